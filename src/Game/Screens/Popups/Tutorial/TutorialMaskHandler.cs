using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.UI;

/// <summary>A tappable highlight over a board cell; a tap on it is the player's answer to the step.</summary>
public sealed class TutorialMaskHandler : Behaviour
{
    public TutorialPopup? parent;

    public int SetData(TutorialPopup popup)
    {
        parent = popup;
        return VornPlatform.VornConstants.Success;
    }

    public int DoDataExchange() => VornPlatform.VornConstants.Success;

    /// <summary>Whether a world point falls on the mask.</summary>
    public bool Contains(System.Numerics.Vector3 world) => GameObject.GetComponent<SpriteRenderer>()?.ContainsWorldPoint(world) == true;
}

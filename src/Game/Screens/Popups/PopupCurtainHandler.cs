using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The darkened area behind a popup: a tap on it goes to the popup when the popup listens for it, and
/// otherwise closes the top popup, silently, releasing it. The popup is looked for once, on the first frame.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PopupCurtainHandler : Behaviour
{
    public ICurtainClickListener? listener;

    protected override void Start() => FindListener();

    [Guarded(GuardedAccess.Private)]
    private int FindListenerCore()
    {
        if (GameObject.GetComponent<BoxCollider2D>() is { } box && Transform is RectTransform rect)
        {
            box.Size = rect.Size;
        }

        listener = Transform.Parent?.GameObject.GetComponent<ICurtainClickListener>();
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickCurtainCore()
    {
        if (listener is not null)
        {
            listener.OnClickCurtain();
            return VornConstants.Success;
        }

        PopupManager.Close(null, true);
        return VornConstants.Success;
    }
}

using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// A light or a shine that comes with a task's decoration (a lamp's glow): on with the decorated look, off with
/// the bare one, and its picture follows the view chosen for the task, previewed ones included. It has no
/// animation of its own, so it is simply there while the task's other objects animate. Its picture is an image
/// of the room like the furniture's, so it shows in the room's photo and in the before/after reveal.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class CustomObjectEffectHandler : MakeoverObjectHandler
{
    /// <summary>The picture that follows the view.</summary>
    public Image? viewSprite;

    /// <summary>One picture per view; fewer than three leave the picture as it is.</summary>
    public Sprite[] viewEffectSprites = [];

    public override void BeforeDecorate() => GameObject.SetActive(false);

    public override void AfterDecorate()
    {
        var cleared = IsCleared;
        GameObject.SetActive(cleared);
        if (cleared)
        {
            ShowView(taskHandler!.Data.Record.viewIndex);
        }
    }

    public override Sprite[] GetViewSprites() => viewEffectSprites;

    public override void ChangeView(int viewIndex)
    {
        GameObject.SetActive(true);
        ShowView(viewIndex);
    }

    /// <summary>The view's picture on <see cref="viewSprite"/> when there is a choice; an index past the pictures or no picture to set fails with a warning.</summary>
    [Guarded]
    private int ShowViewCore(int viewIndex)
    {
        if (viewEffectSprites.Length < 3)
        {
            return VornConstants.Success;
        }

        var sprite = viewEffectSprites[viewIndex];
        var target = viewSprite ?? throw new InvalidOperationException("CustomObjectEffectHandler \"" + GameObject.Name + "\" has no picture to show its view on");
        target.Sprite = sprite;
        return VornConstants.Success;
    }
}

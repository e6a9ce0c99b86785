using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Dialogue;
using VornPlatform;

namespace SeasonEvent;

/// <summary>
/// Base of a season event's tutorial mask: it darkens the screen, blocks touches and cuts a lit hole, framed by
/// a bound, over one target of the event's screen. Which target a mask kind means is the event's own
/// (<see cref="DoSetMask"/>); the hole and its frame stay hidden until that has fitted them.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public abstract partial class SeasonEventTutorialMaskBase : DialogueObjectRoot
{
    /// <summary>The frame is this much larger than the hole whenever a size offset is given.</summary>
    public static readonly Vector2 BoundGrowth = new(20f, 20f);

    /// <summary>The dark mask; it catches touches while a mask is set.</summary>
    public Image? image;

    public SizeFitter? unmaskSizeFitter;

    public SizeFitter? boundSizeFitter;

    public GameObject? curtain;

    public Button? touchArea;

    public override void Init()
    {
        image!.RaycastTarget = false;
        unmaskSizeFitter!.GameObject.SetActive(false);
        boundSizeFitter!.GameObject.SetActive(false);
        curtain!.SetActive(false);
        if (touchArea is not null)
        {
            touchArea.GameObject.SetActive(false);
            touchArea.RemoveAllListeners();
        }
    }

    /// <summary>Shows the mask for the kind; on a failure of the kind's fitting the hole stays hidden and touches stay blocked.</summary>
    [Guarded]
    private async Task<int> SetMaskCore(string type)
    {
        image!.RaycastTarget = true;
        curtain!.SetActive(true);
        touchArea?.GameObject.SetActive(false);
        if (await DoSetMask(type) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        unmaskSizeFitter!.GameObject.SetActive(true);
        boundSizeFitter!.GameObject.SetActive(true);
        return VornConstants.Success;
    }

    /// <summary>Fits the hole to the target of the kind; called while the hole is hidden.</summary>
    protected abstract Task<int> DoSetMask(string type);

    /// <summary>
    /// Lays the frame and the hole over the target; a size offset grows the hole by it and the frame by it plus
    /// <see cref="BoundGrowth"/>; a position offset above 0.1 moves both up.
    /// </summary>
    [Guarded]
    private int FitCore(RectTransform target, Vector2 sizeOffset, float positionOffset)
    {
        ArgumentNullException.ThrowIfNull(target);
        var bound = boundSizeFitter!;
        var hole = unmaskSizeFitter!;
        bound.FitTo(target);
        hole.FitTo(target);
        if (sizeOffset.LengthSquared() >= 1e-10f)
        {
            bound.RectTr.SizeDelta += sizeOffset + BoundGrowth;
            hole.RectTr.SizeDelta += sizeOffset;
        }

        if (MathF.Abs(positionOffset) > 0.1f)
        {
            var up = new Vector2(0f, positionOffset);
            bound.RectTr.AnchoredPosition += up;
            hole.RectTr.AnchoredPosition += up;
        }

        return VornConstants.Success;
    }
}

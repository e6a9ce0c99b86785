using System.Globalization;
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Season;
using Tolven.UI;
using VornPlatform;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter part of the clear popup: one count, the moves left that the Easter manager kept from the cleared
/// level ("x3"), or "No Count" when there were none (or every reward is claimed). Its progress animation is
/// one trigger; tapping the popup away changes nothing in the event.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class EasterEventClearProgressPartsHandler : SeasonEventClearProgressPartsHandler
{
    public const string NoCountText = "No Count";
    public const string OnTrigger = "on";

    public Text? eggCountText;

    /// <summary>The last count read from the manager; -1 before the first reading.</summary>
    public int remainMoveCount = -1;

    /// <summary>The egg that pops when the trigger is set.</summary>
    public Image? eggIcon;

    /// <summary>Reads the count while the Easter event is current (else keeps the last one) and shows it.</summary>
    protected override int OnActivatedCore()
    {
        if (SeasonFunc.IsEasterSeason())
        {
            var manager = SeasonFunc.EasterMgr ?? throw new InvalidOperationException("EasterEventClearProgressPartsHandler: no Easter manager");
            remainMoveCount = manager.GetRemainMoveCount();
        }

        eggCountText!.Value = remainMoveCount >= 1 ? string.Format(CultureInfo.InvariantCulture, "x{0}", remainMoveCount) : NoCountText;
        return VornConstants.Success;
    }

    protected override Task<int> DoLevelProgressBarCore()
    {
        clearAnim?.SetTrigger(OnTrigger);
        if (eggIcon is { } egg)
        {
            egg.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            egg.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(this);
        }

        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>A short wait and nothing more: the eggs are confirmed by the reward table, not here.</summary>
    protected override async Task<int> TapToReturnAnimAsyncCore()
    {
        await Frame.DelayAsync(StepDelaySeconds, DelayType.Scaled);
        return VornConstants.Success;
    }

    /// <summary>The part under a clear popup's body at <paramref name="position"/>, hidden until shown.</summary>
    public static EasterEventClearProgressPartsHandler Build(RectTransform parent, Vector2 position)
    {
        var holder = CommonPopupViews.Child("EasterClearParts", parent, new Vector2(520f, 130f));
        holder.AnchoredPosition = position;
        holder.GameObject.SetActive(false);
        var band = EasterTableView.Picture(holder, "Band", UiSprites.Get(UiSprites.Pill), Vector2.Zero);
        band.RectTransform.Stretch();
        band.Type = ImageType.Sliced;
        band.Color = new Color(255, 246, 222);
        var part = holder.GameObject.AddComponent<EasterEventClearProgressPartsHandler>();
        part.canvasGroup = holder.GameObject.AddComponent<CanvasGroup>();
        part.eggIcon = EasterTableView.Picture(holder, "Egg", EasterArt.Get(EasterArt.Egg), new Vector2(120f, 120f));
        EasterTableView.Pin(part.eggIcon.RectTransform, new Vector2(0f, 0.5f), new Vector2(90f, 4f));
        part.eggCountText = PopupView.Label(holder, "Count", NoCountText, 60f, EasterArt.Ink, Color.White);
        part.eggCountText.RectTransform.Stretch(170, 10, 30, 10);
        CommonPopupViews.OneLine(part.eggCountText, 28f);
        return part;
    }
}

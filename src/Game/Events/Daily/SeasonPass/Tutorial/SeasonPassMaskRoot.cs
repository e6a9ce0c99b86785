using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Dialogue;
using VornPlatform;

namespace SeasonPass;

/// <summary>
/// The season pass tutorial's mask: it darkens the table popup and leaves one part open (the progress bar, the
/// first premium reward or the end-of-season reward) behind a framed cut-out. A tap on the cut-out calls the
/// popup's hook for that part, which advances the script and scrolls the table.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class SeasonPassMaskRoot : DialogueObjectRoot
{
    public const string DefaultName = "Mask_1";
    public const string DisableMask = "DisableMask";
    public const string Progress = "Progress";
    public const string FirstPremium = "FirstPremium";
    public const string EndReward = "EndReward";
    public const string EndTutorial = "EndTutorial";

    /// <summary>How long a highlight waits for the table to settle before it fits.</summary>
    public const double SettleSeconds = 0.25;

    /// <summary>Growth of the cut-out and of its frame over each target, in canvas units.</summary>
    public static readonly Vector2 ProgressHole = new(50f, 50f);
    public static readonly Vector2 ProgressFrame = new(70f, 70f);
    public static readonly Vector2 FirstPremiumHole = new(10f, 20f);
    public static readonly Vector2 FirstPremiumFrame = new(30f, 40f);
    public static readonly Vector2 EndRewardHole = new(-5f, 20f);
    public static readonly Vector2 EndRewardFrame = new(15f, 40f);

    /// <summary>The end reward's cut-out and frame sit a little higher than the cell, over its chest and title.</summary>
    public static readonly Vector2 EndRewardHoleLift = new(0f, 10f);
    public static readonly Vector2 EndRewardFrameLift = new(0f, 20f);

    /// <summary>Takes the touches that reach it while a mask is shown.</summary>
    public Image? image;
    public SizeFitter? unmaskSizeFitter;
    public SizeFitter? boundSizeFitter;
    public GameObject? curtain;
    public SeasonPassTablePopup? tablePopup;

    /// <summary>Lies over the cut-out; its listener is replaced at every highlight.</summary>
    public Button? touchArea;
    public RectTransform? trProgress;
    public RectTransform? trEndReward;

    // A reset while a highlight still waits for the table makes that highlight give up.
    private int _generation;

    /// <summary>A highlight is in place and waits for its tap.</summary>
    public bool IsWaitingForTap => touchArea is { HasListeners: true } area && area.GameObject.ActiveSelf;

    public override void Init()
    {
        _generation++;
        SetDisableType();
    }

    [Guarded]
    private async Task<int> SetMaskCore(string type)
    {
        var generation = ++_generation;
        image!.RaycastTarget = true;
        curtain!.SetActive(true);
        touchArea!.GameObject.SetActive(false);
        var popup = tablePopup!;
        switch (type)
        {
            case DisableMask:
                SetDisableType();
                return VornConstants.Success;
            case Progress:
                await SetProgressType(popup, generation);
                break;
            case FirstPremium:
                await SetFirstPremiumType(popup, generation);
                break;
            case EndReward:
                await SetEndRewardType(popup, generation);
                break;
            case EndTutorial:
                SetEndTutorialType();
                break;
        }

        if (generation == _generation)
        {
            unmaskSizeFitter!.GameObject.SetActive(true);
            boundSizeFitter!.GameObject.SetActive(true);
        }

        return VornConstants.Success;
    }

    public int SetDisableType()
    {
        image!.RaycastTarget = false;
        unmaskSizeFitter!.GameObject.SetActive(false);
        boundSizeFitter!.GameObject.SetActive(false);
        curtain!.SetActive(false);
        touchArea!.GameObject.SetActive(false);
        touchArea.RemoveAllListeners();
        return VornConstants.Success;
    }

    /// <summary>
    /// The open part's cut-out and frame go away while the curtain stays: the table scrolls under the curtain, so a
    /// frame left where its part was would stand over rows that are no longer the ones it named.
    /// </summary>
    public int PutHighlightAway()
    {
        _generation++;
        unmaskSizeFitter!.GameObject.SetActive(false);
        boundSizeFitter!.GameObject.SetActive(false);
        touchArea!.GameObject.SetActive(false);
        touchArea.RemoveAllListeners();
        return VornConstants.Success;
    }

    /// <summary>The last line: the screen is free again, the touch area stays without an action.</summary>
    public int SetEndTutorialType()
    {
        image!.RaycastTarget = false;
        unmaskSizeFitter!.GameObject.SetActive(false);
        boundSizeFitter!.GameObject.SetActive(false);
        curtain!.SetActive(false);
        touchArea!.GameObject.SetActive(true);
        touchArea.RemoveAllListeners();
        return VornConstants.Success;
    }

    public Task<int> SetProgressType(SeasonPassTablePopup popup, int generation) =>
        Highlight(trProgress!, ProgressHole, ProgressFrame, Vector2.Zero, Vector2.Zero, popup.OnNotifyToMoveNextTask, generation);

    public Task<int> SetFirstPremiumType(SeasonPassTablePopup popup, int generation) =>
        Highlight(popup.GetFirstPremiumStep(), FirstPremiumHole, FirstPremiumFrame, Vector2.Zero, Vector2.Zero, popup.OnNotifyToScrollToEnd, generation);

    public Task<int> SetEndRewardType(SeasonPassTablePopup popup, int generation) =>
        Highlight(trEndReward!, EndRewardHole, EndRewardFrame, EndRewardHoleLift, EndRewardFrameLift, popup.OnNotifyToScrollToFirst, generation);

    private async Task<int> Highlight(RectTransform target, Vector2 hole, Vector2 frame, Vector2 holeLift, Vector2 frameLift, Action hook, int generation)
    {
        ArgumentNullException.ThrowIfNull(target);
        await Frame.DelayAsync(SettleSeconds);
        if (generation != _generation)
        {
            return VornConstants.Fail;
        }

        unmaskSizeFitter!.FitTo(target);
        boundSizeFitter!.FitTo(target);
        var cut = unmaskSizeFitter.RectTr;
        var bound = boundSizeFitter.RectTr;
        cut.SizeDelta += hole;
        bound.SizeDelta += frame;
        cut.AnchoredPosition += holeLift;
        bound.AnchoredPosition += frameLift;
        touchArea!.GameObject.SetActive(true);
        touchArea.RemoveAllListeners();
        touchArea.OnClick += hook;
        return VornConstants.Success;
    }
}

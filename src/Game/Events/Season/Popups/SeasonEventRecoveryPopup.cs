using System.Globalization;
using System.Numerics;
using SeasonEvent.Interface;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// "SeasonEventRecoveryPopup": offered when an event level past the stage's first one is failed and not
/// continued. It shows the stage's hearts and warns that giving up sends the player back to the stage's first
/// level; a rewarded video watched to its end keeps the progress and closes with true. Its close button, the
/// back key and the curtain close with false. A video that fails, is refused or cannot be loaded keeps
/// nothing, leaves the popup open and tells the player; a video result that comes after the popup has closed
/// is ignored.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventRecoveryPopup : NonParamPopup, ISeasonEventView, ICurtainClickListener
{
    public const string PopupName = "SeasonEventRecoveryPopup";

    /// <summary>The offer awaited for its answer: true when the collected socks were kept.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string VideoPlacement = "HeartStorePopup";
    public const string WarningKey = "Watch AD and start over from stage 1-1 that failed.";
    public const string NoVideoKey = "No video is available right now. Please try again later.";
    public const string NotWatchedKey = "The video did not finish, so your progress was not kept.";

    public SeasonEventPopupProgressPartsHandler? partsHandler;
    public Text? warningDesc;
    public Button? watchButton;
    public Button? closeButton;
    public Button? curtainButton;

    private GameObject? goCache;

    // Each opening and each answer moves it on, so a video answer meant for an earlier opening is dropped.
    private int _opening;
    private bool _answered;

    public bool IsOnEnable => IsActiveAndEnabled;

    public GameObject GoCache => goCache ??= GameObject;

    protected override void Awake()
    {
        base.Awake();
        watchButton!.OnClick += OnClickWatchAD;
        closeButton!.OnClick += OnClickClose;
        curtainButton!.OnClick += OnClickCurtain;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        _opening++;
        _answered = false;
        partsHandler?.SetUpProgress();
        SetUpWarningDesc();
    }

    [Guarded(GuardedAccess.Private)]
    private int SetUpWarningDescCore()
    {
        var manager = SeasonFunc.ValentineMgr ?? throw new InvalidOperationException("SeasonEventRecoveryPopup: no stage-and-level event");
        var text = LocalizationHelper.GetStringOrKey(WarningKey);
        warningDesc!.Value = text.Replace("1-1", manager.StageNumber.ToString(CultureInfo.InvariantCulture) + "-1", StringComparison.Ordinal);
        return VornConstants.Success;
    }

    public void OnClickWatchAD() => WatchAD();

    [Guarded(GuardedAccess.Private)]
    private int WatchADCore()
    {
        if (_answered)
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        if (!RewardAd.IsAdInterstitialReward(VideoPlacement))
        {
            VornLogger.LogWarning("SeasonEventRecoveryPopup: no video to show; the stage's progress is not kept");
            MessageSystem.Instance?.ShowMessage(NoVideoKey);
            return VornConstants.Fail;
        }

        var opening = _opening;
        RewardAd.ShowVideoAds(VideoPlacement, watched => OnVideoResult(opening, watched));
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int OnVideoResultCore(int opening, bool watched)
    {
        if (opening != _opening || _answered || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            VornLogger.Log("SeasonEventRecoveryPopup: a video result came after its popup had closed; it is ignored");
            return VornConstants.Fail;
        }

        if (!watched)
        {
            VornLogger.LogWarning("SeasonEventRecoveryPopup: the video was not watched to its end; the stage's progress is not kept");
            MessageSystem.Instance?.ShowMessage(NotWatchedKey);
            return VornConstants.Fail;
        }

        var name = SeasonFunc.GetCurrentSeasonEventName();
        TillmoreCustomLogger.InventoryLog(STATUS.EARN_AD, name + "_event", "recovery", 1);
        FirebaseEvent.EventEarn(name + "_recovery", 1, "ap_reward_ad", "ad_reward");
        Answer(true);
        return VornConstants.Success;
    }

    public override void OnClickClose()
    {
        if (!_answered)
        {
            PopupSounds.Click();
            Answer(false);
        }
    }

    public override void OnEscape() => OnClickClose();

    public void OnClickCurtain()
    {
        if (!_answered)
        {
            Answer(false);
        }
    }

    private void Answer(bool kept)
    {
        _answered = true;
        _opening++;
        PopupManager.Close(kept, true);
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Keep Your Progress?", new Vector2(880f, 1000f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<SeasonEventRecoveryPopup>();
        popup.closeButton = parts.Close;
        popup.curtainButton = parts.Curtain.GameObject.AddComponent<Button>();
        popup.curtainButton.Transition = Selectable.Transitions.None;
        popup.partsHandler = SeasonPartsView.PopupPart(parts.Body, Vector2.Zero, 0.95f, warning: false);
        var partRect = (RectTransform)popup.partsHandler.Transform;
        partRect.AnchorMin = partRect.AnchorMax = partRect.Pivot = new Vector2(0.5f, 1f);
        partRect.AnchoredPosition = new Vector2(0f, -20f);
        var holder = CommonPopupViews.Child("WarningHolder", parts.Body, Vector2.Zero);
        holder.Stretch(20, 50, 20, 180);
        popup.warningDesc = PopupView.Label(holder, "Warning", WarningKey, 42f, PopupView.BodyText);
        popup.warningDesc.BestFit = true;
        popup.warningDesc.BestFitMinSize = 26f;
        var row = CommonPopupViews.ButtonRow(parts);
        popup.watchButton = CommonPopupViews.PlacedButton(row, "WatchButton", "Watch Video", CommonTwoButtonPopup.SingleButtonX,
            SeasonArt.ValentineRose, SeasonArt.ValentineOutline).Button;
        SeasonPopupLook.Valentine(parts.Root);
        return parts.Root;
    }
}

using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Startup;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// After a failure, one free pre-level booster for a rewarded video. It decides when the offer may appear and
/// keeps its frequency in the preferences store; it closes with a boxed bool, true when the video was watched.
/// Two declines in a row switch the offer off until the next day and a new failure.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class FreeBoosterPopup : NonParamPopup
{
    public const string PopupName = "FreeBoosterPopup";

    /// <summary>The offer awaited for its answer: true when the player watched the video.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string VideoPlacement = "FreeBoosterPopup";
    public const string FIRST_FAIL_ON_TODAY_KEY = "FREE_BOOSTER.FIRST_FAIL_ON_TODAY";
    public const string CANCEL_COUNT_KEY = "FREE_BOOSTER.CANCEL_COUNT";
    public const string NEXT_SHOW_TIME_KEY = "FREE_BOOSTER.NEXT_SHOW_TIME";
    public const string NextShowTimeFormat = StoredMidnight.Format;

    /// <summary>Declines in a row that switch the offer off for the day.</summary>
    public const int DeclinesToPause = 2;

    private static readonly Func<DateTime> s_serverNow = static () => ServerTime.Instance.GetServerTime(false).ToLocalTime();

    static FreeBoosterPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The trusted clock in local time; the server time unless replaced.</summary>
    public static Func<DateTime> ServerNow { get; set; } = s_serverNow;

    public Button? videoButton;
    public Button? closeButton;

    // Set by the first answer of an opening, so a late video result cannot close what opened next.
    private bool _answered;

    /// <summary>A level was failed and, since, neither a clear nor two declines switched the offer off.</summary>
    public static bool FirstFailOnToday
    {
        get => Prefs.GetInt(FIRST_FAIL_ON_TODAY_KEY, 0) == 1;
        set => Prefs.SetInt(FIRST_FAIL_ON_TODAY_KEY, value ? 1 : 0);
    }

    /// <summary>Declines since the last tap on the video button; the second one pauses the offer until tomorrow.</summary>
    public static int CancelCount
    {
        get => Prefs.GetInt(CANCEL_COUNT_KEY, 0);
        set
        {
            Prefs.SetInt(CANCEL_COUNT_KEY, value);
            if (value >= DeclinesToPause)
            {
                // On the clock the show test reads, so a device clock ahead or behind neither ends nor stretches it.
                NextShowTime = ServerNow().AddDays(1);
                FirstFailOnToday = false;
                Prefs.SetInt(CANCEL_COUNT_KEY, 0);
            }
        }
    }

    /// <summary>
    /// The offer may not appear before this midnight; today's on the trusted clock when unset, the earliest date
    /// when unreadable.
    /// </summary>
    public static DateTime NextShowTime
    {
        get => StoredMidnight.Read(NEXT_SHOW_TIME_KEY, ServerNow);
        set => StoredMidnight.Write(NEXT_SHOW_TIME_KEY, value);
    }

    /// <summary>The offer may appear: after a failure, from its next show time, with no video booster pending and a video ready.</summary>
    public static bool IsShowTime =>
        FirstFailOnToday
        && ServerNow() >= NextShowTime
        && !ReadyBoosterDataHandler.IsRewardBoosterLeft
        && RewardAd.IsAdInterstitialReward(VideoPlacement);

    protected override void Awake()
    {
        base.Awake();
        videoButton!.OnClick += OnClickVideoAds;
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        _answered = false;
    }

    public void OnClickVideoAds() => ClickVideoAds();

    [Guarded]
    private int ClickVideoAdsCore()
    {
        if (_answered)
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        CancelCount = 0;
        RewardAd.ShowVideoAds(VideoPlacement, watched =>
        {
            if (!_answered)
            {
                Answer(watched);
            }
        });
        return VornConstants.Success;
    }

    public override void OnClickClose()
    {
        if (!_answered)
        {
            PopupSounds.Click();
            Decline();
        }
    }

    public override void OnEscape()
    {
        if (!_answered)
        {
            Decline();
        }
    }

    private void Decline()
    {
        CancelCount += 1;
        Answer(false);
    }

    private void Answer(bool watched)
    {
        _answered = true;
        PopupManager.Close(watched, true);
    }

    public static void ResetState() => ServerNow = s_serverNow;

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Free Booster", new Vector2(860, 900));
        var popup = parts.Root.AddComponent<FreeBoosterPopup>();
        popup.closeButton = parts.Close;

        // A booster of each kind on a glowing disc: which one is granted is the opener's draw.
        var art = CommonPopupViews.Child("Boosters", parts.Body, new Vector2(600, 220));
        art.AnchorMin = art.AnchorMax = art.Pivot = new Vector2(0.5f, 1f);
        art.AnchoredPosition = new Vector2(0f, -10f);
        for (var i = 0; i < ReadyBoosterDataHandler.BOOSTER_LENGTH; i++)
        {
            var icon = BoosterRow.Icon(art, ReadyBoosterDataHandler.ITEM_NAMES[i], 190f);
            icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            icon.RectTransform.AnchoredPosition = new Vector2((i - 1) * 200f, 0f);
        }

        var message = PopupView.Label(CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero), "Message",
            LocalizationHelper.GetString("Watch a video and start your next try\nwith a free booster!") ?? string.Empty, 46f, PopupView.BodyText);
        var holder = (RectTransform)message.Transform.Parent!;
        holder.Stretch(0, 0, 0, 240);
        message.BestFit = true;
        message.BestFitMinSize = 28f;

        var row = CommonPopupViews.ButtonRow(parts);
        popup.videoButton = CommonPopupViews.PlacedButton(row, "VideoButton", "Watch Video", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }
}

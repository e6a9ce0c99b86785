using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// Links to the game's community pages on a social network and on a photo-sharing service. It opens by itself
/// once, when the player reaches the third room, and from the community buttons at any time; the home screen
/// shows its banner icon until one day after that first opening.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CommunityPopup : NonParamPopup
{
    public const string PopupName = "CommunityPopup";
    public const int UNLOCK_EPISODE_INDEX = 2;
    public const string UNLOCK_KEY = "COMMUNITY_UNLOCK";
    public const string UNLOCK_TIMESTAMP_KEY = "COMMUNITY_UNLOCK_TIMESTAMP";
    public const string EventName = "Community";

    // The icon's day after unlocking is the device's; it grants nothing.
    private static readonly Func<DateTime> s_defaultClock = static () => Tolven.Engine.DeviceClock.Now;

    static CommunityPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The social network's community page; a build setting.</summary>
    public const string FacebookUrl = "https://www.facebook.com/tolvengame";

    /// <summary>The photo-sharing service's community page; a build setting.</summary>
    public const string InstagramUrl = "https://www.instagram.com/tolvengame";

    /// <summary>The device's local clock; tests move it.</summary>
    public static Func<DateTime> Clock { get; set; } = s_defaultClock;

    public Button? facebookButton;
    public Button? instagramButton;
    public Button? closeButton;
    public Button? curtainButton;

    /// <summary>The unlock moment as milliseconds from 1970 on the local clock; 0 when missing or unreadable.</summary>
    public static long UnlockTimestamp
    {
        get => Prefs.HasKey(UNLOCK_TIMESTAMP_KEY)
            && long.TryParse(Prefs.GetString(UNLOCK_TIMESTAMP_KEY, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value : 0L;
        set => Prefs.SetString(UNLOCK_TIMESTAMP_KEY, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Before the unlock, and for one day after it.</summary>
    public static bool NeedShowBannerIcon =>
        !Prefs.HasKey(UNLOCK_KEY) || Clock() < UnlockTimestamp.ToDateTime().AddDays(1);

    /// <summary>From the third room on, until the popup was unlocked once.</summary>
    [Guarded]
    private static bool CanUnlockCore(int roomIndex) => roomIndex >= UNLOCK_EPISODE_INDEX && !Prefs.HasKey(UNLOCK_KEY);

    [Guarded]
    private static int UnlockCore()
    {
        Prefs.SetInt(UNLOCK_KEY, 1);
        UnlockTimestamp = Clock().ToTimestamp();
        Prefs.Save();
        return VornConstants.Success;
    }

    protected override void Awake()
    {
        base.Awake();
        facebookButton!.OnClick += OnClickFacebook;
        instagramButton!.OnClick += OnClickInstagram;
        closeButton!.OnClick += OnClickClose;
        if (curtainButton is not null && curtainButton.GetComponent<PopupCurtainHandler>() is { } curtain)
        {
            curtainButton.OnClick += () => curtain.OnClickCurtain();
        }
    }

    public void OnClickFacebook() => OpenPage("Facebook", FacebookUrl);

    public void OnClickInstagram() => OpenPage("Instagram", InstagramUrl);

    // The popup stays open: the page pauses the app, and the player comes back to it.
    [Guarded(GuardedAccess.Private)]
    private int OpenPageCore(string page, string url)
    {
        PopupSounds.Click();
        GameFlowServices.Current.OpenLink(PopupName, url);
        GameFlowServices.Current.LogEvent(EventName, page);
        return VornConstants.Success;
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    /// <summary>The back key closes without the click.</summary>
    public override void OnEscape() => PopupManager.Close(null, true);

    public static void ResetState() => Clock = s_defaultClock;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<CommunityPopup>(PopupName, "Community",
            "Join us for news,\ntips and events!", ("Facebook", true), ("Instagram", false));
        popup.closeButton = parts.Close;
        popup.facebookButton = buttons[0];
        popup.instagramButton = buttons[1];

        // A tap beside the card closes it, as the close button does but silently.
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        popup.curtainButton = parts.Curtain.GameObject.AddComponent<Button>();
        return parts.Root;
    }
}

using System.Globalization;
using Tolven.Account;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Tolven.Popups;

/// <summary>
/// The player's control panel: music, sound and notification switches that save and apply at once, the
/// language and community popups, the help desk and the store's review page, the social sign-in of the
/// cloud save, the team name, the account and device ids, the ads consent, the log upload and the account
/// deletion. Developer controls show only to users with the cheat flag.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SettingPopup : NonParamPopup, ILocalizationListener, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "SettingPopup";
    public const string ACCOUNT_DELETED = Tolven.Account.AccountWipe.MarkKey;
    public const string NotReadyReason = "tarvo not connected";
    public const string TeamUserDeleteFailed = "fail to delete teamref userinfo";
    public const string UploadSucceeded = "Upload Log Successfully";
    public const string NothingToUpload = "There are no log files to send";

    /// <summary>Some files sent, some not: sent, chosen, the outcomes of the others.</summary>
    public const string UploadPartly = "{0} of {1} log files sent; not sent: {2}";

    /// <summary>The account id line, as a text key of the table with the id in place of {0}.</summary>
    public const string UidForm = "UID : {0} (Tap to Copy)";

    /// <summary>The account id line before the account service has made an id (it makes one on the first login online).</summary>
    public const string NoUidLine = "UID : none yet (given once you are online)";

    /// <summary>The toast of a tap on the id line while there is no id to copy.</summary>
    public const string NoUidToast = "There is no UID yet";

    /// <summary>The name popup's answer when the name was accepted.</summary>
    public const int NameChangeSuccess = 0;

    public Image? sfx;
    public Image? bgm;
    public Image? noti;
    public Text? sfxState;
    public Text? bgmState;
    public Text? notiState;
    public GameObject? uploadLogBtn;
    public GameObject? changeNameBtn;
    public GameObject? changeNameDisableBtn;
    public GameObject? debug;
    public CanvasGroup? connectBtn;
    public CanvasGroup? signOutBtn;
    public Image? socialBadge;
    public Text? privacyNotice;
    public InputField? teamDBRootRefPathInputField;
    public Text? uid;
    public Text? deleteAccount;
    public Text? servertime;
    public GameObject? canvasCheat;

    /// <summary>The developers' makeover tools (clear a task or the room, go to an episode, reset, skip the story).</summary>
    public GameObject? makeoverCheat;
    public Text? vid;
    public Image? debuggerToggleObject;
    public Text? debuggerLogLevelTitle;

    /// <summary>A log upload was started while this popup object lives.</summary>
    public bool sendThisSession;

    public Button? closeButton;
    public Button? bgmButton;
    public Button? sfxButton;
    public Button? notiButton;
    public Button? languageButton;
    public Button? communityButton;
    public Button? supportButton;
    public Button? rateButton;
    public Button? connectButton;
    public Button? signOutButton;
    public Button? changeNameButton;
    public Button? changeNameDisabledButton;
    public Button? uploadLogButton;
    public Button? logLevelButton;
    public Button? coinButton;
    public Button? jewelButton;
    public Button? heartButton;
    public Button? levelPageButton;
    public Button? teamViewsButton;
    public Button? rankingViewsButton;

    /// <summary>Opens the bug-fix notice over this popup (developer row).</summary>
    public Button? bugFixButton;
    public Button? dummyButton;

    /// <summary>Runs the regional consent windows one after another (developer row).</summary>
    public Button? consentWindowsButton;

    /// <summary>The sprite names the three switches and the sign-in badge show now.</summary>
    public string SfxIconName { get; private set; } = string.Empty;

    public string BgmIconName { get; private set; } = string.Empty;

    public string NotiIconName { get; private set; } = string.Empty;

    public string BadgeName { get; private set; } = string.Empty;

    /// <summary>The last account deletion started from this popup (tests wait on it).</summary>
    public Task<int>? Deletion { get; private set; }

    private static GameFlowServices Services => GameFlowServices.Current;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        bgmButton!.OnClick += OnClickSettingBgm;
        sfxButton!.OnClick += OnClickSettingSfx;
        notiButton!.OnClick += OnClickSettingNotice;
        languageButton!.OnClick += OnClickLanguage;
        communityButton!.OnClick += OnClickCommunity;
        supportButton!.OnClick += OnClickSupport;
        rateButton!.OnClick += OnClickRate;
        connectButton!.OnClick += OnClickConnect;
        signOutButton!.OnClick += OnClickDisconnect;
        changeNameButton!.OnClick += OnClickChangeNameBtn;
        changeNameDisabledButton!.OnClick += OnClickChangeNameDisableBtn;
        uploadLogButton!.OnClick += OnClickLogUpload;
        Tap(privacyNotice, OnClickPrivacyNotice);
        Tap(uid, OnCopyUidToClipboard);
        Tap(deleteAccount, OnDeleteAccount);
        Tap(vid, OnCopyVidToClipboard);
        logLevelButton!.OnClick += OnClickToggleDebuggerLog_Cheat;
        coinButton!.OnClick += OnClickGet1000Coin_Cheat;
        jewelButton!.OnClick += OnClickGet1000Jewel_Cheat;
        heartButton!.OnClick += OnClickGet1Heart_Cheat;
        levelPageButton!.OnClick += OnClickOpenLevelPage_Cheat;
        teamViewsButton?.OnClick += OnClickOpenTeamViews_Cheat;
        rankingViewsButton?.OnClick += OnClickOpenRankingViews_Cheat;
        bugFixButton?.OnClick += OnClickOpenBugFix_Cheat;
        dummyButton!.OnClick += OnClickAddDummyUser;
        consentWindowsButton!.OnClick += OnClickConsentWindows_Cheat;
        teamDBRootRefPathInputField!.OnEndEdit += OnEditEndTeamDBRootRefPath;
    }

    /// <summary>The button of a tappable text line.</summary>
    /// <summary>Shows or hides an item with the holder its row places, so a hidden one takes no room.</summary>
    private static void Show(Component item, bool on)
    {
        item.GameObject.SetActive(on);
        item.Transform.Parent!.GameObject.SetActive(on);
    }

    private static void Tap(Text? line, Action handler) => line!.Transform.Parent!.GameObject.GetComponent<Button>()!.OnClick += handler;

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        VornLogger.Log("SettingPopup.OnWillEnter");
        SetBtn();
        SetFacebookButtonStatus();
        SetCheatBtn();
        ShowUid();
        servertime!.Value = TimeLine(Services.ServerTimeNow.ToLocalTime());
        uploadLogBtn!.SetActive(Services.IsLogRemote && !sendThisSession);
        var canChange = CanChangeName();
        changeNameBtn!.SetActive(canChange);
        changeNameDisableBtn!.SetActive(!canChange);
        LayOutFooter();
        return VornConstants.Success;
    }

    public override void OnWillLeave() => HideCheatBars();

    /// <summary>The id line is the popup's own text, so it follows a language chosen while the popup is open itself.</summary>
    public void OnChangeLanguage(Language oldLanguage, Language newLanguage) => ShowUid();

    protected override void OnEnable()
    {
        base.OnEnable();
        LocalizationHelper.AddListener(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LocalizationHelper.RemoveListener(this);
    }

    /// <summary>"UID : id (Tap to Copy)" in the player's language; before the first login there is no id, and the line says so.</summary>
    private void ShowUid()
    {
        var id = Services.AccountUserId;
        uid!.Value = string.IsNullOrEmpty(id)
            ? Localized(NoUidLine)
            : string.Format(CultureInfo.InvariantCulture, Localized(UidForm), id);
    }

    // The time line shows whole seconds: within one second and culture, the popup opened again shows the text it made.
    private long _shownSecond = -1;
    private CultureInfo? _shownCulture;
    private string _shownTime = string.Empty;

    private string TimeLine(DateTime local)
    {
        var second = local.Ticks / TimeSpan.TicksPerSecond;
        var culture = CultureInfo.CurrentCulture;
        if (second != _shownSecond || !ReferenceEquals(culture, _shownCulture))
        {
            (_shownSecond, _shownCulture, _shownTime) = (second, culture, local.ToString(culture));
        }

        return _shownTime;
    }

    private static string Localized(string key) => LocalizationHelper.GetString(key) is { Length: > 0 } text ? text : key;

    /// <summary>A name change needs the network and the team service's own record of the player.</summary>
    public bool CanChangeName() => Services.IsNetworkReachable && !string.IsNullOrWhiteSpace(Services.TeamUserRecordId);

    [Guarded]
    private int SetBtnCore()
    {
        (SfxIconName, BgmIconName, NotiIconName) = (
            OptionSwitches.Sfx ? "icon_sfx_on" : "icon_sfx_off",
            OptionSwitches.Bgm ? "icon_bgm_on" : "icon_bgm_off",
            OptionSwitches.Notice ? "icon_noti_on" : "icon_noti_off");
        SettingHandler.ShowSwitch(sfx!, sfxState, SfxIconName, OptionSwitches.Sfx);
        SettingHandler.ShowSwitch(bgm!, bgmState, BgmIconName, OptionSwitches.Bgm);
        SettingHandler.ShowSwitch(noti!, notiState, NotiIconName, OptionSwitches.Notice);
        Show(privacyNotice!, Services.IsNeedTargetingAdsAgree);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetFacebookButtonStatusCore()
    {
        VornLogger.Log("SettingPopup.SetFacebookButtonStatus");
        var (network, ready, linked) = (Services.IsNetworkReachable, Services.IsAccountReady, Services.IsSocialLoggedIn);
        // Its row sets one of the two in its middle, both side by side.
        Show(connectBtn!, !(network && ready && linked));
        Show(signOutBtn!, linked && network);
        socialBadge!.GameObject.SetActive(linked && network);
        if (linked)
        {
            BadgeName = Services.LoggedInType == LoginBridge.TYPE.APPLE ? "btn01_apple" : "btn01_facebook";
            if (SpriteCacheHelper.Contains(BadgeName))
            {
                socialBadge.Sprite = SpriteCacheHelper.Get(BadgeName);
            }
        }

        // Dimmed, it still takes taps: they explain why it cannot connect.
        connectBtn!.Alpha = network && ready ? 1f : 0.7f;
        return VornConstants.Success;
    }

    public void OnClickSettingBgm()
    {
        PopupSounds.Click();
        OptionSwitches.FlipBgm();
        SetBtn();
    }

    public void OnClickSettingSfx()
    {
        PopupSounds.Click();
        OptionSwitches.FlipSfx();
        SetBtn();
    }

    public void OnClickSettingNotice()
    {
        PopupSounds.Click();
        if (OptionSwitches.FlipNotice())
        {
            Services.RegisterAlarm();
        }
        else
        {
            Services.UnregisterAllAlarms();
        }

        SetBtn();
    }

    public void OnClickLanguage()
    {
        PopupSounds.Click();
        PopupManager.Show(LanguagePopup.PopupName);
    }

    public void OnClickCommunity()
    {
        PopupSounds.Click();
        PopupManager.Show(CommunityPopup.PopupName);
    }

    public void OnClickSupport()
    {
        PopupSounds.Click();
        FeedbackPopup.OpenHelpDesk();
    }

    public void OnClickRate()
    {
        PopupSounds.Click();
        Services.OpenStore(reviewPage: true);
    }

    public void OnClickPrivacyNotice() => Services.ShowOptOutAdsSetting();

    public void OnCopyUidToClipboard()
    {
        VornLogger.Log("SettingPopup.OnCopyUidToClipboard");
        if (string.IsNullOrEmpty(Services.AccountUserId))
        {
            // Copying nothing and saying "Copied" would report a failure as a success.
            Services.ShowToast(NoUidToast);
            return;
        }

        Services.CopyToClipboard(Services.AccountUserId);
        Services.ShowToast("Copied");
    }

    public void OnCopyVidToClipboard()
    {
        Services.CopyToClipboard(Services.VID);
        Services.ShowToast("Copy VID");
    }

    public void OnClickChangeNameBtn()
    {
        PopupSounds.Click();
        if (!Services.AllSocialAvailable)
        {
            Services.ShowToast("Current Service is Not Available");
        }

        if (!Services.IsTeamConnected)
        {
            return;
        }

        PopupManager.Show(InputNamePopup.Answering, "Change", answer =>
        {
            if (answer.TryGet(out var status) && status == NameChangeSuccess)
            {
                Services.ShowToast(MessageType.NameChangedSuccess, string.Empty);
            }
        });
    }

    public void OnClickChangeNameDisableBtn()
    {
        PopupSounds.Click();
        if (!Services.IsNetworkReachable)
        {
            Services.ShowToast("Please check your internet connection and try again");
        }
        else if (string.IsNullOrWhiteSpace(Services.TeamUserRecordId))
        {
            Services.ShowToast("You don't have a name yet!");
        }
    }

    public void OnClickConnect()
    {
        PopupSounds.Click();
        VornLogger.Log("SettingPopup.OnClickConnect");
        if (Services.IsNetworkReachable && Services.IsAccountReady)
        {
            PopupManager.Show(DataSyncConnectPopup.Answering, null, _ =>
            {
                SetFacebookButtonStatus();
                Services.UpdateEventIcons();
            });
        }
        else
        {
            PopupManager.Show(NotConnectionPopup.PopupName);
        }
    }

    public void OnClickDisconnect()
    {
        PopupSounds.Click();
        DisconnectAsync().Forget();
    }

    [Guarded]
    private async Task<int> DisconnectAsyncCore()
    {
        if (!Services.IsNetworkReachable)
        {
            PopupManager.Show(NotConnectionPopup.PopupName);
            return VornConstants.Success;
        }

        var answer = await PopupManager.ShowAsync(DataSyncDisconnectPopup.Answering, null);
        if (!answer.TryGet(out var signOut) || !signOut)
        {
            return VornConstants.Success;
        }

        await Services.SocialLogout();
        PopupManager.Show(DataSyncResultPopup.Answering, new Tolven.Account.DataSyncResultPopup.Params(Tolven.Account.DataSyncResultPopup.Type.Disconnect, LoginBridge.TYPE.NONE));
        SetFacebookButtonStatus();
        Services.UpdateEventIcons();
        return VornConstants.Success;
    }

    /// <summary>
    /// Sends the newest stored log files once per popup object and tells the outcome in one alert; the files
    /// sent are deleted, a failed one is kept for a later try.
    /// </summary>
    public void OnClickLogUpload()
    {
        sendThisSession = true;
        uploadLogBtn!.SetActive(false);
        LayOutFooter();
        Services.UploadLogs(reports =>
        {
            var sent = reports.Where(static r => r.Result == VornPlatform.LogFileUploader.RequestResult.Success).Select(static r => r.File).ToList();
            if (reports.Count == 0)
            {
                Services.ShowAlert("Notice", NothingToUpload, "OK");
            }
            else if (sent.Count == reports.Count)
            {
                Services.ShowAlert("Notice", UploadSucceeded, "OK");
            }
            else
            {
                var failed = string.Join(", ", reports.Where(static r => r.Result != VornPlatform.LogFileUploader.RequestResult.Success).Select(static r => r.Text).Distinct());
                Services.ShowAlert("Fail", sent.Count == 0 ? failed : string.Format(CultureInfo.InvariantCulture, UploadPartly, sent.Count, reports.Count, failed), "OK");
            }

            if (sent.Count > 0)
            {
                Services.DeleteSentLogs(sent);
            }
        });
    }

    public void OnDeleteAccount() => Deletion = ShowDeleteAccountPopupAsync();

    public override void OnClickClose()
    {
        PopupSounds.ClickAndClose(null);
        LogLastLevels();
    }

    /// <summary>The back key closes, unless a screen lock is held (the deletion talks to the servers under one).</summary>
    public override void OnEscape()
    {
        if (ScreenLock.IsLock || ScreenMultiLock.IsLock)
        {
            return;
        }

        PopupManager.Close(null, true);
    }

    /// <summary>Run at the earliest start-up phase: after a completed deletion the device is wiped, so the game starts as newly installed.</summary>
    public static void CheckAccountDeletion() => Tolven.Account.AccountWipe.WipeIfMarked();
}

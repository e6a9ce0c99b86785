/*
 * Exercises the settings popup through its buttons, labels and stored preferences, with the
 * outside services replaced by a spy. The spy and the popups write to one shared Log, and most
 * tests assert on its entries and their order. A test sets the spy's state first, then opens the
 * popup with OpenSettings, which clears the Log, then presses controls and answers dialogues
 * through PopupManager. The account deletion tests go through StartDeletion and
 * AccountDeletionDriver instead, and some developer controls need the Cheat flag set before
 * opening.
 */
using Tolven.Account;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Ads.Consent;
using Tolven.Popups;
using VornModule.Core;
using VornModule.QDConsent;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// The services, popup manager, preferences and screen lock are reached through static members, so
/// these tests must not run beside others that use them. xUnit runs the tests of one collection one
/// after another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SettingPopupTests : OptionsFixture
{
    private readonly SpyFlowServices _services;

    /// <summary>
    /// Dialogues are opened by name, so the ones that settings leads to are registered before a
    /// test presses anything. The name popup is left to the one test that opens it.
    /// </summary>
    public SettingPopupTests()
    {
        SettingPopup.Register();
        Register(DataSyncConnectPopup.PopupName);
        Register(DataSyncDisconnectPopup.PopupName);
        Register(DataSyncResultPopup.PopupName);
        Register(CommunityPopup.PopupName);
        _services = new SpyFlowServices(Log);
        GameFlowServices.Current = _services;
    }

    /// <summary>
    /// Clearing the Log after the opening means that assertions see only what the test itself
    /// causes. Service state that the popup shows as it opens has to be set before this call.
    /// </summary>
    private SettingPopup OpenSettings()
    {
        var popup = Open<SettingPopup>(SettingPopup.PopupName);
        Log.Clear();
        return popup;
    }

    /// <summary>
    /// Keeps the order in which the entries were logged, so a comparison with a list also checks
    /// the sequence.
    /// </summary>
    private List<string> Calls(string prefix) => Log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void TheIdLines_ShowTheAccountId_OrSayThereIsNoneYet_AndCopyOnlyAnId()
    {
        _services.UserId = null;
        var before = OpenSettings();
        Assert.Equal("UID : none yet (given once you are online)", before.uid!.Value);
        // With no id to copy, the press may only explain itself: an exact match on one toast also
        // rules out a clipboard entry. Sounds are filtered out because they are not the point
        // here.
        Do(() => before.OnCopyUidToClipboard());
        Assert.Equal(["toast(There is no UID yet)"], Log.Where(l => !l.StartsWith("sound:", StringComparison.Ordinal)));
        PressBack();
        Log.Clear();

        _services.UserId = "abc-1";
        var popup = OpenSettings();
        Assert.Equal("UID : abc-1 (Tap to Copy)", popup.uid!.Value);
        Do(() => popup.OnCopyUidToClipboard());
        Do(() => popup.OnCopyVidToClipboard());
        Assert.Equal(["clipboard(abc-1)", "toast(Copied)", "clipboard(vid-7)", "toast(Copy VID)"], Log.Where(l => !l.StartsWith("sound:", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheTimeLine_ShowsTheServerTimeOfEachOpening()
    {
        var noon = new DateTime(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);
        // Opens and closes the popup for each time, because the line is checked as it stands at an
        // opening and not as a running clock.
        string Shown(DateTime now)
        {
            _services.ServerNow = now;
            var popup = OpenSettings();
            var text = popup.servertime!.Value;
            PressBack();
            return text;
        }

        // The popup is expected to show local time in the current culture, so the expectation is
        // built the same way and holds on a machine in another time zone.
        string Expected(DateTime now) => now.ToLocalTime().ToString(System.Globalization.CultureInfo.CurrentCulture);

        Assert.Equal(Expected(noon), Shown(noon));
        // The default date format stops at whole seconds, so 400 ms later the text is still that
        // of noon. One second and one day later it must differ.
        Assert.Equal(Expected(noon), Shown(noon.AddMilliseconds(400)));
        Assert.Equal(Expected(noon.AddSeconds(1)), Shown(noon.AddSeconds(1)));
        Assert.Equal(Expected(noon.AddDays(1)), Shown(noon.AddDays(1)));
    }

    [Fact]
    public void TheSwitches_SaveAndApplyAtOnce_AndNotificationsAreScheduledOrCancelled()
    {
        StartDirector();
        var popup = OpenSettings();

        Do(() => popup.bgmButton!.Press());
        Assert.False(MusicPlays);
        Assert.Equal("icon_bgm_off", popup.BgmIconName);
        Do(() => popup.sfxButton!.Press());
        Assert.False(VornModule.QDSound.QDSoundHelper.EnableSFX);
        Do(() => popup.notiButton!.Press());
        Assert.Equal("icon_noti_off", popup.NotiIconName);
        // The second press turns notifications on again, so the alarms are logged as off and then
        // on, and the saved notice ends true while music and effects stay off.
        Do(() => popup.notiButton!.Press());

        Assert.Equal(["alarms:off", "alarms:on"], Calls("alarms:"));
        var saved = Reloaded();
        Assert.False(saved.bgm);
        Assert.False(saved.sfx);
        Assert.True(saved.notice);
    }

    /// <summary>
    /// Each word of results is the outcome of one log file. In the last row f0 and f2 are sent and
    /// f1 fails, so the alert counts 2 of 3 and only f0 and f2 are deleted. A failed file stays on
    /// the device.
    /// </summary>
    [Theory]
    [InlineData("", "alert(Notice|There are no log files to send|OK)", "")]
    [InlineData("Success Success", "alert(Notice|Upload Log Successfully|OK)", "delete-logs(f0,f1)")]
    [InlineData("ProtocolError", "alert(Fail|ProtocolError|OK)", "")]
    [InlineData("Success ConnectionError Success", "alert(Fail|2 of 3 log files sent; not sent: ConnectionError|OK)", "delete-logs(f0,f2)")]
    public void TheLogUpload_TellsTheOutcomeOnce_AndDeletesOnlyTheFilesSent(string results, string alert, string deleted)
    {
        _services.LogRemote = true;
        // The position of a word gives the file its name, which is how the deletion entry can be
        // checked against the outcomes.
        _services.UploadReports = results.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select((r, i) => new Tolven.Tools.LogUploadReport("f" + i, Enum.Parse<VornPlatform.LogFileUploader.RequestResult>(r))).ToList();
        var popup = OpenSettings();
        Assert.True(popup.uploadLogBtn!.ActiveSelf);

        Do(() => popup.uploadLogButton!.Press());

        Assert.Equal(["upload", alert], Log.Where(l => l.StartsWith("upload", StringComparison.Ordinal) || l.StartsWith("alert", StringComparison.Ordinal)));
        // SingleOrDefault throws on a second match, so the sent files must be deleted in one call.
        // No entry at all counts as nothing deleted.
        Assert.Equal(deleted, Log.SingleOrDefault(l => l.StartsWith("delete-logs", StringComparison.Ordinal)) ?? string.Empty);
        // The row hides after a press whatever the outcome, a failed upload included.
        Assert.False(popup.uploadLogBtn.ActiveSelf);
        Assert.True(popup.sendThisSession);
    }

    [Fact]
    public void TheUploadButton_ShowsOnlyWithRemoteLogging()
    {
        Assert.False(OpenSettings().uploadLogBtn!.ActiveSelf);
    }

    /// <summary>
    /// The lines under the buttons sit the same distance below the last row shown, and the card ends the same
    /// distance below "Delete Account", whichever of the log upload row and the ads-privacy link this player gets.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void TheLinesUnderTheButtons_LeaveNoHoleWhereARowIsHidden(bool logRemote, bool consentRegion)
    {
        _services.LogRemote = logRemote;
        _services.ConsentRegion = consentRegion;
        var popup = OpenSettings();

        // Each row's top and bottom below the top of the card, as its column placed it.
        static RectTransform Row(Tolven.Engine.Component c) => (RectTransform)c.Transform.Parent!;
        // Y grows upwards, so a row below the card's top has a negative position, and the pivot
        // says which point of the row that position marks. A row at Y -100, 40 high with pivot
        // 0.5, has its top at 100 - 20 = 80 and its bottom at 120.
        static float Top(RectTransform row) => -row.AnchoredPosition.Y - (row.SizeDelta.Y * (1f - row.Pivot.Y));
        static float Bottom(RectTransform row) => Top(row) + row.SizeDelta.Y;
        // The upload button's own object is its row, while the other controls sit inside a row
        // that is their parent. Without the upload row, the name row is the last one shown.
        var lastRow = popup.uploadLogBtn!.ActiveSelf ? (RectTransform)popup.uploadLogBtn.Transform : Row(popup.changeNameBtn!.Transform);
        var firstLine = popup.privacyNotice!.GameObject.ActiveSelf ? Row(popup.privacyNotice) : Row(popup.uid!);
        var card = (RectTransform)Row(popup.deleteAccount!).Transform.Parent!.Parent!;

        Assert.Equal(logRemote, popup.uploadLogBtn.ActiveSelf);
        // Row returns the parent transform itself, so this compares references: the privacy row
        // comes first only when the consent region shows it.
        Assert.Equal(consentRegion, firstLine == Row(popup.privacyNotice));
        // A hidden row must take no height, so the bottom of one row and the top of the next meet,
        // compared to three decimals.
        Assert.Equal(Bottom(lastRow), Top(firstLine), 3);
        Assert.Equal(40f, card.SizeDelta.Y - Bottom(Row(popup.deleteAccount!)), 3);

        // A finished upload hides its row while the popup lives: the lines move up under the name row.
        if (logRemote)
        {
            Do(() => popup.uploadLogButton!.Press());
            var nameRow = Row(popup.changeNameBtn!.Transform);
            Assert.Equal(Bottom(nameRow), Top(consentRegion ? Row(popup.privacyNotice) : Row(popup.uid!)), 3);
            Assert.Equal(40f, card.SizeDelta.Y - Bottom(Row(popup.deleteAccount!)), 3);
        }
    }

    /// <summary>
    /// The connect button stays on offer, dimmed to 0.7, when the network or the account is
    /// missing. The offline APPLE row keeps its provider's badge name although sign-out and the
    /// badge itself are hidden.
    /// </summary>
    public static TheoryData<bool, bool, LoginBridge.TYPE, bool, bool, float, string> SignIn => new()
    {
        // network, account ready, linked provider -> connect shown, sign-out shown, connect alpha, badge
        { true, true, LoginBridge.TYPE.NONE, true, false, 1f, "" },
        { true, true, LoginBridge.TYPE.APPLE, false, true, 1f, "btn01_apple" },
        { true, true, LoginBridge.TYPE.FACEBOOK, false, true, 1f, "btn01_facebook" },
        { true, true, LoginBridge.TYPE.GOOGLE, false, true, 1f, "btn01_facebook" },
        { false, true, LoginBridge.TYPE.APPLE, true, false, 0.7f, "btn01_apple" },
        { true, false, LoginBridge.TYPE.NONE, true, false, 0.7f, "" },
    };

    [Theory]
    [MemberData(nameof(SignIn))]
    public void TheSignInControls_FollowTheNetworkTheAccountAndTheLink(
        bool network, bool ready, LoginBridge.TYPE linked, bool connect, bool signOut, float alpha, string badge)
    {
        (_services.Network, _services.Ready, _services.Linked) = (network, ready, linked);
        var popup = OpenSettings();

        Assert.Equal(connect, popup.connectBtn!.GameObject.ActiveSelf);
        Assert.Equal(signOut, popup.signOutBtn!.GameObject.ActiveSelf);
        // The badge is visible exactly when sign-out is. Its name is compared separately below,
        // because a hidden badge can still carry one.
        Assert.Equal(signOut, popup.socialBadge!.GameObject.ActiveSelf);
        Assert.Equal(alpha, popup.connectBtn.Alpha);
        Assert.Equal(badge, popup.BadgeName);

        // Whichever are shown stand together in the middle of their row: a hidden one takes no room.
        var shown = new[] { popup.connectBtn, popup.signOutBtn }.Where(b => b.GameObject.ActiveSelf).Select(b => (RectTransform)b.Transform.Parent!).ToList();
        var row = (RectTransform)popup.connectBtn.Transform.Parent!.Parent!;
        // Each row of the data shows exactly one of the two buttons, so the average is the
        // position of that button's holder, which must be half the row's width.
        Assert.Equal(row.SizeDelta.X / 2f, shown.Average(h => h.AnchoredPosition.X), 3);
    }

    /// <summary>
    /// A missing network and an account that is not ready lead to the same notice. OpenNames lists
    /// the popups from the bottom up, so settings comes first.
    /// </summary>
    [Theory]
    [InlineData(true, true, DataSyncConnectPopup.PopupName)]
    [InlineData(false, true, NotConnectionPopup.PopupName)]
    [InlineData(true, false, NotConnectionPopup.PopupName)]
    public void Connect_OpensTheSignInDialogue_OnlyOnlineWithAReadyAccount(bool network, bool ready, string opened)
    {
        (_services.Network, _services.Ready) = (network, ready);
        var popup = OpenSettings();
        Do(() => popup.connectButton!.Press());
        Assert.Equal([SettingPopup.PopupName, opened], OpenNames);
    }

    [Theory]
    [InlineData("signed in")]
    [InlineData("dismissed")]
    [InlineData("closed")] // closed from elsewhere with no answer
    [InlineData("absent")] // no sign-in dialogue to open: nothing to refresh after
    public void TheSignInDialogue_WhateverItAnswers_RefreshesTheControlsAndIcons_OnlyOnceItClosed(string answer)
    {
        if (answer == "absent")
        {
            // Removing the registration leaves the press with nothing to open, which stands for
            // the case where no dialogue can close and so no refresh may follow.
            PopupManager.Remove(DataSyncConnectPopup.PopupName);
        }

        var popup = OpenSettings();
        Do(() => popup.connectButton!.Press());
        // The refresh must wait for the dialogue to close, so nothing may be logged while it is
        // still open.
        Assert.DoesNotContain("event-icons", Log);
        if (answer != "absent")
        {
            Assert.Equal(DataSyncConnectPopup.PopupName, PopupManager.CurrentPopup?.GetName());
            // The three answers reach the popup as true, false and null, and the refresh has to
            // follow for all of them.
            Do(() => PopupManager.Close(answer switch { "signed in" => true, "dismissed" => false, _ => null }, true));
        }

        Assert.Same(popup, PopupManager.CurrentPopup);
        // An exact count catches a refresh that runs twice as well as one that is missing.
        Assert.Equal(answer == "absent" ? 0 : 1, Log.Count(l => l == "event-icons"));
    }

    [Fact]
    public void ClosingTheSignInDialogue_RefreshesTheAccountControls_AndThePagesEventIcons()
    {
        var popup = OpenSettings();
        Do(() => popup.connectButton!.Press());
        // The link changes only after settings has opened, so sign-out can appear only if closing
        // the dialogue makes the controls read the account again.
        _services.Linked = LoginBridge.TYPE.FACEBOOK;
        Do(() => PopupManager.Close(true, true));

        Assert.Contains("event-icons", Log);
        Assert.True(popup.signOutBtn!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SignOut_OnlyWhenItsDialogueSaysYes_LogsOut_AndShowsTheResult(bool answer, bool loggedOut)
    {
        // Without a linked provider the sign-out button would be hidden, so the link is set before
        // the opening.
        _services.Linked = LoginBridge.TYPE.FACEBOOK;
        var popup = OpenSettings();
        Do(() => popup.signOutButton!.Press());
        Assert.Equal(DataSyncDisconnectPopup.PopupName, OpenNames[^1]);

        Do(() => PopupManager.Close(answer, true));

        Assert.Equal(loggedOut, Log.Contains("logout"));
        Assert.Equal(loggedOut, Log.Contains("event-icons"));
        Assert.Equal(loggedOut, OpenNames.Contains(DataSyncResultPopup.PopupName));
        // After a logout the connect button returns, which shows that the controls were updated.
        // After a no, the account is still linked and the button stays hidden.
        Assert.Equal(loggedOut, popup.connectBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKey_DoesNothingWhileAScreenLockIsHeld()
    {
        OpenSettings();
        Run(() => ScreenLock.Lock());
        // This press is swallowed by the lock, not kept for later: the popup is still open after
        // it and closes only on the press after the unlock.
        PressBack();
        Assert.Equal([SettingPopup.PopupName], OpenNames);
        Run(() => ScreenLock.Unlock());
        PressBack();
        Assert.Empty(OpenNames);
        // The back key closes the popup without the click sound.
        Assert.DoesNotContain("sound:button_click", Log);
    }

    /// <summary>
    /// Each row breaks one condition only, so the toast has to name the right cause: no network in
    /// the first, no team user in the second.
    /// </summary>
    [Theory]
    [InlineData(false, true, "toast(Please check your internet connection and try again)")]
    [InlineData(true, false, "toast(You don't have a name yet!)")]
    public void TheDisabledNameChange_SaysWhyItCannot(bool network, bool hasTeamUser, string toast)
    {
        _services.Network = network;
        _services.TeamUser = hasTeamUser ? "team-user" : null;
        var popup = OpenSettings();
        Assert.True(popup.changeNameDisableBtn!.ActiveSelf);
        Do(() => popup.changeNameDisabledButton!.Press());
        Assert.Equal([toast], Calls("toast("));
    }

    /// <summary>
    /// The third row warns that the service is not available and still opens the name popup,
    /// because the team service is connected. The fourth is not connected, so nothing opens and
    /// nothing is said. The answer 1 is not the success code and gives no toast.
    /// </summary>
    [Theory]
    [InlineData(true, true, SettingPopup.NameChangeSuccess, new[] { "toast(NameChangedSuccess)" })]
    [InlineData(true, true, 1, new string[0])]
    [InlineData(false, true, SettingPopup.NameChangeSuccess, new[] { "toast(Current Service is Not Available)", "toast(NameChangedSuccess)" })]
    [InlineData(true, false, SettingPopup.NameChangeSuccess, new string[0])]
    public void TheNameChange_OpensTheNamePopupWhenTheTeamServiceIsConnected_AndToastsOnlyASuccess(
        bool socialAvailable, bool connected, int answer, string[] toasts)
    {
        (_services.Network, _services.TeamUser) = (true, "team-user");
        (_services.SocialAvailable, _services.TeamConnected) = (socialAvailable, connected);
        // Needed before the press, since the constructor does not register this popup.
        Register(InputNamePopup.PopupName);
        var popup = OpenSettings();
        Assert.True(popup.changeNameBtn!.ActiveSelf);

        Do(() => popup.changeNameButton!.Press());
        Assert.Equal(connected, OpenNames.Contains(InputNamePopup.PopupName));
        if (connected)
        {
            Do(() => PopupManager.Close(answer, true));
        }

        Assert.Equal(toasts, Calls("toast("));
    }

    [Fact]
    public void SupportAndRate_OpenTheHelpDeskWithTheMemory_AndTheReviewPage_AndTheConsentLinkShowsOnlyWhereNeeded()
    {
        var popup = OpenSettings();
        Assert.False(popup.privacyNotice!.GameObject.ActiveSelf);
        Do(() => popup.supportButton!.Press());
        Do(() => popup.rateButton!.Press());
        // The memory figure has to be attached before the help desk opens, so the order of the two
        // help entries matters.
        Assert.Equal(["help-meta(DeviceMemory=4096)", "help", "store(True)"], Log.Where(l => l.StartsWith("help", StringComparison.Ordinal) || l.StartsWith("store", StringComparison.Ordinal)));

        PressBack();
        _services.ConsentRegion = true;
        Assert.True(OpenSettings().privacyNotice!.GameObject.ActiveSelf);
    }

    /// <summary>Starts the deletion from the popup's link and answers its dialogue.</summary>
    private SettingPopup StartDeletion(bool agree)
    {
        var popup = OpenSettings();
        Do(() => popup.OnDeleteAccount());
        // Fails here if the consent dialogue did not open, before the driver tries to answer it.
        Assert.NotNull(AccountDeletionDriver.Consent);
        if (agree)
        {
            AccountDeletionDriver.ConfirmDeletion(Do);
        }
        else
        {
            AccountDeletionDriver.BackOut(Do);
        }

        return popup;
    }

    [Fact]
    public void ADeletionTheServerConfirms_MarksTheWipe_ShowsTheCompletion_AndQuits()
    {
        var popup = StartDeletion(agree: true);
        var done = Assert.IsType<AccountDeletionCompletePopup>(AccountDeletionDriver.Notice);
        // The mark is already stored while the notice is still open, so the wipe does not depend
        // on the player pressing OK.
        Assert.Equal(1, Prefs.GetInt(SettingPopup.ACCOUNT_DELETED, 0));

        // The notice holds the screen until the game has quit.
        Do(() => done.okBtn!.Press());
        Assert.Equal(VornConstants.Success, popup.Deletion!.Result);
        Assert.Equal(["quit"], Log.Where(l => l is "quit" or "start-again"));
        Assert.True(ScreenLock.IsLock);

        // The next start finds an empty preferences store.
        Prefs.SetString("progress", "level 30");
        // An entry written after the mark goes too. The mark itself is also erased, so a later
        // start does not wipe again.
        SettingPopup.CheckAccountDeletion();
        Assert.Empty(Prefs.Keys);
    }

    /// <summary>
    /// These names choose the case in the switch below. A new name without its own case would run
    /// the default one, the team user that could not be deleted.
    /// </summary>
    public static TheoryData<string> RefusedDeletions =>
    [
        "the server refused", "the server gave no reason", "the server did not answer", "the account service is not ready", "the team user could not be deleted",
    ];

    [Theory]
    [MemberData(nameof(RefusedDeletions))]
    public void ADeletionThatFails_ShowsTheFailureNotice_LogsWhy_AndLeavesTheLocalDataInPlace(string why)
    {
        // Stays pending until the test completes it, so the popup can be examined while the server
        // is still silent.
        var noAnswer = new TaskCompletionSource<ErrorReason>();
        switch (why)
        {
            case "the server refused": _services.Delete = () => Task.FromResult(new ErrorReason(false, "server said no")); break;
            case "the server gave no reason": _services.Delete = () => Task.FromResult(new ErrorReason(false, string.Empty)); break;

            // The account service gives up on a silent server after its time-out, with its own reason.
            case "the server did not answer": _services.Delete = () => noAnswer.Task; break;
            case "the account service is not ready": _services.Ready = false; break;
            default: (_services.TeamUser, _services.TeamUserDeleted) = ("team-user", false); break;
        }

        var popup = StartDeletion(agree: true);
        if (why == "the server did not answer")
        {
            // While the answer is outstanding the screen stays locked and no notice shows, so the
            // player cannot start anything else.
            Assert.True(ScreenLock.IsLock);
            Assert.Null(AccountDeletionDriver.Notice);
            Do(() => noAnswer.SetResult(new ErrorReason(false, "DeleteId fail. timeout")));
        }

        var failure = Assert.IsType<AccountDeletionFailPopup>(AccountDeletionDriver.Notice);
        Assert.True(Warned("the account deletion failed"));
        // The deletion task ends only when the player has pressed OK on the notice, not when the
        // failure is known. Reading Result before that would block the test.
        Assert.False(popup.Deletion!.IsCompleted);
        Do(() => failure.okBtn!.Press());

        Assert.Equal(VornConstants.Fail, popup.Deletion.Result);
        Assert.Null(AccountDeletionDriver.Notice);
        Assert.False(Prefs.HasKey(SettingPopup.ACCOUNT_DELETED));
        Assert.DoesNotContain(Log, l => l is "quit" or "start-again");
        Assert.False(ScreenLock.IsLock);
        Prefs.SetString("progress", "level 30");
        // The same start-up check that empties the store after a successful deletion must leave it
        // alone here, as no mark was written.
        SettingPopup.CheckAccountDeletion();
        Assert.Equal("level 30", Prefs.GetString("progress"));
    }

    [Fact]
    public void ADeletion_RefusedByThePlayer_OrWithoutTheNetwork_ChangesNothing()
    {
        var popup = StartDeletion(agree: false);
        Assert.Equal([SettingPopup.PopupName], OpenNames);
        // Backing out ends the flow with Success as well, so this result alone does not mean that
        // an account was deleted. The stored mark tells that.
        Assert.Equal(VornConstants.Success, popup.Deletion!.Result);
        Assert.False(ScreenLock.IsLock);

        // The network goes away after the popup has opened, so the check has to be made at the
        // press. The notice must then be closed before the result can be read as Fail.
        _services.Network = false;
        Do(() => popup.OnDeleteAccount());
        Assert.Equal(NotConnectionPopup.PopupName, OpenNames[^1]);
        Assert.Null(AccountDeletionDriver.Consent);
        Do(() => PopupManager.Close(null, true));
        Assert.Equal(VornConstants.Fail, popup.Deletion.Result);
        // The Log has not been cleared since the opening, so this covers both attempts.
        Assert.DoesNotContain("delete-account", Log);
        Assert.False(Prefs.HasKey(SettingPopup.ACCOUNT_DELETED));
    }

    [Fact]
    public void WithoutTheCheatFlag_NoDeveloperControlShows_AndTheCloseWritesNoLevelLine()
    {
        // Local logging is on, so a missing line can only be due to the missing flag and not to a
        // silent logger.
        VornLogger.EnableLocalLog = true;
        Root.levelData = [new Data.LevelData { stage = 0 }];
        var popup = OpenSettings();
        Assert.False(popup.canvasCheat!.ActiveSelf);
        Assert.False(popup.debug!.ActiveSelf);
        Do(() => popup.closeButton!.Press());
        Assert.DoesNotContain(Core.Tap.Console, l => l.Text.Contains("RootLast", StringComparison.Ordinal));
    }

    [Fact]
    public void WithTheCheatFlag_TheCloseWritesTheLastLevelsLine()
    {
        _services.Cheat = true;
        VornLogger.EnableLocalLog = true;
        Root.levelData = [new Data.LevelData { stage = 0 }, new Data.LevelData { stage = 1 }];
        Do(() => OpenSettings().closeButton!.Press());
        // lv1 matches the stage of the last of the two levels above.
        Assert.Contains(Core.Tap.Console, l => l.Text.Contains("RootLast lv1 : IsClear False, IsUnlock False \nPlannerLast lv2", StringComparison.Ordinal));
    }

    [Fact]
    public void TheConsentButton_RunsTheDevicesWindowFirst_ThenEachRegionalWindowInTurn()
    {
        _services.Cheat = true;
        var popup = OpenSettings();
        var caption = popup.consentWindowsButton!.GameObject.GetComponentInChildren<Tolven.Engine.UI.Text>()!;
        Assert.Equal("Consent", caption.Value);

        var opened = new List<Type>();
        // One press opens one window, and it must be answered before the next press. The lock is
        // held while a window is open and released once it is agreed to.
        foreach (var _ in Tolven.Tools.DeveloperConsentWindows.Order)
        {
            Do(() => popup.consentWindowsButton.Press());
            var window = VornModule.QDConsent.QDConsentBehaviour.Current!.OpenWindow!;
            opened.Add(window.GetType());
            Assert.True(ScreenLock.IsLock);
            Do(() => Tolven.Game.Tests.Ads.Consent.ConsentWindowPresses.AgreeAndStart(window));
            Assert.False(ScreenLock.IsLock);
        }

        // After the last window the caption is back at its starting text.
        Assert.Equal("Consent", caption.Value);
        // Five windows open, and the one for this device can appear twice: on a device that gets
        // ConsentKR the list starts with it two times.
        Assert.Equal(
            [WindowTypeOf(Tolven.Tools.DeveloperConsentWindows.ForThisDevice()), typeof(VornModule.QDConsent.ConsentKR), typeof(VornModule.QDConsent.ConsentEU),
             typeof(VornModule.QDConsent.ConsentWorld), typeof(VornModule.QDConsent.ConsentTargetingAds)],
            opened);
        Assert.True(Larkmoor.Platform.IsTOSAgreed);
    }

    /// <summary>
    /// A window type other than KR or EU is expected to open the world window, so a new regional
    /// type needs its own arm here.
    /// </summary>
    private static Type WindowTypeOf(VornModule.QDConsent.WindowType type) => type switch
    {
        VornModule.QDConsent.WindowType.ConsentKR => typeof(VornModule.QDConsent.ConsentKR),
        VornModule.QDConsent.WindowType.ConsentEU => typeof(VornModule.QDConsent.ConsentEU),
        _ => typeof(VornModule.QDConsent.ConsentWorld),
    };

    /// <summary>
    /// There are nine levels. Ten taps go once round and stop at 10 % 9 = 1, "Log", one step past
    /// "Verbose". Three taps store 3, but without local logging the title reads "Silent".
    /// </summary>
    [Theory]
    [InlineData(true, 10, "Log")]
    [InlineData(false, 3, "Silent")]
    public void TheLogLevelSwitch_WrapsAfterSilent_AndReadsSilentInRedWithoutLocalLogging(bool local, int taps, string title)
    {
        _services.Cheat = true;
        Debugger.EnableLocalLog = local;
        var popup = OpenSettings();
        Assert.Equal("Verbose", popup.debuggerLogLevelTitle!.Value);
        for (var i = 0; i < taps; i++)
        {
            Do(() => popup.logLevelButton!.Press());
        }

        Assert.Equal(title, popup.debuggerLogLevelTitle.Value);
        // The default of -1 cannot equal a remainder, so the check fails if the level was not
        // saved.
        Assert.Equal(taps % 9, Prefs.GetInt(SettingPopup.LogLevelSettingKey, -1));
        Assert.Equal(local ? SettingPopup.LocalLogTint : SettingPopup.NoLocalLogTint, popup.debuggerToggleObject!.Color);
        Assert.DoesNotContain("sound:button_click", Log);
    }

    /// <summary>
    /// For coins the wallet goes from 2 to 10002, and the bar has to end on the same number. Only a
    /// heart also raises HeartCount, from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData("coin", "coin", 10000)]
    [InlineData("jewel", "jewel", 1000)]
    [InlineData("heart", "heart", 1)]
    public void AGrant_ShowsTheBarsFirst_ThenFliesInto_AndCountsUpTheWalletsNewTotal(string control, string item, int amount)
    {
        _services.Cheat = true;
        Wallet.SetItem(item, 2);
        Tolven.Economy.HeartSystem.HeartCount = 2;
        var popup = OpenSettings();
        Assert.False(popup.cheatBars!.ActiveSelf);

        Run(() => (control switch { "coin" => popup.coinButton, "jewel" => popup.jewelButton, _ => popup.heartButton })!.Press());
        Assert.True(popup.cheatBars.ActiveSelf);
        // The bars are visible at once, but the wallet still holds 2. The grant waits
        // BarLayoutFrames for the bars to be laid out, and the flight and count-up then take place
        // in the frames after that.
        Assert.Equal(2, Wallet.GetItemCount(item));
        T.Frames(SettingPopup.BarLayoutFrames);
        Assert.Equal(2 + amount, Wallet.GetItemCount(item));
        T.Frames(200);

        Assert.True(popup.Grants.Single().IsCompletedSuccessfully);
        OverlayStatusInfo bar = item switch { "coin" => popup.coinStatus!, "jewel" => popup.jewelStatus!, _ => popup.heartStatus! };
        Assert.Equal(2 + amount, bar.ShownNumber);
        Assert.Equal(item == "heart" ? 3 : 2, Tolven.Economy.HeartSystem.HeartCount);
    }

    [Fact]
    public void AHeartGrant_WithFullLives_GoesToTheInbox_NotTheWallet()
    {
        _services.Cheat = true;
        _services.HeartsFull = true;
        Wallet.SetItem("heart", 5);
        var popup = OpenSettings();
        Run(() => popup.heartButton!.Press());
        // Gives a late grant time to show itself before the wallet is checked to be unchanged.
        T.Frames(60);

        Assert.Equal(5, Wallet.GetItemCount("heart"));
        Assert.Equal(["toast(Add Heart + 1 into Inbox)"], Calls("toast("));
        Assert.Equal(["post(heart,1,Editor)"], Calls("post("));
    }

    /// <summary>
    /// Reserved names are refused in any case and also between slashes. Blank input is accepted and
    /// removes the key, which is why stored is null there. "Team/Test One" keeps its capitals,
    /// slash and space.
    /// </summary>
    [Theory]
    [InlineData("data", false, null)]
    [InlineData("DATA", false, null)]
    [InlineData("Facebook", false, null)]
    [InlineData("/user_list/", false, null)]
    [InlineData("/", false, null)]
    [InlineData("  ", true, null)]
    [InlineData("test_db_7", true, "test_db_7")]
    [InlineData("Team/Test One", true, "Team/Test One")]
    public void TheRootPath_RefusesReservedNodesInAnyCase_AndTheRoot_ElseIsStoredAsTyped(string path, bool accepted, string? stored)
    {
        _services.Cheat = true;
        // A value stored beforehand makes a refusal visible, since the old path must survive it.
        Prefs.SetString(SettingPopup.TeamDBRootRefPathKey, "previous");
        var popup = OpenSettings();
        Assert.Equal("previous", popup.teamDBRootRefPathInputField!.Text);

        Do(() => popup.OnEditEndTeamDBRootRefPath(path));

        var expected = accepted ? stored : "previous";
        Assert.Equal(expected, Prefs.HasKey(SettingPopup.TeamDBRootRefPathKey) ? Prefs.GetString(SettingPopup.TeamDBRootRefPathKey) : null);
        // Clearing the path asks for a restart just as setting one does, while a refusal shows no
        // toast.
        Assert.Equal(accepted ? ["toast(" + SettingPopup.RestartToast + ")"] : [], Calls("toast("));
    }

    /// <summary>
    /// The first row is turned away for its root path although the player has a team, and the
    /// second for the missing team although the root is a test one. Both conditions have to hold.
    /// </summary>
    [Theory]
    [InlineData("", "team-1", "toast(DO NOT ADD DUMMY IN PRODUCTION DB!!)")]
    [InlineData("test_db", null, "toast(you are not joined clan!!)")]
    [InlineData("test_db", "team-1", "toast(Dummy user join!!)")]
    public void ADummyMember_IsAddedOnlyToATestDatabase_ForAPlayerInATeam(string root, string? team, string toast)
    {
        _services.Cheat = true;
        (_services.RootPath, _services.Team) = (root, team);
        var popup = OpenSettings();
        Do(() => popup.dummyButton!.Press());

        Assert.Equal([toast], Calls("toast("));
        // Only the success text contains "join!!"; the refusal says "joined clan!!", which does
        // not match. The same test therefore expects a dummy entry in the third row alone.
        Assert.Equal(toast.Contains("join!!", StringComparison.Ordinal), Log.Contains("dummy(team-1)"));
    }
}

/*
 * Drives account deletion, sign-in and sign-out through the settings popup, with the account
 * service talking to a loopback back end. The constructor logs a player in and leaves progress and
 * a cached bundle on the device, so a test has something to wipe or to keep. A test presses a
 * control, pumps frames until the awaited popup or notice is there, and then checks the server's
 * State as well as the device's Prefs, ProtectedStore and cache folder. The next start is played
 * by AccountStartup.SubsystemRegistration, which wipes the device only if AccountWipe left its
 * mark.
 */
using System.Diagnostics;
using Larkmoor.StandIns;
using Tolven.Account;
using Tolven.AccountsBackend;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Ads.Consent;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using VornModule.Network;
using VornModule.QDConsent;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>The settings popup's account controls on the real account service, against the loopback back end.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SettingsAccountTests : CommonPopupFixture, IClassFixture<BackendFixture>
{
    private readonly BackendServer _server;
    private readonly DesktopLoginBridge _bridge;
    private readonly string _userId;

    public SettingsAccountTests(BackendFixture fixture)
    {
        _server = fixture.Server;
        // The server is shared by the tests of the class, so a fault or a fault path set by an
        // earlier one is cleared before the login below.
        _server.Fault = FaultMode.None;
        _server.FaultPath = null;
        SettingPopup.Register();
        AccountPopupViews.Register();
        // Its quit only adds "quit" to Log, so a test can assert it and the test process lives on.
        GameFlowServices.Current = new AccountFlow(Log);
        // The addresses, the probe, the converter and the login bridge are all in place before
        // Init runs below.
        TarvoConfig.Set(new TarvoConfig { loginUrl = _server.LoginUrl, socialUrl = _server.SocialUrl, timeOutSec = 3 });
        NetworkChecker.DeviceNetworkProbe = () => true;

        // A sign-in syncs the cloud save before it reports success.
        TransferraConfig.Set(new TransferraConfig { url = _server.TransferraUrl, timeOutSec = 3 });
        JsonFileSystem.SetFileSystem(new VornModule.Core.ResourceFileSystem());
        var levels = new Data.Root { levelData = Enumerable.Range(0, 3).Select(i => new Data.LevelData { key = "settingstest_level_" + i }).ToArray() };
        TransferraHelper.Init();
        TransferraHelper.AddDataConverter(new UserGlobalDataConverter(() => levels));
        TarvoHelper.SetDuplicateLoginResolver(new DuplicateLoginResolver());
        // A random account id keeps the links of one test apart from those of another on the
        // shared server.
        _bridge = new DesktopLoginBridge(LoginBridge.TYPE.FACEBOOK, BackendFixture.ProviderKey, "fb-" + Guid.NewGuid().ToString("N"));
        TarvoHelper.AddLoginBridge(_bridge);
        Run(TarvoHelper.Init);
        // IsInitFinished also becomes true when a login fails, so IsReady is asserted separately.
        PumpUntil(() => TarvoHelper.IsInitFinished);
        Assert.True(TarvoHelper.IsReady);
        // Kept because the tests look the account up on the server after the device may have lost
        // it.
        _userId = TarvoHelper.UserId!;
        // Lies in the same store as the login but must survive a wipe; the first test reads it
        // back.
        ProtectedStore.SetString(AccountStartup.DesktopSocialIdKey, "desktop-player");

        // What a played game leaves on the device: progress, downloaded content.
        Prefs.SetString("userGlobalData", "{\"lastLevelIndex\":30}");
        Prefs.Save();
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllText(Path.Combine(CacheFolder, "room_3.bundle"), "content");
    }

    /// <summary>
    /// Built from the bundle manager's own folder name, so the tests write and check the folder
    /// that downloaded content uses.
    /// </summary>
    private static string CacheFolder => Path.Combine(Tolven.Engine.Application.PersistentDataPath, Tolven.Engine.Bundles.BundleManager.DefaultFolderName);

    /// <summary>Starts the deletion from the settings and confirms it in its dialogue; the notice that answers.</summary>
    private AccountDeletionCommonOkPopupBase DeleteFromTheSettings()
    {
        var settings = Open<SettingPopup>(SettingPopup.PopupName);
        Do(() => settings.OnDeleteAccount());
        AccountDeletionDriver.ConfirmDeletion(Do);
        // The notice comes only after the server has answered or the request has timed out, so
        // frames are pumped until it exists. Callers assert its exact type to tell success from
        // failure.
        PumpUntil(() => AccountDeletionDriver.Notice is not null);
        return AccountDeletionDriver.Notice!;
    }

    [Fact]
    public void ADeletionTheServerConfirmed_QuitsTheGame_AndTheNextStartWipesTheDevice()
    {
        var done = Assert.IsType<AccountDeletionCompletePopup>(DeleteFromTheSettings());
        Assert.True(_server.State.Accounts[_userId].Deleted);
        // The mark is there before the button is pressed, so the wipe does not depend on the
        // player closing the notice.
        Assert.True(AccountWipe.IsMarked);
        Do(() => done.okBtn!.Press());
        Assert.Contains("quit", Log);

        // The next start: its first phase wipes before anything reads the stores.
        AccountStartup.SubsystemRegistration();
        Assert.Empty(Prefs.Keys);
        Assert.False(ProtectedStore.HasKey(TarvoHelper.LOGIN_INFO_KEY));
        Assert.False(Directory.Exists(CacheFolder));
        Assert.Equal("desktop-player", ProtectedStore.GetString(AccountStartup.DesktopSocialIdKey));
    }

    /// <summary>
    /// The server error is answered at once, whereas the hang ends only with the three-second
    /// time-out, still within the ten seconds that PumpUntil allows. Both end in the same logged
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.ServerError, "DeleteId fail")]
    [InlineData(FaultMode.Hang, "DeleteId fail")]
    public void ADeletionTheServerRefusesOrLeavesUnanswered_ShowsTheFailure_LogsItsReason_AndWipesNothing(FaultMode fault, string logged)
    {
        _server.Fault = fault;
        // Limits the fault to the deletion request, so that other calls are still answered
        // properly.
        _server.FaultPath = "/tarvo/login/DeleteId";
        var failure = Assert.IsType<AccountDeletionFailPopup>(DeleteFromTheSettings());
        Assert.True(Warned("the account deletion failed: " + logged));
        Do(() => failure.okBtn!.Press());

        // After the notice is closed nothing may be left that blocks the player: no screen lock
        // and no second notice.
        Assert.False(VornModule.Core.ScreenLock.IsLock);
        Assert.Null(AccountDeletionDriver.Notice);
        _server.Fault = FaultMode.None;
        Assert.False(_server.State.Accounts[_userId].Deleted);
        Assert.DoesNotContain("quit", Log);
        // The next start is played here too: without a mark it must leave in place what the
        // constructor put on the device.
        AccountStartup.SubsystemRegistration();
        Assert.False(AccountWipe.IsMarked);
        Assert.Equal("{\"lastLevelIndex\":30}", Prefs.GetString("userGlobalData"));
        Assert.True(ProtectedStore.HasKey(TarvoHelper.LOGIN_INFO_KEY));
        Assert.True(Directory.Exists(CacheFolder));
    }

    [Fact]
    public void AMarkLeftByARunStoppedBeforeItsWipe_WipesAtTheNextStart_WhichLogsInAsANewPlayer()
    {
        // The server confirmed and the mark was saved; the process ended before the restart.
        var deleted = Run(TarvoHelper.DeleteUser);
        PumpUntil(() => deleted.IsCompleted);
        Assert.True(deleted.Result.isOk);
        Assert.True(AccountWipe.Mark());

        // Plays a new process by resetting the singletons; the configuration and the network probe
        // are therefore set again before the next Init.
        SingletonResets.ResetAll();
        AccountStartup.SubsystemRegistration();
        Assert.Empty(Prefs.Keys);
        Assert.False(ProtectedStore.HasKey(TarvoHelper.LOGIN_INFO_KEY));

        TarvoConfig.Set(new TarvoConfig { loginUrl = _server.LoginUrl, socialUrl = _server.SocialUrl, timeOutSec = 3 });
        NetworkChecker.DeviceNetworkProbe = () => true;
        Run(TarvoHelper.Init);
        PumpUntil(() => TarvoHelper.IsInitFinished);
        Assert.True(TarvoHelper.IsReady);
        // The wipe took the saved login, so Init had no identity to log in with and got a new
        // account.
        Assert.NotEqual(_userId, TarvoHelper.UserId);
    }

    [Fact]
    public void SignInFromTheSettings_LinksTheProviderOnTheServer_AndSignOutForgetsItOnTheDevice()
    {
        var settings = Open<SettingPopup>(SettingPopup.PopupName);
        Assert.False(settings.signOutBtn!.GameObject.ActiveSelf);
        Do(() => settings.connectButton!.Press());
        // The cast is a check as well: it throws if the connect popup is not the one on top.
        Do(() => ((DataSyncConnectPopup)PopupManager.CurrentPopup!).facebookButton!.Press());
        PumpUntil(() => PopupManager.CurrentPopup is DataSyncResultPopup);
        Do(() => ((DataSyncResultPopup)PopupManager.CurrentPopup!).okButton!.Press());
        PumpUntil(() => PopupManager.CurrentPopup is SettingPopup);

        // Links are keyed by provider name and account id, and the value is the player the link
        // belongs to. It must be the player from before the sign-in, so linking created no other
        // account.
        Assert.Equal(_userId, _server.State.Links["FACEBOOK:" + _bridge.AccountId]);
        Assert.Equal(LoginBridge.TYPE.FACEBOOK, GameFlowServices.Current.LoggedInType);
        Assert.True(settings.signOutBtn.GameObject.ActiveSelf);
        Assert.Equal("btn01_facebook", settings.BadgeName);

        Do(() => settings.signOutButton!.Press());
        Do(() => ((DataSyncDisconnectPopup)PopupManager.CurrentPopup!).signOutButton!.Press());
        PumpUntil(() => PopupManager.CurrentPopup is DataSyncResultPopup);

        // The result tells of the sign-out, not of a connection.
        Assert.Equal(DataSyncResultPopup.Type.Disconnect, ((DataSyncResultPopup)PopupManager.CurrentPopup!).param!.type);
        Assert.Equal(LoginBridge.TYPE.NONE, GameFlowServices.Current.LoggedInType);
        // The provider's saved login goes from the device, and the two buttons swap back.
        Assert.False(ProtectedStore.HasKey(_bridge.StoreKey));
        Assert.False(settings.signOutBtn.GameObject.ActiveSelf);
        Assert.True(settings.connectBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Steps frames until the condition holds, then lets the popups settle. The limit is ten
    /// seconds of real time, since the replies come from a real loopback server, and the short
    /// sleep gives that server time to work. On a time-out the message names the open popups.
    /// </summary>
    private void PumpUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "timed out with " + string.Join(",", OpenNames) + " open");
            T.Step();
            Thread.Sleep(1);
        }

        Settle();
    }

    /// <summary>The real services, but online without a director, with no player-team user, and the quit only noted.</summary>
    private sealed class AccountFlow(List<string> log) : GameFlowServices
    {
        public override bool IsNetworkReachable => true;

        public override string? TeamUserId => null;

        public override void QuitApplication() => log.Add("quit");
    }
}

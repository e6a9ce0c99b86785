/*
 * Drives the account popups against a loopback back end: a Facebook sign-in that fails and is
 * retried, and a press without network. The constructor points the static account and cloud
 * helpers at the fixture's server, registers converters and a login bridge, and pumps until the
 * account helper is ready. Tests then press buttons through Do and wait in PumpUntil for the popup
 * that the asynchronous login and sync bring up.
 */
using System.Diagnostics;
using Data;
using Larkmoor.StandIns;
using Tolven.Account;
using Tolven.AccountsBackend;
using Tolven.Game.Tests.Screens.Popups;
using VornModule.Network;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// The helpers set up here are static, so sharing one xUnit collection keeps these tests from
/// running in parallel with others that set the same state.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ConnectPopupTests : CommonPopupFixture, IClassFixture<BackendFixture>
{
    private readonly DesktopLoginBridge _bridge;

    public ConnectPopupTests(BackendFixture fixture)
    {
        var server = fixture.Server;
        // The server outlives a single test, so a fault left by an earlier one has to be cleared
        // before the login below.
        server.Fault = FaultMode.None;
        server.FaultPath = null;
        AccountPopupViews.Register();
        TarvoConfig.Set(new TarvoConfig { loginUrl = server.LoginUrl, socialUrl = server.SocialUrl, timeOutSec = 3 });
        TransferraConfig.Set(new TransferraConfig { url = server.TransferraUrl, timeOutSec = 3 });
        NetworkChecker.DeviceNetworkProbe = () => true;
        JsonFileSystem.SetFileSystem(new VornModule.Core.ResourceFileSystem());
        var levels = new Root { levelData = Enumerable.Range(0, 3).Select(i => new LevelData { key = "connecttest_level_" + i }).ToArray() };
        TransferraHelper.Init();
        TransferraHelper.AddDataConverter(new UserGlobalDataConverter(() => levels));
        TransferraHelper.AddDataConverter(new UserPlayerPrefsDataConverter());
        TarvoHelper.SetDuplicateLoginResolver(new DuplicateLoginResolver());
        // A fresh id per test instance keeps the social sign-in from finding an account linked by
        // an earlier test.
        _bridge = new DesktopLoginBridge(LoginBridge.TYPE.FACEBOOK, BackendFixture.ProviderKey, "fb-" + Guid.NewGuid().ToString("N"));
        TarvoHelper.AddLoginBridge(_bridge);
        Run(TarvoHelper.Init);
        PumpUntil(() => TarvoHelper.IsInitFinished);
        Assert.True(TarvoHelper.IsReady);
    }

    [Fact]
    public void AFailedSignInOffersRetry_AndTheRetryConnectsSyncsAndReportsSuccess()
    {
        Open<DataSyncConnectPopup>(DataSyncConnectPopup.PopupName);
        // The answer is set before the press because the press starts the sign-in that asks for
        // it.
        _bridge.Answer = done => done(false);
        Do(() => ((DataSyncConnectPopup)PopupManager.CurrentPopup!).facebookButton!.Press());
        PumpUntil(() => PopupManager.CurrentPopup is DataSyncResultPopup);
        var fail = (DataSyncResultPopup)PopupManager.CurrentPopup!;
        Assert.Equal("Try Again", fail.txtTitle!.Value);
        Assert.True(fail.facebookFailInfos[0].ActiveSelf);
        Assert.Equal(LoginBridge.TYPE.NONE, TarvoHelper.LoggedInType);

        _bridge.Answer = done => done(true);
        Do(() => fail.retryButton!.Press());
        PumpUntil(() => PopupManager.CurrentPopup is DataSyncResultPopup { param.type: DataSyncResultPopup.Type.Success });

        Assert.Contains(DataSyncConnectPopup.PopupName + ":closed(True)", Log);
        Assert.Equal(LoginBridge.TYPE.FACEBOOK, TarvoHelper.LoggedInType);
        Assert.True(TransferraHelper.IsSyncInitialized);
        Assert.True(TransferraHelper.UseAlwaysSync);
    }

    [Fact]
    public void WithoutNetworkOnlyTheNoConnectionNoticeOpens()
    {
        Open<DataSyncConnectPopup>(DataSyncConnectPopup.PopupName);
        // Network goes away after the popup is open, so the check under test is the one made on
        // the press.
        NetworkChecker.DeviceNetworkProbe = () => false;
        Do(() => ((DataSyncConnectPopup)PopupManager.CurrentPopup!).facebookButton!.Press());
        Assert.IsType<Tolven.Popups.NotConnectionPopup>(PopupManager.CurrentPopup);
        Assert.Equal(LoginBridge.TYPE.NONE, TarvoHelper.LoggedInType);
    }

    /// <summary>
    /// Steps game time while real replies arrive, with the short sleep yielding to the server. Ten
    /// seconds of wall time without the condition fails the test, and Settle runs once it holds.
    /// </summary>
    private void PumpUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "timed out");
            T.Step();
            Thread.Sleep(1);
        }

        Settle();
    }
}

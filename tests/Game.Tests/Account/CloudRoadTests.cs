using System.Diagnostics;
using Larkmoor.StandIns;
using Tolven.Account;
using Tolven.AccountsBackend;
using Tolven.Economy;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Pages;
using Tolven.Store;
using VornModule.Network;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Store;
using VornPlatform.Store.Framework;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// The cloud save on the road a player takes: a device clears levels and the main page uploads them to the
/// loopback back end, and a purchase uploads the save again; a second device signs in with the same account and takes that progress through the
/// choice popup, after which the main page reloads on the restored data.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CloudRoadTests : IClassFixture<BackendFixture>
{
    private readonly BackendServer _server;

    public CloudRoadTests(BackendFixture fixture) => _server = fixture.Server;

    [Fact]
    public void AClearAndAPurchaseUploadTheSave_AndASecondDeviceRestoresItThroughTheChoice()
    {
        var social = "road-" + Guid.NewGuid().ToString("N");
        string account;

        using (var first = new Device(_server, social))
        {
            first.StartUp();
            first.Run(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE), "the first device's sign-in");
            account = TarvoHelper.UserId!;
            first.StartStore();

            // Three levels cleared, the coins they earned, and the way back to the main page a clear takes.
            first.ClearLevels(3);
            Wallet.SetItem("coin", 740);
            var before = _server.Count("/transferra/UpdateData");
            first.EnterMain(MainPageParameters.TYPE.CLEAR);
            first.PumpUntil(() => _server.Count("/transferra/UpdateData") > before && Stored(account).Contains("\"lastLevelIndex\":3", StringComparison.Ordinal), "the upload after the clear");
            Assert.Contains("\"coin\":740", Stored(account), StringComparison.Ordinal);

            // A purchase of 500 jewels goes up as soon as the store has granted it.
            before = _server.Count("/transferra/UpdateData");
            var pack = first.Catalogue!.shopItems.Single(static e => e.id == "jewel500");
            first.Run(() => StoreFunc.Buy(pack, null), "the purchase");
            first.PumpUntil(() => _server.Count("/transferra/UpdateData") >= before + 2 && Stored(account).Contains("\"jewel\":505", StringComparison.Ordinal), "the uploads after the purchase");
        }

        using var second = new Device(_server, social);
        second.StartUp();
        Assert.NotEqual(account, TarvoHelper.UserId);
        var main = second.EnterMain(MainPageParameters.TYPE.FIRST_CALL);

        // Signing in finds the first device's account; its progress differs, so the player is asked.
        var signIn = second.Start(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        second.PumpUntil(() => PopupManager.CurrentPopup is DataSyncSelectPopup, "the choice popup");
        var choice = (DataSyncSelectPopup)PopupManager.CurrentPopup!;
        Assert.Equal(("Lv.3", "740", "Lv.0", "100"), (choice.serverLevel!.Value, choice.serverCoin!.Value, choice.localLevel!.Value, choice.localCoin!.Value));
        second.Press(choice.useServerButton);
        second.PumpUntil(() => PopupManager.CurrentPopup is DataSyncConfirmPopup, "the confirmation");
        second.Press(((DataSyncConfirmPopup)PopupManager.CurrentPopup!).confirmButton);
        second.PumpUntil(() => signIn.IsCompleted, "the sign-in");
        Assert.Equal(LoginResult.SuccessWithResolveDuplicateLogin, signIn.Result);

        // The connect popup's sync then reports the restore, and the main page reloads on it.
        var sync = second.Run(() => TransferraHelper.SyncWithSocialLoginResult(signIn.Result, LoginBridge.TYPE.GOOGLE), "the sync after the sign-in");
        Assert.Equal(SyncResult.Success, sync);
        Assert.True(main.IsSyncReloading);
        second.PumpUntil(() => !main.IsSyncReloading, "the reload after the sync", frames: true);

        Assert.Equal(account, TarvoHelper.UserId);
        Assert.Equal([true, true, true, false, false], second.LevelsCleared());
        Assert.Equal(740, Wallet.GetItemCount("coin"));
        Assert.IsType<MainPage>(PageManager.CurrentPage);
    }

    private string Stored(string account)
    {
        lock (_server.State.Gate)
        {
            return _server.State.Accounts[account].Data.GetValueOrDefault("userGlobalData", string.Empty);
        }
    }

    /// <summary>
    /// One device: the real main page over a fresh data folder, with the account service and the cloud save
    /// pointed at the back end as the game's start-up registers them, and the real conflict resolver.
    /// </summary>
    private sealed class Device : RoadFixture
    {
        public Device(BackendServer server, string social)
            : base(levels: 5)
        {
            PoolTemplates.Register(MainPage.PageName, () =>
            {
                var go = MainPageView.Build();
                go.GetComponent<MainPage>()!.Services = new MainPageServices();
                return go;
            });
            AccountPopupViews.Register();
            VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Verbose);
            TarvoConfig.Set(new TarvoConfig { loginUrl = server.LoginUrl, socialUrl = server.SocialUrl, timeOutSec = 5 });
            TransferraConfig.Set(new TransferraConfig { url = server.TransferraUrl, timeOutSec = 5, useAnonymousSync = true });
            NetworkChecker.DeviceNetworkProbe = static () => true;
            Wallet.SetItem("coin", 100);
            Wallet.SetItem("jewel", 5);
            Run(() =>
            {
                TarvoHelper.CheckAccountDeletion();
                TarvoHelper.AfterAssembliesLoaded();
                TransferraHelper.Init();
                TransferraHelper.SetDataConflictResolver(new DataConflictResolver(static () => true));
                TransferraHelper.AddDataConverter(new UserGlobalDataConverter());
                TransferraHelper.AddDataConverter(new UserPlayerPrefsDataConverter());
                TransferraHelper.AddDataConverter(new UserRoomDataConverter());
                TarvoHelper.SetDuplicateLoginResolver(new DuplicateLoginResolver());
                TarvoHelper.AddLoginBridge(new DesktopLoginBridge(LoginBridge.TYPE.GOOGLE, BackendFixture.ProviderKey, social));
            });
        }

        /// <summary>The start-up login and the sync the loading scene runs after it.</summary>
        public void StartUp()
        {
            var done = false;
            TarvoHelper.OnCompleteInit += (result, type) =>
            {
                AccountStartup.SyncAfterLogin(result, type);
                TransferraHelper.OnCompleteDataSync += (_, _) => done = true;
            };
            Run(AccountStartup.BeforeFirstScene);
            PumpUntil(() => done && TransferraHelper.IsSyncInitialized, "the start-up login and sync");
        }

        public TillmoreScriptable? Catalogue { get; private set; }

        /// <summary>The shipped catalogue on the desktop store, every purchase confirmed, started as the play scene starts it.</summary>
        public void StartStore()
        {
            var dir = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(dir, "Tolven.sln")))
            {
                dir = Path.GetDirectoryName(dir)!;
            }

            var catalogue = TillmoreScriptable.Parse(File.ReadAllText(Path.Combine(dir, "assets", TillmoreScriptable.ResourceName)), out var problem)
                ?? throw new InvalidOperationException(problem);
            Catalogue = catalogue;
            IAPHelper.Framework = new DesktopPurchaseStore(
                new ScriptedPurchaseConfirmer(PurchaseAnswer.Confirm),
                id => catalogue.shopItems.FirstOrDefault(e => e.productId == id) is { } entry ? (entry.name, entry.price) : (id, "0"));
            Run(() =>
            {
                TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
                new DirectorServices().StartStore();
            });
            Settle(10);
            Assert.True(Tillmore.IsInitialized);
            Wallet.SetItem("coin", 100);
            Wallet.SetItem("jewel", 5);
        }

        public MainPage EnterMain(MainPageParameters.TYPE type)
        {
            var page = Enter(type);
            Settle(90);
            return page;
        }

        public void ClearLevels(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Root.levelData![i].record.isClear = true;
                Root.levelData[i].record.locked = false;
                Root.levelData[i].SaveContext();
            }
        }

        public List<bool> LevelsCleared() => Root.levelData!.Select(static l => l.record.isClear).ToList();

        public Task<TResult> Start<TResult>(Func<Task<TResult>> call) => Run(call);

        public TResult Run<TResult>(Func<Task<TResult>> call, string what)
        {
            var task = Run(call);
            PumpUntil(() => task.IsCompleted, what);
            return task.GetAwaiter().GetResult();
        }

        /// <summary>Lets the popup finish opening, then presses the button.</summary>
        public void Press(Tolven.Engine.UI.Button? button)
        {
            Assert.NotNull(button);
            Settle(60);
            Run(button.Press);
        }

        /// <summary>Steps frames until the condition holds: with a short sleep for the server's replies, or as fast as frames go.</summary>
        public void PumpUntil(Func<bool> condition, string what, bool frames = false)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "waited too long for " + what);
                T.Step();
                if (!frames)
                {
                    Thread.Sleep(2);
                }
            }
        }
    }
}

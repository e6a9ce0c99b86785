using Data;
using Larkmoor.StandIns;
using Tolven.Account;
using Tolven.AccountsBackend;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// One launch of the game with the cloud save: an <see cref="AccountRig"/> plus ten levels, a wallet kept in
/// the preferences (the wallet's own store is not built), the game's compared fields, the three converters, a
/// resolver that answers as told and records being asked, and a Google stand-in bridge signed with the test
/// provider key.
/// </summary>
public sealed class CloudRig : IDisposable
{
    private const string CoinKey = "test.wallet.coin";
    private const string JewelKey = "test.wallet.jewel";

    public CloudRig(BackendServer server, string dataDir, string socialAccount = "player-g1", float timeoutSec = 3, bool anonymousSync = true)
    {
        Account = new AccountRig(server, timeoutSec, dataDir);
        JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        Levels = new Root { levelData = Enumerable.Range(0, 10).Select(i => new LevelData { key = "cloudtest_level_" + i, stage = i }).ToArray() };
        Wallet.SetItem("coin", Prefs.GetInt(CoinKey, 100));
        Wallet.SetItem("jewel", Prefs.GetInt(JewelKey, 5));
        TransferraConfig.Set(new TransferraConfig { url = server.TransferraUrl, timeOutSec = (int)Math.Ceiling(timeoutSec), useAnonymousSync = anonymousSync });
        Bridge = new DesktopLoginBridge(LoginBridge.TYPE.GOOGLE, BackendFixture.ProviderKey, socialAccount);
        TransferraHelper.Init();
        TransferraHelper.SetTargetKey(AccountStartup.TargetKeys());
        TransferraHelper.SetDataConflictResolver(Resolver);
        TransferraHelper.AddDataConverter(new UserGlobalDataConverter(() => Levels));
        TransferraHelper.AddDataConverter(new UserPlayerPrefsDataConverter());
        TransferraHelper.AddDataConverter(new UserRoomDataConverter());
        TarvoHelper.SetDuplicateLoginResolver(new DuplicateLoginResolver());
        TarvoHelper.AddLoginBridge(Bridge);
        TransferraHelper.OnCompleteDataSync += (s, c) => Syncs.Add((s, c));
    }

    public AccountRig Account { get; }

    public Root Levels { get; }

    public FakeResolver Resolver { get; } = new();

    public DesktopLoginBridge Bridge { get; }

    public List<(SyncResult Sync, ResolveDataConflictResult Conflict)> Syncs { get; } = new();

    public int LastLevel => Levels.LastLevel();

    public int Coins => Wallet.GetItemCount("coin");

    public int Jewels => Wallet.GetItemCount("jewel");

    /// <summary>Logs in and runs the login-triggered sync, as the loading scene does.</summary>
    public (SyncResult Sync, ResolveDataConflictResult Conflict) LaunchAndSync()
    {
        var login = Account.Login();
        var before = Syncs.Count;
        Account.Await(() => TransferraHelper.SyncWithInitLoginResult(login, TarvoHelper.LoggedInType));
        Assert.Equal(before + 1, Syncs.Count);
        return Syncs[^1];
    }

    public void ClearLevelsUpTo(int last)
    {
        for (var i = 0; i <= last; i++)
        {
            Levels.levelData![i].record.isClear = true;
            Levels.levelData[i].record.locked = false;
            Levels.levelData[i].SaveContext();
        }
    }

    public void SetCoins(int coins)
    {
        Wallet.SetItem("coin", coins);
        Prefs.SetInt(CoinKey, coins);
        Prefs.Save();
    }

    public int Upload(string key = UserGlobalDataConverter.ConverterKey) => Account.Await(() => TransferraHelper.UploadClientData(key, -1));

    public void Dispose()
    {
        // The wallet's counts go to the test's own store, as the wallet's store would keep them.
        Prefs.SetInt(CoinKey, Wallet.GetItemCount("coin"));
        Prefs.SetInt(JewelKey, Wallet.GetItemCount("jewel"));
        Prefs.Save();
        Account.Dispose();
    }

    /// <summary>Answers <see cref="Decision"/> and counts how often it was asked.</summary>
    public sealed class FakeResolver : IDataConflictResolver
    {
        public ResolveDataConflictResult Decision { get; set; } = ResolveDataConflictResult.SelectServer;

        public int Asked { get; private set; }

        public bool IsReadyToResolve => true;

        public Task<ResolveDataConflictResult> Execute(string? clientLastUpdatedAt, IReadOnlyDictionary<string, DataObjectBase> clientData, string? serverLastUpdatedAt, IReadOnlyDictionary<string, DataObjectBase> serverData)
        {
            Asked++;
            return Task.FromResult(Decision);
        }
    }
}

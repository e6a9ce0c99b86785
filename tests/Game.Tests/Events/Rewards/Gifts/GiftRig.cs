using Tolven.AccountsBackend;
using Tolven.Economy;
using Tolven.Game.Tests.Account;
using VornPlatform;
using VornPlatform.Store;
using VornPlatform.Tarvo;
using GiftwrightConfig = VornPlatform.Giftwright.GiftwrightConfig;
using ItemInfo = VornPlatform.Giftwright.ItemInfo;
using static Tolven.Rewards.CustomGiftwrightHelper;

namespace Tolven.Game.Tests.Events.Rewards.Gifts;

/// <summary>
/// One launch of the game against the loopback back end, as far as the gifts go: the account logged in, the
/// gift service configured, the store's catalogue and wallet loaded from the data folder, the alerts answered
/// from a script (OK when it runs dry) and the level moves counted. A second rig over the same folder is the
/// player's next launch.
/// </summary>
public sealed class GiftRig : IDisposable
{
    public const string Bundle = "bundle";

    public GiftRig(BackendServer server, string dataDir, float timeoutSec = 2, bool login = true)
    {
        Server = server;
        Account = new AccountRig(server, timeoutSec, dataDir);
        GiftwrightConfig.Set(new GiftwrightConfig { url = server.GiftwrightUrl, timeOutSec = (int)Math.Ceiling(timeoutSec) });
        Account.Time.Run(() => TillmoreInstance.Over(Catalogue()).InitializeStore(Catalogue()));
        Larkmoor.Platform.NativeSystemAlert = (title, message, positive, negative, callback) =>
        {
            Alerts.Add((title, message));
            callback?.Invoke(Answers.Count == 0 || Answers.Dequeue());
            return VornConstants.Success;
        };
        LevelSkip = index =>
        {
            LevelMoves.Add(index);
            return Task.FromResult(LevelMoveStatus);
        };
        if (login)
        {
            Assert.Equal(LoginResult.Success, Account.Login());
        }
    }

    public BackendServer Server { get; }

    public AccountRig Account { get; }

    public string UserId => TarvoHelper.UserId!;

    /// <summary>Alerts shown, as (title, message), in order.</summary>
    public List<(string Title, string Message)> Alerts { get; } = new();

    /// <summary>The player's answers to the coming alerts, in order.</summary>
    public Queue<bool> Answers { get; } = new();

    /// <summary>Zero-based target indexes of the level moves made.</summary>
    public List<int> LevelMoves { get; } = new();

    public int LevelMoveStatus { get; set; } = VornConstants.Success;

    public int Jewels => Wallet.GetItemCount(ItemIds.Jewel);

    public int Bombs => Wallet.GetItemCount("booster_bomb");

    public string Post(string itemId, System.Text.Json.Nodes.JsonNode? count, string type = ItemInfo.InventoryType, string? title = null, string? msg = null) =>
        Server.PostGift(UserId, type, itemId, count, itemId + " name", title, msg);

    public DefaultReceiveItemsResult Run() => Account.Await(ShowDefaultReceiveItemsPopup);

    public List<string> Pending => Server.PendingGifts(UserId);

    public void Dispose() => Account.Dispose();

    private static TillmoreScriptable Catalogue() => new()
    {
        inventoryItems =
        [
            new InventoryItem { id = ItemIds.Jewel, consumable = true },
            new InventoryItem { id = ItemIds.Coin, consumable = true },
            new InventoryItem { id = "booster_bomb", consumable = true },
        ],
        shopItems = [Tolven.Game.Tests.Economy.WalletTests.Entry(Bundle, (ItemIds.Jewel, 100), ("booster_bomb", 1))],
    };
}

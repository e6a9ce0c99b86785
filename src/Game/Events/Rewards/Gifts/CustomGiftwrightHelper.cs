using Tolven.Economy;
using Tolven.Lobby;
using Tolven.Pages;
using VornModule.CommonLog;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Giftwright;
using VornPlatform.Store;

namespace Tolven.Rewards;

/// <summary>
/// The game's receive flow for the gifts operators left on the gift service, run once after the first cloud
/// sync: notices ("notification") one by one, then every other gift together in one alert, granted and saved
/// (each with its record) before the service is acknowledged. A few item ids are the game's own grants: a move
/// of the player's level ("levelcontrol", to level <c>itemCount</c>) and a full piggy bank ("piggybank",
/// "piggybank2": 1000 jewels, the jar emptied); the rest go to the store by type. A gift that cannot be
/// granted (a count below 1, an id or type the store lacks, a failed level move) is reported, not recorded
/// and not acknowledged, so it stays on the server. No curtain, no wait for the platform start.
/// </summary>
public static class CustomGiftwrightHelper
{
    public const string NotificationItemId = "notification";
    public const string LevelControlItemId = RewardManager.LevelControlItem;
    public const string PiggyBankItemId = RewardManager.PiggyBankItem;
    public const string PiggyBank2ItemId = RewardManager.PiggyBank2Item;
    public const string PiggyBankWhere = RewardManager.PiggyBankWhere;

    /// <summary>What the economy log and the earn event name as the place of a gift's grant.</summary>
    public const string LogWhere = "giftwright";

    private static Func<int, Task<int>> s_levelSkip = DefaultLevelSkip;

    static CustomGiftwrightHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_levelSkip = DefaultLevelSkip);

    /// <summary>How one run of the game's flow ended.</summary>
    public enum DefaultReceiveItemsResult
    {
        Success = 0,
        Empty = 1,
        LoadItemFail = 2,
        ReceiveItemFail = 3,
        UserCancelled = 4,
    }

    /// <summary>The level move a "levelcontrol" gift makes (zero-based target index); tests stand in for it.</summary>
    internal static Func<int, Task<int>> LevelSkip
    {
        get => s_levelSkip;
        set => s_levelSkip = value ?? DefaultLevelSkip;
    }

    public static Task<ItemInfo[]?> LoadItems()
    {
        VornLogger.Log("CustomGiftwrightHelper.LoadItems");
        return GiftwrightHelper.LoadItems();
    }

    public static Task<bool> ReceiveItem(string itemId)
    {
        VornLogger.Log("CustomGiftwrightHelper.ReceiveItem");
        return GiftwrightHelper.ReceiveOne(itemId);
    }

    public static Task<bool> ReceiveMultipleItems(string[] itemIds)
    {
        VornLogger.Log("CustomGiftwrightHelper.ReceiveMultipleItems");
        return GiftwrightHelper.ReceiveMany(itemIds);
    }

    public static string GetRepositoryId() => GiftwrightHelper.GetRepositoryId();

    public static async Task<DefaultReceiveItemsResult> ShowDefaultReceiveItemsPopup()
    {
        var result = await GiftwrightHelper.RunAsync(new GiftwrightHelper.GiftRun
        {
            NoticeItemId = NotificationItemId,
            Describe = Describe,
            Problem = Problem,
            Grant = GrantAsync,
            BeforeGrants = static () => Director.Instance?.StopOnChangeItem(),
            AfterGrants = static () => Director.Instance?.StartOnChangeItem(),
        });
        VornLogger.Log("CustomGiftwrightHelper.ShowDefaultReceiveItemsPopup : " + result);
        return (DefaultReceiveItemsResult)result;
    }

    /// <summary>Moves the player's progress to the level of this zero-based index; the move's own status.</summary>
    public static async Task<int> ClearLevel(int levelIndex)
    {
        try
        {
            return await LevelSkip(levelIndex);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("CustomGiftwrightHelper.ClearLevel : " + e.Message);
            return VornConstants.Fail;
        }
    }

    /// <summary>Gift lines the reward alert shows before it sums up the rest.</summary>
    public const int ShownGiftLines = 5;

    /// <summary>
    /// The first reward message there is and a line break, then one line per gift, "- [type] name : count" and a
    /// line break; past <see cref="ShownGiftLines"/> gifts the last line counts the rest ("+N").
    /// </summary>
    internal static string Describe(ItemInfo[] rewards)
    {
        // Capped: past seven lines the card's message, at its smallest size, cuts the rest of the list off unseen.
        var shown = rewards.Length > ShownGiftLines ? rewards[..(ShownGiftLines - 1)] : rewards;
        var text = GiftwrightHelper.GetDefaultDescription(shown);
        if (shown.Length < rewards.Length)
        {
            text += string.Create(System.Globalization.CultureInfo.InvariantCulture, $"+{rewards.Length - shown.Length}\n");
        }

        return rewards.Select(static r => r.inGameNotiMsg).FirstOrDefault(static m => !string.IsNullOrEmpty(m)) is { } message
            ? message + "\n" + text
            : text;
    }

    internal static string? Problem(ItemInfo gift) => gift.itemId switch
    {
        LevelControlItemId when gift.itemCount < 1 => "level below 1 or unreadable : " + gift.itemCount,
        LevelControlItemId or PiggyBankItemId or PiggyBank2ItemId => null,
        _ => gift.GainProblem(),
    };

    private static async Task<bool> GrantAsync(ItemInfo gift)
    {
        switch (gift.itemId)
        {
            case LevelControlItemId:
                return await ClearLevel(gift.itemCount - 1) == VornConstants.Success;
            case PiggyBankItemId or PiggyBank2ItemId:
                Wallet.Gain(ItemIds.Jewel, PiggyBankManager.PIGGY_FULL_AMOUNT, PiggyBankWhere);
                Report(ItemIds.Jewel, PiggyBankManager.PIGGY_FULL_AMOUNT);
                PiggyBankManager.Init();
                if (PageManager.CurrentPage is MainPage page)
                {
                    page.bannerHandler?.SetAllBannersActive();
                }

                return true;
        }

        if (gift.Gain() != VornConstants.Success)
        {
            return false;
        }

        if (gift.type == ItemInfo.ShopType && TillmoreInstance.Instance?.GetShopItemByID(gift.itemId!) is { } shopItem)
        {
            foreach (var reward in shopItem.rewards)
            {
                Report(reward.itemId, reward.count * gift.itemCount);
            }
        }
        else
        {
            Report(gift.itemId!, gift.itemCount);
        }

        return true;
    }

    private static void Report(string itemId, int count)
    {
        TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, LogWhere, itemId, count);
        FirebaseEvent.EventEarn(itemId, count, LogWhere, "ingame_reward");
    }

    /// <summary>The developer tools' level skip: clears up to the target, pays its coins, and fails on a bad target.</summary>
    private static Task<int> DefaultLevelSkip(int levelIndex) => Tolven.Tools.MainPageCheatView.LevelClearCheat(levelIndex);
}

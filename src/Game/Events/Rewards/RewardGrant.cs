using Tolven.Economy;
using VornModule.CommonLog;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Rewards;

/// <summary>
/// Grants a set of reward items in the game's one order: the director's wallet hook off, lives into the lives
/// inbox, minutes of infinite lives started, every other item gained and the wallet saved, each wallet gain
/// reported to the economy log and the analytics earn event, the hook back on. Every item is checked before
/// anything is granted, so a set with an unknown item or an amount below 1 grants nothing at all.
/// </summary>
public static class RewardGrant
{
    /// <summary>The analytics source of every reward granted in play.</summary>
    public const string EarnSource = "ingame_reward";

    /// <summary>The wallet item whose count is minutes of infinite lives.</summary>
    public const string InfinityHeart = "infinity_heart";

    /// <summary>The wallet items a reward may hold.</summary>
    public static readonly IReadOnlySet<string> WalletItems = new HashSet<string>(StringComparer.Ordinal)
    {
        ItemIds.Jewel, ItemIds.Coin, ItemIds.Heart, InfinityHeart,
        "booster_colrow", "booster_bomb", "booster_pop",
        "item_drill", "item_row", "item_col", "item_shuffle",
        "seasonpass_buy", "seasonpass_heart", "seasonpass_7heart",
    };

    /// <summary>
    /// Where a grant comes from: the wallet's gain source, the lives inbox's message, the economy log's place
    /// and the analytics placement.
    /// </summary>
    public sealed record Source(string WalletWhere, string PostMessage, string LogWhere, string Placement)
    {
        /// <summary>The economy log's status of every line; a plain earning unless the chest says otherwise.</summary>
        public TillmoreStatus Status { get; init; } = TillmoreStatus.EARN;

        /// <summary>Whether each wallet gain also sends the analytics earn event.</summary>
        public bool Analytics { get; init; } = true;

        /// <summary>Minutes per logged unit of infinite lives (their line counts units); 0 logs no line for them.</summary>
        public int InfinityLogMinutes { get; init; }
    }

    /// <summary>One item of a reward; for <see cref="InfinityHeart"/> the count is minutes.</summary>
    public readonly record struct Item(string Name, int Count);

    /// <summary>Why an item cannot be granted; none when it can.</summary>
    public static string? Refusal(string? name, int count) =>
        string.IsNullOrEmpty(name) ? "no item name"
        : !WalletItems.Contains(name) ? "\"" + name + "\" is no wallet item"
        : count < 1 ? "amount " + count + " of \"" + name + "\" is below 1"
        : null;

    /// <summary>
    /// Grants every item, or none when one is refused; true only when each item reached its store and the
    /// wallet was saved. A failure part-way is logged and leaves what was already granted in place.
    /// </summary>
    public static bool Grant(IReadOnlyList<Item> items, Source source)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in items)
        {
            if (Refusal(item.Name, item.Count) is { } why)
            {
                VornLogger.LogError("RewardGrant: refused from " + source.WalletWhere + ": " + why + "; nothing granted");
                return false;
            }
        }

        var ok = true;
        var walletTouched = false;
        SetItemHook(false);
        try
        {
            foreach (var (name, count) in items)
            {
                if (name == ItemIds.Heart)
                {
                    ok &= PostSystem.AddPost(name, count, source.PostMessage) == VornConstants.Success;
                    continue;
                }

                if (name == InfinityHeart)
                {
                    ok &= HeartSystem.AddInfinityHeart(count) == VornConstants.Success;
                    if (source.InfinityLogMinutes > 0)
                    {
                        TillmoreCustomLogger.InventoryLog(source.Status, source.LogWhere, name, count / source.InfinityLogMinutes);
                    }

                    continue;
                }

                Wallet.Gain(name, count, source.WalletWhere);
                walletTouched = true;
                TillmoreCustomLogger.InventoryLog(source.Status, source.LogWhere, name, count);
                if (source.Analytics)
                {
                    FirebaseEvent.EventEarn(name, count, source.Placement, EarnSource);
                }
            }

            if (walletTouched && !Wallet.Save(false))
            {
                VornLogger.LogError("RewardGrant: the wallet could not be saved after the grant from " + source.WalletWhere);
                ok = false;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError("RewardGrant: the grant from " + source.WalletWhere + " failed: " + e.Message);
            ok = false;
        }
        finally
        {
            SetItemHook(true);
        }

        return ok;
    }

    // The director's hook turns wallet changes into screen updates; a grant switches it off while it runs.
    private static void SetItemHook(bool on)
    {
        if (Tolven.Pages.Director.Instance is { } director)
        {
            _ = on ? director.StartOnChangeItem() : director.StopOnChangeItem();
            return;
        }

        Tolven.Pages.Director.useChangeCallback = on;
    }
}

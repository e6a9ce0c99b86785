using Tolven.Rewards;
using Tolven.Season;
using VornModule.CommonLog;

namespace Tolven.Popups;

/// <summary>
/// The base of the chests whose items the opener gives instead of a draw (the fixed three-item chest and the
/// single-item chest): the parameter becomes a table of rate-1 entries at entry, every entry is taken in order
/// when opened, the log status follows the where text, and the Easter chest pictures show while Easter runs.
/// </summary>
public abstract class GivenRewardChestPopup<TParam> : ChestPopupBase<TParam>
    where TParam : IConfigurationParam<TParam>, new()
{
    public const string AssertText = "Error : Chosen Items have at least 3 items!";

    /// <summary>Seconds the open chest is shown before Claim scales in.</summary>
    public const float OpenSeconds = 2.2f;

    public ChestBoxSpriteInfo defaultBoxSpriteInfo = new();
    public ChestBoxSpriteInfo seasonEventBoxSpriteInfo = new();

    /// <summary>The chest's given entries, each at rate 1; made at entry.</summary>
    protected ChestRate[] chestRates = [];

    /// <summary>Whether the Easter season runs (its chest pictures show); tests give their own.</summary>
    public static Func<bool> IsEasterSeason { get; set; } = SeasonFunc.IsEasterSeason;

    static GivenRewardChestPopup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => IsEasterSeason = SeasonFunc.IsEasterSeason);

    protected override IReadOnlyList<ChestRate> ChestRates => chestRates;

    protected override IReadOnlyList<KeyValuePair<int, int>> JewelProbabilities => [];

    /// <summary>The where of the wallet gains and log lines, as the parameter gives it or the chest's default.</summary>
    protected abstract string Where { get; }

    /// <summary>The opener's own action on Open, if any.</summary>
    protected abstract Action? OpenerAction { get; }

    /// <summary>The given (name, amount) pairs in slot order.</summary>
    protected abstract IEnumerable<Item> GivenItems();

    /// <summary>The log status of a where text: "iap" first, then "ad", else a plain earning (case-sensitive).</summary>
    public static TillmoreStatus StatusOf(string? where) =>
        where is null ? TillmoreStatus.EARN
        : where.Contains("iap", StringComparison.Ordinal) ? TillmoreStatus.EARN_IAP
        : where.Contains("ad", StringComparison.Ordinal) ? TillmoreStatus.EARN_AD
        : TillmoreStatus.EARN;

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        chestRates = [.. GivenItems().Select(static i => new ChestRate(i, 1))];
    }

    public ChestBoxSpriteInfo SelectBoxSpriteInfo() => IsEasterSeason() ? seasonEventBoxSpriteInfo : defaultBoxSpriteInfo;

    protected override int InitUI()
    {
        var status = base.InitUI();
        ApplyBoxSprites(SelectBoxSpriteInfo());
        return status;
    }

    /// <summary>True when the items of this opening pass the grant's checks; set on Open.</summary>
    protected bool Grantable { get; private set; }

    /// <summary>
    /// The opener's action runs first, then the opening. A chest whose items would be refused still opens and
    /// closes (the player is never stuck on it) but runs no action and grants nothing, so the opener may offer
    /// it again.
    /// </summary>
    public override void OnClickOpen()
    {
        if (IsOpened)
        {
            return;
        }

        Grantable = PrepareOpening();
        if (Grantable)
        {
            OpenerAction?.Invoke();
        }

        base.OnClickOpen();
    }

    /// <summary>Fills the chosen items from the table; false, with the reason logged, when the grant would be refused.</summary>
    protected virtual bool PrepareOpening()
    {
        TakeEveryEntry();
        return Refusal() is null;
    }

    /// <summary>Every entry of the table, in order, becomes a chosen item.</summary>
    protected void TakeEveryEntry()
    {
        ChosenItems.Clear();
        foreach (var rate in chestRates)
        {
            ChosenItems.Add(rate.item);
        }

        Larkmoor.Diagnostics.Debugger.Assert(ChosenItems.Count >= (chestHandler?.SlotCount ?? 0), AssertText);
    }

    /// <summary>Why the chosen items cannot be granted (logged), or none.</summary>
    protected string? Refusal()
    {
        foreach (var (name, count) in ChosenItems)
        {
            if (RewardGrant.Refusal(name, count) is { } why)
            {
                VornPlatform.Diagnostics.VornLogger.LogError(GetType().Name + ": refused from " + Where + ": " + why + "; nothing granted");
                return why;
            }
        }

        return null;
    }

    /// <summary>Grants the chosen items when they passed the checks; notes the outcome in <see cref="ChestPopupBase{TParam}.Granted"/>.</summary>
    protected void GrantGiven(IReadOnlyList<Item> items)
    {
        var list = new List<RewardGrant.Item>(items.Count);
        foreach (var item in items)
        {
            list.Add(new RewardGrant.Item(item.itemName, item.itemCount));
        }

        Granted = Grantable && list.Count > 0 && RewardGrant.Grant(list, SourceOf(Where));
    }

    /// <summary>The source of the grant: the where in lower case, lives posted with "WHERE TEXT Reward", no analytics event.</summary>
    public static RewardGrant.Source SourceOf(string where) =>
        new(where.ToLowerInvariant(), where.Replace('_', ' ').ToUpperInvariant() + " Reward", where.ToLowerInvariant(), string.Empty)
        {
            Status = StatusOf(where),
            Analytics = false,
            InfinityLogMinutes = FixedRewardChestPopup.InfinityLogMinutes,
        };
}

using Data;
using VornModule.CommonLog;

namespace Tolven.Puzzle;

/// <summary>A pre-level booster still waiting for a piece it can turn into its item, placed on a later turn.</summary>
public sealed class SavedBooster
{
    /// <summary>The item kind to make; <see cref="BlockItem.NONE"/> for the free booster's item box.</summary>
    public BlockItem blockItem;

    public BoosterType boosterType;

    /// <summary>
    /// The continue's exchange when this booster is a continue bonus: already paid for by the continue, so
    /// it is logged as that exchange when placed and never charged to the wallet. Null for a ready booster.
    /// </summary>
    public TillmoreTransactionLogger? continueTransaction;

    public SavedBooster()
    {
    }

    public SavedBooster(BlockItem blockItem, BoosterType boosterType)
    {
        this.blockItem = blockItem;
        this.boosterType = boosterType;
    }

    public SavedBooster(BlockItem blockItem, BoosterType boosterType, TillmoreTransactionLogger? continueTransaction)
        : this(blockItem, boosterType)
    {
        this.continueTransaction = continueTransaction;
    }

    /// <summary>A continue bonus: free, never charged.</summary>
    public bool IsContinueBonus => continueTransaction is not null;
}

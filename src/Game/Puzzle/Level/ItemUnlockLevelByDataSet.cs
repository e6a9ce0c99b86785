using Data;
using VornModule.Core;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The level numbers (1-based) at which the in-level items unlock, from the level data set.</summary>
public static class ItemUnlockLevelByDataSet
{
    private static readonly ItemUnlockLevel Defaults = new();

    public static int DRILL => Record().drill;

    public static int ROW => Record().row;

    public static int COL => Record().col;

    public static int SHUFFLE => Record().shuffle;

    /// <summary>The data set's record; the record's own defaults where the data set has none or cannot load.</summary>
    private static ItemUnlockLevel Record()
    {
        try
        {
            if (DataContainer<Root>.Data?.itemUnlockLevel is { } record)
            {
                return record;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError("ItemUnlockLevelByDataSet: the level data set is unavailable, default unlock levels: " + e.Message);
        }

        return Defaults;
    }
}

using Data;
using Tolven.Economy;
using Tolven.Engine.Tasks;
using Tolven.Rewards;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>The main page's developer actions: the level skip, which operator messages also use to move a player on.</summary>
[GuardedAs(GuardLayer.Game)]
public static partial class MainPageCheatView
{
    public const int CoinsPerSkippedLevel = 500;
    public const string SkipWhere = "ControlCenter_Level";

    /// <summary>How long the skip waits for the playable level count before it gives up.</summary>
    public const double PlannerWaitSeconds = 30;

    /// <summary>
    /// Clears, with three stars, every level from the player's current one up to the one before
    /// <paramref name="levelIndex"/> (0-based, at most the playable level count), opens that level and gives
    /// 500 coins for each level skipped. A player already there or past it is left as they are.
    /// </summary>
    [Guarded]
    private static async Task<int> LevelClearCheatCore(int levelIndex)
    {
        if (levelIndex < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, "MainPageCheatView.LevelClearCheat: no level before the first");
        }

        if (PlannerBuild.Find() is { } planner)
        {
            var ready = await Frame.WaitUntilAsync(() => planner.IsInitialized, PlannerWaitSeconds);
            if (!ready)
            {
                throw new TimeoutException("MainPageCheatView.LevelClearCheat: the playable level count was not set in time");
            }
        }

        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("MainPageCheatView.LevelClearCheat: no level data set");
        var levels = root.levelData ?? [];
        var target = Math.Min(levelIndex, PlannerBuild.Playable(levels.Length));
        var skipped = 0;
        for (var i = Math.Max(root.LastLevel(), 0); i < target; i++)
        {
            if (levels[i] is not { } level || level.record.isClear)
            {
                continue;
            }

            level.record.locked = false;
            level.record.isClear = true;
            level.record.starCount = 3;
            level.SaveContext(false);
            skipped++;
        }

        if (target < levels.Length && levels[target] is { } next)
        {
            next.record.locked = false;
            next.SaveContext(false);
        }

        if (skipped > 0)
        {
            Wallet.Gain(ItemIds.Coin, skipped * CoinsPerSkippedLevel, SkipWhere);
            Wallet.Save(false);
        }

        return VornConstants.Success;
    }
}

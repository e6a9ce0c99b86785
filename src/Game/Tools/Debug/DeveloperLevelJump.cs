using Data;

namespace Tolven.Tools;

/// <summary>
/// A developer start further along the road: the levels before the chosen one count as cleared, so features
/// that open only for players past a level (the season events, the items) can be reached without playing
/// there. It only moves a player forward; a player already past the level keeps the progress they have.
/// The program sets it from its command line; a normal run leaves it unset.
/// </summary>
public static class DeveloperLevelJump
{
    static DeveloperLevelJump() => VornModule.Utility.SingletonResets.RegisterStatic(static () => StartLevel = null);

    /// <summary>The level (counting from 1, as players count) the start moves the player to; null in a normal run.</summary>
    public static int? StartLevel { get; set; }

    /// <summary>
    /// Clears, with three stars, the levels of <paramref name="root"/> from the player's current one to the one
    /// before level <paramref name="level"/> (the level skip's rule, without its coins), opens that level and makes
    /// it the current level; the number of levels it cleared. A level past the data set's end stops at its last level.
    /// </summary>
    public static int Apply(Root? root, int level)
    {
        if (root?.levelData is not { Length: > 0 } levels || level < 1)
        {
            return 0;
        }

        var target = Math.Min(level, levels.Length) - 1;
        if (root.LastLevel() >= target)
        {
            return 0;
        }

        var cleared = MainPageCheatView.ClearUpTo(root, target);
        if (levels[target] is { } next)
        {
            root.currentLevel = next;
        }

        return cleared;
    }
}

using Data;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// Copies ahead, while a level opens, the board's own pooled objects its taps take beyond what the board sets
/// out: the soda bottles' shots and the icons that fly into them or into a food cover, the uppers of the
/// bubbles a bath or a bubble maker spreads and the bubbles in flight, the balls a ball spawner throws. Sized
/// from the level's data, each on top of what the board's opening takes from the same pool (the bottles' views,
/// the bubbles' and cages' uppers already there). As with <see cref="EffectWarmUp"/>, a pool that holds enough
/// is left alone and hands out the same objects in the same order with or without the copies
/// (<see cref="ObjectPoolManager.Pool.Reserve"/>).
/// </summary>
public static class BoardPoolWarmUp
{
    /// <summary>A bath spreads a bubble over its own cell and each of the eight around it.</summary>
    public const int BubblesABath = 9;

    /// <summary>The most bubbles and uppers copied ahead for what the level spreads in play: three baths' worth.</summary>
    public const int MostSpread = 3 * BubblesABath;

    /// <summary>The board's pools a level's opening copies ahead, by pool, each with the count it asks its pool to hold.</summary>
    public static Dictionary<string, int> Needs(LevelData level, ObjectPoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(pools);
        var needs = new Dictionary<string, int>(StringComparer.Ordinal);
        var bottles = 0;
        var baths = 0;
        var bubbleMakers = 0;
        var ballSpawners = 0;
        foreach (var block in level.blockInfo ?? [])
        {
            if (block is null)
            {
                continue;
            }

            if (block.blockType == (int)BlockType.ROCKET && block.detailType != (int)BlockRocket.NEIGHBOR)
            {
                // The bottle's view as the board sets it out, and its shot when it breaks.
                var pool = RocketBlock.PoolName(BlockSpriteName.GetBlockName(block), pools);
                needs[pool] = needs.GetValueOrDefault(pool) + (bottles < EffectWarmUp.MostOfAKind ? 2 : 1);
                bottles++;
            }
            else if (block.blockType == (int)BlockType.BLOCKER)
            {
                switch ((BlockBlocker)block.detailType)
                {
                    case BlockBlocker.BLOCKER_TO_BUBBLES:
                        baths++;
                        break;
                    case BlockBlocker.BUBBLE_SPAWNER:
                        bubbleMakers++;
                        break;
                    case BlockBlocker.BLOCKER_SPAWNER:
                        ballSpawners++;
                        break;
                }
            }
        }

        var uppers = 0;
        var covers = 0;
        foreach (var layer in level.layerInfo ?? [])
        {
            switch ((LayerType?)layer?.layerType)
            {
                case LayerType.BUBBLE or LayerType.CAGE:
                    uppers++;
                    break;
                case LayerType.COVER:
                    covers++;
                    break;
            }
        }

        // Icons fly one a piece of the bottle's colour or of the cover's, a group's worth at once.
        if (bottles > 0 || covers > 0)
        {
            needs[BlockIconHandler.PoolName] = EffectWarmUp.MostOfAKind;
        }

        var spread = Math.Min(MostSpread, (baths * BubblesABath) + bubbleMakers);
        if (spread > 0)
        {
            needs[MoveBubbleHandler.PoolName] = spread;
        }

        if (uppers + spread > 0)
        {
            needs[LayerUpperHandler.PoolName] = uppers + spread;
        }

        if (ballSpawners > 0)
        {
            needs[MoveChocoballHandler.PoolName] = Math.Min(EffectWarmUp.MostOfAKind, ballSpawners);
        }

        return needs;
    }

    /// <summary>Copies ahead what <see cref="Needs"/> names into the pools of <paramref name="pools"/>; returns how many copies it made.</summary>
    public static int Prepare(ObjectPoolManager pools, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(pools);
        var made = 0;
        foreach (var (name, count) in NeedsOf(level, pools))
        {
            made += pools.Reserve(name, count);
        }

        return made;
    }

    /// <summary>
    /// <see cref="Needs"/> of the thread's last level while it stands as it was (a level played again, a retry),
    /// otherwise worked out anew: an opening makes no table for the level it opened last.
    /// </summary>
    private static Dictionary<string, int> NeedsOf(LevelData level, ObjectPoolManager pools)
    {
        if (t_last is { } last && ReferenceEquals(last.Level, level) && ReferenceEquals(last.Blocks, level.blockInfo)
            && ReferenceEquals(last.Layers, level.layerInfo) && ReferenceEquals(last.Pools, pools))
        {
            return last.Needs;
        }

        var needs = Needs(level, pools);
        t_last = new LastNeeds(level, level.blockInfo, level.layerInfo, pools, needs);
        return needs;
    }

    [ThreadStatic]
    private static LastNeeds? t_last;

    private sealed record LastNeeds(LevelData Level, object? Blocks, object? Layers, ObjectPoolManager Pools, Dictionary<string, int> Needs);
}

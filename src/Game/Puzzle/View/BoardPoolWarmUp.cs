using Data;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// Copies ahead, while a level opens, the board's own pooled objects its taps take beyond what the board sets
/// out: the pieces of the refill that take their cells while the pieces a turn removed wait a frame for their
/// pool, the glows of a merging group's pull-in, the soda bottles' shots and the icons that fly into them or into a food cover, the uppers of the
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

    /// <summary>The bubbles a bubble maker has in flight at once.</summary>
    public const int BubblesAMaker = 3;

    /// <summary>The most bubbles and uppers copied ahead for what the level spreads in play: six baths' worth.</summary>
    public const int MostSpread = 6 * BubblesABath;

    /// <summary>The icons copied ahead for soda bottles: two groups' worth fly into them at once.</summary>
    public const int IconsForBottles = 16;

    /// <summary>The icons copied ahead for food covers: a cover collects a whole group's pieces, often more than one cover at once.</summary>
    public const int IconsForCovers = 24;

    /// <summary>
    /// The pieces a board takes from its pool: one a cell as it opens, and half a board more, as a turn's refill
    /// takes its pieces while those the turn removed wait a frame under the board for their pool.
    /// </summary>
    public static int PiecesOfABoard(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var cells = Math.Max(1, level.width) * Math.Max(1, level.height);
        return cells + ((cells + 1) / 2);
    }

    /// <summary>The icon flights into soda bottles made ahead: one an icon copied for them, none without a bottle.</summary>
    public static int IconFlightsOf(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var block in level.blockInfo ?? [])
        {
            if (block is { blockType: (int)BlockType.ROCKET } && block.detailType != (int)BlockRocket.NEIGHBOR)
            {
                return IconsForBottles;
            }
        }

        return 0;
    }

    /// <summary>The flights of icons into food covers made ahead: one an icon copied for them, none without a cover.</summary>
    public static int CoverFlightsOf(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        foreach (var layer in level.layerInfo ?? [])
        {
            if (layer is { layerType: (int)LayerType.COVER })
            {
                return IconsForCovers;
            }
        }

        return 0;
    }

    /// <summary>
    /// The hops made ahead: one a big piece that hops as it is hit (a cake, a case of cups, a closet), as many as
    /// a blast reaches at once, at most <see cref="EffectWarmUp.MostOfAKind"/>; their other cells hop with them.
    /// </summary>
    public static int HopsOf(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var hops = 0;
        foreach (var block in level.blockInfo ?? [])
        {
            if (block is { blockType: (int)BlockType.BLOCKER }
                && (BlockBlocker)block.detailType is BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_MULTI_HIT or BlockBlocker.BIG_COLORED or BlockBlocker.BIG_MULTICOLORED)
            {
                hops++;
            }
        }

        return Math.Min(EffectWarmUp.MostOfAKind, hops);
    }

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
                needs[pool] = needs.GetValueOrDefault(pool) + (bottles < EffectWarmUp.FlightsAtOnce ? 2 : 1);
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
            needs[BlockIconHandler.PoolName] = covers > 0 ? IconsForCovers : IconsForBottles;
        }

        needs[BlockGrid.BlockPoolName] = PiecesOfABoard(level);

        // The glows under a merging group as it is pulled in, one a piece: a colour's share of the board at most
        // and often less. Where the looks are left out there is no pull-in.
        if (!EffectPools.LeavesOutLooks)
        {
            needs[BlockGlowHandler.PoolName] = EffectWarmUp.BeamsOfAClearer(level);
        }

        // A bath's bubbles and the one on its own cell once it goes; a maker throws a few before the first land.
        var spread = Math.Min(MostSpread, (baths * (BubblesABath + 1)) + (bubbleMakers * BubblesAMaker));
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
            needs[MoveChocoballHandler.PoolName] = Math.Min(EffectWarmUp.FlightsAtOnce, ballSpawners);
        }

        CountSpawnedViews(needs, level);
        return needs;
    }

    /// <summary>
    /// The views of the kinds the spawners drop in (a sinker, a blocker drawn by a view of its own): as many as a
    /// spawner keeps on the board at most, on top of those the board's own pieces of the kind take as it opens.
    /// </summary>
    private static void CountSpawnedViews(Dictionary<string, int> needs, LevelData level)
    {
        var kinds = BlockInitializer.Instance;
        foreach (var spawn in level.spawnInfo ?? [])
        {
            if (spawn is null || spawn.max < 1 || spawn.blockType == (int)BlockType.NORMAL
                || kinds.GetBlockTypeOrNull(new BlockInfo(spawn.blockType, spawn.detailType, spawn.blockLife, spawn.blockColor)) is not { } view
                || view == typeof(RocketBlock))
            {
                continue;
            }

            var pool = kinds.ViewPoolName(view);
            if (!needs.ContainsKey(pool))
            {
                // The board's own pieces of the kind, counted once for the pool.
                foreach (var block in level.blockInfo ?? [])
                {
                    if (block is not null && block.blockType == spawn.blockType && block.detailType == spawn.detailType)
                    {
                        needs[pool] = needs.GetValueOrDefault(pool) + 1;
                    }
                }
            }

            needs[pool] = Math.Min(EffectWarmUp.MostOfAKind, needs.GetValueOrDefault(pool) + spawn.max);
        }
    }

    /// <summary>
    /// Copies ahead what <see cref="Needs"/> names into the pools of <paramref name="pools"/>, the board's pieces
    /// less the <paramref name="keptPieces"/> a reused context kept from its last board (the board takes those
    /// first); returns how many copies it made.
    /// </summary>
    public static int Prepare(ObjectPoolManager pools, LevelData level, int keptPieces = 0)
    {
        ArgumentNullException.ThrowIfNull(pools);
        var made = 0;
        foreach (var (name, count) in NeedsOf(level, pools))
        {
            made += pools.Reserve(name, string.Equals(name, BlockGrid.BlockPoolName, StringComparison.Ordinal) ? count - keptPieces : count);
        }

        return made;
    }

    /// <summary>
    /// <see cref="Needs"/> of the thread's last level while it stands as it was (a level played again, a retry),
    /// otherwise worked out anew: an opening makes no table for the level it opened last.
    /// </summary>
    internal static Dictionary<string, int> NeedsOf(LevelData level, ObjectPoolManager pools)
    {
        if (t_last is { } last && ReferenceEquals(last.Level, level) && ReferenceEquals(last.Blocks, level.blockInfo)
            && ReferenceEquals(last.Layers, level.layerInfo) && ReferenceEquals(last.Spawns, level.spawnInfo) && ReferenceEquals(last.Rates, level.rate) && ReferenceEquals(last.Pools, pools)
            && last.Width == level.width && last.Height == level.height && last.LeavesOutLooks == EffectPools.LeavesOutLooks)
        {
            return last.Needs;
        }

        var needs = Needs(level, pools);
        t_last = new LastNeeds(level, level.blockInfo, level.layerInfo, level.spawnInfo, level.rate, level.width, level.height, EffectPools.LeavesOutLooks, pools, needs);
        return needs;
    }

    [Tolven.Engine.ProcessWide("the last warm-up's room, checked against the board before reuse")]
    [ThreadStatic]
    private static LastNeeds? t_last;

    private sealed record LastNeeds(
        LevelData Level, object? Blocks, object? Layers, object? Spawns, object? Rates, int Width, int Height, bool LeavesOutLooks, ObjectPoolManager Pools, Dictionary<string, int> Needs);
}

using Data;
using Tolven.Game.Tests.Puzzle.View.Effects;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View;

[Collection(CoreLogCollection.Name)]
public sealed class BoardPoolWarmUpTests
{
    private static BlockInfo Blocker(BlockBlocker kind) => new((int)BlockType.BLOCKER, (int)kind, 1, 0);

    private static BlockInfo Bottle(BlockRocket side = BlockRocket.UP) => new((int)BlockType.ROCKET, (int)side, 1, (int)BlockColor.RED);

    private static LevelData Level(IEnumerable<BlockInfo> blocks, params LayerType[] layers) => new()
    {
        blockInfo = [new BlockInfo((int)BlockType.NORMAL, 0, 0, 1), .. blocks, null!],
        layerInfo = [.. layers.Select(l => new LayerInfo((int)l, 1, 0)), null!],
    };

    // What every 9 by 9 board in five colours takes: its pieces and half a board more, and a colour's share of
    // glows, half as many again.
    private static Dictionary<string, int> Board(Dictionary<string, int> more)
    {
        more["Block"] = 81 + 41;
        more["BlockGlow"] = 25;
        return more;
    }

    public static TheoryData<string, LevelData, Dictionary<string, int>> Levels() => new()
    {
        { "plain pieces", Level([]), Board(new()) },
        // Each bottle's view and its shot, the shots up to a group's worth; icons fly into them. The bottle's
        // other cells (neighbours) are no bottles of their own.
        { "three bottles", Level([Bottle(), Bottle(BlockRocket.LEFT), Bottle(), Bottle(BlockRocket.NEIGHBOR)]), Board(new() { ["RocketBlock"] = 6, ["BlockIcon"] = BoardPoolWarmUp.IconsForBottles }) },
        { "ten bottles", Level(Enumerable.Range(0, 10).Select(_ => Bottle())), Board(new() { ["RocketBlock"] = 10 + EffectWarmUp.FlightsAtOnce, ["BlockIcon"] = BoardPoolWarmUp.IconsForBottles }) },
        // A bath spreads nine bubbles and leaves one on its cell, each with its upper, over the uppers of the
        // bubbles and cages set out.
        { "a bath beside bubbles and a cage", Level([Blocker(BlockBlocker.BLOCKER_TO_BUBBLES)], LayerType.BUBBLE, LayerType.BUBBLE, LayerType.CAGE), Board(new() { ["MoveBubble"] = 10, ["LayerUpper"] = 13 }) },
        { "six baths and a bubble maker", Level([.. Enumerable.Range(0, 6).Select(_ => Blocker(BlockBlocker.BLOCKER_TO_BUBBLES)), Blocker(BlockBlocker.BUBBLE_SPAWNER)]), Board(new() { ["MoveBubble"] = BoardPoolWarmUp.MostSpread, ["LayerUpper"] = BoardPoolWarmUp.MostSpread }) },
        { "a bubble maker", Level([Blocker(BlockBlocker.BUBBLE_SPAWNER)]), Board(new() { ["MoveBubble"] = BoardPoolWarmUp.BubblesAMaker, ["LayerUpper"] = BoardPoolWarmUp.BubblesAMaker }) },
        // A cover takes a group's pieces, and more than one cover fills at once.
        { "food covers and a bottle", Level([Bottle()], LayerType.COVER, LayerType.COVER), Board(new() { ["RocketBlock"] = 2, ["BlockIcon"] = BoardPoolWarmUp.IconsForCovers }) },
        { "two ball spawners", Level([Blocker(BlockBlocker.BLOCKER_SPAWNER), Blocker(BlockBlocker.BLOCKER_SPAWNER)]), Board(new() { ["MoveChocoball"] = 2 }) },
        // A 7 by 8 board in three colours.
        { "a small board", Small(), new() { ["Block"] = 56 + 28, ["BlockGlow"] = 28 } },
        // A spawner's kind drawn by a view of its own: as many views as it keeps on the board, on top of the
        // board's own; plain pieces and bottles spawned take no view of that kind.
        { "a sinker and its spawner", Spawning(new BlockInfo((int)BlockType.SINKER, (int)BlockSinker.SINKER, 0, 0), (BlockType.SINKER, (int)BlockSinker.SINKER, 2), (BlockType.NORMAL, 0, 5)), Board(new() { ["SinkerBlock"] = 3 }) },
        { "two sinker spawners, none set out", Spawning(null, (BlockType.SINKER, (int)BlockSinker.SINKER, 2), (BlockType.SINKER, (int)BlockSinker.SINKER, 1)), Board(new() { ["SinkerBlock"] = 3 }) },
    };

    private static LevelData Spawning(BlockInfo? setOut, params (BlockType Type, int Detail, int Max)[] spawns)
    {
        var level = Level(setOut is null ? [] : [setOut]);
        level.spawnInfo = [.. spawns.Select(s => new SpawnInfo { blockType = (int)s.Type, detailType = s.Detail, max = s.Max }), null!];
        return level;
    }

    private static LevelData Small()
    {
        var level = Level([]);
        (level.width, level.height, level.rate) = (7, 8, [1, 1, 1, 0, 0, 0]);
        return level;
    }

    // Sized from what the level holds, on top of what its opening sets out; nothing for kinds it does not have.
    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelNeedsTheBoardsObjectsItsTapsTake(string what, LevelData level, Dictionary<string, int> expected)
    {
        using var scope = new EffectScope();
        BoardViewPools.Register(EffectScope.Pools);
        Assert.True(expected.OrderBy(p => p.Key).SequenceEqual(BoardPoolWarmUp.Needs(level, EffectScope.Pools).OrderBy(p => p.Key)), what);

        // An icon's flight into a bottle is made ahead for each icon copied for the bottles.
        Assert.Equal(expected.ContainsKey("RocketBlock") ? BoardPoolWarmUp.IconsForBottles : 0, BoardPoolWarmUp.IconFlightsOf(level));
    }

    // A hop a big piece that hops as it is hit, not one a cell of it; none for pieces that do not hop.
    [Fact]
    public void ALevelMakesAHopAheadForEachBigPieceThatHops()
    {
        Assert.Equal(0, BoardPoolWarmUp.HopsOf(Level([Blocker(BlockBlocker.LIFE3), Bottle()])));
        Assert.Equal(3, BoardPoolWarmUp.HopsOf(Level([Blocker(BlockBlocker.BIG_SPECIAL_HIT), Blocker(BlockBlocker.BIG_MULTI_HIT), Blocker(BlockBlocker.BIG_MULTI_HIT_NEIGHBOR),
            Blocker(BlockBlocker.BIG_COLORED), Blocker(BlockBlocker.BIG_COLORED_NEIGHBOR)])));
        Assert.Equal(EffectWarmUp.MostOfAKind, BoardPoolWarmUp.HopsOf(Level(Enumerable.Range(0, 30).Select(_ => Blocker(BlockBlocker.BIG_MULTICOLORED)))));
    }

    // What a pool hands out after the level's warm-up is what it handed out before: a copy made ahead, taken and
    // then run a frame, looks like a copy made at the take, for every board pool a level can warm; a name the
    // board does not register would warm nothing and say nothing.
    [Fact]
    public void ABoardObjectCopiedAhead_IsTakenInTheStateOfANewCopy()
    {
        using var scope = new EffectScope();
        var pools = EffectScope.Pools;
        BoardViewPools.Register(pools);
        var level = Level(
            [Bottle(), Blocker(BlockBlocker.BLOCKER_TO_BUBBLES), Blocker(BlockBlocker.BLOCKER_SPAWNER)], LayerType.BUBBLE, LayerType.COVER);
        var needs = BoardPoolWarmUp.Needs(level, pools);
        Assert.Equal(["Block", "BlockGlow", "BlockIcon", "LayerUpper", "MoveBubble", "MoveChocoball", "RocketBlock"], needs.Keys.Order());
        Assert.All(needs.Keys, name => Assert.True(pools.Contains(name), name));

        Assert.Equal(needs.Values.Sum(), BoardPoolWarmUp.Prepare(pools, level));
        Assert.Equal(0, BoardPoolWarmUp.Prepare(pools, level));
        foreach (var (name, count) in needs)
        {
            var ahead = Enumerable.Range(0, count).Select(_ => pools.GetObject(name, pools.GameObject)!).ToList();
            var fresh = pools.GetObject(name, pools.GameObject)!;
            Assert.Equal(0, pools.IdleCount(name));
            Assert.All(ahead, go => Assert.Equal(EffectWarmUpTests.State(fresh), EffectWarmUpTests.State(go)));
            scope.Runtime.Step();
            Assert.All(ahead, go => Assert.Equal(EffectWarmUpTests.State(fresh), EffectWarmUpTests.State(go)));
        }
    }

    // A reused context's board takes the pieces it kept from its last board before any of the pool's: only the
    // rest is copied ahead. Where the looks are left out no group is pulled in, so no glow is copied.
    [Fact]
    public void PiecesKeptFromTheLastBoard_AreNotCopiedAgain_NorGlowsWhereLooksAreLeftOut()
    {
        using var scope = new EffectScope();
        var pools = EffectScope.Pools;
        BoardViewPools.Register(pools);
        var level = Level([]);
        Assert.Equal(122 - 100 + 25, BoardPoolWarmUp.Prepare(pools, level, keptPieces: 100));
        Assert.Equal(122 - 100, pools.IdleCount("Block"));
        Assert.Equal(0, BoardPoolWarmUp.Prepare(pools, level, keptPieces: 100));
        Assert.Equal(100, BoardPoolWarmUp.Prepare(pools, level));

        EffectPools.LeavesOutLooks = true;
        Assert.DoesNotContain("BlockGlow", BoardPoolWarmUp.Needs(level, pools).Keys);
    }
}

using Data;
using Tolven.Engine.Particles;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

[Collection(CoreLogCollection.Name)]
public sealed class EffectWarmUpTests
{
    private static LevelData Level(IEnumerable<BlockBlocker> blockers, IEnumerable<LayerType> layers) => new()
    {
        blockInfo = [new BlockInfo((int)BlockType.NORMAL, 0, 0, 1), .. blockers.Select(b => new BlockInfo((int)BlockType.BLOCKER, (int)b, 1, 0)), null!],
        layerInfo = [.. layers.Select(l => new LayerInfo((int)l, 1, 0)), null!],
    };

    private static LevelData EveryKind() => Level(Enum.GetValues<BlockBlocker>(), Enum.GetValues<LayerType>());

    private static MissionInfo Goal(BlockType type, BlockBlocker detail = 0) => new() { missionType = (int)MissionType.PIECE, type = (int)type, detailType = (int)detail, missionCount = 10 };

    // Sized from what the level holds: two copies a piece of a kind (spawned ones too; an effect often still plays
    // when the next hit comes), up to the most of a kind; a bath's bubbles; a neon piece's own colour; the items'
    // and in-level boosters' effects and a plain pop a cell for every level; nothing for kinds the level does not have.
    [Fact]
    public void ALevelNeedsTheEffectsOfWhatItHolds_AsManyAsItHasUpToTheMost()
    {
        using var scope = new EffectScope();
        var level = Level(
            [BlockBlocker.NORMAL, BlockBlocker.NORMAL, BlockBlocker.NORMAL_COLORED, BlockBlocker.BLOCKER_TO_BUBBLES, .. Enumerable.Repeat(BlockBlocker.CHAIN_DESTROY, 15)],
            [LayerType.BUBBLE, LayerType.BUBBLE, LayerType.COVER]);
        level.blockInfo = [.. level.blockInfo!, new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.SHIFTEL, 1, (int)BlockColor.RED)];
        level.spawnInfo = [new SpawnInfo { blockType = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.NORMAL }, new SpawnInfo { blockType = (int)BlockType.NORMAL }, null!];
        var needs = EffectWarmUp.Needs(level);

        var expected = new Dictionary<string, int>
        {
            ["RocketCrash"] = 3, ["BombCrash"] = 3, ["BombRocketCrash"] = 1, ["BombxBombCrash"] = 1, ["ItemAppear"] = 1, ["CubeBeam"] = 25,
            ["PopItemBlock"] = 4, ["CubeDoubleCrash"] = 1, ["SpecialGlow"] = 2, ["NormalCrash"] = 81,
            ["DrillCrash"] = 1, ["RollerCrash"] = 1, ["ToolboxCrash"] = 1, ["MixerCrash"] = 1,
            ["ChocoballCrash"] = 8, [NeonCrashHandler.PoolName(BlockColor.RED)] = 2, [NeonCrashHandler.PoolName(BlockColor.BLUE)] = 1, ["IcePopOneCrash"] = EffectWarmUp.MostOfAKind, ["IcePopChainCrash"] = EffectWarmUp.MostOfAKind,
            ["BathCrash"] = 2, ["BubbleCrash"] = 2 + BoardPoolWarmUp.BubblesABath + 4,
        };
        Assert.Equal(expected.OrderBy(p => p.Key), needs.OrderBy(p => p.Key));

        // A colour clearer's beams: half again a colour's share of the board (9 by 9, five colours: 25 above), up
        // to the most; the plain pops one a cell, up to the most.
        level.rate = [1, 1, 0, 1, 1, 0];
        level.height = 11;
        Assert.Equal(38, EffectWarmUp.Needs(level)["CubeBeam"]);
        Assert.Equal(99, EffectWarmUp.Needs(level)["NormalCrash"]);
        (level.width, level.height, level.rate) = (20, 20, [1, 1]);
        Assert.Equal(EffectWarmUp.MostBeams, EffectWarmUp.Needs(level)["CubeBeam"]);
        Assert.Equal(EffectWarmUp.MostPops, EffectWarmUp.Needs(level)["NormalCrash"]);
    }

    // Neon pieces take the next colour of the level's weights after every move (blue past the last): each colour
    // they can take has a copy a piece on top of the two a piece of the colours they start in.
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1, 0 }, new[] { 7, 9, 7, 5, 7, 0 })] // blue red pink yellow green, as level 115
    [InlineData(new[] { 0, 1, 0, 0, 1, 0 }, new[] { 7, 9, 2, 0, 7, 0 })] // red and green only: blue past the last
    [InlineData(null, new[] { 7, 4, 2, 0, 2, 0 })] // no weights: they step to blue
    public void NeonPieces_AreCopiedForEveryColourTheyShiftTo(int[]? rate, int[] copies)
    {
        using var scope = new EffectScope();
        var level = Level([], []);
        var starts = new[] { BlockColor.BLUE, BlockColor.RED, BlockColor.RED, BlockColor.GREEN, BlockColor.PINK };
        level.blockInfo = [.. starts.Select(c => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.SHIFTEL, 1, (int)c))];
        level.rate = rate;
        var needs = EffectWarmUp.Needs(level);

        for (var c = BlockColor.BLUE; c <= BlockColor.ORANGE; c++)
        {
            Assert.Equal(copies[(int)c - 1], needs.GetValueOrDefault(NeonCrashHandler.PoolName(c)));
        }
    }

    // A big piece lets a shirt fly from each of its cells and breaks its closet once; a case's every cell lets a
    // cup come off; a chain's links break with it; a cloud spreads.
    [Fact]
    public void ABigPiecesEveryCellAndTheSpreadingKinds_AreCounted()
    {
        using var scope = new EffectScope();
        var needs = EffectWarmUp.Needs(Level(
            [BlockBlocker.BIG_COLORED, BlockBlocker.BIG_COLORED_NEIGHBOR, BlockBlocker.BIG_COLORED_NEIGHBOR, BlockBlocker.BIG_COLORED_NEIGHBOR,
             BlockBlocker.BIG_MULTI_HIT, BlockBlocker.BIG_MULTI_HIT_NEIGHBOR, BlockBlocker.CHAIN, BlockBlocker.VIRUS], []));
        Assert.Equal(8, needs["MushroomCrash"]);
        Assert.Equal(2, needs["MushroomHouseCrash"]);
        Assert.Equal(4, needs["AcornCrash"]);
        Assert.Equal(2, needs["MacaronHouseCrash"]);
        Assert.Equal(2, needs["NoticorCrash"]);
        Assert.Equal(2, needs["CloudCreate"]);
    }

    // The goal tiles' flights: a chain's airplane and an accordion's notes a group's worth, a plain flight's icons
    // a colour's share of the board; goals that do not fly take none.
    [Fact]
    public void TheGoalsFlights_AreCopiedForTheGoalsThatFly()
    {
        using var scope = new EffectScope();
        var level = Level([], []);
        level.missionInfo = [Goal(BlockType.BLOCKER, BlockBlocker.CHAIN), Goal(BlockType.BLOCKER, BlockBlocker.CHAIN_COLLECTER), Goal(BlockType.NORMAL), null!];
        var needs = EffectWarmUp.Needs(level);
        Assert.Equal(EffectWarmUp.FlightsAtOnce, needs[PuzzleMissionTile.AirplanePoolName]);
        Assert.Equal(EffectWarmUp.FlightsAtOnce, needs[PuzzleMissionTile.MelodyPoolName]);
        Assert.Equal(25, needs[PuzzleMissionTile.IconPoolName]);

        level.missionInfo = [Goal(BlockType.BLOCKER, BlockBlocker.VIRUS), new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.CAGE }];
        needs = EffectWarmUp.Needs(level);
        Assert.DoesNotContain(PuzzleMissionTile.AirplanePoolName, needs.Keys);
        Assert.DoesNotContain(PuzzleMissionTile.MelodyPoolName, needs.Keys);
        Assert.DoesNotContain(PuzzleMissionTile.IconPoolName, needs.Keys);
    }

    // A name the board's and the effects' pools do not register would warm nothing and say nothing.
    [Fact]
    public void EveryEffectALevelCanNeed_IsAPoolTheBoardOrTheTemplatesRegister()
    {
        using var scope = new EffectScope();
        var pools = RegisterAll();
        var needs = EffectWarmUp.Needs(EveryKind());
        Assert.All(needs.Keys, name => Assert.True(pools.Contains(name), name));
        Assert.True(needs.Count > 20);
    }

    private static LevelData EveryKindAndGoal()
    {
        var level = EveryKind();
        level.missionInfo = [Goal(BlockType.BLOCKER, BlockBlocker.CHAIN), Goal(BlockType.BLOCKER, BlockBlocker.CHAIN_COLLECTER), Goal(BlockType.NORMAL)];
        return level;
    }

    private static VornModule.ObjectPooling.ObjectPoolManager RegisterAll()
    {
        var pools = EffectScope.Pools;
        BoardViewPools.Register(pools);
        PuzzleMissionTile.RegisterPool(pools);
        return pools;
    }

    // What the copies take as they play together is made as the level opens: a blast over the board pops every
    // cell's plain piece at once, and the pops find their particle buffers waiting (the runtime holds as many
    // once they are done as before: none was made), as the landings of a board of pieces wait; the same level
    // opened again makes nothing.
    [Fact]
    public void ABlastOverTheBoard_FindsTheBuffersAndLandingsMadeAsTheLevelOpens()
    {
        using var scope = new EffectScope();
        var pools = RegisterAll();
        var level = Level([], []);
        EffectWarmUp.Prepare(pools, level);
        BoardPoolWarmUp.Prepare(pools, level);
        Assert.True(EffectWarmUp.PrepareRoom(pools, level) >= 2 * 81);
        Assert.Equal(0, EffectWarmUp.PrepareRoom(pools, level));
        Assert.True(BlockHandler.LandingsWaiting >= 81, $"{BlockHandler.LandingsWaiting}");

        // The hits of every cell, a clearer's beams' growths and the slides of a group of the glows' size wait too.
        var beams = EffectWarmUp.BeamsOfAClearer(level);
        Assert.Equal((0, 0, 0), (PuzzleCtrl.ReserveHits(81), CubeBeamHandler.ReserveGrowths(beams), PuzzleCtrl.ReservePullIn(beams)));
        var waiting = (RoomAhead.BuffersWaiting(8), RoomAhead.BuffersWaiting(16));

        for (var cell = 0; cell < 81; cell++)
        {
            BlockAnimation.NormalCrash(new System.Numerics.Vector3(cell % 9, cell / 9, 0f), BlockColor.RED);
        }

        scope.Runtime.Step();
        Assert.Equal(81, EffectScope.Live<NormalCrashHandler>().Count);
        Assert.True(RoomAhead.BuffersWaiting(16) < waiting.Item2);
        scope.Runtime.Frames(120);
        Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        Assert.Equal(waiting, (RoomAhead.BuffersWaiting(8), RoomAhead.BuffersWaiting(16)));
    }

    // The effects go live under the manager's own object: once the level has opened, every copy made ahead can be
    // taken at once (a level's first big blast) without the manager's child table growing in the move.
    [Fact]
    public void EveryEffectCopiedAhead_GoesLiveAtOnceUnderTheManager_MakingNothing()
    {
        using var scope = new EffectScope();
        var pools = RegisterAll();
        var level = EveryKindAndGoal();
        EffectWarmUp.Prepare(pools, level);
        BoardPoolWarmUp.Prepare(pools, level);
        EffectWarmUp.PrepareRoom(pools, level);
        var needs = EffectWarmUp.Needs(level);
        var taken = new List<GameObject>(needs.Values.Sum());
        void TakeAll(GameObject parent)
        {
            foreach (var (name, count) in needs)
            {
                for (var i = 0; i < count; i++)
                {
                    taken.Add(pools.GetObject(name, parent)!);
                }
            }
        }

        // Each copy's first wake-up is its own: they all wake once elsewhere, and go back, before the count.
        var elsewhere = new GameObject("elsewhere");
        elsewhere.Transform.EnsureChildCapacity(taken.Capacity);
        TakeAll(elsewhere);
        taken.ForEach(pools.ReturnObject);
        taken.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        TakeAll(pools.GameObject);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(taken.Count > 128, $"{taken.Count}");
    }

    // Where the runtime leaves the looks out nobody takes those effects: none is copied ahead.
    [Fact]
    public void WhereLooksAreLeftOut_TheirEffectsAreNotCopiedAhead()
    {
        using var scope = new EffectScope();
        EffectPools.LeavesOutLooks = true;
        var needs = EffectWarmUp.Needs(EveryKind());
        Assert.Empty(needs.Keys.Intersect(BlockAnimation.LooksOnly));
        Assert.Contains("IcePopOneCrash", needs.Keys);
        Assert.Contains("NormalCrash", needs.Keys);
        EffectPools.LeavesOutPlainPops = true;
        Assert.DoesNotContain("NormalCrash", EffectWarmUp.Needs(EveryKind()).Keys);
    }

    // What a pool hands out after the level's warm-up is what it handed out before: the copy made ahead, taken and
    // then run a frame, looks like a copy made at the take, for every effect a level can warm.
    [Fact]
    public void AnEffectCopiedAhead_IsTakenInTheStateOfANewCopy()
    {
        using var scope = new EffectScope();
        var pools = RegisterAll();
        var level = EveryKindAndGoal();
        var made = EffectWarmUp.Prepare(pools, level);
        Assert.Equal(EffectWarmUp.Needs(level).Values.Sum(), made);
        Assert.Equal(0, EffectWarmUp.Prepare(pools, level));

        foreach (var (name, count) in EffectWarmUp.Needs(level))
        {
            var ahead = Enumerable.Range(0, count).Select(_ => pools.GetObject(name, pools.GameObject)!).ToList();
            var fresh = pools.GetObject(name, pools.GameObject)!;
            Assert.Equal(0, pools.IdleCount(name));
            Assert.All(ahead, go => Assert.Equal(State(fresh), State(go)));
            scope.Runtime.Step();
            Assert.All(ahead, go => Assert.Equal(State(fresh), State(go)));
        }
    }

    internal static string State(GameObject root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var go = t.GameObject;
            lines.Add($"{path} {go.ActiveSelf} {go.ActiveInHierarchy} {t.LocalPosition} {t.LocalScale} {t.LocalRotation}");
            foreach (var b in go.GetComponents<Behaviour>())
            {
                lines.Add($"  {b.GetType().Name} {b.Enabled} {b.IsActiveAndEnabled}");
            }

            if (go.GetComponent<ParticleSystem>() is { } ps)
            {
                lines.Add($"  particles {ps.IsPlaying} {ps.ParticleCount}");
            }

            foreach (var child in t.Children)
            {
                Walk(child, path + "/" + child.GameObject.Name);
            }
        }

        Walk(root.Transform, root.Name);
        return string.Join('\n', lines);
    }
}

using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// Shipped levels played one after another on one reused context, in either order and on threads side by
/// side, against each run on a fresh runtime: the same outcome, moves, taps, goal progress, score and frame count.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class AgentPlayContextTests : IDisposable
{
    // Short and long levels, a cleared and a failed one among them, the same level again with another seed
    // (107: rocket views go back to their pool and are taken again; 94: bath boxes and bubbles).
    private static readonly (int Level, int Seed)[] Runs = [(5, 1), (40, 3), (107, 1), (11, 2), (23, 1), (107, 2), (94, 1), (5, 2), (60, 2), (40, 1)];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void RunsOnAReusedContext_MatchFreshRuntimes_InEitherOrder()
    {
        var fresh = Runs.Select(r => AgentPlayRun.PlayLevel(r.Level, r.Seed, Options("fresh"))).ToArray();
        Assert.All(fresh, r => Assert.True(r.Taps > 0 && r.Frames > 0, r.ToString()));
        Assert.Contains(fresh, r => r.Cleared);
        Assert.Contains(fresh, r => r.Failed);

        Assert.Equal(fresh, PlayAll(Enumerable.Range(0, Runs.Length), "forward"));
        Assert.Equal(fresh.Reverse(), PlayAll(Enumerable.Range(0, Runs.Length).Reverse(), "backward"));

        // The same run twice in a row leaves nothing for the second to trip on.
        using var context = new AgentPlayContext(Options("twice"));
        Assert.Equal(fresh[1], context.PlayLevel(Runs[1].Level, Runs[1].Seed));
        Assert.Equal(fresh[1], context.PlayLevel(Runs[1].Level, Runs[1].Seed));
    }

    // The board kept from run to run (as the play page keeps it between visits and retries) and laid out anew by
    // each: every run, a failed one and levels of other sizes among them, ends as on a fresh runtime.
    [Fact]
    public void RunsOnAKeptBoard_MatchFreshRuntimes_InEitherOrder()
    {
        var fresh = Runs.Select(r => AgentPlayRun.PlayLevel(r.Level, r.Seed, Options("fresh"))).ToArray();
        foreach (var (order, name) in new[] { (Enumerable.Range(0, Runs.Length), "kept-forward"), (Enumerable.Range(0, Runs.Length).Reverse(), "kept-backward") })
        {
            using var context = new AgentPlayContext(Options(name), keepsBoard: true);
            BlockGrid? board = null;
            foreach (var i in order)
            {
                Assert.Equal(fresh[i], context.PlayLevel(Runs[i].Level, Runs[i].Seed));
                board ??= context.Screen!.Grid;
                Assert.Same(board, context.Screen!.Grid);
            }
        }
    }

    // The tuner's context leaves the plain pieces' pops out: every run ends as on a fresh runtime that shows
    // them (outcome, moves, score, frame count), and no pop is taken from its pool; a context that shows them
    // does take them, so the pool's count can tell.
    [Fact]
    public void PlainPopsLeftOut_RunsEndAsWithThem_AndNoPopIsTaken()
    {
        var fresh = Runs.Select(r => AgentPlayRun.PlayLevel(r.Level, r.Seed, Options("fresh"))).ToArray();
        using var lean = new AgentPlayContext(Options("no-pops"), leavesOutPlainPops: true);
        using var full = new AgentPlayContext(Options("pops"));
        for (var i = 0; i < Runs.Length; i++)
        {
            Assert.Equal(fresh[i], lean.PlayLevel(Runs[i].Level, Runs[i].Seed));
            Assert.Equal(0, PopsIdle(lean));
            Assert.Equal(fresh[i], full.PlayLevel(Runs[i].Level, Runs[i].Seed));
        }

        Assert.True(PopsIdle(full) > 0);
    }

    [Fact]
    public void PlainPops_CannotBeLeftOutWhereFramesAreDrawn()
    {
        using var runtime = new Tolven.Engine.EngineRuntime(new() { Renderer = new CountingRenderBackend(), DataPath = Path.Combine(_data, "drawn"), Primary = false });
        runtime.MakeCurrent();
        Assert.Throws<InvalidOperationException>(() => EffectPools.LeavesOutPlainPops = true);
        Assert.False(EffectPools.LeavesOutPlainPops);
        Assert.Throws<InvalidOperationException>(() => EffectPools.CopiesNothingAhead = true);
        Assert.False(EffectPools.CopiesNothingAhead);
    }

    // The tuner's context as it plays (pops and looks left out, the board kept, nothing copied ahead as a level
    // opens): every run ends as on a fresh runtime that copies ahead, and an opening leaves the pools of the
    // level's effects empty where a context that copies ahead fills them.
    [Fact]
    public void RunsCopyingNothingAhead_MatchFreshRuntimes()
    {
        var fresh = Runs.Select(r => AgentPlayRun.PlayLevel(r.Level, r.Seed, Options("fresh"))).ToArray();
        using var tuner = new AgentPlayContext(Options("tuner"), leavesOutPlainPops: true, leavesOutLooks: true, keepsBoard: true, copiesNothingAhead: true);
        using var ahead = new AgentPlayContext(Options("ahead"));
        Assert.NotNull(tuner.Open(Runs[0].Level, Runs[0].Seed));
        Assert.Equal(0, IdleCount(tuner, "RocketCrash"));
        Assert.NotNull(ahead.Open(Runs[0].Level, Runs[0].Seed));
        Assert.True(IdleCount(ahead, "RocketCrash") > 0);
        for (var i = 0; i < Runs.Length; i++)
        {
            Assert.Equal((i, fresh[i]), (i, tuner.PlayLevel(Runs[i].Level, Runs[i].Seed)));
        }
    }

    private static int IdleCount(AgentPlayContext context, string pool)
    {
        context.Runtime.MakeCurrent();
        return ObjectPoolManager.Instance!.IdleCount(pool);
    }

    private static int PopsIdle(AgentPlayContext context)
    {
        context.Runtime.MakeCurrent();
        return ObjectPoolManager.Instance!.IdleCount("NormalCrash");
    }

    [Fact]
    public void ContextsOnThreadsSideBySide_PlayAsAlone()
    {
        var fresh = Runs.Select(r => AgentPlayRun.PlayLevel(r.Level, r.Seed, Options("fresh"))).ToArray();
        var results = new AgentPlayRun.Result[3][];
        var threads = Enumerable.Range(0, results.Length).Select(k => new Thread(() =>
        {
            using var context = new AgentPlayContext(Options("thread" + k));
            results[k] = Runs.Select(r => context.PlayLevel(r.Level, r.Seed)).ToArray();
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.All(results, r => Assert.Equal(fresh, r));
    }

    // Two contexts of one thread taking turns: each clears its own last level away, not the other's, and
    // leaves its scene with only its stage and the level it opened.
    [Fact]
    public void ContextsTakingTurnsOnOneThread_PlayAsAlone()
    {
        var fresh = Runs.Take(6).Select(r => AgentPlayRun.PlayLevel(r.Level, r.Seed, Options("fresh"))).ToArray();
        using var first = new AgentPlayContext(Options("first"));
        using var second = new AgentPlayContext(Options("second"));
        var results = new AgentPlayRun.Result[fresh.Length];
        for (var i = 0; i < fresh.Length; i++)
        {
            results[i] = (i % 2 == 0 ? first : second).PlayLevel(Runs[i].Level, Runs[i].Seed);
        }

        Assert.Equal(fresh, results);
        foreach (var context in new[] { first, second })
        {
            var roots = context.Runtime.Scenes.ActiveScene.GetRootGameObjects();
            Assert.Single(roots, r => r.Name == "Board");
            Assert.All(roots, r => Assert.False(r.IsDestroyed, r.Name));
        }
    }

    [Fact]
    public void ALevelTheSetHasNot_IsNotPlayed_AndTheContextPlaysOn()
    {
        using var context = new AgentPlayContext(Options("missing"));
        Assert.Equal(AgentPlayRun.NotPlayed, context.PlayLevel(100_000, 1));
        Assert.Equal(AgentPlayRun.PlayLevel(5, 1, Options("fresh")), context.PlayLevel(5, 1));
    }

    [Fact]
    public void TheLastBoardsRestingPiecesAndLayers_AreTakenAgain_ALayerMidEffectIsNot()
    {
        using var context = new AgentPlayContext(Options("layers"));
        var before = Layers(context.Open(40, 1));
        // Of the bare layers one is made busy; of the caged ones, one has its picture squashed as an embossing leaves it.
        var busy = before.First(l => l.upper is null && l.cover is null);
        busy.playingTweens = 1;
        var squashed = before.First(l => l.upper is not null);
        var squashedPicture = squashed.upper!;
        squashedPicture.center!.LocalScale = new System.Numerics.Vector3(1.1f, 0.97f, 1f);
        var pictures = before.Select(l => l.upper).OfType<LayerUpperHandler>().ToList();

        var piecesBefore = Pieces(context.Screen);
        var after = Layers(context.Open(40, 1));

        // The pieces at rest are taken again too, where the board would copy a new one; so are the cages' pictures.
        Assert.Contains(Pieces(context.Screen), piecesBefore.Contains);
        Assert.DoesNotContain(busy, after);
        Assert.DoesNotContain(squashed, after);
        Assert.True(busy.IsDestroyed && squashed.IsDestroyed && squashedPicture.IsDestroyed);
        Assert.Equal(before.Count - 2, after.Count(before.Contains));
        Assert.Equal(pictures.Count - 1, after.Select(l => l.upper).OfType<LayerUpperHandler>().Count(pictures.Contains));
        Assert.All(after, l => Assert.True(l.IsStable));
        Assert.Equal(AgentPlayRun.PlayLevel(40, 1, Options("fresh")), context.PlayLevel(40, 1));
    }

    // The plain pieces a board leaves at rest wait live in the screen's keep, and the next board takes them before
    // its pool: a run on them goes tap by tap as on a fresh runtime (the same cell tapped, the same board once
    // the tap has settled, at the same frame) and ends the same. A larger board first leaves some waiting.
    [Theory]
    [InlineData(40, 3, 5, 1)]
    [InlineData(5, 2, 107, 2)]
    [InlineData(94, 1, 60, 2)]
    [InlineData(60, 2, 11, 2)]
    public void PiecesKeptFromTheLastBoard_PlayTapByTapAsOnAFreshRuntime(int firstLevel, int firstSeed, int level, int seed)
    {
        var freshTaps = new List<string>();
        AgentPlayRun.Result fresh;
        using (var runtime = new Tolven.Engine.EngineRuntime(Options("fresh")))
        {
            var screen = AgentPlayRun.OpenLevel(runtime, level, seed);
            Assert.NotNull(screen);
            fresh = AgentPlayRun.Play(runtime, screen, seed, tapped: (n, cell, moved) => freshTaps.Add(Tap(n, cell, moved, runtime, screen)));
        }

        using var context = new AgentPlayContext(Options("kept"));
        context.PlayLevel(firstLevel, firstSeed);
        var plain = Pieces(context.Screen).Where(p => p.Block is null && p.MoveType == Data.MoveDirectionType.NONE).ToList();
        var reopened = context.Open(level, seed);
        Assert.NotNull(reopened);

        // Kept, not pooled: those that stayed are still live (an idle pool object is not), on the board or waiting.
        var stayed = plain.Where(p => !p.IsDestroyed).ToList();
        Assert.NotEmpty(stayed);
        Assert.All(stayed, p => Assert.True(p.GameObject.ActiveInHierarchy));
        Assert.Contains(Pieces(reopened), stayed.Contains);
        Assert.Equal(stayed.Count, stayed.Count(Pieces(reopened).Contains) + reopened.Grid.PieceKeep!.Count);

        var keptTaps = new List<string>();
        var kept = AgentPlayRun.Play(context.Runtime, reopened, context.AgentFor(reopened, seed),
            tapped: (n, cell, moved) => keptTaps.Add(Tap(n, cell, moved, context.Runtime, reopened)));
        Assert.NotEmpty(freshTaps);
        Assert.Equal(freshTaps, keptTaps);
        Assert.Equal(fresh, kept);
    }

    // A tap and the board it left: every cell's piece (kind, colour, life, state, move, place) and layer.
    private static string Tap(int n, Point cell, bool moved, Tolven.Engine.EngineRuntime runtime, PlayScreen screen)
    {
        var text = new System.Text.StringBuilder();
        text.Append(n).Append(' ').Append(cell).Append(' ').Append(moved).Append(" frame ")
            .Append(runtime.Time.FrameCount).Append(':');
        var grid = screen.Grid;
        for (var x = 0; x < grid.Blocks!.GetLength(0); x++)
        {
            for (var y = 0; y < grid.Blocks.GetLength(1); y++)
            {
                text.Append(" [");
                if (grid.Blocks[x, y] is { } p)
                {
                    var at = p.Transform.LocalPosition;
                    text.Append(p.info.blockType).Append('/').Append(p.info.blockColor).Append('/').Append(p.info.blockLife)
                        .Append('/').Append(p.Status).Append('/').Append(p.MoveType).Append('/').Append(p.point)
                        .Append(FormattableString.Invariant($"@{at.X:0.###},{at.Y:0.###}"));
                }

                if (grid.Layers![x, y] is { info: { } layer })
                {
                    text.Append(" L").Append(layer.layerType).Append('/').Append(layer.layerLife);
                }

                text.Append(']');
            }
        }

        return text.ToString();
    }

    [Fact]
    public void APieceFallingAtTheReset_IsTakenAgain_StandingStillAsANewOne()
    {
        using var context = new AgentPlayContext(Options("falling"));
        var falling = Pieces(context.Open(5, 1)).First(p => p.Y > 0);
        Assert.Equal(VornPlatform.VornConstants.Success, falling.StartMove([new Move(new Point(falling.X, falling.Y - 1))]));
        context.Runtime.Step(draw: false);
        Assert.Equal(Data.MoveDirectionType.DOWN, falling.MoveType);

        Assert.Contains(falling, Pieces(context.Open(5, 1)));
        Assert.Equal(Data.MoveDirectionType.NONE, falling.MoveType);
        Assert.Empty(falling.MoveList);
        Assert.Equal(0, falling.fallLength);
        Assert.Equal(System.Numerics.Vector2.Zero, falling.bounceOffset);
        Assert.Equal(System.Numerics.Vector3.One, falling.pivot!.LocalScale);
        Assert.Equal(Data.BlockStatus.NONE, falling.Status);
        Assert.Equal(AgentPlayRun.PlayLevel(5, 1, Options("fresh")), context.PlayLevel(5, 1));
    }

    [Fact]
    public void IcePopsWaitingToLeaveAtTheReset_AreTakenAgain_BoundAsNewOnes()
    {
        using var context = new AgentPlayContext(Options("icepops"));
        var screen = context.Open(83, 1)!;
        var group = Pieces(screen).Where(p => p.BlockType == Data.BlockType.BLOCKER && p.BlockBlocker == Data.BlockBlocker.CHAIN_DESTROY).ToList();
        Assert.True(group.Count >= 2, group.Count + " ice pops");

        // The first piece loses its last life: it and its group neighbours wait to leave when the level goes.
        _ = screen.Ctrl.DestroyIcePop(group[0]);
        context.Runtime.Step(draw: false);
        var waiting = group.Where(p => p.IsDestroy).ToList();
        Assert.True(waiting.Count >= 2, waiting.Count + " waiting");

        var pieces = Pieces(context.Open(83, 1));
        Assert.All(waiting, p => Assert.False(p.IsDestroyed));
        Assert.Contains(pieces, waiting.Contains);
        Assert.All(pieces, p => Assert.False(p.IsDestroy));
        Assert.False(context.Screen!.Ctrl.HasDestroyIcePop());
        Assert.Equal(AgentPlayRun.PlayLevel(83, 1, Options("fresh")), context.PlayLevel(83, 1));
    }

    // Cages (40), covers with their badge (60), bubbles that flew in (94), left on the board by an opened
    // level or given back during a whole run: the layers and their parts taken again on the next board look
    // as on a fresh context's first one.
    [Theory]
    [InlineData(40, 3, false)]
    [InlineData(40, 3, true)]
    [InlineData(60, 2, false)]
    [InlineData(60, 2, true)]
    [InlineData(94, 1, true)]
    public void LayerPartsTakenAgain_LookAsNewOnes(int level, int seed, bool played)
    {
        using var context = new AgentPlayContext(Options("parts" + level));
        if (played)
        {
            context.PlayLevel(level, seed);
        }
        else
        {
            context.Open(level, seed);
        }

        var parts = Parts(Layers(context.Screen)).Concat(
            ObjectPoolManager.Instance!.GetComponentsInChildren<LayerUpperHandler>(includeInactive: true)).Concat<Behaviour>(
            ObjectPoolManager.Instance!.GetComponentsInChildren<FoodCoverHandler>(includeInactive: true)).ToHashSet();
        var reused = Layers(context.Open(level, 1));
        Assert.NotEmpty(Parts(reused));
        Assert.All(Parts(reused), p => Assert.Contains(p, parts));

        using var fresh = new AgentPlayContext(Options("fresh-parts" + level));
        Assert.Equal(Describe(Layers(fresh.Open(level, 1))), Describe(reused));
    }

    // Bare layers at rest wait in the context's keep, active, and the next board takes them before its pool,
    // whatever its level: bound as layers from the pool are (their marks reset, under the new board), and the
    // ones a smaller board leaves wait for a later one instead of standing on the board.
    [Fact]
    public void BareLayers_AreKeptForTheNextBoard_AndBoundAsNewOnes()
    {
        using var context = new AgentPlayContext(Options("kept-layers"));
        var bare = Layers(context.Open(40, 1)).Where(l => l.upper is null && l.cover is null).ToList();
        foreach (var layer in bare)
        {
            layer.IsReserved = true;
            layer.IsHitByRocketIce = true;
            layer.Status = Data.LayerStatus.DESTROY;
        }

        var screen = context.Open(1, 1)!;
        var small = Layers(screen);
        Assert.True(bare.Count > small.Count, bare.Count + " bare layers on level 40, " + small.Count + " on level 1");
        Assert.All(small, l => Assert.Contains(l, bare));
        Assert.All(small, l => Assert.True(!l.IsReserved && !l.IsHitByRocketIce && l.Status == Data.LayerStatus.NONE && l.Transform.Parent == screen.Grid.Transform, l.ToString()));
        var waiting = bare.Where(l => !small.Contains(l)).ToList();
        Assert.All(waiting, l => Assert.True(!l.IsDestroyed && l.GameObject.ActiveSelf && l.Transform.Parent is { } p && !p.IsChildOf(screen.Grid.Transform), l.ToString()));

        using (var fresh = new AgentPlayContext(Options("fresh-kept-layers1")))
        {
            Assert.Equal(Describe(Layers(fresh.Open(1, 1))), Describe(small));
        }

        Assert.Equal(AgentPlayRun.PlayLevel(1, 1, Options("fresh")), context.PlayLevel(1, 1));

        // Back on the larger board: the waiting layers are taken again, the pool gives the rest.
        var large = Layers(context.Open(40, 1));
        Assert.All(waiting, l => Assert.Contains(l, large));
        using (var fresh = new AgentPlayContext(Options("fresh-kept-layers40")))
        {
            Assert.Equal(Describe(Layers(fresh.Open(40, 1))), Describe(large));
        }

        Assert.Equal(AgentPlayRun.PlayLevel(40, 1, Options("fresh")), context.PlayLevel(40, 1));
    }

    // Level 135's baths send bubbles to bare cells. One still flying and one embossing as it lands when the run
    // is cut short (a bench reopens the level after a few moves): both cells and the landed bubble's picture are
    // taken again instead of going with the board and being copied anew, and the next board looks as a new one.
    [Fact]
    public void BubblesArrivingAtTheReset_TheirCellsAndPictureAreTakenAgain()
    {
        using var context = new AgentPlayContext(Options("bubbles"));
        var bare = Layers(context.Open(135, 1)).Where(l => l.upper is null && l.cover is null && l.LayerType == Data.LayerType.NONE).ToList();
        var (flying, landed) = (bare[0], bare[^1]);
        var up = new System.Numerics.Vector3(0f, 2f, 0f);
        Assert.Equal(VornPlatform.VornConstants.Success, flying.PlayBath(flying.Transform.Position + up, 30f));
        Assert.Equal(VornPlatform.VornConstants.Success, landed.PlayBath(landed.Transform.Position + up, 0.05f));
        for (var frame = 0; frame < 240 && landed.LayerType != Data.LayerType.BUBBLE; frame++)
        {
            context.Runtime.Step(draw: false);
        }

        var picture = landed.upper;
        Assert.NotNull(picture);
        Assert.True(Tolven.Engine.Tweening.Tweens.IsTweening(picture.Tag), "the landed bubble embosses");
        Assert.Equal(Data.LayerAction.BUBBLE, flying.layerAction);

        var after = Layers(context.Open(135, 1));
        Assert.Contains(flying, after);
        Assert.Contains(landed, after);
        Assert.False(picture.IsDestroyed);
        Assert.Equal(System.Numerics.Vector3.One, picture.center!.LocalScale);
        Assert.Contains(picture, ObjectPoolManager.Instance!.GetComponentsInChildren<LayerUpperHandler>(includeInactive: true));
        using (var fresh = new AgentPlayContext(Options("fresh-bubbles")))
        {
            Assert.Equal(Describe(Layers(fresh.Open(135, 1))), Describe(after));
        }

        Assert.Equal(AgentPlayRun.PlayLevel(135, 1, Options("fresh")), context.PlayLevel(135, 1));
    }

    private static List<Behaviour> Parts(List<LayerHandler> layers) =>
        layers.Select(l => (Behaviour?)l.upper ?? l.cover).OfType<Behaviour>().ToList();

    [Fact]
    public void APieceMidLanding_AndOneRemovedButNotYetGivenBack_AreTakenAgain()
    {
        using var context = new AgentPlayContext(Options("landing"));
        var grid = context.Open(40, 1)!.Grid;
        var landing = grid.Blocks![0, 0]!;
        landing.BlockBounce(new System.Numerics.Vector2(0f, 0.3f), null);
        Assert.True(Tolven.Engine.Tweening.Tweens.IsTweening(landing.BounceTag));
        var removed = grid.Blocks[1, 0]!;
        grid.BlockDestroy(new Point(1, 0), isInitTime: false);
        Assert.True(removed.GameObject.ActiveSelf);

        // A shake just begun has not turned the piece yet: only its running tween tells it is not at rest.
        var shaken = grid.Blocks[2, 0]!;
        Assert.Equal(VornPlatform.VornConstants.Success, shaken.shakeRotation!.Play());
        Assert.Equal(System.Numerics.Quaternion.Identity, shaken.Transform.LocalRotation);
        var shakenLayer = grid.Layers![3, 0]!;
        Assert.Equal(VornPlatform.VornConstants.Success, shakenLayer.shakeRotation!.Play());

        var pieces = Pieces(context.Open(40, 1));
        Assert.False(landing.IsDestroyed);
        Assert.False(removed.IsDestroyed);
        Assert.Contains(landing, pieces);
        Assert.Contains(removed, pieces);
        Assert.DoesNotContain(shaken, pieces);
        Assert.DoesNotContain(shakenLayer, Layers(context.Screen));
        Assert.Equal(AgentPlayRun.PlayLevel(40, 1, Options("fresh")), context.PlayLevel(40, 1));
    }

    [Fact]
    public void TheBoardsFrame_IsKeptForABoardOfTheSameCells_AndItsPlatesLaidAnewForAnother()
    {
        using var context = new AgentPlayContext(Options("frame"));
        var first = FrameOf(context.Open(5, 1));
        var again = FrameOf(context.Open(5, 2));
        Assert.Same(first.Edges, again.Edges);
        Assert.Same(first.Outline, again.Outline);

        // Level 11's board has other cells: the kept plates are laid anew for them and the outline is built
        // anew, and so again back on level 5, whose board has other cells and another count of plates.
        var other = FrameOf(context.Open(11, 1));
        Assert.Same(first.Edges, other.Edges);
        Assert.NotSame(first.Outline, other.Outline);
        var built = Describe(other);
        var back = FrameOf(context.Open(5, 1));
        Assert.True(first.Outline.IsDestroyed && other.Outline.IsDestroyed);
        Assert.Same(first.Edges, back.Edges);
        var kept = FrameOf(context.Open(5, 1));
        Assert.Same(back.Edges, kept.Edges);
        Assert.Same(back.Outline, kept.Outline);

        // Kept or new, the frame stands, looks and clips as on a fresh context's first board.
        foreach (var (level, frame) in new[] { (5, Describe(kept)), (11, built) })
        {
            using var fresh = new AgentPlayContext(Options("fresh-frame" + level));
            Assert.Equal(Describe(FrameOf(fresh.Open(level, 1))), frame);
        }

        Assert.Equal(AgentPlayRun.PlayLevel(5, 1, Options("fresh")), context.PlayLevel(5, 1));
    }

    [Fact]
    public void TheStatusPanel_IsKeptFromLevelToLevel_AndLooksAsAFreshContextsPanel()
    {
        using var context = new AgentPlayContext(Options("panel"));
        var panel = context.Open(11, 1)!.Panel;
        panel.ShowSeasonTitle("Spring 1-1", new Color(200, 120, 160));

        // Played to its end, with goals ticked, stars lit and icons in flight, then levels of other goals and thresholds.
        context.PlayLevel(5, 2);
        Assert.Same(panel, context.Screen!.Panel);
        Assert.Contains(context.Screen.Panel.Progress!.isCompleteStars, lit => lit);
        foreach (var level in new[] { 40, 11 })
        {
            var goals = panel.Tiles.Select(t => t.GameObject).ToList();
            var kept = context.Open(level, 1)!.Panel;
            Assert.Same(panel, kept);

            // The first goal's object is taken again (a new tile on it), the rest made or dropped as the goals need.
            Assert.Same(goals[0], kept.Tiles[0].GameObject);
            using var fresh = new AgentPlayContext(Options("fresh-panel" + level));
            Assert.Equal(Describe(fresh.Open(level, 1)!.Panel), Describe(kept));
        }

        // Played through on it, the kept panel ends as a fresh context's does.
        using var played = new AgentPlayContext(Options("fresh-played-panel"));
        Assert.Equal(played.PlayLevel(11, 1), context.PlayLevel(11, 1));
        Assert.Equal(Describe(played.Screen!.Panel), Describe(context.Screen!.Panel));
        Assert.Equal(AgentPlayRun.PlayLevel(11, 1, Options("fresh")), context.PlayLevel(11, 1));
    }

    // The panel's state and every part under it: place, size, picture, colour, text and the bar's value, as text.
    private static string Describe(PlayStatusPanel panel)
    {
        var text = new System.Text.StringBuilder();
        text.Append(panel.Title).Append(" moves ").Append(panel.MovesShown).Append(" goals ")
            .AppendJoin(",", Enumerable.Range(0, panel.GoalSlots).Select(panel.GoalShown)).Append(" flights ").Append(panel.FlightsInAir)
            .Append(" root #").Append(panel.Transform.GetSiblingIndex()).Append(panel.Transform.Parent is null)
            .Append(" stars ").AppendJoin(",", panel.Progress!.isCompleteStars).Append(' ').AppendJoin(",", panel.Progress.scores)
            .Append(' ').Append(panel.Progress.TargetValue).AppendLine();
        void Part(Transform t, string indent)
        {
            text.Append(indent).Append(t.GameObject.Name).Append(" #").Append(t.GetSiblingIndex()).Append(' ')
                .Append(t.LocalPosition).Append(t.LocalScale).Append(t.LocalRotation).Append(t.GameObject.ActiveInHierarchy);
            if (t is Tolven.Engine.UI.RectTransform rect)
            {
                text.Append(" rect ").Append(rect.AnchoredPosition).Append(rect.SizeDelta).Append(rect.AnchorMin).Append(rect.AnchorMax);
            }

            foreach (var c in t.GameObject.GetComponents<Component>())
            {
                text.Append(' ').Append(c.GetType().Name);
                switch (c)
                {
                    case SpriteRenderer sprite:
                        text.Append(' ').Append(Picture(sprite.Sprite)).Append(sprite.SortingOrder).Append(sprite.Color).Append(sprite.Enabled);
                        break;
                    case Tolven.Engine.UI.Text label:
                        text.Append(' ').Append(label.Value).Append(label.FontSize).Append(label.Color).Append(label.Enabled);
                        break;
                    case Tolven.Engine.UI.Image image:
                        text.Append(' ').Append(Picture(image.Sprite)).Append(image.Color).Append(image.Enabled);
                        break;
                    case Tolven.Engine.UI.Slider slider:
                        text.Append(' ').Append(slider.Value).Append(slider.Interactable);
                        break;
                }
            }

            text.AppendLine();
            for (var i = 0; i < t.ChildCount; i++)
            {
                Part(t.GetChild(i), indent + " ");
            }
        }

        Part(panel.Transform, string.Empty);
        return text.ToString();
    }

    // A picture by its name, size and the colour at its centre (a painted panel's fill).
    private static string Picture(Tolven.Engine.Sprites.Sprite? sprite) =>
        sprite is null ? "none" : sprite.Name + sprite.Rect + (sprite.Texture is { IsReadable: true } t ? t.GetPixel(t.Width / 2, t.Height / 2).ToString() : "-");

    private static (GameObject Edges, GameObject Outline) FrameOf(PlayScreen? screen)
    {
        Assert.NotNull(screen);
        var grid = screen.Grid.Transform;
        return (grid.Find("Edges")!.GameObject, grid.Find("Board outline")!.GameObject);
    }

    // Where each part of the frame sits under the board, what it shows and the clips in force, as text.
    private static string Describe((GameObject Edges, GameObject Outline) frame)
    {
        var text = new System.Text.StringBuilder();
        void Part(Transform t, string indent)
        {
            text.Append(indent).Append(t.GameObject.Name).Append(" #").Append(t.GetSiblingIndex()).Append(' ')
                .Append(t.LocalPosition).Append(t.LocalScale).Append(t.GameObject.ActiveInHierarchy);
            if (t.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
            {
                text.Append(" sprite ").Append(sprite.Sprite?.Name).Append(sprite.SortingOrder).Append(sprite.Color).Append(sprite.Enabled);
            }

            if (t.GameObject.GetComponent<MeshRenderer2D>() is { Mesh: { } mesh } renderer)
            {
                text.Append(" mesh ").Append(string.Join(";", mesh.Vertices.ToArray())).Append(renderer.Color).Append(renderer.SortingOrder);
            }

            if (t.GameObject.GetComponent<WorldClip>() is { } clip)
            {
                text.Append(" clip ").Append(clip.Area).Append(clip.Enabled);
            }

            text.AppendLine();
            for (var i = 0; i < t.ChildCount; i++)
            {
                Part(t.GetChild(i), indent + " ");
            }
        }

        Part(frame.Edges.Transform, string.Empty);
        Part(frame.Outline.Transform, string.Empty);
        Assert.True(frame.Edges.Transform.ChildCount > 4);
        return text.ToString();
    }

    // Each layer's cell, record and drawn parts (place, scale, turn, picture, colour, count), cell by cell.
    private static string Describe(List<LayerHandler> layers)
    {
        var text = new System.Text.StringBuilder();
        void Part(Transform t, string indent)
        {
            if (!t.GameObject.ActiveInHierarchy)
            {
                return;
            }

            text.Append(indent).Append(t.GameObject.Name).Append(' ').Append(t.LocalPosition).Append(t.LocalScale).Append(t.LocalRotation);
            if (t.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
            {
                text.Append(" sprite ").Append(sprite.Sprite?.Name).Append(sprite.SortingOrder).Append(sprite.Color).Append(sprite.Enabled);
            }

            if (t.GameObject.GetComponent<Tolven.Engine.UI.Text>() is { } label)
            {
                text.Append(" text ").Append(label.Value);
            }

            text.AppendLine();
            for (var i = 0; i < t.ChildCount; i++)
            {
                Part(t.GetChild(i), indent + " ");
            }
        }

        foreach (var layer in layers.OrderBy(l => l.X).ThenBy(l => l.Y))
        {
            text.Append(layer).Append(' ').Append(layer.Color).Append(" stable ").Append(layer.IsStable)
                .Append(" cover ").Append(layer.cover?.life).Append(layer.cover?.IsFull).AppendLine();
            Part(layer.Transform, " ");
        }

        return text.ToString();
    }

    private static List<BlockHandler> Pieces(PlayScreen? screen) =>
        screen!.Grid.Blocks!.Cast<BlockHandler?>().OfType<BlockHandler>().ToList();

    private static List<LayerHandler> Layers(PlayScreen? screen)
    {
        Assert.NotNull(screen);
        var layers = screen.Grid.Layers!.Cast<LayerHandler?>().OfType<LayerHandler>().ToList();
        Assert.NotEmpty(layers);
        return layers;
    }

    private AgentPlayRun.Result[] PlayAll(IEnumerable<int> order, string name)
    {
        using var context = new AgentPlayContext(Options(name));
        return order.Select(i => context.PlayLevel(Runs[i].Level, Runs[i].Seed)).ToArray();
    }

    private EngineOptions Options(string name) =>
        new() { Renderer = new NullRenderBackend(), DataPath = Path.Combine(_data, name), Primary = false, SkipIdleTicks = true };
}

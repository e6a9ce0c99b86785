using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Puzzle;
using Tolven.Tools;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// The tuner's context leaves out what only the looks of a turn are made of (the plain pieces' pops, the pieces'
/// landings and pull-ins, the items' blasts, the views' animators' poses): every tap of a run, against a context
/// that shows them all, lands on the same cell, on the same frame, with the same score, moves and goals, and the
/// runs end alike.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LeanLooksTests : IDisposable
{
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

    // Levels from across the set (sinkers, cages, covers, bubbles, big pieces, spawners), two seeds each, played
    // one after another on the same contexts as the tuner plays them.
    [Fact]
    public void ALeanRun_TapsAsAFullOne_TapByTap()
    {
        using var full = new AgentPlayContext(Options("full"));
        using var lean = new AgentPlayContext(Options("lean"), leavesOutPlainPops: true, leavesOutLooks: true);

        // The views' animators leave their poses out with the looks, and only there.
        Assert.True(lean.Runtime.LeavesOutPoses);
        Assert.False(full.Runtime.LeavesOutPoses);
        var levels = new[] { 1, 5, 11, 23, 31, 40, 47, 60, 72, 85, 94, 103, 107, 110 };
        foreach (var level in levels)
        {
            foreach (var seed in new[] { 1, 2 })
            {
                var (fullResult, fullTaps) = Play(full, level, seed);
                var (leanResult, leanTaps) = Play(lean, level, seed);
                Assert.True(fullTaps.Count > 0, $"level {level} seed {seed} was not played");
                Assert.Equal(fullTaps, leanTaps);
                Assert.Equal(fullResult, leanResult);
            }
        }
    }

    // Over the first taps of a level, a full context has landings and a pull-in under way at some frames and a
    // lean one never; played to its end, the full one has had looks-only effects (line and bomb blasts among
    // them) back in their pools and the lean one has taken none.
    [Fact]
    public void LooksLeftOut_NoPieceBouncesOrIsPulledIn_AndNoBlastIsTaken()
    {
        var shown = Looks(new AgentPlayContext(Options("shows")));
        Assert.True(shown.Landings > 0 && shown.PullIns > 0 && shown.Blasts > 0, shown.ToString());
        Assert.Equal((0, 0, 0), Looks(new AgentPlayContext(Options("leaves"), leavesOutLooks: true)));
    }

    [Fact]
    public void Looks_CannotBeLeftOutWhereFramesAreDrawn()
    {
        using var runtime = new Tolven.Engine.EngineRuntime(new() { Renderer = new CountingRenderBackend(), DataPath = Path.Combine(_data, "drawn"), Primary = false });
        runtime.MakeCurrent();
        Assert.Throws<InvalidOperationException>(() => EffectPools.LeavesOutLooks = true);
        Assert.False(EffectPools.LeavesOutLooks);
        Assert.False(runtime.LeavesOutPoses);
    }

    private static (int Landings, int PullIns, int Blasts) Looks(AgentPlayContext context)
    {
        using (context)
        {
            var screen = context.Open(5, 1)!;
            var agent = context.AgentFor(screen, 1);
            var landings = 0;
            var pullIns = 0;
            for (var tap = 0; tap < 6 && screen.IsPlaying; tap++)
            {
                agent.CollectObservations();
                screen.Ctrl.MLTouch(agent.PickCell()!.Value);
                for (var i = 0; i < PlayTapRunFrames && !(i > 0 && screen.IsSettled); i++)
                {
                    context.Runtime.Step(draw: false);
                    if (screen.Grid.Blocks is { } pieces && pieces.Cast<BlockHandler?>().Any(p => p is { IsDestroyed: false } && Tweens.IsTweening(p.BounceTag)))
                    {
                        landings++;
                    }

                    if (Tweens.IsTweening(PuzzleCtrl.ComposeTweenId))
                    {
                        pullIns++;
                    }
                }
            }

            AgentPlayRun.Play(context.Runtime, screen, agent);
            var pools = ObjectPoolManager.Instance!;
            return (landings, pullIns, BlockAnimation.LooksOnly.Sum(pools.IdleCount));
        }
    }

    private const int PlayTapRunFrames = 600;

    // Each tap: its number, cell, whether it moved, and the frame, score, moves and goal progress once it settled.
    private static (AgentPlayRun.Result Result, List<string> Taps) Play(AgentPlayContext context, int level, int seed)
    {
        var taps = new List<string>();
        var screen = context.Open(level, seed);
        Assert.NotNull(screen);
        var result = AgentPlayRun.Play(context.Runtime, screen, context.AgentFor(screen, seed), tapped: (n, cell, moved) =>
            taps.Add($"{n} {cell} {moved} frame {context.Runtime.Time.FrameCount} score {screen.Ctrl.scoreInfo.score} moves {screen.Ctrl.touchLimit} goals {AgentPlayRun.GoalProgress(screen):R}"));
        return (result, taps);
    }

    private EngineOptions Options(string name) =>
        new() { Renderer = new NullRenderBackend(), DataPath = Path.Combine(_data, name), Primary = false, SkipIdleTicks = true };
}

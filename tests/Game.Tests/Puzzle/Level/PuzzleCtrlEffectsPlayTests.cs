using Tolven.Art;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// A level plays the same with the board effects and the pull-in's glows shown as with none (headless): views
/// never touch the board.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlEffectsPlayTests
{
    private static readonly string[] Lines = ["r g b r g", "r r b g g", "b r b b g", "g g r b r"];

    private static readonly (int X, int Y)[] Taps = [(0, 2), (2, 1), (4, 2), (1, 0)];

    [Fact]
    public void TheSameTapsLeaveTheSameBoardEventsAndScoreWithOrWithoutEffects()
    {
        var without = Play(effects: false);
        var with = Play(effects: true);
        Assert.Equal(without, with);
    }

    private static string Play(bool effects)
    {
        using var f = new TurnFixture(7);
        if (effects)
        {
            EffectTemplates.Install(ObjectPoolManager.Instance!);
            BoardIconPools.Register(ObjectPoolManager.Instance!);
        }

        f.Load(Lines, rate: [1, 1, 0, 0, 1, 0]);
        var log = new List<string>();
        foreach (var (x, y) in Taps)
        {
            log.Add("tap " + f.Tap(x, y));
            log.AddRange(f.Events);
            f.Events.Clear();
            log.AddRange(f.Render());
        }

        log.Add("score " + f.Ctrl.scoreInfo.score + " touches " + f.Ctrl.scoreInfo.touchCount);
        if (effects)
        {
            // The effects did play, and all went back to their pools: the two groups of six were pulled in
            // with a glow a piece.
            Assert.True(ObjectPoolManager.Instance!.IdleCount("NormalCrash") > 0);
            Assert.Equal(6, ObjectPoolManager.Instance.IdleCount(BlockGlowHandler.PoolName));
        }

        return string.Join("\n", log);
    }
}

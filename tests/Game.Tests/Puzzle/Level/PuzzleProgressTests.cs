/*
 * Checks the score bar: where its stars stand, how far it fills, and when a star lights and pops.
 * Init takes the three thresholds and must come before SetProgress, which writes the star count
 * back into the ScoreInfo it is given. The target and the star flags change within that call,
 * while the slider and the pops need frames to get there. Fills and pops are kept and reused
 * between bars, so some tests run several bars in turn.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

[Collection(CoreLogCollection.Name)]
public sealed class PuzzleProgressTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static PuzzleProgress Bar()
    {
        var go = new GameObject("Progress", typeof(RectTransform));
        var bar = go.AddComponent<PuzzleProgress>();
        bar.progress = new GameObject("Slider", typeof(RectTransform)).AddComponent<Slider>();
        // The third star's x of 300 is the length along which Init spreads the others. Its y of 12
        // is there to show that Init sets the height to 0. The particle slots stay null, so stars
        // are reached here without an effect.
        bar.stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            bar.stars[i] = new GameObject("Star", typeof(RectTransform)).AddComponent<Image>();
        }

        bar.stars[2].RectTransform.AnchoredPosition = new Vector2(300f, 12f);
        bar.particles = new Tolven.Engine.Particles.ParticleSystem?[3];
        return bar;
    }

    [Fact]
    public void Init_PlacesStarsInProportion_ThirdStaysAtTheEnd()
    {
        var bar = Bar();
        bar.Init([1000, 2500, 4000]);
        // Each star stands at 300 times its share of the last threshold: 300 * 1000 / 4000 = 75
        // and 300 * 2500 / 4000 = 187.5.
        Assert.Equal(new Vector2(75f, 0f), bar.stars[0].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(187.5f, 0f), bar.stars[1].RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 0f), bar.stars[2].RectTransform.AnchoredPosition);
        Assert.Equal(0f, bar.progress!.Value);
    }

    [Fact]
    public void SetProgress_LightsReachedStarsOnce_FillsTheBarAndCountsStars()
    {
        var bar = Bar();
        bar.Init([1000, 2500, 4000]);
        var score = new ScoreInfo { score = 900 };
        bar.SetProgress(score);
        Assert.Equal(0, score.star);
        Assert.Equal([false, false, false], bar.isCompleteStars);

        score.score = 2600;
        bar.SetProgress(score);
        // 2600 / 4000 = 0.65, and the score passes 1000 and 2500 but not 4000, so two stars light
        // in one call.
        Assert.Equal(0.65f, bar.TargetValue, 4);
        Assert.Equal([true, true, false], bar.isCompleteStars);
        Assert.Equal(2, score.star);
        _runtime.Frames(40);
        Assert.Equal(0.65f, bar.progress!.Value, 3);
        Assert.Equal(Vector3.One, bar.stars[1].Transform.LocalScale);

        // Again: no second pop, the count stays.
        bar.SetProgress(score);
        Assert.Equal(2, score.star);
        Assert.Equal(Vector3.One, bar.stars[1].Transform.LocalScale);

        // 5000 is above the last threshold, and 5000 / 4000 would be 1.25, but the bar stops at 1.
        score.score = 5000;
        bar.SetProgress(score);
        Assert.Equal(3, score.star);
        _runtime.Frames(40);
        Assert.Equal(1f, bar.progress!.Value);
        Assert.All(bar.isCompleteStars, Assert.True);

        // A new set-up clears the stars.
        bar.Init([10, 20, 30]);
        Assert.Equal([false, false, false], bar.isCompleteStars);
    }

    [Fact]
    public void BarsOneAfterAnother_FillAndPopOnTheTweensTheLastLeft_AndBarsSideBySideEachOnTheirOwn()
    {
        var first = Bar();
        first.Init([1000, 2500, 4000]);
        first.SetProgress(new ScoreInfo { score = 1200 });
        _runtime.Frames(40);

        // The next level's bar takes the ended fill and pop; a third, while those still play, gets its own.
        var second = Bar();
        second.Init([1000, 2500, 4000]);
        second.SetProgress(new ScoreInfo { score = 2000 });
        _runtime.Frames(3);
        var third = Bar();
        third.Init([1000, 2500, 4000]);
        third.SetProgress(new ScoreInfo { score = 3000 });
        _runtime.Frames(3);
        // The second bar's pop has run for 6 frames and the third's for 3, so both must be larger
        // than one at the same time. The first bar's star stays at one, so the reused pop no
        // longer moves it.
        Assert.True(second.stars[0].Transform.LocalScale.X > 1f);
        Assert.True(third.stars[0].Transform.LocalScale.X > 1f && third.stars[1].Transform.LocalScale.X > 1f);
        Assert.Equal(Vector3.One, first.stars[0].Transform.LocalScale);

        _runtime.Frames(40);
        // The bars end at 1200, 2000 and 3000 out of 4000. A fill shared by two bars that play
        // together would leave one of them short.
        Assert.Equal(0.3f, first.progress!.Value, 3);
        Assert.Equal(0.5f, second.progress!.Value, 3);
        Assert.Equal(0.75f, third.progress!.Value, 3);
        Assert.All([second.stars[0], third.stars[0], third.stars[1]], s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.Equal(Vector3.One, second.stars[1].Transform.LocalScale);
    }

    /// <summary>Two stars reached at once pop the same on pops made ahead as the level opened as on pops made as they pop.</summary>
    [Fact]
    public void StarsPopFrameByFrameTheSame_OnPopsMadeAheadAsOnNewOnes()
    {
        List<float> Pops(int ahead)
        {
            // Each call has a runtime of its own. The run with 3 expects exactly 3 new pops, so
            // pops left by the earlier run must not count.
            using var runtime = new TestRuntime();
            Assert.Equal(ahead, PuzzleProgress.ReserveStarPops(ahead));
            // Asking again for the same number makes none, because that many are already kept.
            Assert.Equal(0, PuzzleProgress.ReserveStarPops(ahead));
            var bar = Bar();
            bar.Init([1000, 2500, 4000]);
            bar.SetProgress(new ScoreInfo { score = 2600 });
            var sizes = new List<float>();
            for (var frame = 0; frame < 24; frame++)
            {
                runtime.Frames(1);
                sizes.Add(bar.stars[0].Transform.LocalScale.X);
                sizes.Add(bar.stars[1].Transform.LocalScale.X);
            }

            return sizes;
        }

        var asTheyPop = Pops(0);
        // Without this check, two lists in which no star ever popped would be equal and the test
        // would pass.
        Assert.Contains(asTheyPop, size => size > 1.5f);
        Assert.Equal(asTheyPop, Pops(3));
    }

    [Fact]
    public void ShortThresholds_AreLoggedNotThrown()
    {
        var bar = Bar();
        // Two thresholds for three stars must not throw out of Init; the problem shows up only as
        // a logged text.
        bar.Init([100, 200]);
        Assert.NotEmpty(_core.ForwardedTexts);
    }
}

using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Game.Tests.TestSupport;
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
    public void ShortThresholds_AreLoggedNotThrown()
    {
        var bar = Bar();
        bar.Init([100, 200]);
        Assert.NotEmpty(_core.ForwardedTexts);
    }
}

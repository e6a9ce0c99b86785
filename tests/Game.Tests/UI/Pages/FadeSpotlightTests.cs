/*
 * Runs real page changes from A to B under FadeTransition and SpotlightTransition and samples
 * their overlays frame by frame. The constructor makes A the current page, each change test then
 * assigns its transition to PageManager before asking for B, and the samples are judged once the
 * loop ends. The circle texture used for masking is checked on its own, pixel by pixel.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.UI.Navigation;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Pages;

[Collection(CoreLogCollection.Name)]
public sealed class FadeSpotlightTests : NavigationFixture
{
    public FadeSpotlightTests()
    {
        PageManager.Add("A", TestPage.Make("A", Log));
        PageManager.Add("B", TestPage.Make("B", Log));
        // A is entered without a transition, and its hook lines are then cleared, so each test
        // starts from a settled page.
        Run(() => PageManager.ChangeImmediate("A"));
        Log.Clear();
    }

    [Fact]
    public void Fade_CoversAndUncoversInHalfTheDurationEach_InTheColourGiven_AndSwitchesOff()
    {
        var fade = new FadeTransition(1f);
        // The alpha of 40 differs from both ends of the fade, so the samples show that red, green
        // and blue are kept while alpha still climbs to 255.
        fade.FadeColor = new Color(255, 0, 0, 40);
        PageManager.Transition = fade;
        var alphas = new List<(long Frame, Color Colour, bool On)>();

        Run(() => PageManager.Change("B"));
        var start = Time.FrameCount;
        for (var i = 0; i < 120; i++)
        {
            // Sampling comes before the step, so the first entry shows the overlay as the request
            // left it. The 120 frames cover twice the one-second duration.
            alphas.Add((Time.FrameCount - start, fade.FadeImage.Color, fade.Overlay!.ActiveSelf));
            T.Step();
        }

        var covered = alphas.First(a => a.Colour.A == 255).Frame;
        // Half of one second is 30 frames, and the range allows a little for the frames on which
        // the change starts and resumes.
        Assert.InRange(covered, 29, 32);
        Assert.InRange(alphas.Last(a => a.On).Frame - covered, 29, 33);
        Assert.All(alphas.Where(a => a.On), a => Assert.Equal((255, 0, 0), (a.Colour.R, a.Colour.G, a.Colour.B)));
        Assert.False(fade.Overlay!.ActiveSelf);
        Assert.False(PageManager.IsChanging);
        Assert.Equal("B", PageManager.CurrentPage!.GetName());
    }

    [Fact]
    public void CircleTexture_IsOpaqueStrictlyInsideTheCircle()
    {
        using var texture = Run(() => SpotlightTransition.GetCircleTexture(300));

        Assert.Equal((600, 600), (texture.Width, texture.Height));
        Assert.Equal(SpotlightTransition.MASKED, texture.GetPixel(300, 300));
        for (var i = 0; i < 600; i += 7)
        {
            Assert.Equal(SpotlightTransition.TRANSPARENT, texture.GetPixel(i, 0));
            Assert.Equal(SpotlightTransition.TRANSPARENT, texture.GetPixel(0, i));
        }

        // The centre is (300, 300) and the radius 300. Pixel (300, 0) lies exactly 300 away and is
        // outside, (300, 1) lies 299 away and is inside, and (513, 513) lies about 301.2 away and
        // is outside.
        Assert.Equal(SpotlightTransition.TRANSPARENT, texture.GetPixel(300, 0));
        Assert.Equal(SpotlightTransition.MASKED, texture.GetPixel(300, 1));
        Assert.Equal(SpotlightTransition.TRANSPARENT, texture.GetPixel(513, 513));
    }

    [Fact]
    public void Spotlight_ClosesAndOpensToOnePointTwoTimesTheLongerSide_ThenSwitchesOff()
    {
        var spotlight = new SpotlightTransition(1f);
        PageManager.Transition = spotlight;
        var sizes = new List<float>();

        Run(() => PageManager.Change("B"));
        for (var i = 0; i < 120 && PageManager.IsChanging; i++)
        {
            sizes.Add(spotlight.MaskImage.RectTransform.SizeDelta.X);
            T.Step();
        }

        var renderer = EngineRuntime.Current.Renderer;
        // The window's longer side is divided by the canvas scale to get canvas units, the units
        // in which SizeDelta is measured.
        var longer = MathF.Max(renderer.WindowWidth, renderer.WindowHeight) / Tolven.Engine.UI.CanvasScaler.ComputeScale(renderer.WindowWidth, renderer.WindowHeight, 1080, 1920, 0.5f);
        Assert.Equal(new Vector2(longer * 1.2f), spotlight.OpenSize);
        // An exact zero must be among the samples, so the hole closes completely for at least one
        // frame.
        Assert.Contains(0f, sizes);
        Assert.Equal(spotlight.OpenSize, spotlight.MaskImage.RectTransform.SizeDelta);
        Assert.False(spotlight.Overlay!.ActiveSelf);
        Assert.Equal("B", PageManager.CurrentPage!.GetName());
    }
}

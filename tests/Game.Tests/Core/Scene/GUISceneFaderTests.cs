/*
 * Drives a GUISceneFader through simulated frames and checks the fade colour and the veil that
 * displays it. The constructor attaches the fader to a GameObject and steps once, so the tests
 * start from a running component. FadeOut and FadeIn start a routine that later frames advance by
 * game time, which is why tests alternate between calls and _t.Frames. Time.TimeScale is used to
 * freeze and resume a fade.
 */
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Scene;

[Collection(CoreLogCollection.Name)]
public sealed class GUISceneFaderTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly GUISceneFader _fader;

    public GUISceneFaderTests()
    {
        _fader = new GameObject("Fader").AddComponent<GUISceneFader>();
        _t.Step();
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void FadeOutMovesTheAlphaOverOneSecondOfGameTimeAndEndsOnTheTarget()
    {
        _fader.fadeColor = new FloatColor(1f, 0.5f, 0.25f, 0.3f);

        Assert.Equal(VornConstants.Success, _fader.FadeOut(1f, 0.8f));

        // The routine's first step runs at once; red, green and blue go to 0 there.
        Assert.Equal((0f, 0f, 0f), (_fader.fadeColor.r, _fader.fadeColor.g, _fader.fadeColor.b));
        _t.Frames(29);
        // Halfway from 0.3 to 0.8 is 0.55, so about half the fade must have passed by now.
        Assert.InRange(_fader.fadeColor.a, 0.54f, 0.56f);
        // Runs well past the end, to show that the alpha stops exactly on 0.8 without
        // overshooting.
        _t.Frames(40);
        Assert.Equal(new FloatColor(0f, 0f, 0f, 0.8f), _fader.fadeColor);
    }

    [Fact]
    public void FadeInWithNoTimeChangesNothing_AndStoppedGameTimeHoldsTheFade()
    {
        Assert.Equal(VornConstants.Success, _fader.FadeIn(0f));
        _t.Frames(5);
        Assert.Equal(new FloatColor(0f, 0f, 0f, 0.3f), _fader.fadeColor);

        Time.TimeScale = 0f;
        // The zero scale is stepped in before FadeIn, whose first step runs at once; the alpha
        // must not move at all.
        _t.Step();
        _fader.FadeIn(1f);
        _t.Frames(120);
        Assert.Equal(0.3f, _fader.fadeColor.a);

        Time.TimeScale = 1f;
        // The held fade resumes by itself and ends on exactly 0, with no second FadeIn call.
        _t.Frames(61);
        Assert.Equal(0f, _fader.fadeColor.a);
    }

    [Fact]
    public void TheVeilDrawsOnlyWithSomeAlpha_InFrontOfTheLocks_AndTakesNoTouches()
    {
        var veil = _fader.Veil!;
        Assert.True(veil.IsActiveAndEnabled);
        Assert.Equal(Tolven.Engine.Rendering.Color.FromFloats(0f, 0f, 0f, 0.3f), veil.Color);
        Assert.False(veil.RaycastTarget);
        Assert.True(veil.Canvas!.SortingOrder > IndicatorWithMessageTemplate.SortingOrder);

        // It reaches past the window's top-left corner and covers it all.
        var rect = veil.RectTransform.Rect;
        Assert.Equal((Screen.Width + 10f, Screen.Height + 10f), (rect.Width, rect.Height));

        _fader.fadeColor = FloatColor.Clear;
        // The veil follows fadeColor on the next step, not at the assignment.
        _t.Step();
        Assert.False(veil.IsActiveAndEnabled);
    }
}

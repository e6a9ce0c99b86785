/*
 * Drives the two press animations, ButtonScaleUpDown and ButtonTweenUI, by calling their pointer
 * handlers directly and reading the scale left on the transform. Make builds each button at a
 * chosen rest scale, and TestRuntime then advances the frames in which tweens run. The scale-up
 * button is checked with no frame between event and result, while the tweened one is checked after
 * steps, with a zero duration, when interrupted and for allocations.
 */
using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI.Events;
using Tolven.UI;

namespace Tolven.Game.Tests.UI.Widgets;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// Tweens is reached statically and looked up by object name.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ButtonPressTweenTests : IDisposable
{
    /// <summary>
    /// One event object is reused throughout, so the allocation test does not count the making of
    /// it.
    /// </summary>
    private static readonly PointerEventData Pointer = new(null);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The object stays inactive until the rest scale and the fields changed by set are in place,
    /// so a component that reads them on activation sees the final values. A scale set after
    /// SetActive(true) would come too late to be the rest scale.
    /// </summary>
    private static T Make<T>(Vector3 rest, Action<T>? set = null)
        where T : Behaviour
    {
        // The tests pass this same name to Tweens.IsTweening, so the two must change together.
        var go = new GameObject("PlayButton");
        go.SetActive(false);
        go.Transform.LocalScale = rest;
        var component = go.AddComponent<T>();
        set?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    [Theory]
    [InlineData("down", 2.2f, 1.1f)]
    [InlineData("down up", 2f, 1f)]
    [InlineData("down exit", 2f, 1f)]
    [InlineData("down exit enter", 2.2f, 1.1f)]
    [InlineData("enter", 2f, 1f)] // no press began on this button
    [InlineData("down up enter", 2f, 1f)]
    public void ScaleUpDown_GrowsAtOnceWhileHeld_AndFollowsTheFingerOffAndOn(string events, float xy, float z)
    {
        // Each axis grows by a tenth: 2 becomes 2.2 and the z of 1 becomes 1.1. In "down exit
        // enter" the press is still held, so coming back grows the button again, while after "down
        // up" an enter finds no press.
        var button = Make<ButtonScaleUpDown>(new Vector3(2f, 2f, 1f));
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "down": button.OnPointerDown(Pointer); break;
                case "up": button.OnPointerUp(Pointer); break;
                case "enter": button.OnPointerEnter(Pointer); break;
                default: button.OnPointerExit(Pointer); break;
            }
        }

        Assert.Same(button.Transform, button.target);
        Assert.Equal(new Vector3(xy, xy, z), button.Transform.LocalScale);
    }

    [Fact]
    public void TweenUI_WithTheDefaults_TweensTo094AndBack_KeepingZAt1()
    {
        var button = Make<ButtonTweenUI>(new Vector3(1f, 1f, 2f));
        // The rest z is 2 here to show that the pressed scale takes z as 1 instead of scaling it;
        // the release must still bring the 2 back.
        Assert.Equal(new Vector3(0.94f, 0.94f, 1f), button.downRealScale);

        button.OnPointerDown(Pointer);
        Assert.True(Tweens.IsTweening("PlayButton"));
        _t.Step();
        Assert.Equal(new Vector3(0.94f, 0.94f, 1f), button.Transform.LocalScale);

        // Leaving while held changes nothing; the release comes with the pointer up.
        button.OnPointerExit(Pointer);
        _t.Step();
        Assert.Equal(new Vector3(0.94f, 0.94f, 1f), button.Transform.LocalScale);

        button.OnPointerUp(Pointer);
        _t.Step();
        Assert.Equal(new Vector3(1f, 1f, 2f), button.Transform.LocalScale);
    }

    [Fact]
    public void TweenUI_WithNoDuration_JumpsWithoutTweens()
    {
        var button = Make<ButtonTweenUI>(Vector3.One, b => b.tweenDuration = 0f);
        button.OnPointerDown(Pointer);
        Assert.Equal(new Vector3(0.94f, 0.94f, 1f), button.Transform.LocalScale);
        button.OnPointerUp(Pointer);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Null(button.downTween);
        Assert.False(Tweens.IsTweening("PlayButton"));
    }

    [Fact]
    public void TweenUI_AnExitDuringTheRelease_RestartsItFromTheScaleNow_AndTheRestScaleIsTheOneTakenAtTheStart()
    {
        var button = Make<ButtonTweenUI>(Vector3.One, b => b.tweenDuration = 0.2f);
        button.OnPointerDown(Pointer);
        _t.Frames(12);
        // The release tween now starts at 3 and heads for the rest scale of 1, so halfway through
        // its 12 frames x must lie strictly between them.
        button.Transform.LocalScale = new Vector3(3f); // a later change is undone by the release
        button.OnPointerUp(Pointer);
        _t.Frames(6);
        var halfway = button.Transform.LocalScale.X;
        Assert.InRange(halfway, 1.01f, 2.99f);

        // The exit begins a new 0.2 second tween from the present scale. The next frame may
        // therefore not jump back above halfway, and 14 frames in all are enough to finish it.
        button.OnPointerExit(Pointer);
        _t.Step();
        Assert.InRange(button.Transform.LocalScale.X, 1f, halfway);
        _t.Frames(13);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void TweenUI_APressOnceWarm_AllocatesNothing()
    {
        var button = Make<ButtonTweenUI>(Vector3.One, b => b.tweenDuration = 0.05f);
        // These presses run first so that whatever is created on first use already exists before
        // anything is measured.
        for (var i = 0; i < 3; i++)
        {
            button.OnPointerDown(Pointer);
            _t.Frames(4);
            button.OnPointerUp(Pointer);
            _t.Frames(4);
        }

        // The smallest of three rounds is kept, so a stray allocation in one round does not fail
        // the test, while one made by each press still shows in all three.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            button.OnPointerDown(Pointer);
            button.OnPointerUp(Pointer);
            button.OnPointerDown(Pointer);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            _t.Frames(4);
            Assert.Equal(new Vector3(0.94f, 0.94f, 1f), button.Transform.LocalScale);
            button.OnPointerUp(Pointer);
            _t.Frames(4);
        }

        Assert.Equal(0, least);
    }
}

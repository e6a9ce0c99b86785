/*
 * Checks the popup animations by stepping the simulated clock and sampling scale, position and
 * curtain alpha at chosen moments. The constructor builds a popup object with a curtain and a
 * root; each test adds one animation component and wires these in. Animations are started through
 * Run as tasks, then Advance steps by seconds or FramesUntil counts frames to completion. A task
 * finishes one tick after its tween, which is why many tests step once more before they read the
 * result.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class PopupAnimationTests : PopupFixture
{
    /// <summary>
    /// Must match the runtime's frame length, since Advance divides seconds by it to get a number
    /// of frames.
    /// </summary>
    private const float Tick = 1f / 60f;

    private readonly GameObject _go;
    private readonly RectTransform _root;
    private readonly Image _curtain;

    public PopupAnimationTests()
    {
        _go = new GameObject("Popup", typeof(RectTransform));
        _curtain = new GameObject("Curtain", typeof(RectTransform)).AddComponent<Image>();
        // The curtain and root are siblings, so scaling or moving the root does not affect the
        // curtain.
        _curtain.Transform.SetParent(_go.Transform, false);
        _root = (RectTransform)new GameObject("Root", typeof(RectTransform)).Transform;
        _root.SetParent(_go.Transform, false);
    }

    /// <summary>
    /// Returns 0 for a task that is already complete and stops at 200 frames, so an animation that
    /// doesn't end fails the count instead of hanging the run.
    /// </summary>
    private int FramesUntil(Task task)
    {
        var frames = 0;
        while (!task.IsCompleted && frames < 200)
        {
            T.Step();
            frames++;
        }

        return frames;
    }

    /// <summary>Steps until the simulated clock has reached <paramref name="seconds"/> since the call.</summary>
    private void Advance(float seconds) => T.Frames((int)MathF.Round(seconds / Tick));

    [Fact]
    public void Default_FadesTheCurtain_AndPopsThroughItsThreeSteps_In025Seconds()
    {
        var animation = _go.AddComponent<DefaultAnimation>();
        animation._curtain = _curtain;
        animation._root = _root;

        var run = Run(() => animation.AnimationIn().AsTask());
        // The start scale is set inside the call, before a frame is stepped, so the popup isn't
        // seen at full size first.
        Assert.Equal(Vector3.Zero, _root.LocalScale);
        Assert.True(Tweens.IsTweening(DefaultAnimation.TweenId));
        // 0.12 s is 7.2 ticks and rounds to 7 frames; the later advances add 5 and 3, making 15
        // frames, or 0.25 s. The samples fall near the step ends, hence the tolerances.
        Advance(0.12f);
        Assert.Equal(1.02f, _root.LocalScale.X, 0.002f);
        Assert.Equal(191, _curtain.Color.A);
        Advance(0.08f);
        Assert.Equal(0.995f, _root.LocalScale.X, 0.002f);
        Advance(0.05f);
        Assert.Equal(1f, _root.LocalScale.X, 0.0001f);
        T.Step();
        Assert.Equal(VornConstants.Success, run.Result);

        Assert.True(animation.AnimationOut().IsCompletedSuccessfully);
    }

    [Fact]
    public void Default_WithoutARoot_FailsInsideItsGuard()
    {
        var animation = _go.AddComponent<DefaultAnimation>();
        var run = Run(() => animation.AnimationIn().AsTask());
        // No frame is stepped: the missing root ends the task at once with Fail, and reading
        // Result does not rethrow an exception.
        Assert.Equal(VornConstants.Fail, run.Result);
    }

    [Fact]
    public void Scale_AddsAFadeGroupOnlyWhenAFadeIsAsked_AndAnUntimedOutEndsAtOnceAtItsEndScale()
    {
        // The object is inactive while the fields are set, because whether a CanvasGroup is added
        // is decided from them when it becomes active.
        _go.SetActive(false);
        var plain = _go.AddComponent<ScaleAnimation>();
        plain._root = _root;
        plain._curtain = _curtain;
        _go.SetActive(true);
        Assert.Null(plain.canvasGroup);

        var other = new GameObject("Fading", typeof(RectTransform));
        other.SetActive(false);
        var fading = other.AddComponent<ScaleAnimation>();
        fading._root = (RectTransform)other.Transform;
        // This flag alone separates the two cases: fading has it and gets a group, while plain
        // keeps its default and gets none.
        fading._outFadeRoot = true;
        other.SetActive(true);
        Assert.NotNull(fading.canvasGroup);

        var inRun = Run(() => plain.AnimationIn().AsTask());
        Advance(0.25f);
        T.Step();
        Assert.True(inRun.IsCompleted);
        Assert.Equal(1f, _root.LocalScale.X, 0.0001f);
        Assert.Equal(191, _curtain.Color.A);

        var outRun = Run(() => plain.AnimationOut().AsTask());
        T.Step();
        T.Step();
        Assert.True(outRun.IsCompleted);
        Assert.Equal(Vector3.Zero, _root.LocalScale);
    }

    [Fact]
    public void Slide_ComesInFromOneScreenBelow_AndGoesOutToARandomEdgeAndBack()
    {
        // The camera must exist before the popup is activated, because the slide takes its screen
        // size then; without one the size stays zero, as the test below shows.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        _ = camera;
        _go.SetActive(false);
        var slide = _go.AddComponent<SlideAnimation>();
        slide._root = _root;
        slide._inDirection = SlideAnimation.DIRECTION.DOWN;
        _go.SetActive(true);
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), slide.pixelSize);

        var run = Run(() => slide.AnimationIn().AsTask());
        Assert.Equal(new Vector2(0, -Screen.Height), _root.AnchoredPosition);
        Advance(0.5f);
        T.Step();
        Assert.True(run.IsCompleted);
        Assert.Equal(Vector2.Zero, _root.AnchoredPosition);

        // A fixed seed makes the draws repeatable. Forty draws must give four different positions,
        // one for each edge.
        slide.Random = new Random(3);
        var edges = Enumerable.Range(0, 40).Select(_ => slide.GetTargetPosition(SlideAnimation.DIRECTION.RANDOM)).Distinct().Count();
        Assert.Equal(4, edges);

        var outRun = Run(() => slide.AnimationOut().AsTask());
        Advance(0.25f);
        // The position is zero both before the slide and after it ends, so this sample midway is
        // what proves that the popup moved.
        Assert.NotEqual(Vector2.Zero, _root.AnchoredPosition);
        Advance(0.25f);
        T.Step();
        Assert.True(outRun.IsCompleted);
        Assert.Equal(Vector2.Zero, _root.AnchoredPosition);
    }

    [Fact]
    public void Slide_WithoutAMainCamera_MeasuresNothing_AndDoesNotMove()
    {
        _go.SetActive(false);
        var slide = _go.AddComponent<SlideAnimation>();
        slide._root = _root;
        _go.SetActive(true);

        Assert.Equal(Vector2.Zero, slide.pixelSize);
        // With a size of zero, even a named edge gives a zero offset, so the slide has nowhere to
        // go.
        Assert.Equal(Vector2.Zero, slide.GetTargetPosition(SlideAnimation.DIRECTION.LEFT));
    }

    [Fact]
    public void CustomScale_EndsAtFullSizeAndClearCurtain_AndScalesWithoutACurtainToo()
    {
        var animation = _go.AddComponent<CustomScaleAnimation>();
        animation._root = _root;
        animation._curtain = _curtain;
        animation._outDuration = 0.2f;

        var inRun = Run(() => animation.AnimationIn().AsTask());
        Assert.Equal(0.98f, _root.LocalScale.X, 0.0001f);
        T.Frames(8);
        Assert.InRange(_curtain.Color.A, (byte)216, (byte)217);

        // 0.25 s is 15 ticks; the awaiting step resumes on the tick after.
        Assert.Equal(8, FramesUntil(inRun));

        var outRun = Run(() => animation.AnimationOut().AsTask());
        T.Frames(9);
        Assert.True(_root.LocalScale.X < 0.8f);
        // The out duration of 0.2 s is 12 ticks, plus one for the await: 9 stepped above and 4
        // here make 13.
        Assert.Equal(4, FramesUntil(outRun));
        // The scale was falling during the run but reads full size at its end, so the popup is
        // ready to be shown again.
        Assert.Equal(Vector3.One, _root.LocalScale);
        Assert.Equal(0, _curtain.Color.A);

        animation._curtain = null;
        var bare = Run(() => animation.AnimationIn().AsTask());
        Assert.Equal(0.98f, _root.LocalScale.X, 0.0001f);
        // The count starts from the call here, so the full 16 frames appear; a missing curtain
        // does not shorten the animation.
        Assert.Equal(16, FramesUntil(bare));
    }

    [Fact]
    public void CustomAnimators_ScaleOutTo001_WhateverTheEndScaleSays()
    {
        var animator = _go.AddComponent<CustomPopupAnimator>();
        animator._root = _root;
        // Set to 0.5 so that it differs from 0.01: the asserts would fail if the out tween used
        // this field.
        animator._outEndScale = new Vector3(0.5f);
        animator._outDuration = 0.1f;

        var tween = Assert.IsType<Tweener<Vector3>>(animator.GetRootTween(false));
        Assert.Equal(new Vector3(0.01f), tween.EndValue);

        animator.StartCoroutine(animator.AnimationOut());
        // The out tween takes 0.1 s, or 6 ticks; 12 frames leave room for the coroutine to start
        // and finish.
        Advance(0.2f);
        Assert.Equal(0.01f, _root.LocalScale.X, 0.0001f);
    }

    [Fact]
    public void APopupWithTheDefaultAnimation_EntersOnTheFrameItsPopEnds()
    {
        var popup = Register("Pop");
        var animation = popup.GameObject.AddComponent<DefaultAnimation>();
        animation._root = _root;

        // Show starts the animation within the call, so the loop counts frames from its first
        // tick. The limit of 100 ends the loop if DidEnter is not logged.
        Run(() => PopupManager.Show("Pop"));
        var frames = 0;
        while (!Log.Contains("Pop:DidEnter") && frames < 100)
        {
            T.Step();
            frames++;
        }

        // 0.25 s at 60 ticks a second is 15 ticks; the awaiting step resumes on the tick after.
        Assert.Equal(16, frames);
    }
}

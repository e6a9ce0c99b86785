/*
 * These tests drive the wipe's Play on a test runtime that advances frame by frame, so elapsed
 * time is a count of frames and not real time. Each test builds an active wipe, starts Play, steps
 * the frames, then reads the result, the mask fill and the reveal. Together they cover the normal
 * run, a paused tween and a missing mask.
 */
using Tolven.Engine.Tweening;
using Tolven.Makeover;
using VornPlatform;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The before/after wipe: its timing on the frame clock and its way out of a stuck tween.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MaskTransitionTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private MakeoverMaskTransition Shown()
    {
        var wipe = MakeoverMaskTransition.Build();
        wipe.GameObject.SetActive(true);
        return wipe;
    }

    /// <summary>
    /// At 60 frames a second, 0.9 becomes 54 frames; rounding keeps a product just under a whole
    /// number from losing a frame.
    /// </summary>
    private void RunSeconds(double seconds) => _runtime.Frames((int)Math.Round(seconds * 60));

    [Fact]
    public void The_wipe_holds_the_before_picture_a_second_then_rises_from_the_band_start_over_a_second()
    {
        var wipe = Shown();
        // A stale fill, so the zero read at 0.9 seconds shows that Play resets it.
        wipe.mask!.FillAmount = 0.9f;
        var play = _runtime.Start(() => wipe.Play(null, null, 1f, 1f));

        RunSeconds(0.9);
        Assert.Equal((0f, 0f), (wipe.mask.FillAmount, wipe.Reveal));
        Assert.False(play.IsCompleted);

        RunSeconds(0.6);
        Assert.InRange(wipe.mask.FillAmount, 0.45f, 0.55f);
        Assert.InRange(wipe.Reveal, 0.35f, 0.65f);
        Assert.InRange(wipe.revealPanel!.SizeDelta.X, 1f, wipe.Reveal * 2000f);
        Assert.False(play.IsCompleted);

        RunSeconds(0.6);
        Assert.True(play.IsCompleted);
        Assert.Equal((VornConstants.Success, 0.7f, 1f), (play.Result, wipe.mask.FillAmount, wipe.Reveal));
    }

    [Fact]
    public void A_wipe_whose_tween_never_ends_still_returns_after_its_time_out_with_the_after_picture()
    {
        var wipe = Shown();
        var play = _runtime.Start(() => wipe.Play(null, null, 1f, 0.5f));
        RunSeconds(0.75);
        Tweens.PauseAll();

        // The durations add up to 1.5 seconds. The checks fall at margin + 1.25 and margin + 2.75
        // seconds from the start, on either side of 1.5 + margin.
        RunSeconds(1.5 + MakeoverMaskTransition.TimeoutMarginSeconds - 1);
        Assert.False(play.IsCompleted);
        RunSeconds(1.5);
        Assert.True(play.IsCompleted);
        Assert.Equal((VornConstants.Success, 1f), (play.Result, wipe.Reveal));
    }

    [Fact]
    public void A_wipe_without_its_mask_fails_instead_of_waiting()
    {
        var wipe = Shown();
        wipe.mask = null;
        var play = _runtime.Start(() => wipe.Play(null, null, 1f, 1f));
        _runtime.Frames(2);
        Assert.Equal((true, VornConstants.Fail), (play.IsCompleted, play.Result));
    }
}

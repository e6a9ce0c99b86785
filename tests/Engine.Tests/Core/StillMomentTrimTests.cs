using System.Numerics;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Core;

/// <summary>A memory trim asked for at a moment the player watches runs only once the screen has been still.</summary>
public sealed class StillMomentTrimTests : IDisposable
{
    private const int Busy = 30;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-still-trim", Guid.NewGuid().ToString("N"));
    private readonly RecordingBackend _backend = new();
    private readonly EngineRuntime _runtime;

    public StillMomentTrimTests()
    {
        _runtime = new EngineRuntime(new EngineOptions { Renderer = _backend, DataPath = _dir, AssetsPath = _dir });
        MemoryTrim.Enabled = true;
    }

    public enum Hold
    {
        Nothing,
        TimedTween,
        LoopingTween,
        PointerHeld,
        LargeRedraw,
        SmallRedraw,
    }

    // What goes on for the first 30 frames after the ask; the trim runs in the frame that completes a still
    // moment after it. A looping decoration and a small redraw (a letter typed, a bob) do not hold it off.
    [Theory]
    [InlineData(Hold.Nothing, 0)]
    [InlineData(Hold.LoopingTween, 0)]
    [InlineData(Hold.SmallRedraw, 0)]
    [InlineData(Hold.TimedTween, Busy)]
    [InlineData(Hold.PointerHeld, Busy)]
    [InlineData(Hold.LargeRedraw, Busy)]
    public void The_trim_waits_for_a_still_moment(Hold hold, int stillFrom)
    {
        var value = 0f;
        if (hold is Hold.TimedTween or Hold.LoopingTween)
        {
            // Ends in the tween phase of frame 31: it plays through frame 30.
            var tween = Tweens.To(() => value, v => value = v, 1f, (Busy + 0.5f) * _runtime.Time.FixedStep);
            if (hold == Hold.LoopingTween)
            {
                tween.SetLoops(-1);
            }
        }

        MemoryTrim.WhenStill();
        var ranAt = -1;
        for (var frame = 1; frame <= Busy + StillMoment.FramesNeeded + 5 && ranAt < 0; frame++)
        {
            var busy = frame <= Busy;
            _backend.RedrawnShare = busy && hold == Hold.LargeRedraw ? 1f : busy && hold == Hold.SmallRedraw ? StillMoment.MostRedrawn : 0f;
            if (hold == Hold.PointerHeld)
            {
                if (frame == 1)
                {
                    _runtime.Input.SimulatePointerDown(new Vector2(10, 10));
                }
                else if (frame == Busy + 1)
                {
                    _runtime.Input.SimulatePointerUp();
                }
            }

            _runtime.Step();
            ranAt = MemoryTrim.IsWaitingIn(_runtime) ? -1 : frame;
        }

        Assert.Equal(stillFrom + StillMoment.FramesNeeded, ranAt);
    }

    // A page that never stills would keep the trim waiting until the next page change: it runs after the longest
    // wait, in the first frame the pointer is up.
    [Theory]
    [InlineData(Hold.TimedTween, MemoryTrim.LongestWaitFrames)]
    [InlineData(Hold.LargeRedraw, MemoryTrim.LongestWaitFrames)]
    [InlineData(Hold.PointerHeld, MemoryTrim.LongestWaitFrames + 20)]
    public void A_page_that_never_stills_is_trimmed_after_the_longest_wait(Hold hold, int ranFrom)
    {
        const int busy = MemoryTrim.LongestWaitFrames + 100;
        var value = 0f;
        if (hold == Hold.TimedTween)
        {
            Tweens.To(() => value, v => value = v, 1f, busy * _runtime.Time.FixedStep);
        }

        MemoryTrim.WhenStill();
        var ranAt = -1;
        for (var frame = 1; frame <= busy && ranAt < 0; frame++)
        {
            _backend.RedrawnShare = hold == Hold.LargeRedraw ? 1f : 0f;
            if (hold == Hold.PointerHeld && frame == 1)
            {
                _runtime.Input.SimulatePointerDown(new Vector2(10, 10));
            }
            else if (hold == Hold.PointerHeld && frame == ranFrom)
            {
                _runtime.Input.SimulatePointerUp();
            }

            _runtime.Step();
            ranAt = MemoryTrim.IsWaitingIn(_runtime) ? -1 : frame;
        }

        Assert.Equal(ranFrom, ranAt);
    }

    // A page change's trim before the still moment hands the memory back already: the wait ends with it. Another
    // runtime's frames (a test or a tool beside the window) neither run nor end it.
    [Fact]
    public void A_trim_between_pages_stands_for_the_one_waiting_and_other_runtimes_leave_it()
    {
        MemoryTrim.WhenStill();
        using (var other = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(), DataPath = _dir, AssetsPath = _dir }))
        {
            other.RunFrames(StillMoment.FramesNeeded * 2);
        }

        _runtime.MakeCurrent();
        Assert.True(MemoryTrim.IsWaitingIn(_runtime));

        MemoryTrim.AtLoadBoundary();
        Assert.False(MemoryTrim.IsWaitingIn(_runtime));
    }

    public void Dispose()
    {
        MemoryTrim.Enabled = false;
        _runtime.Dispose();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}

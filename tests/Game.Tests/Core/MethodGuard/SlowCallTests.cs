using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class SlowCallTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    // Off the main thread (its id is not learnt here) the clock is read live, so a call measures what it took.
    [Theory]
    [InlineData(9.5, false)]
    [InlineData(10.0, false)]
    [InlineData(10.0001, true)]
    [InlineData(60.0, true)]
    public void Only_a_call_longer_than_ten_seconds_warns(double seconds, bool warns)
    {
        var result = new TimedCalls(_core.Clock).Take(seconds);

        Assert.Equal(42, result);
        Assert.Equal(warns, _core.ForwardedTexts.Any(t => t.Contains("[Profiler] Take took")));
    }

    // Untimed, a call still guards (a failure is caught, logged and gives its value) but reads no clock, so even a
    // minute-long one warns of nothing; a call keeps the timing it began with when the switch moves under it, and
    // the statics' reset turns the timing back on.
    [Fact]
    public void Untimed_calls_guard_but_never_warn_and_keep_the_timing_they_began_with()
    {
        Guard.CallsUntimed = true;
        var calls = new TimedCalls(_core.Clock);
        Assert.Equal(42, calls.Take(60));
        Assert.Equal(2, Guard.Run(GuardLayer.Game, "Hand", _core.Clock, static c => (c.Seconds += 60) > 0 ? 2 : 0, -1));
        Assert.Equal(-1f, Guard.Run(GuardLayer.Game, "Break", new int[1], static b => (float)b[5], -1f));
        Assert.Equal(VornConstants.Fail, new FailingCalls().Int());

        // Began untimed, ends timed: nothing measured.
        Assert.Equal(9, calls.Switch(60, untimed: false));
        Assert.DoesNotContain(_core.ForwardedTexts, t => t.Contains("took"));
        Assert.Equal(2, _core.ForwardedTexts.Count(t => t.Contains("Exception")));

        // Began timed, ends untimed: the minute it took is reported.
        Assert.Equal(9, calls.Switch(60, untimed: true));
        Assert.Single(_core.ForwardedTexts, t => t.Contains("[Profiler] Switch took"));

        Guard.CallsUntimed = true;
        VornModule.Utility.SingletonResets.ResetAll();
        Assert.False(Guard.CallsUntimed);
    }

    public static TheoryData<GuardLayer, string> SlowTexts => new()
    {
        { GuardLayer.Game, "[Profiler] Slow took 12.5s (exceeded VornConstants.ExecThresholds)" },
        { GuardLayer.Analytics, "[Profiler] Slow took 12.5s (exceeded VornConstants.ExecThresholds)" },
        { GuardLayer.Service, "[Profiler] Slow took 12.5s (exceeded 10s)" },
        { GuardLayer.PlatformService, "[Profiler] Slow took 12.5s (exceeded 10s)" },
        { GuardLayer.PlatformCore, "[Profiler]Slow took 12.5s exceeded (10s)" },
    };

    [Theory]
    [MemberData(nameof(SlowTexts))]
    public void The_slow_call_warning_has_its_layers_text_exactly(GuardLayer layer, string text)
    {
        LayerCalls.For(layer).Slow(_core.Clock);

        var line = Assert.Single(_core.Tap.Forwarded);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"T{Environment.CurrentManagedThreadId}|[WARNING]_{text}\n", line.Text);
    }

    [Fact]
    public void LogProfiling_writes_the_platform_cores_text_only_past_the_threshold()
    {
        _core.Clock.Seconds = 20;
        VornLogger.LogProfiling(10f, "Quick");
        VornLogger.LogProfiling(7.5f, "InitAsync");

        Assert.Equal([$"T{Environment.CurrentManagedThreadId}|[WARNING]_[Profiler]InitAsync took 12.5s exceeded (10s)\n"], _core.ForwardedTexts);
    }

    [Fact]
    public void On_the_main_thread_a_call_within_one_frame_measures_zero()
    {
        using var rt = new TestRuntime();
        VornLogger.InitializeMainThreadId();
        var calls = new TimedCalls(_core.Clock);

        calls.Take(20);
        Assert.Empty(_core.Tap.Forwarded);

        // The frame after, the clock shows the time that passed.
        rt.Step();
        Assert.Equal(20f, VornTime.UnscaledTime);
    }

    // A synchronous call that runs a frame of its runtime ends on the later frame's clock, whether a guarded call
    // inside read that frame's clock first (the thread's reading moved on with it) or none did.
    [Theory]
    [InlineData(false, 20.0, true)]
    [InlineData(true, 20.0, true)]
    [InlineData(false, 9.0, false)]
    public void On_the_main_thread_a_call_over_a_frame_measures_the_time_it_took(bool callInside, double seconds, bool warns)
    {
        using var rt = new TestRuntime();
        VornLogger.InitializeMainThreadId();
        rt.Step();
        var calls = new TimedCalls(_core.Clock);

        // A call earlier in the frame has read its clock, as one nearly always has in play.
        calls.Take(0);
        var result = calls.Step(rt, seconds, callInside);

        Assert.Equal(5, result);
        Assert.Equal(warns, _core.ForwardedTexts.Any(t => t.Contains("[Profiler] Step took")));
    }

    // A thread that runs a runtime of its own (each of the level tuner's threads) keeps no reading before its
    // first guarded call, which makes one; that call still ends on the clock of the frame it ran.
    [Theory]
    [InlineData(20.0, true)]
    [InlineData(9.0, false)]
    public void A_threads_first_guarded_call_over_a_frame_of_its_own_runtime_measures_the_time_it_took(double seconds, bool warns)
    {
        VornLogger.InitializeMainThreadId();
        var result = 0;
        var worker = new Thread(() =>
        {
            using var own = new TestRuntime();
            result = new TimedCalls(_core.Clock).Step(own, seconds, callInside: false);
        });
        worker.Start();
        worker.Join();

        Assert.Equal(5, result);
        Assert.Equal(warns, _core.ForwardedTexts.Any(t => t.Contains("[Profiler] Step took")));
    }
}

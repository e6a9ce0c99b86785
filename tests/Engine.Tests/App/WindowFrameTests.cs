using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class WindowFrameTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, true)]
    [InlineData("softpipe", null, true)]
    [InlineData("Software Rasterizer", null, true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "1", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", null, false)]
    [InlineData(null, "1", true)]
    [InlineData(null, "true", true)]
    [InlineData(null, "0", false)]
    [InlineData(null, null, false)]
    public void A_cpu_rasterizer_is_known_by_its_name_or_else_by_the_forcing_variable(string? renderer, string? forced, bool software)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced };
        Assert.Equal(software, SoftwareRenderer.Is(renderer, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_gallium_driver_variable_forces_the_software_path_too()
    {
        Assert.True(SoftwareRenderer.Is(null, name => name == "GALLIUM_DRIVER" ? "llvmpipe" : null));
        Assert.False(SoftwareRenderer.Is(null, name => name == "GALLIUM_DRIVER" ? "iris" : null));
    }

    [Fact]
    public void The_openings_late_work_learns_when_the_window_is_waited_for_and_stops_short()
    {
        // The opening's own work (the rasterizer's warm-up) runs on until the game asks for the window, then
        // stops; a wait that did not say so first would hold the game up for all of it.
        using var started = new ManualResetEventSlim();
        var wantedBeforeWait = true;
        var wantedAtEnd = false;
        var opening = WindowOpening.Begin(wanted =>
        {
            wantedBeforeWait = wanted();
            started.Set();
            var giveUp = DateTime.UtcNow.AddSeconds(20);
            while (!wanted() && DateTime.UtcNow < giveUp)
            {
                Thread.Sleep(1);
            }

            wantedAtEnd = wanted();
            return (true, "llvmpipe");
        });
        Assert.True(started.Wait(TimeSpan.FromSeconds(20)));

        // No real window here: handing over a context that is not there fails, and the wait says so.
        Assert.Throws<WindowUnavailableException>(() => opening.Wait());
        Assert.False(wantedBeforeWait);
        Assert.True(wantedAtEnd);
    }

    [Fact]
    public void Paced_frames_keep_the_rate_over_early_and_late_wake_ups()
    {
        var pacer = new FramePacer();
        pacer.SetRate(50);
        var now = 10.0;
        for (var frame = 0; frame < 100; frame++)
        {
            // A frame of 5 ms of work, then a sleep that wakes up to 1 ms early or late, alternately.
            now += 0.005;
            now += pacer.SleepAfterFrame(now) + (frame % 2 == 0 ? 0.001 : -0.001);
        }

        Assert.InRange(now, 12.0035, 12.0065);
    }

    [Fact]
    public void A_frame_far_over_its_time_starts_the_count_again_instead_of_rushing()
    {
        var pacer = new FramePacer();
        pacer.SetRate(100);
        Assert.Equal(0.01, pacer.SleepAfterFrame(1.0), 9);

        // A stall of half a second: the next frames are not run back to back to make it up.
        Assert.Equal(0, pacer.SleepAfterFrame(1.5));
        Assert.Equal(0.01, pacer.SleepAfterFrame(1.5), 9);

        pacer.SetRate(0);
        Assert.Equal(0, pacer.SleepAfterFrame(2.0));
    }

    [Theory]
    [InlineData(1.0, 1.2, 0.0)] // the start's long first frame is shown and followed at once
    [InlineData(1.0, 1.004, 0.006)] // a quick first frame waits out the rest of its period
    [InlineData(1.2, 1.2, 0.01)] // started and shown at once: a whole period
    public void The_first_frame_is_paced_from_when_its_work_began(double started, double presented, double sleep)
    {
        var pacer = new FramePacer();
        pacer.SetRate(100);
        Assert.Equal(sleep, pacer.SleepAfterFrame(presented, started), 9);
    }

    [Fact]
    public void Frame_times_leave_out_the_start_and_read_the_slow_frames_at_the_99th_percentile()
    {
        var log = new FrameTimeLog(capacity: 300);
        for (var i = 0; i < 10; i++)
        {
            log.Add(50, 50, 50);
        }

        // 200 frames after the start: 1 ms of work, 0.5 ms of replay and 2 ms of presentation, but every 100th
        // frame 9 ms of presentation; one frame in ten drawn whole (90 draw runs and 9 clips), one unchanged.
        for (var i = 1; i <= 200; i++)
        {
            var whole = i % 10 == 0;
            log.Add(1, 0.5, i % 100 == 0 ? 9 : 2, whole ? FrameShown.Whole : i % 10 == 1 ? FrameShown.Unchanged : FrameShown.Part, whole ? 90 : 12, whole ? 9 : 3, whole ? (i % 20 == 0 ? WholeCause.Calls : WholeCause.Large) : WholeCause.None);
        }

        Assert.Equal(
            "frame times: 200 frames after the first 10 (20 whole: other calls, views or clips 10, a change over most of it 10, 160 in part, 20 unchanged); work p50 1.00 ms, p99 1.00 ms; replay p50 0.50 ms, p99 0.50 ms; present p50 2.00 ms, p99 2.00 ms; in all p50 3.50 ms, p99 3.50 ms; draw runs p50 12, p99 90; clips p50 3, p99 9",
            log.Summary(skip: 10));
        log.Add(1, 0.5, 9);
        Assert.Contains("present p50 2.00 ms, p99 9.00 ms; in all p50 3.50 ms, p99 10.50 ms", log.Summary(skip: 10), StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_past_the_capacity_are_counted_but_not_kept()
    {
        var log = new FrameTimeLog(capacity: 4);
        for (var i = 0; i < 10; i++)
        {
            log.Add(i, 0, i);
        }

        Assert.Equal(10, log.Frames);
        Assert.StartsWith("frame times: 3 frames after the first 1 (3 whole, 0 in part, 0 unchanged); work p50 2.00 ms, p99 3.00 ms", log.Summary(skip: 1), StringComparison.Ordinal);
        Assert.Equal("frame times: no frames after the first 4", log.Summary(skip: 60));
    }

    [Fact]
    public void Slow_frames_are_listed_with_what_ran_in_them_and_only_past_the_threshold()
    {
        var log = new FrameTimeLog(capacity: 10) { SlowFrameMs = 8 };
        Assert.False(log.IsSlow(7.99));
        Assert.True(log.IsSlow(8));
        Assert.False(new FrameTimeLog(capacity: 10).IsSlow(1_000));

        log.Add(1, 0, 1);
        log.AddSlow(new SlowFrame(1, 14.1, 2, 0.3, 0.4, 1.82, FrameShown.Whole, WholeCause.RenderTexture, 23, 4, 2, 1_048_576, 1, 0, 1, 12.31, "page in PlayPage, popup open ReadyPopup", 3, 2.5));
        log.AddSlow(new SlowFrame(2, 6, 1, 1, 0.5, 0.5, FrameShown.Part, WholeCause.None, 5, 2, 0, 0, 0, 0, 0, 0, ""));

        Assert.Equal(
            "slow frames (at least 8 ms in all): 2\n"
            + "frame 1: 16.62 ms (ticks 14.10 [2], draw 0.30, replay 0.40, present 1.82), whole (a render texture), runs 23, clips 4; sent 2 textures, 1.05 M texels; collections gen0 1, gen1 0, gen2 1, paused 12.31 ms; compiled 3 methods on the main thread, 2.50 ms; page in PlayPage, popup open ReadyPopup\n"
            + "frame 2: 8.00 ms (ticks 6.00 [1], draw 1.00, replay 0.50, present 0.50), in part, runs 5, clips 2",
            log.SlowFramesReport().ReplaceLineEndings("\n"));
    }
}

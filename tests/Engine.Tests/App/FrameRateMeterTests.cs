/*
 * Feeds FrameRateMeter made-up frame times in seconds, so no real clock is involved, and checks
 * the rate it reports once an interval has passed.
 */
using Tolven.App;

namespace Tolven.Engine.Tests.App;

public sealed class FrameRateMeterTests
{
    [Theory]
    [InlineData(60, 2.0, 60)]
    [InlineData(30, 2.0, 30)]
    [InlineData(144, 1.0, 144)]
    [InlineData(1, 3.0, 1)]
    public void Steady_frames_read_as_their_rate(int rate, double seconds, int expected)
    {
        var meter = new FrameRateMeter();
        for (var i = 0; i <= rate * seconds; i++)
        {
            meter.Frame(100 + (i / (double)rate));
        }

        Assert.Equal(expected, meter.FramesPerSecond);
    }

    [Fact]
    public void Nothing_is_shown_before_the_first_interval_ends()
    {
        var meter = new FrameRateMeter(interval: 0.5);
        // Thirty frames end at 29/60 s, just short of the interval; the next, at 0.5 s, completes
        // 30 gaps in half a second, which is 60.
        for (var i = 0; i < 30; i++)
        {
            meter.Frame(i / 60.0);
        }

        Assert.Null(meter.FramesPerSecond);
        meter.Frame(30 / 60.0);
        Assert.Equal(60, meter.FramesPerSecond);
    }

    [Fact]
    public void A_stall_shows_in_the_next_reading_and_then_recovers()
    {
        var meter = new FrameRateMeter(interval: 0.5);
        for (var i = 0; i <= 30; i++)
        {
            meter.Frame(i / 60.0);
        }

        Assert.Equal(60, meter.FramesPerSecond);

        // The last reading was at 0.5 s, so this single frame spans a whole second and reads as 1.
        meter.Frame(1.5);
        Assert.Equal(1, meter.FramesPerSecond);

        for (var i = 1; i <= 30; i++)
        {
            meter.Frame(1.5 + (i / 60.0));
        }

        Assert.Equal(60, meter.FramesPerSecond);
    }
}

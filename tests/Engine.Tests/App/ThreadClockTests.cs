/*
 * Checks ThreadClock on fixed lines and on the running thread. Parse turns the first two numbers,
 * in nanoseconds, into seconds running and waiting, and gives null for unusable text.
 */
using Tolven.Tools.LevelTuner;

namespace Tolven.Engine.Tests.App;

/// <summary>A thread's time on a core and waiting for one, as the kernel keeps it.</summary>
public sealed class ThreadClockTests
{
    /// <summary>
    /// 693437 / 1e9 = 0.000693437 s; a third number may be missing.
    /// </summary>
    [Theory]
    [InlineData("693437 1500000000 1", 0.000693437, 1.5)]
    [InlineData("2000000000 0 12\n", 2.0, 0.0)]
    [InlineData("  5 7  ", 5e-9, 7e-9)]
    public void TheKernelsLine_IsReadAsSeconds(string line, double running, double waiting)
    {
        var reading = ThreadClock.Parse(line);

        Assert.NotNull(reading);
        Assert.Equal(running, reading.Value.Running, 12);
        Assert.Equal(waiting, reading.Value.Waiting, 12);
    }

    /// <summary>
    /// The last case has too many digits for a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("693437")]
    [InlineData("-5 7 1")]
    [InlineData("five seven one")]
    [InlineData("99999999999999999999999 0 1")]
    public void AnythingElse_IsNoReading(string line) => Assert.Null(ThreadClock.Parse(line));

    [Fact]
    public void ACalculatingThread_RunsForAtLeastItsOwnWork()
    {
        // Without a reading on this system there is nothing to compare.
        if (ThreadClock.Read() is not { } before)
        {
            return;
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        var sum = 0L;
        while (watch.ElapsedMilliseconds < 30)
        {
            sum += watch.ElapsedTicks % 7;
        }

        var after = ThreadClock.Read();
        Assert.NotNull(after);
        Assert.True(sum >= 0);
        // The loop spins for 30 ms, but other threads may take the core meanwhile, so 1 ms is
        // enough.
        Assert.InRange(after.Value.Running - before.Running, 0.001, 10);
        Assert.True(after.Value.Waiting >= before.Waiting);
    }
}

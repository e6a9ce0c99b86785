/*
 * Gives Loopback a start and a disposal that never finish, expecting a TimeoutException from each,
 * then a finished start whose result must come back.
 */
namespace Tolven.Game.Tests.TestSupport;

/// <summary>A loopback server that never comes up or never lets go fails its fixture, naming it.</summary>
public sealed class LoopbackTests
{
    /// <summary>
    /// Both expected messages spell this limit out as 0.2 s, so change them together.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(0.2);

    [Fact]
    public async Task AStartOrStopThatNeverEndsIsATimeOutNamingTheServer()
    {
        var start = await Assert.ThrowsAsync<TimeoutException>(() => Loopback.StartAsync("stuck server", () => new TaskCompletionSource<int>().Task, Short));
        Assert.Equal("the stuck server did not start within 0.2 s", start.Message);

        var stop = await Assert.ThrowsAsync<TimeoutException>(() => Loopback.StopAsync("clinging server", new NeverStops(), Short));
        Assert.Equal("the clinging server did not stop within 0.2 s", stop.Message);

        Assert.Equal(7, await Loopback.StartAsync("ready server", () => Task.FromResult(7), Short));
    }

    private sealed class NeverStops : IAsyncDisposable
    {
        /// <summary>
        /// Nothing keeps the source to complete it, so the disposal stays pending and only the
        /// limit ends the wait.
        /// </summary>
        public ValueTask DisposeAsync() => new(new TaskCompletionSource().Task);
    }
}

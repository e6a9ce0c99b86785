namespace Tolven.Tests.Shared;

/// <summary>
/// Starts and stops the tests' in-process loopback servers within a time-out each, so a server that never
/// comes up or never lets go fails its fixture in seconds, naming it, instead of holding the run until the
/// hang time-out.
/// </summary>
public static class Loopback
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(30);

    public static async Task<T> StartAsync<T>(string what, Func<Task<T>> start, TimeSpan? timeout = null)
    {
        var limit = timeout ?? StartTimeout;
        try
        {
            return await start().WaitAsync(limit);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"the {what} did not start within {limit.TotalSeconds:0.#} s", e);
        }
    }

    /// <summary>For a fixture's constructor: the start runs off the caller's context, which may be a frame loop's.</summary>
    public static T Start<T>(string what, Func<Task<T>> start) => Task.Run(() => StartAsync(what, start)).GetAwaiter().GetResult();

    public static async Task StopAsync(string what, IAsyncDisposable? server, TimeSpan? timeout = null)
    {
        if (server is null)
        {
            return;
        }

        var limit = timeout ?? StopTimeout;
        try
        {
            await server.DisposeAsync().AsTask().WaitAsync(limit);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"the {what} did not stop within {limit.TotalSeconds:0.#} s", e);
        }
    }

    public static void Stop(string what, IAsyncDisposable? server) => Task.Run(() => StopAsync(what, server)).GetAwaiter().GetResult();
}

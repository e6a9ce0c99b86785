/*
 * Runs an HTTP listener on a background task so that tests can check what was really sent. The
 * loop adds each request to a list shared under a lock, answers it, then releases a semaphore that
 * wakes WaitFor. Dispose stops the listener first, which ends the pending accept, and disposes the
 * semaphore last because the loop still uses it.
 */
using System.Net;

namespace Tolven.Game.Tests.Core.CriticalLog;

/// <summary>A log collector on 127.0.0.1 that records each request's path and query and answers 200.</summary>
public sealed class LoopbackCollector : IDisposable
{
    private readonly HttpListener _listener;
    private readonly List<string> _requests = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly Task _loop;

    public LoopbackCollector()
    {
        (_listener, var baseUrl) = Platform.Net.LoopbackListener.Start();
        BaseAddress = baseUrl + "/";
        _loop = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_requests)
            {
                // A copy, so callers can enumerate it while the loop goes on adding.
                return _requests.ToArray();
            }
        }
    }

    /// <summary>Waits (bounded) until <paramref name="count"/> requests in all have arrived.</summary>
    public IReadOnlyList<string> WaitFor(int count)
    {
        // After five seconds the method returns what it has, so the caller must check the count
        // itself.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (Requests.Count < count && DateTime.UtcNow < deadline)
        {
            // A permit may belong to a request already counted, so the list decides and this only
            // shortens the wait.
            _arrived.Wait(TimeSpan.FromMilliseconds(100));
        }

        return Requests;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _arrived.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw; that is the normal end of
                // the loop.
                return;
            }

            lock (_requests)
            {
                _requests.Add(context.Request.HttpMethod + " " + context.Request.RawUrl);
            }

            context.Response.StatusCode = 200;
            context.Response.Close();
            _arrived.Release();
        }
    }
}

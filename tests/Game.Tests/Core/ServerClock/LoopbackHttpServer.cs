using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Tolven.Game.Tests.Core.ServerClock;

/// <summary>
/// An HTTP server on 127.0.0.1 answering every request through <see cref="Handler"/>; a handler that returns
/// none leaves the request hanging until the server stops. Requests are recorded as "METHOD /path?query".
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackHttpServer()
    {
        (_listener, BaseUrl) = Platform.Net.LoopbackListener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>(status, body) for a request, or none to leave it hanging.</summary>
    public Func<HttpListenerRequest, (int Status, string Body)?> Handler { get; set; } = _ => (200, "");

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Query parameters of the requests, decoded by the server.</summary>
    public ConcurrentQueue<System.Collections.Specialized.NameValueCollection> Queries { get; } = new();

    public int Count(string method, string path) => Requests.Count(r => r.StartsWith($"{method} {path}", StringComparison.Ordinal));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Requests.Enqueue($"{context.Request.HttpMethod} {context.Request.RawUrl}");
            Queries.Enqueue(context.Request.QueryString);
            var answer = Handler(context.Request);
            if (answer is not { } reply)
            {
                continue; // hangs: closed when the listener stops
            }

            try
            {
                context.Response.StatusCode = reply.Status;
                var bytes = Encoding.UTF8.GetBytes(reply.Body);
                if (context.Request.HttpMethod != "HEAD")
                {
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                }

                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
            }
        }
    }
}

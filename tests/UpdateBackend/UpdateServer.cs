/*
 * Runs a small HTTP server on the loopback address that records requests and gives preset replies.
 * StartAsync is the way to get an instance: it starts the host and reads back the address before
 * returning. HandleAsync then serves every request, first recording it, then waiting for Delay,
 * then choosing a reply by path and method. Callers may change the replies and the delay while the
 * server runs, and should dispose of it to stop the host.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.UpdateBackend;

/// <summary>
/// A loopback stand-in for the update-suggestion service ("GET /api/storeupdate/{app}") and the desktop
/// store's update service ("GET /store/appupdateinfo/{app}", "POST /store/startupdate/{app}"), answering what
/// the test set. Every request is recorded with its path and body.
/// </summary>
public sealed class UpdateServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Requests can be handled at the same time on different threads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, string Body)> _received = new();

    private UpdateServer(WebApplication app) => _app = app;

    public string BaseUrl { get; private set; } = string.Empty;

    public string SuggestionsUrl => BaseUrl + "api/storeupdate/";

    public string StoreUrl => BaseUrl + "store/";

    /// <summary>The suggestion service's reply: status and body.</summary>
    public (int Status, string Body) Suggestions { get; set; } = (200, "[]");

    /// <summary>The store's update information reply: status and body.</summary>
    public (int Status, string Body) StoreInfo { get; set; } = (200, "{\"availableVersionCode\":100,\"updateAvailable\":true}");

    /// <summary>Held before every reply.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.Zero;

    /// <summary>
    /// Each read returns a fresh array, a snapshot that later requests do not change.
    /// </summary>
    public IReadOnlyList<(string Path, string Body)> Received => _received.ToArray();

    /// <summary>Called with each request's method and path as it arrives (a process run by hand prints them).</summary>
    public Action<string, string>? OnReceived { get; set; }

    /// <summary>
    /// Counts recorded requests by case-sensitive path prefix, whatever their method or reply, so
    /// those answered with 404 count too. Paths start with a slash: "/store/" matches both store
    /// services.
    /// </summary>
    public int Count(string pathStart) => _received.Count(r => r.Path.StartsWith(pathStart, StringComparison.Ordinal));

    /// <summary>
    /// Port 0 lets the system pick a free port, so the real address is known only once the host has
    /// started.
    /// </summary>
    public static async Task<UpdateServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port);
        var app = builder.Build();
        var server = new UpdateServer(app);
        // This overload adds a final handler for all paths and returns at once; StartAsync below
        // does the starting.
        app.Run(server.HandleAsync);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Leaves exactly one slash at the end, because the two service addresses are built by
        // plain joining.
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? string.Empty;
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync(context.RequestAborted);
        // Recorded before the delay, so a test can see a request whose reply is still held back.
        _received.Enqueue((path, body));
        OnReceived?.Invoke(context.Request.Method, path);
        if (Delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(Delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client gave up during the delay, so there is nobody to answer. The request
                // stays recorded.
                return;
            }
        }

        (int Status, string Body) reply = path switch
        {
            _ when path.StartsWith("/api/storeupdate/", StringComparison.Ordinal) && HttpMethods.IsGet(context.Request.Method) => Suggestions,
            _ when path.StartsWith("/store/appupdateinfo/", StringComparison.Ordinal) && HttpMethods.IsGet(context.Request.Method) => StoreInfo,
            _ when path.StartsWith("/store/startupdate/", StringComparison.Ordinal) && HttpMethods.IsPost(context.Request.Method) => (200, "{\"ok\":true}"),
            _ => (404, string.Empty),
        };
        // The reply was chosen after the delay, so a value set during the wait is the one sent. A
        // known path with the wrong method gets 404 and an empty body.
        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(reply.Body, context.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

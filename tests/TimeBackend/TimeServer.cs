using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.TimeBackend;

/// <summary>
/// A loopback time server in the forms the trusted clock reads: "GET /api/time.php" answers the current UTC
/// time as "yyyyMMddHHmmss" (HEAD answers the reachability probe), "GET /getTime" as the JSON reply
/// {"now": Unix milliseconds}. The time is the machine's own clock unless a test sets <see cref="Now"/>.
/// Counts the time requests it answered.
/// </summary>
public sealed class TimeServer : IAsyncDisposable
{
    public const string TimePath = "/api/time.php";

    public const string JsonPath = "/getTime";

    private readonly WebApplication _app;
    private int _answered;

    private TimeServer(WebApplication app) => _app = app;

    /// <summary>Scheme, host and port, without a trailing slash: what the game's --time-server takes.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The time answered; the machine's UTC clock by default.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.UtcNow;

    public int TimeRequests => Volatile.Read(ref _answered);

    public static async Task<TimeServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        var app = builder.Build();
        var server = new TimeServer(app);
        app.MapMethods(TimePath, ["GET", "HEAD"], server.Answer);
        app.MapGet(JsonPath, server.AnswerJson);
        await app.StartAsync();
        server.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return server;
    }

    private IResult Answer(HttpContext context)
    {
        if (HttpMethods.IsHead(context.Request.Method))
        {
            return Results.Ok();
        }

        Interlocked.Increment(ref _answered);
        return Results.Text(Now().ToUniversalTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), "text/plain");
    }

    private IResult AnswerJson()
    {
        Interlocked.Increment(ref _answered);
        var now = new DateTimeOffset(DateTime.SpecifyKind(Now().ToUniversalTime(), DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        return Results.Text("{\"now\":" + now.ToString(CultureInfo.InvariantCulture) + "}", "application/json");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/*
 * Checks the developer clock options at two levels. The window tests launch the program through
 * Run, which passes the options and the loopback server's address to a child process and returns
 * its trimmed output lines for the assertions. The parsing tests call AppOptions.Parse in this
 * process and need no child. xUnit builds a new instance for each test case, so every case gets
 * its own server from InitializeAsync and its own data folder, both cleared away in DisposeAsync.
 */
using System.Diagnostics;
using Tolven.App;
using TimeServer = Tolven.TimeBackend.TimeServer;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// The developer clock options, run by the real program headless in child processes against a loopback time
/// server: a season's window is entered only through a fetched time, never without the options.
/// </summary>
public sealed class DeveloperClockTests : IAsyncLifetime
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-clock-" + Guid.NewGuid().ToString("N"));
    private TimeServer? _server;

    private TimeServer Server => _server!;

    public async Task InitializeAsync() => _server = await Loopback.StartAsync("time server", () => TimeServer.StartAsync());

    public async Task DisposeAsync()
    {
        await Loopback.StopAsync("time server", _server);

        // Parsing cases start no child, so the folder may never have been created, and
        // Directory.Delete throws on a missing path.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The expected clock line stops before the last digit of the seconds, so a reading from
    /// 12:00:00 to 12:00:09 passes and a slow start does not fail the case.
    /// </summary>
    [Theory]
    [InlineData("2022-04-10T12:00:00Z", "clock: 2022-04-10 12:00:0", "Easter")]
    [InlineData("2022-02-10T08:00:00Z", "clock: 2022-02-10 08:00:0", "Valentine")]
    public void A_clock_read_inside_a_window_starts_that_event(string at, string clockLine, string name)
    {
        var lines = Run("--time-server", Server.BaseUrl, "--clock-at", at);

        Assert.Contains(lines, l => l.StartsWith(clockLine, StringComparison.Ordinal));
        Assert.Contains("season: the " + name + " event started", lines);
        Assert.True(Server.TimeRequests >= 1);
    }

    [Fact]
    public void An_offset_shifts_the_fetched_time_into_the_window()
    {
        // The server says a year before the window; the offset carries it in.
        Server.Now = static () => new DateTime(2021, 4, 5, 9, 0, 0, DateTimeKind.Utc);

        // No 29 February lies between the dates, so 2021-04-05 plus 365 days is 2022-04-05 at the
        // same hour.
        var lines = Run("--time-server", Server.BaseUrl, "--clock-offset", "365d");

        Assert.Contains(lines, l => l.StartsWith("clock: 2022-04-05 09:00:0", StringComparison.Ordinal));
        Assert.Contains("season: the Easter event started", lines);
    }

    [Fact]
    public void Outside_the_windows_or_without_a_time_server_no_event_starts()
    {
        Server.Now = static () => new DateTime(2022, 3, 1, 0, 0, 0, DateTimeKind.Utc);
        var outside = Run("--time-server", Server.BaseUrl);
        Assert.Contains(outside, l => l.StartsWith("clock: 2022-03-01 00:00:0", StringComparison.Ordinal));
        Assert.DoesNotContain(outside, l => l.StartsWith("season:", StringComparison.Ordinal));

        // The shipped configuration has no time server: the clock is never valid and the device date is not used.
        var requests = Server.TimeRequests;
        var plain = Run();
        Assert.DoesNotContain(plain, l => l.StartsWith("clock:", StringComparison.Ordinal) || l.StartsWith("season:", StringComparison.Ordinal));
        // The first run has already raised the count, so the check compares with the value taken
        // between the runs, not with zero.
        Assert.Equal(requests, Server.TimeRequests);
    }

    [Theory]
    [InlineData("--clock-at shifts the time fetched from a time server; add --time-server URL", "--clock-at", "2022-04-10T12:00:00Z")]
    [InlineData("--clock-offset shifts the time fetched from a time server; add --time-server URL", "--clock-offset", "3d")]
    [InlineData("--clock-offset and --clock-at both set the clock; give one of them", "--time-server", "http://127.0.0.1:1", "--clock-offset", "3d", "--clock-at", "2022-04-10")]
    [InlineData("--time-server needs an http or https address without a query, e.g. http://127.0.0.1:5090, not 'ftp://x'", "--time-server", "ftp://x")]
    [InlineData("--time-server needs an http or https address without a query, e.g. http://127.0.0.1:5090, not 'http://h/?a=1'", "--time-server", "http://h/?a=1")]
    [InlineData("--clock-offset needs a shift such as 800d, -36h, 90m, 45s or 2.03:04:05 (at most 100 years), not '3w'", "--time-server", "http://h", "--clock-offset", "3w")]
    [InlineData("--clock-offset needs a shift such as 800d, -36h, 90m, 45s or 2.03:04:05 (at most 100 years), not '99999999d'", "--time-server", "http://h", "--clock-offset", "99999999d")]
    [InlineData("--clock-at needs a date and time in UTC from 2000 to 2100, e.g. 2022-04-10T12:00:00Z, not 'soon'", "--time-server", "http://h", "--clock-at", "soon")]
    [InlineData("--time-server sets the game's clock; it cannot be used with --level or --scene empty", "--time-server", "http://h", "--level", "3")]
    public void Bad_clock_options_say_what_is_wrong(string message, params string[] args)
    {
        // Assert.Throws accepts exactly UsageException. The 99999999d row exceeds even TimeSpan's
        // range of about 10.7 million days, so it must end in this message and not in an
        // OverflowException.
        var error = Assert.Throws<UsageException>(() => AppOptions.Parse(args));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The span row 2.03:04:05 is 172800 + 10800 + 240 + 5 = 183845 seconds.
    /// </summary>
    [Theory]
    [InlineData("800d", 800 * 86400.0)]
    [InlineData("-36h", -36 * 3600.0)]
    [InlineData("90m", 5400.0)]
    [InlineData("+45s", 45.0)]
    [InlineData("2.03:04:05", (2 * 86400.0) + (3 * 3600) + (4 * 60) + 5)]
    [InlineData("-1.00:00:00", -86400.0)]
    public void Clock_offsets_read_in_units_or_as_a_span(string text, double seconds)
    {
        var options = AppOptions.Parse(["--time-server", "http://127.0.0.1:5090/", "--clock-offset", text]);

        Assert.Equal(TimeSpan.FromSeconds(seconds), options.ClockOffset);
        Assert.Equal("http://127.0.0.1:5090", options.TimeServer);
    }

    [Fact]
    public void A_clock_time_without_a_zone_is_read_as_UTC()
    {
        var options = AppOptions.Parse(["--time-server", "http://h", "--clock-at", "2022-02-10 08:30"]);

        Assert.Equal(new DateTime(2022, 2, 10, 8, 30, 0, DateTimeKind.Utc), options.ClockAt);
        // DateTime equality compares ticks and ignores Kind, so the check above would also pass
        // for a local or unspecified time.
        Assert.Equal(DateTimeKind.Utc, options.ClockAt!.Value.Kind);
    }

    /// <summary>The standard output's lines of a headless start to the main page (3000 frames, no waits).</summary>
    private string[] Run(params string[] extra)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        // The data folder is new for each case, so without --agree-terms the child would stop at
        // the terms instead of reaching the season.
        foreach (var arg in (string[])["--headless", "--no-waits", "--agree-terms", "--frames", "3000", "--data-dir", _dataDir, .. extra])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on its write
        // and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end in two minutes");
        }

        // A process that inherited the pipes can hold them open after the child's exit, so this
        // wait has its own limit.
        Assert.True(Task.WaitAll([output, error], TimeSpan.FromSeconds(30)), "the run's streams did not close");
        // The failure message keeps the last 4000 characters of the error stream; Math.Max lets a
        // shorter one through whole.
        Assert.True(process.ExitCode == 0, error.Result[Math.Max(0, error.Result.Length - 4000)..]);
        // Trimming removes the carriage return of Windows line ends, which would break the exact
        // match on the season line.
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}

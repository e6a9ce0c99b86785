using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Security.Cryptography;

namespace Tolven.Tools.LiveLayer;

/// <summary>
/// One run of the live layer: free loopback ports, one token secret and one payload key made for the run,
/// every back end started with them (the same environment variables for every peer), each asked until it
/// answers, the game's configuration written for the run, then the game (and a second profile) pointed at
/// them; when the last game ends, or the run is cancelled, every child is stopped. No secret is printed.
/// </summary>
public sealed class LiveLayerRun
{
    /// <summary>How long a peer may take to answer its first request (a cold start on a loaded machine).</summary>
    public static readonly TimeSpan ReadyLimit = TimeSpan.FromMinutes(3);

    private static readonly TimeSpan s_backendGrace = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan s_gameGrace = TimeSpan.FromSeconds(20);

    private readonly LiveLayerOptions _options;
    private readonly TextWriter _out;
    private readonly List<LivePeer> _peers = new();
    private readonly object _gate = new();

    public LiveLayerRun(LiveLayerOptions options, TextWriter output, string? repository = null, string? configuration = null)
    {
        _options = options;
        _out = output;
        Repository = repository ?? Metadata("RepositoryRoot") ?? throw new InvalidOperationException("the checkout this launcher was built in is unknown");
        Configuration = configuration ?? Metadata("Configuration") ?? "Debug";
        Work = Path.GetFullPath(options.Work ?? Path.Combine(Path.GetTempPath(), "tolven-live-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(4)).ToLowerInvariant()));
    }

    public string Repository { get; }

    public string Configuration { get; }

    /// <summary>The run's folder: the configuration ("config"), the logs ("logs") and the default profiles.</summary>
    public string Work { get; }

    public string ConfigFolder => Path.Combine(Work, "config");

    public string LogFolder => Path.Combine(Work, "logs");

    public string FirstProfile => Path.GetFullPath(_options.DataDir ?? Path.Combine(Work, "profile-1"));

    public string SecondProfile => Path.GetFullPath(_options.SecondDataDir ?? Path.Combine(Work, "profile-2"));

    /// <summary>The back ends' addresses once they answer.</summary>
    public LiveEndpoints? Endpoints { get; private set; }

    /// <summary>Every child started so far, back ends and games.</summary>
    public IReadOnlyList<LivePeer> Peers
    {
        get
        {
            lock (_gate)
            {
                return _peers.ToArray();
            }
        }
    }

    /// <summary>Starts everything, waits for the games (or <paramref name="stop"/>), stops everything; the exit code.</summary>
    public async Task<int> RunAsync(CancellationToken stop)
    {
        try
        {
            await StartBackEndsAsync(stop);
            if (_options.NoGame)
            {
                _out.WriteLine("live: back ends up; Ctrl+C stops them.");
                await Task.Delay(Timeout.Infinite, stop).ContinueWith(static _ => { }, TaskScheduler.Default);
                return 0;
            }

            var games = new List<LivePeer> { StartGame(1, FirstProfile) };
            if (_options.Second)
            {
                games.Add(StartGame(2, SecondProfile));
            }

            var all = Task.WhenAll(games.Select(static g => g.WaitForExitAsync()));
            await Task.WhenAny(all, Task.Delay(Timeout.Infinite, stop));
            if (!all.IsCompleted)
            {
                _out.WriteLine("live: stopping the games");
                await Task.WhenAll(games.Select(static g => g.StopAsync(s_gameGrace)));
            }

            return games.All(static g => g.ExitCode == 0) ? 0 : 1;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return 130;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("live: " + e.Message + " (logs in " + LogFolder + ")");
            return 1;
        }
        finally
        {
            await Task.WhenAll(Peers.Select(static p => p.StopAsync(s_backendGrace)));
            _out.WriteLine("live: every child stopped");
        }
    }

    private async Task StartBackEndsAsync(CancellationToken stop)
    {
        Directory.CreateDirectory(Work);
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        var secrets = LiveSecrets.Make();
        var ports = FreePorts(9);
        string Url(int i) => "http://127.0.0.1:" + ports[i].ToString(CultureInfo.InvariantCulture);
        var node = FindOnPath("node");
        var npm = FindOnPath("npm");
        var chatFolder = Path.Combine(Repository, "tests", "TeamChatServer");
        var withChat = node is not null && npm is not null && await ChatPackagesAsync(npm, chatFolder, stop);
        Endpoints = new LiveEndpoints(Url(0), Url(1), withChat ? Url(6) : null, Url(2), Url(3), Url(4), Url(5), Url(7), Url(8));

        // One secret, one way: every peer that checks tokens reads TEAM_TOKEN_SECRET, both payload-key users
        // TEAM_SERVICE_PAYLOAD_KEY, the collectors their keys. The launcher's pid lets each peer end with it.
        var environment = new Dictionary<string, string>(LauncherEnvironment, StringComparer.Ordinal)
        {
            ["TEAM_TOKEN_SECRET"] = secret,
            ["TEAM_SERVICE_PAYLOAD_KEY"] = secrets.PayloadKey,
            ["ANALYTICS_SDK_KEY"] = secrets.AnalyticsSdkKey,
            ["ANALYTICS_DEV_KEY"] = secrets.AttributionKey,
            ["TEAM_BACKEND_URL"] = Endpoints.Teams,
            ["ASPNETCORE_ENVIRONMENT"] = "Development",
        };

        Start("accounts", Backend("Backend"), ["--port", Port(ports[0])], environment, ports[0], "/tarvo/login");
        Start("teams", Backend("TeamBackend"), [Port(ports[1])], environment, ports[1]);
        Start("team service", Backend("TeamServiceBackend"), [Port(ports[2])], environment, ports[2]);
        Start("ranking", Backend("RankingBackend"), [Port(ports[3]), .. Split(_options.Ranking)], environment, ports[3]);
        Start("time", Backend("TimeBackend"), [Port(ports[4])], environment, ports[4], "/api/time.php");
        Start("content", Backend("ContentBackend"), ["--port", Port(ports[5])], environment, ports[5]);
        Start("analytics", Backend("AnalyticsCollector"), [Port(ports[7])], environment, ports[7], "/sdk/events");
        Start("update", Backend("UpdateBackend"), [Port(ports[8])], environment, ports[8]);
        if (withChat)
        {
            Start("chat", (node!, [Path.Combine(chatFolder, "server.js")]), [Port(ports[6])], environment, ports[6], "/socket/?EIO=4&transport=polling", chatFolder);
        }
        else
        {
            _out.WriteLine("live: no team chat server (node or npm missing, or npm ci failed): the chat tab stays offline");
        }

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        await Task.WhenAll(Peers.Select(p => p.WaitReadyAsync(http, ReadyLimit, stop)));
        foreach (var peer in Peers)
        {
            _out.WriteLine("live: " + peer.Name + " on " + peer.BaseUrl + " (pid " + peer.Pid.ToString(CultureInfo.InvariantCulture) + ")");
        }

        LiveConfiguration.Write(ConfigFolder, Path.Combine(Repository, "assets"), Endpoints, secrets);
        _out.WriteLine("live: the game's configuration is in " + ConfigFolder + ", the logs in " + LogFolder);
    }

    /// <summary>The chat server's packages, installed once (npm ci) when missing; false when that failed, and the run goes on without chat.</summary>
    private async Task<bool> ChatPackagesAsync(string npm, string chatFolder, CancellationToken stop)
    {
        if (Directory.Exists(Path.Combine(chatFolder, "node_modules")))
        {
            return true;
        }

        _out.WriteLine("live: npm ci in " + chatFolder);
        var install = LivePeer.Start("npm ci", npm, ["ci", "--no-audit", "--no-fund"], new Dictionary<string, string>(), chatFolder, Path.Combine(LogFolder, "npm-ci.log"));
        try
        {
            await install.WaitForExitAsync(stop);
        }
        finally
        {
            await install.StopAsync(s_backendGrace);
        }

        if (install.ExitCode != 0)
        {
            _out.WriteLine("live: npm ci failed (" + Path.Combine(LogFolder, "npm-ci.log") + ")");
            return false;
        }

        return true;
    }

    private LivePeer StartGame(int number, string profile)
    {
        Directory.CreateDirectory(profile);
        var app = Path.Combine(Repository, "src", "App", "bin", Configuration, "net10.0", "Tolven.dll");
        RequireBuilt(app);
        var arguments = new List<string> { app, "--data-dir", profile, "--config-dir", ConfigFolder, "--time-server", Endpoints!.Time };
        arguments.AddRange(_options.GameArguments);
        var game = LivePeer.Start("game " + number.ToString(CultureInfo.InvariantCulture), Dotnet, arguments, LauncherEnvironment, Repository, Path.Combine(LogFolder, "game-" + number.ToString(CultureInfo.InvariantCulture) + ".log"));
        Add(game);
        _out.WriteLine("live: game " + number.ToString(CultureInfo.InvariantCulture) + " (pid " + game.Pid.ToString(CultureInfo.InvariantCulture) + ") with --data-dir " + profile);
        return game;
    }

    private (string File, string[] Before) Backend(string project)
    {
        var dll = Path.Combine(Repository, "tests", project, "bin", Configuration, "net10.0", "Tolven." + project + ".dll");
        RequireBuilt(dll);
        return (Dotnet, [dll]);
    }

    private void Start(string name, (string File, string[] Before) command, string[] arguments, IReadOnlyDictionary<string, string> environment, int port, string readyPath = "/", string? folder = null) =>
        Add(LivePeer.Start(name, command.File, [.. command.Before, .. arguments], environment, folder ?? Work, Path.Combine(LogFolder, name.Replace(' ', '-') + ".log"), port, readyPath));

    private void Add(LivePeer peer)
    {
        lock (_gate)
        {
            _peers.Add(peer);
        }
    }

    /// <summary>
    /// What every child gets: this launcher's pid, by which each back end, the chat server and each game notices
    /// that the launcher is gone, however it went (a SIGKILL leaves it no chance to stop them), and ends.
    /// </summary>
    private static Dictionary<string, string> LauncherEnvironment => new(StringComparer.Ordinal)
    {
        [LauncherPidVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The environment variable naming the launcher's pid, as the peers and the game read it.</summary>
    public const string LauncherPidVariable = "TOLVEN_LAUNCHER_PID";

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string Port(int port) => port.ToString(CultureInfo.InvariantCulture);

    private static string[] Split(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void RequireBuilt(string path)
    {
        if (!File.Exists(path))
        {
            throw new InvalidOperationException(path + " is not built; build with dotnet run --project tools/LiveLayer (it builds every peer)");
        }
    }

    /// <summary>Ports the system hands out as free, all held until every one is taken, so no two are the same.</summary>
    private static int[] FreePorts(int count)
    {
        var listeners = Enumerable.Range(0, count).Select(static _ => new TcpListener(IPAddress.Loopback, 0)).ToArray();
        try
        {
            foreach (var listener in listeners)
            {
                listener.Start();
            }

            return listeners.Select(static l => ((IPEndPoint)l.LocalEndpoint).Port).ToArray();
        }
        finally
        {
            foreach (var listener in listeners)
            {
                listener.Stop();
            }
        }
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    private static string? Metadata(string key) =>
        typeof(LiveLayerRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
}

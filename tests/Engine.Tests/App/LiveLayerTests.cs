using System.Text.Json.Nodes;
using Tolven.Tools.LiveLayer;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// The live layer's one command, run for real: every back end on its own free port answering, the game's
/// configuration pointing at them, two headless profiles signed in to the account back end, and no child left
/// running afterwards, whether the games ended or the run was stopped.
/// </summary>
public sealed class LiveLayerTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "tolven-live-test-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Two_profiles_are_signed_in_against_every_back_end_and_every_child_ends_with_the_games()
    {
        var output = new StringWriter();
        var run = new LiveLayerRun(LiveLayerOptions.Parse(["--work", _work, "--second", "--", "--headless", "--quit-at-main-page", "--agree-terms"]), output);

        var code = await run.RunAsync(CancellationToken.None);

        Assert.True(code == 0, output.ToString());
        var names = run.Peers.Select(static p => p.Name).ToList();
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "accounts", "teams", "team service", "ranking", "time", "content", "analytics", "update", "game 1", "game 2" });
        var ports = run.Peers.Where(static p => p.Port != 0).Select(static p => p.Port).ToList();
        Assert.Equal(ports.Count, ports.Distinct().Count());
        foreach (var profile in new[] { run.FirstProfile, run.SecondProfile })
        {
            // The account the account back end made for this device (a game that reached no server keeps none).
            var credentials = Path.Combine(profile, "protected", "credentials.json");
            Assert.True(File.Exists(credentials) && File.ReadAllText(credentials).Contains("TARVO_LOGIN_INFO", StringComparison.Ordinal), profile + " was not signed in");
        }

        // The game reads the run's configuration: its account entries name the account back end.
        var services = JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigFolder, LiveConfiguration.ServicesFile)))!;
        var environment = (string)services["TargetEnv"]!;
        Assert.Equal(run.Endpoints!.Accounts + "/tarvo/login", (string?)services["configs"]![environment]!["tarvo"]!["loginUrl"]);

        // The games' analytics reached the collectors, past their key checks (a refused key is not printed), and
        // each game's update check asked both update services.
        var analytics = File.ReadAllLines(Path.Combine(run.LogFolder, "analytics.log"));
        Assert.Contains(analytics, static l => l.StartsWith("received sdk/events ", StringComparison.Ordinal));
        Assert.Contains(analytics, static l => l == "received af/conversiondata");
        var update = File.ReadAllLines(Path.Combine(run.LogFolder, "update.log"));
        Assert.True(update.Count(static l => l.StartsWith("received GET /store/appupdateinfo/", StringComparison.Ordinal)) >= 2, string.Join("\n", update));
        Assert.True(update.Count(static l => l.StartsWith("received GET /api/storeupdate/", StringComparison.Ordinal)) >= 2, string.Join("\n", update));
        AssertNoChildLeft(run);
        AssertKeyInNoLog(run);
    }

    // A SIGKILL of the launcher gives it no chance to stop anything: each child notices its launcher is gone
    // (the pid it was handed in its environment is no longer its parent) and ends by itself.
    [Fact]
    public async Task Every_child_ends_by_itself_when_the_launcher_is_killed()
    {
        var built = new LiveLayerRun(LiveLayerOptions.Parse(["--work", _work]), TextWriter.Null);
        var launcherDll = Path.Combine(built.Repository, "tools", "LiveLayer", "bin", built.Configuration, "net10.0", "Tolven.LiveLayer.dll");
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { launcherDll, "--work", _work, "--second", "--", "--headless", "--agree-terms", "--frames", "2000000000" })
        {
            info.ArgumentList.Add(argument);
        }

        using var launcher = System.Diagnostics.Process.Start(info)!;
        var children = new Dictionary<string, int>(StringComparer.Ordinal);
        var output = new System.Text.StringBuilder();
        try
        {
            using var limit = new CancellationTokenSource(LiveLayerRun.ReadyLimit);
            while (!children.ContainsKey("game 2") && await launcher.StandardOutput.ReadLineAsync(limit.Token) is { } line)
            {
                output.AppendLine(line);
                if (System.Text.RegularExpressions.Regex.Match(line, @"^live: (.+?)(?: on \S+)? \(pid (\d+)\)") is { Success: true } m)
                {
                    children[m.Groups[1].Value] = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            Assert.True(children.ContainsKey("game 2"), output.ToString());
            Assert.Subset(children.Keys.ToHashSet(), new HashSet<string> { "accounts", "teams", "team service", "ranking", "time", "content", "analytics", "update", "game 1" });
        }
        finally
        {
            // SIGKILL, the launcher alone: its children are left to themselves.
            launcher.Kill(entireProcessTree: false);
            await launcher.WaitForExitAsync();
        }

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (children.Any(static c => Running(c.Value)) && waited.Elapsed < TimeSpan.FromSeconds(15))
        {
            await Task.Delay(100);
        }

        var left = children.Where(static c => Running(c.Value)).Select(static c => c.Key + " (pid " + c.Value + ")").ToList();
        foreach (var pid in children.Values.Where(Running))
        {
            // Nothing of this test outlives it, even when the check fails.
            System.Diagnostics.Process.GetProcessById(pid).Kill(entireProcessTree: true);
        }

        Assert.True(left.Count == 0, "still running " + waited.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s after the launcher's kill: " + string.Join(", ", left));
    }

    /// <summary>Whether the process still runs; one that ended but was not reaped yet (a zombie) does not.</summary>
    private static bool Running(int pid)
    {
        try
        {
            var stat = File.ReadAllText("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].FirstOrDefault() is not ('Z' or 'X');
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return false;
        }
    }

    [Fact]
    public async Task A_stopped_run_stops_every_back_end_it_started()
    {
        var output = new StringWriter();
        var run = new LiveLayerRun(LiveLayerOptions.Parse(["--work", _work, "--no-game"]), output);
        using var stop = new CancellationTokenSource();
        var running = run.RunAsync(stop.Token);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(run.ConfigFolder, LiveConfiguration.ModuleFile)) && !running.IsCompleted && waited.Elapsed < LiveLayerRun.ReadyLimit)
        {
            await Task.Delay(100);
        }

        Assert.False(running.IsCompleted, output.ToString());
        Assert.All(run.Peers, static p => Assert.False(p.HasExited, p.Name + " ended by itself"));
        await stop.CancelAsync();

        await running;
        AssertNoChildLeft(run);
    }

    private static void AssertNoChildLeft(LiveLayerRun run)
    {
        Assert.NotEmpty(run.Peers);
        foreach (var peer in run.Peers)
        {
            Assert.True(peer.HasExited, peer.Name + " still runs");
            Assert.False(Directory.Exists("/proc/" + peer.Pid.ToString(System.Globalization.CultureInfo.InvariantCulture)), peer.Name + " left a process behind");
        }
    }

    /// <summary>The run's payload key and collector keys are in the game's configuration file only, never in a child's log.</summary>
    private static void AssertKeyInNoLog(LiveLayerRun run)
    {
        var module = JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigFolder, LiveConfiguration.ModuleFile)))!;
        foreach (var name in new[] { "Crypto.PayloadKey", "Analytics.SdkKey", "Analytics.AttributionKey" })
        {
            var key = (string)module[name]!;
            Assert.NotEmpty(key);
            foreach (var log in Directory.EnumerateFiles(run.LogFolder))
            {
                Assert.DoesNotContain(key, File.ReadAllText(log), StringComparison.Ordinal);
            }
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_work))
        {
            Directory.Delete(_work, recursive: true);
        }
    }
}

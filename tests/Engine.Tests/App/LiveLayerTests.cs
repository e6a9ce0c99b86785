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
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "accounts", "teams", "team service", "ranking", "time", "content", "game 1", "game 2" });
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
        AssertNoChildLeft(run);
        AssertKeyInNoLog(run);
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

    /// <summary>The run's payload key is in the game's configuration file only, never in a child's log.</summary>
    private static void AssertKeyInNoLog(LiveLayerRun run)
    {
        var module = JsonNode.Parse(File.ReadAllText(Path.Combine(run.ConfigFolder, LiveConfiguration.ModuleFile)))!;
        var key = (string)module["Crypto.PayloadKey"]!;
        Assert.NotEmpty(key);
        foreach (var log in Directory.EnumerateFiles(run.LogFolder))
        {
            Assert.DoesNotContain(key, File.ReadAllText(log), StringComparison.Ordinal);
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

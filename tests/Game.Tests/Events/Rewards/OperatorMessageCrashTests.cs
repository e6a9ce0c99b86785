/*
 * Runs the probe program as a real child process, so that a kill loses whatever had not reached
 * the disk. Each case makes three launches over one data folder: one that dies inside the grant,
 * one that must put things right, and one that must change nothing. The operator service stays up
 * throughout in this process and holds the single gift. The probe prints its coin count on a
 * "start" and an "end" line, and these are what the test compares.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tolven.AccountsBackend;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>
/// A game process killed (SIGKILL) inside an operator gift's grant, then started again over the same data
/// folder against the same operator service: the gift is in the wallet exactly once.
/// </summary>
public sealed class OperatorMessageCrashTests : IAsyncLifetime
{
    private const string Key = "CrashTestKey0123";

    /// <summary>
    /// A fresh folder for each case, shared by its three launches, as it is what carries the state
    /// from one to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-operator-crash", Guid.NewGuid().ToString("N"));
    private BackendServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await Loopback.StartAsync("operator service", () => BackendServer.StartAsync(0));
        _server.OperatorKey = Key;
        // Posted before the first launch, so the gift is already waiting when the probe that gets
        // killed starts.
        _server.PostOperatorMessage("*", new JsonObject { ["idx"] = "crash1", ["title"] = "Gift", ["desc"] = "For you", ["item"] = "coin", ["amount"] = "50" });
    }

    public async Task DisposeAsync()
    {
        await Loopback.StopAsync("operator service", _server);
        try
        {
            // A folder that was never made raises DirectoryNotFoundException, which is an
            // IOException, so cleaning up does not fail the test.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("operator-kill-in-hold", 0)]
    [InlineData("operator-kill-before-tell", 50)]
    public void KilledInsideTheGrant_TheGiftIsThereOnceAfterTheRestart(string crash, int keptByTheCrash)
    {
        var (exit, killed) = Probe(crash);
        Assert.NotEqual(0, exit);
        // The missing "end" line shows that the process died midway and did not merely finish with
        // an error code.
        Assert.DoesNotContain("end ", killed, StringComparison.Ordinal);
        var before = Coins(killed, "start");

        var (code, restarted) = Probe("operator-run");
        Assert.Equal(0, code);
        // A third launch shows that the gift is not granted again once it has been settled.
        var (_, again) = Probe("operator-run");

        // Killed before the save, nothing reached the disk and the restart grants it; after it, the restart drops it.
        Assert.Equal(before + keptByTheCrash, Coins(restarted, "start"));
        // Both cases end at the same sum: killed in the hold, the restart goes from before + 0 to
        // before + 50; killed later, it starts at before + 50 and stays there.
        Assert.Equal(before + 50, Coins(restarted, "end"));
        Assert.Equal((before + 50, before + 50), (Coins(again, "start"), Coins(again, "end")));
        Assert.Equal(3, _server.ProfileVendorIds.Count);
    }

    private static int Coins(string output, string line)
    {
        // Matches a whole line, so "start 120" gives 120. When the line is missing, the failure
        // shows the last 400 characters of the output at most.
        var m = Regex.Match(output, "(?m)^" + line + @" (\d+)$");
        Assert.True(m.Success, "no " + line + " line in: " + output[^Math.Min(400, output.Length)..]);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private (int Exit, string Output) Probe(string mode)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Tolven.StoreProbe.dll"), mode, _data, AssetsFolder(), _server.BaseUrl, Key })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        // The error text is thrown away, but it has to be read: a full pipe would block the child.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        // Reading starts before the wait for the same reason, as a child with much to print could
        // otherwise never exit.
        var reading = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail(mode + ": the probe did not end within two minutes");
        }

        return (process.ExitCode, reading.GetAwaiter().GetResult());
    }

    private static string AssetsFolder()
    {
        var dir = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the one holding the solution file; past the root
        // the folder becomes null and the return below throws.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("the checkout"), "assets");
    }
}

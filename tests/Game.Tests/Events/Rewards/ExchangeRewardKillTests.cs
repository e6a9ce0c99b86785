/*
 * Runs the game's exchange probe as a separate process against a loopback service, kills it while
 * one of its requests is held, and runs it again on the same data folder. RunProbe starts a probe,
 * waits for it and reads the jewel count and result it prints; Start only launches it. The data
 * folder and the service's reward are the state that outlives the kill, so the test compares jewel
 * counts before and after and the number of starts the service saw.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tolven.Game.Tests.TeamService;
using Tolven.TeamServiceBackend;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>
/// A game process killed (SIGKILL) while the exchange service holds its start or its end consume, then started
/// again on the same data: the reward is in the wallet exactly once and ended on the service.
/// </summary>
public sealed partial class ExchangeRewardKillTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private const string User = "killed_vornuid";
    private const string Token = "token-of-the-killed-player";
    private const int Jewels = 75;

    private readonly TeamServiceServer _server;
    /// <summary>
    /// A new folder for each test case, shared by its probe runs, so a restarted probe finds what
    /// the killed one saved.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-exchange-kill", Guid.NewGuid().ToString("N"));

    public ExchangeRewardKillTests(TeamServerFixture fixture)
    {
        _server = fixture.Server;
        _server.Reset(new Tolven.StandIns.RealtimeDatabase.InMemoryRealtimeDatabase());
    }

    public void Dispose()
    {
        try
        {
            // A missing folder raises DirectoryNotFoundException, which is an IOException, so it
            // is ignored like a file still in use.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData("startConsumeReward", false, 1)] // the start never acted
    [InlineData("startConsumeReward", true, 2)] // started, killed before the grant: started again after the restart
    [InlineData("endConsumeReward", false, 1)] // granted and saved, killed before the end: only ended after the restart
    public void KilledWhileTheServiceHoldsARequest_TheRewardIsGrantedOnceAndEnded(string heldOp, bool afterActing, int starts)
    {
        var (before, _) = RunProbe(); // a first start: the wallet's own jewels, no reward yet
        _server.Exchange.Post(User, "crown-1", ("jewel", Jewels));
        // The hold must be set before the doomed probe starts, or its request could pass unheld.
        // With afterActing true the service has already carried out the operation when it holds.
        var held = _server.Exchange.HoldNext(heldOp, afterActing);

        using (var doomed = Start())
        {
            // Reading and dropping the output keeps the probe from blocking on a full pipe.
            doomed.OutputDataReceived += static (_, _) => { };
            doomed.BeginOutputReadLine();
            // The result is asserted only after the kill, so a probe that never reached the
            // operation is still stopped.
            var arrived = held.Wait(TimeSpan.FromSeconds(90));
            if (!doomed.HasExited)
            {
                doomed.Kill(entireProcessTree: true);
            }

            doomed.WaitForExit(30_000);
            Assert.True(arrived, "the probe never reached " + heldOp);
            Assert.True(_server.Exchange.Gone(heldOp).Wait(TimeSpan.FromSeconds(30)), "the service still holds the killed probe's request");
        }

        _server.Exchange.Release(heldOp);
        var (after, ok) = RunProbe();

        Assert.True(ok);
        Assert.Equal(before + Jewels, after);
        Assert.Equal(ExchangeRewards.Stage.Ended, _server.Exchange.StageOf(User, "crown-1"));
        Assert.Equal(starts, _server.Exchange.Starts(User, "crown-1"));
        // One more run on the finished reward must leave the jewels unchanged.
        Assert.Equal((before + Jewels, true), RunProbe());
    }

    private (int Jewels, bool Ok) RunProbe()
    {
        using var probe = Start();
        // Reading starts before the wait: a probe filling the pipe with no reader would never
        // exit.
        var reading = probe.StandardOutput.ReadToEndAsync();
        if (!probe.WaitForExit(120_000))
        {
            probe.Kill(entireProcessTree: true);
            Assert.Fail("the probe did not finish within two minutes");
        }

        var output = reading.GetAwaiter().GetResult();
        Assert.Equal(0, probe.ExitCode);
        var m = Verdict().Match(output);
        Assert.True(m.Success, "no verdict in: " + output[^Math.Min(400, output.Length)..]);
        return (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value == "ok");
    }

    private Process Start()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Tolven.ExchangeProbe.dll"), _data, Tolven.Game.Tests.Startup.Localization.LocalizationScope.AssetsFolder(), _server.ExchangeUrl,
            Convert.ToBase64String(TeamServerFixture.Key), Token, User,
        })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Matches a jewel line followed by the result line: "jewel 75" then "ok" gives 75 and true.
    /// </summary>
    [GeneratedRegex(@"(?m)^jewel (\d+)\s*^(ok|failed)")]
    private static partial Regex Verdict();
}

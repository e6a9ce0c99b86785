/*
 * Starts a child program that logs events, kills it partway, then sends from the queue folder it
 * left and checks that the collector gets every event the child had reported. RunChildAndKill
 * returns the accepted indexes; a new fixture is then pointed at the child's folder and pumped
 * until all of them have arrived and the table is empty. Every run has its own temporary folder.
 * The check is for a subset, so an event that was stored but not yet reported when the kill came
 * may arrive as well.
 */
using System.Diagnostics;
using System.Globalization;
using AnalyticsBase;
using Tolven.AnalyticsCollector;

namespace Tolven.Game.Tests.Analytics;

/// <summary>A process killed hard while it logs events loses none it accepted: the next run sends them all.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class KillTests : IClassFixture<CollectorServerFixture>
{
    private const int Runs = 5;

    private readonly CollectorServer _server;

    public KillTests(CollectorServerFixture collector) => _server = collector.Server;

    [Fact]
    public void EveryEventAccepted_BeforeAKill9_ArrivesAfterTheRestart()
    {
        // The fixed seed repeats the same thresholds, from 20 to 399 as the upper bound is
        // exclusive; the exact moment of the kill still varies with the timing of the processes.
        var random = new Random(26);
        for (var run = 0; run < Runs; run++)
        {
            var data = Path.Combine(Path.GetTempPath(), "tolven-kill-" + Guid.NewGuid().ToString("N"));
            try
            {
                var accepted = RunChildAndKill(data, random.Next(20, 400));
                Assert.NotEmpty(accepted);

                // Declared inside the try, so the fixture is disposed before the finally block
                // deletes the folder its queue lives in.
                using var f = new AnalyticsFixture(_server);
                AnalyticsSettings.Current.QueueFolder = Path.Combine(data, "analytics");
                AnalyticsSettings.Current.MaxBackoffMilliseconds = 200;
                var sender = f.AddLogCollector(intervalMs: 0);
                AnalyticsHelper.SetLogCountAtOnce(50);
                // This process logs no event of its own, so the test asks for the dispatcher
                // itself.
                Assert.True(sender.EnsureDispatcher());

                // A set, because the condition reads all records again at each check and a record
                // may also reach the collector twice.
                var arrived = new HashSet<int>();
                Assert.True(
                    f.Pump(
                        () =>
                        {
                            foreach (var r in _server.Records.Where(r => r["event"] == "child_event"))
                            {
                                arrived.Add(int.Parse(r["v1"]!, CultureInfo.InvariantCulture));
                            }

                            return accepted.IsSubsetOf(arrived) && !sender.Collection!.Query().Any();
                        },
                        20),
                    $"run {run}: {accepted.Except(arrived).Count()} of {accepted.Count} accepted events missing");
            }
            finally
            {
                if (Directory.Exists(data))
                {
                    Directory.Delete(data, recursive: true);
                }
            }
        }
    }

    /// <summary>Starts the child, lets it accept about <paramref name="killAfter"/> events, kills it (SIGKILL) and answers what it accepted.</summary>
    private static HashSet<int> RunChildAndKill(string data, int killAfter)
    {
        var info = new ProcessStartInfo("dotnet", [ChildPath(), data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var accepted = new HashSet<int>();
        using var child = Process.Start(info)!;

        // The child's log goes to its error stream: read it all along, so a full pipe never stops the child.
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        Task<string?>? pending = null;
        while (accepted.Count < killAfter && DateTime.UtcNow < deadline)
        {
            pending = child.StandardOutput.ReadLineAsync();
            // The deadline can pass between the loop's check and this line; Wait refuses most
            // negative spans and takes -1 ms as no limit, so the span is held at zero.
            var left = deadline - DateTime.UtcNow;
            if (!pending.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero))
            {
                // Leaves pending set: that read is still running and is picked up after the kill.
                break;
            }

            var line = pending.Result;
            // Marks the read as used up, so the code after the kill handles just a read that had
            // not finished.
            pending = null;
            if (line is null)
            {
                break;
            }

            if (line.StartsWith("Q ", StringComparison.Ordinal))
            {
                accepted.Add(int.Parse(line[2..], CultureInfo.InvariantCulture));
            }
        }

        // The child's death closes its end of the pipe, which lets the unfinished read and the
        // loop below come to an end.
        child.Kill(entireProcessTree: true);
        child.WaitForExit(30_000);

        // Lines it printed before it died count too: each was accepted before it was printed.
        if (pending is not null && pending.Wait(10_000) && pending.Result is { } last && last.StartsWith("Q ", StringComparison.Ordinal)
            && int.TryParse(last.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var lastIndex))
        {
            accepted.Add(lastIndex);
        }

        string? rest;
        // Drains what was still in the pipe. TryParse is used after the kill because a last line
        // cut down to "Q " has no number and must be skipped, not throw.
        while ((rest = child.StandardOutput.ReadLine()) is not null)
        {
            if (rest.StartsWith("Q ", StringComparison.Ordinal) && int.TryParse(rest.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                accepted.Add(n);
            }
        }

        // For these thresholds the minimum is 1: a slow child that hits the deadline early still
        // gives a valid run, but one that accepted nothing would prove nothing.
        Assert.True(accepted.Count >= Math.Min(killAfter, 1), "the child accepted nothing: " + errors);
        return accepted;
    }

    // The child is built beside the tests: tests/AnalyticsChild/bin/<configuration>/<framework>/.
    private static string ChildPath() => ChildProgram.PathOf("AnalyticsChild", "Tolven.AnalyticsChild");
}

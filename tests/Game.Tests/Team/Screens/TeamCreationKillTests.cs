/*
 * Runs the game side in a child process, so that it can be killed for real between confirmation
 * and payment. The parent starts a child in create mode with 150 jewels, reads its output up to
 * CONFIRMED and kills it, then runs two more in reload mode and compares the JEWEL and PENDING
 * lines they print. Only the data folder and the service carry state from one child to the next,
 * so all of them must get the same folder and user.
 */
using System.Diagnostics;
using Tolven.Game.Tests.TeamDatabase;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// A game process killed (SIGKILL) after the service confirmed its new team and before it paid, then started
/// again on the same data: the team is paid for exactly once.
/// </summary>
public sealed class TeamCreationKillTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamBackendFixture _backend;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-team-create-kill", Guid.NewGuid().ToString("N"));
    private readonly string _user = "k" + Guid.NewGuid().ToString("N")[..8];

    public TeamCreationKillTests(TeamBackendFixture backend)
    {
        _backend = backend;
        Directory.CreateDirectory(_data);
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so cleanup does
    /// not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void KilledBetweenConfirmationAndPayment_TheTeamIsPaidOnceAfterTheRestart()
    {
        using (var doomed = Start("create", "150"))
        {
            var said = ReadUntil(doomed, "CONFIRMED");
            Assert.True(said.Contains("CONFIRMED"), "the child never confirmed: " + string.Join(" | ", said));
            // A kill gives the child no chance to pay or save on its way out. The wait that
            // follows makes sure it is gone before the next child opens the same folder.
            doomed.Kill(entireProcessTree: true);
            Assert.True(doomed.WaitForExit(30_000));
        }

        // The first restart pays, 150 - 100 = 50, and clears the record. The second must print the
        // same, which shows that the payment is not repeated.
        Assert.Equal(["JEWEL 50", "PENDING False"], Verdict(Start("reload")));
        Assert.Equal(["JEWEL 50", "PENDING False"], Verdict(Start("reload")));
        // Requests are matched to this user through the token; a count of one means that neither
        // restart created the team again.
        Assert.Equal(1, _backend.Server.Requests.Count(r => r.Path == "/teams/create" && r.Authorization!.Contains(_user, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Takes over the child and disposes it. The output is read to its end before the wait for
    /// exit, since a child blocked on a full pipe would never exit. Other lines are dropped, and
    /// the order printed is kept.
    /// </summary>
    private static List<string> Verdict(Process child)
    {
        using (child)
        {
            var lines = ReadUntil(child, null);
            Assert.True(child.WaitForExit(60_000));
            Assert.Equal(0, child.ExitCode);
            return lines.Where(l => l.StartsWith("JEWEL ", StringComparison.Ordinal) || l.StartsWith("PENDING ", StringComparison.Ordinal)).ToList();
        }
    }

    /// <summary>
    /// Returns the lines read so far, the stop line included. With a null stopAt no line matches,
    /// so reading goes on until the output ends or the time is up.
    /// </summary>
    private static List<string> ReadUntil(Process child, string? stopAt)
    {
        var lines = new List<string>();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(90) && child.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (line == stopAt)
            {
                break;
            }
        }

        return lines;
    }

    private Process Start(string mode, string? jewels = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath());
        // The child gets these by position: data folder, service address, token, user, mode and,
        // only when given, the jewels.
        foreach (var arg in new[] { _data, _backend.Server.BaseUrl, _backend.Server.TokenFor(_user), _user, mode })
        {
            start.ArgumentList.Add(arg);
        }

        if (jewels is not null)
        {
            start.ArgumentList.Add(jewels);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        // Standard error is redirected, so something must read it: the empty handler drains the
        // pipe, which could otherwise fill up and stall the child.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    // Built beside the tests: tests/TeamCreateChild/bin/<configuration>/<framework>/.
    private static string ChildPath() => ChildProgram.PathOf("TeamCreateChild", "Tolven.TeamCreateChild");
}

using System.Diagnostics;

namespace Tolven.Game.Tests;

/// <summary>
/// Runs the game's child program (tests/GiftChild, built beside the tests) for the kill tests: it reads the
/// child's lines until one says <c>stopAt</c>, waits, then kills the child hard (SIGKILL), or lets it finish.
/// </summary>
public static class KillChild
{
    /// <summary>Runs the child until it says <paramref name="stopAt"/>, waits <paramref name="killAfterMs"/>, kills it hard; the lines it said.</summary>
    public static List<string> RunAndKill(IEnumerable<string> arguments, string stopAt, int killAfterMs)
    {
        using var child = Start(arguments, out var lines, out var errors);
        ReadUntil(child, lines, stopAt);
        Assert.True(lines.Contains(stopAt), "the child never said " + stopAt + ": " + string.Join(" | ", lines) + "\n" + errors);
        Thread.Sleep(killAfterMs);
        child.Kill(entireProcessTree: true);
        Assert.True(child.WaitForExit(30_000));
        return lines;
    }

    /// <summary>Runs the child to its end; the lines it said. A child that fails or hangs fails the test.</summary>
    public static List<string> RunToEnd(IEnumerable<string> arguments)
    {
        using var child = Start(arguments, out var lines, out var errors);
        ReadUntil(child, lines, null);
        if (!child.WaitForExit(60_000))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the child did not end: " + string.Join(" | ", lines));
        }

        Assert.True(child.ExitCode == 0, "the child failed (" + child.ExitCode + "): " + string.Join(" | ", lines) + "\n" + errors);
        return lines;
    }

    /// <summary>The child's program, built beside the tests: tests/GiftChild/bin/&lt;configuration&gt;/&lt;framework&gt;/.</summary>
    public static string ChildPath() => ChildProgram.PathOf("GiftChild", "Tolven.GiftChild");

    private static Process Start(IEnumerable<string> arguments, out List<string> lines, out System.Text.StringBuilder errors)
    {
        var info = new ProcessStartInfo("dotnet", [ChildPath(), .. arguments]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        lines = new List<string>();
        var log = errors = new System.Text.StringBuilder();
        var child = Process.Start(info)!;
        child.ErrorDataReceived += (_, e) =>
        {
            lock (log)
            {
                log.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        return child;
    }

    private static void ReadUntil(Process child, List<string> lines, string? stopAt)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var read = child.StandardOutput.ReadLineAsync();
            if (!read.Wait(deadline - DateTime.UtcNow) || read.Result is not { } line)
            {
                break;
            }

            lines.Add(line);
            if (line == stopAt)
            {
                break;
            }
        }
    }
}

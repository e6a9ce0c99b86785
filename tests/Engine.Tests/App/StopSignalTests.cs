/*
 * Starts the real program headless, waits for the line that announces its main page, sends it the
 * signal with the kill command and expects exit code 0 within a minute. Standard error is
 * collected from the start, both to keep its pipe from filling and to give Tail something to quote
 * when the exit code is wrong. Off Linux the test returns at once.
 */
using System.Diagnostics;
using Tolven.App;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// A plain kill (SIGTERM) or the end of the session (SIGHUP) ends the real program the way Ctrl+C does: the
/// loop stops, the quit runs and saves the preferences, and the process exits 0 instead of being torn down.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-stop-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_stop_signal_at_the_main_page_ends_the_loop_and_runs_the_quit(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { typeof(Program).Assembly.Location, "--headless", "--no-waits", "--agree-terms", "--startup-times", "--data-dir", _dataDir })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            // ReadLine blocks while the program is silent, so it runs in a task that can be waited
            // for with a limit. If the output ends first, the result is false and the test fails
            // without waiting out the two minutes.
            var mainPage = Task.Run(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("startup: main page", StringComparison.Ordinal))
                    {
                        return true;
                    }
                }

                return false;
            });
            Assert.True(mainPage.Wait(TimeSpan.FromMinutes(2)) && mainPage.Result, "the main page did not come up");
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end after the signal");
            Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}; log: {Tail(error)}");
        }
        finally
        {
            // Disposing a Process doesn't end it, so a program that ignored the signal or never
            // reached its main page is killed here.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Keeps the last 2000 characters, and gives up after ten seconds if the stream stays open.
    /// </summary>
    private static string Tail(Task<string> error) =>
        error.Wait(TimeSpan.FromSeconds(10)) ? error.Result[Math.Max(0, error.Result.Length - 2000)..] : "(no log)";

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}

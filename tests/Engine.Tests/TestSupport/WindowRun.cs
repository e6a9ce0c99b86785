using System.Diagnostics;
using System.Globalization;
using Tolven.App;
using Tolven.Engine.Tests.Audio;

namespace Tolven.Engine.Tests.TestSupport;

/// <summary>
/// Runs the real program with its window in a child process under xvfb-run: loading Raylib here would break the
/// check that headless runs never load it, and a native crash must not take the test run with it.
/// </summary>
internal static class WindowRun
{
    /// <summary>
    /// The exit code and everything the program wrote (standard output, then standard error). The program is
    /// the game unless <paramref name="program"/> names another assembly.
    /// </summary>
    public static (int Exit, string Output) Run(
        IEnumerable<string> programArgs,
        IReadOnlyDictionary<string, string>? environment = null,
        string serverArgs = "-screen 0 640x1024x24",
        string? program = null)
    {
        // Several Xvfb servers started at once on a busy machine can lose the race for a display, and xvfb-run
        // itself can fail to remove its temporary folder afterwards (it then exits 5 in place of the program's
        // code); neither says anything about the program, so such a run is tried again on another display.
        var args = programArgs.ToArray();
        program ??= typeof(Program).Assembly.Location;
        var result = RunOnce(program, args, environment, serverArgs);
        for (var attempt = 1; attempt < 3 && result.Exit != 0 && LostTheDisplay(result.Output); attempt++)
        {
            result = RunOnce(program, args, environment, serverArgs);
        }

        return result;
    }

    private static int s_runs;

    private static bool LostTheDisplay(string output) =>
        output.Contains("cannot be reached", StringComparison.Ordinal)
        || output.Contains("Xvfb failed", StringComparison.Ordinal)
        || output.Contains("Failed to open display", StringComparison.Ordinal)
        || output.Contains("xvfb-run: error: problem while cleaning up temporary directory", StringComparison.Ordinal);

    private static (int Exit, string Output) RunOnce(string program, string[] programArgs, IReadOnlyDictionary<string, string>? environment, string serverArgs)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(WindowRunFactAttribute.XvfbRun()!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // xvfb-run -a alone races with other Xvfb runs started at the same moment (and with a server of the run
        // before that is still going away); start each run's search somewhere else.
        var run = Interlocked.Increment(ref s_runs);
        var firstDisplay = (100 + (Environment.ProcessId % 800) + (run * 53 % 400) + Random.Shared.Next(20)).ToString(CultureInfo.InvariantCulture);
        foreach (var arg in new[] { "-a", "-n", firstDisplay, "-s", serverArgs, dotnet, program }.Concat(programArgs))
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The window run did not end within two minutes.");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

using System.Diagnostics;
using Tolven.App;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// A headless start of a fresh profile without --agree-terms has nobody to answer the terms alert: the real
/// program says so and exits with its usage code, where it used to wait (and spin) for ever.
/// </summary>
public sealed class HeadlessTermsTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-terms-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_start_asked_the_terms_says_nobody_can_answer_and_exits_with_the_usage_code()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { typeof(Program).Assembly.Location, "--headless", "--no-waits", "--data-dir", _dataDir })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the program still waits for an answer after a minute");
            Assert.Equal(2, process.ExitCode);
            Assert.Contains("nobody to answer; pass --agree-terms", error.Result, StringComparison.Ordinal);
            Assert.DoesNotContain("2nd call is ignored", output.Result, StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}

using System.Runtime.InteropServices;

namespace Tolven.Engine.Tests.Audio;

/// <summary>
/// A test that runs the program's window in a child process under xvfb-run, skipped where xvfb-run is missing
/// (a fresh CI machine installs it only after the tests). With <see cref="NeedsAlsa"/>, also skipped where
/// ALSA's library is missing, since the test then makes a device of ALSA's null output.
/// </summary>
public sealed class WindowRunFactAttribute : FactAttribute
{
    public bool NeedsAlsa { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? Reason();
        set => base.Skip = value;
    }

    public static string? XvfbRun()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private string? Reason()
    {
        if (XvfbRun() is null)
        {
            return "xvfb-run is not installed (Linux only)";
        }

        if (NeedsAlsa)
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            {
                return "ALSA's libasound.so.2 is not installed";
            }

            NativeLibrary.Free(alsa);
        }

        return null;
    }
}

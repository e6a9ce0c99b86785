using System.Diagnostics;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.App;

/// <summary>
/// Watches the start after each frame: notes when the loading scene's first frame has run and when the main
/// page is up, in milliseconds since the process started, with the frame and the game time each came at;
/// prints each once when given a writer, and quits the runtime at the main page when asked to (once the memory trim
/// the page asks for at its entry has run).
/// </summary>
internal sealed class StartupTimes(TextWriter? output, bool quitAtMainPage = false)
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _firstFrame;
    private bool _quitting;

    // A duration against the process start, which the device stamps.
    public static double SinceProcessStart => (DeviceClock.UtcNow - s_processStart).TotalMilliseconds;

    /// <summary>Whether the main page has been seen up, its page change over.</summary>
    public bool MainPageUp { get; private set; }

    public void AfterFrame(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!_firstFrame)
        {
            _firstFrame = true;
            output?.WriteLine(Line("first frame", SinceProcessStart, runtime.Time));
        }

        if (!MainPageUp && PageManager.CurrentPage is MainPage && !PageManager.IsChanging)
        {
            MainPageUp = true;
            output?.WriteLine(Line("main page", SinceProcessStart, runtime.Time));
        }

        // The quit waits for the trim the page asked for at its entry, so what is measured at the quit is the page
        // as it stays up, not its first frames' leftovers.
        if (quitAtMainPage && MainPageUp && !_quitting && !MemoryTrim.IsWaitingIn(runtime))
        {
            _quitting = true;
            runtime.App.Quit();
        }
    }

    /// <summary>One milestone: "startup: main page 812 ms after the process started (frame 63, game time 1050 ms)".</summary>
    internal static string Line(string milestone, double sinceStartMs, TimeState time) => string.Format(
        CultureInfo.InvariantCulture,
        "startup: {0} {1:0} ms after the process started (frame {2}, game time {3:0} ms)",
        milestone,
        sinceStartMs,
        time.FrameCount,
        time.UnscaledTime * 1000);
}

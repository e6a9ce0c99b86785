using System.Diagnostics;
using Tolven.Pages;
using VornModule.Vicunel;

namespace Tolven.App;

/// <summary>
/// With --startup-times: after each frame, notes when the loading scene's first frame has run and when the
/// main page is up, in milliseconds since the process started, and prints each once.
/// </summary>
internal sealed class StartupTimes(TextWriter output)
{
    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private bool _firstFrame;
    private bool _mainPage;

    public static double SinceProcessStart => (DateTime.UtcNow - s_processStart).TotalMilliseconds;

    public void AfterFrame()
    {
        if (!_firstFrame)
        {
            _firstFrame = true;
            output.WriteLine($"startup: first frame {SinceProcessStart:0} ms after the process started");
        }

        if (!_mainPage && PageManager.CurrentPage is MainPage && !PageManager.IsChanging)
        {
            _mainPage = true;
            output.WriteLine($"startup: main page {SinceProcessStart:0} ms after the process started");
        }
    }
}

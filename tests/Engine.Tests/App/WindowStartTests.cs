using Tolven.Engine.Tests.Audio;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// Where no window can be made, the program says why and exits 1, instead of dying inside Raylib; where one can,
/// a CPU rasterizer's changed parts reach it through a shared-memory image of our own, or through the driver's
/// copy where the display offers no shared memory.
/// </summary>
[Collection(WindowRunCollection.Name)]
public sealed class WindowStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-window-start", Guid.NewGuid().ToString("N"));

    // An X server without GLX, and a driver that offers no more than OpenGL 2.1.
    [WindowRunFact]
    public void Without_OpenGL_3_3_the_window_fails_with_the_reason()
    {
        var noGlx = WindowRun.Run(Args(), serverArgs: "-screen 0 640x1024x24 -extension GLX");
        var oldGl = WindowRun.Run(Args(), new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" });

        Assert.True(noGlx.Exit == 1, noGlx.Output);
        Assert.Contains("Tolven: Cannot open the window: the X server at DISPLAY=", noGlx.Output, StringComparison.Ordinal);
        Assert.Contains("has no GLX extension", noGlx.Output, StringComparison.Ordinal);
        Assert.True(oldGl.Exit == 1, oldGl.Output);
        Assert.Contains("cannot make an OpenGL 3.3 core context", oldGl.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", noGlx.Output + oldGl.Output, StringComparison.Ordinal);
    }

    [WindowRunFact]
    public void With_OpenGL_3_3_the_window_opens()
    {
        var run = WindowRun.Run(Args());

        Assert.True(run.Exit == 0, run.Output);
        Assert.DoesNotContain("Cannot open the window", run.Output, StringComparison.Ordinal);
    }

    [WindowRunFact]
    public void Changed_parts_are_shown_by_our_image_or_without_shared_memory_by_the_driver()
    {
        string[] play = ["--frames", "150", "--level", "5", "--no-waits", "--agree-terms"];
        var shared = WindowRun.Run([.. play, "--data-dir", Path.Combine(_dir, "shared")]);
        var plain = WindowRun.Run([.. play, "--data-dir", Path.Combine(_dir, "plain")], serverArgs: "-screen 0 640x1024x24 -extension MIT-SHM");

        Assert.True(shared.Exit == 0, shared.Output);
        Assert.Contains("shown through an image of our own", shared.Output, StringComparison.Ordinal);
        Assert.Contains("Changed parts shown without waiting:", shared.Output, StringComparison.Ordinal);
        Assert.True(plain.Exit == 0, plain.Output);
        Assert.Contains("shown by the driver's copy", plain.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("X Error", shared.Output + plain.Output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string[] Args() => ["--frames", "5", "--data-dir", Path.Combine(_dir, "data")];
}

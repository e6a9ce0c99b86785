using Tolven.Engine.Tests.Audio;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Typography;

/// <summary>Fonts built by the real backend in a window: the glyphs a text adds at run time all reach the atlas.</summary>
[Collection(WindowRunCollection.Name)]
public sealed class FontAtlasWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-font-atlas", Guid.NewGuid().ToString("N"));

    // The desktop alert's Korean title and message join fonts built for the home page's Latin text; the
    // Korean fallback font then holds only their few syllables, the set whose atlas came out too small.
    [WindowRunFact]
    public void Hangul_added_to_a_Latin_screen_is_packed_whole()
    {
        var shot = Path.Combine(_dir, "alert.png");

        var run = WindowRun.Run(["--scene", "alert", "--frames", "20", "--screenshot", shot], program: UiSamplePath());

        Assert.True(run.Exit == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);
        Assert.DoesNotContain("Failed to package character", run.Output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private static string UiSamplePath()
    {
        // Built beside the tests: tests/UiSample/bin/<configuration>/<framework>/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "UiSample", "bin", here.Parent.Name, here.Name, "Tolven.UiSample.dll");
        Assert.True(File.Exists(path), "the UI sample is not built at " + path);
        return path;
    }
}

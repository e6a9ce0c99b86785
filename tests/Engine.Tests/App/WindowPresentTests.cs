using Tolven.Engine.Tests.Audio;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// Under a CPU rasterizer the changed parts of a frame reach the window through a shared-memory image of our own;
/// where the display offers no shared memory the driver's copy shows them, and the program runs on either way.
/// </summary>
[Collection(WindowRunCollection.Name)]
public sealed class WindowPresentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-window-present", Guid.NewGuid().ToString("N"));

    [WindowRunFact]
    public void Changed_parts_are_shown_by_our_image_or_without_shared_memory_by_the_driver()
    {
        var shared = WindowRun.Run(Args("shared"));
        var plain = WindowRun.Run(Args("plain"), serverArgs: "-screen 0 640x1024x24 -extension MIT-SHM");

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

    private string[] Args(string name) =>
        ["--frames", "150", "--level", "5", "--no-waits", "--agree-terms", "--data-dir", Path.Combine(_dir, name)];
}

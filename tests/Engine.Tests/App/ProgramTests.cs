using Tolven.App;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Tests.App;

/// <summary>Runs the program's entry point in this process; alone, since it makes the primary runtime.</summary>
[Collection(ProgramCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-app-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(2, "--frames", "none")]
    [InlineData(2, "--wat")]
    [InlineData(2, "--level", "999", "--headless", "--frames", "1")]
    [InlineData(2, "--level", "999", "--frames", "1")]
    [InlineData(2, "--level", "1", "--seed", "4294967296", "--headless")]
    [InlineData(0, "--help")]
    public void Exit_codes_follow_the_command_line(int expected, params string[] args)
    {
        Assert.Equal(expected, Program.Main(args));
    }

    [Fact]
    public void A_headless_run_plays_its_frames_without_loading_raylib()
    {
        // The bare scene: the game's play scene would leave its director in this process's statics.
        MemoryTrim.Enabled = false;
        Assert.Equal(0, Program.Main(["--headless", "--scene", "empty", "--frames", "30", "--data-dir", _dataDir]));

        // The run's memory trims end with it: left on, every later screen change in this process would pay
        // a full compacting collection (the road tests change screens hundreds of times).
        Assert.False(MemoryTrim.Enabled);

        Assert.True(Directory.Exists(_dataDir));
        if (OperatingSystem.IsLinux())
        {
            // The native library must not be needed on a machine with no display.
            Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"), StringComparison.Ordinal);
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

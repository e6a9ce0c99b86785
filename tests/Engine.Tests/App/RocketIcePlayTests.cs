using Data;
using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Screens.Play;

namespace Tolven.Engine.Tests.App;

/// <summary>A rocket ice filled in two bursts, played on the shipped level that first showed it holding the turn.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class RocketIcePlayTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-rocket-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_rocket_filled_over_two_turns_fires_and_the_board_settles()
    {
        PlayScreen? screen = null;
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--level", "107", "--seed", "9", "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null, s => screen = s)!;
        Assert.True(runtime.RunUntil(() => screen is not null, 600));
        Assert.True(PlayTapRun.WaitForStart(runtime, screen!));

        // The red rocket takes four pieces in the first turn and its last two in the fourth, which fills it.
        var output = new StringWriter();
        var settled = PlayTapRun.Play(runtime, screen!, [new Point(0, 1), new Point(0, 4), new Point(4, 7), new Point(5, 7)], output);

        Assert.True(settled, output.ToString());
        Assert.NotEqual(BlockType.ROCKET, screen!.Grid[2, 0]?.BlockType ?? BlockType.NONE);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}

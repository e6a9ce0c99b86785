using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Screens.Play;

namespace Tolven.Engine.Tests.App;

/// <summary>The App's play screen takes a mouse click on a piece as the player's tap, and its panel follows.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class PlayScreenClickTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-click-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_click_on_a_group_plays_a_turn_and_the_panel_shows_the_moves_and_goals()
    {
        PlayScreen? screen = null;
        using var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--level", "1", "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null, s => screen = s)!;
        Assert.True(runtime.RunUntil(() => screen is not null, 600));
        Assert.True(PlayTapRun.WaitForStart(runtime, screen!));
        var ctrl = screen!.Ctrl;
        var moves = ctrl.touchLimit;
        Assert.Equal(moves, screen.Panel.MovesShown);

        // With the default seed, the piece at (1,0) is in a group; a click releases over its tap area.
        var piece = screen.Grid[1, 0]!;
        Assert.True(screen.Grid.GetNormalMatchBlock(piece).Count >= 2);
        var window = Camera.Main!.WorldToWindow(piece.Transform.Position);
        runtime.Input.SimulatePointerDown(window);
        runtime.Step();
        runtime.Input.SimulatePointerUp();
        runtime.Step();
        Assert.True(runtime.RunUntil(() => screen.IsSettled, PlayTapRun.MaxFramesPerTap));

        Assert.Equal(1, ctrl.totalTouchCount);
        Assert.Equal(moves - 1, ctrl.touchLimit);
        Assert.Equal(ctrl.touchLimit, screen.Panel.MovesShown);

        // The goal numbers fall as the collected icons land.
        Assert.True(runtime.RunUntil(() => screen.Panel.FlightsInAir == 0, 600));
        for (var i = 0; i < ctrl.Missions.Length; i++)
        {
            Assert.Equal(ctrl.Missions[i].count, screen.Panel.GoalShown(i));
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

using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Screens.Play;
using Tolven.UI;
using VornModule.Vicunel;

namespace Tolven.Engine.Tests.App;

/// <summary>A level opened on its own shows its tutorial steps as the game's road does, and plays what the player touches through them.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class PlayScreenTutorialTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-screen-tutorial-" + Guid.NewGuid().ToString("N"));
    private EngineRuntime? _runtime;

    // The levels whose first step lights a piece to tap: the lit piece must be part of a group on the
    // game's own seed, or the player's tap on it plays nothing (level 15 lit a lone piece under its boxes).
    [Theory]
    [InlineData(1, "tutorial.tap_group")]
    [InlineData(2, "tutorial.big_groups")]
    [InlineData(10, "tutorial.special_item")]
    [InlineData(15, "tutorial.blocker_normal")]
    public void The_step_holds_the_boards_taps_and_a_click_on_its_lit_cell_plays_that_group(int level, string message)
    {
        var (runtime, screen) = Open(level);
        var tutorial = PlayScreenTutorial.Attach(screen);

        Assert.NotNull(tutorial);
        var popup = WaitForStep(runtime);
        Assert.Equal(message, popup.param!.tutorialModel.message);
        Assert.True(screen.Ctrl.IsTouchBlocking());

        // The player's click on the last lit cell (the piece to tap), through the step's mask.
        var mask = popup.tutorialMasks[^1];
        runtime.Input.SimulatePointerDown(Camera.Main!.WorldToWindow(mask.Transform.Position));
        runtime.Step();
        runtime.Input.SimulatePointerUp();
        runtime.Step();
        Assert.True(runtime.RunUntil(() => PopupManager.CurrentPopup is null && !tutorial!.IsRunning && screen.IsSettled, 1200));

        Assert.Equal(1, screen.Ctrl.totalTouchCount);
        Assert.False(tutorial!.IsSkipped);
        Assert.False(screen.Ctrl.IsTouchBlocking());
    }

    [Theory]
    [InlineData(30, false, true)]
    [InlineData(30, true, false)]
    [InlineData(5, false, false)]
    public void Steps_show_on_a_level_that_has_them_while_the_player_has_not_cleared_it(int level, bool cleared, bool shows)
    {
        var (runtime, screen) = Open(level);
        screen.Level.record.isClear = cleared;

        var tutorial = PlayScreenTutorial.Attach(screen);

        Assert.Equal(shows, tutorial is not null);
        if (tutorial is null)
        {
            runtime.RunFrames(30);
            Assert.Null(PopupManager.CurrentPopup);
            Assert.False(screen.Ctrl.IsTouchBlocking());
            return;
        }

        // Done ends the attempt's steps and hands the board back.
        WaitForStep(runtime).OnClickNext();
        Assert.True(runtime.RunUntil(() => PopupManager.CurrentPopup is null && !tutorial.IsRunning, 600));
        Assert.True(tutorial.IsSkipped);
        Assert.False(screen.Ctrl.IsTouchBlocking());
    }

    private static TutorialPopup WaitForStep(EngineRuntime runtime)
    {
        Assert.True(runtime.RunUntil(() => PopupManager.CurrentPopup is TutorialPopup { param: not null } && !PopupManager.IsChanging, 1200), "no tutorial step opened");
        return (TutorialPopup)PopupManager.CurrentPopup!;
    }

    private (EngineRuntime Runtime, PlayScreen Screen) Open(int level)
    {
        PlayScreen? screen = null;
        var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null, s => screen = s)!;
        _runtime = runtime;
        Assert.True(runtime.RunUntil(() => screen is not null, 600));
        Assert.True(PlayTapRun.WaitForStart(runtime, screen!));
        return (runtime, screen!);
    }

    public void Dispose()
    {
        GameSession.End(_runtime);
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}

using System.Numerics;
using Data;
using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Screens.Play;
using Tolven.UI;
using VornModule.Vicunel;
using RectTransform = Tolven.Engine.UI.RectTransform;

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

    /// <summary>The shipped levels whose text has a tutorial step.</summary>
    public static TheoryData<int> LevelsWithSteps()
    {
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(ClearRatePlotTests.Levels, "MASTER"), "*.txt").Order(StringComparer.Ordinal))
        {
            if (File.ReadLines(file).Any(line => line.StartsWith("tutorial ", StringComparison.Ordinal)))
            {
                data.Add(int.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return data;
    }

    // The step's message card (and its Done button, which stays off its text) must leave free the cells it lights and the pieces the level
    // introduces (every cell that holds more than a plain colour piece), or the player reads about pieces hidden
    // under it (level 35's covers stood under the card).
    [Theory]
    [MemberData(nameof(LevelsWithSteps))]
    public void The_steps_card_covers_neither_its_lit_cells_nor_the_levels_new_pieces(int level)
    {
        var (runtime, screen) = Open(level);
        Assert.NotNull(PlayScreenTutorial.Attach(screen));
        var popup = WaitForStep(runtime);
        var panel = WindowRect(popup, popup.form!);
        var done = WindowRect(popup, (RectTransform)popup.nextBtn!.Transform);
        var text = WindowRect(popup, (RectTransform)popup.message!.Transform.Parent!);
        Assert.False(text.Overlaps(done), $"level {level}: Done {done} stands over the message {text}");
        var card = Rect.FromMinMax(MathF.Min(panel.X, done.X), MathF.Min(panel.Y, done.Y), MathF.Max(panel.XMax, done.XMax), MathF.Max(panel.YMax, done.YMax));

        var camera = Camera.Main!;
        var grid = screen.Grid.Transform;
        var half = new Vector3(Tolven.Puzzle.Coordinate.sizeX, Tolven.Puzzle.Coordinate.sizeY, 0f) / 2f;
        Rect Cell(int x, int y)
        {
            var centre = Tolven.Puzzle.Coordinate.PuzzleToWorld(x, y);
            var a = camera.WorldToWindow(grid.TransformPoint(centre - half));
            var b = camera.WorldToWindow(grid.TransformPoint(centre + half));
            return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }

        var data = screen.Level;
        var watched = new List<(int X, int Y, string What)>();
        foreach (var p in popup.param!.maskingPoints ?? [])
        {
            watched.Add((p.x, p.y, "lit cell"));
        }

        for (var x = 0; x < data.width; x++)
        {
            for (var y = 0; y < data.height; y++)
            {
                var i = (x * data.height) + y;
                var block = data.blockInfo is { } blocks && i < blocks.Length ? blocks[i] : null;
                var layer = data.layerInfo is { } layers && i < layers.Length ? layers[i] : null;
                if (block is { blockType: not ((int)BlockType.NONE or (int)BlockType.NORMAL) }
                    || layer is { layerType: not ((int)LayerType.NONE or (int)LayerType.EMPTY) })
                {
                    watched.Add((x, y, $"piece {block} {layer}"));
                }
            }
        }

        var hidden = watched.Where(c => Cell(c.X, c.Y).Overlaps(card)).Select(c => $"({c.X},{c.Y}) {c.What}").ToList();
        Assert.True(hidden.Count == 0, $"level {level}: the card {card} covers {string.Join("; ", hidden)}");
    }

    private static Rect WindowRect(TutorialPopup popup, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = popup.canvas!;
        var a = canvas.CanvasWorldToWindow(corners[0]);
        var b = canvas.CanvasWorldToWindow(corners[2]);
        return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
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

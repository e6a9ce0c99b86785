using System.Numerics;
using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Screens.Play;

namespace Tolven.Engine.Tests.App;

/// <summary>The play screen keeps things in their frames: the goal pictures in the panel, the board in its clip.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class PlayScreenLayoutTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-goals-" + Guid.NewGuid().ToString("N"));

    // 100: three goals, two of them pieces of 2 × 2 cells; 110: four goals with 2 × 2 and 2 × 1 pieces; 1: plain pieces.
    [Theory]
    [InlineData(100)]
    [InlineData(110)]
    [InlineData(1)]
    public void Every_goal_picture_fits_its_slot_inside_the_panel(int level)
    {
        using var runtime = Open(level, out var screen);

        var panel = GameObject.Find("Status panel/Panel")!.GetComponent<SpriteRenderer>()!;
        var panelHalf = panel.Sprite!.Size.X / panel.Sprite.PixelsPerUnit / 2f;
        var (_, gap, iconSize) = PlayStatusPanel.GoalLayout(screen.Panel.Tiles.Count);
        var previousRight = GameObject.Find("Status panel/Divider")!.Transform.Position.X;
        foreach (var tile in screen.Panel.Tiles)
        {
            var picture = tile.currentMission!;
            var size = picture.Sprite!.Size / picture.Sprite.PixelsPerUnit * new Vector2(picture.Transform.LossyScale.X, picture.Transform.LossyScale.Y);
            var centre = picture.Transform.Position.X;
            Assert.True(MathF.Max(size.X, size.Y) <= iconSize + 1e-4f, $"level {level}: {picture.Sprite.Name} is {size} across, the slot {iconSize}");
            Assert.True(size.X <= gap, $"level {level}: {picture.Sprite.Name} is wider than the step between tiles");
            Assert.True(centre - (size.X / 2f) > previousRight, $"level {level}: {picture.Sprite.Name} overlaps the divider or the tile before it");
            Assert.InRange(centre + (size.X / 2f), -panelHalf, panelHalf);
            previousRight = centre + (size.X / 2f);
        }
    }

    // New pieces start above the top row and fall in; the board's clip must show them only once inside its frame,
    // and must not reach up to the goal panel or the star bar.
    [Theory]
    [InlineData(110)]
    [InlineData(5)]
    public void The_board_is_clipped_to_its_cells_below_the_panel(int level)
    {
        using var runtime = Open(level, out var screen);

        var camera = Camera.Main!;
        var clip = screen.Grid.GetComponent<WorldClip>()!.WindowRect(camera);
        var cells = PlayBoardFrame.UsedCells(screen.Level);
        for (var x = 0; x < cells.GetLength(0); x++)
        {
            for (var y = 0; y < cells.GetLength(1); y++)
            {
                if (cells[x, y])
                {
                    var centre = camera.WorldToWindow(screen.Grid.Transform.TransformPoint(Tolven.Puzzle.Coordinate.PuzzleToWorld(x, y)));
                    Assert.True(clip.Contains(centre), $"cell ({x},{y}) at {centre} is outside the clip {clip}");
                }
            }
        }

        // A piece one row above the top row is cut, and the clip stays below the goal panel.
        var above = camera.WorldToWindow(screen.Grid.Transform.TransformPoint(Tolven.Puzzle.Coordinate.PuzzleToWorld(cells.GetLength(0) / 2, cells.GetLength(1))));
        Assert.False(clip.Contains(above), $"a piece above the board at {above} would show in {clip}");

        // Not even a sliver of a piece shows above the top row, while the frame keeps its rim there.
        var top = Enumerable.Range(0, cells.GetLength(1)).Last(y => Enumerable.Range(0, cells.GetLength(0)).Any(x => cells[x, y]));
        var topX = Enumerable.Range(0, cells.GetLength(0)).First(x => cells[x, top]);
        var sliver = Tolven.Puzzle.Coordinate.PuzzleToWorld(topX, top) + new Vector3(0f, Tolven.Puzzle.Coordinate.sizeY * 0.55f, 0f);
        var sliverAt = camera.WorldToWindow(screen.Grid.Transform.TransformPoint(sliver));
        Assert.False(clip.Contains(sliverAt), $"a piece entering the top row shows at {sliverAt} above it in {clip}");
        var frameClip = GameObject.Find("Edges")!.GetComponent<WorldClip>()!.WindowRect(camera);
        Assert.True(frameClip.Contains(sliverAt), $"the frame's rim at {sliverAt} is cut by {frameClip}");
        var panel = GameObject.Find("Status panel/Panel")!.GetComponent<SpriteRenderer>()!;
        var panelBottom = panel.Transform.Position.Y - (panel.Sprite!.Size.Y / panel.Sprite.PixelsPerUnit / 2f);
        Assert.True(clip.Y > camera.WorldToWindow(new Vector3(0f, panelBottom, 0f)).Y, $"the clip {clip} reaches the goal panel");
    }

    // The controller stands on the board's root: a shake moves the whole board and brings it back, and the
    // shuffle paint plays at the board, not at the world's origin.
    [Fact]
    public void The_board_shakes_as_the_controllers_object_and_comes_back()
    {
        using var runtime = Open(5, out var screen);
        var root = screen.Grid.Transform.Parent!;
        Assert.Same(root, screen.Ctrl.transform);
        var rest = root.Position;

        screen.Ctrl.ShakeMapByBomb(0f);
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            runtime.RunFrames(1);
            moved |= Vector3.Distance(root.Position, rest) > 0.01f;
        }

        runtime.RunFrames(60);
        Assert.True(moved, "the board did not move during the shake");
        Assert.Equal(rest, root.Position);
    }

    /// <summary>Level <paramref name="level"/> on the play screen, headless, once the screen is built.</summary>
    private EngineRuntime Open(int level, out PlayScreen screen)
    {
        PlayScreen? opened = null;
        var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless", "--data-dir", _dataDir]), new NullRenderBackend(), null, null, s => opened = s)!;
        Assert.True(runtime.RunUntil(() => opened is not null, 600));
        screen = opened!;
        return runtime;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}

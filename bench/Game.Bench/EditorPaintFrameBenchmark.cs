using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI.Events;
using Tolven.Puzzle;

namespace Tolven.Game.Bench;

/// <summary>
/// One whole engine frame of the level editor page while the designer holds the button down over the board:
/// the page's shortcut keys, the board controller's pointer, pan and zoom, and a paint of the cell under the
/// pointer, which already holds the brush (a resting pointer, or a drag back over painted cells). Warm: the
/// page, its board and the painted cell are made in the setup. The backend counts calls instead of
/// drawing. Target: 0 B.
/// </summary>
[MemoryDiagnoser]
public class EditorPaintFrameBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private EditPage _page = null!;
    private int _edits;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir, Renderer = new CountingRenderBackend() });
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        InspectorBuild.IsDeploy = false;
        var root = EditPageView.Build();
        root.SetActive(true);
        _page = root.GetComponent<EditPage>()!;
        _page.OnWillEnter(null);
        _page.OnClickPalette(EditPalette.Pieces.Single(e => e.Caption == "Red"));
        for (var i = 0; i < 30; i++)
        {
            _runtime.Step();
        }

        var cell = Coordinate.PuzzleToWorld(new Point(4, 5)) + _page.editCtrl!.Transform.Position;
        // The pointer reads from the bottom of the screen; the window is addressed from its top.
        var screen = camera.WorldToScreenPoint(cell);
        _runtime.Input.SimulatePointerDown(new System.Numerics.Vector2(screen.X, Screen.Height - screen.Y));
        for (var i = 0; i < 30; i++)
        {
            _runtime.Step();
        }

        if (_page.editCtrl.grid!.Block(new Point(4, 5))?.info.blockColor != (int)Data.BlockColor.RED)
        {
            throw new InvalidOperationException("the held pointer painted nothing: cell " + _page.editCtrl.GetPuzzlePointFromScreenPoint(Input.PointerPosition)
                + " pointer " + Input.PointerPosition + " held " + Input.GetPointer() + " over UI " + (EventSystem.Current?.IsPointerOverGameObject() == true) + " screen " + camera.WorldToScreenPoint(cell));
        }

        _edits = _page.editCtrl.EditCount;
        long bytes = 0;
        for (var i = 0; i < 120; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _runtime.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Console.WriteLine($"// Editor paint frame: {bytes} B on the thread over 120 warm frames");
    }

    [Benchmark]
    public void OneFrame() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_page.editCtrl!.EditCount != _edits)
        {
            throw new InvalidOperationException("a warm frame edited a cell that already held the brush");
        }

        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}

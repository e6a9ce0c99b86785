using BenchmarkDotNet.Attributes;
using System.Numerics;
using Tolven.Engine;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// Opening a popup by name. The first opening copies the registered template under "Popup Parent" (the
/// load completes a frame later, as an engine load does, so it includes stepping the headless frame loop),
/// opens it and releases it again; the second opening shows the copy that stayed registered and closes it
/// without releasing. Neither has an animation, so the figures are the manager's own work.
/// </summary>
[MemoryDiagnoser]
public class PopupOpenBenchmark
{
    private const string Name = "BenchPopup";
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        BenchLogs.OpenQuiet();
        PopupManager.ResetState();
        EscapeButtonHandler.Ensure("EscapeButtonHandler");
        PoolTemplates.Register(Name, static () =>
        {
            var parts = PopupView.Build(Name, "Bench", new Vector2(900, 1000));
            parts.Root.AddComponent<BenchPopup>();
            return parts.Root;
        });
        _runtime.Step();
    }

    [GlobalSetup(Target = nameof(SecondOpening))]
    public void SetupLoaded()
    {
        Setup();
        FirstOpeningCore(destroy: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark]
    public int FirstOpening() => FirstOpeningCore(destroy: true);

    [Benchmark]
    public int SecondOpening()
    {
        PopupManager.Show(Name);
        var open = PopupManager.GetPopupStackCount();
        PopupManager.CloseImmediate();
        return open;
    }

    private int FirstOpeningCore(bool destroy)
    {
        PopupManager.Show(Name);
        while (PopupManager.CurrentPopup is null)
        {
            _runtime.Step();
        }

        if (destroy)
        {
            PopupManager.CloseAllImmediate(null, destroy: true);
            _runtime.Step();
        }
        else
        {
            PopupManager.CloseImmediate();
        }

        return PopupManager.GetPopupCount();
    }

    private sealed class BenchPopup : PopupHandler
    {
    }
}

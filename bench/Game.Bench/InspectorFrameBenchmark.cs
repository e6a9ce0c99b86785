using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI.Events;

namespace Tolven.Game.Bench;

/// <summary>
/// One whole engine frame of an open developer inspector drawing a hundred rows in immediate mode: labels,
/// whole and decimal fields, text fields, toggles, drop-downs, sliders, vectors, buttons and groups, each row
/// handing its stored value to a reused widget and storing the answer back. Warm: every widget is made in the
/// setup, so a measured frame makes none (checked). The backend counts calls instead of drawing. Target: 0 B.
/// </summary>
[MemoryDiagnoser]
public class InspectorFrameBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private int _widgets;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        var asset = Path.Combine(_dataDir, "MobileInspector", "MobileInspectorConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(asset)!);
        File.WriteAllText(asset, "{ \"standaloneWidthConfig\": { \"method\": 1, \"value\": 0.3 } }");
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir, Renderer = new CountingRenderBackend() });
        new GameObject("camera").AddComponent<Camera>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        InspectorBuild.IsDeploy = false;
        HundredRowInspector.Activate(null, null);
        HundredRowInspector.Instance.Open();
        for (var i = 0; i < 60; i++)
        {
            _runtime.Step();
        }

        _widgets = HundredRowInspector.Instance.totalElementList.Count;
        long bytes = 0;
        for (var i = 0; i < 120; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _runtime.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Console.WriteLine($"// Inspector: {_widgets} widgets, {bytes} B on the thread over 120 warm frames");
    }

    [Benchmark]
    public void OneFrame() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (HundredRowInspector.Instance.totalElementList.Count != _widgets)
        {
            throw new InvalidOperationException("A warm frame made a widget");
        }

        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Ten rows of ten kinds, their values kept in arrays as a tool's fields would be.</summary>
    private sealed class HundredRowInspector : MobileInspectorImpl<HundredRowInspector>
    {
        private static readonly string[] Choices = ["one", "two", "three"];
        private readonly string[] _labels = Enumerable.Range(0, 10).Select(i => "Row " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        private readonly int[] _ints = new int[10];
        private readonly float[] _floats = new float[10];
        private readonly string?[] _texts = Enumerable.Repeat<string?>("text", 10).ToArray();
        private readonly bool[] _toggles = new bool[10];
        private readonly int[] _picks = new int[10];
        private readonly int[] _whole = new int[10];
        private readonly float[] _slides = new float[10];
        private readonly Vector3[] _vectors = new Vector3[10];
        private int _clicks;

        public override void OnInspectorGUI()
        {
            for (var i = 0; i < 10; i++)
            {
                var label = _labels[i];
                MobileGUILayout.LabelField(label);
                _ints[i] = MobileGUILayout.IntField(label, _ints[i]);
                _floats[i] = MobileGUILayout.FloatField(label, _floats[i]);
                _texts[i] = MobileGUILayout.TextField(label, _texts[i]);
                _toggles[i] = MobileGUILayout.Toggle(label, _toggles[i]);
                _picks[i] = MobileGUILayout.Popup(label, _picks[i], Choices);
                _whole[i] = MobileGUILayout.IntSlider(label, _whole[i], 0, 10);
                _slides[i] = MobileGUILayout.Slider(label, _slides[i], 0f, 1f);
                _vectors[i] = MobileGUILayout.Vector3Field(label, _vectors[i]);
                MobileGUILayout.BeginHorizontal();
                _clicks += MobileGUILayout.Button(label) ? 1 : 0;
                MobileGUILayout.EndHorizontal();
            }
        }
    }
}

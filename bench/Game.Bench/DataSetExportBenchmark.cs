using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Bench;

/// <summary>
/// The level editor's "Make" on a data folder of working copies: merge, back to sources, the builder's build
/// with its checks, the binary and the CSV. Two sets: the 110 shipped master levels, and a set of 1,000 made
/// by repeating them. The first export in the setup writes the sources, so a measured one finds them
/// unchanged and keeps their text, as a designer's second "Make" does.
/// </summary>
[MemoryDiagnoser]
public class DataSetExportBenchmark
{
    private string _root = null!;
    private EngineRuntime _runtime = null!;

    [Params(110, 1000)]
    public int Levels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "tolven-bench-export-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(FindRepo(), "assets");
        _runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(), DataPath = Path.Combine(_root, "data"), AssetsPath = _root });
        InspectorBuild.IsDeploy = false;
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "MASTER"));
        File.Copy(Path.Combine(assets, "levels", "distribution.txt"), Path.Combine(content, "levels", "distribution.txt"));
        EditorSettings.ContentRoot = content;

        var shipped = Directory.GetFiles(Path.Combine(assets, "levels", "MASTER"), "*.txt").Order(StringComparer.Ordinal).ToArray();
        var working = Path.Combine(WorkingRoot, "MASTER", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE);
        Directory.CreateDirectory(working);
        for (var n = 0; n < Levels; n++)
        {
            var level = Data.Text.LevelTextParser.Parse("x", File.ReadAllText(shipped[n % shipped.Length]), n, [])!;
            File.WriteAllText(Path.Combine(working, n.ToString(CultureInfo.InvariantCulture) + ".txt"), LevelJson.Write(level));
        }

        if (Make() != VornPlatform.VornConstants.Success)
        {
            throw new InvalidOperationException("the export failed in the setup");
        }
    }

    private string WorkingRoot => Path.Combine(_root, "data", "Data");

    [Benchmark]
    public int Make() => DataSetExport.Export(WorkingRoot, out _);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static string FindRepo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
        }

        return dir;
    }
}

using System.Globalization;
using Data.Text;
using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.Tools.LevelBuilder;

/// <summary>
/// Builds the level data sets from assets/levels into assets/Data/Resources. With --check it only reports
/// whether the committed files match the sources. With --export it runs the level editor's "Make" on the
/// working copies of a data folder; with --range-check it runs the editor's range test on every built level.
/// Exit codes: 0 done, 1 faults or stale files, 2 bad usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? assets = null;
        string? export = null;
        var check = false;
        var rangeCheck = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--assets" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                case "--export" when i + 1 < args.Length:
                    export = args[++i];
                    break;
                case "--range-check":
                    rangeCheck = true;
                    break;
                default:
                    Console.Error.WriteLine("usage: LevelBuilder [--assets <folder>] [--check | --export <data folder> | --range-check]");
                    return 2;
            }
        }

        assets ??= FindAssets();
        if (assets is null || !Directory.Exists(assets))
        {
            Console.Error.WriteLine("No assets folder found; run from the repository or pass --assets <folder>.");
            return 2;
        }

        if (export is not null || rangeCheck)
        {
            return RunEditorCommand(assets, export);
        }

        var output = LevelSetBuilder.Build(assets);
        foreach (var problem in output.Problems)
        {
            Console.Error.WriteLine(problem);
        }

        if (!output.Succeeded)
        {
            Console.Error.WriteLine(output.Problems.Count + " fault(s); nothing was written.");
            return 1;
        }

        if (check)
        {
            var stale = 0;
            foreach (var (path, bytes) in output.Files)
            {
                var full = Path.Combine(assets, path);
                if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
                {
                    Console.Error.WriteLine(path + " differs from the sources");
                    stale++;
                }
            }

            return stale == 0 ? 0 : 1;
        }

        LevelSetBuilder.Write(assets, output);
        foreach (var (name, set) in output.Sets)
        {
            Console.WriteLine(name + ": " + (set.levelData?.Length ?? 0) + " levels");
        }

        foreach (var (path, bytes) in output.Files)
        {
            Console.WriteLine("wrote " + path + " (" + bytes.Length + " bytes)");
        }

        return 0;
    }

    /// <summary>
    /// The editor's export of the working copies under "&lt;data folder&gt;/Data" into the assets, or its range
    /// test over every level of the built sets (failing level numbers per set, as the editor's summary lists them).
    /// </summary>
    private static int RunEditorCommand(string assets, string? dataFolder)
    {
        var data = Path.GetFullPath(dataFolder ?? Path.Combine(Path.GetTempPath(), "tolven-levelbuilder-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
        using var runtime = new EngineRuntime(new EngineOptions { Renderer = new NullRenderBackend(), DataPath = data, AssetsPath = assets, Primary = true });
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
        VornPlatform.Diagnostics.VornLogger.OnSendAllowedLog += (_, line) => Console.Error.WriteLine(line);
        EditorSettings.ContentRoot = assets;
        if (dataFolder is not null)
        {
            if (DataSetExport.Export(Path.Combine(data, "Data"), out var failed) != VornPlatform.VornConstants.Success)
            {
                Console.Error.WriteLine("export failed at " + failed);
                return 1;
            }

            Console.WriteLine("exported every set into " + assets);
            return 0;
        }

        var output = LevelSetBuilder.Build(assets);
        foreach (var problem in output.Problems)
        {
            Console.Error.WriteLine(problem);
        }

        foreach (var (name, set) in output.Sets.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            var levels = set.levelData ?? [];
            var summary = string.Empty;
            for (var p = 0; p < levels.Length; p++)
            {
                if (!LevelChecks.CheckVaild(levels[p], false) || !LevelChecks.LevelCheckMission(levels[p], true))
                {
                    summary = string.Format(CultureInfo.InvariantCulture, "{0}, {1}", summary, p + 1);
                }
            }

            Console.WriteLine(name + ": " + levels.Length.ToString(CultureInfo.InvariantCulture) + " levels checked; failing: " + (summary.Length == 0 ? "none" : summary[2..]));
        }

        // The failing levels are a report for the designers (as the editor's summary is); only a set that does not build fails.
        return output.Succeeded ? 0 : 1;
    }

    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        return null;
    }
}

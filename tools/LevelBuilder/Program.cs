using Data.Text;

namespace Tolven.Tools.LevelBuilder;

/// <summary>
/// Builds the level data sets from assets/levels into assets/Data/Resources. With --check it only reports
/// whether the committed files match the sources. Exit codes: 0 done, 1 faults or stale files, 2 bad usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? assets = null;
        var check = false;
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
                default:
                    Console.Error.WriteLine("usage: LevelBuilder [--assets <folder>] [--check]");
                    return 2;
            }
        }

        assets ??= FindAssets();
        if (assets is null || !Directory.Exists(assets))
        {
            Console.Error.WriteLine("No assets folder found; run from the repository or pass --assets <folder>.");
            return 2;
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

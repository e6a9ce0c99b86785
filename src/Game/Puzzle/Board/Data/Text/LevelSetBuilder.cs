using System.Globalization;
using DataSet;

namespace Data.Text;

/// <summary>
/// Builds the level data sets from the sources under assets/levels: one folder per set, one <c>.txt</c>
/// file per level in name order, and <c>distribution.txt</c> with a set name and its weight per line. Each
/// set becomes the binary the game loads ("Data/Resources/Data.Root.{set}.bin.bytes", and for the master
/// set also the copy the data container reads with no postfix), plus the distribution resource.
/// </summary>
public static class LevelSetBuilder
{
    public const string SourceFolder = "levels";
    public const string DistributionFile = "distribution.txt";
    public const string OutputFolder = "Data/Resources/";

    /// <summary>Builds everything in memory from <paramref name="assetsFolder"/>; nothing is written.</summary>
    public static LevelBuildOutput Build(string assetsFolder)
    {
        var problems = new List<LevelTextProblem>();
        var files = new List<(string, byte[])>();
        var sets = new Dictionary<string, Root>(StringComparer.Ordinal);
        var root = Path.Combine(assetsFolder, SourceFolder);
        var distributionPath = Path.Combine(root, DistributionFile);
        if (!File.Exists(distributionPath))
        {
            problems.Add(new LevelTextProblem(Relative(assetsFolder, distributionPath), 0, "missing: list each set and its weight"));
            return new LevelBuildOutput(files, problems, sets);
        }

        var distribution = ReadDistribution(Relative(assetsFolder, distributionPath), File.ReadAllText(distributionPath), problems);
        foreach (var pair in distribution.probList)
        {
            var folder = Path.Combine(root, pair.dataSet);
            if (!Directory.Exists(folder))
            {
                problems.Add(new LevelTextProblem(Relative(assetsFolder, distributionPath), 0, "set " + pair.dataSet + " has no folder " + Relative(assetsFolder, folder)));
                continue;
            }

            var sources = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)
                .Select(f => (Relative(assetsFolder, f), File.ReadAllText(f)))
                .ToList();
            var set = BuildSet(sources, problems);
            sets[pair.dataSet] = set;
            var bytes = Encode(set);
            files.Add((OutputFolder + DataSetLoader.GetDataSetFileName(pair.dataSet), bytes));
            if (pair.dataSet == DataSetLoader.MASTER_NAME)
            {
                files.Add((OutputFolder + "Data.Root.bin.bytes", bytes));
            }
        }

        files.Add((DataSetDistribution.ResourcePath, System.Text.Encoding.UTF8.GetBytes(distribution.ToJson())));
        return new LevelBuildOutput(files, problems, sets);
    }

    /// <summary>A set of the given sources (name, text) in their order: level i gets stage i.</summary>
    public static Root BuildSet(IReadOnlyList<(string Name, string Text)> sources, List<LevelTextProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var levels = new List<LevelData>();
        foreach (var (name, text) in sources)
        {
            var lines = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
            var level = LevelTextParser.Parse(name, text, levels.Count, problems, lines);
            if (level is null)
            {
                continue;
            }

            var before = problems.Count;
            LevelCheck.Check(name, level, problems, lines);
            if (problems.Count == before)
            {
                levels.Add(level);
            }
        }

        if (sources.Count == 0)
        {
            problems.Add(new LevelTextProblem("(set)", 0, "a set needs at least one level"));
        }

        var set = new Root { levelData = levels.ToArray(), itemUnlockLevel = new ItemUnlockLevel() };
        set.options.key = "Data.Options";
        set.tutorialdata.key = "Data.Tutorial";
        set.gamedata.key = "Data.GameData";
        return set;
    }

    /// <summary>The binary form of a set, as the game reads it.</summary>
    public static byte[] Encode(Root set)
    {
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, set);
        return stream.ToArray();
    }

    /// <summary>Writes the outputs under the assets folder, each file replaced in one step.</summary>
    public static void Write(string assetsFolder, LevelBuildOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        foreach (var (path, bytes) in output.Files)
        {
            var full = Path.Combine(assetsFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
    }

    /// <summary>
    /// Lines of "name weight"; '//' starts a comment line. The master set must be listed unless
    /// <paramref name="requireMaster"/> is false (the editor's export, which exports the master set first then).
    /// </summary>
    public static DataSetDistribution ReadDistribution(string file, string text, List<LevelTextProblem> problems, bool requireMaster = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(problems);
        var distribution = new DataSetDistribution();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        long sum = 0;
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var weight)
                || words[0].IndexOfAny(['/', '\\', '.', ':']) >= 0)
            {
                problems.Add(new LevelTextProblem(file, n + 1, "expected '<SET> <weight>' with a plain set name"));
                continue;
            }

            if (weight > 100)
            {
                problems.Add(new LevelTextProblem(file, n + 1, "weight " + weight + " of set " + words[0] + " is above 100"));
                continue;
            }

            if (distribution.probList.Exists(p => p.dataSet == words[0]))
            {
                problems.Add(new LevelTextProblem(file, n + 1, "set " + words[0] + " is listed twice"));
                continue;
            }

            distribution.probList.Add(new DataSetDistribution.DataSetPair(words[0], weight));
            sum += weight;
        }

        if (requireMaster && !distribution.probList.Exists(p => p.dataSet == DataSetLoader.MASTER_NAME))
        {
            problems.Add(new LevelTextProblem(file, 0, "the master set " + DataSetLoader.MASTER_NAME + " must be listed"));
        }

        if (sum != 100)
        {
            problems.Add(new LevelTextProblem(file, 0, "the weights add up to " + sum + ", not 100"));
        }

        return distribution;
    }

    private static string Relative(string assetsFolder, string path) => Path.GetRelativePath(assetsFolder, path).Replace('\\', '/');
}

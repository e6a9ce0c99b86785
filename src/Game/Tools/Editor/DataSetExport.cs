using System.Globalization;
using System.Text;
using Data;
using Data.Text;
using DataSet;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// "Make": turns the editor's working copies of every data set into what ships, the same way the level
/// builder does. Per set, in name order (the master set first when the distribution lacks it): the working
/// copies are merged into "levelData.txt", written back as the set's level sources (a source whose level is
/// unchanged keeps its text and comments), built with the builder's parser and checks into the binary the
/// game loads, and summed up in "level.csv" beside the working copies. A set without working copies is built
/// from its sources as they are. A set that does not build stops the export there: its files and those of
/// the sets after it stay as they were, and the set is named. What the export writes is what
/// <c>tools/LevelBuilder --check</c> expects, byte for byte.
/// </summary>
public static partial class DataSetExport
{
    public const string MergedListName = "levelData";
    public const string CsvName = "level.csv";

    public const string CsvHeader = "level,move,color,width,height,hardlevel,cagearound,missionInfo1,missionInfo1.count,missionInfo2,missionInfo2.count,missionInfo3,missionInfo3.count,missionInfo4,missionInfo4.count";

    /// <summary>
    /// Exports every set. Success when all were written; otherwise the failure status with the set that did
    /// not build (or the distribution file) in <paramref name="failedSet"/>, its faults logged as warnings.
    /// </summary>
    [Guarded]
    private static int JsonToJsonAndBinaryCore(out string? failedSet)
    {
        if (InspectorBuild.IsDeploy)
        {
            failedSet = null;
            throw new InvalidOperationException("the data sets are exported by developer builds only");
        }

        return Export(MobileStorage.LevelRoot(), out failedSet);
    }

    /// <summary>
    /// The export of the working copies under <paramref name="workingRoot"/> (one folder per set, as the level
    /// storage keeps them) into the content root (<see cref="EditorSettings.ContentRoot"/>); the level builder's
    /// command runs it on a data folder of its own.
    /// </summary>
    [Guarded]
    private static int ExportCore(string workingRoot, out string? failedSet)
    {
        ArgumentNullException.ThrowIfNull(workingRoot);
        failedSet = LevelSetBuilder.DistributionFile;
        var sets = GetAllDataSetList(out var distribution);
        if (sets is null || distribution is null)
        {
            return VornConstants.Fail;
        }

        foreach (var set in sets)
        {
            failedSet = set;
            if (ExportSet(workingRoot, set) != VornConstants.Success)
            {
                VornLogger.LogWarning("DataSetExport: " + set + " was not exported; it and the sets after it are as they were");
                return VornConstants.Fail;
            }
        }

        WriteFile(Path.Combine(EditorSettings.ContentRoot, DataSetDistribution.ResourcePath), Encoding.UTF8.GetBytes(distribution.ToJson()));
        failedSet = null;
        return VornConstants.Success;
    }

    /// <summary>
    /// The sets to export: those of the content root's distribution file, sorted by name, with the master set
    /// put first when the file does not list it. Null (logged) when the file is missing or faulty.
    /// </summary>
    public static List<string>? GetAllDataSetList(out DataSetDistribution? distribution)
    {
        distribution = null;
        var path = Path.Combine(EditorSettings.ContentRoot, LevelSetBuilder.SourceFolder, LevelSetBuilder.DistributionFile);
        if (!File.Exists(path))
        {
            VornLogger.LogWarning("DataSetExport: no " + path);
            return null;
        }

        var problems = new List<LevelTextProblem>();
        // A file without the master set is read, so that the master set can be put first below.
        var read = LevelSetBuilder.ReadDistribution(LevelSetBuilder.DistributionFile, File.ReadAllText(path), problems, requireMaster: false);
        if (Report(problems))
        {
            return null;
        }

        distribution = read;
        var names = read.probList.Select(p => p.dataSet).Order(StringComparer.Ordinal).ToList();
        if (!names.Contains(DataSetLoader.MASTER_NAME))
        {
            names.Insert(0, DataSetLoader.MASTER_NAME);
        }

        return names;
    }

    /// <summary>The number of consecutive working copies of <paramref name="dataset"/> from position 0.</summary>
    public static int GetNextLevelIndex(string dataset) => GetNextLevelIndex(MobileStorage.LevelRoot(), dataset);

    private static int GetNextLevelIndex(string root, string dataset)
    {
        var n = 0;
        while (File.Exists(WorkingCopy(root, dataset, n)))
        {
            n++;
        }

        return n;
    }

    /// <summary>Writes the working copies of <paramref name="dataset"/> as one list (each staged by its position) to "levelData.txt".</summary>
    [Guarded]
    private static int MergeCore(string dataset) => Merge(MobileStorage.LevelRoot(), dataset);

    [Guarded(GuardedAccess.Private)]
    private static int MergeCore(string root, string dataset)
    {
        var levels = ReadWorkingCopies(root, dataset);
        MobileStorage.WriteAtomically(Path.Combine(WorkingFolder(root, dataset), MergedListName + ".txt"), LevelJson.WriteList(levels));
        return VornConstants.Success;
    }

    /// <summary>Writes "level.csv" of <paramref name="dataset"/>: a header row, one row per level, and an empty line at the end.</summary>
    [Guarded]
    private static int SaveCSVDirectlyCore(string dataset, LevelData[] levelArray) => SaveCSVDirectly(MobileStorage.LevelRoot(), dataset, levelArray);

    [Guarded(GuardedAccess.Private)]
    private static int SaveCSVDirectlyCore(string root, string dataset, LevelData[] levelArray)
    {
        ArgumentNullException.ThrowIfNull(levelArray);
        MobileStorage.WriteAtomically(Path.Combine(WorkingFolder(root, dataset), CsvName), Csv(levelArray));
        return VornConstants.Success;
    }

    /// <summary>The CSV text of the levels: fifteen columns, no quoting, "\n" after every row and once more at the end.</summary>
    public static string Csv(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var s = new StringBuilder(CsvHeader.Length + (levels.Count * 96));
        s.Append(CsvHeader).Append('\n');
        foreach (var level in levels)
        {
            s.Append(Int(level.stage)).Append(',')
                .Append(Int(level.touchLimit)).Append(',')
                .Append(Int((level.rate ?? []).Count(r => r >= 1))).Append(',')
                .Append(Int(level.width)).Append(',')
                .Append(Int(level.height)).Append(',')
                .Append(level.isHardLevel ? "True" : "False").Append(',')
                .Append(Int((level.layerInfo ?? []).Count(l => l?.layerType == (int)LayerType.CAGE)));
            var goals = level.missionInfo ?? [];
            for (var k = 0; k < 4; k++)
            {
                var (name, count) = k < goals.Length && goals[k] is { } goal ? GoalColumns(goal) : ("NONE", "NONE");
                s.Append(',').Append(name).Append(',').Append(count);
            }

            s.Append('\n');
        }

        return s.Append('\n').ToString();
    }

    private static (string Name, string Count) GoalColumns(MissionInfo goal)
    {
        var count = Int(goal.missionCount);
        switch ((MissionType)goal.missionType)
        {
            case MissionType.NONE:
                return ("NONE", "NONE");
            case MissionType.LAYER:
                return (((LayerType)goal.type).ToString() + "_LAYER", count);
            case MissionType.PIECE:
                var kind = (BlockType)goal.type;
                var detail = kind switch
                {
                    BlockType.NORMAL => null,
                    BlockType.ITEM => ((BlockItem)goal.detailType).ToString(),
                    BlockType.SINKER => ((BlockSinker)goal.detailType).ToString(),
                    BlockType.BLOCKER => ((BlockBlocker)goal.detailType).ToString(),
                    _ => "NONE",
                };
                return ((detail is null ? string.Empty : detail + "_") + kind + "_PIECE", count);
            default:
                return (string.Empty, string.Empty);
        }
    }

    /// <summary>One set: merge, sources, build, and (only when it built) the writes.</summary>
    private static int ExportSet(string root, string set)
    {
        var folder = EditorLevelSets.SourceFolder(set) ?? throw new ArgumentException("refused data set name " + set, nameof(set));
        var sources = new List<(string Name, string Text)>();
        var problems = new List<LevelTextProblem>();
        var working = GetNextLevelIndex(root, set);
        if (working > 0)
        {
            if (Merge(root, set) != VornConstants.Success)
            {
                return VornConstants.Fail;
            }

            var levels = ReadWorkingCopies(root, set);
            for (var n = 0; n < levels.Count; n++)
            {
                var name = SourceName(n, levels.Count);
                var text = KeptSource(folder, name, n, levels[n]) ?? LevelTextWriter.Write(set + "/" + name, levels[n], problems);
                sources.Add((name, text ?? string.Empty));
            }
        }
        else if (Directory.Exists(folder))
        {
            sources.AddRange(Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllText(f))));
        }

        if (Report(problems))
        {
            return VornConstants.Fail;
        }

        var built = LevelSetBuilder.BuildSet(sources.Select(s => (set + "/" + s.Name, s.Text)).ToList(), problems);
        if (Report(problems))
        {
            return VornConstants.Fail;
        }

        if (working > 0)
        {
            WriteSources(folder, sources);
        }

        var bytes = LevelSetBuilder.Encode(built);
        var resources = Path.Combine(EditorSettings.ContentRoot, LevelSetBuilder.OutputFolder);
        WriteFile(Path.Combine(resources, DataSetLoader.GetDataSetFileName(set)), bytes);
        if (set == DataSetLoader.MASTER_NAME)
        {
            WriteFile(Path.Combine(resources, "Data.Root.bin.bytes"), bytes);
        }

        return SaveCSVDirectly(root, set, built.levelData ?? []);
    }

    /// <summary>The existing source text when it says exactly the working copy's level, so its comments stay.</summary>
    private static string? KeptSource(string folder, string name, int position, LevelData level)
    {
        var path = Path.Combine(folder, name);
        if (!File.Exists(path))
        {
            return null;
        }

        var text = File.ReadAllText(path);
        var old = LevelTextParser.Parse(name, text, position, []);
        if (old is null)
        {
            return null;
        }

        level.stage = position;
        return LevelJson.Write(old) == LevelJson.Write(level) ? text : null;
    }

    /// <summary>Writes the new sources, each in one step, and removes the set's other sources (levels the editor deleted).</summary>
    private static void WriteSources(string folder, List<(string Name, string Text)> sources)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in sources)
        {
            var path = Path.Combine(folder, name);
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                MobileStorage.WriteAtomically(path, text);
            }
        }

        var keep = sources.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.txt"))
        {
            if (!keep.Contains(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }
    }

    private static List<LevelData> ReadWorkingCopies(string root, string dataset)
    {
        var count = GetNextLevelIndex(root, dataset);
        var levels = new List<LevelData>(count);
        for (var n = 0; n < count; n++)
        {
            var level = LevelJson.Read(File.ReadAllText(WorkingCopy(root, dataset, n)));
            level.stage = n;
            levels.Add(level);
        }

        return levels;
    }

    /// <summary>Logs each fault as a warning; true when there was any.</summary>
    private static bool Report(List<LevelTextProblem> problems)
    {
        foreach (var p in problems)
        {
            VornLogger.LogWarning("DataSetExport: " + p);
        }

        return problems.Count > 0;
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }
    }

    /// <summary>The working folder of a set in the level storage (one plain folder name).</summary>
    private static string WorkingFolder(string root, string dataset) => Path.Combine(root, MobileStorage.Segment(dataset, "data set"));

    private static string WorkingCopy(string root, string dataset, int n) =>
        Path.Combine(WorkingFolder(root, dataset), MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, Int(n) + ".txt");

    /// <summary>
    /// Level n (from 0) of a set of <paramref name="count"/> is the source numbered n + 1, as the shipped sets
    /// are: "001.txt", padded to the widest number so that name order (the builder's) is level order.
    /// </summary>
    public static string SourceName(int position, int count) =>
        (position + 1).ToString("D" + Math.Max(3, Int(count).Length).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) + ".txt";

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using System.Text;
using Data.Text;
using DataSet;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The project-wide work of the environment inspector, apart from its rows: saving the data-set distribution
/// as the builder's "levels/distribution.txt" under the content root (only a distribution the builder takes:
/// plain set names, each once, weights 0 to 100 that add up to 100, the master set listed), and copying every
/// level's tutorial steps into the level of equal number of another data set's working copies.
/// </summary>
public static partial class EnvironmentTools
{
    public const string DistributionHeader = "// Each set and its weight in the draw of a player's set; the weights add up to 100.";

    /// <summary>The fault that keeps a distribution from being saved, or null when the builder takes it.</summary>
    public static string? DistributionFault(IReadOnlyList<DataSetDistribution.DataSetPair> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var sum = 0L;
        foreach (var pair in pairs)
        {
            // The builder also refuses a dot in a set name (it names the binary "Data.Root.<SET>.bin.bytes").
            if (pair is null || !IsPlainName(pair.dataSet) || pair.dataSet.Contains('.', StringComparison.Ordinal) || pair.dataSet.Contains(' ', StringComparison.Ordinal))
            {
                return "\"" + pair?.dataSet + "\" is not a plain data-set name";
            }

            if (!names.Add(pair.dataSet))
            {
                return pair.dataSet + " is listed twice";
            }

            if (pair.prob is < 0 or > 100)
            {
                return "the weight " + pair.prob + " of " + pair.dataSet + " is outside 0 to 100";
            }

            sum += pair.prob;
        }

        return !names.Contains(DataSetLoader.MASTER_NAME) ? "the master set " + DataSetLoader.MASTER_NAME + " must be listed"
            : sum != 100 ? "sum of prob != 100 (" + sum.ToString(CultureInfo.InvariantCulture) + ")"
            : null;
    }

    /// <summary>
    /// Writes the distribution as the builder's source file in one step; refused (false, the reason logged and
    /// in <paramref name="fault"/>, the file untouched) unless <see cref="DistributionFault"/> finds nothing.
    /// </summary>
    [Guarded]
    private static bool SaveDistributionCore(IReadOnlyList<DataSetDistribution.DataSetPair> pairs, out string? fault)
    {
        fault = DistributionFault(pairs);
        if (fault is null && InspectorBuild.IsDeploy)
        {
            fault = "the distribution is saved by developer builds only";
        }

        if (fault is not null)
        {
            VornLogger.Log("Distribution not saved: " + fault);
            return false;
        }

        var text = new StringBuilder(DistributionHeader).Append('\n');
        foreach (var pair in pairs)
        {
            text.Append(pair.dataSet).Append(' ').Append(pair.prob.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        MobileStorage.WriteAtomically(DistributionPath, text.ToString());
        return true;
    }

    /// <summary>
    /// The distribution as the builder's file holds it, for editing: its pairs in file order; an empty list
    /// when there is no file yet, or (the faults logged) when the file does not read.
    /// </summary>
    public static List<DataSetDistribution.DataSetPair> ReadDistribution()
    {
        if (!File.Exists(DistributionPath))
        {
            return [];
        }

        var problems = new List<LevelTextProblem>();
        var read = LevelSetBuilder.ReadDistribution(LevelSetBuilder.DistributionFile, File.ReadAllText(DistributionPath), problems);
        foreach (var p in problems)
        {
            VornLogger.LogWarning("EnvironmentTools: " + p);
        }

        return read.probList;
    }

    /// <summary>The builder's distribution file under the content root.</summary>
    public static string DistributionPath => Path.Combine(EditorSettings.ContentRoot, LevelSetBuilder.SourceFolder, LevelSetBuilder.DistributionFile);

    /// <summary>
    /// Copies the tutorial steps of every level of the data set being edited into the working copy of equal
    /// number of <paramref name="transferDataset"/>, from level 0 up to the first number either set lacks; the
    /// destination's levels past that are left alone. Answers how many were copied; -1 (logged) for a name that
    /// is not one plain data-set name, or the set being edited itself.
    /// </summary>
    [Guarded]
    private static int TransferTutorialsCore(string? transferDataset)
    {
        if (!IsPlainName(transferDataset) || transferDataset == MobileStorage.GetPostfix())
        {
            VornLogger.LogWarning("Transfer: refused data set \"" + transferDataset + "\"");
            return -1;
        }

        var folder = Path.Combine(MobileStorage.LevelRoot(), transferDataset!, MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE);
        var n = 0;
        for (; MobileStorage.IsExistFile(n) && File.Exists(Destination(folder, n)); n++)
        {
            var source = LevelJson.Read(MobileStorage.ReadText(n)!);
            var destination = LevelJson.Read(File.ReadAllText(Destination(folder, n)));
            destination.tutorial = source.tutorial;
            MobileStorage.WriteAtomically(Destination(folder, n), LevelJson.Write(destination));
        }

        return n;
    }

    private static string Destination(string folder, int n) => Path.Combine(folder, n.ToString(CultureInfo.InvariantCulture) + ".txt");

    private static bool IsPlainName(string? name)
    {
        try
        {
            MobileStorage.Segment(name, "data set");
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}

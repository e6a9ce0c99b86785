using System.Globalization;
using Data;
using Data.Text;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// Between the builder's level sources and the editor's working copies. The sources under
/// "levels/&lt;SET&gt;" of the content root stay the one truth; the editor edits one JSON file per level in
/// the level storage. A set whose working folder holds no level yet is opened from its sources, each read
/// with the builder's own parser; a working copy goes back to a source through <see cref="LevelTextWriter"/>.
/// </summary>
public static class EditorLevelSets
{
    /// <summary>The sources folder of <paramref name="setName"/> under the content root; null (logged) for a name that is not one plain folder name.</summary>
    public static string? SourceFolder(string setName)
    {
        try
        {
            var root = Path.GetFullPath(Path.Combine(EditorSettings.ContentRoot, LevelSetBuilder.SourceFolder));
            return Path.Combine(root, MobileStorage.Segment(setName, "data set"));
        }
        catch (ArgumentException e)
        {
            VornLogger.LogError("EditorLevelSets: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes the sources of the set being edited as its working copies when it has none (no level 0), and
    /// gives the number written. A source the builder refuses stops the import at that level, with its
    /// faults logged, so the copies stay consecutive; nothing is overwritten.
    /// </summary>
    public static int OpenFromSources(string setName, List<LevelTextProblem>? problems = null)
    {
        problems ??= [];
        if (MobileStorage.IsExistFile(0))
        {
            return 0;
        }

        var folder = SourceFolder(setName);
        if (folder is null || !Directory.Exists(folder))
        {
            return 0;
        }

        var written = 0;
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var before = problems.Count;
            var name = Path.GetFileName(file);
            var level = LevelTextParser.Parse(name, File.ReadAllText(file), written, problems);
            if (level is not null)
            {
                LevelCheck.Check(name, level, problems);
            }

            if (level is null || problems.Count != before)
            {
                foreach (var p in problems.Skip(before))
                {
                    VornLogger.LogWarning("EditorLevelSets: " + setName + "/" + p.File + ":" + p.Line + ": " + p.Message);
                }

                break;
            }

            if (MobileStorage.WriteText(written, LevelJson.Write(level)) != VornConstants.Success)
            {
                break;
            }

            written++;
        }

        VornLogger.Log("EditorLevelSets: opened " + written.ToString(CultureInfo.InvariantCulture) + " levels of " + setName + " from its sources");
        return written;
    }

    /// <summary>The source text of a working copy, or null with the reason in <paramref name="problems"/>.</summary>
    public static string? ToSource(string file, LevelData level, List<LevelTextProblem> problems) =>
        LevelTextWriter.Write(file, level, problems);
}

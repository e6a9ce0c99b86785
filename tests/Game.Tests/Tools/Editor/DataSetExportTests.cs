/*
 * Checks the export that turns edited working copies of levels back into text sources and game
 * binaries. Each test gets a temporary content folder holding a copy of the repository's level
 * sources, and EditorSettings.ContentRoot is pointed at it, so exports write there and the
 * committed files stay as the reference. A typical test opens the MASTER set into working copies,
 * edits some through MobileStorage, calls Make and compares the results with the committed files
 * or with a fresh LevelSetBuilder run. The failing cases call the export directly and read the
 * name it reports.
 */
using Data;
using Data.Text;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// "Make": working copies back to the builder's sources and the binaries the game loads, agreeing with the
/// builder's check byte for byte; a set that does not build is named and changes nothing; the CSV summary.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DataSetExportTests : IDisposable
{
    private readonly EditorFixture _f = new();
    private readonly EditorFolder _d = new();
    private readonly string _content;

    /// <summary>
    /// Only the levels folder is copied. The Data folder is therefore absent until an export writes
    /// it, and the tests that expect nothing to be exported rely on that by checking that the
    /// folder does not exist.
    /// </summary>
    public DataSetExportTests()
    {
        _content = Path.Combine(_d.Root, "content");
        CopyTree(Path.Combine(VersioningByScriptTests.Repo(), "assets", "levels"), Path.Combine(_content, "levels"));
        EditorSettings.ContentRoot = _content;
    }

    public void Dispose()
    {
        _d.Dispose();
        _f.Dispose();
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static string Committed(string path) => Path.Combine(VersioningByScriptTests.Repo(), "assets", path);

    // The shipped master set's size, read from its sources so the tests follow the set as it grows.
    private static readonly int s_shipped = Directory.GetFiles(Committed("levels/MASTER"), "*.txt").Length;

    /// <summary>
    /// Takes the zero-based position of a level, while the file names count from one: position 2 is
    /// 003.txt.
    /// </summary>
    private string Source(int n) => Path.Combine(_content, "levels", "MASTER", DataSetExport.SourceName(n, s_shipped));

    /// <summary>What the builder's --check does: every file it would write equals the one on disk.</summary>
    private void AssertBuilderCheckPasses()
    {
        // Build hands back the bytes in memory, and they are compared with what the export left on
        // disk. Only files the builder would write are looked at, so a surplus file on disk has to
        // be checked for separately, as the deleted level's source is.
        var output = LevelSetBuilder.Build(_content);
        Assert.Empty(output.Problems);
        foreach (var (path, bytes) in output.Files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(_content, path)).AsSpan().SequenceEqual(bytes), path + " differs from the builder's");
        }
    }

    /// <summary>
    /// For exports that must succeed: the result is Success and no set is named as failed.
    /// </summary>
    private string Make()
    {
        Assert.Equal(VornConstants.Success, DataSetExport.JsonToJsonAndBinary(out var failed));
        Assert.Null(failed);
        return string.Join("\n", _f.Core.ForwardedTexts);
    }

    [Fact]
    public void EveryShippedLevel_OpenedAndExportedUnchanged_GivesTheCommittedSet_AndKeepsItsSources()
    {
        Assert.Equal(s_shipped, EditorLevelSets.OpenFromSources("MASTER"));

        Make();

        // Comparing with the committed binaries, and not just with a new build, shows that going
        // from source to working copy and back loses nothing.
        foreach (var file in new[] { "Data.Root.MASTER.bin.bytes", "Data.Root.bin.bytes", "DataSetDistribution.json" })
        {
            Assert.True(File.ReadAllBytes(Committed("Data/Resources/" + file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_content, "Data/Resources", file))), file);
        }

        foreach (var file in Directory.GetFiles(Committed("levels/MASTER")))
        {
            Assert.Equal(File.ReadAllText(file), File.ReadAllText(Path.Combine(_content, "levels/MASTER", Path.GetFileName(file))));
        }

        AssertBuilderCheckPasses();
        var merged = LevelJson.ReadList(File.ReadAllText(Path.Combine(_d.Root, "persistent/Data/MASTER/levelData.txt")));
        // A level's stage is its zero-based position, so the merged list must run 0, 1, 2 and on
        // without a gap.
        Assert.Equal(Enumerable.Range(0, s_shipped), merged.Select(l => l.stage));
        // The header, a row a level and the closing empty line.
        Assert.Equal(s_shipped + 3, File.ReadAllText(Path.Combine(_d.Root, "persistent/Data/MASTER/level.csv")).Split('\n').Length);
    }

    [Fact]
    public void AnEditedAndADeletedLevel_RewriteTheSources_AndTheBinaryIsTheBuildersOfThem()
    {
        EditorLevelSets.OpenFromSources("MASTER");
        var level = LevelJson.Read(MobileStorage.ReadText(4)!);
        level.touchLimit = 31;
        MobileStorage.WriteText(4, LevelJson.Write(level));
        // The last level is the one deleted, so the remaining positions still run without a gap;
        // Merge stops at the first missing one and would drop the levels behind it.
        File.Delete(MobileStorage.MakeFilePath(s_shipped - 1)!);

        Make();

        Assert.StartsWith("moves 31\n", File.ReadAllText(Source(4)), StringComparison.Ordinal);
        Assert.False(File.Exists(Source(s_shipped - 1)));
        // The neighbour of the edited level must come out with its text unchanged.
        Assert.Equal(File.ReadAllText(Committed("levels/MASTER/" + DataSetExport.SourceName(5, s_shipped))), File.ReadAllText(Source(5)));
        AssertBuilderCheckPasses();
        // The builder's check only proves that sources and binary agree with each other. This
        // shows that the edit really reached the binary.
        Assert.False(File.ReadAllBytes(Committed("Data/Resources/Data.Root.MASTER.bin.bytes")).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Path.Combine(_content, "Data/Resources/Data.Root.MASTER.bin.bytes"))));
    }

    [Fact]
    public void ASetThatDoesNotBuild_IsNamed_AndNoFileOfItChanges()
    {
        EditorLevelSets.OpenFromSources("MASTER");
        var level = LevelJson.Read(MobileStorage.ReadText(2)!);
        // A goal count of 999 is what keeps the set from building. The level is at position 2, so
        // the log has to name 003.txt.
        level.missionInfo![0].missionCount = 999;
        MobileStorage.WriteText(2, LevelJson.Write(level));
        var sourcesBefore = File.ReadAllText(Source(2));

        Assert.Equal(VornConstants.Fail, DataSetExport.JsonToJsonAndBinary(out var failed));

        Assert.Equal("MASTER", failed);
        Assert.Equal(sourcesBefore, File.ReadAllText(Source(2)));
        Assert.False(Directory.Exists(Path.Combine(_content, "Data")));
        Assert.Contains(_f.Core.ForwardedTexts, l => l.Contains("MASTER/003.txt", StringComparison.Ordinal));
    }

    /// <summary>
    /// The accepted distributions add up to 100: 40 + 10 + 50 and 60 + 40. The third reaches only
    /// 90; the fourth does add up to 100 but holds a name with a path in it. Null stands for a
    /// refused distribution.
    /// </summary>
    [Theory]
    [InlineData("B 40\nA 10\nMASTER 50\n", "A B MASTER")]
    [InlineData("B 60\nA 40\n", "MASTER A B")]
    [InlineData("MASTER 90\n", null)]
    [InlineData("MASTER 50\n../A 50\n", null)]
    public void SetsGoInNameOrder_TheMasterSetFirstWhenUnlisted_AndAFaultyDistributionExportsNothing(string distribution, string? sets)
    {
        File.WriteAllText(Path.Combine(_content, "levels/distribution.txt"), distribution);

        Assert.Equal(sets?.Split(' '), DataSetExport.GetAllDataSetList(out _));
        if (sets is null)
        {
            Assert.Equal(VornConstants.Fail, DataSetExport.JsonToJsonAndBinary(out var failed));
            Assert.Equal(LevelSetBuilder.DistributionFile, failed);
        }
    }

    [Fact]
    public void ADistributionWithoutTheMasterSet_ExportsTheMasterSetFirst()
    {
        File.WriteAllText(Path.Combine(_content, "levels/distribution.txt"), "B 60\nA 40\n");

        Assert.Equal(VornConstants.Fail, DataSetExport.JsonToJsonAndBinary(out var failed));

        // The master set was built and written before A, which has no levels, stopped the export.
        Assert.Equal("A", failed);
        // Sets are written one after another, so a failure does not undo those before it: the
        // order here is MASTER, A, B, and MASTER's binary stays although the export returns Fail.
        Assert.True(File.ReadAllBytes(Committed("Data/Resources/Data.Root.MASTER.bin.bytes")).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Path.Combine(_content, "Data/Resources/Data.Root.MASTER.bin.bytes"))));
        Assert.False(File.Exists(Path.Combine(_content, "Data/Resources/Data.Root.A.bin.bytes")));
    }

    [Fact]
    public void InAReleaseBuild_NothingIsExported()
    {
        // Switched on after the constructor has prepared complete sources, so the failure comes
        // from this switch and not from missing input.
        InspectorBuild.IsDeploy = true;

        Assert.Equal(VornConstants.Fail, DataSetExport.JsonToJsonAndBinary(out _));
        Assert.False(Directory.Exists(Path.Combine(_content, "Data")));
    }

    [Fact]
    public void Merge_StopsAtTheFirstGap_AndAnEmptySetIsAnEmptyList()
    {
        var merged = Path.Combine(_d.Root, "persistent/Data/MASTER/levelData.txt");
        Assert.Equal(VornConstants.Success, DataSetExport.Merge("MASTER"));
        Assert.Equal("[]", File.ReadAllText(merged));

        // Position 2 is left out, so 3 lies behind the gap and must not be merged. The move limits
        // 10, 11 and 13 tell the levels apart; the boards are made alike, so the expected stages 0
        // and 1 come from the positions.
        foreach (var n in new[] { 0, 1, 3 })
        {
            var level = EditorFixture.Board(1, 1);
            level.touchLimit = 10 + n;
            MobileStorage.WriteText(n, LevelJson.Write(level));
        }

        DataSetExport.Merge("MASTER");
        Assert.Equal([(0, 10), (1, 11)], LevelJson.ReadList(File.ReadAllText(merged)).Select(l => (l.stage, l.touchLimit)));
    }

    [Fact]
    public void Csv_NamesEachGoalByItsKinds()
    {
        // The two caged cells give the 2 after True in the row; the second board has none and gets
        // 0.
        var a = EditorFixture.Board(2, 1, (0, 0, null, (int)LayerType.CAGE), (1, 0, null, (int)LayerType.CAGE));
        a.stage = 4;
        a.isHardLevel = true;
        a.missionInfo =
        [
            EditorFixture.Goal(MissionType.PIECE, (int)BlockType.NORMAL, 0, 20),
            EditorFixture.Goal(MissionType.PIECE, (int)BlockType.ITEM, (int)BlockItem.BOMB, 2),
        ];
        var b = EditorFixture.Board(9, 11);
        b.stage = 5;
        // Three of the six rates are above zero, which gives the 3 in the row's third column.
        b.rate = [1, 0, 3, 0, 0, 7];
        b.missionInfo =
        [
            EditorFixture.Goal(MissionType.LAYER, (int)LayerType.CAGE, 0, 6),
            EditorFixture.Goal(MissionType.PIECE, (int)BlockType.BLOCKER, 99, 1),
            EditorFixture.Goal(MissionType.NONE, 0, 0, 0),
            EditorFixture.Goal((MissionType)7, 0, 0, 3),
        ];

        // Each row has room for four goals of two columns. A missing goal or one of type NONE
        // fills its pair with NONE,NONE, the unknown type 7 leaves both columns empty, and a
        // detail without a name is written as its number, as in 99_BLOCKER_PIECE. The text ends in
        // an additional empty line.
        Assert.Equal(
            DataSetExport.CsvHeader + "\n"
            + "4,20,4,2,1,True,2,NORMAL_PIECE,20,BOMB_ITEM_PIECE,2,NONE,NONE,NONE,NONE\n"
            + "5,20,3,9,11,False,0,CAGE_LAYER,6,99_BLOCKER_PIECE,1,NONE,NONE,,\n\n",
            DataSetExport.Csv([a, b]));
    }
}

/*
 * Pins down the JSON that LevelJson writes and reads. A fixture level is compared with golden
 * files, both alone and in a merged list, and then read back. Malformed texts must be refused with
 * a telling message. The last test takes each shipped level from its text through JSON and back to
 * text, builds the set from the results and compares it byte for byte with the committed one.
 */
using Data;
using Data.Text;
using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The editor's JSON form against golden files (tabs, escapes, enum names, null spawn rules, keys of a level
/// file and of a merged list), and every shipped level taken through the editor and back to the builder.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelJsonTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The repository root is taken to be the parent of RepoAssets.Folder, so the golden files are
    /// read from the source tree.
    /// </summary>
    internal static string GoldenFolder => Path.Combine(Path.GetDirectoryName(RepoAssets.Folder)!, "tests", "Game.Tests", "Tools", "Editor", "Golden");

    /// <summary>A 2 x 2 board with a cover, a hole and a big-sinker-free mix; a tutorial step with hostile text.</summary>
    internal static LevelData Fixture() => new()
    {
        key = "LevelData.4",
        stage = 4,
        touchLimit = 25,
        width = 2,
        height = 2,
        layerInfo = [new(0, 0, 0), new((int)LayerType.COVER, 2, (int)BlockColor.RED), new((int)LayerType.EMPTY, 0, 0), new((int)LayerType.CAGE, 1, 0)],
        blockInfo = [new(1, 0, 0, 1), new(1, 0, 0, 2), new(), new(4, 8, 1, 0)],
        missionInfo = [new() { missionType = 1, type = 1, blockColor = 2, missionCount = 12 }],
        rate = [1, 1, 0, 1, 0, 0],
        starCondition = [500, 8500, 14500],
        tutorial =
        [
            new(3, "say \"hi\"\t<b>\\ caf\u00e9 \u0001", true, TutorialModel.TutorialTouchType.BUTTON, TutorialModel.TutorialDetailType.ITEM, 0.35f)
            {
                pointArray = [new() { x = 1, y = 0 }],
                itemIndexArray = [2],
            },
        ],
        isHardLevel = true,
        recommendBooster = 5,
        author = "\ud55c Ana",
    };

    [Fact]
    public void ALevelFile_MatchesItsGolden_AndReadsBackAsTheSameRecord()
    {
        var level = Fixture();
        // A player's record must not reach the level file; 999 occurs nowhere else in the fixture,
        // so finding it in the text would show a leak.
        level.record = new LevelData.Record { bestScore = 999 };
        var text = LevelJson.Write(level);

        Assert.Equal(Golden("level.json"), text);
        // The tutorial message and the author hold non-ASCII letters, which must therefore be
        // written as escapes.
        Assert.All(text, c => Assert.True(c < 127, "non-ASCII " + (int)c));
        Assert.DoesNotContain("999", text, StringComparison.Ordinal);

        var back = LevelJson.Read(text);
        // The fixture has the key LevelData.4, but a single level file does not carry it, so it is
        // lost on reading.
        Assert.Equal(string.Empty, back.key);
        // Writing the level again must give the same text, which covers the fields that are not
        // compared one by one.
        Assert.Equal(text, LevelJson.Write(back));
        Assert.Equal(level.tutorial[0].message, back.tutorial[0].message);
        Assert.Equal(level.author, back.author);
        Assert.Equal(0.35f, back.tutorial[0].position);
        // A missing spawn list has to stay null and not turn into an empty list.
        Assert.Null(back.spawnInfo);
    }

    [Fact]
    public void AMergedList_KeysAndStagesEachLevelByItsPosition()
    {
        var a = Fixture();
        var b = Fixture();
        // Neither stage 77 nor the first level's stage 4 survives: the list gives each level its
        // position as both key and stage.
        b.stage = 77;
        b.spawnInfo = [new() { blockType = 4, detailType = 0, max = 3, spawnCount = 1, interval = 2, cols = [0, 1], spawnColor = 1 }];
        b.tutorial = [];
        b.width = 1;
        b.height = 1;
        // A 1 x 1 board has one cell, so both cell arrays are cut to one entry to match the new
        // size.
        b.layerInfo = [new()];
        b.blockInfo = [new(1, 0, 0, 0)];
        var text = LevelJson.WriteList([a, b]);

        Assert.Equal(Golden("list.json"), text);
        var back = LevelJson.ReadList(text);
        Assert.Equal([("0", 0), ("1", 1)], back.Select(l => (l.key!, l.stage)));
        Assert.Equal([0, 1], back[1].spawnInfo![0].cols!);
    }

    /// <summary>
    /// The rows cover a wrong root, an unknown enum name and a value of the wrong kind. The message
    /// is checked too, so that a refusal for another reason does not pass.
    /// </summary>
    [Theory]
    [InlineData("[]", "one JSON object")]
    [InlineData("{\"tutorial\":[{\"touchType\":\"SWIPE\"}]}", "TutorialTouchType")]
    [InlineData("{\"rate\":5}", "must be an array")]
    public void ATextThatIsNoLevel_IsRefused(string json, string reason)
    {
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(() => LevelJson.Read(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShippedLevel_OpenedInTheEditorAndWrittenBack_BuildsTheCommittedSet()
    {
        var folder = Path.Combine(RepoAssets.Folder, "levels", "MASTER");
        // Ordinal sorting makes the order independent of culture and file system. The order
        // matters because each level is parsed with its position, and the set is built from the
        // list in that order.
        var sources = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(sources);
        var problems = new List<LevelTextProblem>();
        var written = new List<(string, string)>();
        foreach (var file in sources)
        {
            var name = Path.GetFileName(file);
            var level = LevelTextParser.Parse(name, File.ReadAllText(file), written.Count, problems)!;
            var opened = LevelJson.Read(LevelJson.Write(level));
            // A level that cannot be written is kept as empty text, so the loop goes on and the
            // assertion below can report the problems of several files together.
            written.Add((name, LevelTextWriter.Write(name, opened, problems) ?? string.Empty));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10).Select(p => p.File + ":" + p.Line + ": " + p.Message)));
        var set = LevelSetBuilder.BuildSet(written, problems);
        Assert.Empty(problems);
        var committed = File.ReadAllBytes(Path.Combine(RepoAssets.Folder, "Data", "Resources", "Data.Root.MASTER.bin.bytes"));
        Assert.True(committed.AsSpan().SequenceEqual(LevelSetBuilder.Encode(set)), "the set built from the editor's copies differs from the committed one");
    }

    /// <summary>
    /// Line ends are first brought to \n and then to the platform's own, so the comparison does not
    /// depend on how the file was checked out. Without the first step, \r\n would become \r\r\n on
    /// Windows.
    /// </summary>
    internal static string Golden(string name) => File.ReadAllText(Path.Combine(GoldenFolder, name)).Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", Environment.NewLine, StringComparison.Ordinal);
}

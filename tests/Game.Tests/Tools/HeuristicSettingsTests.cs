/*
 * Pins down the JSON text of the auto-play settings, how they are saved and loaded under the
 * content root, and the integer that encodes one board cell. Most tests work on the process-wide
 * `HeuristicScriptable.Instance`, so the class joins a collection, whose tests xUnit does not run
 * in parallel with each other. The constructor points `EditorSettings.ContentRoot` at a directory
 * of the test's own, and `HeuristicScriptable.FilePath` resolves beneath it. `Dispose` resets the
 * statics first and then removes that directory.
 */
using Data;
using Tolven.Tools;
using VornPlatform;

namespace Tolven.Game.Tests.Tools;

/// <summary>The auto-play settings and their file under the content root, and the board cell code.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HeuristicSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID keeps one case from finding a
    /// file another has saved. Only the path is made here, not the directory.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initialiser runs before the constructor body, so the scope is already in place when
    /// the content root is assigned.
    /// </summary>
    private readonly CoreScope _core = new();

    public HeuristicSettingsTests() => EditorSettings.ContentRoot = _root;

    public void Dispose()
    {
        // The content root and the settings reset with the other statics.
        _core.Dispose();
        // Cases such as `CellCode` touch no file, so the root may never have been created and the
        // delete then throws.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Defaults_AreThePlainSettings_AndANewStyleRatesEveryKindByItsPosition()
    {
        var settings = new HeuristicScriptable();

        // The whole text is compared, so key order counts too, as does the number format: a float
        // of 1 is written `1`, not `1.0`.
        Assert.Equal(
            "{\"type\":0,\"isCurrentTypePlay\":false,\"isCurrentLevelPlay\":false,\"firstLevel\":1,\"lastLevel\":100,\"timeScale\":1,\"heuristicChoice\":[]}",
            settings.ToJson());
        var choice = new HeuristicChoice();
        Assert.Equal([1, 1, 1, 1], new[] { choice.crushNormalMul, choice.crushItemMul, choice.createItemMul, choice.missionMul });
        // A new style holds one entry per `BlockItem` in enum order, rated from 1 upwards: the
        // first item gets 1, the eleventh 11. Adding an enum member changes the expected count
        // here and in the loading test below.
        Assert.Equal(Enum.GetValues<BlockItem>(), choice.heuristicSpecialTypes.Select(t => t.item));
        Assert.Equal(Enumerable.Range(1, 11), choice.heuristicSpecialTypes.Select(t => t.rate));
    }

    [Fact]
    public void SavedSettings_LoadBackEveryValue_NegativeWeightsAndRatesToo()
    {
        var saved = HeuristicScriptable.Instance;
        saved.type = 1;
        saved.isCurrentTypePlay = true;
        saved.isCurrentLevelPlay = true;
        saved.firstLevel = 7;
        saved.lastLevel = 42;
        saved.timeScale = 2.5f;
        saved.heuristicChoice =
        [
            new HeuristicChoice(),
            new HeuristicChoice
            {
                crushNormalMul = -3, crushItemMul = -1, createItemMul = 0, missionMul = -250,
                heuristicSpecialTypes = [new(BlockItem.BIGPOP, -9), new(BlockItem.NONE, 4)],
            },
        ];
        // Taken before the save, so the file and the reloaded object are both held against the
        // same snapshot.
        var json = saved.ToJson();

        Assert.Equal(VornConstants.Success, saved.SaveData());
        Assert.Equal(Path.Combine(_root, "Data", "ClearInfo", "heuristicSettion.txt"), HeuristicScriptable.FilePath);
        Assert.Equal(json, File.ReadAllText(HeuristicScriptable.FilePath));
        Assert.DoesNotContain('\n', json);

        // A new object replaces the edited instance, so the values checked below can only have
        // come from the file.
        var loaded = new HeuristicScriptable();
        HeuristicScriptable.Instance = loaded;
        Assert.Equal(VornConstants.Success, loaded.LoadData());
        Assert.Equal(json, loaded.ToJson());
        // Read from the fields as well, because equal JSON alone would not show a value that was
        // already written wrongly on both sides.
        Assert.Equal(-250, loaded.HeuristicChoices[1].missionMul);
        Assert.Equal(-9, loaded.HeuristicChoices[1].heuristicSpecialTypes[0].rate);
    }

    [Fact]
    public void Loading_LaysTheKeysPresentOverTheSettings_AndWithoutAFileChangesNothing()
    {
        var settings = HeuristicScriptable.Instance;
        settings.lastLevel = 55;
        settings.heuristicChoice = [new HeuristicChoice()];
        var before = settings.ToJson();

        // A missing file counts as success and leaves the edited values alone.
        Assert.Equal(VornConstants.Success, settings.LoadData());
        Assert.Equal(before, settings.ToJson());

        // Only the keys the file holds change; a style's missing keys take a new style's values.
        File.WriteAllText(HeuristicScriptable.FilePath, "{\"type\":2,\"heuristicChoice\":[{\"missionMul\":-4},{}]}");
        Assert.Equal(VornConstants.Success, settings.LoadData());

        Assert.Equal(2, settings.type);
        // The file has no `lastLevel`, so the 55 set above stays, while the one-style list gives
        // way to the file's two.
        Assert.Equal(55, settings.lastLevel);
        Assert.Equal(2, settings.heuristicChoice.Count);
        Assert.Equal(-4, settings.heuristicChoice[0].missionMul);
        Assert.Equal(11, settings.heuristicChoice[1].heuristicSpecialTypes.Count);
    }

    /// <summary>
    /// Each text is cut off, is not JSON, or has the wrong shape or value type. The case with
    /// `crushItemMul` 1.5 starts with a valid `type` of 1, so it also shows that keys read before
    /// the bad one are not applied.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":1,")] // cut off
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"type\":\"two\"}")]
    [InlineData("{\"type\":1,\"heuristicChoice\":[{\"crushItemMul\":1.5}]}")]
    [InlineData("{\"timeScale\":1,\"heuristicChoice\":{}}")]
    [InlineData("{\"isCurrentTypePlay\":1}")]
    public void ABrokenFile_ChangesNothing_AndFailsWithAnError(string text)
    {
        var settings = HeuristicScriptable.Instance;
        settings.heuristicChoice = [new HeuristicChoice { crushItemMul = 7 }];
        // The reference is kept to prove that a failed load leaves the very list in place, not an
        // equal copy.
        var choices = settings.heuristicChoice;
        var before = settings.ToJson();
        Directory.CreateDirectory(Path.GetDirectoryName(HeuristicScriptable.FilePath)!);
        File.WriteAllText(HeuristicScriptable.FilePath, text);

        Assert.Equal(VornConstants.Fail, settings.LoadData());

        Assert.Equal(before, settings.ToJson());
        Assert.Same(choices, settings.heuristicChoice);
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == VornPlatform.Diagnostics.LogLevel.Error && l.Text.Contains("is not auto-play settings", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_ReplacesTheWholeFile_AndLeavesNoTemporaryFile()
    {
        var settings = HeuristicScriptable.Instance;
        settings.heuristicChoice = [new HeuristicChoice(), new HeuristicChoice()];
        Assert.Equal(VornConstants.Success, settings.SaveData());
        // The second save is shorter than the first, so any tail left from the old text would make
        // the comparison fail.
        settings.heuristicChoice = [];

        Assert.Equal(VornConstants.Success, settings.SaveData());

        Assert.Equal(settings.ToJson(), File.ReadAllText(HeuristicScriptable.FilePath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(HeuristicScriptable.FilePath)!));
    }

    /// <summary>
    /// The code is layer + 8 × (colour + 8 × kind). A caged normal block of colour 3 has layer 2
    /// and kind 1, giving 2 + 8 × 11 = 90. COVER and EMPTY add 0, just as NONE does, and ROCKET has
    /// kind 0, so only its colour counts: 8 × 5 = 40.
    /// </summary>
    [Theory]
    [InlineData(BlockType.NORMAL, 0, 3, LayerType.CAGE, 90)] // 2 + 8 × (3 + 8 × 1)
    [InlineData(BlockType.ITEM, (int)BlockItem.BOMB, 0, LayerType.NONE, 768)] // 8 × (8 × 12)
    [InlineData(BlockType.NORMAL, 0, 1, LayerType.BUBBLE, 1 + (8 * (1 + 8)))]
    [InlineData(BlockType.SINKER, 1, 0, LayerType.COVER, 8 * 8 * 21)]
    [InlineData(BlockType.BLOCKER, 2, 4, LayerType.EMPTY, 8 * (4 + (8 * 26)))]
    [InlineData(BlockType.ROCKET, 1, 5, LayerType.NONE, 8 * 5)]
    [InlineData(BlockType.NONE, 0, 0, LayerType.NONE, 0)]
    public void CellCode(BlockType type, int detail, int colour, LayerType layer, int code) =>
        Assert.Equal(code, TolvenByte.GetByte(new BlockInfo((int)type, detail, 1, colour), new LayerInfo((int)layer, 1, 0)));
}

/*
 * Checks the level records and the code that works on them: progress and star counts on Root, the
 * developer jump, default values, saved records as JSON, and the BoardText notation used for test
 * boards. Tests that save put a MemoryStore behind JsonFileSystem first, then look at the text
 * stored under each key. The Level helper builds records with a chosen star count and clear flag.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Tools;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Data;

[Collection(CoreLogCollection.Name)]
public sealed class LevelRecordsTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// With levels cleared, open, cleared the answer is 1, the first gap, not the level after the
    /// last cleared one. An empty list gives -1, so a caller can't use the result as an index
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, 2)]
    [InlineData(new[] { true, false, true }, 1)]
    [InlineData(new[] { false }, 0)]
    [InlineData(new bool[0], -1)]
    public void LastLevel_IsFirstUnclearedLevel_OrTheLastIndexWhenAllAreCleared(bool[] cleared, int expected)
    {
        var root = new Root { levelData = cleared.Select(c => Level(0, c)).ToArray() };
        Assert.Equal(expected, root.LastLevel());
    }

    /// <summary>
    /// startLevel counts from 1 and the results from 0: jumping to 3 on a fresh set clears levels 0
    /// and 1 and lands on 2. Only newly cleared levels are counted, so with level 0 already done a
    /// jump to 4 counts two. A start beyond the end, 9 of 2 levels, stops at the last level, and a
    /// start behind the player changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false, false }, 3, 2, 2)]
    [InlineData(new[] { true, false, false, false }, 4, 2, 3)]
    [InlineData(new[] { true, true, true, false }, 2, 0, 3)]
    [InlineData(new[] { false, false }, 9, 1, 1)]
    [InlineData(new[] { false, false }, 1, 0, 0)]
    public void DeveloperLevelJump_ClearsAndSavesTheLevelsBefore_AndNeverMovesAPlayerBack(bool[] cleared, int startLevel, int expectedCleared, int expectedLast)
    {
        var store = new MemoryStore();
        // The store is set on a static, so it has to be in place before the jump saves anything.
        JsonFileSystem.SetFileSystem(store);
        var levels = cleared.Select((c, i) => Level(0, c, "jump" + i)).ToArray();
        var root = new Root { levelData = levels, currentLevel = levels[0] };

        Assert.Equal(expectedCleared, DeveloperLevelJump.Apply(root, startLevel));

        Assert.Equal(expectedLast, root.LastLevel());
        if (expectedCleared > 0)
        {
            Assert.Same(levels[expectedLast], root.currentLevel);
            // Take starts at index 0, so i is also the index into cleared. Levels that were clear
            // beforehand are left out, as the jump need not save them.
            Assert.All(levels.Take(expectedLast).Where((_, i) => !cleared[i]), level => Assert.Contains("\"isClear\":true", store.Texts[level.key!]));
        }
        else
        {
            Assert.Empty(store.Texts);
        }
    }

    [Fact]
    public void StarCounts_SumSavedStars_AndCountOnlyThreeOrMore()
    {
        // The sum is 3 + 2 + 4 + 0 = 9. The level with 4 stars counts as a three-star level too,
        // which makes two.
        var root = new Root { levelData = [Level(3, true), Level(2, true), Level(4, true), Level(0, false)] };
        Assert.Equal(9, root.StarCount());
        Assert.Equal(2, root.ThreeStarCount());
    }

    [Fact]
    public void Defaults_AreNineByNine_WithEmptyStepLists_AndRootBuildsItsKeyHolders()
    {
        var level = new LevelData();
        Assert.Equal((9, 9), (level.width, level.height));
        Assert.Empty(level.tutorial);
        Assert.Empty(new TutorialModel().pointArray);
        Assert.Equal(string.Empty, level.author);

        var root = new Root();
        Assert.NotNull(root.options);
        Assert.NotNull(root.tutorialdata);
        Assert.NotNull(root.gamedata);
        Assert.Null(root.levelData);
        Assert.Equal((7, 13, 15, 18), (new ItemUnlockLevel().drill, new ItemUnlockLevel().row, new ItemUnlockLevel().col, new ItemUnlockLevel().shuffle));
    }

    [Fact]
    public void FourArgumentBlockInfo_TakesTypeDetailLifeColour()
    {
        // The last argument is the colour, so 5 ends up in blockColor as GREEN while detail and
        // life stay 0. Swapped arguments would still compile, as they are all ints.
        var info = new BlockInfo(1, 0, 0, 5);
        Assert.Equal((BlockType.NORMAL, BlockColor.GREEN, 0, 0), ((BlockType)info.blockType, (BlockColor)info.blockColor, info.detailType, info.blockLife));
        var layer = new LayerInfo(8, 2, 3);
        Assert.Equal((8, 2, 3), (layer.layerType, layer.layerLife, layer.layerColor));
    }

    [Fact]
    public void SavedLevelRecord_LoadsFromItsKey_AndSavesCompactFieldJson()
    {
        var store = new MemoryStore();
        JsonFileSystem.SetFileSystem(store);
        // The text is stored before the level gets its key, so it is there when the record loads.
        store.Texts["lv1"] = "{\"bestScore\":120,\"starCount\":2,\"isClear\":true}";
        var before = ContextPool.Count;
        var level = new LevelData { key = "lv1" };
        Assert.Equal(before + 1, ContextPool.Count);

        // The stored text has no locked or isShowTutorial; both still read true, so a field
        // missing from a save must not turn into false.
        Assert.Equal((120, 2, true, true, true), (level.record.bestScore, level.record.starCount, level.record.isClear, level.record.locked, level.record.isShowTutorial));

        var game = new GameData { key = "game" };
        game.record.postSystem = [new PostSystem { message = "m", itemId = "coin", itemCount = 3 }];
        game.SaveContext();
        // The whole text is compared, which fixes field names, their order and the lack of spaces.
        // Adding or moving a saved field of GameData changes this string.
        Assert.Equal(
            "{\"isPlaying\":false,\"postSystem\":[{\"message\":\"m\",\"itemId\":\"coin\",\"itemCount\":3}],\"carrotLevel\":0,\"isLastLevelPlay\":true,\"isCarrotUnlock\":false,\"easyStep\":0,\"hardStep\":0}",
            store.Texts["game"]);
    }

    [Fact]
    public void BoardText_PlacesTopLineAsHighestRow_ColumnMajor()
    {
        var level = BoardText.Parse(
            "r  #   Pg   X11b*2",
            ".  _=3 r+   {8,4,0,0}",
            "b  y~  S    T1");

        Assert.Equal((4, 3), (level.width, level.height));
        // Cells are stored column by column with three rows each, so [1,2], the top cell of the
        // second column, is at 1 * 3 + 2 = 5.
        BlockInfo At(int x, int y) => level.blockInfo![(x * 3) + y];
        LayerInfo LayerAt(int x, int y) => level.layerInfo![(x * 3) + y];

        Assert.Equal((int)BlockColor.RED, At(0, 2).blockColor);
        Assert.Equal((int)BlockColor.BLUE, At(0, 0).blockColor);
        // A dot is a normal piece whose colour is left open as RANDOM, not an empty cell; a hole
        // is written # and gives an EMPTY layer with no block.
        Assert.Equal((int)BlockColor.RANDOM, At(0, 1).blockColor);
        Assert.Equal((int)BlockType.NORMAL, At(0, 1).blockType);
        Assert.Equal((int)LayerType.EMPTY, LayerAt(1, 2).layerType);
        Assert.Equal((int)BlockType.NONE, At(1, 2).blockType);
        Assert.Equal(((int)LayerType.COVER, 3, (int)BlockType.NONE), (LayerAt(1, 1).layerType, LayerAt(1, 1).layerLife, At(1, 1).blockType));
        Assert.Equal((int)LayerType.BUBBLE, LayerAt(1, 0).layerType);
        Assert.Equal(((int)BlockType.ITEM, (int)BlockItem.POP, (int)BlockColor.GREEN), (At(2, 2).blockType, At(2, 2).detailType, At(2, 2).blockColor));
        Assert.Equal(((int)LayerType.CAGE, 1), (LayerAt(2, 1).layerType, LayerAt(2, 1).layerLife));
        Assert.Equal((int)BlockType.SINKER, At(2, 0).blockType);
        // X11b*2 reads as blocker kind 11, colour blue, life 2.
        Assert.Equal(((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLORED, 2, (int)BlockColor.BLUE), (At(3, 2).blockType, At(3, 2).detailType, At(3, 2).blockLife, At(3, 2).blockColor));
        // Braces give the raw numbers in constructor order, so {8,4,0,0} is type 8 with detail 4.
        Assert.Equal(((int)BlockType.ROCKET, (int)BlockRocket.NEIGHBOR), (At(3, 1).blockType, At(3, 1).detailType));
        Assert.Equal(((int)BlockType.ROCKET, (int)BlockRocket.RIGHT), (At(3, 0).blockType, At(3, 0).detailType));

        // Rows of unequal length and unknown cells fail with different exception types.
        Assert.Throws<ArgumentException>(() => BoardText.Parse("r g", "r"));
        Assert.Throws<FormatException>(() => BoardText.Parse("r z"));
    }

    private static LevelData Level(int stars, bool clear, string? key = null) =>
        new() { key = key, record = new LevelData.Record { starCount = stars, isClear = clear } };

    /// <summary>
    /// Keeps saved contexts in a dictionary that tests can fill and inspect. Plain file reads find
    /// nothing and plain writes are dropped, so only LoadContext and SaveContext have an effect.
    /// </summary>
    private sealed class MemoryStore : IJsonFileSystem
    {
        public Dictionary<string, string> Texts { get; } = new();

        public string? Read(string path) => null;

        public void Write(string path, string content)
        {
        }

        /// <summary>
        /// An unknown key gives an empty string rather than null, which is what a level without a
        /// save gets.
        /// </summary>
        public string LoadContext(string key) => Texts.TryGetValue(key, out var text) ? text : string.Empty;

        public void SaveContext(string key, string content) => Texts[key] = content;
    }
}

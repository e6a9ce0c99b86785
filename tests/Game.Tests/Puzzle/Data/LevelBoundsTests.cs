/*
 * Checks the limits that a level must keep to be playable, and what happens to the levels of a set
 * that break them. LevelBounds.Check reports the faults of a single level through a callback,
 * while RefuseUnplayable goes over a whole set, logs each bad level, empties its slot and returns
 * how many it refused. The theories start from a level or set shown to pass, spoil one thing in it
 * and look for a message naming the field. The last test runs both methods over the sets built
 * from the repository's own assets.
 */
using Data;
using Data.Text;
using Tolven.Game.Tests.Util.Contexts;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Data;

[Collection(CoreLogCollection.Name)]
public sealed class LevelBoundsTests : IDisposable
{
    private readonly CoreScope _core = new();

    /// <summary>
    /// Each test gets a fresh in-memory file system in place of the static one, so JSON data kept
    /// by one test can't reach the next.
    /// </summary>
    public LevelBoundsTests() => JsonFileSystem.SetFileSystem(new MemoryFileSystem());

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Each row holds a label, a change to a good level and a part of the expected message. The
    /// good level is a 3 x 3 board, so its lists have 9 cells: entry 4 is cell [1,1] and entry 8 is
    /// cell [2,2]. Width 2 makes width x height 6 against 9 cells, and column 3 is the first one
    /// off the board. The five-goal row reads the old goal while ToArray runs, before the new array
    /// is assigned.
    /// </summary>
    public static TheoryData<string, Action<LevelData>, string> BadLevels => new()
    {
        { "negative width", l => l.width = -3, "width x height -3 x 3" },
        { "zero height", l => l.height = 0, "width x height 3 x 0" },
        { "a million cells", l => (l.width, l.height) = (1000, 1000), "width x height 1000 x 1000" },
        { "cells not width x height", l => l.width = 2, "hold 9 and 9 cells, not width x height = 6" },
        { "no board", l => l.blockInfo = null, "hold 0 and 9 cells" },
        { "zero moves", l => l.touchLimit = 0, "touchLimit 0 is outside 1 to 200" },
        { "a million moves", l => l.touchLimit = 1_000_000, "touchLimit 1000000" },
        { "negative goal count", l => l.missionInfo![0].missionCount = -5, "missionInfo[0].missionCount -5" },
        { "no goal", l => l.missionInfo = [], "missionInfo holds 0 goals" },
        { "five goals", l => l.missionInfo = Enumerable.Range(0, 5).Select(_ => l.missionInfo![0]).ToArray(), "missionInfo holds 5 goals" },
        { "goal kind unknown", l => l.missionInfo![0].type = 42, "missionInfo[0]: blockType 42 is no BlockType" },
        { "goal of a hole", l => (l.missionInfo![0].missionType, l.missionInfo[0].type) = (2, 3), "missionInfo[0].type 3 is no layer kind" },
        { "negative life", l => l.blockInfo![4].blockLife = -1, "cell [1,1] blockInfo.blockLife -1" },
        { "huge life", l => l.blockInfo![4].blockLife = 1_000_000, "blockLife 1000000 is outside 0 to 99" },
        { "blocker kind unknown", l => l.blockInfo![0] = new BlockInfo(4, 5, 0, 0), "cell [0,0] blockInfo: detailType 5 is no kind of BLOCKER" },
        { "item of no kind", l => l.blockInfo![0] = new BlockInfo((int)BlockType.ITEM, (int)BlockItem.NONE, 0, 0), "cell [0,0] blockInfo: detailType 0 is no kind of ITEM" },
        { "spawned item of no kind", l => l.spawnInfo = [Spawn(s => (s.blockType, s.detailType) = ((int)BlockType.ITEM, 0))], "spawnInfo[0]: detailType 0 is no kind of ITEM" },
        { "piece type unknown", l => l.blockInfo![0].blockType = 9, "blockType 9 is no BlockType" },
        { "colour past the list", l => l.blockInfo![0].blockColor = 7, "blockColor 7 is no BlockColor" },
        { "coloured 2x2 piece of no colour", l => l.blockInfo![0] = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED, 1, 0), "cell [0,0] blockInfo: a coloured 2x2 piece (BIG_COLORED) needs a colour" },
        { "layer kind unknown", l => l.layerInfo![8].layerType = 2, "cell [2,2] layerInfo.layerType 2 is no LayerType" },
        { "negative layer life", l => l.layerInfo![8] = new LayerInfo(7, -2, 0), "layerLife -2" },
        { "no colour drops in", l => l.rate = [0, 0, 0, 0, 0, 0], "rate gives no colour a weight above 0" },
        { "a negative weight", l => l.rate![1] = -1, "rate[1] -1" },
        { "seven weights", l => l.rate = [1, 1, 1, 1, 1, 1, 1], "rate holds 7 weights" },
        { "two stars", l => l.starCondition = [1, 2], "starCondition holds 2 scores" },
        { "falling stars", l => l.starCondition = [300, 200, 100], "starCondition[1] 200 is not a rising score" },
        { "spawn interval 0", l => l.spawnInfo = [Spawn(s => s.interval = 0)], "spawnInfo[0].interval 0" },
        { "spawn off the board", l => l.spawnInfo = [Spawn(s => s.cols = [3])], "spawnInfo[0].cols: column 3 is outside the board's 3 columns" },
        { "spawn count above max", l => l.spawnInfo = [Spawn(s => s.spawnCount = 5)], "spawnInfo[0].spawnCount 5 is outside 1 to max 2" },
        { "tutorial point off the board", l => l.tutorial = [Step(3, 0)], "tutorial[0].pointArray: point 3,0 is not on the 3 x 3 board" },
        { "tutorial point below the board", l => l.tutorial = [Step(0, -1)], "point 0,-1 is not on" },
        { "tutorial offset NaN", l => l.tutorial = [new TutorialModel { position = float.NaN }], "tutorial[0].position NaN" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void LevelOutOfBounds_IsRefused_NamingTheField(string why, Action<LevelData> spoil, string message)
    {
        var level = PlayableLevel.Make(0);
        // Shows that the level is good before it is spoiled, so the refusal further down can only
        // come from the change.
        Assert.True(LevelBounds.Check(level, (_, m) => Assert.Fail(m)));

        spoil(level);
        // One change may break several rules, so the faults are collected and the expected text
        // has to appear in one of them, not in the first.
        var faults = new List<string>();

        Assert.False(LevelBounds.Check(level, (_, m) => faults.Add(m)), why);
        Assert.Contains(faults, f => f.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// A refused level leaves a null in its slot instead of being removed, so the levels after it
    /// keep their index. Here the array stays three long and level 2 stays at place 2.
    /// </summary>
    [Fact]
    public void ASetsBadLevels_AreLoggedAndEmptied_TheRestStayInPlace()
    {
        var set = new Root { levelData = [MainLevel(0), MainLevel(1, touchLimit: -4), MainLevel(2)] };

        Assert.Equal(1, LevelBounds.RefuseUnplayable(set, "MASTER"));

        Assert.Equal([0, -1, 2], set.levelData.Select(l => l?.stage ?? -1));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet MASTER: level 2 (stage 1) is refused: touchLimit -4 is outside 1 to 200", StringComparison.Ordinal));

        // The saved-progress sums and the current level pass over the empty slot.
        Assert.Equal(0, set.StarCount());
        Assert.Equal(0, set.LastLevel());
    }

    // Each case spoils the third level of a set of three (and one second-list level): its number or its key.
    public static TheoryData<string, Action<Root>, string> MisplacedLevels => new()
    {
        { "number past int range", s => s.levelData![2].stage = int.MaxValue, "level 3 (stage 2147483647) is refused: stage 2147483647 is not its place 2" },
        { "number below the first", s => s.levelData![2].stage = -1, "level 3 (stage -1) is refused: stage -1 is not its place 2" },
        { "number used twice", s => s.levelData![2].stage = 1, "level 3 (stage 1) is refused: stage 1 is not its place 2" },
        { "another level's key", s => s.levelData![2].key = "LevelData.0", "level 3 (stage 2) is refused: key \"LevelData.0\" is not \"LevelData.2\"" },
        { "no key", s => s.levelData![2].key = null, "key \"\" is not \"LevelData.2\"" },
        { "second list with a main key", s => s.christmasLevelData![1].key = "LevelData.1", "christmas level 2 (stage 1) is refused: key \"LevelData.1\" is not a key of its own" },
        { "second list key used twice", s => s.christmasLevelData![1].key = "Event.0", "christmas level 2 (stage 1) is refused: key \"Event.0\" is used by an earlier level" },
        { "second list out of order", s => s.christmasLevelData![1].stage = 0, "christmas level 2 (stage 0) is refused: stage 0 is not its place 1" },
    };

    /// <summary>
    /// Position is checked across the set: a main level's stage must equal its index and its key
    /// must follow from the stage, while a second-list level needs a key that is neither a main key
    /// nor already used.
    /// </summary>
    [Theory]
    [MemberData(nameof(MisplacedLevels))]
    public void ALevelOutOfItsPlace_IsRefused_AndNoOtherLevelsRecordIsTouched(string why, Action<Root> spoil, string message)
    {
        var set = new Root { levelData = [MainLevel(0), MainLevel(1), MainLevel(2)], christmasLevelData = [Event(0), Event(1)] };
        // The unspoiled set must lose nothing, which ties the single refusal below to the change.
        Assert.Equal(0, LevelBounds.RefuseUnplayable(set, "MASTER"));

        // Built anew, with levels of its own, so the set being spoiled shares nothing with the one
        // already checked.
        var spoiled = new Root { levelData = [MainLevel(0), MainLevel(1), MainLevel(2)], christmasLevelData = [Event(0), Event(1)] };
        spoil(spoiled);

        Assert.Equal(1, LevelBounds.RefuseUnplayable(spoiled, "MASTER"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains(message, StringComparison.Ordinal));
        // Three main and two second-list levels make five; with one refused, four must remain.
        // This catches a refusal that also empties the other level of a clashing pair.
        Assert.True(spoiled.levelData!.Count(l => l is not null) + spoiled.christmasLevelData!.Count(l => l is not null) == 4, why);
    }

    [Fact]
    public void TheShippedSets_KeepEveryBound_WithEachLevelInItsPlace()
    {
        var sets = LevelSetBuilder.Build(RepoAssets.Folder).Sets;
        var master = sets["MASTER"];

        // The master's levels are checked one by one first, so a failure names the level and the
        // fault. It has to precede RefuseUnplayable, which would empty the slot of a bad level.
        Assert.All(master.levelData!, l => Assert.True(LevelBounds.Check(l, (_, m) => Assert.Fail("level " + (l.stage + 1) + ": " + m))));
        // Covers the variants as well, and adds the rules on place and key that a check of a
        // single level can't make.
        Assert.All(sets, s => Assert.Equal(0, LevelBounds.RefuseUnplayable(s.Value, s.Key)));
    }

    /// <summary>
    /// Adds the key that the main list demands for this stage, for example "LevelData.2" for stage
    /// 2; without it the set check would refuse the level. The move limit can be set to a bad value
    /// such as -4.
    /// </summary>
    private static LevelData MainLevel(int stage, int touchLimit = 20)
    {
        var level = PlayableLevel.Make(stage, touchLimit);
        level.key = LevelBounds.MainLevelKey(stage);
        return level;
    }

    /// <summary>
    /// A second-list level: its stage is still its index there, but its key starts with "Event.",
    /// so it can't clash with a main level of the same stage.
    /// </summary>
    private static LevelData Event(int stage)
    {
        var level = PlayableLevel.Make(stage);
        level.key = "Event." + stage;
        return level;
    }

    /// <summary>
    /// Starts from a spawn rule within bounds (1 piece at a time, at most 2, columns 0 and 2 of the
    /// 3) and applies the change on top, so a row states only what it breaks.
    /// </summary>
    private static SpawnInfo Spawn(Action<SpawnInfo> change)
    {
        var spawn = new SpawnInfo { blockType = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.NORMAL, max = 2, spawnCount = 1, interval = 3, cols = [0, 2] };
        change(spawn);
        return spawn;
    }

    /// <summary>
    /// A tutorial step with a single point. On the 3 x 3 board valid coordinates run from 0 to 2,
    /// so (3,0) and (0,-1) each miss by one.
    /// </summary>
    private static TutorialModel Step(int x, int y) => new() { pointArray = [new TutorialModel.TutorialPoint { x = x, y = y }] };
}

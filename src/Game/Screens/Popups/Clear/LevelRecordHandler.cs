/*
 * Copies the current level and its record into plain fields on enable, and pushes edits back on
 * request. SetUpDataCore fills the fields, SelectLevelCore changes the current level and refills
 * them, and UpdateLevelCore saves the record fields. SetLaterLevelUnclearCore instead walks the
 * whole level list and rewrites progress around levelIndex. Data and Current throw when nothing is
 * set, so a current level must exist before the object is enabled.
 */
using Data;
using Tolven.Engine;
using Tolven.Puzzle;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// A developer tool: mirrors the current level and its saved record in editable fields, picks another level
/// by index, writes the record back, and rewrites progress so the levels before an index count as cleared.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LevelRecordHandler : Behaviour
{
    public int levelIndex;
    public bool isHardLevel;
    public int touchLimit;
    public string recommendBooster = "NONE";
    public bool locked;
    public bool isShowTutorial;
    public bool isClear;
    public int bestScore;

    private static Root Data => DataContainer<Root>.Data ?? throw new InvalidOperationException("LevelRecordHandler: no level data set");

    private static LevelData Current => Data.currentLevel ?? throw new InvalidOperationException("LevelRecordHandler: no current level");

    protected override void OnEnable() => SetUpData();

    /// <summary>
    /// Codes are matched whole, not as combined flags: 4 gives "Pen", while 3 gives "NONE", as does
    /// 0.
    /// </summary>
    public static string BoosterName(int code) => code switch
    {
        1 => "ColnRow",
        2 => "Bomb",
        4 => "Pen",
        _ => "NONE",
    };

    [Guarded]
    private int SetUpDataCore()
    {
        var level = Current;
        levelIndex = level.stage;
        touchLimit = level.touchLimit;
        isHardLevel = level.isHardLevel;
        recommendBooster = BoosterName(level.recommendBooster);
        var record = level.record;
        (locked, isShowTutorial, isClear, bestScore) = (record.locked, record.isShowTutorial, record.isClear, record.bestScore);
        return VornConstants.Success;
    }

    /// <summary>Makes the level at <see cref="levelIndex"/> current when it exists, then refills the fields.</summary>
    [Guarded]
    private int SelectLevelCore()
    {
        var levels = Data.levelData ?? [];
        // An index outside the list, or a missing list, leaves the current level alone; SetUpData
        // then puts that level's own stage back into levelIndex.
        if (levelIndex >= 0 && levelIndex < levels.Length)
        {
            Data.currentLevel = levels[levelIndex];
        }

        return SetUpData();
    }

    [Guarded]
    private int UpdateLevelCore()
    {
        // The target is the current level, whatever levelIndex says, so a newly typed index needs
        // a level selection first. Only the four record fields go back; edits to touchLimit,
        // isHardLevel and recommendBooster stay in this object.
        var level = Current;
        var record = level.record;
        (record.locked, record.isShowTutorial, record.isClear, record.bestScore) = (locked, isShowTutorial, isClear, bestScore);
        level.SaveContext(false);
        return VornConstants.Success;
    }

    /// <summary>Levels before <see cref="levelIndex"/> cleared and open, the rest not cleared and locked; booster unlocks and the chest index follow.</summary>
    [Guarded]
    private int SetLaterLevelUnclearCore()
    {
        var last = levelIndex;
        var levels = Data.levelData ?? [];
        var tutorial = Data.tutorialdata;
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i] ?? throw new InvalidOperationException("LevelRecordHandler: level " + i + " is missing");
            // The split goes by array position and leaves out levelIndex itself: with 5, entries 0
            // to 4 become cleared and open, and entry 5 is the first locked one.
            var before = i < last;
            var record = level.record;
            record.isClear = before;
            record.locked = !before;
            // A tutorial flag can only be turned off here; one that is already false stays false,
            // even for an earlier level.
            if (record.isShowTutorial)
            {
                record.isShowTutorial = before;
            }

            level.SaveContext(false);
            var number = level.stage + 1;
            var unlocks = tutorial.record;
            if (number == ItemUnlockLevelByDataSet.DRILL)
            {
                unlocks.isUnlockHammer = before;
            }
            else if (number == ItemUnlockLevelByDataSet.ROW)
            {
                unlocks.isUnlockFirerocketRow = before;
            }
            else if (number == ItemUnlockLevelByDataSet.COL)
            {
                unlocks.isUnlockFirerocketCol = before;
            }
            else if (number == ItemUnlockLevelByDataSet.SHUFFLE)
            {
                unlocks.isUnlockShuffle = before;
            }
            else
            {
                // A level that unlocks no item has its own record saved by now and needs no save
                // of the tutorial record.
                continue;
            }

            tutorial.SaveContext(false);
        }

        if (RewardChestPopup.LevelIndexGivenReward > last)
        {
            var unit = RewardChestPopup.ONE_LEVEL_REWARD_UNIT;
            // Falls back to the last level of the last whole reward unit. With a unit of 10, last
            // 25 gives 25 / 10 * 10 - 1 = 19, and last 5 gives -1, raised to 0. A last of 9 stays
            // 9, where that formula would give 0.
            RewardChestPopup.LevelIndexGivenReward = last == 9 ? 9 : Math.Max(0, (last / unit * unit) - 1);
        }

        return VornConstants.Success;
    }
}

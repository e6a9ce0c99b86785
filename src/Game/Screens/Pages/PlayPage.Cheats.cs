using Data;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Season;
using Tolven.Tools;
using Tolven.UI;
using VornModule.Core;

namespace Tolven.Pages;

/// <summary>
/// The developer actions of the page, buttons of the cheat pad's "Cheat" tab while a level is played; each does
/// nothing unless cheats are enabled.
/// </summary>
public partial class PlayPage
{
    public const string CrownLeagueCheatText = "Cheat DOESN'T WORK on deploy crown league";

    private bool hasEverBeenClearWithPopupBefore;

    // The side this page's button last put the pad on; its own, apart from the main page's tab.
    private CheatPadManagerExt.SIDE cheatWindowSide = CheatPadManagerExt.SIDE.RIGHT;

    /// <summary>Marks the level cleared and starts the next one at once on this page; past the last level, goes home.</summary>
    [Cheat("Clear")]
    public void OnEditClear()
    {
        if (!Define.IsEnableCheat || currentLevel is not { } level)
        {
            return;
        }

        if (CrownLeagueHelper.IsLeagueGamePlaying)
        {
            MessageSystem.Instance?.ShowMessage(CrownLeagueCheatText);
            return;
        }

        var root = DataContainer<Root>.Data!;
        var valentine = SeasonFunc.IsValentineGamePlaying();
        if (!valentine)
        {
            level.record.isClear = true;
            level.SaveContext(false);
            UnlockNext(root, level.stage);
        }

        var number = level.stage + 1;
        RewardChestPopup.LevelIndexGivenReward = (number / 10 * 10) - 1;
        ProceedEndGame(true);
        if (level.stage < 0 || level.stage >= Tolven.Rewards.PlannerBuild.PlayableLevels() - 1)
        {
            ChangeToMainPage(true);
            return;
        }

        root.currentLevel = root.levelData![level.stage + 1];
        Init(false, true, true);
    }

    /// <summary>Runs the whole clear road as if the level had been cleared; once per visit of the page.</summary>
    [Cheat("ClearWithClearPopup")]
    public void OnEditClearWithClearPopup()
    {
        if (!Define.IsEnableCheat || hasEverBeenClearWithPopupBefore)
        {
            return;
        }

        hasEverBeenClearWithPopupBefore = true;
        OnClear(new ScoreInfo(), 0, [], true);
    }

    /// <summary>Every level but the last cleared with three stars and every item unlocked; then the last level, or home.</summary>
    [Cheat("AllClear")]
    public void OnEditAllClear()
    {
        if (!Define.IsEnableCheat || SeasonFunc.IsValentineGamePlaying() || CrownLeagueHelper.IsLeagueGamePlaying)
        {
            return;
        }

        var root = DataContainer<Root>.Data!;
        var levels = root.levelData ?? [];
        var last = Math.Min(Tolven.Rewards.PlannerBuild.PlayableLevels(), levels.Length);
        for (var i = 0; i < last - 1; i++)
        {
            currentLevel = levels[i];
            currentLevel.record.isClear = true;
            currentLevel.record.starCount = 3;
            currentLevel.SaveContext(false);
            UnlockNext(root, i);
        }

        var tutorial = root.tutorialdata;
        tutorial.record.isUnlockHammer = tutorial.record.isUnlockFirerocketCol = tutorial.record.isUnlockFirerocketRow = tutorial.record.isUnlockShuffle = true;
        tutorial.SaveContext(false);
        ProceedEndGame(true);
        if (root.currentLevel is { } current && current.stage + 1 < last)
        {
            root.currentLevel = levels[last - 1];
            Init(false, true, true);
            return;
        }

        ChangeToMainPage(true);
    }

    /// <summary>One move left.</summary>
    [Cheat("Move to 1")]
    public void OnMoveToOne_Cheat()
    {
        if (Define.IsEnableCheat && puzzleCtrl is { } ctrl)
        {
            ctrl.TouchLimit = 1;
        }
    }

    /// <summary>Moves the pad to the other side of the screen.</summary>
    [Cheat("Window Side")]
    public void OnCheatWindowSide()
    {
        cheatWindowSide = cheatWindowSide == CheatPadManagerExt.SIDE.LEFT ? CheatPadManagerExt.SIDE.RIGHT : CheatPadManagerExt.SIDE.LEFT;
        CheatPadManager.Instance.SetTouchPadOn(cheatWindowSide);
    }

    /// <summary>
    /// Unlocks the level after the one of <paramref name="stage"/>; a stage outside the list unlocks none (one
    /// past int.MaxValue would wrap to a negative index, and -1 would name the first level).
    /// </summary>
    internal static void UnlockNext(Root root, int stage)
    {
        var levels = root.levelData ?? [];
        if (stage >= 0 && stage < Tolven.Rewards.PlannerBuild.PlayableLevels() - 1 && stage < levels.Length - 1 && levels[stage + 1] is { } next)
        {
            next.record.locked = false;
            next.SaveContext(false);
        }
    }
}

/*
 * Plays whole solver runs through the real pages, popups and master data set, with a collector
 * taking one record per play. The constructor loads the data, registers the views and opens the
 * main page, so each test begins where a finished run must end. RunToEnd starts a run and steps
 * frames until the manager is idle and the main page is back; the tests then read the records from
 * the shared result list. Further tests cover the academy that walks a range of levels on the play
 * page, and the plain arithmetic behind move limits, record cells and quality scores.
 */
using Data;
using DataSet;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Tools;
using VornModule.CheatPad;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Tools.Solver;

/// <summary>
/// Solver runs on the real play page with the game's handler: each level of the list played by the agent to
/// its end, one record per play, and home to the main page after the last.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SolverPlayPageTests : PageFixture
{
    private readonly MemoryFileSystem _store = new();
    private readonly Root _root;
    private readonly List<IBaseSheetData> _results = [];

    public SolverPlayPageTests()
    {
        JsonFileSystem.SetFileSystem(_store);
        T.Start(TestStore.Start);
        // The master data set from the repository's assets is used, so expected limits are read
        // from it instead of being written into the tests.
        var file = Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME));
        Assert.Equal(VornPlatform.VornConstants.Success, DataContainer<Root>.LoadBinaryFromFile(file));
        _root = DataContainer<Root>.Data!;
        Register<DirectorMainPage>("MainPage");
        PlayPage.Register();
        CommonPopupViews.Register();
        ClearPopup.Register();
        ContinuePopup.Register();
        Tolven.UI.TutorialPopup.Register();
        FailPopup.Register();
        QuitPopup.Register();
        RewardAd.IsAvailable = static _ => false;
        new GameObject("Main Camera").AddComponent<Camera>();
        Wallet.SetItem("heart", 5);
        Change(MainPage.PageName);
        SolverManager.Instance.SetSolverHandler(new CustomSolverHandler());
    }

    private bool RunToEnd(SolverSetting setting, bool withLog = true, Action? eachFrame = null)
    {
        Assert.True(Run(() => SolverManager.Instance.StartSolver(setting)));
        if (withLog)
        {
            SolverManager.Instance.SetSolverLogHandler(new Collect(_results));
        }

        // An idle manager is not enough, because the change back to the main page may still be
        // under way; all three conditions must hold in one frame. The limit comes to 72,000, and a
        // run that hasn't ended by then makes the caller's assertion fail.
        return T.Runtime.RunUntil(
            () =>
            {
                eachFrame?.Invoke();
                return !SolverManager.IsActive && !PageManager.IsChanging && Current is MainPage;
            },
            60 * 60 * 20);
    }

    [DeveloperFact]
    public void TwoLevels_ArePlayedOnThePlayPage_AndTheRunGoesHome()
    {
        Assert.True(RunToEnd(new SolverSetting(string.Empty, "1-2", false, 0, false, 1, 1f)), "the run did not end at the main page");

        var records = _results.Cast<CustomSolverResult>().ToArray();
        Assert.Equal([1, 2], records.Select(r => r.LevelIndex));
        Assert.All(records, r => Assert.Null(r.StopReason));
        // A play that was not cleared must record -1 moves; a cleared one may hold any count.
        Assert.All(records, r => Assert.Equal(r.IsCleared ? r.MoveCount : -1, r.MoveCount));
        // The multiplier is 1, so the recorded limit is the level's own.
        Assert.Equal(_root.levelData![0].touchLimit, records[0].AllowedMoveCount);
        Assert.True(records[0].IsCleared, "level 1 is cleared by the agent");
        Assert.InRange(records[0].LevelQuality, 1, 100);
    }

    [DeveloperFact]
    public void ASolverRunAfterAPlayersVisit_DropsWhatThatVisitKeptUnderThePage()
    {
        _root.currentLevel = _root.levelData![0];
        Change(PlayPage.PageName, new PlayParams());
        var page = Assert.IsType<PlayPage>(Current);
        var panel = page.Screen!.Panel;
        // Passing the play page along to the main page keeps its screen alive, which the
        // undestroyed panel proves before the solver run begins.
        Change(MainPage.PageName, new MainPageParameters(0, MainPageParameters.TYPE.NONE, page));
        Assert.False(panel.IsDestroyed);

        // The solver plays on the same page without the player's keep; nothing of it may wait there, shown.
        Assert.True(RunToEnd(new SolverSetting(string.Empty, "1", false, 0, false, 1, 1f)), "the run did not end at the main page");
        Assert.True(panel.IsDestroyed);
    }

    [DeveloperFact]
    public void EveryPlay_GetsTheMoveLimitTimesTheMultiplier_AndALevelTheDataSetLacks_IsAFailedPlay()
    {
        // The second entry lies five past the last level, so the run has one playable level and
        // one that can't be opened.
        var limits = new List<int>();
        PlayPage? page = null;
        var count = _root.levelData!.Length;
        Assert.True(Run(() => SolverManager.Instance.StartSolver(new SolverSetting(string.Empty, "1," + (count + 5), false, 0, false, 1, 0.5f))));
        SolverManager.Instance.SetSolverLogHandler(new Collect(_results));
        // Waits for level 1's board before its first tap, while the controller still shows the
        // full limit; later taps would have lowered it.
        Assert.True(T.Runtime.RunUntil(() => (page = PlayPage.instance)?.puzzleCtrl is { } ctrl && page.IsRibbonClosed && ctrl.totalTouchCount == 0, 3600));
        limits.Add(page!.puzzleCtrl!.touchLimit);
        Assert.True(T.Runtime.RunUntil(() => !SolverManager.IsActive && !PageManager.IsChanging && Current is MainPage, 60 * 60 * 20));

        Assert.Equal(CustomSolverHandler.MoveLimit(_root.levelData[0].touchLimit, 0.5f), limits[0]);
        var records = _results.Cast<CustomSolverResult>().ToArray();
        // The missing level still yields a record, so the run neither stalls on it nor skips it
        // silently.
        Assert.Equal(2, records.Length);
        Assert.False(records[1].IsCleared);
        Assert.Contains("no level", records[1].StopReason);
    }

    [DeveloperFact]
    public void LeanPlays_GiveEveryPlayTheOutcomeOfAFullPlay()
    {
        // Levels with layers, blockers and items; two plays each, so two board seeds.
        var setting = new SolverSetting(string.Empty, "1,5,11,40", false, 0, false, 2, 1f);
        // The full run goes first, because lean plays stay on for the runs that follow
        // BeginLeanPlays.
        Assert.True(RunToEnd(setting), "the full run did not end at the main page");
        var full = Rows();
        // Both runs collect into the same list, so it is emptied before the lean one.
        _results.Clear();

        SolverManager.BeginLeanPlays();
        Assert.True(Tolven.Puzzle.EffectPools.LeavesOutLooks, "a runtime that draws nothing leaves its looks out");
        // The holder of the kept parts is gone once the run ends, so it has to be looked for on
        // each frame and the sighting remembered.
        var kept = false;
        Assert.True(RunToEnd(setting, eachFrame: () => kept |= GameObject.Find("Kept screen parts") is not null), "the lean run did not end at the main page");
        var lean = Rows();
        Assert.True(kept, "the lean run kept the board's parts between its plays");

        // Four levels with two plays each, without advancing after a win, give eight rows.
        Assert.Equal(8, full.Length);
        Assert.Equal(full, lean);
        // At least one play has to be cleared, or two runs of nothing but failures would count as
        // agreement.
        Assert.Contains(full, r => r.Contains("True", StringComparison.Ordinal));
        Assert.Null(GameObject.Find("Kept screen parts"));
    }

    [Fact]
    public void TheAcademy_WalksTheSettingsRange_OnThePlayPage_AtTheSettingsSpeed()
    {
        // The range is given in level numbers, both ends included, and a speed of 40 lies above
        // the cap, so the clamp shows.
        var settings = HeuristicScriptable.Instance;
        (settings.firstLevel, settings.lastLevel, settings.timeScale) = (2, 3, 40f);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[PlayPage.BoosterSlots], freeBooster = -1 });
        var academy = TolvenHeuristicAcademy.OnPlayPage()!;
        Assert.Same(academy, TolvenHeuristicAcademy.OnPlayPage());

        var played = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Run(() => Assert.Equal(VornPlatform.VornConstants.Success, academy.AdvanceLevel()));
            // The stage counts from zero, so one is added to compare it with the range.
            played.Add(PlayPage.instance!.currentLevel!.stage + 1);
        }

        // First, next, past the range's end back to its first; the speed clamped to 15.
        Assert.Equal([2, 3, 2, 3], played);
        Assert.Equal(15f, Tolven.Engine.Time.TimeScale);
        // Index 2 is level 3, the last one played, so the data set's current level follows the
        // academy.
        Assert.Same(_root.levelData![2], _root.currentLevel);

        // A range past the data set's last level comes back at the set's end.
        (settings.firstLevel, settings.lastLevel) = (_root.levelData.Length, _root.levelData.Length + 5);
        // Makes the next advance begin at the new first level instead of carrying on from level 3.
        // The second advance would pass the set's last level and has to land on it again.
        academy.isFirst = true;
        Run(() => academy.AdvanceLevel());
        Run(() => academy.AdvanceLevel());
        Assert.Equal(_root.levelData.Length, academy.level);
        // The speed is static, so it is put back for whatever runs next.
        Tolven.Engine.Time.TimeScale = 1f;
    }

    // Every cell of each play's row (level, cleared, play, quality, moves, limit, goals left and asked) and why it stopped.
    private string[] Rows() => [.. _results.Cast<CustomSolverResult>().Select(r => string.Join(",", r.GetValue()) + "|" + r.StopReason)];

    /// <summary>
    /// 20 times 0.33 is 6.6, which gives 6 moves and not 7.
    /// </summary>
    [Theory]
    [InlineData(20, 1.5f, 30)]
    [InlineData(20, 0.33f, 6)]
    [InlineData(0, 3f, 0)]
    public void TheMoveLimit_IsTruncatedTowardZero(int limit, float multiplier, int expected) =>
        Assert.Equal(expected, CustomSolverHandler.MoveLimit(limit, multiplier));

    [Fact]
    public void ANewRecord_HasItsEightCells()
    {
        // The cells are level, cleared, play, quality, moves, limit, goals left and goals asked.
        // The reason for stopping is not among them, which is why Rows adds it separately.
        Assert.Equal(["0", "False", "0", "0", "0", "0", "0", "0"], new CustomSolverResult().GetValue());
        Assert.Equal(["12", "True", "2", "76", "5", "20", "0", "14"], new CustomSolverResult { LevelIndex = 12, IsCleared = true, RetryCount = 2, LevelQuality = 76, MoveCount = 5, AllowedMoveCount = 20, RequiredMissionCount = 14 }.GetValue());
    }

    /// <summary>
    /// A clear scores the unused share of the limit in percent plus one: 5 of 20 moves leaves 75,
    /// so 76, and 25 of 20 gives -24. A failure scores minus the share of goals left, less one: 7
    /// of 10 gives -71. With nothing to divide by, the share counts as zero, leaving 1 or -1.
    /// </summary>
    [Theory]
    [InlineData(true, 20, 20, 0, 0, 1)]
    [InlineData(true, 5, 20, 0, 0, 76)]
    [InlineData(true, 25, 20, 0, 0, -24)]
    [InlineData(true, 3, 0, 0, 0, 1)]        // no move limit: defined, not a division by zero
    [InlineData(false, 0, 20, 30, 30, -101)]
    [InlineData(false, 0, 20, 10, 7, -71)]
    [InlineData(false, 0, 20, 0, 0, -1)]     // no goal pieces: defined
    public void Quality_OfAClearAndAFailure(bool cleared, int used, int limit, int required, int remaining, int expected) =>
        Assert.Equal(expected, cleared ? TolvenHeuristicAgent.LevelQualityOnClear(used, limit) : TolvenHeuristicAgent.LevelQualityOnFail(required, remaining));

    private sealed class Collect(List<IBaseSheetData> into) : ISolverLogHandler
    {
        public void OnEndGame(IBaseSheetData result) => into.Add(result);
    }
}

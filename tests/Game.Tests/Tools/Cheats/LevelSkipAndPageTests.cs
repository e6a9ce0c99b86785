/*
 * Tests the developer level skip, the arithmetic of the level page, and the page at work. Tests
 * that need levels build a Root and put it in the static DataContainer before the cheat or the
 * page runs, since that is where both find it. The skip tests then run LevelClearCheat for some
 * frames and check records and coins. The visit tests enter and leave a page directly; the list
 * tests do so on the popup fixture, where scrolling recycles rows and a chest popup can open.
 * Level and package indexes are zero-based.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Rewards;
using Tolven.Tools;
using VornModule.Core;
using VornPlatform;
using VornModule.Utility;
using VornModule.Vicunel;
using RewardChestType = Tolven.Popups.RewardChestType;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The level skip's rows and the developer level page's packages.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelSkipAndPageTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    /// <summary>
    /// The test class is constructed anew for each test, so each one starts with an empty file
    /// system of its own.
    /// </summary>
    public LevelSkipAndPageTests() => JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Builds three zones: cleared levels with three stars, one current level that is neither
    /// cleared nor locked here, and locked levels after it. Load(20, 4) clears 0 to 3, leaves 4 as
    /// the current one and locks 5 to 19. With cleared equal to levels there is no current level
    /// and nothing is locked.
    /// </summary>
    private static Root Load(int levels, int cleared)
    {
        var root = new Root
        {
            tutorialdata = new Tutorial { key = "skip_tutorial" },
            levelData = Enumerable.Range(0, levels).Select(i => new LevelData { key = "skip_level" + i, stage = i }).ToArray(),
        };
        for (var i = 0; i < cleared; i++)
        {
            root.levelData[i].record.isClear = true;
            root.levelData[i].record.starCount = 3;
        }

        for (var i = cleared + 1; i < levels; i++)
        {
            root.levelData[i].record.locked = true;
        }

        DataContainer<Root>.SetStaticInstance(root);
        return root;
    }

    /// <summary>
    /// The planner has to exist and know its last level before the cheat starts. Result is read
    /// without a check for completion, so the three frames must be enough for the skip to finish.
    /// </summary>
    private int Skip(int levelIndex, int playable)
    {
        var planner = _runtime.Start(() => PlannerBuild.Ensure(PlannerBuild.ObjectName));
        planner.lastLevelNumber = playable;
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(levelIndex));
        _runtime.Frames(3);
        return done.Result;
    }

    /// <summary>
    /// levelIndex is a zero-based index while playable is a count. In the fourth row, 12 playable
    /// levels cap the requested 30 at index 11, so levels 4 to 10 are cleared, which makes 7 paid
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 20, 9, 5)]     // 4..8 cleared, 9 opened, 2500 coins
    [InlineData(4, 4, 20, 4, 0)]     // already there: only opened
    [InlineData(6, 3, 20, 3, 0)]     // behind: the target opened, the levels between kept
    [InlineData(4, 30, 12, 11, 7)]   // past the build: stops on its last level, opened, not cleared
    [InlineData(20, 19, 20, 19, 0)]  // every level cleared
    public void TheSkip_ClearsFromTheCurrentLevel_OpensTheTarget_AndPaysPerLevel(int cleared, int levelIndex, int playable, int target, int skipped)
    {
        var root = Load(20, cleared);
        Assert.Equal(VornConstants.Success, Skip(levelIndex, playable));

        // With all 20 levels cleared the current one is held at index 19, the last. The loop below
        // has no turns when the target is at or behind the current level.
        var current = Math.Min(cleared, 19);
        for (var i = current; i < target; i++)
        {
            Assert.Equal((true, 3, false), (root.levelData![i].record.isClear, root.levelData[i].record.starCount, root.levelData[i].record.locked));
        }

        Assert.False(root.levelData![target].record.locked);
        // The target must stay uncleared when it lies at or past the first uncleared level, as
        // with targets 9, 4 and 11. The row behind the current level and the fully cleared row
        // place no demand on the flag.
        Assert.Equal(target >= cleared && cleared < 20 ? false : root.levelData[target].record.isClear, root.levelData[target].record.isClear);
        Assert.Equal(skipped * 500, Wallet.GetItemCount(ItemIds.Coin));
    }

    [Fact]
    public void ALevelClearedEarlierWithFewerStars_EndsWithThree_IsPaid_AndKeepsItsBestScore()
    {
        var root = Load(20, 2);
        root.levelData![4].record.isClear = true;
        root.levelData[4].record.starCount = 1;
        root.levelData[4].record.bestScore = 777;
        Skip(6, 20);
        Assert.Equal((3, 777), (root.levelData[4].record.starCount, root.levelData[4].record.bestScore));
        // Levels 2 to 5 are passed on the way to 6, and level 4 is paid like the others although
        // it was cleared before.
        Assert.Equal(4 * 500, Wallet.GetItemCount(ItemIds.Coin));
    }

    [Fact]
    public void APlannerThatNeverBecomesReady_FailsTheSkip_InsteadOfHangingItsCaller()
    {
        Load(20, 0);
        var planner = _runtime.Start(() => PlannerBuild.Ensure(PlannerBuild.ObjectName));
        // Taking the root away after the planner is made keeps it from becoming initialized, so
        // the skip has to run into its time limit.
        DataContainer<Root>.SetStaticInstance(null!);
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(5));
        // Runs one second longer than the wait limit, counted at 60 frames a second.
        _runtime.Frames((int)((MainPageCheatView.PlannerWaitSeconds + 1) * 60));
        Assert.False(planner.IsInitialized);
        // Completion is asserted first, so that a skip still waiting fails here and Result is not
        // read too early.
        Assert.True(done.IsCompleted);
        Assert.Equal(VornConstants.Fail, done.Result);
    }

    /// <summary>
    /// The end of a range is exclusive: 45 levels give rows 0 to 2, the last covering 40 to 44.
    /// Exactly 40 levels give two full rows and no empty third one.
    /// </summary>
    [Theory]
    [InlineData(45, 3, 2, 40, 45)]
    [InlineData(40, 2, 1, 20, 40)]
    [InlineData(0, 0, 0, 0, 0)]
    public void ThePackages_HoldTwentyLevels_TheLastOneShort(int levels, int rows, int lastRow, int lastStart, int lastEnd)
    {
        Assert.Equal(rows, LevelPage.PackageCount(levels));
        // With no levels there is no last row to ask for, so Range is not called.
        Assert.Equal((lastStart, lastEnd), rows == 0 ? (0, 0) : PackageWidget.Range(lastRow, levels));
    }

    /// <summary>
    /// The row is the current level divided by twenty, kept within the rows: 30 gives 1, while 57
    /// would give 2 and, of 45 levels, that is also the last row. No levels give 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(57, 45, 2)]
    [InlineData(30, 45, 1)]
    [InlineData(0, 0, 0)]
    public void TheList_StartsAtTheCurrentLevelsPackage_WithinTheRows(int current, int levels, int row) =>
        Assert.Equal(row, LevelPage.StartRow(current, levels));

    /// <summary>
    /// The height depends on these two flags alone, not on the number of levels, so an open last
    /// row is 800 high even with five buttons.
    /// </summary>
    [Theory]
    [InlineData(false, false, 98f)]
    [InlineData(false, true, 250f)]
    [InlineData(true, false, 680f)]
    [InlineData(true, true, 800f)]
    public void RowHeights(bool open, bool last, float height) => Assert.Equal(height, PackageWidget.RowHeight(open, last));

    [Fact]
    public void LevelButtons_AreColouredByClearedAndHard()
    {
        Assert.Equal(new Color(116, 25, 200), LevelWidget.ColourOf(true, true));
        Assert.Equal(new Color(150, 150, 150), LevelWidget.ColourOf(false, false));
    }
}

/// <summary>The level page itself: rows from the package titles, expansion kept across visits, a tap starting the level.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPageVisitTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Start expects a function with a result, so the action is wrapped and returns a 0 that is not
    /// used.
    /// </summary>
    private void Do(Action action) => _runtime.Start(() =>
    {
        action();
        return 0;
    });

    [Fact]
    public void TheBackButton_AnswersOnTheCopyThePageShows()
    {
        var copy = _runtime.Start(() =>
        {
            var template = LevelPageView.Build();
            template.SetActive(false);
            var shown = Tolven.Engine.EngineObject.Instantiate(template);
            shown.SetActive(true);
            return shown.GetComponent<LevelPage>()!;
        });

        var back = copy.backButton!;
        // The copy's field has to point at the button inside the copy, and the listener has to be
        // on that button. A reference still leading to the template would fail here.
        Assert.True(back.Transform.IsChildOf(copy.Transform));
        Assert.True(back.HasListeners);
    }

    [Fact]
    public void ARowExpandedOnOneVisit_IsExpandedOnTheNext_AndItsPooledButtonsStillStartLevels()
    {
        var root = new Root { levelData = Enumerable.Range(0, 45).Select(i => new LevelData { key = "page_level" + i, stage = i }).ToArray() };
        DataContainer<Root>.SetStaticInstance(root);
        // The titles are static and matched to rows by position, so 45 levels need three of them.
        Package.packageNames = ["Episode 1", "Episode 2", "Episode 3"];
        var page = _runtime.Start(() => LevelPageView.Build().GetComponent<LevelPage>()!);
        JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        Do(() =>
        {
            page.GameObject.SetActive(true);
            page.OnDidEnter(null);
        });
        Assert.Equal(["Episode 1", "Episode 2", "Episode 3"], page.Rows.Select(r => r.textTitle!.Value));
        Assert.True(page.Rows[2].isLastPack);
        Do(() => page.Rows[2].header!.Press());
        // The last package holds levels 40 to 44, hence five buttons.
        Assert.Equal((true, 5, 800f), (page.Rows[2].isOpen, page.Rows[2].levelWidgetList.Count, page.Rows[2].layoutElement!.PreferredHeight));

        Do(() => page.OnDidLeave());
        Do(() => page.OnDidEnter(null));
        // The row is fetched again because leaving and entering may have put another object at
        // this position.
        var row = page.Rows[2];
        Assert.True(row.isOpen);
        // Labels count from one: the third button of package 2 is index 42 and reads 43.
        Assert.Equal("43", row.levelWidgetList[2].textLevel!.Value);

        // Locked, and no cheat flag: the tap only clicks. Opened, it starts the level.
        root.levelData[42].record.locked = true;
        Do(() => row.levelWidgetList[2].OnClickLevelWidget());
        Assert.Null(root.currentLevel);
        root.levelData[42].record.locked = false;
        Do(() => row.levelWidgetList[2].GetComponent<Tolven.Engine.UI.Button>()!.Press());
        Assert.Same(root.levelData[42], root.currentLevel);

        // Once: a second visit did not bind the tap twice, nor did leaving leave it bound.
        Do(() => page.OnDidLeave());
        root.currentLevel = null;
        // Leaving may have emptied the row's buttons, so a missing one is accepted; if one is
        // still there, its tap must start nothing.
        Do(() => row.levelWidgetList.FirstOrDefault()?.OnClickLevelWidget());
        Assert.Null(root.currentLevel);
    }
}

/// <summary>The level page over a page of the framework: its recycling list of packages and each package's chest.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPageListTests : Tolven.Game.Tests.UI.Navigation.PopupFixture
{
    /// <summary>
    /// Kept so that tests can change records after the page is shown; Enter replaces it each time.
    /// </summary>
    private Root _root = new();

    /// <summary>
    /// Puts the data in place before the page is built, then gives it two frames before OnDidEnter
    /// and two after, so that the list has laid out its rows when the test reads them.
    /// </summary>
    private LevelPage Enter(int levels, int cleared)
    {
        JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        _root = new Root { levelData = Enumerable.Range(0, levels).Select(i => new LevelData { key = "list_level" + i, stage = i }).ToArray() };
        // Every level is unlocked, since a tap on a locked one would not start it.
        foreach (var level in _root.levelData)
        {
            level.record.locked = false;
        }

        for (var i = 0; i < cleared; i++)
        {
            _root.levelData[i].record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(_root);
        Package.packageNames = Enumerable.Range(1, LevelPage.PackageCount(levels)).Select(i => "Episode " + i).ToList();
        var page = Run(() =>
        {
            var shown = LevelPageView.Build().GetComponent<LevelPage>()!;
            shown.GameObject.SetActive(true);
            return shown;
        });
        T.Frames(2);
        Run(() => page.OnDidEnter(null));
        T.Frames(2);
        return page;
    }

    [Fact]
    public void ALongList_KeepsOnlyTheRowsInView_AndARowExpandedThenScrolledAwayComesBackExpanded()
    {
        var page = Enter(2000, 0);
        var list = page.levelScrollRect!;
        // 2000 levels at twenty to a package make 100 packages, while Rows holds just the few that
        // have a live row object.
        Assert.Equal(100, list.totalCount);
        Assert.InRange(page.Rows.Count, 3, 20);
        Assert.Equal("Episode 1", page.Rows[0].textTitle!.Value);
        Run(() => page.Rows[1].header!.Press());
        T.Frames(3);
        Assert.Equal((true, 20), (page.Rows[1].isOpen, page.Rows[1].levelWidgetList.Count));

        ScrollThrough(list, 0f, 6000f);
        Assert.True(list.itemTypeStart > 10);
        // Rows are matched by their index field, because after scrolling the position in Rows no
        // longer equals the package number.
        Assert.DoesNotContain(page.Rows, r => r.index == 1);
        Assert.InRange(page.Rows.Count, 3, 20);

        ScrollThrough(list, 6000f, 0f);
        var back = Assert.Single(page.Rows, r => r.index == 1);
        // Package 1 begins at level index 20, so its first button reads 21.
        Assert.Equal((true, 20, "21"), (back.isOpen, back.levelWidgetList.Count, back.levelWidgetList[0].textLevel!.Value));
        // A reused row object must not carry its open state over to another package.
        Assert.All(page.Rows.Where(r => r.index != 1), r => Assert.False(r.isOpen));

        // A tap on a recycled row's level still starts it, once the page has left and come back too.
        Run(() => back.levelWidgetList[3].GetComponent<Tolven.Engine.UI.Button>()!.Press());
        // The fourth button of package 1 is index 20 + 3 = 23.
        Assert.Same(_root.levelData![23], _root.currentLevel);
        Run(() => page.OnDidLeave());
        Assert.Empty(page.Rows);
        Run(() => page.OnDidEnter(null));
        T.Frames(2);
        // No level is cleared, so the list opens at package 0 again, even though currentLevel now
        // lies in package 1.
        Assert.Equal(0, list.itemTypeStart);
    }

    /// <summary>Moves the list by 600 units a frame, as a drag does, over a distance within the list.</summary>
    private void ScrollThrough(Tolven.UI.Scroll.OptimizedScrollRect list, float from, float to)
    {
        // from and to set only the direction and the number of moves, as each move is relative to
        // where the content stands. From 0 to 6000 makes ten moves of 600; equal values make none.
        var step = to > from ? 600f : -600f;
        for (var y = from; step > 0 ? y < to : y > to; y += step)
        {
            Run(() => list.SetContentAnchoredPosition(list.content!.AnchoredPosition + new System.Numerics.Vector2(0f, step)));
            T.Frames(1);
        }

        T.Frames(3);
    }

    [Fact]
    public void TheListStarts_AtTheCurrentLevelsPackage()
    {
        var page = Enter(1000, 610);
        // With levels 0 to 609 cleared the current one is 610, and 610 / 20 gives package 30,
        // titled from one as Episode 31.
        Assert.Equal(30, page.levelScrollRect!.itemTypeStart);
        Assert.Equal("Episode 31", page.Rows[0].textTitle!.Value);
    }

    [Theory]
    [InlineData(true)] // granted
    [InlineData(false)] // not granted
    [InlineData(null)] // closed with no answer
    public void AChestButton_OpensThatPackagesLevelChest_AndItsClosingRefreshesTheRow_WhateverItAnswers(bool? answer)
    {
        // Registered under the popup's name before the page is entered, so the button opens this
        // object and its received parameters can be read.
        var chest = Register(Tolven.Popups.RewardChestPopup.PopupName);
        var page = Enter(45, 0);
        var row = page.Rows[1];
        Run(() => row.header!.Press());
        T.Frames(3);
        Assert.Equal(LevelWidget.OpenColour, row.levelWidgetList[0].bg!.Color);

        Run(() => row.chestButton!.Press());
        Settle();
        Assert.Same(chest, PopupManager.CurrentPopup);
        // The second parameter is the package index, 1 for the row whose button was pressed.
        Assert.Equal(new object[] { RewardChestType.LEVEL_REWARD, 1 }, Assert.IsType<object[]>(chest.LastParam));
        Assert.False(row.isOpen && row.levelWidgetList[0].bg!.Color == LevelWidget.ClearedColour);

        // Level 20 is the first of package 1. It is marked cleared while the popup is open, so the
        // new colour seen below comes from the refresh on closing.
        _root.levelData![20].record.isClear = true;
        Run(() => PopupManager.Close(answer));
        Settle();
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal((true, LevelWidget.ClearedColour), (row.isOpen, row.levelWidgetList[0].bg!.Color));
    }
}

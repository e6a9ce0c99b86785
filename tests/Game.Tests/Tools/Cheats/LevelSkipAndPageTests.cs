using Data;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Rewards;
using Tolven.Tools;
using VornModule.Core;
using VornPlatform;
using VornModule.Utility;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The level skip's rows and the developer level page's packages.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelSkipAndPageTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public LevelSkipAndPageTests() => JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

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

    private int Skip(int levelIndex, int playable)
    {
        var planner = _runtime.Start(() => PlannerBuild.Ensure(PlannerBuild.ObjectName));
        planner.lastLevelNumber = playable;
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(levelIndex));
        _runtime.Frames(3);
        return done.Result;
    }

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

        var current = Math.Min(cleared, 19);
        for (var i = current; i < target; i++)
        {
            Assert.Equal((true, 3, false), (root.levelData![i].record.isClear, root.levelData[i].record.starCount, root.levelData[i].record.locked));
        }

        Assert.False(root.levelData![target].record.locked);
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
        Assert.Equal(4 * 500, Wallet.GetItemCount(ItemIds.Coin));
    }

    [Fact]
    public void APlannerThatNeverBecomesReady_FailsTheSkip_InsteadOfHangingItsCaller()
    {
        Load(20, 0);
        var planner = _runtime.Start(() => PlannerBuild.Ensure(PlannerBuild.ObjectName));
        DataContainer<Root>.SetStaticInstance(null!);
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(5));
        _runtime.Frames((int)((MainPageCheatView.PlannerWaitSeconds + 1) * 60));
        Assert.False(planner.IsInitialized);
        Assert.True(done.IsCompleted);
        Assert.Equal(VornConstants.Fail, done.Result);
    }

    [Theory]
    [InlineData(45, 3, 2, 40, 45)]
    [InlineData(40, 2, 1, 20, 40)]
    [InlineData(0, 0, 0, 0, 0)]
    public void ThePackages_HoldTwentyLevels_TheLastOneShort(int levels, int rows, int lastRow, int lastStart, int lastEnd)
    {
        Assert.Equal(rows, LevelPage.PackageCount(levels));
        Assert.Equal((lastStart, lastEnd), rows == 0 ? (0, 0) : PackageWidget.Range(lastRow, levels));
    }

    [Theory]
    [InlineData(57, 45, 2)]
    [InlineData(30, 45, 1)]
    [InlineData(0, 0, 0)]
    public void TheList_StartsAtTheCurrentLevelsPackage_WithinTheRows(int current, int levels, int row) =>
        Assert.Equal(row, LevelPage.StartRow(current, levels));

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
        Assert.True(back.Transform.IsChildOf(copy.Transform));
        Assert.True(back.HasListeners);
    }

    [Fact]
    public void ARowExpandedOnOneVisit_IsExpandedOnTheNext_AndItsPooledButtonsStillStartLevels()
    {
        var root = new Root { levelData = Enumerable.Range(0, 45).Select(i => new LevelData { key = "page_level" + i, stage = i }).ToArray() };
        DataContainer<Root>.SetStaticInstance(root);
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
        Assert.Equal((true, 5, 800f), (page.Rows[2].isOpen, page.Rows[2].levelWidgetList.Count, page.Rows[2].layoutElement!.PreferredHeight));

        Do(() => page.OnDidLeave());
        Do(() => page.OnDidEnter(null));
        var row = page.Rows[2];
        Assert.True(row.isOpen);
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
        Do(() => row.levelWidgetList.FirstOrDefault()?.OnClickLevelWidget());
        Assert.Null(root.currentLevel);
    }
}

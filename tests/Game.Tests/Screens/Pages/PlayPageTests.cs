using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Tools;
using DataSet;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The main page of the play page tests: logs the parameters it entered with.</summary>
public sealed class RoadMainPage : KitMainPage
{
    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (param is MainPageParameters p)
        {
            PageLog.Write("MainPage:param(" + p.type + ")");
        }
    }
}

/// <summary>
/// The play page headless on the shipped level data set: the real page and popup templates, a camera, a
/// level store in memory, and the auto-play agent for the taps.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlayPageTests : PageFixture
{
    private readonly MemoryFileSystem _store = new();

    private readonly Root _root;

    public PlayPageTests()
    {
        JsonFileSystem.SetFileSystem(_store);
        var file = Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME));
        Assert.Equal(VornPlatform.VornConstants.Success, DataContainer<Root>.LoadBinaryFromFile(file));
        _root = DataContainer<Root>.Data!;
        Register<RoadMainPage>("MainPage");
        PlayPage.Register();
        CommonPopupViews.Register();
        ClearPopup.Register();
        new GameObject("Main Camera").AddComponent<Camera>();
        PopupSounds.PlaySound = name => Log.Add("sound:" + name);
        Wallet.SetItem("heart", 5);
    }

    private PlayPage Page => Assert.IsType<PlayPage>(Current);

    /// <summary>Enters the play page on level <paramref name="number"/> and runs until the ribbon has gone and the level takes taps.</summary>
    private PlayPage Enter(int number, PlayParams? param = null)
    {
        _root.currentLevel = _root.levelData![number - 1];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, param ?? new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Page;
        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed && page.Screen!.IsSettled, 1200), "the level never started");
        return page;
    }

    private AgentPlayRun.Result PlayOut(PlayPage page) => AgentPlayRun.Play(T.Runtime, page.Screen!, seed: 7);

    [Fact]
    public void ClearRoad_LevelPlayedByTheAgent_PaysTheJar_SavesTheRecords_AndReturnsToTheMainPageWithTheNextLevel()
    {
        var page = Enter(1);
        Assert.True(_root.gamedata.record.isPlaying);

        var result = PlayOut(page);
        Assert.True(result.Cleared, "the agent did not clear level 1");
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600), "no clear popup");
        var popup = (ClearPopup)PopupManager.CurrentPopup!;

        // The jar is paid at entry: 500 for the first clear and 10 for each item the bonus fired.
        Assert.True(popup.GatheredCoins >= RewardCoinJar.ClearCoins);
        Assert.Equal(popup.GatheredCoins, Wallet.GetItemCount("coin"));
        Assert.Equal(page.CoinJar.Total, popup.GatheredCoins);
        Assert.Contains(Wallet.PrefsKey, Prefs.Keys);

        // The records: level 1 cleared and stored, level 2 unlocked, the attempt closed, the next level current.
        var level1 = _root.levelData![0];
        Assert.True(level1.record.isClear);
        Assert.Contains("\"isClear\":true", _store.Store[level1.key!], StringComparison.Ordinal);
        Assert.False(_root.levelData[1].record.locked);
        Assert.False(_root.gamedata.record.isPlaying);
        Assert.Equal(1, _root.gamedata.record.hardStep);
        Assert.Same(_root.levelData[1], _root.currentLevel);
        Assert.Contains("sound:" + ClearPopup.ClearSound, Log);

        // A tap while the progress runs does nothing; once it has run the tap closes the popup and the page goes home.
        Assert.Null(Run(() => popup.OnClickTapToReturn()));
        Assert.True(T.Runtime.RunUntil(() => !popup.IsBlock, 600));
        Assert.NotNull(Run(() => popup.OnClickTapToReturn()));
        Assert.Null(Run(() => popup.OnClickTapToReturn()));
        T.Frames(600);

        Assert.True(Current is RoadMainPage, string.Join("\n", Log.TakeLast(30)) + string.Join("\n", Core.Tap.Forwarded.Select(l => l.Level + " " + l.Text).TakeLast(25)) + "\npopup " + PopupManager.CurrentPopup + " task " + popup.TapTask?.Status + popup.TapTask?.Exception + " clear " + page.ClearTask?.Status + page.ClearTask?.Exception);
        Assert.Contains("MainPage:param(CLEAR)", Log);
        Assert.Null(page.Screen);
        Assert.Null(RewardCoinJar.Instance);
    }

    [Fact]
    public void ClearPopupQueuedBehindAnOpenPopup_OpensOnlyWhenItCloses_AndThePageChangesAfterIt()
    {
        var page = Enter(1);
        Assert.True(PlayOut(page).Cleared);
        var blocker = KitPopup.Make("Blocker");
        PoolTemplates.Register("Blocker", () => KitPopup.Make("Blocker").GameObject);
        Run(() => PopupManager.Show("Blocker"));
        Assert.True(T.Runtime.RunUntil(() => page.ClearTask is not null, 3600));
        T.Frames(300);

        Assert.IsType<KitPopup>(PopupManager.CurrentPopup);
        Assert.Same(page, Current);

        Run(() => PopupManager.Close(null, true));
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 600));
        Assert.Same(page, Current);
        _ = blocker;
    }

    [Fact]
    public void Boosters_ChosenOnTheWayIn_AreChargedAndPlacedOnTheBoardWhenTheRibbonCloses()
    {
        Wallet.SetItem("booster_bomb", 2);
        var page = Enter(1, new PlayParams { useBoosters = [BoosterType.NONE, BoosterType.ITEM], freeBooster = -1 });

        Assert.Equal([BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE], page.useBoosters);
        Assert.Equal(1, Wallet.GetItemCount("booster_bomb"));
        var grid = page.Screen!.Grid;
        var items = 0;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (grid[x, y] is { BlockType: BlockType.ITEM })
                {
                    items++;
                }
            }
        }

        Assert.Equal(1, items);
    }

    [Fact]
    public void Entry_WithoutPlayParams_KeepsNoBoosters_AndTheLevelWaitsForTheRibbon()
    {
        _root.currentLevel = _root.levelData![0];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, "not play params", frames: 1);
        Assert.True(T.Runtime.RunUntil(() => Current is PlayPage, 600));
        var page = Page;

        Assert.Equal(new BoosterType[3], page.useBoosters);
        Assert.Equal(-1, page.freeBooster);
        Assert.False(page.IsRibbonClosed);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ReadyRibbonPopup, 600), "no ribbon");
        Assert.True(page.Screen!.Ctrl.IsTouchBlocking());
        Assert.True(T.Runtime.RunUntil(() => page.IsRibbonClosed, 1200));
    }
}


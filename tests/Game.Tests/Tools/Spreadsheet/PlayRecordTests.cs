using System.Diagnostics;
using Data;
using DataSet;
using Larkmoor;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.SheetsBackend;
using Tolven.Tools;
using VornModule.CheatPad;
using VornModule.Core;
using VornModule.GoogleSpreadSheet;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Tools.Spreadsheet;

/// <summary>
/// Play records over the real play page and the web app on loopback: levels played to their end on the
/// page become rows under the header, and the recording's own rules (rows in order, nothing after a stop).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlayRecordTests : PageFixture, IClassFixture<SheetsBackendFixture>
{
    private const string SheetName = "Tolven:2026-12-30";

    private readonly SheetsServer _server;
    private readonly string _sheetId = SheetsServer.NewSpreadsheetId();

    public PlayRecordTests(SheetsBackendFixture fixture)
    {
        _server = fixture.Server;
        _server.Fault = SheetsFault.None;
        _server.FaultOnly = null;
        _server.FixedReply = null;
        _server.AddSpreadsheet(_sheetId);
        GoogleSheetSettings.Current = new GoogleSheetSettings(_server.ExecUrl, _sheetId, 10f);
        Profile.CheatsHonoured = true;
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        CustomPlayRecordHandler.Install();
    }

    private Sheet Sheet => _server.SheetOf(_sheetId, SheetName);

    [Fact]
    public void TwoLevelsPlayedToTheirEndOnThePageBecomeTwoRowsAfterTheHeader()
    {
        var root = LoadMasterSet();
        Assert.True(PlayRecordManager.Instance.StartRecord(SheetName));

        // Level 1 cleared on the page: its clear road, home again.
        var page = Enter(root, 1);
        var moves1 = root.levelData![0].touchLimit;
        var cleared = AgentPlayRun.Play(T.Runtime, page.Screen!, seed: 7);
        Assert.True(cleared.Cleared, "the agent did not clear level 1");
        var used1 = page.Screen!.Ctrl.totalTouchCount;
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ClearPopup, 3600), "no clear popup");

        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        Assert.True(T.Runtime.RunUntil(() => !popup.IsBlock, 600));
        Run(() => popup.OnClickTapToReturn());
        T.Frames(600);

        // Level 2 failed out of moves, the continue declined.
        page = Enter(root, 2);
        var moves2 = root.levelData[1].touchLimit;
        Run(() => page.Screen!.Ctrl.TouchLimit = 1);
        Assert.True(AgentPlayRun.Play(T.Runtime, page.Screen!, seed: 7).Failed);
        Assert.True(T.Runtime.RunUntil(() => PopupManager.CurrentPopup is ContinuePopup, 600), "no continue offer");
        T.Frames(30);
        Run(() => PopupManager.Close(ContinueType.Cancel, true));

        Pump(() => Sheet.LastRow == 3 && PlayRecordManager.Instance.Logger!.Ready.IsCompleted);
        Assert.Equal(["LevelIndex", "EndResult", "RetryCount", "InitialMoveCount", "UsedMoveCount"], Sheet.Block(1, 1, 5, 1)[0]);
        Assert.Equal(["1", "WIN", "0", moves1.ToString(), used1.ToString()], Sheet.Block(2, 1, 5, 1)[0]);
        Assert.Equal(["2", "MOVE", "0", moves2.ToString(), "1"], Sheet.Block(3, 1, 5, 1)[0]);
        Assert.Equal(2, PlayRecordManager.Instance.SentCount);
    }

    [Fact]
    public void ResultsSentWithoutWaitingTakeRowsOfTheirOwnInOrderAndNoneAfterAStop()
    {
        var sheet = _server.SheetOf(_sheetId, SheetName);
        sheet.Set(1, 1, "LevelIndex");
        sheet.Set(4, 1, "an earlier recording's last row");
        var manager = PlayRecordManager.Instance;
        Run(() => manager.StartRecord(SheetName));

        var sends = Run(() => new[] { manager.SendLog(Result(1)), manager.SendLog(Result(2)), manager.SendLog(Result(3)) });
        Pump(() => sends.All(static s => s.IsCompleted));
        manager.StopRecord();
        Run(() => manager.SendLog(Result(4)));
        T.Frames(10);

        Assert.Equal(["1", "2", "3"], new[] { sheet.Get(5, 1), sheet.Get(6, 1), sheet.Get(7, 1) });
        Assert.Equal(7, sheet.LastRow);
        Assert.Equal("an earlier recording's last row", sheet.Get(4, 1));
        Assert.Equal(3, _server.Forms.Count(f => f[0].Value == "setRow" && f[1].Value == _sheetId));
        Assert.False(manager.IsActive);
    }

    [Fact]
    public void WithoutTheCheatFlagOrAHandlerOrAnIdNothingIsWritten()
    {
        var manager = PlayRecordManager.Instance;

        Profile.SetUserLv(Profile.DEFAULT_USER_LV);
        Assert.False(manager.StartRecord(SheetName));
        Assert.False(manager.IsActive);

        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        GoogleSheetSettings.Current = GoogleSheetSettings.None;
        Assert.True(manager.StartRecord(SheetName));
        Assert.Null(manager.Logger);
        Assert.Contains("No spreadsheet is set", PlayRecordView.StatusText(manager, GoogleSheetSettings.Current, "spreadsheet.json"), StringComparison.Ordinal);

        manager.SetPlayRecordHandler(null);
        Assert.True(manager.StartRecord(SheetName));
        Run(() => manager.SendLog(Result(1)));
        T.Frames(10);
        Assert.DoesNotContain(_server.Forms, f => f.Any(p => p.Value == _sheetId));
    }

    [Theory]
    [InlineData("Sample Game", 2025, 3, 3, "SampleGame:2025-03-03")]
    [InlineData("Tolven", 2026, 12, 30, "Tolven:2026-12-30")]
    [InlineData(" A\tB ", 2026, 1, 9, "AB:2026-01-09")]
    public void TheSheetNameDefaultsToTheProductWithoutBlanksAndTheDate(string product, int year, int month, int day, string name) =>
        Assert.Equal(name, PlayRecordView.DefaultSheetName(product, new DateTime(year, month, day)));

    [Theory]
    [InlineData(GameOver.CLEAR, "WIN")]
    [InlineData(GameOver.TOUCHLIMIT, "MOVE")]
    [InlineData(GameOver.NOTOUCHBLOCK, "SHUFFLE_FAILED")]
    [InlineData(GameOver.EXITGAME, "CANCEL")]
    public void EachEndOfALevelHasItsEndResult(GameOver end, string result) =>
        Assert.Equal(result, CustomPlayRecordHandler.Result(new LevelData { stage = 4, touchLimit = 20 }, end, 1, 7).EndResult);

    private static SolverResult Result(int level) => new() { LevelIndex = level, EndResult = "WIN", InitialMoveCount = 20, UsedMoveCount = 9 };

    private Root LoadMasterSet()
    {
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        T.Start(TestStore.Start);
        var file = Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME));
        Assert.Equal(VornPlatform.VornConstants.Success, DataContainer<Root>.LoadBinaryFromFile(file));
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
        return DataContainer<Root>.Data!;
    }

    private PlayPage Enter(Root root, int number)
    {
        root.currentLevel = root.levelData![number - 1];
        Change(MainPage.PageName);
        Change(PlayPage.PageName, new PlayParams { useBoosters = new BoosterType[3], freeBooster = -1 });
        var page = Assert.IsType<PlayPage>(Current);
        Assert.True(
            T.Runtime.RunUntil(
                () =>
                {
                    if (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup popup && !PopupManager.IsChanging)
                    {
                        popup.OnClickNext();
                    }

                    return page.IsRibbonClosed && page.Screen!.IsSettled && !page.IsTutorialRunning;
                },
                1200),
            "the level never started");
        return page;
    }

    /// <summary>Steps frames with a short sleep each, so loopback requests finish on their threads.</summary>
    private void Pump(Func<bool> condition, double wallSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < wallSeconds, "the rows never arrived");
            T.Step();
            Thread.Sleep(1);
        }

        T.StepOnWhilePosted();
    }
}

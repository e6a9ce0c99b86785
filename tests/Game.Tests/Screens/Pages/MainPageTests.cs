/*
 * Enters the main page through the shared fixture and checks what an entry sets up, which play
 * button shows, what the buttons and the back key open, and what the page does on a later visit. A
 * test first arranges cleared levels, service flags and registered popups, then enters, presses a
 * control and reads the page, the popup manager or the log. Log lines that begin with "svc:" are
 * recorded service calls, so their order and count serve as evidence. Much of the state is static,
 * such as the time scale, the overlay and popup managers and the team switch.
 */
using Data;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// xUnit runs the tests of one collection one after another, which this class needs because it
/// changes static state such as Time.TimeScale and SolverManager.IsActive.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageTests : RoadFixture
{
    /// <summary>
    /// The number is the first uncleared index plus one, and the current index is the smaller of
    /// that number and the cap, less one. With [0, 2] cleared, index 1 is the first gap, giving
    /// number 2 and index 1. With [0, 1] cleared and a cap of 2, number 3 is past the cap, so the
    /// disabled button shows 3 while the current level stays at index 1. The last row shows that
    /// disabled wins over hard.
    /// </summary>
    public static TheoryData<int[], int, int, string, int, int> Buttons => new()
    {
        // cleared, hard level, planner cap -> variant shown, its number, current level index
        { [], -1, 3, "PlayButton", 1, 0 },
        { [0, 1], 2, 3, "PlayButtonHard", 3, 2 },
        { [0, 2], -1, 3, "PlayButton", 2, 1 },
        { [0, 1, 2], -1, 3, "PlayButtonDisabled", 4, 2 },
        { [0, 1], -1, 2, "PlayButtonDisabled", 3, 1 },
        { [0, 1, 2], 2, 3, "PlayButtonDisabled", 4, 2 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Entry_ShowsOnePlayVariant_WithTheNumberOfTheLevelToPlay(int[] cleared, int hard, int cap, string shown, int number, int current)
    {
        Clear(cleared);
        // A hard index of -1 means that no level is marked hard for the row.
        if (hard >= 0)
        {
            Root.levelData![hard].isHardLevel = true;
        }

        Services.Cap = cap;
        var page = Enter(MainPageParameters.TYPE.FIRST_CALL);

        var variants = new[] { page.playBtn!, page.playBtnHard!, page.playBtnDisabled! };
        // Comparing the whole filtered list with a single name fails both when no variant is
        // active and when two are. "Holder" is cut from the object names so that they match the
        // table's.
        Assert.Equal([shown], variants.Where(v => v.ActiveSelf).Select(v => v.Name.Replace("Holder", string.Empty, StringComparison.Ordinal)));
        // Each variant has its own text object, so the number has to be read from the one that is
        // shown.
        var label = shown switch
        {
            "PlayButton" => page.playText!,
            "PlayButtonHard" => page.playTextHard!,
            _ => page.playDisableText!,
        };
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
        Assert.Same(Root.levelData![current], Root.currentLevel);
    }

    /// <summary>
    /// The last row has a gap: only index 1 is cleared and 1 + 2 = 3 is reported, so the uncleared
    /// level before it does not hold the value back as it does for the play button's number. With
    /// nothing cleared the report is 2, the same as with only index 0 cleared.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 2)]
    [InlineData(new[] { 0 }, 2)]
    [InlineData(new[] { 0, 1 }, 3)]
    [InlineData(new[] { 1 }, 3)]
    public void Entry_ReportsTheHighestClearedLevelPlusTwo(int[] cleared, int reported)
    {
        Clear(cleared);
        Enter(MainPageParameters.TYPE.NONE);

        Assert.Equal(["svc:ReportProgress(" + reported + ",0)"], Lines("svc:ReportProgress"));
    }

    public static TheoryData<MainPageParameters.TYPE, bool, string[]> Entries => new()
    {
        // entered with, cloud save ready -> what follows the entry (the room record goes up after the start-of-page popups)
        { MainPageParameters.TYPE.FIRST_CALL, true, ["svc:Upload(userGlobalData,-1)", "svc:Upload(userRoomData,-1)"] },
        { MainPageParameters.TYPE.CLEAR, false, ["svc:Upload(userRoomData,-1)"] },
        { MainPageParameters.TYPE.OPEN_TASK, false, ["svc:Upload(userRoomData,-1)", "TaskPopup:open"] },
        { MainPageParameters.TYPE.DM, true, ["EpisodePage:WillEnter"] },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entry_RunsItsSetUp_AndWhatItsTypeAsks(MainPageParameters.TYPE type, bool sync, string[] then)
    {
        Services.ReadyToSync = sync;
        var task = KitPopup.Make(TaskPopup.PopupName);
        PopupManager.Add(TaskPopup.PopupName, task);
        Change(MainPage.PageName, new MainPageParameters(4, type, null));

        // The DM entry moves on to the episode page, so these two checks apply only to the types
        // that stay on the main page.
        if (Current is MainPage page)
        {
            Assert.Equal(4, page.RoomIndexCallByMainPage);
            Assert.Equal(type, page.EnteredType);
        }

        // These three calls are expected for every row, DM included. Uploads are filtered out
        // because they differ by row, and progress is 2 because no level is cleared.
        Assert.Equal(["svc:CheckDailyMissions", "svc:ConnectTeamSocket", "svc:ReportProgress(2,0)"], Lines("svc:").Where(l => !l.StartsWith("svc:Upload", StringComparison.Ordinal)));
        // Uploads, the open task list and the episode page's lines are joined in this fixed order.
        // The list therefore shows which of them happened, but not how the three kinds were
        // ordered in time.
        var followed = Lines("svc:Upload").Concat(PopupManager.CurrentPopup == task ? ["TaskPopup:open"] : []).Concat(Lines("EpisodePage:")).ToList();
        Assert.Equal(then, followed);
        Assert.Equal(type == MainPageParameters.TYPE.DM ? typeof(KitEpisodePage) : typeof(MainPage), Current!.GetType());
    }

    [Theory]
    [InlineData(false, 1f)]
    [DeveloperInlineData(true, 3f)]
    public void Entry_SetsNormalSpeed_UnlessTheSolverDrivesTheGame(bool solver, float speed)
    {
        Tolven.Tools.SolverManager.IsActive = solver;
        // The scale starts away from 1 so that the reset can be seen: a normal entry brings 3 down
        // to 1, while an active solver keeps its 3.
        Tolven.Engine.Time.TimeScale = 3f;

        Enter(MainPageParameters.TYPE.CLEAR);

        Assert.Equal(speed, Tolven.Engine.Time.TimeScale);
        // The time scale is static, so it is put back to keep later tests from running at triple
        // speed.
        Tolven.Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void Entry_WithoutItsParameters_WarnsAndSetsNothingUp()
    {
        // A plain string takes the place of the parameters object. The entry must log a warning
        // and stop before any service call and before the top bar opens.
        Change(MainPage.PageName, "room 3");

        Assert.True(Warned("not MainPageParameters"));
        Assert.Empty(Lines("svc:"));
        Assert.False(OverlayManager.IsActive(MainSceneOverlay.OverlayName));
    }

    [Fact]
    public void TheTopBar_IsShownFromEntryUntilThePageHasLeft()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Assert.True(OverlayManager.IsActive(MainSceneOverlay.OverlayName));

        Change(PlayPage.PageName);

        Assert.False(OverlayManager.IsActive(MainSceneOverlay.OverlayName));
        Assert.Null(MainPage.instance);
    }

    [Theory]
    [InlineData(PlayPage.PageName, MainPageParameters.TYPE.CLEAR)]
    [InlineData(PlayPage.PageName, MainPageParameters.TYPE.NONE)]
    [InlineData(EpisodePage.PageName, MainPageParameters.TYPE.NONE)]
    public void ThePageKeptAcrossVisits_SetsUpEachVisitAsANewPage_AndItsButtonsStillAnswer(string away, MainPageParameters.TYPE back)
    {
        var ready = KitPopup.Make(ReadyPopup.PopupName);
        PopupManager.Add(ReadyPopup.PopupName, ready);
        var page = Enter(MainPageParameters.TYPE.FIRST_CALL);
        Settle(120);
        // Taken after settling, because the room upload follows the start-of-page popups and would
        // be missed straight after the entry.
        var firstVisit = Lines("svc:");

        // Left with its controls slid away, as a room's dialogue leaves them while it plays, and an icon's pop-in cut short.
        Run(() => page.HideUI(false));
        var icon = page.bannerHandler!.Banners[0].GameObject.Transform;
        icon.LocalScale = new System.Numerics.Vector3(0.3f, 0.3f, 1f);
        Change(away, away == PlayPage.PageName ? new PlayParams() : EpisodePage.Param.NONE);

        // Set aside: hidden and registered, no longer the live page, its overlay closed.
        Assert.False(page.IsDestroyed);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(Tolven.UI.PageUtility.IsLoaded(MainPage.PageName));
        Assert.Null(MainPage.instance);
        Assert.False(OverlayManager.IsActive(MainSceneOverlay.OverlayName));

        // With the log emptied, the second visit's calls can be compared alone. Clearing level 0
        // moves the play button to 2 but leaves the progress report at 2, so the list from the
        // first visit still has to match exactly.
        Log.Clear();
        Clear(0);
        var again = Enter(new MainPageParameters(2, back, null));
        Settle(120);
        Assert.Same(page, again);
        Assert.Same(page, MainPage.instance);
        Assert.Equal((2, back), (page.RoomIndexCallByMainPage, page.EnteredType));

        // The same entry as the first visit's (the socket asked for again, as by a new page object), the next
        // level's number on the play button, and the controls on screen where the page builds them.
        Assert.Equal(firstVisit, Lines("svc:"));
        Assert.True(OverlayManager.IsActive(MainSceneOverlay.OverlayName));
        Assert.True(page.IsGameUIShown);
        Assert.Equal(40f, page.bottomUI!.AnchoredPosition.Y);
        Assert.Equal(20f, page.leftUI!.AnchoredPosition.X);
        Assert.Equal(System.Numerics.Vector3.One, icon.LocalScale);
        Assert.Equal("2", page.playText!.Value);

        // The buttons wired when the page was built still answer on this visit.
        Press(page.playBtn);
        Assert.Same(ready, PopupManager.CurrentPopup);
        Assert.Same(Root.levelData![1], Assert.IsType<ReadyParams>(ready.LastParam).Level);
    }

    [Fact]
    public void ThePageEnteredAgainFromItself_KeepsWhatItsObjectAskedForOnce()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(60);

        // The reload after a cloud-save sync enters the page on screen again: the same object, no second socket.
        Assert.Same(page, Enter(MainPageParameters.TYPE.NONE));
        Settle(60);
        // Entering the page while it is already on screen adds no call. The log is not cleared
        // afterwards, so the 2 expected below is this call plus one more from a real leave and
        // return.
        Assert.Single(Lines("svc:ConnectTeamSocket"));

        Change(PlayPage.PageName);
        Enter(MainPageParameters.TYPE.NONE);
        Assert.Equal(2, Lines("svc:ConnectTeamSocket").Count);
    }

    [Fact]
    public void PlayButton_QueuesTheReadyPopup_ForTheFirstUnclearedLevel()
    {
        var ready = KitPopup.Make(ReadyPopup.PopupName);
        PopupManager.Add(ReadyPopup.PopupName, ready);
        Clear(0);
        var page = Enter(MainPageParameters.TYPE.FIRST_CALL);
        // Entry already chose level index 1. Moving the current level back to index 0 shows that
        // the press works out the first uncleared level again and does not pass on whatever is
        // current.
        Root.currentLevel = Root.levelData![0];

        Press(page.playBtn);

        Assert.Same(ready, PopupManager.CurrentPopup);
        Assert.Same(Root.levelData[1], Assert.IsType<ReadyParams>(ready.LastParam).Level);
        Assert.Contains("sound:button_click", Log);
    }

    [Fact]
    public void PlayButton_WithEveryLevelCleared_OnlySaysNewLevelsAreComing()
    {
        // The popup is registered even though it must not open, so the null check below cannot
        // pass merely because the popup was unknown to the manager.
        var ready = KitPopup.Make(ReadyPopup.PopupName);
        PopupManager.Add(ReadyPopup.PopupName, ready);
        Clear(0, 1, 2);
        var page = Enter(MainPageParameters.TYPE.FIRST_CALL);

        Press(page.playBtnDisabled);

        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(MainPage.NoNewLevelText, Toast.messageText!.Value);
        Assert.True(Toast.messageText.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("ok", true)]
    [InlineData("stay", false)]
    [InlineData("close", false)]
    [InlineData("back", false)]
    public void BackKey_AsksWhetherToLeave_AndOnlyYesQuits(string answer, bool quits)
    {
        Enter(MainPageParameters.TYPE.NONE);

        PressBack();
        var exit = Assert.IsType<ExitPopup>(PopupManager.CurrentPopup);
        // The "back" case answers with a second back key while the exit popup is open, which must
        // close it like the stay and close buttons do.
        if (answer == "back")
        {
            PressBack();
        }
        else
        {
            var button = answer switch { "ok" => exit.okButton!, "stay" => exit.stayButton!, _ => exit.closeButton! };
            Run(() => button.Press());
            Settle();
        }

        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(quits ? ["svc:Quit"] : [], Lines("svc:Quit"));
        // Even "ok" ends on the main page, since quitting is only recorded as a service call here
        // and the test goes on running.
        Assert.IsType<MainPage>(Current);
    }

    [Fact]
    public void EpisodeButton_ChangesToTheEpisodePage_WithTheNoneEntry()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);

        Press(page.episodeBtn);
        T.Frames(600);

        Assert.IsType<KitEpisodePage>(Current);
    }

    [Theory]
    [InlineData(false, "ComingSoonPopup")]
    [InlineData(true, "TaskPopup")]
    public void TaskButton_OpensTheTaskList_OrSaysItIsComing(bool taskListBuilt, string opened)
    {
        // Registration is the one difference between the two cases, so the button's choice depends
        // on whether the popup manager knows the task list.
        if (taskListBuilt)
        {
            PopupManager.Add(TaskPopup.PopupName, KitPopup.Make(TaskPopup.PopupName));
        }

        var page = Enter(MainPageParameters.TYPE.NONE);
        Press(page.taskBtn);

        Assert.Equal(opened, PopupManager.CurrentPopup?.GetName());
    }

    [Theory]
    [InlineData(false, "NotConnectionPopup")]
    [InlineData(true, "TeamPopup")]
    public void TeamButton_OpensTheTeams_OnlyWithANetwork(bool network, string opened)
    {
        Tolven.Pages.Director.availableTeam = true;
        Services.TeamUnlocked = true;
        Services.Network = network;
        // The team popup is registered in both cases and teams are unlocked in both, so only the
        // network flag can bring up NotConnectionPopup.
        PopupManager.Add(MainPage.TeamPopupName, KitPopup.Make(MainPage.TeamPopupName));
        var page = Enter(MainPageParameters.TYPE.NONE);
        Assert.True(page.teamBtn!.ActiveSelf);

        Press(page.teamBtn);

        Assert.Equal(opened, PopupManager.CurrentPopup?.GetName());
    }

    [Fact]
    public void TeamReopen_HoldsTheLoadingLockTwoSeconds_AndThePageGoingAwayGivesItBack()
    {
        Tolven.Pages.Director.availableTeam = true;
        Services.TeamUnlocked = true;
        Services.Network = true;
        PopupManager.Add(MainPage.TeamPopupName, KitPopup.Make(MainPage.TeamPopupName));
        var page = Enter(MainPageParameters.TYPE.NONE);

        Press(page.teamBtn);
        Run(() => PopupManager.Close(Tolven.TeamScreens.TeamPopup.CloseResult.Reopen));
        Settle(10);
        // Closing with Reopen takes one lock at once and leaves it held. The 150 frames that
        // follow outlast the hold, after which the lock is given back and the team popup is open
        // again.
        Assert.Equal(1, ScreenMultiLock.LockCount);
        T.Frames(150);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Equal(MainPage.TeamPopupName, PopupManager.CurrentPopup?.GetName());

        Run(() => PopupManager.Close(Tolven.TeamScreens.TeamPopup.CloseResult.Reopen));
        Settle(10);
        Assert.Equal(1, ScreenMultiLock.LockCount);
        // This time the page is left while the lock is still held. The lock must be released and
        // the pending reopen dropped, or the play page would start blocked or with the team popup
        // over it.
        Change(PlayPage.PageName);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>The first way into teams, the unlock popup's Join, must reopen the team popup after a join as its button does.</summary>
    [Fact]
    public void TheUnlockPopupsJoin_OpensTheTeamPopupWithThePagesReopen()
    {
        Tolven.Pages.Director.availableTeam = true;
        Services.Network = true;
        PopupManager.Add(MainPage.TeamPopupName, KitPopup.Make(MainPage.TeamPopupName));
        var page = Enter(MainPageParameters.TYPE.NONE);
        var popups = new SpyPopupCallerServices(Log) { Last = 3 };
        popups.On.Add("sync");
        popups.On.Add("online");
        var caller = new MainPagePopupCaller(null, null, page, popups);
        Run(() => caller.ShowTeamUnlockPopup());
        // The spy keeps each popup's close callback under the popup's name, so calling it with
        // Join acts as the player's answer without the popup being on screen.
        Run(() => popups.Closers[MainPagePopupCaller.TeamUnlockPopupName](Tolven.TeamScreens.TeamUnlockPopup.CloseType.Join));

        Assert.Contains(MainPage.TeamPopupName, Log);
        // The callback that came with the team popup is run with Reopen. The lock and the popup
        // that follow show that it is the page's own reopen and not an empty handler.
        Run(() => popups.Closers[MainPage.TeamPopupName](Tolven.TeamScreens.TeamPopup.CloseResult.Reopen));
        Settle(10);
        Assert.Equal(1, ScreenMultiLock.LockCount);
        T.Frames(150);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Equal(MainPage.TeamPopupName, PopupManager.CurrentPopup?.GetName());
    }
}

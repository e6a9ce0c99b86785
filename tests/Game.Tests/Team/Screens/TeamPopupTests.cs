/*
 * Drives the team popup and checks which tabs it offers, which pages it enters and what it asks of
 * its outside services. FakeServices writes the outside calls to one list in order and lets a test
 * choose how a read answers; Watch puts a ProbePage in each tab slot, and these write the popup's
 * calls on its pages to one shared log. Watch needs an open popup, so the probe log starts after
 * the opening's own page entry. Time passes in simulated frames, 60 to the second, and the timed
 * tests check just before and just after a limit.
 */
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using Tolven.TeamScreens;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using Tab = Tolven.TeamScreens.TeamPopup.TabIndex;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The team popup over the real popup manager, its outside calls replaced, its tab pages watched.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamPopupTests : CommonPopupFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the recorded calls, flags and
    /// answers start unset every time.
    /// </summary>
    private readonly FakeServices _services = new();

    public TeamPopupTests()
    {
        TeamPopup.Register();
        KickMemberPopup.Register();
        // Services is static and has to be replaced before a popup opens, because the opening
        // already connects the socket and uploads scores.
        TeamPopup.Services = _services;
    }

    /// <summary>
    /// The filters below keep this order, so expected arrays must list their tabs in it too.
    /// Tab.None is left out: it is what tabIndex holds until a tab is set.
    /// </summary>
    private static readonly Tab[] AllTabs = [Tab.Teams, Tab.Chat, Tab.Create, Tab.MyTeam, Tab.Search, Tab.Leaderboard];

    public static TheoryData<bool, Tab[], Tab> Memberships => new()
    {
        // in a team -> the tabs offered, the tab it lands on
        { false, [Tab.Teams, Tab.Create, Tab.Search, Tab.Leaderboard], Tab.Teams },
        { true, [Tab.Chat, Tab.MyTeam, Tab.Search, Tab.Leaderboard], Tab.MyTeam },
    };

    [Theory]
    [MemberData(nameof(Memberships))]
    public void TheMembership_DecidesTheTabsOffered_AndTheTabItLandsOn(bool inTeam, Tab[] offered, Tab landing)
    {
        // The membership comes before the opening, since the popup chooses its tabs while it
        // enters.
        SetTeam(inTeam);
        var popup = OpenTeamPopup();

        // The same set is checked twice, on the buttons shown and on the rule in IsOffered, so the
        // two cannot drift apart.
        Assert.Equal(offered, AllTabs.Where(t => popup.offTabs[(int)t]!.ActiveSelf));
        Assert.Equal(offered, AllTabs.Where(t => TeamPopup.IsOffered(t, inTeam)));
        Assert.Equal(landing, popup.tabIndex);
        Assert.Equal([landing], AllTabs.Where(t => popup.onTabs[(int)t]!.ActiveSelf));
        // A slot may hold no page; the pattern skips it, so a null slot counts as not showing.
        Assert.Equal([landing], AllTabs.Where(t => popup.uis[(int)t] is { } page && page.GameObject.ActiveSelf));
        Assert.Same(popup, TeamPopup.Instance);

        // The entry connected the socket and uploaded the next level and the crown count plus one.
        Assert.Equal(["socket", "scores 2/1", "ranking", "teams", "me"], _services.Calls);
        Assert.False(popup.noConnection!.ActiveSelf);
        Assert.True(popup.uiBase!.ActiveSelf);

        // The header names the team, or says there is none: never an empty bar.
        var header = popup.teamInfoNodeHandler!;
        Assert.Equal((inTeam, !inTeam), (header.teamName!.GameObject.ActiveSelf, header.noTeamText!.GameObject.ActiveSelf));
    }

    [Fact]
    public void EnteringAgain_UpdatesTheTabThatStays_AndANewMembershipLeavesItForTheDefault()
    {
        SetTeam(false);
        var popup = OpenTeamPopup();
        var probes = Watch(popup);

        // Nothing changed since the opening and Teams is still offered, so the page gets one
        // update and no exit or enter.
        Run(() => popup.OnWillEnterExternal());
        Settle();
        Assert.Equal(["Teams:update"], probes.Log);

        probes.Log.Clear();
        SetTeam(true);
        // Teams is not offered to a member, so this entry has to leave it and fall back to MyTeam,
        // the default for a member.
        Run(() => popup.OnWillEnterExternal());
        Settle();
        Assert.Equal(["Teams:exit", "MyTeam:enter"], probes.Log);
        Assert.Equal(Tab.MyTeam, popup.tabIndex);
    }

    [Fact]
    public void ATabClick_ExitsTheOldPage_EntersTheNew_AndPulses_EvenOnTheSelectedTab()
    {
        SetTeam(true);
        var popup = OpenTeamPopup();
        var probes = Watch(popup);

        Run(() => popup.OnClickTab((int)Tab.Search));
        Assert.Equal(0.85f, popup.offTabs[(int)Tab.Search]!.Transform.LocalScale.X, 2);
        Settle();
        Assert.Equal(1f, popup.offTabs[(int)Tab.Search]!.Transform.LocalScale.X, 3);
        // Each press pulses again from 0.85, also one that cuts a running pulse short.
        var tab = popup.offTabs[(int)Tab.Search]!.Transform;
        Run(() => popup.OnClickTab((int)Tab.Search));
        Assert.Equal(0.85f, tab.LocalScale.X, 2);
        // Nine frames are 0.15 seconds: far enough for the scale to have passed 1, and early
        // enough that the pulse is still running when the next press cuts it short.
        T.Frames(9);
        Assert.True(tab.LocalScale.X > 1f, "the pulse swells past the button's size");
        Run(() => popup.OnClickTab((int)Tab.Search));
        Assert.Equal(0.85f, tab.LocalScale.X, 2);
        Settle();
        Assert.Equal(1f, tab.LocalScale.X, 3);
        Assert.Equal(1f, popup.onTabs[(int)Tab.Search]!.Transform.LocalScale.X, 3);

        // Three presses give three exit and enter pairs. The first leaves MyTeam; the other two
        // leave and enter Search itself, so pressing the selected tab reloads its page.
        Assert.Equal(["MyTeam:exit", "Search:enter", "Search:exit", "Search:enter", "Search:exit", "Search:enter"], probes.Log);
        Assert.Equal([Tab.Search], AllTabs.Where(t => popup.onTabs[(int)t]!.ActiveSelf));
    }

    [Fact]
    public void WithoutNetwork_ATabClickOrTheHeader_ShowsTheOfflineNotice_AndKeepsTheTab()
    {
        SetTeam(true);
        var popup = OpenTeamPopup();
        // The network goes after the opening, so the popup already stands on MyTeam and the click
        // is what meets the missing connection.
        _services.Reachable = false;

        Run(() => popup.OnClickTab((int)Tab.Search));
        Settle();
        Assert.Equal(NotConnectionPopup.PopupName, PopupManager.CurrentPopup?.GetName());
        Assert.Equal(Tab.MyTeam, popup.tabIndex);
        // The first notice has to be gone, or the last assertion would pass on it without the
        // header doing anything.
        Run(() => PopupManager.Close(null, true));
        Settle();

        // Reachable, but the player's record names no team: the header has nothing to show.
        _services.Reachable = true;
        Run(() => popup.OnClickTeamInfo(0));
        Settle();
        Assert.Equal(NotConnectionPopup.PopupName, PopupManager.CurrentPopup?.GetName());
    }

    public static TheoryData<Tab, bool, bool, bool> Reopens => new()
    {
        // selected tab, joined, left -> closes asking to be reopened
        { Tab.Teams, true, false, true },
        { Tab.Search, true, false, false },
        { Tab.MyTeam, false, true, true },
        { Tab.Teams, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Reopens))]
    public void AfterTheFiveSecondHold_AJoinFromTheListOrALeaveWithTheTeamTabs_ClosesWithReopen(Tab selected, bool joined, bool left, bool reopens)
    {
        // MyTeam is offered to members alone, so that row starts in a team. The popup then lands
        // on MyTeam or Teams by itself, and just the Search row needs a click.
        SetTeam(selected == Tab.MyTeam);
        var popup = OpenTeamPopup();
        if (popup.tabIndex != selected)
        {
            Run(() => popup.OnClickTab((int)selected));
            Settle();
        }

        // The flags are set once the popup is open and are read through JoinLeaveFlags. A join
        // counts with Teams selected but not with Search; a leave counts with MyTeam selected.
        _services.Flags = (joined, left);
        Run(() => TeamTabLinks.HoldThenEnterAgain(popup.uis[(int)selected]!, TeamPopup.HoldSeconds, true));
        T.Frames(2);
        Assert.True(ScreenMultiLock.IsLock);
        // With the 2 frames before, 242 have passed, about 4 seconds: the hold still runs, so the
        // screen stays locked and nothing has closed.
        T.Frames(4 * 60);
        Assert.True(ScreenMultiLock.IsLock);
        Assert.DoesNotContain(Log, l => l.StartsWith(TeamPopup.PopupName + ":closed", StringComparison.Ordinal));

        // This makes 332 frames, about 5.5 seconds, which is past the hold.
        T.Frames(90);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.Equal(reopens, Log.Contains(TeamPopup.PopupName + ":closed(Reopen)"));
        // The flags are cleared together with the reopening close. When the popup stays open they
        // are left as they were.
        Assert.Equal(reopens, _services.Calls.Contains("clear flags"));
        Assert.Equal(reopens, PopupManager.CurrentPopup is null);
    }

    [Fact]
    public void AHoldWhoseOwnerGoesAway_StillReleasesTheLock()
    {
        var owner = new GameObject("Tab").AddComponent<ProbePage>();
        // The coroutine runs on the owner, so destroying the owner stops it before its callback;
        // the lock must come off by another way than the coroutine's end.
        Run(() => owner.StartCoroutine(ScreenHold.Run(2f, () => Log.Add("done"))));
        T.Frames(10);
        Assert.True(ScreenMultiLock.IsLock);

        EngineObject.Destroy(owner.GameObject);
        // 210 frames are 3.5 seconds, well past the 2 second hold, so a lock still on here would
        // be one that was left behind.
        T.Frames(3 * 60 + 30);

        Assert.False(ScreenMultiLock.IsLock);
        Assert.DoesNotContain("done", Log);
    }

    [Fact]
    public void TheRefresh_WaitsForEachReadUpToItsLimit_GoesOnPastFailures_AndRunsWholeAfterAClosedOne()
    {
        var ranking = new TaskCompletionSource();
        // Three kinds of answer in one refresh: ranking ends when the test says so, teams throws
        // inside the call, and me stays unfinished for good. It is set before the opening, which
        // starts the refresh.
        _services.Answer = call => call switch
        {
            "ranking" => ranking.Task,
            "teams" => throw new InvalidOperationException("no list"),
            _ => new TaskCompletionSource().Task,
        };
        var popup = OpenTeamPopup();
        // The reads run one after another: while ranking is pending, teams and me are not asked,
        // and no tab is set yet.
        Assert.Equal(["socket", "scores 2/1", "ranking"], _services.Calls);
        Assert.Equal(Tab.None, popup.tabIndex);

        // A late failure ends its wait; a read that throws at once goes straight on to the next.
        Run(() => ranking.SetException(new TimeoutException("late")));
        Settle(2);
        Assert.Equal(["socket", "scores 2/1", "ranking", "teams", "me"], _services.Calls);
        Assert.True(Warned("a refresh step failed: late"));
        Assert.True(Warned("a refresh step failed: no list"));

        // The last read never answers: the tabs are set once its wait ends.
        Settle((int)(TeamPopupServices.StepTimeoutSeconds * 60) - 60);
        Assert.Equal(Tab.None, popup.tabIndex);
        Settle(90);
        Assert.Equal(Tab.Teams, popup.tabIndex);

        // Closed while a read waits, then opened with every read answering: the whole refresh runs again.
        _services.Answer = call => call == "ranking" ? new TaskCompletionSource().Task : Task.CompletedTask;
        // Starts a refresh that stops at the ranking read, so the close below falls in the middle
        // of it.
        Run(() => popup.OnWillEnterExternal());
        Settle(2);
        Run(() => popup.closeButton!.Press());
        Settle();
        _services.Answer = null;
        // OpenTeamPopup empties the call list first, so the list below belongs to this opening
        // alone. A refresh wrongly taken as still running would leave the reads out.
        popup = OpenTeamPopup();
        Assert.Equal(["socket", "scores 2/1", "ranking", "teams", "me"], _services.Calls);
        Assert.Equal(Tab.Teams, popup.tabIndex);
    }

    [Fact]
    public void AMembershipChangedElsewhere_RebuildsTheTabsAtOnce_AndTheOpenPopupReadsItAgainNowAndThen()
    {
        SetTeam(false);
        var popup = OpenTeamPopup();
        var probes = Watch(popup);

        // A join request accepted by the team's leader: the client's reload finds the player in a team.
        SetTeam(true);
        // No frames pass between this call and the assertions, so the tabs must be rebuilt inside
        // the call itself.
        Run(() => popup.OnMembershipReloaded(TeamDBController.Instance));
        Assert.Equal(["Teams:exit", "MyTeam:enter"], probes.Log);
        Assert.Equal(Tab.MyTeam, popup.tabIndex);

        // Edits and promotions post no chat line: the open popup asks for the membership every so often.
        _services.Calls.Clear();
        // The wait is one interval and a second, so exactly one read is expected as long as the
        // interval is longer than that second.
        Settle(LiveRefreshFrames);
        Assert.Equal(["me"], _services.Calls);

        Run(() => popup.closeButton!.Press());
        Settle();
        _services.Calls.Clear();
        // The same wait after the close must record nothing, which shows that the repeated read
        // ends with the popup.
        Settle(LiveRefreshFrames);
        Assert.Empty(_services.Calls);
    }

    [Fact]
    public void TheCloseButtonAndTheBackKey_CloseWithFalse()
    {
        var popup = OpenTeamPopup();
        Run(() => popup.closeButton!.Press());
        Settle();
        Assert.Contains(TeamPopup.PopupName + ":closed(Closed)", Log);

        OpenTeamPopup();
        PressBack();
        // The count includes the close by button above, so 2 means the back key added one close
        // with the same result.
        Assert.Equal(2, Log.Count(l => l == TeamPopup.PopupName + ":closed(Closed)"));
        Assert.Null(TeamPopup.Instance);
    }

    // The frames of the open popup's read interval and a second more, at the simulated 60 frames a second.
    private const int LiveRefreshFrames = (int)(TeamPopup.LiveRefreshSeconds * 60) + 60;

    private TeamPopup OpenTeamPopup()
    {
        _services.Calls.Clear();
        return Open<TeamPopup>(TeamPopup.PopupName);
    }

    /// <summary>
    /// Writes the membership straight into the shared client. A test with an open popup then enters
    /// it again or calls OnMembershipReloaded to have it taken up.
    /// </summary>
    private static void SetTeam(bool inTeam) =>
        TeamDBController.Instance.TeamData = inTeam ? new Team { UId = "t1", Name = "Foxes", Members = [] } : default;

    /// <summary>Puts a probe in each tab slot, so the popup's calls on its pages can be read.</summary>
    private static Probes Watch(TeamPopup popup)
    {
        var probes = new Probes();
        for (var i = 0; i < popup.uis.Length; i++)
        {
            // The probe goes on the page's own object, so showing and hiding the page still works
            // on it; an empty slot gets a new object. All probes write to one list, which keeps
            // the order of calls across tabs.
            var probe = (popup.uis[i]?.GameObject ?? new GameObject("Page" + i)).AddComponent<ProbePage>();
            probe.Tab = ((Tab)i).ToString();
            probe.Log = probes.Log;
            popup.uis[i] = probe;
        }

        return probes;
    }

    private sealed class Probes
    {
        public List<string> Log { get; } = [];
    }

    /// <summary>
    /// Logs the calls in place of a page's work, without calling the base methods. The hold test
    /// also uses it as a plain owner for a coroutine.
    /// </summary>
    private sealed class ProbePage : TeamUIBase
    {
        public string Tab { get; set; } = string.Empty;

        public List<string> Log { get; set; } = [];

        public override void OnEnter(object?[] datas) => Log.Add(Tab + ":enter");

        public override void OnUpdate(object?[] datas) => Log.Add(Tab + ":update");

        public override void OnExit() => Log.Add(Tab + ":exit");
    }

    private sealed class FakeServices : TeamPopupServices
    {
        public List<string> Calls { get; } = [];

        public bool Reachable { get; set; } = true;

        public (bool, bool) Flags { get; set; }

        public override bool IsNetworkReachable => Reachable;

        /// <summary>
        /// Together with the crown score of 0 this gives the expected "scores 2/1": level 0 is
        /// uploaded as 2 and crown count 0 as 1.
        /// </summary>
        public override int LastPlayedLevel => 0;

        public override int CrownLocalScore => 0;

        public override void ConnectSocket() => Calls.Add("socket");

        public override void UploadScores(int score1, int score2) => Calls.Add($"scores {score1}/{score2}");

        public override ValueTask ReadPlayerRanking() => new(Done("ranking"));

        public override Task ReadTeamList() => Done("teams");

        public override Task ReloadMyInfo() => Done("me");

        public override (bool DidJoin, bool DidLeave) JoinLeaveFlags() => Flags;

        public override void ClearJoinLeave() => Calls.Add("clear flags");

        /// <summary>What a read answers; done at once when unset.</summary>
        public Func<string, Task>? Answer { get; set; }

        private Task Done(string call)
        {
            // The call is recorded before the answer is made, so a read that fails or hangs still
            // shows in the list. An Answer that throws does so out of the read itself, not through
            // a failed task.
            Calls.Add(call);
            return Answer?.Invoke(call) ?? Task.CompletedTask;
        }
    }
}

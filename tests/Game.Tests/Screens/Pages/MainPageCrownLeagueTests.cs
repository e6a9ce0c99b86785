/*
 * Drives the main page's crown league sequence with a spy in place of the league's back ends and
 * popups. SpyCrownLeague answers from settable properties and writes the calls it gets into the
 * fixture's Log. EnterLeague puts the spy on a page that has already been entered and empties the
 * log, a test runs one page method and settles some frames, and League() reduces the log to the
 * league's lines. Those lines are compared in order, so the texts the spy writes are part of the
 * expectations. CrownLeagueHelper.IsLeagueGamePlaying is shared static state, which the
 * constructor resets before each test.
 */
using Data;
using Tolven.Pages;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using VornPlatform.KestrinWeekly;
using VornPlatform;
using State = Tolven.Ranking.Crown.CrownLeagueKestrinHelper.State;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The league's two back ends and its popups as the page's sequence sees them, every call logged.</summary>
public sealed class SpyCrownLeague(List<string> log) : CrownLeagueServices
{
    public bool Migrated { get; set; }

    public bool Enter { get; set; }

    /// <summary>
    /// Answers for GetCurrentState in the order they were enqueued. Once the queue is empty, each
    /// further call gets Joinable with null data, so a test that enqueues one state and lets the
    /// page fetch twice sees data only the first time.
    /// </summary>
    public Queue<(State, KestrinWeeklyRankingAndGroupData?)> States { get; } = new();

    /// <summary>
    /// Handed out as LocalScore. In ShowCrownLeaguePopup the default of -1 ends with true and no
    /// popup, 0 leads to the open popup and 4 to the league popup.
    /// </summary>
    public int Score { get; set; } = -1;

    public int Rank { get; set; } = -1;

    public int Season { get; set; } = 1;

    public bool InfoValid { get; set; }

    public int Trophies { get; set; }

    public bool Initialized { get; set; } = true;

    public bool CrownTime { get; set; } = true;

    public bool EverOpened { get; set; }

    public bool HasName { get; set; } = true;

    public object? OpenPopupResult { get; set; }

    /// <summary>
    /// Counts as a successful join by default, so a test with HasName off gets past the name popup
    /// unless it sets another answer.
    /// </summary>
    public object? NamePopupResult { get; set; } = UserJoinSuccess;

    public bool ReadyStarts { get; set; }

    public bool LeaguePopupStarts { get; set; }

    public bool Loaded { get; set; }

    public LevelData Level { get; } = new() { key = "league_level" };

    public override bool IsMigrated => Migrated;

    /// <summary>
    /// Turns Migrated on as well as logging, so a page that reads IsMigrated after this call
    /// already sees true.
    /// </summary>
    public override void StartMigrate()
    {
        log.Add("migrate");
        Migrated = true;
    }

    public override bool CanEnter => Enter;

    public override Task TempClaimRewardsIfNeed()
    {
        log.Add("claim");
        return Task.CompletedTask;
    }

    public override Task<bool> ConsumeExchangeRewards(bool listFirst = false)
    {
        log.Add(listFirst ? "exchange listed" : "exchange");
        return Task.FromResult(true);
    }

    public override Task<(State State, KestrinWeeklyRankingAndGroupData? Data)> GetCurrentState()
    {
        log.Add("state?");
        return Task.FromResult(States.Count > 0 ? States.Dequeue() : (State.Joinable, (KestrinWeeklyRankingAndGroupData?)null));
    }

    public override Task ForceOpenInfoPopupIfNeed(KestrinWeeklyRankingAndGroupData? data, Action? closed)
    {
        log.Add("info popup");
        return Task.CompletedTask;
    }

    public override int LocalScore => Score;

    public override int LocalRank => Rank;

    public override int CurSeasonNumber => Season;

    public override void LoadLevelIndices(int season) => log.Add("levels " + season);

    public override LevelData? CurrentWeeklyLevel() => Level;

    /// <summary>
    /// Null and real data give different lines. That is how the Finish case of the redraw shows
    /// that the page passes null here although the fetched state carried data.
    /// </summary>
    public override void TrySetToLocalData(KestrinWeeklyRankingAndGroupData? data) => log.Add(data is null ? "clear local" : "store local");

    public override void SetLastJoinedRankingIdIfIsNull(KestrinWeeklyRankingData? ranking) => log.Add("last joined");

    public override void RaiseUpdateRankingData() => log.Add("updated");

    /// <summary>
    /// The page gets no manager back and has to carry on with null after registering itself.
    /// </summary>
    public override CrownLeagueManager? RegisterView(ICrownLeagueView view)
    {
        log.Add("view");
        return null;
    }

    public override void RemoveView(ICrownLeagueView view) => log.Add("view gone");

    public override bool IsInitialized => Initialized;

    public override bool IsLeagueInfoValid => InfoValid;

    public override int MyTrophyCount => Trophies;

    public override bool IsCrownTime => CrownTime;

    public override bool IsEverOpenedInThisLeague => EverOpened;

    public override void SetCrownOpened() => log.Add("opened");

    public override Task<object?> ShowAsync(string popup)
    {
        log.Add(popup);
        // The popup's name picks the answer: the name popup gets NamePopupResult, any other popup
        // OpenPopupResult.
        return Task.FromResult(popup == InputNamePopupName ? NamePopupResult : OpenPopupResult);
    }

    public override bool IsPopupLoaded(string popup) => Loaded;

    public override Task<bool> ShowReadyPopupAsync(LevelData? level)
    {
        // With a null level the text ends in a space; that is the "ready " line the button test
        // expects for the older league.
        log.Add("ready " + level?.key);
        return Task.FromResult(ReadyStarts);
    }

    public override Task<bool> QueueCrownLeaguePopupAsync(bool fromButton)
    {
        log.Add("league popup " + fromButton);
        return Task.FromResult(LeaguePopupStarts);
    }

    public override bool IsMyTeamUserExist => HasName;

    public override void ShowInvalidNameToast() => log.Add("toast InvalidName");

    public override void PlayClick() => log.Add("click");

    /// <summary>
    /// Closes itself with true before returning, so whatever the page does on close runs inside
    /// this call and needs no further step from the test.
    /// </summary>
    public override void ShowAlert(string title, string text, string button, Action<bool> closed)
    {
        log.Add("alert " + text);
        closed(true);
    }

    /// <summary>
    /// No time passes: the wait is logged and already complete, so sequences that wait for seconds
    /// finish within a few settled frames and the log still shows how long they asked for.
    /// </summary>
    public override Task Delay(float seconds)
    {
        log.Add("wait " + seconds);
        return Task.CompletedTask;
    }

    public override void LockScreen(string message) => log.Add("lock " + message);

    public override void UnlockScreen() => log.Add("unlock");

    public override void Assert(string message) => log.Add("assert " + message);
}

[Collection(CoreLogCollection.Name)]
public sealed class MainPageCrownLeagueTests : RoadFixture
{
    private readonly SpyCrownLeague _league;

    public MainPageCrownLeagueTests()
    {
        CrownLeagueHelper.IsLeagueGamePlaying = false;
        _league = new SpyCrownLeague(Log);
    }

    /// <summary>
    /// The spy goes in only after the page's entry, so the entry itself runs without it, and the
    /// log is emptied so that a test sees just the calls it causes. Clearing levels 0, 1 and 2
    /// leaves no open level; with cleared set to false levels remain, which the open popup refuses.
    /// </summary>
    private MainPage EnterLeague(bool cleared = true)
    {
        if (cleared)
        {
            Clear(0, 1, 2);
        }

        var page = Enter(MainPageParameters.TYPE.NONE);
        page.CrownLeague = _league;
        Log.Clear();
        return page;
    }

    /// <summary>
    /// Service lines ("svc:") and sounds ("sound:") share the log with the spy; without this filter
    /// they would break the exact comparisons.
    /// </summary>
    private List<string> League() => Log.Where(l => !l.StartsWith("svc:", StringComparison.Ordinal) && !l.StartsWith("sound:", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// This test never puts the league spy in, so the entry sequence is recognised by the "svc:"
    /// line it leaves. With levels 0, 1 and 2 cleared before entry the line must be there, and
    /// without that it must be missing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entry_RunsOnlyForAPlayerWhoClearedEveryOpenLevel(bool cleared)
    {
        if (cleared)
        {
            Clear(0, 1, 2);
        }

        Enter(MainPageParameters.TYPE.NONE);

        Assert.Equal(cleared, Log.Contains("svc:ProgressCrownSequence(False)"));
    }

    /// <summary>
    /// The three conditions must hold together. Each of the first three rows breaks one of them and
    /// ends in "migrate"; only the last row, with a league game played, valid info and 3 trophies,
    /// reaches the league popup instead.
    /// </summary>
    [Theory]
    // playing, info valid, trophies → the page's calls
    [InlineData(false, true, 3, new[] { "view", "migrate" })]
    [InlineData(true, false, 3, new[] { "view", "migrate" })]
    [InlineData(true, true, 0, new[] { "view", "migrate" })]
    [InlineData(true, true, 3, new[] { "view", "league popup False" })]
    public void OlderLeagueEntry_StaysOnlyForAPlayerBackFromALeagueGameWithCrowns(bool playing, bool infoValid, int trophies, string[] calls)
    {
        var page = EnterLeague();
        CrownLeagueHelper.IsLeagueGamePlaying = playing;
        (_league.InfoValid, _league.Trophies) = (infoValid, trophies);
        _league.LeaguePopupStarts = true;

        Run(() => page.ProgressCrownSequence());
        Settle(5);

        Assert.Equal(calls, League());
    }

    [Fact]
    public void WeeklyEntry_ClaimsTheRewards_ShowsTheDuePopups_AndOpensTheLeaguePopupAfterALeagueGame()
    {
        var page = EnterLeague();
        (_league.Migrated, _league.Enter, _league.Score) = (true, true, 2);
        _league.States.Enqueue((State.Joinable, new KestrinWeeklyRankingAndGroupData()));
        CrownLeagueHelper.IsLeagueGamePlaying = true;

        var task = Run(() => page.ProgressCrownSequenceAfterMigrate());
        Settle(5);

        Assert.Equal(VornConstants.Success, task.Result);
        // Only the first five lines are compared, so what the sequence logs after the league popup
        // is left open.
        Assert.Equal(["claim", "exchange", "state?", "info popup", "league popup False"], League().Take(5));

        // Second pass on the same page: with CanEnter off the sequence must give Fail before it
        // claims, exchanges or fetches anything, hence the empty log.
        Log.Clear();
        _league.Enter = false;
        Assert.Equal(VornConstants.Fail, Run(() => page.ProgressCrownSequenceAfterMigrate()).Result);
        Assert.Empty(League());
    }

    /// <summary>
    /// Error and None end after the fetch, and so does Progress with rank 3. Finish with rank 2
    /// tries the level's ready popup first; the spy answers that it did not start, and the info
    /// popup follows. The expected "shown" is the task's own result, not something read from the
    /// log.
    /// </summary>
    [Theory]
    [InlineData(State.Error, -1, false, new[] { "state?" })]
    [InlineData(State.None, -1, false, new[] { "state?" })]
    [InlineData(State.Progress, 3, false, new[] { "state?" })]
    [InlineData(State.Joinable, -1, true, new[] { "state?", "info popup" })]
    [InlineData(State.Finish, 2, true, new[] { "state?", "ready league_level", "info popup" })]
    [InlineData(State.OnlyCanShow, 0, true, new[] { "state?", "info popup" })]
    public void PopupIfNeed_ByTheWeeklyLeaguesState(State state, int rank, bool shown, string[] calls)
    {
        var page = EnterLeague();
        _league.Rank = rank;
        _league.States.Enqueue((state, new KestrinWeeklyRankingAndGroupData()));

        var task = Run(() => page.ShowCrownLeaguePopupIfNeed());
        Settle(2);

        Assert.Equal(shown, task.Result);
        Assert.Equal(calls, League());
    }

    /// <summary>
    /// The first fetch takes the queued state and its data; the refetches after it all get Joinable
    /// with null data from the empty queue. With n for RedrawRefetchAttempts the log therefore
    /// holds 1 + n fetches but only n - 1 waits of one second, since the waits lie between
    /// refetches. The task still ends with Success and "updated" once the attempts are used up.
    /// </summary>
    [Fact]
    public void Redraw_RefetchesAtMostElevenTimes_WithASecondBetween()
    {
        var page = EnterLeague();
        _league.Migrated = true;
        _league.States.Enqueue((State.Joinable, new KestrinWeeklyRankingAndGroupData()));

        var task = Run(() => page.RedrawCrownLeagueAsync(true));
        Settle(5);

        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(State.Joinable, page.cachedState);
        var calls = League();
        Assert.Equal(1 + MainPage.RedrawRefetchAttempts, calls.Count(c => c == "state?"));
        Assert.Equal(MainPage.RedrawRefetchAttempts - 1, calls.Count(c => c == "wait 1"));
        Assert.Contains("updated", calls);
    }

    /// <summary>
    /// Progress without data runs into the page's assert and leaves the button hidden. OnlyCanShow
    /// tells the player that the season has ended, also without a button. Finish drops the local
    /// copy and is the one row that shows the button, and None hides it without a word. "updated"
    /// is expected in each row, so the ranking views hear of the change whatever the state was.
    /// </summary>
    [Theory]
    [InlineData(State.Progress, false, false, new[] { "state?", "assert CrownLeagueOverlayButton.RedrawAsync::state is Joinable but, data is null", "updated" })]
    [InlineData(State.OnlyCanShow, true, false, new[] { "state?", "alert This season has ended. Stay tuned for the next one!", "updated" })]
    [InlineData(State.Finish, true, true, new[] { "state?", "clear local", "updated" })]
    [InlineData(State.None, true, false, new[] { "state?", "updated" })]
    public void Redraw_ByState_ShowsOrHidesTheButton(State state, bool withData, bool buttonShown, string[] calls)
    {
        var page = EnterLeague();
        (_league.Migrated, _league.Score) = (true, -1);
        _league.States.Enqueue((state, withData ? new KestrinWeeklyRankingAndGroupData() : null));

        Run(() => page.RedrawCrownLeagueAsync(false));
        Settle(2);

        // Just as many lines as the row expects are compared; anything logged after "updated" does
        // not fail it.
        Assert.Equal(calls, League().Take(calls.Length));
        Assert.Equal(buttonShown, page.crownLeagueBtn!.ActiveSelf);
    }

    /// <summary>
    /// The name is settled before the score is looked at: in the fourth row the name popup answers
    /// 1, which is not a join, so the toast follows and the score of 4 never matters. In the fifth
    /// row it answers 0, and the same score leads to the league popup. Score 0 loads the levels of
    /// season 1 and shows the open popup, whose null answer makes the result false. Without
    /// migration nothing is shown at all.
    /// </summary>
    [Theory]
    // migrated, name exists, name popup result, score → result, calls
    [InlineData(true, true, 0, -1, true, new string[0])]
    [InlineData(true, true, 0, 0, false, new[] { "levels 1", "CrownLeagueOpenPopup" })]
    [InlineData(true, true, 0, 4, true, new[] { "league popup False" })]
    [InlineData(true, false, 1, 4, false, new[] { "InputNamePopup", "toast InvalidName" })]
    [InlineData(true, false, 0, 4, true, new[] { "InputNamePopup", "league popup False" })]
    [InlineData(false, true, 0, 0, false, new string[0])]
    public void LeaguePopup_AsksForANameFirst_AndFollowsTheLocalCrowns(bool migrated, bool hasName, int nameResult, int score, bool result, string[] calls)
    {
        var page = EnterLeague();
        (_league.Migrated, _league.HasName, _league.NamePopupResult, _league.Score) = (migrated, hasName, nameResult, score);
        _league.LeaguePopupStarts = true;
        // Set beforehand so that the row without migration can prove that the page clears it.
        CrownLeagueHelper.IsLeagueGamePlaying = true;

        var task = Run(() => page.ShowCrownLeaguePopup());
        Settle(3);

        Assert.Equal(result, task.Result);
        Assert.Equal(calls, League());
        if (!migrated)
        {
            Assert.False(CrownLeagueHelper.IsLeagueGamePlaying);
        }
    }

    /// <summary>
    /// A popup closed without an answer yields null and one that never opened yields NotShown.
    /// Neither is a successful join, so the toast must appear and the score of 4 must not bring up
    /// the league popup.
    /// </summary>
    [Theory]
    [InlineData("closed")] // closed with no answer
    [InlineData("not shown")]
    public void LeaguePopup_ANamePopupClosedWithoutAnAnswerOrNeverShown_TellsTheNameIsInvalid(string answer)
    {
        var page = EnterLeague();
        (_league.Migrated, _league.HasName, _league.Score) = (true, false, 4);
        _league.NamePopupResult = answer == "closed" ? null : VornModule.Vicunel.PopupManager.NotShown;

        var task = Run(() => page.ShowCrownLeaguePopup());
        Settle(3);

        Assert.False(task.Result);
        Assert.Equal(["InputNamePopup", "toast InvalidName"], League());
    }

    /// <summary>
    /// Two page methods lead to the same popup and share its rule: a level as the answer goes on to
    /// the ready popup, while null and NotShown end there. They differ in one line, because only
    /// ShowCrownLeagueOpenPopup marks the popup as opened.
    /// </summary>
    [Theory]
    [InlineData("open", "level")]
    [InlineData("open", "closed")] // closed with no answer
    [InlineData("open", "not shown")]
    [InlineData("view", "level")]
    [InlineData("view", "closed")]
    [InlineData("view", "not shown")]
    public void OpenPopup_ALevelAnsweredGoesToItsReadyPopup_AndNoAnswerOrNoPopupClearsTheLeagueGame(string caller, string answer)
    {
        var page = EnterLeague();
        var level = answer == "level";
        _league.OpenPopupResult = answer switch { "level" => _league.Level, "closed" => null, _ => VornModule.Vicunel.PopupManager.NotShown };
        _league.ReadyStarts = true;
        // Starts as the opposite of the expected end value, so the last assertion passes only if
        // the page really sets the flag for a level and clears it without one.
        CrownLeagueHelper.IsLeagueGamePlaying = !level;

        var task = Run(() => caller == "open" ? (Task)page.ShowCrownLeagueOpenPopup() : page.ShowCrownLeagueViewAsync());
        Settle(3);

        Assert.True(task.IsCompletedSuccessfully);
        IEnumerable<string> calls = caller == "open" ? ["CrownLeagueOpenPopup", "opened"] : ["CrownLeagueOpenPopup"];
        Assert.Equal(level ? [.. calls, "ready league_level"] : calls, League());
        Assert.Equal(level, CrownLeagueHelper.IsLeagueGamePlaying);
    }

    /// <summary>
    /// Success says that the popup went through its course, not that a level was chosen: the null
    /// answer gives it too, and the league flag is off afterwards.
    /// </summary>
    [Fact]
    public void OpenPopup_ClosedWithoutALevel_ClearsTheLeagueGame_AndRefreshesTheButton()
    {
        var page = EnterLeague();
        _league.OpenPopupResult = null;

        var task = Run(() => page.ShowCrownLeagueOpenPopup());
        Settle(3);

        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(["CrownLeagueOpenPopup", "opened"], League());
        Assert.False(CrownLeagueHelper.IsLeagueGamePlaying);

        // The older league is neither opened nor running for this spy: the refreshed button stays hidden.
        Assert.False(page.crownLeagueBtn!.ActiveSelf);
    }

    /// <summary>
    /// The constructor left the flag false, so True at the end can only come from the level that
    /// was chosen and started.
    /// </summary>
    [Fact]
    public void OpenPopup_ALevelChosenAndStarted_KeepsTheLeagueGame()
    {
        var page = EnterLeague();
        (_league.OpenPopupResult, _league.ReadyStarts) = (_league.Level, true);

        Run(() => page.ShowCrownLeagueOpenPopup());
        Settle(3);

        Assert.Equal(["CrownLeagueOpenPopup", "opened", "ready league_level"], League());
        Assert.True(CrownLeagueHelper.IsLeagueGamePlaying);
    }

    /// <summary>
    /// Either reason is enough for Fail: the popup is loaded already, or the player still has
    /// levels to clear. Initialized is off in both rows and the task must still be complete after
    /// one settle, so the refusal may not wait for the league to get ready.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OpenPopup_AlreadyLoadedOrLevelsLeft_FailsWithoutShowingAnything(bool loaded, bool levelsLeft)
    {
        var page = EnterLeague(cleared: !levelsLeft);
        _league.Loaded = loaded;
        _league.Initialized = false;

        var task = Run(() => page.ShowCrownLeagueOpenPopup());
        Settle(1);

        Assert.True(task.IsCompleted);
        Assert.Equal(VornConstants.Fail, task.Result);
        Assert.Empty(League());
    }

    /// <summary>
    /// The spy's Delay makes the two seconds cost nothing, and the order of the log shows that the
    /// screen is given back only after the wait. The continuation is checked for having run, not
    /// for its place in that order.
    /// </summary>
    [Fact]
    public void External_HoldsTheScreenForTwoSeconds_ThenRunsTheContinuation()
    {
        var page = EnterLeague();
        var ran = false;

        Run(() => page.ProgressCrownSequenceAfterMigrateExternal(() => ran = true));
        Settle(1);

        Assert.True(ran);
        Assert.Equal(["lock wait..", "wait 2", "unlock"], League());
    }

    /// <summary>
    /// First click: not migrated and with rank -1, the page asks for the ready popup with a null
    /// level, and as the spy does not start it the league flag stays off. Second click: after
    /// migration the page asks for the exchange with listFirst set and then redraws.
    /// </summary>
    [Fact]
    public void Button_OlderLeague_RankedGoesToTheLeaguePopup_ElseToTheTargetLevel_AndWeeklyTakesTheExchangeAndRedraws()
    {
        var page = EnterLeague();

        Run(() => page.OnClickCrownLeague());
        Settle(2);
        Assert.Equal(["click", "ready "], League());
        Assert.False(CrownLeagueHelper.IsLeagueGamePlaying);

        Log.Clear();
        _league.Migrated = true;
        // None without data keeps the redraw short: neither an alert nor a "clear local" comes
        // between the fetch and "updated".
        _league.States.Enqueue((State.None, null));
        Run(() => page.OnClickCrownLeague());
        Settle(2);
        Assert.Equal(["exchange listed", "state?", "updated"], League().Take(3));
    }
}

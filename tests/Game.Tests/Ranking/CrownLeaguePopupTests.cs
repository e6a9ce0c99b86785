/*
 * Runs the crown league popup on the weekly league against a ranking server on loopback that the
 * tests of this class share. The constructor therefore resets that server, signs the player in,
 * replaces the game's hooks with recording ones and switches to the weekly league. A usual test
 * then calls SeedGroup to put scores on the server, LoadLeague to read them into the local data,
 * and OpenPopup to show them. Grants and ready popups are recorded in fields, while receipts are
 * counted by the server, so a test can check both ends of a claim.
 */
using Data;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Weekly;
using Tolven.RankingBackend;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.KestrinWeekly;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The crown league popup on the weekly league, against the loopback ranking back end.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeaguePopupTests : CommonPopupFixture, IClassFixture<RankingServerFixture>
{
    private const string Me = RankingServerFixture.UserId;
    private readonly RankingServer _server;
    private readonly List<RewardInfo> _granted = new();
    /// <summary>
    /// False unless a test sets it, so a play press is declined by default.
    /// </summary>
    private bool _readyAnswer;
    private int _readyShown;

    public CrownLeaguePopupTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        // The server outlives each test, so its mode, hit counts, waiting rewards and season are
        // put back here; otherwise one test's claim would show up in the next one's counts.
        _server.Mode = ServerMode.Normal;
        _server.ResetCounters();
        _server.ClearWaitingRewards();
        _server.StartWeeklySeason("week-1", 1);
        CrownLeaguePopupView.Register();
        VornPlatform.Kestrin.Backend.Configure(_server.KestrinUrl, 2f);
        TarvoHelper.CompleteLogin(Me, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.PlayerName = static () => "Crowned";
        // Stands in for the grant: the lines are kept for comparison, and record, which may be
        // null, is called only after they are added.
        CrownLeagueGame.GrantRewardsAsync = (lines, record) =>
        {
            _granted.AddRange(lines);
            record?.Invoke();
            return Task.CompletedTask;
        };
        CrownLeagueGame.ShowReadyPopupAsync = _ =>
        {
            _readyShown++;
            return Task.FromResult(_readyAnswer);
        };
        // Put in place before the switch and the league calls below, so JSON files saved through
        // it stay in memory and do not carry over between tests.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        DataContainer<Root>.SetStaticInstance(new Root
        {
            levelData = Enumerable.Range(0, 30).Select(i => new LevelData { key = "league_level" + i, stage = i }).ToArray(),
        });
        // From here on the popup takes the weekly road.
        CrownLeagueKestrinHelper.StartMigrate();
        Run(() => VornModule.TimeUtility.TimerManager.Instance.Initialize(new Tolven.Game.Tests.Core.ServerClock.MemoryTimerSource()));

        // The name request of a fresh install was spent on an earlier visit.
        CrownLeaguePopup.IsInputNamePopupShowTime = false;
    }

    /// <summary>A group of <paramref name="others"/> players ahead of me (their crowns 40 down by 2) and me with <paramref name="mine"/>.</summary>
    private void SeedGroup(int others, int mine)
    {
        // The last of 11 others holds 40 - 20 = 20 crowns, so a player with 3 ranks 12th. Keep
        // mine below the last rival's score, or the player is no longer at the bottom.
        for (var i = 0; i < others; i++)
        {
            _server.SetWeeklyEntry("rival-" + i, "Rival " + i, 40 - (2 * i));
        }

        _server.SetWeeklyEntry(Me, "Crowned", mine);
    }

    private void LoadLeague()
    {
        Run(async () => CrownLeagueKestrinHelper.TrySetToLocalData(await CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync()));
        // Season 1 is the one the constructor started; seeing its number shows that the answer was
        // stored locally, not just received.
        PumpUntil(() => CrownLeagueKestrinHelper.CurSeasonNumber == 1);
    }

    private (CrownLeaguePopup Popup, Task<bool> Closed) OpenPopup(bool fromIcon = true)
    {
        var closed = Run(() => PopupUtility.QueueCrownLeaguePopupAsync(fromIcon));
        Settle();
        var popup = Assert.IsType<CrownLeaguePopup>(PopupManager.CurrentPopup);
        // The lock count falls to zero only when no work holds the screen, so buttons can be
        // pressed from here on.
        PumpUntil(() => ScreenMultiLock.LockCount == 0 && popup.isCrownDataReady);
        return (popup, closed);
    }

    /// <summary>
    /// Sorted by Index because the order of the children need not be the order of rank; inactive
    /// rows are dropped.
    /// </summary>
    private static List<CrownLeagueListItem> Rows(CrownLeaguePopup popup) =>
        popup.tableView!.Content!.GetComponentsInChildren<CrownLeagueListItem>().Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Index).ToList();

    [Fact]
    public void TheGroupShowsInRankOrder_WithCrownsAndRewards_AndMyRowPinnedWhenFarDown()
    {
        SeedGroup(11, 3);
        LoadLeague();
        var (popup, _) = OpenPopup();

        Assert.Equal(12, popup.KestrinItemDatas.Count);
        // The index counts from zero, so 11 is the last of 12 entries and matches the rank "12" on
        // the pinned row.
        Assert.Equal(11, popup.myKestrinIndex);
        var rows = Rows(popup);
        Assert.NotEmpty(rows);
        Assert.Equal("Rival 0", rows[0].txtUserName!.Value);
        Assert.Equal("48", rows[0].txtCrownCount!.Value);

        // The ranking has its own reward table: rank 1 shows its 30 jewels, rank 2 (absent from it) nothing.
        Assert.Equal("30", rows[0].txtRewardCount!.Value);
        Assert.True(rows[0].imgReward!.GameObject.ActiveSelf);
        Assert.False(rows[1].imgReward!.GameObject.ActiveSelf);
        var pinned = popup.myRankingItem!;
        Assert.Equal(("Crowned", "3", "12"), (pinned.txtUserName!.Value, pinned.txtCrownCount!.Value, pinned.txtNormalRanker!.Value));
        Assert.Same(pinned.spriteMyBG, pinned.imgBG!.Sprite);

        // Opened before the main page's icon read the league's end: the countdown still counts to it.
        Settle(70);
        Assert.False(popup.timer!.IsExpired);
        Assert.Matches(@"^\d", popup.timer.timeText!.Value);
    }

    [Fact]
    public void ARecordReadWithoutItsGroup_StillDrawsTheGroupAndCountsDown()
    {
        // The league was read before the player had a group (the main page's read); the group came later.
        LoadLeague();
        // The order matters: the league is loaded first and the group seeded after, so the local
        // record knows of the joined season but holds no group when the popup opens.
        CrownLeagueKestrinHelper.LastJoinedRankingId = "week-1";
        SeedGroup(5, 4);
        var (popup, _) = OpenPopup();
        Assert.Equal(CrownLeagueKestrinHelper.State.Joinable, popup.cachedState);
        Assert.Equal(6, popup.KestrinItemDatas.Count);

        Settle(70);
        Assert.True(popup.timer!.IsCounting);
        Assert.Matches(@"^\d", popup.timer.timeText!.Value);
    }

    [Fact]
    public void APlayerMissingFromTheGroupLeavesTheTableWhole_WithoutAPinnedRow()
    {
        SeedGroup(5, 0);
        LoadLeague();
        var (popup, _) = OpenPopup();

        // The group the popup reads lacks me (another device's answer, a season changing under it).
        var group = new KestrinWeeklyGroupData
        {
            leaderboard = Enumerable.Range(0, 5).ToDictionary(i => "rival-" + i, i => (KestrinWeeklyLeaderboardData?)new KestrinWeeklyLeaderboardData { name = "R" + i, rank = i + 1, score = 10 - i }),
        };
        // Replaces the drawn table with five rivals scoring 10 down to 6 and no entry for me. The
        // ranking passed is null, so the first row cannot show the ranking's own 30 and shows 2000
        // instead.
        Run(() => popup.SetKestrinTable(group, null));
        Settle();

        // -1 means not found; the pinned row must then be hidden, not filled from some other
        // entry.
        Assert.Equal(-1, popup.myKestrinIndex);
        Assert.Equal(5, Rows(popup).Count);
        Assert.False(popup.myRankingItem!.GameObject.ActiveSelf);
        Assert.Equal("2000", Rows(popup)[0].txtRewardCount!.Value);
    }

    /// <summary>
    /// The level shown is crowns + 1, and it looks hard when that number divides by five: 9 gives
    /// 10 and 4 gives 5, both hard, while 10 gives 11 and 0 gives 1 in the plain look.
    /// </summary>
    public static TheoryData<int, bool, string> PlayLooks => new()
    {
        // crowns so far, the hard look, the level shown
        { 9, true, "Level 10" },
        { 10, false, "Level 11" },
        { 0, false, "Level 1" },
        { 4, true, "Level 5" },
    };

    [Theory]
    [MemberData(nameof(PlayLooks))]
    public void PlayShowsTheNextLeagueLevel_EveryFifthInTheHardLook(int crowns, bool hard, string text)
    {
        SeedGroup(2, crowns);
        LoadLeague();
        var (popup, _) = OpenPopup();

        // The redraw itself sets the button from the crowns it synced.
        var shown = hard ? popup.playHardButton! : popup.playButton!;
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.False((hard ? popup.playButton! : popup.playHardButton!).GameObject.ActiveSelf);
        Assert.Equal(text, (hard ? popup.txtPlayHardButton! : popup.txtPlayButton!).Value);
        Assert.False(popup.claimButton!.GameObject.ActiveSelf || popup.continueButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The answer column feeds two things: whether the ready popup is accepted and, for an ended
    /// season only, whether the server honours the receipt. "open" as close value means the popup
    /// must still be up.
    /// </summary>
    public static TheoryData<string, string, bool, string, object> Actions => new()
    {
        // state (a season running or ended), action, what the server answers, what happens, the close value
        { "running", "play", true, "level", true },
        { "running", "play", false, "open", "open" },
        { "running", "claim", true, "none", false },
        { "expired", "continue", true, "none", false },
        { "ended", "claim", true, "granted", false },
        { "ended", "claim", false, "none", false },
        { "running", "close", true, "none", false },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void EachActionEndsAsItsAnswerSays(string state, string action, bool answer, string outcome, object closeValue)
    {
        SeedGroup(3, 2);
        LoadLeague();
        if (state == "ended")
        {
            // The player joined week-1; it ended with a reward waiting and the next season has not begun.
            CrownLeagueKestrinHelper.LastJoinedRankingId = "week-1";
            _server.EndWeeklySeason();
            _server.AddWaitingReward(Me, "week-1", new Dictionary<string, int> { ["jewel"] = 40 });
            _server.RefuseReceipts = !answer;
            // Comes after the server's changes, because LoadLeague above read the season while it
            // was still running and the popup has to see the ended one.
            CrownLeagueKestrinHelper.ReserveUpdateCache();
        }

        _readyAnswer = answer;
        // An ended season settles in another state than a running one, so each has its own opener
        // with its own wait.
        var (popup, closed) = state == "ended" ? OpenEnded() : OpenPopup();
        if (state == "expired")
        {
            // The countdown ran out with no older-league reward waiting: Continue is the one button.
            popup.timer!.IsExpired = true;
            // Setting the flag does not redraw the buttons by itself here, so the choice between
            // them is run by hand.
            Do(popup.SetUpButtonAsPlayOrClaim);
            Assert.Equal((false, false, true), (popup.playButton!.GameObject.ActiveSelf, popup.claimButton!.GameObject.ActiveSelf, popup.continueButton!.GameObject.ActiveSelf));
        }

        Action press = action switch
        {
            "play" => popup.playButton!.Press,
            "continue" => popup.continueButton!.Press,

            // The weekly league shows no Claim button; its claim is the road of an ended season.
            "claim" => popup.OnClickClaim,
            _ => popup.closeButton!.Press,
        };
        Do(press);
        // && binds tighter than ||: a declined play is done once the ready popup was shown, and
        // every other case waits for the close.
        PumpUntil(() => closed.IsCompleted || _readyShown > 0 && !answer);
        Settle(80);

        Assert.Equal(closeValue is bool value ? (object)value : "open", closed.IsCompleted ? closed.Result : "open");
        Assert.Equal(outcome == "granted" ? [new RewardInfo(RewardInfo.RewardType.COUNT, "jewel", 40)] : [], _granted);
        // A refused receipt counts as a hit too, so the refused case proves the server was asked
        // and said no. A claim in a running season must not ask at all.
        Assert.Equal(action == "claim" && state == "ended" ? 1 : 0, _server.Hits("/weekly/ReceiveRewards"));
        if (outcome == "open")
        {
            Assert.Contains(CrownLeaguePopup.PopupName, OpenNames);
            Assert.True(popup.playButton!.Interactable);
        }

        Assert.True(CrownLeagueKestrinHelper.IsMigrated);
        // A lock left behind by any of these roads would keep the screen from taking input.
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    private (CrownLeaguePopup Popup, Task<bool> Closed) OpenEnded()
    {
        var closed = Run(() => PopupUtility.QueueCrownLeaguePopupAsync(true));
        Settle();
        var popup = Assert.IsType<CrownLeaguePopup>(PopupManager.CurrentPopup);
        // Waits for OnlyCanShow, the state of a season that can be looked at but not played.
        PumpUntil(() => ScreenMultiLock.LockCount == 0 && popup.cachedState is CrownLeagueKestrinHelper.State.OnlyCanShow);
        return (popup, closed);
    }

    [Fact]
    public void TheFirstCloseOnlineSpendsTheNameRequest_AndStillCloses_ThePopupAsksNoNameHere()
    {
        SeedGroup(2, 1);
        LoadLeague();
        // Set here because the constructor cleared it.
        CrownLeaguePopup.IsInputNamePopupShowTime = true;
        var (popup, closed) = OpenPopup();

        // The weekly league asks for no name here, so the close button closes at its first tap.
        Do(popup.closeButton!.Press);
        PumpUntil(() => closed.IsCompleted);
        Assert.False(closed.Result);
        Assert.False(CrownLeaguePopup.IsInputNamePopupShowTime);
        // The default of 1 tells a stored 0 from a missing key, so this proves the spent request
        // was saved.
        Assert.Equal(0, Tolven.Engine.Storage.Prefs.GetInt(CrownLeaguePopup.INPUT_NAME_POPUP_SHOWTIME, 1));
        // One click sound for one tap: the close needed no second press.
        Assert.Equal(1, Log.Count(static l => l == "sound:button_click"));
    }

    [Fact]
    public void ItsListenersEndWithThePopup_AndASecondVisitFillsItsOwnRows()
    {
        SeedGroup(6, 1);
        LoadLeague();
        var (first, closed) = OpenPopup();
        // Both are taken while the popup is open, so their handlers can still be examined after it
        // is disposed.
        var table = first.tableView!;
        var timer = first.timer!;
        Do(first.closeButton!.Press);
        PumpUntil(() => closed.IsCompleted);

        Assert.True(first.isDisposed);
        Assert.False(HasHandlers(table));
        Assert.False(HasExpiryHandlers(timer));

        var (second, again) = OpenPopup();
        Assert.NotSame(first, second);
        // Six rivals and me; rows left over from the first visit would raise the count.
        Assert.Equal(7, Rows(second).Count);
        Assert.True(second.playButton!.HasListeners);
        Do(second.closeButton!.Press);
        PumpUntil(() => again.IsCompleted);
    }

    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, null while nobody
    /// listens. The string has to follow any rename of the event, since a field not found also
    /// reads as no handlers.
    /// </summary>
    private static bool HasHandlers(Tolven.UI.Scroll.TableView table) =>
        typeof(Tolven.UI.Scroll.TableView).GetField("OnGetCellItem", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(table) is not null;

    /// <summary>
    /// The same look into the timer's OnExpired; a handler left there would let a later expiry call
    /// into a closed popup.
    /// </summary>
    private static bool HasExpiryHandlers(CrownLeagueTimer timer) =>
        typeof(CrownLeagueTimer).GetField("OnExpired", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(timer) is not null;
}

/*
 * Builds the rush screens in code and drives them against a FakeRush, checking texts, visible
 * parts, stored marks and the order of service calls. The constructor puts the fake in
 * RushScreenServices.Current; a test then sets level, entry, ranking or answers on it, triggers a
 * screen and pumps frames on _t so that async work can finish. Much of the state under test lives
 * in Prefs, above all the join mark, which reads 0 before joining, 1 once joined and 2 once the
 * reward is claimed. The helpers at the end assemble just the parts that a test needs.
 */
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.StarRush;
using VornPlatform;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.Game.Tests.Ranking.Rush;

/// <summary>The rush screens on a rush client set by hand: countdowns, rewards, the banner's looks, the board's buttons and the claim.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RushScreensTests : IDisposable
{
    /// <summary>
    /// Created before the runtime and disposed after it, so the runtime's teardown still runs
    /// inside the core scope.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly FakeRush _rush = new();

    /// <summary>
    /// The screens find their services through this static, so it is set before a test builds any
    /// of them.
    /// </summary>
    public RushScreensTests() => RushScreenServices.Current = _rush;

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// From one day up, the board drops minutes and seconds while the banner keeps them: 1 day and
    /// 30 minutes reads "1D 00h" and "1D 00:30:00". Below a day both show the same hours, minutes
    /// and seconds, as with 23:59:59.
    /// </summary>
    public static TheoryData<TimeSpan, string, string> Countdowns => new()
    {
        { new TimeSpan(2, 5, 0, 0), "2D 05h", "2D 05:00:00" },
        { new TimeSpan(1, 0, 30, 0), "1D 00h", "1D 00:30:00" },
        { new TimeSpan(23, 59, 59), "23:59:59", "23:59:59" },
        { new TimeSpan(5, 3, 2), "05:03:02", "05:03:02" },
        { new TimeSpan(1, 2, 3, 4), "1D 02h", "1D 02:03:04" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void TheCountdownsRead_DaysAndHoursFromADay_OnTheBoard_AndTheFullTimeOnTheBanner(TimeSpan left, string board, string banner)
    {
        Assert.Equal(board, RushTimerHolder.FormatRemaining(left));
        Assert.Equal(banner, StarRushBanner.FormatCountdown(left));
    }

    [Fact]
    public void ACountdownPastItsEnd_FinishesWithinTheCall_OnTheTrustedClock()
    {
        var holder = new Tolven.Engine.GameObject("Timer", typeof(RectTransform)).AddComponent<RushTimerHolder>();
        holder.timerText = new Tolven.Engine.GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
        var finished = 0;
        // SetTimer takes local time, hence the conversion from the fake's UTC clock. The end lies
        // one second back, so the text and the callback must both come before the call returns,
        // with no frame pumped.
        holder.SetTimer(_rush.Now.ToLocalTime().AddSeconds(-1), () => finished++);
        Assert.Equal((RushTimerHolder.FinishedText, 1), (holder.timerText.Value, finished));

        // The same holder is used again after finishing: a new end five hours ahead must clear the
        // finished state and must not call back, so the count stays at 1.
        holder.SetTimer(_rush.Now.ToLocalTime().AddHours(5), () => finished++);
        Assert.Equal(("05:00:00", 1), (holder.timerText.Value, finished));
        Assert.False(holder.IsEnd);
    }

    /// <summary>
    /// The first three ranks have counts of their own; any other number, including 0 and negatives,
    /// falls to 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 500)]
    [InlineData(3, 250)]
    [InlineData(4, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 3)]
    [InlineData(0, 3)]
    [InlineData(-1, 3)]
    public void EachRanksRewardCount(int rank, int count) => Assert.Equal(count, RushRewardHolder.setRewardCount(rank));

    [Fact]
    public void APooledRewardMarker_ShowsItsBackgroundsAgain_AfterALowerRankHidThem()
    {
        var (holder, image, count) = RewardHolder();
        // Rank 12 hides the background, and the same holder then gets rank 0, which must switch
        // both backgrounds on again. Without that, a reused marker would keep the hidden state of
        // its last row.
        holder.SetStarRushRewardInfo(12);
        Assert.False(holder.rewardBg!.ActiveSelf);
        holder.SetStarRushRewardInfo(0);
        Assert.True(holder.rewardBg.ActiveSelf && holder.countBg!.ActiveSelf);
        Assert.Equal((holder.rewardImages[1].Sprite, "x3"), (image.Sprite, count.Value));
        // First place takes image 0 and the bare number; the rank 0 case above takes image 1 and
        // an "x" before its count.
        holder.SetStarRushRewardInfo(1);
        Assert.Equal((holder.rewardImages[0].Sprite, "1000", 25f), (image.Sprite, count.Value, count.FontSize));

        // With one image left, rank 5 has no image 1 to show. The call returns Fail and leaves the
        // text of the last good call in place.
        holder.rewardImages = [holder.rewardImages[0]];
        Assert.Equal(VornConstants.Fail, holder.SetStarRushRewardInfo(5));
        Assert.Equal("1000", count.Value);
    }

    [Fact]
    public void ARushStillAliveAfterItsEnd_IsRefreshedOnceAtOnce_ThenWithEverLongerPauses()
    {
        var pacer = new RushRefreshPacer();
        // The pauses start at 0, then go from 5 by doubling up to 160; the next would be 320 and
        // is held at 300. ToArray draws all nine before Reset runs, since the query is otherwise
        // lazy.
        var pauses = Enumerable.Range(0, 9).Select(_ => pacer.NextPause()).ToArray();
        Assert.Equal([0, 5, 10, 20, 40, 80, 160, 300, 300], pauses);
        pacer.Reset();
        Assert.Equal(0, pacer.NextPause());
    }

    /// <summary>
    /// The player's own entry: none at all, alive at rank 3, no longer alive at rank 7, or alive at
    /// rank 0, which means not placed yet.
    /// </summary>
    public enum Entry
    {
        None,
        Running,
        Over,
        Unplaced,
    }

    /// <summary>
    /// The ranking on offer. Closed is not joinable by its flag, while Late still has the flag set
    /// but its last time to join passed a minute ago.
    /// </summary>
    public enum Doc
    {
        None,
        Joinable,
        Closed,
        Late,
    }

    /// <summary>
    /// Each row changes a condition that can hide the banner: level 29 instead of 30, no network,
    /// no ranking, a closed or late one, or a join mark of 2. The texts hold the timer and, after a
    /// bar, the rank. The last number shows that a refresh leaves the join mark alone.
    /// </summary>
    [Theory]
    [InlineData(29, 0, true, Entry.None, Doc.Joinable, RushButton.State.None, "", 0)]
    [InlineData(29, 1, true, Entry.Running, Doc.Joinable, RushButton.State.None, "", 1)]
    [InlineData(30, 0, true, Entry.None, Doc.Joinable, RushButton.State.Joinable, "Open", 0)]
    [InlineData(30, 1, true, Entry.Running, Doc.Joinable, RushButton.State.InProgress, "1D 02:03:04|3", 1)]
    [InlineData(30, 1, true, Entry.Unplaced, Doc.Joinable, RushButton.State.InProgress, "1D 02:03:04|6", 1)]
    [InlineData(30, 1, true, Entry.Over, Doc.Closed, RushButton.State.Claim, "Finished|7", 1)]
    [InlineData(30, 2, true, Entry.Over, Doc.Closed, RushButton.State.None, "", 0)]
    [InlineData(30, 0, false, Entry.None, Doc.Joinable, RushButton.State.None, "", 0)]
    [InlineData(30, 0, true, Entry.None, Doc.None, RushButton.State.None, "", 0)]
    [InlineData(30, 0, true, Entry.None, Doc.Closed, RushButton.State.None, "", 0)]
    [InlineData(30, 0, true, Entry.None, Doc.Late, RushButton.State.None, "", 0)]
    public void TheBannersLook_ByLevelJoinMarkNetworkEntryAndRanking(int level, int join, bool online, Entry entry, Doc doc, RushButton.State look, string texts, int joinAfter)
    {
        _rush.Level = level;
        _rush.Online = online;
        Prefs.SetInt(RushPrefs.JoinKey, join);
        // Only the unplaced entry shows this 6: its own rank is 0, so the banner falls back to the
        // cached one.
        Prefs.SetInt(RushPrefs.CachedRankingKey, 6);
        _rush.Mine = entry switch
        {
            Entry.None => null,
            Entry.Over => new KestrinMyData { isAlive = false, rank = 7 },
            Entry.Unplaced => new KestrinMyData { isAlive = true, rank = 0 },
            _ => new KestrinMyData { isAlive = true, rank = 3 },
        };
        _rush.Ranking = doc switch
        {
            Doc.None => null,
            _ => new RankingDocument
            {
                rankingType = "rush",
                isJoinable = doc != Doc.Closed,
                endTime = _rush.Now + new TimeSpan(1, 2, 3, 4),
                lastTimeToJoin = doc == Doc.Late ? _rush.Now.AddMinutes(-1) : _rush.Now.AddDays(1),
            },
        };

        var banner = Banner();
        // The refresh is asynchronous, so a few frames must pass before its outcome can be read.
        _t.Start(() => banner.RefreshUIAsync());
        _t.Frames(3);

        Assert.Equal(look, banner.ButtonState);
        // The look is also kept in a static, which must agree with the banner's own state.
        Assert.Equal(look, StarRushBanner.currentState);
        Assert.Equal(look != RushButton.State.None, banner.GameObject.ActiveSelf);
        // Rows that expect no banner give an empty text and skip this. "Open" has no bar, so only
        // its timer text is compared.
        if (texts.Length > 0)
        {
            var parts = texts.Split('|');
            Assert.Equal(parts[0], banner.timerText!.Value);
            if (parts.Length > 1)
            {
                Assert.Equal(parts[1], banner.currRank!.Value);
            }
        }

        Assert.Equal(joinAfter, RushPrefs.Join);
    }

    [Fact]
    public void TheBannersNotices_EndWithIt()
    {
        // Covers both ways a banner can end: DestroyStep called on it, and its object destroyed
        // after a second start. A handler left behind by either would react to the join raised
        // below.
        var banner = Banner();
        banner.StartStep();
        banner.DestroyStep();
        banner.StartStep();
        Tolven.Engine.EngineObject.Destroy(banner.GameObject);
        _t.Frames(2);

        // A destroyed banner is told nothing: no refresh starts, no mark is written.
        Prefs.SetInt(RushPrefs.JoinKey, 0);
        _rush.RaiseJoinForTest(JoinResultType.Success);
        Assert.Equal(0, RushPrefs.Join);
    }

    [Fact]
    public void ABannerStartedBeforeTheNetworksVerdict_ComesWhenItIsReachable_AndGoesWhenItIsLost()
    {
        // Level and ranking already allow joining, so the network alone decides whether the banner
        // shows.
        _rush.Level = 30;
        _rush.Online = false;
        _rush.Ranking = new RankingDocument
        {
            rankingType = "rush",
            isJoinable = true,
            endTime = _rush.Now.AddDays(1),
            lastTimeToJoin = _rush.Now.AddDays(1),
        };

        var banner = Banner();
        banner.StartStep();
        _t.Frames(3);
        Assert.Equal(RushButton.State.None, banner.ButtonState);
        Assert.False(banner.GameObject.ActiveSelf);

        // Nothing calls a refresh here; the banner has to react to the notice it subscribed to in
        // StartStep.
        _rush.SetOnlineForTest(true);
        _t.Frames(3);
        Assert.Equal(RushButton.State.Joinable, banner.ButtonState);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal("Open", banner.timerText!.Value);

        _rush.SetOnlineForTest(false);
        _t.Frames(3);
        Assert.False(banner.GameObject.ActiveSelf);

        // Once its page has ended it, the banner hears no verdict.
        banner.DestroyStep();
        _rush.SetOnlineForTest(true);
        _t.Frames(3);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARowsName_StandsOverItsTeamLine_OrInTheMiddleWithoutOne_AlsoWhenTheRowIsReused()
    {
        var item = StarRushViews.BuildRow().GetComponent<RushItem>()!;
        var holder = (RectTransform)item.userName!.Transform.Parent!;
        // Taken before any data is set, so this is the height the row is built with, the one that
        // leaves room for a team line.
        var overTeam = holder.AnchoredPosition.Y;
        static KestrinItemData Row(string name, Dictionary<string, object?>? team) => RushItemData.Create(
            name,
            new LeaderboardValue { userId = name, score = 4, metaData = team is null ? null : new() { ["teamInfo"] = team } },
            6);

        // Without a team the name's holder moves to 0, the middle, and the team line is hidden.
        item.SetData(Row("Pella", null));
        Assert.Equal((0f, false), (holder.AnchoredPosition.Y, item.userTeamName!.GameObject.ActiveSelf));

        // The same row is filled again, so the height changed by the row before must be restored,
        // not just left alone.
        item.SetData(Row("Juno", new() { ["teamId"] = "t-maple", ["teamName"] = "Maple Hall" }));
        Assert.Equal((overTeam, true), (holder.AnchoredPosition.Y, item.userTeamName.GameObject.ActiveSelf));
        // If the built height were 0 as well, the two checks above could not tell the positions
        // apart.
        Assert.NotEqual(0f, overTeam);
    }

    // One name, the rush's booster's, on the main page's banner, the notice, the board and the end notice, also
    // before the player joined (when no booster of the day is counted yet); a rush life in the inbox carries it too.
    [Theory]
    [InlineData(3, "Ceiling fan Rush")]
    [InlineData(2, "Bomb Rush")]
    [InlineData(1, "Rocket Rush")]
    public void TheRushHasOneName_ItsBoostersOnTheBannerTheNoticeAndTheBoard_BeforeTheJoin(int booster, string name)
    {
        // Fixes the booster by hand, so the name does not depend on the day.
        _rush.Booster = booster;
        Prefs.SetInt(RushPrefs.JoinKey, 0);
        _rush.Ranking = new RankingDocument { rankingType = "rush", isJoinable = true, endTime = _rush.Now.AddDays(1), lastTimeToJoin = _rush.Now.AddDays(1) };
        var banner = Banner();
        _t.Start(() => banner.RefreshUIAsync());
        _t.Frames(3);
        Tolven.Popups.CommonPopupViews.Register();
        var notice = StarRushViews.BuildNotice().GetComponent<StarRushNotiPopup>()!;
        notice.OnWillEnter(null);
        var board = BoardPopup();
        board.OnWillEnter(null);
        var end = StarRushViews.BuildEnd().GetComponent<StarRushEndNotiPopup>()!;
        end.OnWillEnter(null);
        _t.Frames(2);

        // Confirms that the banner is in its state before joining, which is the case the names
        // below are read in.
        Assert.Equal(RushButton.State.Joinable, banner.ButtonState);
        // The notice adds an exclamation mark to the shared name; the banner and the board show it
        // bare.
        Assert.Equal((name, name + "!", name), (banner.captionText!.Value, notice.titleText!.Value, board.titleText!.Value));
        Assert.Equal((name, "The " + name + " is over. Thank you for playing!"), (end.titleText!.Value, end.messageText!.Value));
        Assert.Equal(name, StarRushClaim.Source.PostMessage);
    }

    [Fact]
    public void MyOwnRow_ShowsMyTeamsName_WhichTheServicesRowsDoNotCarry()
    {
        var item = StarRushViews.BuildRow().GetComponent<RushItem>()!;
        // Logging in as "me-1" is what makes the row with that user id the player's own.
        VornPlatform.Tarvo.TarvoHelper.CompleteLogin("me-1", "token-me", VornPlatform.Tarvo.LoginResult.Success, VornPlatform.Tarvo.LoginBridge.TYPE.NONE);
        var player = new VornPlatform.Ombrel.Ombrel { MyTeamId = "t-maple" };
        VornPlatform.Ombrel.TeamDBController.Instance.Initialize(player);
        VornPlatform.Ombrel.TeamDBController.Instance.TeamData = new VornPlatform.Ombrel.Team { UId = "t-maple", Name = "Maple Hall" };
        // These rows carry no metaData, so a team name on the own row can only come from the
        // TeamData set above.
        static KestrinItemData Row(string userId) => RushItemData.Create(userId, new LeaderboardValue { userId = userId, score = 4 }, 2);

        item.SetData(Row("me-1"));
        Assert.Equal((true, "Maple Hall"), (item.userTeamName!.GameObject.ActiveSelf, item.userTeamName.Value));

        // Another's row without team information keeps its name alone.
        item.SetData(Row("other-1"));
        // The row still showed "Maple Hall" a moment ago; a reused row must drop it when the next
        // player has no team.
        Assert.False(item.userTeamName.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnothersRowWithATeam_OffersItInTheBubble_WhoseButtonAsksForTheTeam()
    {
        // Registered before the bubble's button is pressed, since the press opens one of the team
        // views.
        VornPlatform.Ombrel.Views.TeamViewTemplates.Register();
        var root = BoardPopup().core!.root!;
        var bubble = root.showTeamBubble!;
        static KestrinItemData Row(string name, Dictionary<string, object?>? team) => RushItemData.Create(
            name,
            new LeaderboardValue { userId = name, score = 4, metaData = team is null ? null : new() { ["teamInfo"] = team } },
            6);

        // The board as a kept popup leaves it and shows it again: its taps stay bound once, to this board.
        for (var i = 0; i < 2; i++)
        {
            root.GameObject.SetActive(false);
            root.GameObject.SetActive(true);
        }

        // A tap on a row without a team leaves the bubble closed.
        root.OnClickKestrinRushItem(Row("Pella", null), new System.Numerics.Vector2(10f, 20f));
        _t.Frames(2);
        Assert.False(bubble.GameObject.ActiveSelf);

        root.OnClickKestrinRushItem(Row("Juno", new() { ["teamId"] = "t-maple", ["teamName"] = "Maple Hall" }), new System.Numerics.Vector2(10f, 20f));
        _t.Frames(2);
        Assert.True(bubble.GameObject.ActiveSelf);
        // The bubble keeps the team's id, not its name, because the id is what its button asks
        // with.
        Assert.Equal("t-maple", bubble.Data);

        // No team service answers here: asked for the team, its information popup says so in a toast.
        bubble.button!.Press();
        _t.Frames(30);
        Assert.False(bubble.GameObject.ActiveSelf);
        // One press must leave exactly one toast in use, after the board was hidden and shown
        // twice.
        Assert.Single(VornModule.QDPool.Pool.GetUsingItems(VornPlatform.Ombrel.Views.MessageBoxAnim.PoolName));
    }

    /// <summary>
    /// The entry's alive flag decides over the clock: past the end but still alive keeps
    /// "Continue". Once it is no longer alive, ranks up to 10 may claim, and so may rank 0; rank 11
    /// only gets the close buttons.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1, "Continue,SmallClose")]
    [InlineData(true, true, 1, "Continue,SmallClose")]
    [InlineData(true, false, 7, "Claim")]
    [InlineData(true, false, 10, "Claim")]
    [InlineData(true, false, 0, "Claim")]
    [InlineData(true, false, 11, "Close,SmallClose")]
    public void TheBoardsButtons_ByPhaseAndRank(bool ended, bool alive, int rank, string shown)
    {
        // The core is built without its popup, so the test supplies the two inputs the buttons
        // depend on: the timer's end and the player's entry.
        var core = Core();
        _rush.Mine = new KestrinMyData { isAlive = alive, rank = rank };
        core.timerHolder!.destTime = _rush.Now.ToLocalTime().AddMinutes(ended ? -1 : 60);
        Field(core, "myData", _rush.Mine);
        core.SetMainButtons();

        // The names are joined in this fixed order, so the expected strings must list them the
        // same way.
        var on = new[] { ("Continue", core.continueButton), ("Claim", core.claimButton), ("Close", core.closeButton), ("SmallClose", core.smallCloseButton) }
            .Where(b => b.Item2!.GameObject.ActiveSelf).Select(b => b.Item1);
        Assert.Equal(shown, string.Join(",", on));
        // Setting the buttons also stores the rank, 0 included, where the banner can later fall
        // back to it.
        Assert.Equal(rank, RushPrefs.CachedRanking);
    }

    /// <summary>
    /// The mark turns to 2 as soon as the grant succeeds, even if the confirmation then fails, so a
    /// reward already given is not offered again. The cache is removed only after a good
    /// confirmation. A failed grant stops after "receive,grant" and leaves the mark at 1, so the
    /// claim can be tried again.
    /// </summary>
    [Theory]
    [InlineData(true, true, "receive,grant,confirm,remove", 2)]
    [InlineData(true, false, "receive,grant,confirm", 2)]
    [InlineData(false, true, "receive,grant", 1)]
    public void AClaimedReward_IsGrantedBeforeItIsConfirmed_AndMarkedClaimedOnlyOnceGranted(bool granted, bool confirmed, string calls, int join)
    {
        // The board comes with its end a minute in the past, so the claim is made on a finished
        // rush.
        var popup = BoardPopup();
        _rush.Reward = new ReceiveRewardResult(new ReceiveRewardResponse { result = "success", reward = new() { ["coin"] = 1000, ["booster_bomb"] = 2 } });
        _rush.Granted = granted;
        _rush.Confirmed = confirmed;
        Prefs.SetInt(RushPrefs.JoinKey, 1);

        popup.core!.OnClickClaim();
        _t.Frames(5);

        Assert.Equal(calls, string.Join(",", _rush.Calls));
        Assert.Equal(join, RushPrefs.Join);
    }

    /// <summary>
    /// The server's reason decides. "Already claimed" skips the grant but still confirms, marks 2
    /// and drops the cache; "still ongoing" ends after "receive" and keeps the mark at 1, since the
    /// reward is still to come.
    /// </summary>
    [Theory]
    [InlineData("rewards have been claimed by the user", "receive,confirm,remove", 2)]
    [InlineData("Ranking is still ongoing", "receive", 1)]
    public void AClaimWithNothingToGrant_IsConfirmedAndDroppedOnlyWhenTheServerSaysSo(string reason, string calls, int join)
    {
        var popup = BoardPopup();
        _rush.Reward = new ReceiveRewardResult(new ReceiveRewardResponse { result = "failure", reason = reason });
        Prefs.SetInt(RushPrefs.JoinKey, 1);
        popup.core!.OnClickClaim();
        _t.Frames(5);
        Assert.Equal(calls, string.Join(",", _rush.Calls));
        Assert.Equal(join, RushPrefs.Join);
    }

    [Fact]
    public void AJoinThatThrows_IsReportedAsAFailure_NeverAsAlreadyJoined()
    {
        var core = new Tolven.Engine.GameObject("Join").AddComponent<RushJoinPopupCore>();
        var results = new List<JoinResultType>();
        // Collects the results in order, so the test sees both what each press reported and that
        // each reported once.
        core.OnReceiveJoinResult = results.Add;
        // Throws from within Join before any task exists, so the core has to guard the call itself
        // as well as the await.
        _rush.JoinAnswer = static () => throw new InvalidOperationException("broken");
        core.OnClickContinue();
        _t.Frames(2);
        _rush.JoinAnswer = static () => JoinResultType.AlreadyJoined;
        core.OnClickContinue();
        _t.Frames(2);
        // A thrown join has to give a value that differs from AlreadyJoined, or the player would
        // be treated as a member of a rush never joined.
        Assert.Equal([RushJoinPopupCore.ThrownJoin, JoinResultType.AlreadyJoined], results);
    }

    // A 1200-high view whose top is the content's 0, rows of 130: my row's top edge may sink 195 (one and a half
    // rows) below the view before the copy shows; the board's own offset moves both bounds. Bounds are in view.
    [Theory]
    [InlineData(-100f, 0f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, true)]
    [InlineData(-1000f, 0f, false)]
    [InlineData(-1395f, 0f, false)]
    [InlineData(-1396f, 0f, true)]
    [InlineData(55f, 55f, false)]
    [InlineData(56f, 55f, true)]
    [InlineData(-1340f, 55f, false)]
    [InlineData(-1341f, 55f, true)]
    public void MyPinnedRow_ShowsExactlyWhileMyRealRowIsOutOfTheBoardsBand(float rowTop, float shift, bool pinned) =>
        Assert.Equal(pinned, KestrinRushTableView.IsOutOfView(rowTop, -1200f, 130f, 1200f, shift));

    /// <summary>
    /// Gives the banner only the three texts that the tests read, each on an object of its own.
    /// </summary>
    private StarRushBanner Banner()
    {
        var go = new Tolven.Engine.GameObject("StarRushBanner", typeof(RectTransform));
        var banner = go.AddComponent<StarRushBanner>();
        banner.timerText = new Tolven.Engine.GameObject("Time", typeof(RectTransform)).AddComponent<Text>();
        banner.currRank = new Tolven.Engine.GameObject("Rank", typeof(RectTransform)).AddComponent<Text>();
        banner.captionText = new Tolven.Engine.GameObject("Caption", typeof(RectTransform)).AddComponent<Text>();
        return banner;
    }

    /// <summary>
    /// Image 0 is the first place's and image 1 the one for the other ranks; the tests compare
    /// against these positions.
    /// </summary>
    private static (RushRewardHolder Holder, Image Image, Text Count) RewardHolder()
    {
        var holder = new Tolven.Engine.GameObject("Reward", typeof(RectTransform)).AddComponent<RushRewardHolder>();
        holder.rewardBg = new Tolven.Engine.GameObject("Bg");
        holder.countBg = new Tolven.Engine.GameObject("CountBg");
        var image = new Tolven.Engine.GameObject("Image", typeof(RectTransform)).AddComponent<Image>();
        var count = new Tolven.Engine.GameObject("Count", typeof(RectTransform)).AddComponent<Text>();
        holder.rewardImage = image;
        holder.coinCount = count;
        holder.rewardImages = [Sprite("big"), Sprite("small")];
        return (holder, image, count);
    }

    /// <summary>
    /// The two names get different sprites, so comparing sprites shows which image was picked.
    /// </summary>
    private static Image Sprite(string name)
    {
        var image = new Tolven.Engine.GameObject(name, typeof(RectTransform)).AddComponent<Image>();
        image.Sprite = Tolven.UI.UiSprites.Get(name == "big" ? Tolven.UI.UiSprites.Disc : Tolven.UI.UiSprites.Pill);
        return image;
    }

    private RushPopupCore Core()
    {
        var go = new Tolven.Engine.GameObject("Core", typeof(RectTransform));
        // Kept inactive until its buttons and timer are assigned, so that activating it finds them
        // all in place.
        go.SetActive(false);
        var core = go.AddComponent<RushPopupCore>();
        core.continueButton = Button("Continue");
        core.claimButton = Button("Claim");
        core.closeButton = Button("Close");
        core.smallCloseButton = Button("SmallClose");
        core.timerHolder = new Tolven.Engine.GameObject("Timer", typeof(RectTransform)).AddComponent<RushTimerHolder>();
        go.SetActive(true);
        return core;
    }

    /// <summary>
    /// Views are registered before the board is built. The timer's end is then set a minute back on
    /// the fake's clock, so tests that use this start from a rush whose time is up.
    /// </summary>
    private StarRushBoardPopup BoardPopup()
    {
        Tolven.Popups.CommonPopupViews.Register();
        var template = StarRushViews.BuildBoard();
        template.SetActive(true);
        var popup = template.GetComponent<StarRushBoardPopup>()!;
        popup.core!.timerHolder!.destTime = _rush.Now.ToLocalTime().AddMinutes(-1);
        return popup;
    }

    private static Button Button(string name) => new Tolven.Engine.GameObject(name, typeof(RectTransform)).AddComponent<Button>();

    /// <summary>
    /// Writes a private instance field declared on the target's own type. If the field is renamed,
    /// GetField returns null and the test stops with a NullReferenceException here, since the "!"
    /// checks nothing at run time.
    /// </summary>
    private static void Field(object target, string name, object? value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(target, value);
}

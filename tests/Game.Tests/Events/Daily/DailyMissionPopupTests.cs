/*
 * Opens the daily missions popup through the popup manager and checks what the player sees and
 * what a claim pays. The constructor points the clock, network state and player level at fixed
 * answers, so every countdown and unlock is predictable. A test usually writes a day into the
 * preferences with Stored, opens the popup with Show, acts on its rows, then lets the fly-in run
 * on with Settle. Stored must come before Show, because the mission manager keeps its missions in
 * memory once it has loaded them.
 */
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Events.Rewards;
using VornModule.Vicunel;
using static Tolven.Daily.DailyMissionHandler;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The daily missions popup as a player sees it: the first opening's unlock, the rows' states and texts, claims
/// with their fly-in, and when the popup closes by itself.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailyMissionPopupTests : ChestFixture
{
    /// <summary>
    /// Read by the network check on each call, so a test can cut the connection while the popup is
    /// open.
    /// </summary>
    private bool _online = true;

    public DailyMissionPopupTests()
    {
        // Nine o'clock in a UTC zone leaves 15 hours to local midnight, the "15:00:00" the
        // countdown test expects.
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);
        DailyClock.Zone = static () => TimeZoneInfo.Utc;
        DailyClock.IsReachable = () => _online;
        TolvenDaily.LastLevel = static () => 20;
        DailyMissionPopupView.Register();
        // The template registry outlives a single test, so the fly-in popup is registered only
        // when it is absent.
        if (!VornModule.QDPool.PoolTemplates.IsRegistered(Tolven.Popups.RewardAnimPopup.PopupName))
        {
            Tolven.Popups.RewardAnimPopup.Register();
        }
    }

    private static int Jewels => Wallet.GetItemCount(ItemIds.Jewel);

    // The day as a run before this one stored it: type, progress and claim of each mission.
    private static void Stored(params (DailyMissionType Type, int Count, bool Claimed)[] missions)
    {
        // With the unlock flag already set, Show is an ordinary opening and the stored missions
        // are used instead of a fresh draw.
        Prefs.SetInt(DailyMissionManager.DAILY_MISSION_IS_UNLOCK_KEY, 1);
        for (var i = 0; i < missions.Length; i++)
        {
            new DailyMissionManager.Mission(missions[i].Type, missions[i].Count, missions[i].Claimed).Save(DailyMissionManager.DAILY_MISSION_SAVE_KEY_PREFIX + "_" + i);
        }

        // Without this a manager made earlier would keep its own missions and the records just
        // written would not be read.
        DailyMissionManager.ForgetInstance();
    }

    /// <summary>
    /// The close callback passed here writes to the log that the closing test reads; the type check
    /// also fails a test at once if another popup is on top.
    /// </summary>
    private DailyMissionPopup Show()
    {
        Run(() => PopupManager.Show(DailyMissionPopup.PopupName, null, Closed(DailyMissionPopup.PopupName)));
        Settle(40);
        return Assert.IsType<DailyMissionPopup>(PopupManager.CurrentPopup);
    }

    private void CloseIt()
    {
        Run(() => PopupManager.Close(null, true));
        Settle(30);
    }

    [Fact]
    public void TheFirstOpening_UnlocksAndDrawsTheDay_EveryLaterOneIsPlainDailyMissions()
    {
        Assert.True(DailyMissionManager.IsDailyMissionOpenPopupShowTime);

        var first = Show();

        Assert.Equal("Daily Missions has opened!", first.title!.Value);
        Assert.Equal(1, Prefs.GetInt(DailyMissionManager.DAILY_MISSION_IS_UNLOCK_KEY));
        Assert.Equal(3, DailyMissionManager.Missions.Count);
        Assert.Equal([State.Running, State.Locked, State.Locked], first.missions.Select(r => r.state));
        Assert.False(DailyMissionManager.IsDailyMissionOpenPopupShowTime);
        CloseIt();

        Assert.Equal("Daily Missions", Show().title!.Value);
    }

    /// <summary>
    /// The end of the day needs both the network and a trusted time: 24:00 less 09:00 gives
    /// 15:00:00, and with either one missing the whole tag is hidden, image and text alike.
    /// </summary>
    [Theory]
    [InlineData(true, true, "15:00:00")]
    [InlineData(false, true, null)]
    [InlineData(true, false, null)]
    public void TheDaysCountdown_ShowsOnlyWhileTheDaysEndIsKnown(bool online, bool trusted, string? shown)
    {
        _online = online;
        if (!trusted)
        {
            DailyClock.TrustedUtc = static () => null;
        }

        var popup = Show();
        var tag = popup.GetComponentsInChildren<DailyTimer>(true).Single();
        var image = tag.GameObject.GetComponent<Tolven.Engine.UI.Image>()!;

        Assert.Equal(shown is not null, image.Enabled);
        Assert.Equal(shown is not null, tag.timeText!.GameObject.ActiveInHierarchy);
        if (shown is not null)
        {
            Assert.Equal(shown, tag.timeText.Value);
        }
    }

    [Fact]
    public void ADayHalfDone_ShowsClaimedRunningAndLockedRows_WithTheirTexts()
    {
        // Rocket is full at 15 and claimed, bomb stands at 3 of 7, and the third mission stays
        // locked because the second is unfinished.
        Stored((DailyMissionType.CreateRocket, 15, true), (DailyMissionType.CreateBomb, 3, false), (DailyMissionType.Merge2Bomb, 0, false));

        var rows = Show().missions;

        Assert.Equal([State.Rewarded, State.Running, State.Locked], rows.Select(r => r.state));
        Assert.True(rows[0].missionComplete!.ActiveSelf);
        Assert.False(rows[0].description!.GameObject.ActiveSelf);
        Assert.Equal("3/7", rows[1].progressText!.Value);
        // The slider carries the raw count of 3, not the fraction 3/7.
        Assert.Equal(3f, rows[1].progressSlider!.Value);
        Assert.Equal("Make a total of <color=#FF8A00>7</color> Bombs!", rows[1].description!.Value);
        Assert.Equal(UnlockedInk, rows[1].description!.Color);
        Assert.True(rows[1].rewardInfo!.ActiveSelf);
        // The reward goes by the row's position in the day, not by mission type: the second row
        // pays 30.
        Assert.Equal("30", rows[1].rewardTextInInfo!.Value);
        Assert.False(rows[1].getBtn!.ActiveSelf);
        Assert.True(rows[2].lockUI!.ActiveSelf);
        Assert.Equal(LockedText, rows[2].description!.Value);
        Assert.Equal(LockedInk, rows[2].description!.Color);
        Assert.Same(DailyMissionArt.Get("bomb_big"), rows[1].missionIcon!.Sprite);
    }

    /// <summary>
    /// The orange number is the required count, which differs from a threshold in the text: the
    /// match mission has 11 as its threshold and 1 as its count.
    /// </summary>
    [Theory]
    [InlineData(DailyMissionType.CreateRocket, "Make a total of <color=#FF8A00>15</color> Rockets!")]
    [InlineData(DailyMissionType.MatchMoreThen11, "Match more than 11 blocks & at a time <color=#FF8A00>1</color> times!")]
    [InlineData(DailyMissionType.RemainedMove2, "Clear <color=#FF8A00>2</color> levels with at least 2 moves remaining")]
    public void TheUntranslatedDescription_CarriesTheRequiredCountInOrange(DailyMissionType type, string expected) =>
        Assert.Equal(expected, DailyMissionTable.Description(type));

    [Fact]
    public void AClaim_GivesTheJewelsOnce_FliesThem_AndTheNextMissionStarts_ASecondTapGivesNothing()
    {
        Stored((DailyMissionType.CreateRocket, 15, true), (DailyMissionType.CreateBomb, 7, false), (DailyMissionType.Merge2Bomb, 0, false));
        var popup = Show();
        Assert.Equal(State.Achieved, popup.missions[1].state);
        Assert.True(popup.missions[1].getBtn!.ActiveSelf);
        var before = Jewels;

        // Both taps land before the fly-in has run, so the second is stopped by the claim mark and
        // not by the animation covering the button.
        Run(() => popup.missions[1].OnClickGet());
        Run(() => popup.missions[1].OnClickGet());

        // The jewels are in the wallet before the fly-in plays, so the animation only shows a
        // grant that is already done.
        Assert.Equal(before + 30, Jewels);
        Assert.Single(EconomyLines, l => l.Contains("daily_quest,jewel,30", StringComparison.Ordinal));
        Assert.Single(Earned, e => e == "jewel,30,daily_mission,ingame_reward");
        Assert.Equal(State.Rewarded, popup.missions[1].state);
        Settle(5);
        Assert.Contains(Tolven.Popups.RewardAnimPopup.PopupName, OpenNames);

        // Long enough for the fly-in to finish and close, which leaves this popup on top again
        // with the third row running.
        Settle(300);

        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(State.Running, popup.missions[2].state);
        Assert.True(DailyMissionManager.Missions[1].IsRewardReceived);
    }

    [Fact]
    public void ATapOnTheGreenClaimPill_ClaimsTheMission_AsThePlayerTapsIt()
    {
        Stored((DailyMissionType.CreateRocket, 15, true), (DailyMissionType.CreateBomb, 7, false), (DailyMissionType.Merge2Bomb, 0, false));
        var popup = Show();
        var before = Jewels;
        Settle(60);

        // Goes through a tap at the button's place on screen, so it also proves that the button
        // can be reached and is wired to the claim, which a direct OnClickGet call would not.
        Run(() => UiTaps.Tap(T.Runtime, (Tolven.Engine.UI.RectTransform)popup.missions[1].getBtn!.Transform));

        Assert.Equal(before + 30, Jewels);
        Assert.Equal(State.Rewarded, popup.missions[1].state);
    }

    /// <summary>
    /// With last true, the third mission is full at 2 and its claim finishes the day; with last
    /// false, the second is claimed, the third is still open, and the lost network is what closes
    /// the popup.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePopupClosesWhenTheFlyInEnds_AfterTheLastClaim_OrWithTheNetworkGone(bool last)
    {
        Stored((DailyMissionType.CreateRocket, 15, true), (DailyMissionType.CreateBomb, 7, last), (DailyMissionType.Merge2Bomb, last ? 2 : 0, false));
        var popup = Show();
        var row = popup.missions[last ? 2 : 1];

        Run(row.OnClickGet);
        // Set after the claim, so the claim itself runs online and the popup meets the lost
        // connection only afterwards.
        _online = last;
        Settle(300);

        Assert.Contains("DailyMissionPopup:closed(none)", Log);
        Assert.Equal(last, DailyMissionManager.IsAllMissionRewarded);
    }

    [Fact]
    public void RowsRefreshedOften_HandTheirClaimToThePopupOnce()
    {
        Stored((DailyMissionType.CreateRocket, 15, false), (DailyMissionType.CreateBomb, 0, false), (DailyMissionType.Merge2Bomb, 0, false));
        var popup = Show();
        // Show has already set the rows up, so these are repeats; a handler added on each pass
        // would make one tap claim several times.
        popup.Initialize();
        popup.Initialize();

        Assert.Single(popup.missions[0].OnReward!.GetInvocationList());
        CloseIt();
        Assert.Null(popup.missions[0].OnReward);
    }

    [Fact]
    public void IconCache_StopsAtANameListedTwice()
    {
        var bomb = DailyMissionArt.Get("bomb_big");
        // The second bomb ends the build: the names before it stay cached, and rainbow_big, which
        // comes after it, is left out.
        var cache = DailyMissionPopup.BuildCache([DailyMissionArt.Get("linebreaker_big"), bomb, bomb, DailyMissionArt.Get("rainbow_big")]);

        Assert.Equal(["linebreaker_big", "bomb_big"], cache.Keys);
    }
}

/*
 * Drives the daily reward popup from its opening to its close, with the trusted clock held at
 * 2026-12-30 09:00 UTC. The constructor sets the clock seams and registers the view; Show then
 * marks the earlier days as claimed and opens the popup through PopupManager. Each test lets time
 * run with Settle and compares the wallet, the stored preferences and the Log. The claim is tested
 * apart from the animation and the close: the grant must be stored early, happen once, and happen
 * only while the popup is on top.
 */
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Events.Rewards;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>The seven-day reward's popup: the board at entry, the claim stored before the chest plays, the close on the player's tap.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailyRewardPopupTests : ChestFixture
{
    public DailyRewardPopupTests()
    {
        // With this time and the UTC zone, the next day starts at 2026/12/31 00:00:00, the date
        // the tests expect in the preferences after a claim.
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);
        DailyClock.Zone = static () => TimeZoneInfo.Utc;
        DailyClock.IsReachable = static () => true;
        DailyRewardPopupView.Register();
    }

    /// <summary>
    /// Opens the popup with the days 0 to claimed - 1 marked, so claimed is also the index of the
    /// day on offer: Show(3) offers the fourth day. It only adds marks and leaves the stored reward
    /// date alone, so a test can call it again for another opening on the same state.
    /// </summary>
    private DailyRewardPopup Show(int claimed)
    {
        for (var i = 0; i < claimed; i++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(i), 1);
        }

        Run(() => PopupManager.Show(DailyRewardPopup.PopupName, null, Closed(DailyRewardPopup.PopupName)));
        T.Frames(2);
        return Assert.IsType<DailyRewardPopup>(PopupManager.CurrentPopup);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void AtEntry_TodaySitsOnTheDayToClaim_ClaimedDaysShowTheirRewards_TheRestTheirGifts(int claimed)
    {
        var popup = Show(claimed);

        // With claimed = 3, days 0 to 2 show rewards, day 3 has the today label over an unopened
        // gift, and days 4 to 6 show gifts with their day labels.
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(i == claimed, popup.todayLabel[i].ActiveSelf);
            Assert.Equal(i != claimed, popup.dayLabel[i].GameObject.ActiveSelf);
            Assert.Equal(i < claimed, popup.rewardItem[i].ActiveSelf);
            Assert.Equal(i >= claimed, popup.giftBox[i].ActiveSelf);
        }
    }

    [Fact]
    public void TheFourthDay_IsGrantedBeforeTheChestFlies_ThenThePopupStaysUntilTheTap()
    {
        var popup = Show(3);

        // Long enough for the claim to be stored, but short of the end of the animation: the
        // grant, the day mark and the next date must all be there already, so that leaving in the
        // middle of the chest's flight loses nothing.
        Settle(40);
        Assert.True(popup.Claimed);
        Assert.Equal(30, Wallet.GetItemCount("jewel"));
        Assert.Equal(1, Wallet.GetItemCount("item_drill"));
        Assert.Equal(1, Prefs.GetInt("Day7Reward3"));
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString("dailyRewardDate"));
        Assert.Equal(popup.chestBody!.Sprite, popup.GetChestBodySprite(3));
        Assert.Contains("Earn,daily_reward,jewel,30", EconomyLines);

        // Going back or tapping does nothing while the claim plays.
        Run(popup.OnEscape);
        Run(popup.OnTapToClose);
        Settle(400);
        Assert.True(popup.IsWaitingForTap);
        Assert.True(popup.closeHint!.ActiveSelf);
        Assert.True(popup.checkRewardItem[3].ActiveSelf);
        // A further long wait shows that the popup doesn't close by itself once it waits for the
        // tap.
        Settle(600);
        Assert.DoesNotContain("DailyRewardPopup:closed(none)", Log);

        Run(() => popup.closeTap!.Press());
        Settle(10);
        Assert.Contains("DailyRewardPopup:closed(none)", Log);
        // Still 30, so the close doesn't grant a second time.
        Assert.Equal(30, Wallet.GetItemCount("jewel"));
        Assert.False(TolvenDaily.IsDailyRewardChance());
    }

    // The season pass opens its table over whatever is up the moment its notice closes, which is when the
    // queue brings the daily reward in: the reward waits under it, unclaimed, plays once it is on top, and
    // still waits for the player's close.
    [Fact]
    public void OpenedUnderAnotherPopup_WaitsUnclaimedUntilOnTop_ThenPlaysAndClosesOnTheTap()
    {
        var popup = Show(3);
        Run(static () => PopupManager.Show(Tolven.Popups.ExitPopup.PopupName, null, null));
        // Ten times the wait that is enough for a claim on top, so an unclaimed day here can't
        // come from a wait that was too short.
        Settle(400);
        Assert.False(popup.Claimed);
        Assert.Equal(0, Wallet.GetItemCount("jewel"));

        Run(static () => PopupManager.Close(null, false));
        Settle(40);
        Assert.True(popup.Claimed);
        Assert.Equal(30, Wallet.GetItemCount("jewel"));

        Settle(400);
        // Once the animation is over, the back key closes the popup just as the tap does.
        Run(popup.OnEscape);
        Settle(10);
        Assert.Contains("DailyRewardPopup:closed(none)", Log);
        Assert.Null(PopupManager.CurrentPopup);
    }

    // Its claim's start is a routine object used entry after entry: one stopped by the close goes back and is
    // taken again by the next entry, which must still claim the day, once.
    [Fact]
    public void ClosedWithinItsHalfSecond_GrantsNothing_AndTheNextOpeningClaimsTheDayOnce()
    {
        // Two early closes in a row, so the second opening already runs after a stopped start, and
        // the third must still claim.
        for (var opening = 1; opening <= 2; opening++)
        {
            var early = Show(3);
            Run(static () => PopupManager.Close(null, false));
            // Waits beyond the 40 in which an undisturbed opening claims, so a start that outlived
            // its popup would show up here.
            Settle(60);
            Assert.False(early.Claimed);
        }

        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        var granted = Show(3);
        Settle(40);
        Assert.True(granted.Claimed);
        Settle(400);
        Run(granted.OnTapToClose);
        Settle(10);
        Assert.Equal(30, Wallet.GetItemCount("jewel"));
        Assert.Equal(1, Prefs.GetInt("Day7Reward3"));
        // Two early closes and the one after the grant.
        Assert.Equal(3, Log.Count(l => l == "DailyRewardPopup:closed(none)"));
    }

    [Fact]
    public void ADayAlreadyClaimed_WarnsAndClosesAtEachOpening_GrantingNothing_AndTheNextDayStillGrants()
    {
        // Midnight of the 31st is still ahead of the clock at 09:00 on the 30th, so the reward
        // isn't due although day 3 has no mark.
        Prefs.SetString("dailyRewardDate", "2026/12/31 00:00:00");
        for (var opening = 1; opening <= 2; opening++)
        {
            var refused = Show(3);
            Settle(60);
            Assert.False(refused.Claimed);
            Assert.Equal(opening, Log.Count(l => l == "DailyRewardPopup:closed(none)"));
            Assert.Equal(opening, Core.Tap.Forwarded.Count(l => l.Text.Contains("the day could not be claimed now", StringComparison.Ordinal)));
        }

        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        // Moves the clock past the stored date. The refused openings marked no day, so index 3 is
        // still the one to claim.
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc);
        var granted = Show(3);
        Settle(40);
        Assert.True(granted.Claimed);
        Assert.Equal(30, Wallet.GetItemCount("jewel"));
        Settle(400);
        Run(granted.OnTapToClose);
        Settle(10);
        Assert.Equal(3, Log.Count(l => l == "DailyRewardPopup:closed(none)"));
    }

    [Fact]
    public void LeavingAfterTheSeventhDay_SetsTheFirstSpinForTomorrow()
    {
        // Six days are marked, so this opening claims index 6, the last one.
        var popup = Show(6);
        Assert.NotEqual(popup.GetChestBodySprite(0), popup.GetChestBodySprite(6));

        Settle(450);
        Run(popup.OnTapToClose);
        Settle(10);

        Assert.Contains("DailyRewardPopup:closed(none)", Log);
        // An index of 7, one past the last day, means that the whole calendar is claimed. The
        // spin's first date is then the next midnight, not the current day.
        Assert.Equal(7, DailyRewardCalendar.CurrDayIdx);
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString("dailySpinDate"));
    }
}

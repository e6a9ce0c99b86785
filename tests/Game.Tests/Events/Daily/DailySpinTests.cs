/*
 * Covers the daily spin from its pure arithmetic to the popup on screen. The first theories check
 * the weighted draw, the wheel's end angle and the pointer's lift as plain functions. The other
 * tests open the wheel with the calendar completed and a spin due, feed the random numbers through
 * _draws and answer the video through _video, then check the grant, the next date, the log lines
 * and which popup is on top. Spin queues its numbers before it starts the wheel, since the popup
 * draws from that queue once it is spinning.
 */
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Events.Rewards;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>The daily spin: its weighted draw, the wheel's end angles and pointer, the grant, and the bonus spin by video.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailySpinTests : ChestFixture
{
    /// <summary>
    /// Numbers for the popup's random source, taken in order. When it is empty the source returns
    /// the lower bound, so an unprepared draw stays predictable.
    /// </summary>
    private readonly Queue<int> _draws = new();
    /// <summary>
    /// The answer callback of the last video asked for. The player stores it and doesn't call it,
    /// which lets a test decide when the video ends and whether it played.
    /// </summary>
    private Action<bool>? _video;

    public DailySpinTests()
    {
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);
        DailyClock.Zone = static () => TimeZoneInfo.Utc;
        DailyClock.IsReachable = static () => true;
        DailySpinPopup.Rand = (min, _) => _draws.Count > 0 ? _draws.Dequeue() : min;
        RewardAd.Player = (_, done) => _video = done;
        DailySpinPopupView.Register();
        // The wheel comes after the seven reward days, so they are marked as claimed; the date
        // below lies nine hours before the clock and makes the spin due.
        for (var day = 0; day < DailyRewardCalendar.Days; day++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
        }

        Prefs.SetString(DailySpinCalendar.NEXT_SPIN_TIME_KEY, "2026/12/30 00:00:00");
    }

    /// <summary>
    /// The running totals of the weights are 13, 28, 41, 53, 65, 75, 85 and 100, and the first
    /// total above r wins: 12 is below 13 and gives segment 0, while 13 is not and goes on to
    /// segment 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    [InlineData(27, 1)]
    [InlineData(28, 2)]
    [InlineData(99, 7)]
    public void TheDraw_ChoosesTheFirstSegmentWhoseRunningWeightPassesIt(int r, int segment) =>
        Assert.Equal(segment, DailySpinPopup.Segment(r));

    [Fact]
    public void EachSegment_ComesUpWithTheChanceOfItsWeight()
    {
        // Going through the 100 possible draws once gives the exact weights, with no random
        // sampling.
        var counts = new int[8];
        for (var r = 0; r < 100; r++)
        {
            counts[DailySpinPopup.Segment(r)]++;
        }

        Assert.Equal([13, 15, 13, 12, 12, 10, 10, 15], counts);
    }

    /// <summary>
    /// The end is the shortest turn from current to target plus seven whole turns (2520), or six
    /// (2160) when that turn is negative. From 0 to 315 the shortest turn is -45, so the end is
    /// 2115; from -90 to 90 it is 180, so the end is 2700.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 2620f)]
    [InlineData(0f, -10f, 2150f)]
    [InlineData(0f, 315f, 2115f)]
    [InlineData(0f, 0f, 2520f)]
    [InlineData(-90f, 90f, 2700f)]
    public void TheWheel_EndsSixOrSevenTurnsOnFromItsShortestTurn(float current, float target, float end) =>
        Assert.Equal(end, DailySpinPopup.EndAngle(current, target), 3);

    /// <summary>
    /// The pattern repeats every 45 degrees. From 17 up to, but not including, 29 the pin goes down
    /// by 14/3 degrees for each degree of the wheel; elsewhere the result is NaN, for no contact. A
    /// wheel at -20 counts as 25, 8 degrees past 17, which gives -37.333.
    /// </summary>
    [Theory]
    [InlineData(17f, 0f)]
    [InlineData(23f, -28f)]
    [InlineData(45f + 28.5f, -53.666f)]
    [InlineData(16.9f, float.NaN)]
    [InlineData(29f, float.NaN)]
    [InlineData(-20f, -37.333f)]
    [InlineData(-40f, float.NaN)]
    public void ThePointer_LiftsAcrossEachSegmentsPeg(float wheel, float pin) =>
        Assert.Equal(pin, DailySpinPopup.PinAngle(wheel), 2);

    /// <summary>How far a transform stands turned on screen, in degrees from -180 to 180.</summary>
    private static float UprightAngle(Tolven.Engine.Transform t)
    {
        // Turns the up vector by the whole rotation, parents included, so an upright transform
        // gives 0 however far the wheel and its segment have turned.
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, t.Rotation);
        return MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }

    private DailySpinPopup Open()
    {
        Run(() => PopupManager.Show(DailySpinPopup.PopupName, null, Closed(DailySpinPopup.PopupName)));
        Settle(5);
        return Assert.IsType<DailySpinPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// The first number picks the segment and the second, 3, places the stop: in the jewel test the
    /// wheel rests at 3 degrees. The start action is passed in because a spin can begin with the
    /// stop button or with the end of a video.
    /// </summary>
    private void Spin(DailySpinPopup popup, int r, Action<DailySpinPopup> start)
    {
        _draws.Enqueue(r);
        _draws.Enqueue(3);
        Run(() => start(popup));
        Settle(420);
    }

    [Fact]
    public void ADailySpinOfJewels_LandsOnItsSegment_GrantsAndDatesTheNextSpin_BeforeTheClaim()
    {
        var popup = Open();
        // The forwarded log lines are the failure message, so a wheel that opened without its
        // button shows why.
        Assert.True(popup.stopBtn!.GameObject.ActiveSelf, string.Join("\n", Core.Tap.Forwarded.Select(l => l.Text)));

        Spin(popup, 5, static p => p.stopBtn!.Press());

        // The wheel has gone through several whole turns, so its angle is brought into 0 to 360
        // first; the added 360 also covers a negative remainder.
        Assert.Equal(3f, ((popup.wheel!.Transform.LocalAngle % 360f) + 360f) % 360f, 1);

        // Each segment's picture and count read upright on screen, the side segments' too.
        foreach (var item in popup.items)
        {
            Assert.Equal(0f, UprightAngle(item.icon!.Transform), 1);
            Assert.Equal(0f, UprightAngle(item.count!.Transform), 1);
        }

        // The claim button hasn't been pressed yet, so leaving at this point loses neither the
        // gift nor the next date.
        Assert.Equal(50, Wallet.GetItemCount("jewel"));
        Assert.Contains("Earn,daily_spin,jewel,50", EconomyLines);
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString(DailySpinCalendar.NEXT_SPIN_TIME_KEY));
        Assert.True(popup.claimBtn!.GameObject.ActiveSelf);
        Assert.False(TolvenDaily.IsDailySpinChance());
    }

    [Fact]
    public void TheClaim_OffersOneBonusSpinByVideo_WhichLogsAsAnAdEarning_ThenTheClaimCloses()
    {
        // The device's own answer is "none" until its watch first asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        RewardAd.IsAvailable = static _ => true;
        var popup = Open();
        // 45 lies between the totals 41 and 53, so segment 3 wins. Its gift is checked as posts,
        // not as a wallet count.
        Spin(popup, 45, static p => p.stopBtn!.Press());
        Assert.Equal(Enumerable.Repeat("Daily Spin", 5), PostSystem.Posts.Select(p => p.message));

        Do(() => popup.claimBtn!.Press());
        Settle(90);
        Assert.Equal(DailySpinPopup.TYPE.BONUS, popup.type);
        Assert.True(popup.videoBtn!.GameObject.ActiveSelf);

        // A video that fails leaves the bonus state; one that plays spins.
        Do(() => popup.videoBtn.Press());
        Do(() => _video!(false));
        Settle(60);
        Assert.Equal(DailySpinPopup.TYPE.BONUS, popup.type);
        Assert.False(popup.isSpinning);
        // Cleared so that the spin below can only be started by the callback of the second press.
        _video = null;
        Do(() => popup.videoBtn.Press());
        // 13 is the first draw of segment 1. Its earning is logged as Earn_ad, where the free spin
        // logs Earn.
        Spin(popup, 13, _ => _video!(true));
        Settle(60);
        Assert.Equal(1, Wallet.GetItemCount("booster_colrow"));
        Assert.Contains("Earn_ad,daily_spin,booster_colrow,1", EconomyLines);

        // The bonus is used up, so this claim closes the popup and makes no second offer.
        Do(() => popup.claimBtn!.Press());
        Settle(90);
        Assert.Contains("DailySpinPopup:closed(none)", Log);
    }

    [Fact]
    public void ClosingBeforeTheDailySpin_LeavesItsDateAndItDue()
    {
        var popup = Open();
        // With the daily spin unused, the close button asks nothing and leaves the stored date as
        // it was.
        Do(() => popup.closeBtn!.Press());

        Assert.Contains("DailySpinPopup:closed(none)", Log);
        Assert.Equal("2026/12/30 00:00:00", Prefs.GetString(DailySpinCalendar.NEXT_SPIN_TIME_KEY));
        Assert.True(TolvenDaily.IsDailySpinChance());
    }

    [Fact]
    public void TheNotice_ClosedByTheBackKey_IsAnswered_AndOpensNoWheel()
    {
        // Keeps the running call, since the back key must end it too: a caller waiting for the
        // notice would otherwise hang.
        var run = Run(DailySpinOpenPopup.ShowDailySpinOpenPopup);
        Settle(20);
        Assert.IsType<DailySpinOpenPopup>(PopupManager.CurrentPopup);
        PressBack();
        Settle(20);

        Assert.True(run.IsCompleted);
        Assert.True(TolvenDaily.HasOpenPopupShown);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void LeavingTheBonusSpin_AsksFirst_StayKeepsTheWheel_QuitClosesIt()
    {
        var popup = Open();
        // Sets the bonus state directly, without playing the first spin.
        Run(() => popup.SetDailySpinState(DailySpinPopup.TYPE.BONUS));

        Do(() => popup.closeBtn!.Press());
        var ask = Assert.IsType<DailySpinClosePopup>(PopupManager.CurrentPopup);
        Do(() => ask.stayButton!.Press());
        Settle(30);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.DoesNotContain("DailySpinPopup:closed(none)", Log);

        Do(() => popup.closeBtn!.Press());
        // The question is looked up again, because the stay button closed the first one.
        Do(() => Assert.IsType<DailySpinClosePopup>(PopupManager.CurrentPopup).quitButton!.Press());
        Settle(30);
        Assert.Contains("DailySpinPopup:closed(none)", Log);
    }

    [Fact]
    public void TheLobbyIcon_ShowsItsBadgeAndOpensTheNoticeFirst_ThenTheWheelWithoutTheBadge()
    {
        var root = new Tolven.Engine.GameObject("Page", typeof(Tolven.Engine.UI.RectTransform));
        var (column, _) = Tolven.Lobby.BannerViews.Column((Tolven.Engine.UI.RectTransform)root.Transform, "LeftBanner", false, 600f, 1200f);
        var icon = Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.DailySpinEventIcon>(column, "DailySpinEventIcon", Tolven.Lobby.BannerArt.SpinIcon, "Spin");
        icon.GameObject.SetActive(true);
        Assert.True(icon.IsShowTime);
        // The badge is worked out on refresh, so it is refreshed again after the notice has been
        // seen.
        Run(icon.RefreshUI);
        Assert.True(icon.badge!.ActiveSelf);

        Do(() => icon.button!.Press());
        Settle(20);
        Assert.IsType<DailySpinOpenPopup>(PopupManager.CurrentPopup);
        PressBack();
        Settle(20);
        Run(icon.RefreshUI);
        Assert.False(icon.badge.ActiveSelf);

        // The same button now skips the notice, as it has been shown once in this run.
        Do(() => icon.button!.Press());
        Settle(20);
        Assert.IsType<DailySpinPopup>(PopupManager.CurrentPopup);
    }
}

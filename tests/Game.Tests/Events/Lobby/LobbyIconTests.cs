/*
 * Covers the piggy bank icon, the countdown labels of timed offers and the booster chosen by
 * weekday. Piggy bank tests write the jar's state to Prefs, build the icon, and play a gain or
 * empty the jar to see the icon follow. Countdown tests build a timer on a bare object and move a
 * replaced clock past the end of the offer. Calls that touch components mostly go through the
 * fixture's Run, and T.Frames advances time for animations and periodic refreshes.
 */
using Data;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Lobby;
using Tolven.Store;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>The piggy bank's icon and its gain, the offers' countdown labels and the booster of the day.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LobbyIconTests : NavigationFixture
{
    /// <summary>
    /// OfferClock reads this field through a closure, so assigning it moves the time for timers
    /// that are already built.
    /// </summary>
    private DateTime _now = new(2026, 12, 28, 10, 0, 0);

    public LobbyIconTests() => OfferClock.Now = () => _now;

    private static PiggyBankEventIcon Piggy()
    {
        var root = new GameObject("Page", typeof(RectTransform));
        var (column, _) = BannerViews.Column((RectTransform)root.Transform, "RightBanner", true, 600f, 1200f);
        var icon = PiggyBankEventIcon.Build(column);
        icon.GameObject.SetActive(true);
        return icon;
    }

    /// <summary>
    /// Keeps the object inactive until timeText is assigned, so that the timer already has its
    /// label when activation starts it.
    /// </summary>
    private static T Timer<T>()
        where T : OfferTimer
    {
        var go = new GameObject("Timer", typeof(RectTransform));
        go.SetActive(false);
        var timer = go.AddComponent<T>();
        timer.timeText = go.AddComponent<Text>();
        go.SetActive(true);
        return timer;
    }

    // A normal level with 5 moves left earns 65, but never more than the jar's room.
    [Theory]
    [InlineData(980, 20, 1000)]
    [InlineData(600, 65, 665)]
    [InlineData(1000, 0, 1000)]
    public void AClearWith5MovesLeft_GainsAtMostTheRoomLeft_AndTheGainPlaysOnce(int jar, int earned, int after)
    {
        // Unlock mark and jar count are stored before the icon is built, so its first set-up shows
        // the old amount.
        Prefs.SetInt(PiggyBankManager.IS_UNLOCK_KEY, 1);
        Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, jar);
        var icon = Run(Piggy);
        // Only records the reward as pending in CollectCount. With 980 in the jar there is room
        // for 20 of the 65; with 600 all 65 fit.
        Run(() => PiggyBankManager.OnPiggyBank(PiggyBankManager.Instance!.CalculateRewardJewel(5, new LevelData())));
        Assert.Equal(earned, PiggyBankManager.CollectCount);
        Assert.Equal(earned > 0, icon.IsAnimTime);
        // A full jar earns 0 and has no gain to play, so the checks below then hold for the icon
        // as first built.
        if (earned > 0)
        {
            var gain = Run(() => icon.GainAnimation());
            T.Frames(12);
            Assert.Equal("+" + earned, icon.gainText!.Value);
            T.Frames(200);
            Assert.True(gain.IsCompleted);
        }

        Assert.Equal(after, PiggyBankManager.PiggyBankCount);
        // The gain has emptied the pending count into the jar (600 + 65 = 665), which is what
        // keeps it from playing a second time.
        Assert.Equal(0, PiggyBankManager.CollectCount);
        Assert.False(icon.IsAnimTime);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), icon.jewelAmountText!.Value);
        // Reaching the full amount changes three things together: the sprite, the open marker, and
        // the bar, which is hidden.
        var full = after >= PiggyBankManager.PIGGY_FULL_AMOUNT;
        Assert.Equal(full ? LobbyIconArt.PiggyBankFull : LobbyIconArt.PiggyBankNotFull, icon.icon!.Sprite!.Name);
        Assert.Equal(full, icon.openIcon!.GameObject.ActiveSelf);
        Assert.Equal(!full, icon.progress!.GameObject.ActiveSelf);
        Assert.Equal(Math.Min(after, 1000), icon.progress.Value);
    }

    [Fact]
    public void ATapOnAnIconsCaption_PressesTheIcon()
    {
        Prefs.SetInt(PiggyBankManager.IS_UNLOCK_KEY, 1);
        var presses = 0;
        var icon = Run(() =>
        {
            var page = new GameObject("Page", typeof(RectTransform));
            // This page gets a canvas, unlike the one in Piggy, because the test sends a real tap
            // through the UI instead of calling the button.
            page.AddComponent<Canvas>();
            page.AddComponent<CanvasScaler>();
            var (column, _) = BannerViews.Column((RectTransform)page.Transform, "RightBanner", true, 600f, 1200f);
            var built = PiggyBankEventIcon.Build(column);
            built.GameObject.SetActive(true);
            built.button!.OnClick += () => presses++;
            return built;
        });
        T.Frames(3);

        Run(() => UiTaps.Tap(T.Runtime, (RectTransform)icon.captionText!.Transform));
        // Exactly one press: the caption has no press of its own that would count on top of the
        // button's.
        Assert.Equal(1, presses);

        // Drawn over the face's time tag, which it overlaps.
        var face = icon.button!.Transform;
        // Both are children of the button, and a later sibling is drawn on top, so the order in
        // which they are added matters.
        Assert.True(face.Find("CaptionHolder")!.GetSiblingIndex() > face.Find("TimeTag")!.GetSiblingIndex());
    }

    [Fact]
    public void TheIcon_ShowsOnceTheJarOpens_AndAnEmptiedJarSetsItBack()
    {
        var icon = Run(Piggy);
        Assert.False(icon.IsShowTime);
        Prefs.SetInt(PiggyBankManager.IS_UNLOCK_KEY, 1);
        // IsShowTime reads the stored unlock mark at each call, so no new set-up is needed after
        // the change.
        Assert.True(icon.IsShowTime);

        Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, 1000);
        // Writing to Prefs directly does not tell the icon anything, so the set-up is called by
        // hand here.
        Run(() => icon.SetUpUI());
        Assert.Equal(LobbyIconArt.PiggyBankFull, icon.icon!.Sprite!.Name);
        // Init empties the jar, and the visible icon follows without a set-up call, back to the
        // sprite for a jar that is not full and a count of 0.
        Run(PiggyBankManager.Init);
        Assert.Equal((LobbyIconArt.PiggyBankNotFull, "0"), (icon.icon.Sprite!.Name, icon.jewelAmountText!.Value));

        // Hidden, it no longer follows the jar.
        Run(() => icon.GameObject.SetActive(false));
        Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, 1000);
        Run(PiggyBankManager.Init);
        Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, 1000);
        // Activation reads the stored count again, so the label shows the 1000 written while the
        // icon was hidden.
        Run(() => icon.GameObject.SetActive(true));
        Assert.Equal("1000", icon.jewelAmountText.Value);
    }

    // The sale ends at Saturday 00:00; 25 November 2026 is a Wednesday of its week.
    [Theory]
    [InlineData("2026-11-25 19:00:00", "2d 5h")]
    [InlineData("2026-11-26 00:55:51", "47:04:09")]
    [InlineData("2026-11-27 23:59:01", "00:00:59")]
    [InlineData("2026-11-28 10:00:00", "Finished")]
    public void TheBlackFridayCountdown_ReadsDaysAndHours_ThenAClock_ThenFinished(string at, string text)
    {
        var now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        // The sale takes its own local clock, not OfferClock, so the case's time is passed in
        // here.
        BlackFridaySystem.ResetState(localNow: () => now);
        var timer = Run(Timer<BlackFridayTimer>);
        Run(timer.Step);
        // Wednesday 19:00 leaves 53 hours, shown as 2d 5h. Thursday 00:55:51 leaves 48:00:00 -
        // 00:55:51 = 47:04:09, shown as a clock whose hours run past 24.
        Assert.Equal(text, timer.timeText!.Value);
        Assert.Equal(text == "Finished", timer.isFinished);
    }

    [Fact]
    public void TheEpisodeAndLimitCountdowns_ReadTheirWindow_ZeroAtItsEnd_AndFinishedAfter()
    {
        // Both windows are opened before the timers are built, so each label shows the full three
        // hours from the start.
        Run(() => EpisodeBundleManager.InitExpire());
        Run(() => LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL));
        var episode = Run(Timer<EpisodeTimer>);
        var limit = Run(Timer<LimitTimer>);
        Assert.Equal(("03:00:00", "03:00:00"), (episode.timeText!.Value, limit.timeText!.Value));

        _now = _now.AddHours(3);
        Run(episode.Step);
        Run(limit.Step);
        // The exact end still belongs to the window: the labels read zero and the timer is not
        // finished until a second later.
        Assert.Equal(("00:00:00", "00:00:00", false), (episode.timeText.Value, limit.timeText.Value, limit.isFinished));

        _now = _now.AddSeconds(1);
        // Runs frames instead of calling Step, so the timers must notice the end through their own
        // refresh.
        T.Frames(70);
        Assert.Equal(("Finished", "Finished", true), (episode.timeText.Value, limit.timeText.Value, limit.isFinished));
    }

    [Theory]
    [InlineData(DayOfWeek.Monday, EarnBooster.LineBreaker)]
    [InlineData(DayOfWeek.Tuesday, EarnBooster.LineBreaker)]
    [InlineData(DayOfWeek.Wednesday, EarnBooster.Bomb)]
    [InlineData(DayOfWeek.Thursday, EarnBooster.Bomb)]
    [InlineData(DayOfWeek.Friday, EarnBooster.Rainbow)]
    [InlineData(DayOfWeek.Saturday, EarnBooster.Rainbow)]
    [InlineData(DayOfWeek.Sunday, EarnBooster.Rainbow)]
    public void TheBoosterOfTheDay_IsTheOneTheStarRushCounts(DayOfWeek day, string sprite) =>
        Assert.Equal(sprite, EarnBooster.SpriteNameOf(day));

    [Fact]
    public void EarnBooster_OnAThursdayOfTheTrustedClock_ShowsTheBomb()
    {
        // 31 December 2026 is a Thursday. The clock is set before the component is added, so the
        // booster sees this day from the start.
        _now = new DateTime(2026, 12, 31, 9, 0, 0);
        var go = new GameObject("Booster", typeof(RectTransform));
        var booster = Run(() =>
        {
            var b = go.AddComponent<EarnBooster>();
            b.image = go.AddComponent<Image>();
            return b;
        });
        // The image is assigned only after AddComponent has returned, so the sprite is checked
        // after frames have run.
        T.Frames(2);
        Assert.Equal(EarnBooster.Bomb, booster.image!.Sprite?.Name);
    }
}

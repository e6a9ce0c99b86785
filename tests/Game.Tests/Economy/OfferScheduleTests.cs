/*
 * Tests when four kinds of offer may show: time-limited bundles, the episode bundle, the starter
 * chain and the hard-level bundle. Each test moves a hand-held clock, sets counters or preference
 * keys that stand for purchases, and asks the offer class whether it may show. The offers keep
 * their state in static members and preferences, so the core scope and runtime are made anew for
 * each test. The time-limited jewel offer also depends on the starter chain, which is why some
 * tests mark that chain as bought first.
 */
using HardLevelBundle;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Store;

namespace Tolven.Game.Tests.Economy;

/// <summary>When the time-limited, episode and hard-level offers may show, on the trusted clock.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class OfferScheduleTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private DateTime _now = new(2026, 12, 31, 10, 0, 0); // a Thursday

    public OfferScheduleTests()
    {
        OfferClock.Now = () => _now;
        // Takes the clock as local time and stores the install in UTC, so each test begins at the
        // moment of install unless it sets an older one.
        Larkmoor.Profile.InstallTime = DateTime.SpecifyKind(_now, DateTimeKind.Local).ToUniversalTime();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    public static TheoryData<string, bool> WeekTimes => new()
    {
        { "2026-12-28 00:00:00", true },   // Monday
        { "2026-12-31 23:00:00", true },   // Thursday night
        { "2027-01-01 20:59:59", true },   // Friday before 21:00
        { "2027-01-01 21:00:00", false },  // Friday from 21:00
        { "2027-01-02 12:00:00", false },  // Saturday
        { "2027-01-03 23:59:59", false },  // Sunday
    };

    [Theory]
    [MemberData(nameof(WeekTimes))]
    public void LimitedOffers_OpenOnWeekdaysOnly_AndNotLateOnFriday(string at, bool allowed)
    {
        _now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        // Gives the heart offer enough lost lives to qualify, so the time of the week alone
        // decides the second result.
        LimitManager.HeartLostCount = 4;

        Assert.Equal(allowed, LimitManager.IsVaildLimitDays());
        Assert.Equal(allowed, LimitManager.IsValidLimitHeart());
    }

    [Theory]
    [InlineData(399, true)]
    [InlineData(400, false)]
    public void TheJewelOffer_NeedsFewerThan400Jewels_OnceTheStarterOffersAreDone(int jewels, bool allowed)
    {
        Wallet.SetItem("jewel", jewels);
        // Refused for both jewel counts while the starter offers are open; only after they are
        // bought does the limit of 400 decide.
        Assert.False(LimitManager.IsValidLimitJewel());
        BuyStarterChain();
        Assert.Equal(allowed, LimitManager.IsValidLimitJewel());
    }

    [Fact]
    public void AWindow_LastsThreeHours_IsNotExtended_AndAKindNeverOpensTwiceInARow()
    {
        // Two failures are enough for the hard offer, and opening a window clears the count, so it
        // must be earned again.
        LimitManager.HardFailCount = 2;
        Assert.True(LimitManager.IsValidLimitHard());
        LimitManager.InitExpire(LimitManager.Type.LIMITBOOSTER);
        Assert.Equal(0, LimitManager.HardFailCount);
        Assert.Equal(LimitManager.STATE.OPENED, LimitManager.State);

        _now = _now.AddHours(2);
        // Asks for another kind while a window is open: the call changes nothing, and the booster
        // window still ends at its own three hours.
        LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL);
        Assert.Equal(LimitManager.Type.LIMITBOOSTER, LimitManager.BundleType);
        Assert.True(LimitManager.IsExistTimeLimit());

        // Exactly three hours after opening counts as ended.
        _now = _now.AddHours(1);
        Assert.False(LimitManager.IsExistTimeLimit());
        // The failures would qualify again, but the last window was of the booster kind, so it is
        // refused while the jewel kind may open.
        LimitManager.HardFailCount = 5;
        Assert.False(LimitManager.IsValidLimitHard());
        BuyStarterChain();
        Assert.True(LimitManager.IsValidLimitJewel());
    }

    [Fact]
    public void ThePurchase_EndsTheWindowAtOnce_AndTheCountsResetDaily()
    {
        LimitManager.InitExpire(LimitManager.Type.LIMITJEWEL);
        LimitManager.ExpireNow();
        Assert.False(LimitManager.IsExistTimeLimit());
        // The kind is kept after the window ends, because the rule against opening the same kind
        // twice in a row needs it.
        Assert.Equal(LimitManager.Type.LIMITJEWEL, LimitManager.BundleType);

        LimitManager.HeartLostCount = 3;
        LimitManager.Reset();
        Assert.Equal(3, LimitManager.HeartLostCount);
        // One second past midnight is enough for the reset; the date counts, not 24 hours passed.
        // The call on the same day left the 3 in place.
        _now = _now.AddDays(1).Date.AddSeconds(1);
        LimitManager.Reset();
        Assert.Equal(0, LimitManager.HeartLostCount);
    }

    [Fact]
    public void TheEpisodeWindow_OpensOnce_AndAPurchaseEndsIt()
    {
        EpisodeBundleManager.SetTime();
        Assert.True(EpisodeBundleManager.IsExistTimeLimit());
        var end = EpisodeBundleManager.expireTime;

        _now = _now.AddHours(2);
        // Neither call may move the end while the window is open, or each visit would lengthen the
        // offer.
        EpisodeBundleManager.InitExpire();
        EpisodeBundleManager.SetTime();
        Assert.Equal(end, EpisodeBundleManager.expireTime);

        EpisodeBundleManager.Reset();
        Assert.False(EpisodeBundleManager.IsExistTimeLimit());
    }

    /// <summary>
    /// Early on, the chain goes Beginner, Special, Limited, None as each is bought. From day four
    /// Lucky comes ahead of it, but only for a player who has never paid and has not bought Lucky;
    /// otherwise the chain stands where its purchases left it.
    /// </summary>
    public static TheoryData<int, string[], string, BeginnerPopup.Type> StarterChain => new()
    {
        // days since install, offers bought, paid before -> current offer
        { 1, [], "never paid", BeginnerPopup.Type.Beginner },
        { 1, ["buyBeginner"], "never paid", BeginnerPopup.Type.Special },
        { 1, ["buyBeginner", "buySpecial"], "never paid", BeginnerPopup.Type.Limited },
        { 1, ["buyBeginner", "buySpecial", "buyLimited"], "never paid", BeginnerPopup.Type.None },
        { 4, [], "never paid", BeginnerPopup.Type.Lucky },
        { 4, [], "paid", BeginnerPopup.Type.Beginner },
        { 4, ["buyLucky"], "never paid", BeginnerPopup.Type.Beginner },
    };

    [Theory]
    [MemberData(nameof(StarterChain))]
    public void TheStarterChain_MovesOnByPurchases_AndLuckyComesFromTheFourthDay(int days, string[] bought, string paid, BeginnerPopup.Type current)
    {
        // The extra second puts the install just beyond the full number of days, so the case does
        // not rest on the exact boundary.
        Larkmoor.Profile.InstallTime = DateTime.SpecifyKind(_now.AddDays(-days).AddSeconds(-1), DateTimeKind.Local).ToUniversalTime();
        foreach (var key in bought)
        {
            Prefs.SetString(key, "true");
        }

        if (paid == "paid")
        {
            Prefs.SetString(VornPlatform.Store.Constants.IS_RICH_KEY, "yes");
            // Reads the stored key again, so it must come after the key is written.
            VornPlatform.Store.IAPHelper.InitIsRich();
        }

        Assert.Equal(current, BeginnerPopup.CurrType);
    }

    [Fact]
    public void Lucky_LastsTwoDaysFromItsFirstShowing()
    {
        Larkmoor.Profile.InstallTime = DateTime.SpecifyKind(_now.AddDays(-5), DateTimeKind.Local).ToUniversalTime();
        Assert.Equal(BeginnerPopup.Type.Lucky, BeginnerPopup.CurrType);
        Assert.True(BeginnerPopup.IsTimeToShowPopup());
        // Sets by hand the state that follows a first showing. The popup then no longer opens by
        // itself, yet the offer stays available until the two days are over.
        BeginnerPopup.LuckyExpireTime = _now.AddDays(2);
        BeginnerPopup.IsShownPopup = true;
        Assert.False(BeginnerPopup.IsTimeToShowPopup());
        Assert.True(BeginnerPopup.IsTimeToShow());

        _now = _now.AddDays(2).AddSeconds(1);

        Assert.Equal(BeginnerPopup.Type.Beginner, BeginnerPopup.CurrType);
    }

    [Fact]
    public void EachOfferType_NamesItsShopItemInTheShippedCatalogue_AndNoOfferNamesNone()
    {
        var shipped = VornPlatform.Store.TillmoreScriptable.Parse(File.ReadAllText(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, VornPlatform.Store.TillmoreScriptable.ResourceName)), out var problem)
            ?? throw new InvalidOperationException(problem);
        // Ids are the type's name in lower case, such as Beginner and "beginner", so renaming a
        // type or a catalogue item breaks the link. None is checked apart, as it has no id.
        foreach (var type in Enum.GetValues<BeginnerPopup.Type>().Where(static t => t != BeginnerPopup.Type.None))
        {
            var id = BeginnerPopup.ShopItemId(type);
            Assert.Equal(type.ToString().ToLowerInvariant(), id);
            Assert.Contains(shipped.shopItems, item => item.id == id);
        }

        Assert.Null(BeginnerPopup.ShopItemId(BeginnerPopup.Type.None));
    }

    /// <summary>
    /// Marks the first three buy keys as bought, which is what unlocks the jewel offer. It relies
    /// on the order of buyKeys.
    /// </summary>
    private static void BuyStarterChain()
    {
        foreach (var key in BeginnerPopup.buyKeys.Take(3))
        {
            Prefs.SetString(key, "true");
        }
    }

    /// <summary>
    /// A showing blocks the offer for less than 15 minutes, and exactly 15 is enough. A purchase
    /// blocks the level it was made at even on the next day, while level 31 is offered again by
    /// then.
    /// </summary>
    public static TheoryData<bool, bool, int, string, bool> HardLevels => new()
    {
        // iOS build, hard level, level number, when -> offered
        { false, true, 30, "fresh", false },
        { true, false, 30, "fresh", false },
        { true, true, 30, "fresh", true },
        { true, true, 30, "10 minutes after a showing", false },
        { true, true, 30, "15 minutes after a showing", true },
        { true, true, 30, "the day of a purchase at 30", false },
        { true, true, 30, "the next day after a purchase at 30", false },
        { true, true, 31, "the next day after a purchase at 30", true },
    };

    [Theory]
    [MemberData(nameof(HardLevels))]
    public void TheHardLevelOffer_FollowsItsStamps(bool ios, bool hard, int stage, string when, bool offered)
    {
        HardLevel.IsIosBuild = () => ios;
        HardLevel.LevelToPlay = () => new Data.LevelData { stage = stage, isHardLevel = hard };
        // "fresh" matches no case, so no stamp is written and only the build and the level decide.
        switch (when)
        {
            case "10 minutes after a showing":
                HardLevel.NoteWhenPopupOpen();
                _now = _now.AddMinutes(10);
                break;
            case "15 minutes after a showing":
                HardLevel.NoteWhenPopupOpen();
                _now = _now.AddMinutes(15);
                break;
            case "the day of a purchase at 30":
                HardLevel.NoteWhenBuy(30);
                _now = _now.Date.AddHours(23);
                break;
            case "the next day after a purchase at 30":
                HardLevel.NoteWhenBuy(30);
                // Midnight is the earliest moment of the next day, so the case shows that a change
                // of date is enough for another level.
                _now = _now.Date.AddDays(1);
                break;
        }

        Assert.Equal(offered, HardLevel.CanShowPopup());
    }
}

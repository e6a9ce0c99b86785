/*
 * Tests five bundle offers that share one popup base: the texts they show, when the weekend and
 * pantry offers are due, and what a purchase or a refusal leaves behind. Tests set the inherited
 * Now or the static clocks, open an offer by name and drive it with Buy, Thank and EndFlyIn. State
 * is then read from the wallet, the stored preferences, the static managers and the close log. The
 * hard-level offer differs from the others because it also closes the popup it was opened from, so
 * its tests first put an opener on the stack.
 */
using System.Globalization;
using HardLevelBundle;
using Tolven.Account;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Store;
using VornModule.Vicunel;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Screens.Popups.Offers;

/// <summary>The episode, time-limited, weekend, hard-level and pantry offers: what they show, their timing and their purchase road.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EventBundlePopupTests : OfferPopupFixture
{
    public EventBundlePopupTests()
    {
        EpisodeBundlePopup.Register();
        TimeLimitPopup.Register();
        WeekendBundlePopup.Register();
        HardLevelBundlePopup.Register();
        PantryBundlePopup.Register();
        // Forced to true for the whole class, so the results here hold for that setting only.
        HardLevel.IsIosBuild = static () => true;
    }

    private TPopup OpenOffer<TPopup>(string name, object? param = null)
        where TPopup : class, IPopupHandler => Open<TPopup>(name, param);

    /// <summary>
    /// The base is generic in its parameter type, so there is no common type to read the texts
    /// from, and each arm has to name its popup. The typed p selects the generic overload, so the
    /// calls do not recurse. A new offer needs an arm here, or the switch throws with its name.
    /// </summary>
    private static (string Title, string Sale, string Origin, string Reward) Shown(IPopupHandler popup) => popup switch
    {
        EpisodeBundlePopup p => Shown(p),
        WeekendBundlePopup p => Shown(p),
        HardLevelBundlePopup p => Shown(p),
        PantryBundlePopup p => Shown(p),
        TimeLimitPopup p => Shown(p),
        _ => throw new InvalidOperationException(popup.GetName()),
    };

    private static (string, string, string, string) Shown<T>(EventBundlePopupBase<T> offer)
        where T : IConfigurationParam<T>, new()
    {
        var chart = (EventBundleRewardChartPartsHandler)offer._innerPart!;
        return (offer.txtTitle!.Value, offer.saleValue!.Value, chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value);
    }

    // ---- what each offer shows ----

    public static TheoryData<string, string?, string, string, string, string> Offers => new()
    {
        // popup, time-limited kind, title, sale, origin, reward
        { EpisodeBundlePopup.PopupName, null, "Master of Episode", "x4", "150", "600" },
        { WeekendBundlePopup.PopupName, null, "weekend bundle", "x4", "1", "7" },
        { HardLevelBundlePopup.PopupName, null, "Hard levels are waiting!", "x4", "100", "400" },
        { PantryBundlePopup.PopupName, null, "pantry bundle", "x4", "100", "401" },
        { TimeLimitPopup.PopupName, "LIMITJEWEL", "Jewel Bundle", "x3", "330", "1000" },
        { TimeLimitPopup.PopupName, "LIMITHEART", "Heart Bundle", "x3", "10", "59" },
        { TimeLimitPopup.PopupName, "LIMITBOOSTER", "Booster Bundle", "x3", "330", "999" },
        { TimeLimitPopup.PopupName, "NONE", "Test Bundle", "x3", "10", "30" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void EachOffer_ShowsItsTitle_Badge_AndValues(string name, string? kind, string title, string sale, string origin, string reward)
    {
        // A null kind leaves the stored type alone; only the time-limited popup picks its bundle
        // from this key.
        if (kind is not null)
        {
            Prefs.SetString(LimitManager.LIMIT_TYPE_KEY, kind);
        }

        var popup = Open<IPopupHandler>(name);
        // The origin is the reward divided by the badge, rounded down: 7 / 4 gives 1 and 401 / 4
        // gives 100. The time-limited offers round down further, to whole tens: 1000 / 3 = 333
        // gives 330, 59 / 3 = 19 gives 10, and 30 / 3 stays 10.
        Assert.Equal((title, sale, origin, reward), Shown(popup));
        Assert.True(PlayPopupOverlay.Instance!.jewelStatus!.WillBlockStoreButton);
    }

    [Fact]
    public void TheTimeLimitedOffer_UnlocksTheOffers_AndLaysItsStrikeThroughOutFromTheTemplate()
    {
        Prefs.SetString(LimitManager.LIMIT_TYPE_KEY, "LIMITBOOSTER");
        var popup = OpenOffer<TimeLimitPopup>(TimeLimitPopup.PopupName);
        Assert.Equal(LimitManager.STATE.UNLOCK, LimitManager.State);
        // The booster bundle holds 999 jewels, three digits, so nothing has been shifted yet and
        // these are the template positions.
        var template = popup.redLineOnOriginPrice!.AnchoredPosition.X;
        var value = popup.trOriginPrice!.AnchoredPosition.X;
        Do(popup.OnClickClose);

        // A four-digit bundle moves line and value once, however often the offer opens.
        Prefs.SetString(LimitManager.LIMIT_TYPE_KEY, "LIMITJEWEL");
        for (var i = 0; i < 3; i++)
        {
            popup = OpenOffer<TimeLimitPopup>(TimeLimitPopup.PopupName);
            // Both moves are compared with the first reading, not with the previous opening, so a
            // shift that builds up would fail on the second pass.
            Assert.Equal(template + TimeLimitPopup.WideValueShift, popup.redLineOnOriginPrice!.AnchoredPosition.X, 3);
            Assert.Equal(value + TimeLimitPopup.WideValueShift, popup.trOriginPrice!.AnchoredPosition.X, 3);
            Do(popup.OnClickClose);
        }
    }

    /// <summary>
    /// The range is 1000 to 9999 with both ends included, tested on either side of each end.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(9999, true)]
    [InlineData(10000, false)]
    [InlineData(0, false)]
    public void OnlyAFourDigitBundle_MovesTheStrikeThrough(int count, bool moves) => Assert.Equal(moves, TimeLimitPopup.IsFourDigits(count));

    [Theory]
    [InlineData(1, TimeLimitPopup.From.ByMain)]
    [InlineData(TimeLimitPopup.From.ByClear, TimeLimitPopup.From.ByClear)]
    [InlineData(7, TimeLimitPopup.From.ByClick)]
    [InlineData("ByMain", TimeLimitPopup.From.ByClick)]
    public void TheOrigin_IsTakenAsTheEnumerationOrItsNumber(object given, TimeLimitPopup.From read)
    {
        // A number is accepted when it names a member, so 1 reads as ByMain. An undefined number
        // such as 7, or a string even if it spells a member, falls back to ByClick instead of
        // throwing.
        Assert.Equal(read, OpenOffer<TimeLimitPopup>(TimeLimitPopup.PopupName, given).param!.from);
        var weekend = new WeekendBundlePopup.Param();
        weekend.SetParam(given is 1 ? 1 : given);
        // ByClear here belongs to the other popup's enumeration, so the weekend offer does not
        // recognise it and falls back to ByClick. Only the plain 1 is read as ByMain.
        Assert.Equal(given is 1 ? WeekendBundlePopup.From.ByMain : WeekendBundlePopup.From.ByClick, weekend.from);
    }

    // ---- the weekend schedule ----

    public static TheoryData<string, double, bool> WeekendTimes => new()
    {
        // stored next showing, hours from it to now → due
        { "none", 0, true },
        { "entered", -24, false },
        { "entered", -0.001, false },
        { "entered", 0, true },
        { "entered", 5, true },
        { "unreadable", 0, true },
        { "cloud-zero", 0, true },
    };

    [Theory]
    [MemberData(nameof(WeekendTimes))]
    public void TheWeekendOffer_IsDueByItsStoredTime(string stored, double hoursAfter, bool due)
    {
        // The "none" case has no branch below and leaves the key missing, which must count as due.
        var next = Now;
        switch (stored)
        {
            case "entered":
                Store(WeekendBundlePopup.NEXT_SHOW_TIME_KEY, next);
                break;
            case "unreadable":
                Prefs.SetString(WeekendBundlePopup.NEXT_SHOW_TIME_KEY, "31.12.2026 10:00");
                break;
            case "cloud-zero":
                // An empty cloud record carries 0, which is stored as the 1970 epoch; that lies in
                // the past, so the offer is due.
                WeekendBundlePopup.LoadData(new UserPlayerPrefsData());
                Assert.Equal("1970/01/01 00:00:00", Prefs.GetString(WeekendBundlePopup.NEXT_SHOW_TIME_KEY));
                break;
        }

        // The due moment itself counts as due, while -0.001 hours, 3.6 seconds before it, does
        // not.
        Now = next.AddHours(hoursAfter);
        Assert.Equal(due, WeekendBundlePopup.IsShowTime);
    }

    [Fact]
    public void EnteringTheWeekendOffer_MovesItADayOn_InTheInvariantForm_AndTheCloudRecordCarriesIt()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            // Opening is enough to store the next showing; nothing has to be bought or closed.
            // With the Thai culture's own calendar the year would come out as 2570.
            OpenOffer<WeekendBundlePopup>(WeekendBundlePopup.PopupName);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal("2027/01/01 10:00:00", Prefs.GetString(WeekendBundlePopup.NEXT_SHOW_TIME_KEY));
        Assert.False(WeekendBundlePopup.IsShowTime);

        // Through the cloud record to another device.
        var record = new UserPlayerPrefsData();
        new UserPlayerPrefsDataConverter().LoadFromClient(0);
        WeekendBundlePopup.SaveData(record);
        // Deleting the key plays the part of a second device that has no time yet; otherwise the
        // check after SaveToClient would pass on the old value.
        Prefs.DeleteKey(WeekendBundlePopup.NEXT_SHOW_TIME_KEY);
        var fresh = new UserPlayerPrefsData();
        WeekendBundlePopup.SaveData(fresh);
        // A missing time goes into the record as 0, the same value that loads back as the epoch
        // and so as due.
        Assert.Equal(0, fresh.weekendBundleNextShowTime);
        Assert.True(new UserPlayerPrefsDataConverter().SaveToClient(record));
        Assert.Equal("2027/01/01 10:00:00", Prefs.GetString(WeekendBundlePopup.NEXT_SHOW_TIME_KEY));

        // A value outside the calendar is refused and the stored time kept.
        WeekendBundlePopup.LoadData(new UserPlayerPrefsData { weekendBundleNextShowTime = long.MaxValue });
        // Taken as seconds or as any finer unit of DateTime, long.MaxValue lies past year 9999, so
        // it must neither throw nor overwrite the good value.
        Assert.Equal("2027/01/01 10:00:00", Prefs.GetString(WeekendBundlePopup.NEXT_SHOW_TIME_KEY));
    }

    // ---- the purchase road ----

    [Fact]
    public void BuyingTheEpisodeBundle_EndsItsWindow_Thanks_FliesTheJewels_ThenCloses()
    {
        EpisodeBundleManager.InitExpire();
        // The window has to be open first, or finding it closed after the purchase would prove
        // nothing.
        Assert.True(EpisodeBundleManager.IsExistTimeLimit());
        var popup = OpenOffer<EpisodeBundlePopup>(EpisodeBundlePopup.PopupName);
        Buy(popup.OnClickBuy);
        Assert.Equal(600, Wallet.GetItemCount("jewel"));
        Assert.False(EpisodeBundleManager.IsExistTimeLimit());
        // The window ends with the purchase, while the offer is still on the stack beneath the
        // thank-you popup.
        Assert.Contains(EpisodeBundlePopup.PopupName, OpenNames);
        Thank();
        EndFlyIn();
        Assert.Contains(EpisodeBundlePopup.PopupName + ":closed(none)", Log);
        Assert.Empty(OpenNames);
    }

    [Fact]
    public void BuyingTheTimeLimitedOffer_EndsTheWindowAtOnce()
    {
        LimitManager.InitExpire(LimitManager.Type.LIMITHEART);
        var popup = OpenOffer<TimeLimitPopup>(TimeLimitPopup.PopupName, 1);
        Buy(popup.OnClickBuy);
        Assert.False(LimitManager.IsExistTimeLimit());
        // Opening this offer unlocks the state, so LOCK here is the work of the purchase.
        Assert.Equal(LimitManager.STATE.LOCK, LimitManager.State);
        Assert.Equal(59, Wallet.GetItemCount("jewel"));
        Thank();
        EndFlyIn();
        Assert.Empty(OpenNames);
    }

    [Theory]
    [InlineData(PurchaseAnswer.Cancel)]
    [InlineData(PurchaseAnswer.Decline)]
    public void AFailedPurchase_ChangesNothing_AndTheOfferStaysOpen(PurchaseAnswer answer)
    {
        EpisodeBundleManager.InitExpire();
        var popup = OpenOffer<EpisodeBundlePopup>(EpisodeBundlePopup.PopupName);
        Buy(popup.OnClickBuy, answer);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        // A failed purchase must leave the running window alone, so the player can still try
        // again.
        Assert.True(EpisodeBundleManager.IsExistTimeLimit());

        // The lock was released: the next attempt goes through.
        Buy(popup.OnClickBuy);
        Assert.Equal(600, Wallet.GetItemCount("jewel"));
    }

    // ---- the hard-level offer over its opener ----

    [Fact]
    public void TheHardLevelOffer_BackKeyDoesNothing_AndItsCloseButtonClosesItAndItsOpener()
    {
        Register("Opener");
        // Closed("Opener") logs the result the opener closes with, which is how the tests below
        // see what the offer passed down to it.
        Run(() => PopupManager.Show("Opener", null, Closed("Opener")));
        Settle();
        var opener = PopupManager.CurrentPopup!;
        // The opener travels as the popup's parameter and ends up in param.fromPopup; the offer
        // needs it to close both.
        var offer = OpenOffer<HardLevelBundlePopup>(HardLevelBundlePopup.PopupName, opener);
        Assert.Same(opener, offer.param!.fromPopup);

        PressBack();
        Assert.Same(offer, PopupManager.CurrentPopup);

        Do(offer.OnClickClose);
        Settle(60);
        // The order counts: the offer closes first, with no result, then the opener with False,
        // which tells its caller that nothing was bought.
        Assert.Equal(new[] { HardLevelBundlePopup.PopupName + ":closed(none)", "Opener:closed(False)" }, Log.Where(l => l!.Contains(":closed")));
        Assert.Empty(OpenNames);
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }

    [Fact]
    public void BuyingTheHardLevelOffer_ClosesTheOfferItself_KeepsTheThanks_ThenClosesTheOpenerWithTrue()
    {
        Register("Opener");
        Run(() => PopupManager.Show("Opener", null, Closed("Opener")));
        Settle();
        var offer = OpenOffer<HardLevelBundlePopup>(HardLevelBundlePopup.PopupName, PopupManager.CurrentPopup);
        Buy(offer.OnClickBuy);
        Settle(60);

        // The offer closed itself with false; the thank-you popup it opened is still there, over the opener.
        Assert.Equal(400, Wallet.GetItemCount("jewel"));
        // The offer reports False after a successful purchase as well as after a cancelled one, so
        // its own result cannot tell them apart; the opener's can.
        Assert.Contains(HardLevelBundlePopup.PopupName + ":closed(False)", Log);
        Assert.Equal(new[] { "Opener", StoreCompletePopup.PopupName }, OpenNames);
        // The timer is set to the coming midnight, not to 24 hours on: a purchase at 10:00 gives
        // 00:00 of the next day.
        Assert.Equal(Now.Date.AddDays(1), HardLevel.DayTimer);
        Thank();
        EndFlyIn();
        // The opener waits for the thanks and the fly-in, and only then closes with True.
        Assert.Contains("Opener:closed(True)", Log);
        Assert.Empty(OpenNames);
    }

    [Fact]
    public void ACancelledHardLevelPurchase_ClosesTheOfferWithFalse_AndLeavesTheOpener()
    {
        Register("Opener");
        Run(() => PopupManager.Show("Opener", null, Closed("Opener")));
        Settle();
        var offer = OpenOffer<HardLevelBundlePopup>(HardLevelBundlePopup.PopupName, PopupManager.CurrentPopup);
        Buy(offer.OnClickBuy, PurchaseAnswer.Cancel);
        Settle(60);
        Assert.Contains(HardLevelBundlePopup.PopupName + ":closed(False)", Log);
        Assert.Equal(new[] { "Opener" }, OpenNames);
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        // MinValue means the timer was never set, so a cancelled purchase does not use up the
        // day's offer.
        Assert.Equal(DateTime.MinValue, HardLevel.DayTimer);
    }

    [Fact]
    public void TheMainPagesPlayButton_OffersTheBoosterBundle_OnceTwoHardLevelsFailed()
    {
        var services = new Tolven.Pages.MainPageServices();
        Assert.False(services.IsValidLimitHard);
        // Two failed hard levels make the offer valid; with none failed it was not.
        LimitManager.HardFailCount = 2;
        Assert.True(services.IsValidLimitHard);

        Do(services.ShowLimitBoosterOffer);
        var popup = Assert.IsType<TimeLimitPopup>(PopupManager.CurrentPopup);
        Assert.Equal(LimitManager.Type.LIMITBOOSTER, LimitManager.BundleType);
        Assert.Equal(TimeLimitPopup.From.ByMain, popup.param!.from);
        Assert.Equal("Booster Bundle", popup.txtTitle!.Value);
        // Showing the offer switches the check off again, even though nothing was bought.
        Assert.False(services.IsValidLimitHard);
    }

    [Fact]
    public void ThePantryOffer_IsDueOnlyOnAPantryDay()
    {
        // With the zone fixed to UTC, the weekday follows from the dates below and not from the
        // zone of the machine running the test.
        Tolven.Lobby.CollectionManager.Zone = TimeZoneInfo.Utc;
        Tolven.Lobby.CollectionManager.UtcNow = static () => new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc); // a Monday
        Assert.False(PantryBundlePopup.IsShowTime);
        Tolven.Lobby.CollectionManager.UtcNow = static () => new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc); // a Tuesday
        Assert.True(PantryBundlePopup.IsShowTime);
    }
}

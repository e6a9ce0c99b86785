/*
 * Checks how Platform stores consent answers and counters in Prefs, carries over earlier flags,
 * tells listeners about changes and decides whether a country needs consent. A PlatformRuntime is
 * created for each test and disposed after it, and it also gives access to logged lines and
 * errors. Tests mostly plant or read raw Prefs values around a call on Platform, so the key names
 * and the "yes" and "no" texts are fixed here as a storage format. A clean Prefs.IsDirty
 * afterwards shows that the call saved its own changes.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using VornPlatform;

namespace Tolven.Game.Tests.Platform;

using Platform = Larkmoor.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class ConsentTests : IDisposable
{
    private const string TimeKey = "targeting_ads_agreed_time";

    private readonly PlatformRuntime _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void A_fresh_install_has_agreed_to_nothing()
    {
        Assert.False(Platform.IsTOSAgreed);
        Assert.False(Platform.IsTargetingAdsAgreed);
        Assert.Equal(string.Empty, Platform.GetTargetingAdsAgreedTime());
        // Asking for the time must not create the key as a side effect.
        Assert.False(Prefs.HasKey(TimeKey));
    }

    [Fact]
    public void The_agreement_time_marks_the_first_agreement_since_the_last_withdrawal()
    {
        Platform.IsTargetingAdsAgreed = true;
        var written = DateTime.ParseExact(Platform.GetTargetingAdsAgreedTime()!, "MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        // The text carries no zone and is compared with local time. The margin covers the fraction
        // of a second lost in formatting and the time the test takes.
        Assert.InRange(written, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        Assert.Equal("yes", Prefs.GetString("Targeting_Ads_Agreed"));

        // Plants an old time so that a rewrite would show. Agreeing while already agreed must
        // leave it alone; only a withdrawal followed by a new agreement replaces it.
        Prefs.SetString(TimeKey, "01/02/2000 03:04:05");
        Platform.IsTargetingAdsAgreed = true;
        Assert.Equal("01/02/2000 03:04:05", Platform.GetTargetingAdsAgreedTime());

        Platform.IsTargetingAdsAgreed = false;
        Assert.False(Prefs.HasKey(TimeKey));
        Assert.Equal("no", Prefs.GetString("Targeting_Ads_Agreed"));

        Platform.IsTargetingAdsAgreed = true;
        Assert.NotEqual("01/02/2000 03:04:05", Platform.GetTargetingAdsAgreedTime());
        Assert.False(Prefs.IsDirty);
    }

    [Theory]
    [InlineData("QD_TermsAgree")]
    [InlineData("GDPR_Agreed")]
    public void An_earlier_terms_flag_carries_over_as_agreed(string oldKey)
    {
        Prefs.SetInt(oldKey, 1);

        // Reading the property is what carries the old flag over. The read stores "yes" under the
        // new key, sets both old flags to 1 whichever of them was present, and saves.
        Assert.True(Platform.IsTOSAgreed);
        Assert.Equal("yes", Prefs.GetString("TOS_Agreed"));
        Assert.Equal((1, 1), (Prefs.GetInt("GDPR_Agreed"), Prefs.GetInt("QD_TermsAgree")));
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void A_refusal_stays_a_refusal_although_an_earlier_terms_flag_says_agreed()
    {
        Prefs.SetInt("QD_TermsAgree", 1);
        Assert.True(Platform.IsTOSAgreed);

        Platform.IsTOSAgreed = false;

        Assert.False(Platform.IsTOSAgreed);
        // Read twice because a read can itself write to Prefs, as the carry-over does, and the
        // first one must not turn the refusal back into an agreement.
        Assert.False(Platform.IsTOSAgreed);
        Assert.Equal("no", Prefs.GetString("TOS_Agreed"));
    }

    [Fact]
    public void A_change_reaches_the_listeners_in_order_and_one_that_throws_stops_the_rest_but_not_the_setter()
    {
        var calls = new List<string>();
        // Kept in a variable because the same delegate is added twice and later removed by
        // equality.
        Platform.OnChangeConsentAgreeEvent first = (type, agreed) => calls.Add("first " + type + " " + agreed);
        Platform.OnChangeConsentAgree += first;
        Platform.OnChangeConsentAgree += (type, agreed) => calls.Add("second " + type + " " + agreed);
        Platform.OnChangeConsentAgree += first;

        Assert.Equal(VornConstants.Success, Platform.SetConsentAgree(Platform.CONSENT.TOS_Agreed, true));
        Assert.Equal(new[] { "first TOS_Agreed True", "second TOS_Agreed True", "first TOS_Agreed True" }, calls);

        // Removing takes the first equal entry away.
        Platform.OnChangeConsentAgree -= first;
        calls.Clear();
        // Nothing was agreed before this, so the value stays false; listeners are told of each set
        // and not only of a real change.
        Platform.IsTargetingAdsAgreed = false;
        // A built-in multicast delegate removes the last equal entry, which would leave first,
        // then second. The reversed order shows that the front entry went.
        Assert.Equal(new[] { "second Targeting_Ads_Agreed False", "first Targeting_Ads_Agreed False" }, calls);

        Platform.OnChangeConsentAgree += (_, _) => throw new InvalidOperationException("listener broke");
        Platform.OnChangeConsentAgree += (_, _) => calls.Add("after the broken one");
        calls.Clear();

        // The answer is stored and Success returned although a listener throws; the exception only
        // ends the fan-out and lands in the error log.
        Assert.Equal(VornConstants.Success, Platform.SetConsentAgree(Platform.CONSENT.Targeting_Ads_Agreed, true));
        Assert.True(Platform.IsTargetingAdsAgreed);
        Assert.DoesNotContain("after the broken one", calls);
        Assert.Contains(_p.Errors, t => t.Contains("listener broke"));
    }

    [Fact]
    public void A_listener_that_adds_another_does_not_cut_off_the_ones_after_it()
    {
        var calls = new List<string>();
        Platform.OnChangeConsentAgree += (_, _) =>
        {
            calls.Add("first");
            Platform.OnChangeConsentAgree += (_, _) => calls.Add("added");
        };
        Platform.OnChangeConsentAgree += (_, _) => calls.Add("second");

        Platform.IsTOSAgreed = true;

        // The entry added during the event is not called by it, and the one registered behind the
        // adding listener still is.
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void The_tracking_answer_is_relayed_and_not_stored()
    {
        var answers = new List<bool>();
        Platform.ATTAgree += answers.Add;

        Assert.Equal(VornConstants.Success, Platform.SetATTAgree(true));
        Platform.ATTAgree += _ => throw new InvalidOperationException("tracking listener broke");
        // Unlike SetConsentAgree, this call reports Fail when a listener throws. The first
        // listener has already received false by then, so answers holds both values.
        Assert.Equal(VornConstants.Fail, Platform.SetATTAgree(false));

        Assert.Equal(new[] { true, false }, answers);
        Assert.Contains(_p.Lines, l => l == "Larkmoor.Promotion.ATTAgree : True");
        Assert.Empty(Prefs.Keys);
    }

    /// <summary>
    /// The device region is fixed to DE. Only null falls back to it, which gives true; an empty
    /// string is taken as a country that does not match, and "gb" fails because case counts.
    /// </summary>
    [Theory]
    [InlineData("GB", true)]
    [InlineData("BR", true)]
    [InlineData("HR", true)]
    [InlineData("CH", false)]
    [InlineData("gb", false)]
    [InlineData("", false)]
    [InlineData(null, true)]
    public void The_consent_region_test_is_exact_and_falls_back_to_the_device_region(string? country, bool inRegion)
    {
        Platform.LocaleCountry = () => "DE";

        Assert.Equal(inRegion, Platform.IsEU(country));
        Assert.Equal(inRegion, Platform.IsNeedTargetingAdsAgree(country));
    }

    [Fact]
    public void A_failing_device_region_lookup_counts_as_outside_the_region()
    {
        Platform.LocaleCountry = () => throw new InvalidOperationException("no locale");

        // Called without a country, so the answer depends on the lookup that throws. The error is
        // logged and the result is false.
        Assert.False(Platform.IsNeedTargetingAdsAgree());
        Assert.Contains(_p.Errors, t => t.Contains("no locale"));
    }

    [Fact]
    public void Counters_are_saved_as_they_are_set()
    {
        Assert.Equal((0, 0, 0f), (Platform.TotalPurchaseCount, Platform.IAARewardImp, Platform.LTV));

        // No Save call follows, so the setters themselves must bring the values to disk. The
        // fractions used are exact in binary, which lets the float checks compare for equality.
        Platform.TotalPurchaseCount = 3;
        Platform.TotalPurchaseAmount = 17;
        Platform.IAARewardImp = 5;
        Platform.LTV = 21.5f;
        Platform.IAARevenue = 4.25f;
        Platform.IAARewardRevenue = 1.75f;

        // What a process started now would read from the file.
        var reopened = new PrefsStore(_p.Runtime.Prefs.FilePath);
        Assert.Equal(3, reopened.GetInt("total_purchase_count"));
        Assert.Equal(17, reopened.GetInt("total_purchase_amount"));
        Assert.Equal(5, reopened.GetInt("iaa_reward_imp"));
        Assert.Equal(21.5f, reopened.GetFloat("ltv"));
        Assert.Equal(4.25f, reopened.GetFloat("iaa_revenue"));
        Assert.Equal(1.75f, reopened.GetFloat("iaa_reward_revenue"));
        Assert.Equal(21.5f, Platform.LTV);
    }
}

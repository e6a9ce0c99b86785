/*
 * Stores consent values through ConsentDataStore and checks what CMPDataAccess makes of them.
 * Single readers are tested through a table of names, the two agreement answers through pairs of
 * purpose and vendor strings, and the text dump as a whole. Each test writes the values before it
 * reads, and a value that is not written stands for one the consent form has not stored.
 */
using Tolven.StandIns.ConsentForm;
using VornModule.Ump;

namespace Tolven.Game.Tests.Ads.Consent;

/// <summary>The TCF v2 readers over the desktop's preference file: stored, missing and malformed values.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CmpDataTests : IDisposable
{
    /// <summary>
    /// The name is also the end of the storage key, so it must match the key exactly. Readers that
    /// return a number need a lambda, because a method group returning a value type does not
    /// convert to Func&lt;object&gt;; the string readers can be given directly.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> s_readers = new()
    {
        ["CmpSdkID"] = static () => CMPDataAccess.GetCmpSdkID(),
        ["CmpSdkVersion"] = static () => CMPDataAccess.GetCmpSdkVersion(),
        ["PolicyVersion"] = static () => CMPDataAccess.GetPolicyVersion(),
        ["gdprApplies"] = static () => CMPDataAccess.GetGDPRApplicability(),
        ["PublisherCC"] = CMPDataAccess.GetPublisherCC,
        ["PurposeOneTreatment"] = static () => CMPDataAccess.GetPurposeOneTreatment(),
        ["UseNonStandardTexts"] = static () => CMPDataAccess.GetUseNonStandardTexts(),
        ["TCString"] = CMPDataAccess.GetTCString,
        ["VendorConsents"] = CMPDataAccess.GetVendorConsents,
        ["VendorLegitimateInterests"] = CMPDataAccess.GetVendorLegitimateInterests,
        ["PurposeConsents"] = CMPDataAccess.GetPurposeConsents,
        ["PurposeLegitimateInterests"] = CMPDataAccess.GetPurposeLegitimateInterests,
        ["SpecialFeaturesOptIns"] = CMPDataAccess.GetSpecialFeaturesOptIns,
        ["PublisherRestrictions2"] = static () => CMPDataAccess.GetPublisherRestrictions(2),
        ["PublisherConsent"] = CMPDataAccess.GetPublisherConsent,
        ["PublisherLegitimateInterests"] = CMPDataAccess.GetPublisherLegitimateInterests,
        ["PublisherCustomPurposesConsents"] = CMPDataAccess.GetPublisherCustomPurposesConsents,
        ["PublisherCustomPurposesLegitimateInterests"] = CMPDataAccess.GetPublisherCustomPurposesLegitimateInterests,
    };

    private readonly CoreScope _core = new();
    private readonly TestRuntime _rt = new();

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// A missing value gives the default silently, while a malformed one gives the same default and
    /// logs an error. A stored empty text counts as malformed, as the gdprApplies rows show.
    /// "99999999999" is all digits but does not fit an int, whose largest value is 2147483647. The
    /// country must be two capital letters. The consent strings take 0 and 1, while the
    /// restrictions take 0 to 3, so "0123" passes and "0124" does not.
    /// </summary>
    public static TheoryData<string, string?, object, bool> Values => new()
    {
        // reader (its key is "IABTCF_" + the name), stored text (null: not stored), answer, an error logged
        { "CmpSdkID", null, -1, false },
        { "CmpSdkID", "300", 300, false },
        { "CmpSdkID", "abc", -1, true },
        { "CmpSdkID", "99999999999", -1, true },
        { "CmpSdkID", "1.5", -1, true },
        { "CmpSdkVersion", null, -1, false },
        { "CmpSdkVersion", "2", 2, false },
        { "PolicyVersion", "4", 4, false },
        { "gdprApplies", null, -1, false },
        { "gdprApplies", "1", 1, false },
        { "gdprApplies", "yes", -1, true },
        { "gdprApplies", string.Empty, -1, true },
        { "PublisherCC", null, "AA", false },
        { "PublisherCC", "DE", "DE", false },
        { "PublisherCC", "de", "AA", true },
        { "PublisherCC", "DEU", "AA", true },
        { "PurposeOneTreatment", null, 0, false },
        { "PurposeOneTreatment", "1", 1, false },
        { "UseNonStandardTexts", null, 0, false },
        { "UseNonStandardTexts", "x", 0, true },
        { "TCString", null, string.Empty, false },
        { "TCString", "CQ1f.YAAA", "CQ1f.YAAA", false },
        { "VendorConsents", "0101", "0101", false },
        { "VendorConsents", "01a1", string.Empty, true },
        { "VendorLegitimateInterests", "10", "10", false },
        { "PurposeConsents", null, string.Empty, false },
        { "PurposeConsents", "1011", "1011", false },
        { "PurposeConsents", "1 11", string.Empty, true },
        { "PurposeLegitimateInterests", "0000", "0000", false },
        { "SpecialFeaturesOptIns", "01", "01", false },
        { "SpecialFeaturesOptIns", "02", string.Empty, true },
        { "PublisherRestrictions2", "0123", "0123", false },
        { "PublisherRestrictions2", "0124", string.Empty, true },
        { "PublisherConsent", "11", "11", false },
        { "PublisherLegitimateInterests", "01", "01", false },
        { "PublisherCustomPurposesConsents", "1", "1", false },
        { "PublisherCustomPurposesLegitimateInterests", "-1", string.Empty, true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_reader_answers_its_key_or_its_default_and_logs_a_malformed_value(string reader, string? stored, object answer, bool error)
    {
        // For a null row nothing is written, so the reader meets a missing key and not an empty
        // value.
        if (stored is not null)
        {
            ConsentDataStore.WriteAll(new Dictionary<string, string> { ["IABTCF_" + reader] = stored });
        }

        // Compares boxed values, so a number reader must return an int equal to the one in the
        // row, not its text.
        Assert.Equal(answer, s_readers[reader]());
        // The full key is part of the text searched for, so an error about a different key does
        // not count.
        Assert.Equal(error, _core.ForwardedTexts.Any(t => t.Contains("IABTCF_" + reader + " holds", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Purposes are counted from the left, starting at 1, and ads need 1, 3 and 4: "1011" agrees
    /// without purpose 2, "0111" lacks purpose 1, "1101" lacks purpose 3, and "1" is too short.
    /// "1x11" has ones in the needed places but is malformed, so it reads as no consent. The vendor
    /// answer is separate: in these rows two digits give true, "00" included, and fewer give false.
    /// </summary>
    [Theory]
    [InlineData("1011", "11", true, true)]
    [InlineData("1111111111", "1", true, false)]
    [InlineData("0111", "00", false, true)]
    [InlineData("1", "", false, false)]
    [InlineData("1101", "11", false, true)]
    [InlineData("1x11", "11", false, true)]
    [InlineData("", "0", false, false)]
    public void Agreement_reads_the_purposes_ads_need_and_the_vendor_string(string purposes, string vendors, bool purposesAgreed, bool vendorsAgreed)
    {
        ConsentDataStore.WriteAll(new Dictionary<string, string>
        {
            [CMPDataAccess.PurposeConsentsKey] = purposes,
            [CMPDataAccess.VendorConsentsKey] = vendors,
        });

        Assert.Equal(purposesAgreed, CMPDataAccess.IsAgreedReadFromPurposeConsent());
        Assert.Equal(vendorsAgreed, CMPDataAccess.IsAgreed());
    }

    [Fact]
    public void The_dump_has_every_key_in_order_and_reads_the_restrictions_of_purpose_zero()
    {
        // Restrictions are stored for purposes 0 and 1 with different texts, so the "012" in the
        // dump can only come from purpose 0. The keys left out must print their defaults.
        ConsentDataStore.WriteAll(new Dictionary<string, string>
        {
            [CMPDataAccess.CmpSdkIdKey] = "7",
            [CMPDataAccess.GdprAppliesKey] = "1",
            [CMPDataAccess.PublisherCCKey] = "FR",
            [CMPDataAccess.TCStringKey] = "CQ1f",
            [CMPDataAccess.PurposeConsentsKey] = "1011",
            [CMPDataAccess.PublisherRestrictionsKey + "0"] = "012",
            [CMPDataAccess.PublisherRestrictionsKey + "1"] = "333",
        });

        // The literal takes its line ends from the source file, so they are turned into "\n" to
        // match the dump. Lines with an empty value end in a space after the colon; an editor that
        // strips trailing spaces would break this comparison. There is no line end after the last
        // key.
        Assert.Equal(
            """
            IABTCF_CmpSdkID: 7
            IABTCF_CmpSdkVersion: -1
            IABTCF_PolicyVersion: -1
            IABTCF_gdprApplies: 1
            IABTCF_PublisherCC: FR
            IABTCF_PurposeOneTreatment: 0
            IABTCF_UseNonStandardTexts: 0
            IABTCF_TCString: CQ1f
            IABTCF_VendorConsents: 
            IABTCF_VendorLegitimateInterests: 
            IABTCF_PurposeConsents: 1011
            IABTCF_PurposeLegitimateInterests: 
            IABTCF_SpecialFeaturesOptIns: 
            IABTCF_PublisherRestrictions: 012
            IABTCF_PublisherConsent: 
            IABTCF_PublisherLegitimateInterests: 
            IABTCF_PublisherCustomPurposesConsents: 
            IABTCF_PublisherCustomPurposesLegitimateInterests: 
            """.ReplaceLineEndings("\n"),
            CMPDataAccess.GetHumanReadableTCString());
    }
}

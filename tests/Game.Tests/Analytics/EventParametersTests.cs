/*
 * Checks how event parameters are built, renamed, serialised and turned into log texts or query
 * strings, and when a slow step is reported. xUnit makes a new instance for each test case, so
 * each has its own CoreScope, ended by Dispose; the collection keeps these tests from running in
 * parallel with others that belong to it. Most tests call chained or static helpers directly and
 * compare whole results, so order and separators count as much as content. Only the timing test
 * reads the scope's clock and log tap.
 */
using System.Globalization;
using AnalyticsBase;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The parameter set, the name and query helpers, and the timing step.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EventParametersTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void ValuesBecomeV1ToVn_AsInvariantText_WhateverTheCulture()
    {
        // French writes 1.5 as "1,5", so a conversion that followed the current culture would fail
        // here. The finally block puts the old culture back, or later code on this thread would
        // inherit the French one.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            // Names follow the position, and a null keeps its place as an empty text: it becomes
            // v3, so 1.5 is still v4.
            var ps = EventParameters.CreateDictFromValues(["coin", 3, null, 1.5, 2.5f]);
            Assert.Equal(new[] { "coin", "3", string.Empty, "1.5", "2.5" }, ps.dict.Values);
            Assert.Equal(["v1", "v2", "v3", "v4", "v5"], ps.dict.Keys);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void NameRepair_ConvertsNamesAndFillsMissingValues()
    {
        // A repaired entry goes to the end: "a b" was added first, yet "a_b" comes after "ok",
        // which needed no repair.
        var ps = new EventParameters().Add("a b", (object?)null)!.Add("ok", "1")!.SafeDictToAlphaNumericOrUnderscore()!;
        Assert.Equal(["ok", "a_b"], ps.dict.Keys);
        Assert.Equal(string.Empty, ps.dict["a_b"]);
    }

    [Fact]
    public void ASenderNameThatRepeatsANamedParameter_GivesNoCopy()
    {
        // The positional "x" would be named v1, which the set already holds. Build then returns
        // null instead of choosing one of the two, and the source set keeps "mine".
        var ps = new EventParameters().Add("v1", "mine")!.SetValues(["x"]);
        Assert.Null(ps.Build(new RecordingSender(ANALYTICS_TYPE.FLECHET)));
        Assert.Equal("mine", ps.dict["v1"]);
    }

    [Fact]
    public void Json_RoundTripsTheNamedParameters_AndRefusesUnbalancedText()
    {
        // Only named entries are written: the positional 9 is left out, and a set with nothing
        // else gives an empty object.
        var ps = new EventParameters().Add("s", "t")!.Add("d", 1.5)!.Add("b", (object)true)!.SetValues([9]);
        Assert.Equal("{\"s\":\"t\",\"d\":1.5,\"b\":true}", ps.ToJson());
        Assert.Equal("{}", new EventParameters().SetValues([1]).ToJson());

        // The casts unbox, so they also check the types read back: the number must be a double and
        // the flag a bool.
        var back = EventParameters.FromJson(ps.ToJson())!;
        Assert.Equal(("t", 1.5, true), ((string)back.dict["s"]!, (double)back.dict["d"]!, (bool)back.dict["b"]!));
        Assert.Empty(back.array!);
        Assert.Null(EventParameters.FromJson("{\"a\":1"));
    }

    [Fact]
    public void Schemas_SurviveTheReportRoundTrip()
    {
        // System.Text.Json skips public fields by default, hence IncludeFields. The nested
        // product, definition and metadata must survive being held as dictionary values between
        // the two conversions.
        var json = System.Text.Json.JsonSerializer.Serialize(
            new PurchaseEventSchema { product = new() { transactionID = "T1", definition = new() { id = "gem_pack" }, metadata = new() { isoCurrencyCode = "EUR", localizedPrice = "4.99" } } },
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        var schema = EventParameters.FromJson(json)!.DeserializeFromDict<PurchaseEventSchema>()!;
        Assert.Equal(("T1", "gem_pack", "EUR", "4.99"), (schema.product!.transactionID, schema.product.definition!.id, schema.product.metadata!.isoCurrencyCode, schema.product.metadata.localizedPrice));
    }

    [Fact]
    public void SchemaLogTexts_LabelEveryFieldInOrder_AndStandMissingParts()
    {
        // Each value is followed directly by the next label, with no separator. adType is set to a
        // text missing from the expected string, so rendering it would fail the comparison.
        var ad = new AdEventSchema
        {
            ad_unit_precision = "exact", ad_imp_id = "I", ad_unit_name = "rewarded", ad_unit_id = "U", creative_id = "C", placement = "P",
            network_placement = "N", ad_status = "S", ad_unit_network_name = "W", mediation = "M", ad_unit_format = "F",
            imp_level_revenue = "0.01", af_revenue = "0.02", af_currency = "USD", adType = "not rendered",
        };
        Assert.Equal(
            "ad_unit_precision : exactad_imp_id : Iad_unit_name : rewardedad_unit_id : Ucreative_id : Cplacement : Pnetwork_placement : N"
            + "ad_status : Sad_unit_network_name : Wmediation : Mad_unit_format : Fimp_level_revenue : 0.01af_revenue : 0.02af_currency : USD",
            AdEventSchemaExtensions.ToString(ad));

        // metadata is left null here, yet its two labels must still appear, with nothing after
        // them.
        var purchase = new PurchaseEventSchema { product = new() { definition = new() { id = "gem_pack" }, transactionID = "T1", receipt = "R" } };
        Assert.Equal(
            "product :     definition :         id : gem_pack    metadata :         isoCurrencyCode :         localizedPrice :     transactionID : T1    receipt : R",
            PurchaseEventSchemaExtensions.ToString(purchase));
        // A null schema also gives the labels instead of throwing.
        Assert.StartsWith("product : ", PurchaseEventSchemaExtensions.ToString(null), StringComparison.Ordinal);
        Assert.EndsWith("af_revenue : af_currency : ", AdEventSchemaExtensions.ToString(null), StringComparison.Ordinal);
    }

    [Fact]
    public void UserProperties_NeverOverrideTheEventsOwnValues()
    {
        // The event already has "v", so the property of that name is ignored; "vid" is new and is
        // added.
        var ps = new EventParameters().Add("v", "event")!.AddUserProperties(new Dictionary<string, string> { ["v"] = "property", ["vid"] = "d" })!;
        Assert.Equal(("event", "d"), ((string)ps.dict["v"]!, (string)ps.dict["vid"]!));
    }

    /// <summary>
    /// The empty name passes, so a caller that needs a name must check for that itself. "café"
    /// fails because letters outside ASCII are refused, which char.IsLetter would let through.
    /// </summary>
    [Theory]
    [InlineData("AEO_LEVEL_CV30", true)]
    [InlineData("", true)]
    [InlineData("a b", false)]
    [InlineData("a-b", false)]
    [InlineData("a.b", false)]
    [InlineData("café", false)]
    public void TheNameRule(string name, bool valid) => Assert.Equal(valid, AnalyticsUtils.IsAlphanumericOrUnderscore(name));

    /// <summary>
    /// An existing key is replaced, not repeated: a=0 becomes a=1. An unrelated key such as c=3
    /// stays, ahead of the added ones.
    /// </summary>
    [Theory]
    [InlineData("https://h/", "?a=1&b=2")]
    [InlineData("https://h/?a=0", "?a=1&b=2")]
    [InlineData("https://h/?c=3", "?c=3&a=1&b=2")]
    public void AddDict2Uri_SetsEachEntryOnce(string uri, string query) =>
        Assert.Equal(uri.Split('?')[0] + query, AnalyticsUtils.AddDict2Uri(uri, new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }));

    [Fact]
    public void QueryAndTextHelpers_HandleTheirEdges()
    {
        Assert.Equal("ab_c_d", AnalyticsUtils.Convert2AlphanumericOrUnderscore("ab-c.d"));
        // A part without "=" or a repeated key empties the whole result: the valid a=1 is not kept
        // either.
        Assert.Empty(AnalyticsUtils.ConvertUriQuery2Dict("?a=1&b")!);
        Assert.Empty(AnalyticsUtils.ConvertUriQuery2Dict("?a=1&a=2")!);
        // The event name goes under "e", so an address that already has that key is refused with
        // null.
        Assert.Null(AnalyticsUtils.AddEventQueries2Uri("https://h/?e=x", "n", []));
        Assert.Equal("https://h/?e=n&v1=1&v2=", AnalyticsUtils.AddEventQueries2Uri("https://h/", "n", [1, null]));

        var text = new string('x', 120);
        // The limit includes the mark: 97 characters and 3 underscores make 100. A text of exactly
        // 100 is returned unchanged, and a limit of 2 cannot hold the mark, which gives null.
        Assert.Equal(new string('x', 97) + "___", AnalyticsUtils.TruncateText(text, 100, "___"));
        Assert.Equal(text[..100], AnalyticsUtils.TruncateText(text[..100], 100, "___"));
        Assert.Null(AnalyticsUtils.TruncateText(text, 2, "___"));
    }

    [Theory]
    [InlineData(10.0f, false)]
    [InlineData(10.5f, true)]
    public void TheTimingStep_WarnsOnlyAboveTenSeconds(float seconds, bool warns)
    {
        // The start is read before the clock is moved by hand, so no real time has to pass.
        // Clearing the tap leaves only what ElapsedTime itself logs.
        var start = VornPlatform.VornTime.UnscaledTime;
        _core.Clock.Seconds += seconds;
        _core.Tap.Clear();
        Log.ElapsedTime(start, "LogEvent");
        Assert.Equal(warns, _core.ForwardedTexts.Any(t => t.Contains("[Profiler] LogEvent took 10.5s (exceeded 10s)", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryTableName_PassesTheNameRule()
    {
        // GetValue(null) works only for static or constant fields and the cast only for strings,
        // so any other public field in these nested types would throw here. The minimum count
        // matters because Assert.All passes on an empty array.
        var names = typeof(Constants).GetNestedTypes().SelectMany(t => t.GetFields()).Select(f => (string)f.GetValue(null)!).ToArray();
        Assert.True(names.Length >= 130);
        Assert.All(names, n => Assert.True(AnalyticsUtils.IsAlphanumericOrUnderscore(n), n));
        Assert.Equal(Constants.IAP_Events.PURCHASE, Constants.FirRecommendEvents.PURCHASE);
    }
}

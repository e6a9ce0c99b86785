/*
 * Feeds configuration and zone texts to the ad configuration loader and checks which settings come
 * out, what reaches the log and what the ad manager does without any. Files go into the runtime's
 * assets folder before GetConfig reads them, while broken texts go straight into LoadFromJson.
 * Loading also sets the manager's static daily reward limit, so that value is checked beside the
 * returned object. The zone list has its own path, through a copy in the preferences that is tied
 * to the saved game version, and through a list of resource names tried in order.
 */
using Larkmoor;
using Tolven.Engine.Storage;
using VornPlatform.Ads;

namespace Tolven.Game.Tests.Ads;

/// <summary>The ad configuration and its zone list: the shipped files, broken texts, the zone cache.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AdConfigurationTests : IDisposable
{
    /// <summary>
    /// The "order" member alone, without the outer braces, so that a row can splice it between its
    /// own braces and vary what follows. It holds two valid orders, which is why rows that load it
    /// expect a count of 2.
    /// </summary>
    private const string Orders = """
        "order": [
          { "adNetwork": "desktop", "adType": "VIDEO", "primaryKey": "v", "placementID": ["r"] },
          { "adNetwork": "desktop", "adType": "BANNER", "primaryKey": "b", "placementID": [] }
        ]
        """;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    /// <summary>
    /// Undoes the fields in reverse order of creation, so the runtime ends while the core scope it
    /// was created under still exists.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheShippedFiles_PointAtTheDesktopNetwork_AndQueryZonesExactly()
    {
        AdConfigFiles.WriteShipped(_runtime);

        // Reads what WriteShipped has just put in the assets folder; without the files there would
        // be no configuration and the null-forgiving operator would only hide that until the next
        // line.
        var config = Configuration.GetConfig()!;

        Assert.Equal("success", config.Validate());
        Assert.Equal("desktop", config.mediation);
        Assert.Equal(AdSize.AdaptiveBanner, config.bannerSize);
        Assert.Equal(
            [(AdManager.AdType.VIDEO, "desktop-rewarded", "desktop-rewarded-lite"), (AdManager.AdType.INTERSTITIAL, "desktop-interstitial", "desktop-interstitial-lite"), (AdManager.AdType.BANNER, "desktop-banner", "")],
            config.order.Select(o => (o.adType, o.primaryKey, o.lowMemoryKey)));
        Assert.All(config.order, o => Assert.Equal("desktop", o.adNetwork));
        // The limit is static on the manager and keeps its default here, because the shipped
        // orders set no other value.
        Assert.Equal(AdManager.DefaultRewardDailyLimit, AdManager.AdconfigRewardDailyLimit);
        // A zone is found by its exact name together with the direction: "resume" matches on
        // entering with 180, but not on leaving, and "Resume" does not match at all.
        Assert.Equal(180, config.GetZoneByCondition("resume", isEnter: true)!.Interval);
        Assert.Null(config.GetZoneByCondition("resume", isEnter: false));
        Assert.Null(config.GetZoneByCondition("Resume", isEnter: true));
        Assert.True(config.IsMatchCondition("LevelClear", isEnter: false));
        // The network filter is optional, and a filter that matches nothing gives null instead of
        // an empty list, so callers have to test for null.
        Assert.Single(config.GetOrdersByFilter(AdManager.AdType.VIDEO)!);
        Assert.Null(config.GetOrdersByFilter(AdManager.AdType.VIDEO, "other"));
    }

    /// <summary>
    /// The -1 rows and the 0 row are different outcomes. An object under "order" stops the read
    /// with a configuration already made, leaving 0 orders and the mediation still "", whereas a
    /// string there gives no configuration. A number under "mediation" comes after the orders were
    /// read, so both orders stay and the mediation is null. A limit counts on a VIDEO order, as a
    /// number or as digits: "7" gives 7, "many" leaves 999.
    /// </summary>
    public static TheoryData<string, string, int, string?, int> Texts => new()
    {
        // case, text -> orders (-1: no configuration), mediation, daily limit
        { "empty", "", -1, null, 999 },
        { "unbalanced", "{ \"order\": [", -1, null, 999 },
        { "malformed", "{ \"order\": [,], \"mediation\": \"desktop\" }", -1, null, 999 },
        { "no order key", "{ \"mediation\": \"desktop\", \"networks\": {} }", -1, null, 999 },
        { "order not JSON", "{ \"order\": \"x\", \"mediation\": \"desktop\" }", -1, null, 999 },
        { "order an object: read stops", "{ \"order\": {}, \"mediation\": \"desktop\", \"networks\": {} }", 0, "", 999 },
        { "a whole valid text", "{ " + Orders + ", \"mediation\": \"desktop\", \"networks\": {} }", 2, "desktop", 999 },
        { "mediation a number", "{ " + Orders + ", \"mediation\": 5, \"networks\": {} }", 2, null, 999 },
        { "no mediation key", "{ " + Orders + ", \"networks\": {} }", -1, null, 999 },
        { "unknown banner size", "{ " + Orders + ", \"mediation\": \"desktop\", \"bannerSize\": \"Huge\" }", -1, null, 999 },
        { "type in the wrong case", "{ \"order\": [{ \"adNetwork\": \"d\", \"adType\": \"video\", \"primaryKey\": \"v\", \"placementID\": [] }], \"mediation\": \"d\" }", -1, null, 999 },
        { "placements a plain string: order skipped", "{ \"order\": [{ \"adNetwork\": \"d\", \"adType\": \"VIDEO\", \"primaryKey\": \"v\", \"placementID\": \"p\" }, { \"adNetwork\": \"d\", \"adType\": \"BANNER\", \"primaryKey\": \"b\", \"placementID\": [] }], \"mediation\": \"d\" }", 1, "d", 999 },
        { "video limit 5", "{ \"order\": [{ \"adNetwork\": \"d\", \"adType\": \"VIDEO\", \"primaryKey\": \"v\", \"placementID\": [], \"dailyVideoViewLimit\": 5 }], \"mediation\": \"d\" }", 1, "d", 5 },
        { "video limit as digits", "{ \"order\": [{ \"adNetwork\": \"d\", \"adType\": \"VIDEO\", \"primaryKey\": \"v\", \"placementID\": [], \"dailyVideoViewLimit\": \"7\" }], \"mediation\": \"d\" }", 1, "d", 7 },
        { "video limit not a number", "{ \"order\": [{ \"adNetwork\": \"d\", \"adType\": \"VIDEO\", \"primaryKey\": \"v\", \"placementID\": [], \"dailyVideoViewLimit\": \"many\" }], \"mediation\": \"d\" }", 1, "d", 999 },
        { "a limit on an interstitial", "{ \"order\": [{ \"adNetwork\": \"d\", \"adType\": \"INTERSTITIAL\", \"primaryKey\": \"i\", \"placementID\": [], \"dailyVideoViewLimit\": 5 }], \"mediation\": \"d\" }", 1, "d", 999 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ABrokenText_GivesNoConfiguration_OrStopsReadingWhereAValueIsOfTheWrongKind(string name, string json, int orders, string? mediation, int limit)
    {
        var config = Configuration.LoadFromJson(json);

        // The row's name is the failure message, since a bare true or false would not tell which
        // text went wrong.
        Assert.True(orders == -1 ? config is null : config is not null, name);
        if (config is not null)
        {
            Assert.Equal(orders, config.order.Count);
            Assert.Equal(mediation, config.mediation);
        }

        // Checked even when no configuration came back, as the limit lives outside it. Rows
        // expecting 999 depend on the 5 or 7 of another row not being carried over.
        Assert.Equal(limit, AdManager.AdconfigRewardDailyLimit);
    }

    [Fact]
    public void TheLog_NeverCarriesTheMediationKey_AndNamesAWrongKind()
    {
        // Both texts hold the key, but the first breaks off at an object where the list belongs
        // and the second has a proper list, so the search below covers the log of a stopped read
        // as well as that of a well-formed one.
        Configuration.LoadFromJson("{ \"order\": {}, \"mediation\": \"d\", \"mediationKey\": \"secret-account-key\" }");
        Configuration.LoadFromJson("{ \"order\": [], \"mediation\": \"d\", \"mediationKey\": \"secret-account-key\", \"networks\": {} }");

        Assert.DoesNotContain(_core.Tap.Forwarded, l => l.Text.Contains("secret-account-key", StringComparison.Ordinal));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("AdManager.LoadFromJson JsonSerializationException : ", StringComparison.Ordinal));
    }

    [Fact]
    public void NoFileForTheStore_GivesNoConfiguration_AndTheManagerRunsNoAds()
    {
        // No file is written first, so the manager has to get through its start with a null
        // configuration: it ends prohibited and with no videos instead of throwing.
        AdManager.Instance.Initialize();

        Assert.Null(AdManager.Config);
        Assert.Equal(AdManager.AdAllowedType.PROHIBITED, AdManager.Instance.AllowedType);
        Assert.Empty(AdManager.Instance.Videos);
        Assert.False(AdManager.Instance.IsPossibleToShowVideo);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("adconfig not found - " + Configuration.ResourceName, StringComparison.Ordinal));
    }

    [Fact]
    public void TheZoneCache_IsReadUntilTheVersionChanges_ThenTheResourceAgain()
    {
        AdConfigFiles.WriteShipped(_runtime);
        // The saved version must equal the running one for the cached zone text to be used; this
        // sets up that match before the first read.
        Prefs.SetString(Profile.CurrentVersionKey, Profile.CurrentVersion);

        Assert.NotNull(Configuration.GetConfig()!.zoneList);
        // The first read stores the zone text unchanged in the preferences, under the same key as
        // the resource name.
        Assert.Equal(AdConfigFiles.Shipped(Configuration.ZoneListKey), Prefs.GetString(Configuration.ZoneListKey));

        // Breaking the cached copy while the file stays intact shows which one is read: a null
        // list can come only from the cache. The configuration itself is still returned, and it is
        // Validate that reports the missing list.
        Prefs.SetString(Configuration.ZoneListKey, "[ { \"Name\": ");
        Assert.Null(Configuration.GetConfig()!.zoneList);
        Assert.Equal("Error: zoneList is null", Configuration.GetConfig()!.Validate());

        VornModule.Utility.SingletonResets.ResetAll();
        // A saved version other than the running one makes the cache stale, so the four shipped
        // zones are read from the resource and their text replaces the broken copy.
        Prefs.SetString(Profile.CurrentVersionKey, "0.0.1");
        Assert.Equal(4, Configuration.GetConfig()!.zoneList!.Count);
        Assert.Equal(AdConfigFiles.Shipped(Configuration.ZoneListKey), Prefs.GetString(Configuration.ZoneListKey));
    }

    [Fact]
    public void AVariantForTheCountry_TriesTheLocaleAndVariantListsFirst()
    {
        // The culture supplies the country: "ko-KR" gives the KR in the resource names below, so
        // it has to be set before they are asked for.
        NativeInterface.ResetState(new Tolven.StandIns.NativePlugin.DesktopNativeInterface(() => new System.Globalization.CultureInfo("ko-KR")));
        AdConfigFiles.WriteShipped(_runtime);
        // Only the country's list gets a file besides the shipped one, and its single zone has a
        // name of its own, so the result tells which list was used.
        AdConfigFiles.WriteZones(_runtime, "[ { \"Name\": \"only-here\", \"When\": 1, \"Interval\": 5 } ]", "InterstitialZone_KR");
        RuntimeAdConfig.EnableInterstitialVariantForCountry("B");

        var names = Configuration.ZoneResourceNames();
        var config = Configuration.GetConfig()!;

        // Names run from the most specific to the general one. The first has no file and is passed
        // over, the second is found, and the shipped list is not merged in, hence exactly one
        // zone. The numeric "When" of 1 reads back as IN.
        Assert.Equal(["InterstitialZone_KR_B", "InterstitialZone_KR", "InterstitialZone"], names);
        Assert.Equal("Zone (only-here) When (IN) Interval (5)", Assert.Single(config.zoneList!).ToString());
    }
}

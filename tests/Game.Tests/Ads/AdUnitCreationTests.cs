/*
 * Covers how AdManager turns configuration orders into ad units and how the device decides the
 * keys, the number of units and whether ads run. OnDevice describes the device, AdConfigFiles
 * writes a configuration and StartAds reads it, in that order, after which the tests inspect
 * AdManager.Instance. The creation tests skip that path and call Create on Interstitial, Video and
 * Banner with their own CreateInstance handlers. The fake device and facts are handed to the
 * static NativeInterface once per test and changed through the fields afterwards.
 */
using Larkmoor;
using Larkmoor.Native;
using Tolven.Game.Tests.Platform.Context;
using VornPlatform.Ads;

namespace Tolven.Game.Tests.Ads;

/// <summary>Units made from the configuration's orders, and the device gates that choose keys and unit counts.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AdUnitCreationTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly DeviceNative _device = new();
    private readonly DeviceFacts _facts = new();

    /// <summary>
    /// Registers the two fakes before a test body runs. The tests keep the references, so values
    /// set later on _device and _facts are the ones the ad code reads.
    /// </summary>
    public AdUnitCreationTests() => NativeInterface.ResetState(_device, _facts);

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The rows sit on the limits: 2047 MB is limited even on API 33, and 2048 MB is limited on API
    /// 29 but not on API 30. A total of 0 does not count as little memory. The last two rows would
    /// be limited by both memory and API level, yet the store or the platform exempts them.
    /// </summary>
    public static TheoryData<string, PlatformContext.StoreType, bool, float, int, bool> Devices => new()
    {
        // case, store, runs on Android, total MB, API level -> limited
        { "2047 MB", PlatformContext.StoreType.GoogleStore, true, 2047f, 33, true },
        { "2048 MB on API 30", PlatformContext.StoreType.GoogleStore, true, 2048f, 30, false },
        { "2048 MB on API 29", PlatformContext.StoreType.GoogleStore, true, 2048f, 29, true },
        { "memory unknown", PlatformContext.StoreType.GoogleStore, true, 0f, 30, false },
        { "the Amazon store", PlatformContext.StoreType.AmazonStore, true, 1024f, 29, false },
        { "a desktop player", PlatformContext.StoreType.GoogleStore, false, 1024f, 29, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void ALimitedDevice_IsAGoogleStoreOneWithLittleMemoryOrAnOldSystem(string name, PlatformContext.StoreType store, bool android, float memory, int apiLevel, bool limited)
    {
        OnDevice(store, android, memory, apiLevel);

        // The row's name is the failure message, so a broken case can be told from the others.
        Assert.True(limited == AdManager.Instance.IsLimitedDevice(), name);
    }

    /// <summary>
    /// The configuration holds a single VIDEO order in each case, so the three units come from the
    /// mediation, which matches "AdMob" and "admob" alike. The device limit wins over that: the
    /// last row uses admob and still gets one unit.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Units => new()
    {
        // case, mediation, limited device -> video unit keys in order
        { "admob in any case: three units", "AdMob", false, ["v", "v", "v"] },
        { "another mediation: one", "desktop", false, ["v"] },
        { "a limited device: one, on the fallback key", "admob", true, ["v-lite"] },
    };

    [Theory]
    [MemberData(nameof(Units))]
    public void VideoOrders_MakeNumberedUnits_OnTheKeyTheDeviceAllows(string name, string mediation, bool limited, string[] keys)
    {
        // API 33 passes the system check, so memory alone decides here: 1024 MB is below the 2048
        // MB limit, 4096 MB above it.
        OnDevice(PlatformContext.StoreType.GoogleStore, android: true, limited ? 1024f : 4096f, 33);
        AdConfigFiles.Write(_runtime, Text(mediation));
        AdConfigFiles.WriteZones(_runtime, AdConfigFiles.Shipped(Configuration.ZoneListKey));

        AdConfigFiles.StartAds(_runtime);

        var units = AdManager.Instance.Videos;
        Assert.Equal(keys, units.Select(u => u.zoneId));
        // Unit numbers start at 1, not 0, and follow the list's order.
        Assert.Equal(Enumerable.Range(1, keys.Length), units.Select(u => u.videoNumber));
        Assert.All(units, u => Assert.IsType<AdMobVideoImpl>(u));
        Assert.True(AdManager.Instance.UseBanner, name);
        // Both orders carry a lowMemoryKey, so a limited device replaces both, and the line names
        // them in the order the configuration lists them.
        Assert.Equal(limited, _core.ForwardedTexts.Any(t => t.Contains("The fallback ad key will be used instead. Replaced targets: VIDEO,BANNER", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnOrderSwitchedOff_StaysOff_AndOneWithoutAFallbackKeepsItsKey()
    {
        // 1024 MB makes the device limited, so fallback keys apply. The first order has one,
        // "lite", but its primary key NONE keeps it off. The second has an empty one and stays on
        // "kept". No key is replaced, hence no replacement line.
        OnDevice(PlatformContext.StoreType.GoogleStore, android: true, 1024f, 33);
        AdConfigFiles.Write(_runtime, """
            { "mediation": "desktop", "networks": {}, "order": [
              { "adNetwork": "desktop", "adType": "VIDEO", "primaryKey": "NONE", "lowMemoryKey": "lite", "placementID": [] },
              { "adNetwork": "desktop", "adType": "VIDEO", "primaryKey": "kept", "lowMemoryKey": "", "placementID": [] } ] }
            """);

        AdConfigFiles.StartAds(_runtime);

        Assert.Equal(["kept"], AdManager.Instance.Videos.Select(u => u.zoneId));
        Assert.DoesNotContain(_core.ForwardedTexts, t => t.Contains("Replaced targets", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is 100 MB and belongs to the accepted side. Readings of 0 and -1 do not refuse the
    /// offer, although they are below it.
    /// </summary>
    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    public void TheOfferTest_RefusesWhenTooLittleMemoryIsLeft_OnTheGoogleStore(float available, bool offered)
    {
        // Ample total memory and a recent API level keep the device unlimited, so only the
        // available memory set next can change the answer.
        OnDevice(PlatformContext.StoreType.GoogleStore, android: true, 4096f, 33);
        _device.Available = available;
        AdConfigFiles.Write(_runtime, Text("desktop"));
        AdConfigFiles.StartAds(_runtime);

        Assert.Equal(offered, AdManager.Instance.IsPossibleToShowVideo);
        // The text contains the reading 99.9, the one refused row. Another refused row would need
        // its own number here.
        Assert.Equal(!offered, _core.ForwardedTexts.Any(t => t.Contains("[promotion] AdManager.IsPossibleToShowVideo false with low memory size: 99.9", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(PlatformContext.StoreType.GoogleStore, false, true)]
    [InlineData(PlatformContext.StoreType.GoogleStore, true, false)]
    [InlineData(PlatformContext.StoreType.AmazonStore, false, false)]
    public void WithoutAstcTextures_AGoogleStoreDeviceRunsNoAds_OtherStoresDo(PlatformContext.StoreType store, bool astc, bool prohibited)
    {
        OnDevice(store, android: true, 4096f, 33);
        _facts.Astc = astc;
        AdConfigFiles.Write(_runtime, Text("desktop"));

        AdConfigFiles.StartAds(_runtime);

        // Only the Google store row without ASTC support is prohibited. The other two rows each
        // change one condition, the texture support or the store, and ads run again.
        Assert.Equal(prohibited, AdManager.Instance.AllowedType == AdManager.AdAllowedType.PROHIBITED);
        Assert.Equal(!prohibited, AdManager.Instance.IsPossibleToShowVideo);
        Assert.Equal(store == PlatformContext.StoreType.AmazonStore ? "amazon not supported" : "Unknown", AdManager.GetWebViewVersion());
    }

    public static TheoryData<string, string, string, string[]?, string> RefusedOrders => new()
    {
        // case, network type, key, placement ids -> the error logged
        { "no network type", "", "k", [], "stype is null" },
        { "no key", "desktop", "", [], "key1 is null" },
        { "no placement ids", "desktop", "k", null, "pID is null" },
    };

    [Theory]
    [MemberData(nameof(RefusedOrders))]
    public void AnIncompleteOrder_MakesNoUnit_AndSaysWhatIsMissing(string name, string stype, string key, string[]? pID, string error)
    {
        // Counts handler calls, to show that Create rejects incomplete arguments before asking any
        // network for a unit.
        var asked = 0;
        Interstitial.CreateInstance += (_, k, p) => { asked++; return new AdMobInterstitialImpl(k, p); };
        Video.CreateInstance += (n, k, p) => { asked++; return new AdMobVideoImpl(n, k, p); };

        Assert.Null(Interstitial.Create(stype, key, pID));
        Assert.Null(Video.Create(stype, key, pID));

        Assert.True(asked == 0, name);
        // Two errors are expected, one from Interstitial.Create and one from Video.Create. The
        // count runs over console and forwarded lines together, so a line that appeared in both
        // would break it.
        Assert.Equal(2, Errors.Count(t => t.Contains(error, StringComparison.Ordinal)));
    }

    [Fact]
    public void UnitCreation_TakesTheLastHandlersUnit_AndFailsOnAThrowOrNoUnit()
    {
        // A handler that returns null ends in the same UnknownType error as Interstitial below,
        // for which this test adds no handler at all.
        Banner.CreateInstance += static (_, _, _, _) => null;
        Assert.Null(Banner.Create("desktop", "b", AdSize.Banner, bannerOnBottom: true));
        Assert.Contains(Errors, t => t.Contains("Fail - UnknownType desktop", StringComparison.Ordinal));
        Assert.Null(Interstitial.Create("desktop", "i", []));
        Assert.Contains(Errors, t => t.Contains("Fail - UnknownType desktop or key i", StringComparison.Ordinal));
        Assert.Null(Banner.Create("", "b", AdSize.Banner, bannerOnBottom: true));
        Assert.Contains(Errors, t => t.Contains("Fail - stype is null", StringComparison.Ordinal));

        // Joins the handler that returns null. A multicast delegate yields the result of its last
        // handler, so this banner is the one Create returns.
        Banner.CreateInstance += static (n, bottom, k, size) => new AdMobBannerImpl(n, bottom, k, size);
        var banner = Banner.Create("desktop", "b", AdSize.Banner, bannerOnBottom: false);
        Assert.IsType<AdMobBannerImpl>(banner);
        Assert.False(banner.bannerOnBottom);

        Video.CreateInstance += static (n, k, p) => new AdMobVideoImpl(n, k, p);
        // Runs after a handler that does make a unit. The throw loses that unit as well: Create
        // returns null and forwards the exception instead of letting it reach the caller.
        Video.CreateInstance += static (_, _, _) => throw new InvalidOperationException("network down");
        Assert.Null(Video.Create("desktop", "v", []));
        Assert.Contains(_core.Tap.ForwardedExceptions, l => l.Exception.Message == "network down");
    }

    /// <summary>
    /// Evaluated anew at each use, so a check sees the lines logged up to that moment, from the
    /// console and the forwarded log together.
    /// </summary>
    private IEnumerable<string> Errors => _core.Tap.Console.Select(l => l.Text).Concat(_core.ForwardedTexts);

    /// <summary>
    /// The replacement puts one name in three places, the file's mediation and the network of both
    /// orders. It is case-sensitive, so the lower-case "mediation" property name is left alone.
    /// </summary>
    private static string Text(string mediation) => """
        { "mediation": "MEDIATION", "networks": {}, "order": [
          { "adNetwork": "MEDIATION", "adType": "VIDEO", "primaryKey": "v", "lowMemoryKey": "v-lite", "placementID": ["r"] },
          { "adNetwork": "MEDIATION", "adType": "BANNER", "primaryKey": "b", "lowMemoryKey": "b-lite", "placementID": [] } ] }
        """.Replace("MEDIATION", mediation, StringComparison.Ordinal);

    /// <summary>
    /// Sets the store through the configuration file, as its enum number, and the platform through
    /// an override that is null for a device not on Android. Call it before StartAds or a query, as
    /// both depend on these values.
    /// </summary>
    private void OnDevice(PlatformContext.StoreType store, bool android, float memory, int apiLevel)
    {
        ConfigurationFile.Write(_runtime.Runtime, "{ \"bundle\": \"com.larkmoor.tolven\", \"storeType\": " + (int)store + " }");
        ApplicationUtil.SetRuntimeForTests(android ? RuntimePlatform.Android : null);
        _device.Total = memory;
        _device.ApiLevel = apiLevel;
    }

    private sealed class DeviceFacts : NativeEngineFacts
    {
        /// <summary>
        /// Supported by default, so the tests about memory and keys are not stopped by the texture
        /// rule.
        /// </summary>
        public bool Astc { get; set; } = true;

        public override bool SupportsAstcTextures => Astc;
    }

    private sealed class DeviceNative : NativeInterfaceBase
    {
        public float Total { get; set; }

        /// <summary>
        /// Well above the 100 MB limit of the offer test, so that only a test which lowers it meets
        /// the refusal.
        /// </summary>
        public float Available { get; set; } = 1024f;

        public int ApiLevel { get; set; }

        protected override int GetAndroidAPILevelCore() => ApiLevel;

        protected override float GetTotalMemoryByMegabytesCore() => Total;

        protected override float GetAvailableMemoryByMegabytesCore() => Available;
    }
}

using System.Globalization;
using System.Text.Json;
using Larkmoor;
using Tolven.Engine.Content;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The ad configuration of the build: the mediation network, the ad unit orders, the banner size, and the
/// interstitial zones. Read once, by the ad manager's start, from the text resource "adconfig." + store label
/// and the zone list "InterstitialZone" (cached in the preferences until the app version changes). A missing
/// or broken resource gives no configuration, and the manager then runs no ads.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class Configuration
{
    public const string TAG = "Configuration";
    public const string ResourcePrefix = "adconfig.";
    public const string ZoneListKey = "InterstitialZone";
    public const string Success = "success";

    private const int ADMANAGER_VERSION = 3;

    private static ZoneUpdaterList s_zoneUpdaters = new();

    public string? mediation = string.Empty;

    /// <summary>The maker's account key with the mediation service; never written to a log.</summary>
    public string? mediationKey = string.Empty;

    public AdSize bannerSize;

    public List<Order> order = [];

    /// <summary>None until the zone list is loaded.</summary>
    public List<InterstitialZone>? zoneList;

    static Configuration() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_zoneUpdaters = new ZoneUpdaterList());

    public static ZoneUpdaterList ZoneUpdaters => s_zoneUpdaters;

    public static int Version => ADMANAGER_VERSION;

    /// <summary>The resource name of this build's configuration.</summary>
    public static string ResourceName => ResourcePrefix + PlatformContext.storeType.ToLabel();

    private static string? ResourceJson
    {
        get
        {
            var name = ResourceName;
            if (Resources.TryLoadText(name, out var text))
            {
                return text;
            }

            VornLogger.LogWarning("adconfig not found - " + name);
            return null;
        }
    }

    [Guarded]
    private static Configuration? GetConfigCore()
    {
        var config = LoadFromJson(ResourceJson);
        if (config is not null)
        {
            config.UpdateZoneList();
        }
        else
        {
            Assertion.Check(false, "Configurtaion is null");
        }

        return config;
    }

    /// <summary>
    /// Parses a configuration text. Malformed text, a missing required key or an unknown type name gives none;
    /// a value of the wrong kind ends the reading there, keeping the orders read so far.
    /// </summary>
    [Guarded]
    private static Configuration? LoadFromJsonCore(string? json)
    {
        // The text carries the mediation account key: only its size is logged.
        VornLogger.Log("json: " + (json?.Length ?? 0) + " chars");
        var config = new Configuration();
        if (string.IsNullOrEmpty(json) || !JsonValidator.Validate(json))
        {
            return null;
        }

        using var document = JsonDocument.Parse(json);
        try
        {
            var map = document.RootElement.Deserialize<Dictionary<string, JsonElement>>()!;
            var orders = map["order"];
            if (!JsonValidator.Validate(orders.GetRawText()))
            {
                return null;
            }

            foreach (var item in orders.Deserialize<List<Dictionary<string, JsonElement>>>()!)
            {
                config.ReadOrder(item);
            }

            Assertion.Check(map.ContainsKey("networks"), "AdManager.LoadFromJson adconfig should have 'networks' colume");
            config.mediation = StringOrNone(map["mediation"]);
            if (map.TryGetValue("bannerSize", out var size))
            {
                config.bannerSize = ParseAdSize(size);
            }

            if (map.TryGetValue("mediationKey", out var key))
            {
                config.mediationKey = StringOrNone(key);
            }
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("AdManager.LoadFromJson JsonSerializationException : " + e.Message + " on Line:" + e.LineNumber + "  Col:" + e.BytePositionInLine);
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "Configuration.LoadFromJson Mediation:{0}, Order Count:{1}, ", config.mediation, config.order.Count));
        return config;
    }

    [Guarded]
    private static List<InterstitialZone>? LoadZoneListByJsonCore(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Assertion.Check(false, "Configuration.LoadZoneList zonelist is null or empty!!");
            return null;
        }

        if (!JsonValidator.Validate(json))
        {
            return null;
        }

        try
        {
            if (JsonSerializer.Deserialize<InterstitialZone[]>(json) is { Length: > 0 } zones)
            {
                return [.. zones];
            }

            Assertion.Check(false, "Configuration.LoadZoneList zone is null or empty!!");
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("AdManager.LoadFromJson JsonSerializationException : " + e.Message + " on Line:" + e.LineNumber + "  Col:" + e.BytePositionInLine);
        }

        return null;
    }

    /// <summary>The first zone named <paramref name="zone"/> (exactly) for entering or leaving; none when there is none.</summary>
    [Guarded]
    private InterstitialZone? GetZoneByConditionCore(string? zone, bool isEnter)
    {
        var when = isEnter ? InterstitialZone.WHEN.IN : InterstitialZone.WHEN.OUT;
        VornLogger.Log("Configuration.GetZoneByCondition " + zone + ", " + when);
        return FindZone(zone, when);
    }

    [Guarded]
    private bool IsMatchConditionCore(string? zoneName, bool isEnter) =>
        FindZone(zoneName, isEnter ? InterstitialZone.WHEN.IN : InterstitialZone.WHEN.OUT) is not null;

    /// <summary>The orders of one kind, and of one network when given, in file order; none rather than an empty list.</summary>
    [Guarded]
    private List<Order>? GetOrdersByFilterCore(AdManager.AdType typeFilter, string? networkFilter = null)
    {
        var found = order.FindAll(o => o.adType == typeFilter && (networkFilter is null || string.Equals(o.adNetwork, networkFilter, StringComparison.Ordinal)));
        return found.Count == 0 ? null : found;
    }

    /// <summary>"success", or what is wrong: no zones, no orders, an order of another network than the mediation.</summary>
    [Guarded]
    private string? ValidateCore()
    {
        if (zoneList is null)
        {
            return "Error: zoneList is null";
        }

        if (order is null)
        {
            return "Error: order is null";
        }

        var med = mediation?.ToLowerInvariant();
        foreach (var o in order)
        {
            if (o.adType != AdManager.AdType.NONE && !string.Equals(o.adNetwork, med, StringComparison.Ordinal))
            {
                return string.Format(CultureInfo.InvariantCulture, "Error: Order AdType:{0}, Network:{1}, Mediation:{2} order's network must be equal to mediation!", o.adType, o.adNetwork, med);
            }
        }

        return Success;
    }

    private static string? StringOrNone(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    // A required text: a missing key or a null value fails the whole load; other kinds read as their JSON text.
    private static string Text(Dictionary<string, JsonElement> item, string key) => item[key] switch
    {
        { ValueKind: JsonValueKind.String } s => s.GetString()!,
        { ValueKind: JsonValueKind.Null } => throw new InvalidDataException("\"" + key + "\" is null"),
        var other => other.GetRawText(),
    };

    private static AdSize ParseAdSize(JsonElement value)
    {
        var name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (name is null || !Enum.GetNames<AdSize>().Contains(name, StringComparer.Ordinal))
        {
            throw new InvalidDataException("\"" + value.GetRawText() + "\" is not a banner size");
        }

        return Enum.Parse<AdSize>(name);
    }

    private static string GetUserLocaleSuffix()
    {
        var locale = NativeInterface.GetCurrentLocaleID();
        if (string.IsNullOrEmpty(locale))
        {
            VornLogger.LogWarning("Configuration :: GetVariantSuffix : userLocale is null or empty");
            return string.Empty;
        }

        return "_" + locale;
    }

    private static string GetVariantSuffix() =>
        string.IsNullOrEmpty(RuntimeAdConfig.InterstitialTestVariant) ? string.Empty : "_" + RuntimeAdConfig.InterstitialTestVariant;

    /// <summary>The zone list resources to try, best first.</summary>
    internal static string[] ZoneResourceNames()
    {
        if (!RuntimeAdConfig.IsInterstitialVariantEnabled)
        {
            return [ZoneListKey];
        }

        var locale = GetUserLocaleSuffix();
        return [ZoneListKey + locale + GetVariantSuffix(), ZoneListKey + locale, ZoneListKey];
    }

    private static string? GetTextAsset(string[] fileNames)
    {
        foreach (var name in fileNames)
        {
            if (Resources.TryLoadText(name, out var text))
            {
                return text;
            }
        }

        return null;
    }

    private void ReadOrder(Dictionary<string, JsonElement> item)
    {
        var pids = item["placementID"];
        if (!JsonValidator.Validate(pids.GetRawText()))
        {
            return;
        }

        var lowKey = item.ContainsKey(AdManager.LOW_MEMORY_CONFIG_KEY) ? Text(item, AdManager.LOW_MEMORY_CONFIG_KEY) : string.Empty;
        var type = Text(item, "adType");
        order.Add(new Order(Text(item, "adNetwork"), type, pids.Deserialize<string[]>(), Text(item, "primaryKey"), lowKey));
        if (type == nameof(AdManager.AdType.VIDEO) && item.TryGetValue("dailyVideoViewLimit", out var limit))
        {
            var text = limit.ValueKind == JsonValueKind.String ? limit.GetString() : limit.GetRawText();
            try
            {
                AdManager.AdconfigRewardDailyLimit = int.Parse(text!, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
            {
                VornLogger.Log("daily video view limit 값이 올바르지 않습니다. 기본값으로 설정합니다.");
                VornLogger.LogWarning("error message : " + e.Message);
            }
        }
    }

    private InterstitialZone? FindZone(string? zone, InterstitialZone.WHEN when)
    {
        ArgumentNullException.ThrowIfNull(zoneList, nameof(zoneList));
        foreach (var candidate in zoneList)
        {
            if (candidate.IsStatusMatch(zone, when))
            {
                return candidate;
            }
        }

        return null;
    }

    private void UpdateZoneList()
    {
        if (Prefs.HasKey(ZoneListKey) && !Profile.IsVersionChanged)
        {
            UpdateZoneListByPrefs();
        }
        else
        {
            UpdateZoneListByResource();
        }

        ZoneUpdaters.UpdateZones();
    }

    // A broken cache leaves no zones until the next version change reads the resource again.
    private int UpdateZoneListByPrefs()
    {
        var text = Prefs.GetString(ZoneListKey, string.Empty);
        if (!JsonValidator.Validate(text))
        {
            return VornConstants.Fail;
        }

        try
        {
            if (JsonSerializer.Deserialize<InterstitialZone[]>(text) is { Length: > 0 } zones)
            {
                zoneList = [.. zones];
                return VornConstants.Success;
            }

            Assertion.Check(false, "zone is null or empty!!");
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("Promotion.UpdateZoneListByPrefs JsonSerializationException : " + e.Message);
        }

        return VornConstants.Fail;
    }

    private int UpdateZoneListByResource()
    {
        if (GetTextAsset(ZoneResourceNames()) is not { } text)
        {
            Assertion.Check(false, "Configuration :: UpdateZoneListByResource : InterstitialZone is null");
            return VornConstants.Fail;
        }

        if (LoadZoneListByJson(text) is not { } zones)
        {
            Assertion.Check(false, "Configuration.LoadZoneList zonelist Load done and empty!!");
            return VornConstants.Fail;
        }

        zoneList = zones;
        Prefs.SetString(ZoneListKey, text);
        Prefs.Save();
        return VornConstants.Success;
    }
}

using System.Globalization;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>One ad unit the configuration asks for: its network, kind, keys and placements.</summary>
public sealed class Order
{
    /// <summary>The network name; selects the adapter whose creation handler makes the unit.</summary>
    public string? adNetwork;

    public AdManager.AdType adType;

    /// <summary>The unit key used normally; "none" (any case) or empty switches the order off.</summary>
    public string? primaryKey;

    /// <summary>The key used instead on a limited device; empty when the configuration gives none.</summary>
    public string? lowMemoryKey;

    public string[]? placementID;

    /// <summary>Kept for the file's shape; nothing reads it.</summary>
    public string? label;

    /// <summary>
    /// Missing arguments are logged and construction goes on; a type that is neither a member name (exact
    /// case) nor a number throws, which fails the whole configuration load.
    /// </summary>
    public Order(string? network, string? type, string[]? pids, string? key, string? lowKey)
    {
        Assertion.Check(network is not null, "Order network is null");
        Assertion.Check(type is not null, "Order type is null");
        Assertion.Check(pids is not null, "Order pids is null");
        Assertion.Check(key is not null, "Order key is null");
        adNetwork = network;
        adType = ParseType(type);
        placementID = pids;
        primaryKey = key;
        lowMemoryKey = lowKey;
    }

    private static AdManager.AdType ParseType(string? type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (int.TryParse(type, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return (AdManager.AdType)number;
        }

        if (Enum.GetNames<AdManager.AdType>().Contains(type, StringComparer.Ordinal))
        {
            return Enum.Parse<AdManager.AdType>(type);
        }

        throw new FormatException("\"" + type + "\" is not an ad type");
    }
}

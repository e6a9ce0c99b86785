using VornPlatform.Diagnostics;
using StoreType = Larkmoor.PlatformContext.StoreType;

namespace Larkmoor;

/// <summary>The short texts of each store type, as resource names and server requests use them.</summary>
public static class StoreTypeExtensions
{
    internal static readonly IReadOnlyDictionary<StoreType, string> storeLabels = new Dictionary<StoreType, string>
    {
        [StoreType.None] = "none",
        [StoreType.AppleStore] = "ios",
        [StoreType.GoogleStore] = "android",
        [StoreType.AmazonStore] = "amazon",
        [StoreType.MacAppStore] = "macosx",
        [StoreType.WindowsStore] = "windows",
        [StoreType.WindowsStandAlone] = "windowsstandalone",
        [StoreType.LinuxStandAlone] = "linux",
    }.AsReadOnly();

    internal static readonly IReadOnlyDictionary<StoreType, string> storeAbbr = new Dictionary<StoreType, string>
    {
        [StoreType.None] = "none",
        [StoreType.AppleStore] = "ap",
        [StoreType.GoogleStore] = "go",
        [StoreType.AmazonStore] = "am",
        [StoreType.MacAppStore] = "ma",
        [StoreType.WindowsStore] = "ms",
        [StoreType.WindowsStandAlone] = "windowsstandalone",
        [StoreType.LinuxStandAlone] = "linux",
    }.AsReadOnly();

    /// <summary>The label; empty for a value outside the table.</summary>
    public static string ToLabel(this StoreType storeType) => storeLabels.GetValueOrDefault(storeType, string.Empty);

    public static string ToAbbr(this StoreType storeType) => storeAbbr.GetValueOrDefault(storeType, string.Empty);

    /// <summary>The store type whose label equals the text in any letter case; None, with an error logged, for no match.</summary>
    public static StoreType FromLabel(string? label) => Find(storeLabels, label, "Unknown StoreLabel: ");

    public static StoreType FromAbbr(string? abbr) => Find(storeAbbr, abbr, "Unknown StoreAbbr: ");

    private static StoreType Find(IReadOnlyDictionary<StoreType, string> table, string? text, string unknown)
    {
        var wanted = text?.ToLowerInvariant();
        foreach (var (storeType, entry) in table.OrderBy(static e => e.Key))
        {
            if (entry.ToLowerInvariant() == wanted)
            {
                return storeType;
            }
        }

        Assertion.Check(false, unknown + text + ". It may perform actions that are not appropriate for the current store");
        return StoreType.None;
    }
}

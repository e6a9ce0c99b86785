using StoreType = Larkmoor.PlatformContext.StoreType;

namespace Larkmoor;

/// <summary>Read-only views of the store type tables.</summary>
public static class Constants
{
    public static IReadOnlyDictionary<StoreType, string> storeLabels => StoreTypeExtensions.storeLabels;

    public static IReadOnlyDictionary<StoreType, string> storeAbbr => StoreTypeExtensions.storeAbbr;
}

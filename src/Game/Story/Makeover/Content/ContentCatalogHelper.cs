using Tolven.Engine.Bundles;
using VornPlatform;

namespace Tolven.Makeover;

/// <summary>
/// Starts the room content system and keeps the set of keys its catalogue knows: every bundle key and every room
/// template a bundle lists (its "room:" labels), so a key can be tested before content is asked for by it.
/// </summary>
public static class ContentCatalogHelper
{
    private static State s_state = new();

    static ContentCatalogHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>Null until <see cref="InitializeAsync"/> has completed; then replaced as a whole by each completion.</summary>
    public static IReadOnlySet<string>? Keys => s_state.Keys;

    /// <summary>Where the catalogue in use came from (the server, the cache or the shipped copies).</summary>
    public static CatalogueSource Source => s_state.Source;

    /// <summary>Fetches the catalogue (falling back to the cached, then the shipped one) and rebuilds <see cref="Keys"/>.</summary>
    public static async Task<int> InitializeAsync()
    {
        try
        {
            var manager = RoomBundles.Manager;
            var result = await manager.InitializeAsync(RoomBundles.CatalogueUrl, RoomBundles.Timeout);
            s_state.Source = result.Source;
            s_state.Keys = KeysOf(manager.Catalogue);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("ContentCatalogHelper.InitializeAsync: " + e);
            return VornConstants.Fail;
        }
    }

    /// <summary>The bundle key that holds a key: the key itself when it is a bundle, else the bundle listing it as a room.</summary>
    public static string? BundleKeyOf(string key)
    {
        var catalogue = RoomBundles.Manager.Catalogue;
        if (catalogue.Entries.ContainsKey(key))
        {
            return key;
        }

        foreach (var (bundle, entry) in catalogue.Entries)
        {
            if (entry.HasLabel(RoomBundles.RoomKeyLabelPrefix + key))
            {
                return bundle;
            }
        }

        return null;
    }

    internal static HashSet<string> KeysOf(BundleCatalogue catalogue)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, entry) in catalogue.Entries)
        {
            keys.Add(key);
            foreach (var label in entry.Labels ?? [])
            {
                if (label.StartsWith(RoomBundles.RoomKeyLabelPrefix, StringComparison.Ordinal))
                {
                    keys.Add(label[RoomBundles.RoomKeyLabelPrefix.Length..]);
                }
            }
        }

        return keys;
    }

    private sealed class State
    {
        public IReadOnlySet<string>? Keys;
        public CatalogueSource Source;
    }
}

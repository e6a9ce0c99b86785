using VornModule.ConfigurationSystem;
using VornModule.StoreUpdateVornServer;
using VornPlatform.Diagnostics;

namespace VornModule.StoreUpdateBase;

/// <summary>
/// Where the update check asks, from the module settings ("vornmodule.configuration"): the suggestion service
/// (<see cref="SuggestionsUrlKey"/>, ending in "/api/storeupdate/") and the desktop store's update service
/// (<see cref="StoreUrlKey"/>, ending in "/"). The shipped file has neither, so the build's ".invalid" addresses
/// stay and the check reaches nothing; a developer's --config-dir (the live layer's) points them at loopback.
/// </summary>
public static class UpdateServiceSettings
{
    public const string SuggestionsUrlKey = "StoreUpdate.SuggestionsUrl";
    public const string StoreUrlKey = "StoreUpdate.StoreUrl";

    /// <summary>Sets each address the settings give; one that is not an absolute http(s) address is refused with an error and the build's stays.</summary>
    public static void Apply()
    {
        if (Address(SuggestionsUrlKey) is { } suggestions)
        {
            VornServerVersionSuggestionsGetter.ApiUrl = suggestions;
        }

        if (Address(StoreUrlKey) is { } store)
        {
            Tolven.StandIns.AppUpdate.DesktopAppUpdateManager.StoreUrl = store;
        }
    }

    private static string? Address(string key)
    {
        var value = Configuration.Get(key, string.Empty);
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            VornLogger.LogError("UpdateServiceSettings: \"" + key + "\" is not an http(s) address; the build's address stays");
            return null;
        }

        return value.EndsWith('/') ? value : value + "/";
    }
}

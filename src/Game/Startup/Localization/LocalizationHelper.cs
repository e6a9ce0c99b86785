using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The localised text of a key from the current localisation manager. Until start-up installs one, the key
/// is its own text (the fixed texts are English and double as their keys). A failing lookup is logged as a
/// warning and yields none.
/// </summary>
public static class LocalizationHelper
{
    /// <summary>The manager of the current language, or none before start-up installs one.</summary>
    public static ILocalizationManager? Manager { get; set; }

    public static string? GetString(string key)
    {
        try
        {
            return Manager is { } manager ? manager.GetString(key) : key;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return null;
        }
    }

    static LocalizationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => Manager = null;
}

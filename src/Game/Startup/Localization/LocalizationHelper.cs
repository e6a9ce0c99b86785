using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The localised text of a key from the current localisation manager. Until start-up installs one, the key
/// is its own text (the fixed texts are English and double as their keys). A failing lookup is logged as a
/// warning and yields none.
/// The current language is kept in the preferences store and its changes are told to the registered
/// listeners; loading each language's texts and fonts belongs to the localization manager.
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

    public const string LanguageKey = "VORNMODULE_LOCALIZATION_LANGUAGE";

    private static List<ILocalizationListener> s_listeners = new();

    /// <summary>The chosen language as stored; English until one is chosen.</summary>
    public static Language GetLanguage() =>
        Prefs.HasKey(LanguageKey) ? (Language)Prefs.GetInt(LanguageKey, (int)Language.English) : Language.English;

    /// <summary>Makes <paramref name="language"/> current, stores it at once and tells every listener; the current language again changes nothing.</summary>
    public static int ChangeLanguage(Language language)
    {
        var old = GetLanguage();
        if (old == language)
        {
            return VornPlatform.VornConstants.Success;
        }

        Prefs.SetInt(LanguageKey, (int)language);
        Prefs.Save();
        foreach (var listener in s_listeners.ToArray())
        {
            try
            {
                listener.OnChangeLanguage(old, language);
            }
            catch (Exception e)
            {
                VornLogger.LogWarning(e.ToString());
                break;
            }
        }

        return VornPlatform.VornConstants.Success;
    }

    public static void AddListener(ILocalizationListener listener) => s_listeners.Add(listener);

    public static void RemoveListener(ILocalizationListener listener) => s_listeners.Remove(listener);

    static LocalizationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        Manager = null;
        s_listeners = new List<ILocalizationListener>();
    }
}

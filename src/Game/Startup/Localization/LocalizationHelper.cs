using System.Globalization;
using Tolven.Engine.Sprites;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The one front every screen uses for texts, fonts, materials and sprites in the player's language. It
/// forwards to the current manager; until start-up installs the game's manager, a default single-language
/// manager is made on first use, uninitialised, so a key is its own text. Failures are logged and yield none.
/// </summary>
public static class LocalizationHelper
{
    public const string LanguageKey = "VORNMODULE_LOCALIZATION_LANGUAGE";

    private static ILocalizationManager? s_manager;
    private static IGlobalSetting? s_globalSetting;

    static LocalizationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The device's language; the desktop's culture by default (English when it names none).</summary>
    public static Func<Language> DeviceLanguage { get; set; } = static () => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The current manager, made on first use when none is set; setting it is <see cref="SetManager"/>.</summary>
    public static ILocalizationManager Manager
    {
        get => s_manager ??= new LoadSingleLocalizationManager();
        set => SetManager(value);
    }

    public static IGlobalSetting GlobalSetting => s_globalSetting ??= LocalizationGlobalSetting.CreateDefault();

    /// <summary>Replaces the manager; the old one's listeners move to the new one, behind any it holds.</summary>
    public static int SetManager(ILocalizationManager localizationManager)
    {
        ArgumentNullException.ThrowIfNull(localizationManager);
        var carried = s_manager?.Clear() ?? [];
        s_manager = localizationManager;
        foreach (var listener in carried)
        {
            AddListener(listener);
        }

        return VornConstants.Success;
    }

    public static int Initialize() => Initialize(LocalizationGlobalSetting.CreateDefault());

    public static int Initialize(IGlobalSetting? setting) => Guard(() =>
    {
        Manager.Initialize();
        s_globalSetting = setting ?? LocalizationGlobalSetting.CreateDefault();
        return VornConstants.Success;
    }, VornConstants.Fail);

    public static int AddListener(ILocalizationListener listener) => Guard(listener, static l =>
    {
        Manager.AddListener(l);
        return VornConstants.Success;
    }, VornConstants.Fail);

    public static int RemoveListener(ILocalizationListener listener) => Guard(listener, static l =>
    {
        Manager.RemoveListener(l);
        return VornConstants.Success;
    }, VornConstants.Fail);

    public static int LoadAllResources<T>(string loadResourcePath)
        where T : class => Guard(() =>
    {
        Manager.LoadAllResources<T>(loadResourcePath);
        return VornConstants.Success;
    }, VornConstants.Fail);

    public static T? LoadResource<T>(string loadResourcePath)
        where T : class => Guard(() => Manager.LoadResource<T>(loadResourcePath), null);

    /// <summary>The key's text; null when the manager failed (logged). Asked every second by counters, so it makes no closure.</summary>
    public static string? GetString(string key)
    {
        try
        {
            return Manager.GetString(key);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return null;
        }
    }

    /// <summary>The key's text, or the key itself where there is none: for places that need a finished text.</summary>
    public static string GetStringOrKey(string key) => GetString(key) ?? key;

    public static string? GetString(string key, string? defaultValue) =>
        Guard((key, defaultValue), static a => Manager.GetString(a.key, a.defaultValue), null);

    public static bool TryGetString(string key, out string? message)
    {
        try
        {
            return Manager.TryGetString(key, out message);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            message = null;
            return false;
        }
    }

    public static FontAsset? GetOrAddFont(string key) => Guard(key, static k => Manager.GetOrAddFont(k), null);

    public static Material? GetOrAddMaterial(string key) => Guard(key, static k => Manager.GetOrAddMaterial(k), null);

    public static Sprite? GetOrAddSprite(string key) => Guard(key, static k => Manager.GetOrAddSprite(k), null);

    /// <summary>Changes the language through the manager; success whatever the manager answered.</summary>
    public static int ChangeLanguage(Language language) => Guard(() =>
    {
        Manager.ChangeLanguage(language);
        return VornConstants.Success;
    }, VornConstants.Fail);

    public static Language GetLanguage() => Guard(() => Manager.GetLanguage(), Language.English);

    /// <summary>Whether the current manager has a row for the key (false for managers without a table).</summary>
    public static bool HasKey(string key) => s_manager is BaseLocalizationManager manager && manager.HasKey(key);

    /// <summary>The key whose text in the language is the text, when the current manager keeps such a table.</summary>
    public static bool TryFindKey(Language language, string text, out string? key)
    {
        key = null;
        return s_manager is BaseLocalizationManager manager && manager.TryFindKey(language, text, out key);
    }

    /// <summary>The language of a culture; English for the invariant culture, <see cref="Language.Unknown"/> for one the list lacks.</summary>
    public static Language FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (string.IsNullOrEmpty(culture.Name))
        {
            return Language.English;
        }

        if (culture.TwoLetterISOLanguageName == "zh")
        {
            return culture.Name.Contains("Hant", StringComparison.Ordinal) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO"
                ? Language.ChineseTraditional
                : Language.ChineseSimplified;
        }

        return s_byIso.TryGetValue(culture.TwoLetterISOLanguageName, out var language) ? language : Language.Unknown;
    }

    public static void ResetState()
    {
        s_manager = null;
        s_globalSetting = null;
        DeviceLanguage = static () => FromCulture(CultureInfo.CurrentUICulture);
    }

    [Tolven.Engine.ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<string, Language> s_byIso = new(StringComparer.Ordinal)
    {
        ["af"] = Language.Afrikaans, ["ar"] = Language.Arabic, ["eu"] = Language.Basque, ["be"] = Language.Belarusian,
        ["bg"] = Language.Bulgarian, ["ca"] = Language.Catalan, ["cs"] = Language.Czech, ["da"] = Language.Danish,
        ["nl"] = Language.Dutch, ["en"] = Language.English, ["et"] = Language.Estonian, ["fo"] = Language.Faroese,
        ["fi"] = Language.Finnish, ["fr"] = Language.French, ["de"] = Language.German, ["el"] = Language.Greek,
        ["he"] = Language.Hebrew, ["hu"] = Language.Hungarian, ["is"] = Language.Icelandic, ["id"] = Language.Indonesian,
        ["it"] = Language.Italian, ["ja"] = Language.Japanese, ["ko"] = Language.Korean, ["lv"] = Language.Latvian,
        ["lt"] = Language.Lithuanian, ["nb"] = Language.Norwegian, ["nn"] = Language.Norwegian, ["no"] = Language.Norwegian,
        ["pl"] = Language.Polish, ["pt"] = Language.Portuguese, ["ro"] = Language.Romanian, ["ru"] = Language.Russian,
        ["sr"] = Language.SerboCroatian, ["hr"] = Language.SerboCroatian, ["bs"] = Language.SerboCroatian, ["sk"] = Language.Slovak,
        ["sl"] = Language.Slovenian, ["es"] = Language.Spanish, ["sv"] = Language.Swedish, ["th"] = Language.Thai,
        ["tr"] = Language.Turkish, ["uk"] = Language.Ukrainian, ["vi"] = Language.Vietnamese, ["hi"] = Language.Hindi,
    };

    // The text widgets ask these as popups open and close: the argument goes in beside a static call, so a
    // lookup makes no closure.
    private static TResult Guard<TState, TResult>(TState state, Func<TState, TResult> call, TResult failure)
    {
        try
        {
            return call(state);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return failure;
        }
    }

    private static T Guard<T>(Func<T> call, T failure)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return failure;
        }
    }
}

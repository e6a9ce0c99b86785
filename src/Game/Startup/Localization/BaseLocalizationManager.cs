using Tolven.Engine.Sprites;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// Base of every localization manager: the current language (kept in the preferences store), the listeners
/// told of each change in registration order, and a multi-language table answering texts with the English
/// fallback. Fonts, materials and sprites are found by looking their key up as a text and fetching the
/// resource of that name from the caches.
/// </summary>
public abstract class BaseLocalizationManager : ILocalizationManager
{
    public const string currentLanguageKey = LocalizationHelper.LanguageKey;

    private readonly List<ILocalizationListener> listeners = new();
    private int _listenerEdits;

    protected Language currentLanguage;

    protected BaseLocalizationManager()
    {
        currentLanguage = StoredLanguage();
    }

    protected LocalizationString localizationString { get; } = new();

    /// <summary>The table's texts, for readers that walk them (tools, tests).</summary>
    public LocalizationString Table => localizationString;

    /// <summary>Registered listeners, in order.</summary>
    public IReadOnlyList<ILocalizationListener> Listeners => listeners;

    /// <summary>
    /// The stored language, or the device's when none is stored. A stored number that names no language (a
    /// damaged or foreign store) is English rather than a value no table or font knows.
    /// </summary>
    public static Language StoredLanguage()
    {
        if (!Prefs.HasKey(currentLanguageKey))
        {
            return LocalizationHelper.DeviceLanguage();
        }

        var stored = Prefs.GetInt(currentLanguageKey, (int)Language.English);
        if (Enum.IsDefined((Language)stored))
        {
            return (Language)stored;
        }

        VornLogger.LogWarning($"The stored language {stored} is none the game knows; English is used.");
        return Language.English;
    }

    public virtual int AddListener(ILocalizationListener listener)
    {
        listeners.Add(listener);
        _listenerEdits++;
        return VornConstants.Success;
    }

    public virtual int RemoveListener(ILocalizationListener listener)
    {
        if (listeners.Remove(listener))
        {
            _listenerEdits++;
        }

        return VornConstants.Success;
    }

    public virtual int Initialize()
    {
        OnChangeLanguage(Language.Unknown, currentLanguage);
        return VornConstants.Success;
    }

    public virtual int LoadAllResources<T>(string loadResourcePath)
        where T : class
    {
        try
        {
            foreach (var resource in LocalizationResources.LoadAll<T>(loadResourcePath))
            {
                ContainResource(resource);
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return VornConstants.Fail;
        }
    }

    public virtual T? LoadResource<T>(string loadResourcePath)
        where T : class
    {
        var resource = LocalizationResources.Load<T>(loadResourcePath);
        if (resource is not null)
        {
            ContainResource(resource);
        }

        return resource;
    }

    protected virtual int ContainResource(object? resource)
    {
        VornLogger.LogWarning("BaseLocalizationManager.ContainResource : 상속받은 클래스에서 구현해야 합니다.");
        return VornConstants.Fail;
    }

    public virtual List<ILocalizationListener> Clear()
    {
        var copy = listeners.ToList();
        listeners.Clear();
        _listenerEdits++;
        localizationString.ClearStringInfos();
        return copy;
    }

    public virtual string? GetString(string key) => GetString(key, key);

    public virtual string? GetString(string key, string? defaultValue)
    {
        var text = localizationString.GetString(GetLanguage(), key, defaultValue);
        if (text is null)
        {
            VornLogger.LogWarning("BaseLocalizationManager.GetString: no text for " + (key ?? "a null key"));
            return null;
        }

        return ReplaceNewLines(text);
    }

    public virtual bool TryGetString(string key, out string? message) =>
        localizationString.TryGetString(GetLanguage(), key, out message);

    public virtual FontAsset? GetOrAddFont(string key) =>
        ResourceName(key) is { } name ? FontAssetCacheHelper.Get(name) : null;

    public virtual Material? GetOrAddMaterial(string key) =>
        ResourceName(key) is { } name ? MaterialCacheHelper.Get(name) : null;

    public virtual Sprite? GetOrAddSprite(string key) =>
        ResourceName(key) is { } name ? SpriteCacheHelper.Get(name) : null;

    public virtual int ChangeLanguage(Language language)
    {
        if (language == currentLanguage)
        {
            return VornConstants.Success;
        }

        var old = currentLanguage;
        currentLanguage = language;
        Prefs.SetInt(currentLanguageKey, (int)language);
        Prefs.Save();
        OnChangeLanguage(old, language);
        LogChangeLanguage();
        return VornConstants.Success;
    }

    /// <summary>Tells every listener in order; one that throws, or adds or removes a listener, ends the pass.</summary>
    protected virtual void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (oldLanguage == newLanguage)
        {
            return;
        }

        var edits = _listenerEdits;
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i].OnChangeLanguage(oldLanguage, newLanguage);
            }
            catch (Exception e)
            {
                VornLogger.LogWarning(e.ToString());
                return;
            }

            if (edits != _listenerEdits)
            {
                VornLogger.LogWarning("BaseLocalizationManager.OnChangeLanguage: the listeners changed during the pass; it ends here");
                return;
            }
        }
    }

    protected virtual int LogChangeLanguage()
    {
        Debugger.Info($"<color=lime>ChangeLocale to {currentLanguage}</color>");
        return VornConstants.Success;
    }

    public virtual Language GetLanguage() => currentLanguage;

    /// <summary>The key whose text in the language is exactly the text shown, for views that adopt a text set in code.</summary>
    public virtual bool TryFindKey(Language language, string text, out string? key) =>
        localizationString.TryFindKey(language, text, out key);

    /// <summary>Whether the key has a row, without logging a miss.</summary>
    public virtual bool HasKey(string key) => localizationString.HasKey(key);

    /// <summary>Backslash-n pairs and "[newline]" become line breaks, in one pass.</summary>
    public static string ReplaceNewLines(string text)
    {
        if (!text.Contains('\\', StringComparison.Ordinal) && !text.Contains("[newline]", StringComparison.Ordinal))
        {
            return text;
        }

        return text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("[newline]", "\n", StringComparison.Ordinal);
    }

    private string? ResourceName(string key)
    {
        var name = GetString(key);
        return string.IsNullOrWhiteSpace(name) ? null : name;
    }
}

/*
 * Defines what LocalizationHelper forwards its calls to, so a manager can be swapped at run time;
 * in the managers here the int results are VornConstants.Success or VornConstants.Fail.
 */
using Tolven.Engine.Sprites;

namespace Tolven.Startup;

/// <summary>A localization manager: the current language, its listeners, and texts and assets by key in it.</summary>
public interface ILocalizationManager
{
    int AddListener(ILocalizationListener listener);

    int RemoveListener(ILocalizationListener listener);

    int Initialize();

    int LoadAllResources<T>(string loadResourcePath)
        where T : class;

    T? LoadResource<T>(string loadResourcePath)
        where T : class;

    /// <summary>
    /// Hands back the registered listeners because LocalizationHelper.SetManager adds them to the
    /// next manager.
    /// </summary>
    List<ILocalizationListener> Clear();

    string? GetString(string key);

    string? GetString(string key, string? defaultValue);

    bool TryGetString(string key, out string? message);

    FontAsset? GetOrAddFont(string key);

    Material? GetOrAddMaterial(string key);

    Sprite? GetOrAddSprite(string key);

    int ChangeLanguage(Language language);

    Language GetLanguage();
}

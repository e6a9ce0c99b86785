using Tolven.Engine.Content;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The consent module's own string table ("QDConsentLocalization"), so its windows read in the device's
/// language whatever the game shows. Each window owns one and parses the table once. Its language follows the
/// device without being stored: the key it shares with the game holds the player's own choice.
/// </summary>
public sealed class CustomLocalizationManager : BaseLocalizationManager
{
    public const string TablePath = "QDConsent/QDConsentLocalization.json";

    public CustomLocalizationManager()
    {
        Initialize();
    }

    public override int Initialize()
    {
        LoadResources();
        return base.Initialize();
    }

    public int LoadResources()
    {
        var text = Resources.LoadText(TablePath);
        if (Assertion.Check(text is not null, "CustomLocalizationManager.LoadResources textAsset is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        return localizationString.LoadStringInfosFromJson(text);
    }

    /// <summary>The key's English text, whatever the current language.</summary>
    public bool TryGetEnglishString(string key, out string? message) =>
        localizationString.TryGetString(Language.English, key, out message);

    /// <summary>
    /// Switches the texts to <paramref name="language"/> and tells the listeners, without writing the stored
    /// language: a consent window on a Korean phone must not turn the player's German game into Korean.
    /// </summary>
    public int ShowIn(Language language)
    {
        if (language == currentLanguage)
        {
            return VornConstants.Success;
        }

        var old = currentLanguage;
        currentLanguage = language;
        OnChangeLanguage(old, language);
        return VornConstants.Success;
    }

    /// <summary>Everything this manager holds under the key ignores a plain change: only <see cref="ShowIn"/> moves it.</summary>
    public override int ChangeLanguage(Language language) => ShowIn(language);
}

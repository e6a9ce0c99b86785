using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The game's localization manager: nine languages, each with its font family, one multi-language table
/// ("Localization/LocalizationTable", of which the shown language's and English's columns are held), and per family a font set and a font-material set handed to the caches
/// before any view refreshes. Keys are the English wording of the texts and are cleaned before the lookup, so
/// a key without a row shows in English. A language the game does not offer becomes English at start-up.
/// </summary>
public class CustomLocalizationManager : BaseLocalizationManager
{
    public const Language DefaultLanguage = Language.English;

    public const string TablePath = "Localization/LocalizationTable";

    /// <summary>The key whose text in each language names the font asset of that language's family.</summary>
    public const string FontKey = "Font";

    public enum FontName
    {
        LexendDeca = 0,
        NotoSans = 1,
        NotoSansKR = 2,
        NotoSansJP = 3,
    }

    /// <summary>The supported languages in the order the language choice lists them, each with its font family.</summary>
    public static readonly IReadOnlyList<KeyValuePair<Language, FontName>> LanguageInfos =
    [
        new(Language.English, FontName.LexendDeca),
        new(Language.French, FontName.LexendDeca),
        new(Language.German, FontName.LexendDeca),
        new(Language.Japanese, FontName.NotoSansJP),
        new(Language.Korean, FontName.NotoSansKR),
        new(Language.Russian, FontName.NotoSans),
        new(Language.Spanish, FontName.NotoSans),
        new(Language.Portuguese, FontName.LexendDeca),
        new(Language.Italian, FontName.LexendDeca),
    ];

    public static bool Supports(Language language) => LanguageInfos.Any(info => info.Key == language);

    /// <summary>The family of a language; English's for one the game does not offer.</summary>
    public static FontName FamilyOf(Language language)
    {
        foreach (var info in LanguageInfos)
        {
            if (info.Key == language)
            {
                return info.Value;
            }
        }

        return FamilyOf(DefaultLanguage);
    }

    /// <summary>Makes the game's manager current and initialises it; views shown from now on follow the language.</summary>
    public static CustomLocalizationManager Install()
    {
        LocalizedViews.Enable();
        var manager = new CustomLocalizationManager();
        LocalizationHelper.SetManager(manager);
        LocalizationHelper.Initialize();
        return manager;
    }

    public override int Initialize()
    {
        if (!Supports(LocalizationHelper.GetLanguage()))
        {
            base.ChangeLanguage(DefaultLanguage);
        }

        LoadTextAsset();
        LoadFontAsset(LocalizationHelper.GetLanguage());
        LoadFontMaterial(LocalizationHelper.GetLanguage());
        base.Initialize();
        return VornConstants.Success;
    }

    public int LoadTextAsset()
    {
        // The shown language and English, its fallback; another language's column is read from the table when first asked for.
        var language = LocalizationHelper.GetLanguage();
        Language[] held = language == DefaultLanguage ? [DefaultLanguage] : [DefaultLanguage, language];
        if (localizationString.LoadColumnsFrom(static () => LocalizationResources.Load<TextAsset>(TablePath)?.Text, held) != VornConstants.Success)
        {
            VornLogger.LogWarning("CustomLocalizationManager.LoadTextAsset: the table " + TablePath + " is missing or unreadable");
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Caches the language's font set, and makes its family the one the font library draws the default font
    /// with, so texts no localized view drives (toasts, numbers) take the language's script forms too. The
    /// family's glyph set takes the language's whole column at once: grown text by text, a Korean or Japanese
    /// set would rasterise its atlases (both weights) again for nearly every new label.
    /// </summary>
    public int LoadFontAsset(Language language)
    {
        var family = FamilyOf(language).ToString();

        // A family's table is cached once: languages share a family (English and German), and one switched back finds its own.
        if (!FontAssetCacheHelper.Contains(family))
        {
            FontAssetCacheHelper.InitializeManually([FontAssetCacheScriptable.Load($"Localization/{family}FontAssetCacheScriptable")]);
        }

        if (FontAssetCacheHelper.Contains(family) && Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime))
        {
            var chain = FontAssetCacheHelper.Get(family)!.Family;
            var library = Tolven.Engine.Typography.FontLibrary.For(runtime);
            library.LanguageChain = chain;
            library.AddTexts(chain, localizationString.Texts(language));
        }

        return VornConstants.Success;
    }

    public int LoadFontMaterial(Language language)
    {
        MaterialCacheHelper.InitializeManually([MaterialCacheScriptable.Load($"Localization/{FamilyOf(language)}MaterialCacheScriptable")]);
        return VornConstants.Success;
    }

    /// <summary>The new language's fonts and materials are cached before any listener refreshes.</summary>
    public override int ChangeLanguage(Language language)
    {
        if (language == GetLanguage())
        {
            return VornConstants.Fail;
        }

        LoadFontAsset(language);
        LoadFontMaterial(language);
        base.ChangeLanguage(language);
        return VornConstants.Success;
    }

    public override string? GetString(string key)
    {
        if (key is null)
        {
            VornLogger.LogWarning("CustomLocalizationManager.GetString: the key is null");
            return null;
        }

        var text = base.GetString(CleanKey(key));
        return string.IsNullOrEmpty(text) ? text : text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    public override bool HasKey(string key) => base.HasKey(CleanKey(key));

    /// <summary>Grave accents become apostrophes and "é" becomes "e", as the table's keys are written.</summary>
    public static string CleanKey(string key) =>
        key.Replace('`', '\'').Replace('é', 'e');
}

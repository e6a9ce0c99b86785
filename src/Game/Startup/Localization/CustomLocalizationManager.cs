namespace Tolven.Startup;

/// <summary>
/// The game's languages in the order the language choice lists them, each with its font family. The least
/// of the game's localization manager the language choice needs; the text tables and the font sets come
/// with the localization itself.
/// </summary>
public static class CustomLocalizationManager
{
    public const Language DefaultLanguage = Language.English;

    public static readonly IReadOnlyList<KeyValuePair<Language, string>> LanguageInfos =
    [
        new(Language.English, "LexendDeca"),
        new(Language.French, "LexendDeca"),
        new(Language.German, "LexendDeca"),
        new(Language.Japanese, "NotoSansJP"),
        new(Language.Korean, "NotoSansKR"),
        new(Language.Russian, "NotoSans"),
        new(Language.Spanish, "NotoSans"),
        new(Language.Portuguese, "LexendDeca"),
        new(Language.Italian, "LexendDeca"),
    ];
}

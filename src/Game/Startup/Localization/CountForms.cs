namespace Tolven.Startup;

/// <summary>The grammatical number classes a count falls into; which ones a language tells apart is its plural rule.</summary>
public enum CountClass
{
    One,
    Few,
    Many,
    Other,
}

/// <summary>
/// Counted texts in the text table. A row KEY holds the general form (the one every language has); a language
/// whose plural rule sets a count apart finds that count's form in the row KEY#one, KEY#few or KEY#many, in its
/// own column. A missing row or an empty cell there means the general form serves that count too.
/// </summary>
public static class CountForms
{
    public const char Separator = '#';

    /// <summary>The class of a whole count in a language, by the common plural rules of the table's languages.</summary>
    public static CountClass ClassOf(Language language, int count)
    {
        var n = Math.Abs((long)count);
        switch (language)
        {
            case Language.Japanese or Language.Korean or Language.Chinese or Language.ChineseSimplified or Language.ChineseTraditional:
                return CountClass.Other;
            case Language.French or Language.Portuguese:
                return n <= 1 ? CountClass.One : CountClass.Other;
            case Language.Russian or Language.Ukrainian or Language.Belarusian:
                var tens = n % 100;
                return (n % 10) switch
                {
                    1 when tens != 11 => CountClass.One,
                    >= 2 and <= 4 when tens is < 12 or > 14 => CountClass.Few,
                    _ => CountClass.Many,
                };
            default:
                return n == 1 ? CountClass.One : CountClass.Other;
        }
    }

    /// <summary>The form keys of a row, by <see cref="CountClass"/> (the general row for <see cref="CountClass.Other"/>).</summary>
    public static string[] FormKeys(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return [key + Separator + "one", key + Separator + "few", key + Separator + "many", key];
    }

    /// <summary>
    /// The text for a count in the current language: the form of its class where the language's column has
    /// one, else the general row's text (or the key itself when the table has none).
    /// </summary>
    /// <param name="formKeys">The row's keys from <see cref="FormKeys"/>, kept by the caller so a lookup makes nothing.</param>
    public static string Get(string[] formKeys, int count)
    {
        ArgumentNullException.ThrowIfNull(formKeys);
        var general = formKeys[(int)CountClass.Other];
        var form = formKeys[(int)ClassOf(LocalizationHelper.GetLanguage(), count)];
        if (!ReferenceEquals(form, general) && LocalizationHelper.TryGetString(form, out var own) && !string.IsNullOrEmpty(own))
        {
            return LocalizationHelper.GetStringOrKey(form);
        }

        return LocalizationHelper.GetStringOrKey(general);
    }
}

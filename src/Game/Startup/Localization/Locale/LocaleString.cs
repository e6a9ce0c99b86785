/*
 * Holds five texts side by side and picks one through Locale.name each time it is converted to a
 * string.
 */
namespace Tolven.Startup;

/// <summary>One text per locale of the older table; as text it is the chosen locale's.</summary>
public sealed class LocaleString
{
    public string EN = string.Empty;
    public string SE = string.Empty;
    public string DK = string.Empty;
    public string NO = string.Empty;
    public string DE = string.Empty;

    /// <summary>
    /// A null LocaleString converts to an empty string instead of throwing.
    /// </summary>
    public static implicit operator string(LocaleString value) => value?.ToString() ?? string.Empty;

    /// <summary>
    /// Matches the exact field name, so "SE" is stored while "se" or an unknown locale is ignored.
    /// </summary>
    public void Set(string locale, string value)
    {
        switch (locale)
        {
            case nameof(EN): EN = value; break;
            case nameof(SE): SE = value; break;
            case nameof(DK): DK = value; break;
            case nameof(NO): NO = value; break;
            case nameof(DE): DE = value; break;
        }
    }

    public void SetAll(string value) => EN = SE = DK = NO = DE = value;

    /// <summary>
    /// A locale left unset gives its empty text; there is no fall back to EN.
    /// </summary>
    public override string ToString() => Locale.name switch
    {
        nameof(SE) => SE,
        nameof(DK) => DK,
        nameof(NO) => NO,
        nameof(DE) => DE,
        _ => EN,
    };
}

using System.Globalization;

namespace Tolven.Popups;

/// <summary>
/// "Level 12" in the current language, kept while the word and the number stay the same: the popups before and
/// after a level write their title at each opening. A value, so a copied popup keeps its own.
/// </summary>
internal struct KeptLevelTitle
{
    private string? _title;
    private string? _word;
    private int _number;

    /// <summary>The title for the word (compared by reference, as the text table hands out one string) and number.</summary>
    public string For(string? word, int number)
    {
        if (_title is not null && number == _number && ReferenceEquals(word, _word))
        {
            return _title;
        }

        _word = word;
        _number = number;
        _title = string.Format(CultureInfo.InvariantCulture, "{0} {1}", word, number);
        return _title;
    }
}

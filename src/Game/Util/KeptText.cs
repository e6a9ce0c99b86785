using System.Globalization;

namespace VornModule.Utility;

/// <summary>
/// The last text formatted from a format, a word and a number, kept while all three stay the same: pooled rows
/// and kept popups write the same counts and titles at every opening. Format and word are compared by
/// reference (constants and the text table's strings are handed out once). A value, so a copied row or popup
/// keeps its own.
/// </summary>
internal struct KeptText
{
    private string? _text;
    private string? _format;
    private string? _word;
    private int _number;

    /// <summary>The number formatted invariantly into <paramref name="format"/> at {0}.</summary>
    public string For(string format, int number) => For(format, null, number);

    /// <summary>The word at {0} and the number at {1} (when there is a word), formatted invariantly.</summary>
    public string For(string format, string? word, int number)
    {
        if (_text is not null && number == _number && ReferenceEquals(format, _format) && ReferenceEquals(word, _word))
        {
            return _text;
        }

        _format = format;
        _word = word;
        _number = number;
        _text = word is null
            ? string.Format(CultureInfo.InvariantCulture, format, number)
            : string.Format(CultureInfo.InvariantCulture, format, word, number);
        return _text;
    }
}

using VornModule.Utility;

namespace Tolven.Popups;

/// <summary>
/// "Level 12" in the current language, kept while the word and the number stay the same: the popups before and
/// after a level write their title at each opening. A value, so a copied popup keeps its own.
/// </summary>
internal struct KeptLevelTitle
{
    private KeptText _title;

    /// <summary>The title for the word (compared by reference, as the text table hands out one string) and number.</summary>
    public string For(string? word, int number) => _title.For("{0} {1}", word ?? string.Empty, number);
}

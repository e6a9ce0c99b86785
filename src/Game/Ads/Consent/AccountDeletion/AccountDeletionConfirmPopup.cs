using System.Globalization;
using System.Text;
using Tolven.Engine;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.QDConsent;

/// <summary>
/// The last step of the deletion: the player types the word the popup shows, in the game's language, and
/// the agree button works only while the typed text is that word. The field keeps letters only: digits,
/// spaces, punctuation and symbols go as they are typed.
/// </summary>
public sealed partial class AccountDeletionConfirmPopup : AccountDeletionAgreePopupBase
{
    public InputField? inputField;
    public Text? confirmAnswer;

    /// <summary>Whether the typed text is the word shown.</summary>
    public bool IsMatched => inputField is not null && confirmAnswer is not null && Matches(inputField.Text, confirmAnswer.Value);

    protected override bool CanAgree => IsMatched;

    /// <summary>
    /// The typed text is the word: case-sensitive, untrimmed, after both are put in the same Unicode form, so
    /// a letter typed precomposed ("Ö") or as a base and a mark, or a full-width Latin letter from a CJK input
    /// method, still counts as the letter shown. An empty word is never matched.
    /// </summary>
    public static bool Matches(string? typed, string? answer) =>
        !string.IsNullOrEmpty(answer) && typed is not null
        && string.Equals(typed.Normalize(NormalizationForm.FormKC), answer.Normalize(NormalizationForm.FormKC), StringComparison.Ordinal);

    [Guarded]
    private int InitializeCore(Action agree, Action close)
    {
        JoinButtons(agree, close);
        return VornConstants.Success;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        Require(inputField, nameof(inputField));
        Require(confirmAnswer, nameof(confirmAnswer));
        if (inputField is not null)
        {
            inputField.OnValueChanged += OnValueChangedInputField;
        }

        CheckInputStatus();
    }

    protected override void Unsubscribe()
    {
        if (inputField is not null)
        {
            inputField.OnValueChanged -= OnValueChangedInputField;
        }

        base.Unsubscribe();
    }

    /// <summary>
    /// The letters of <paramref name="text"/>, with the marks that combine with them, of every script: only A to
    /// Z would leave the German, Japanese, Korean and Russian words untypeable, and those players unable to
    /// delete their account.
    /// </summary>
    public static string LettersOnly(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsLetter(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
            {
                kept.Append(rune.ToString());
            }
        }

        return kept.ToString();
    }

    private void OnValueChangedInputField(string text) => ExecuteWithProfilingAndErrorHandling(KeepLettersThenCheck, nameof(OnValueChangedInputField));

    // Writing the letters back raises one more change, which removes nothing.
    private void KeepLettersThenCheck()
    {
        if (inputField is { Text.Length: > 0 } field)
        {
            var letters = LettersOnly(field.Text);
            if (!string.Equals(letters, field.Text, StringComparison.Ordinal))
            {
                field.Text = letters;
            }
        }

        CheckInputStatus();
    }

    private void CheckInputStatus()
    {
        PaintAgree(IsMatched);
        FitFont();
    }

    /// <summary>
    /// The field draws with one font: the language's own, holding the word's glyphs and those typed, so a
    /// Korean or Japanese word shows as it is typed.
    /// </summary>
    private void FitFont()
    {
        if (inputField?.TextComponent is not { } shown || !EngineRuntime.TryGetCurrent(out var runtime))
        {
            return;
        }

        var glyphs = (confirmAnswer?.Value ?? string.Empty) + inputField.Text;
        shown.Font = FontLibrary.For(runtime).GetFontSet(FontLibrary.DefaultChain, glyphs)?.Primary;
    }
}

using System.Text;
using Tolven.Engine;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.QDConsent;

/// <summary>
/// The last step of the deletion: the player types the word the popup shows, in the game's language, and
/// the agree button works only while the typed text is that word. The field takes every character (Hangul,
/// kana, Cyrillic, letters with accents), so every language's word can be typed.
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

    private void OnValueChangedInputField(string text) => ExecuteWithProfilingAndErrorHandling(CheckInputStatus, nameof(OnValueChangedInputField));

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

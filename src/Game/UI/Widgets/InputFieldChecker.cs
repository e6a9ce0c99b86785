using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// Keeps a text input field to the characters its font can draw: typing one it cannot shows a toast, and
/// ending the edit drops them. White space is always allowed. The font's characters are escaped before they
/// go into the pattern, so a font holding "]", "\" or "^" allows exactly those characters.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class InputFieldChecker : Behaviour
{
    public const string NotSupportedText = "This character is not supported.";

    public InputField? field;
    public Font? font;
    public string? pattern;

    protected override void Start() => OnStarted();

    [Guarded]
    private int OnStartedCore()
    {
        pattern = BuildPattern(font?.Codepoints ?? []);
        field = GameObject.GetComponent<InputField>();
        if (field is not null)
        {
            field.OnValueChanged += text => OnInputFieldValueChanged(text);
            field.OnEndEdit += text => OnInputFieldEndEdit(text);
        }

        return VornConstants.Success;
    }

    /// <summary>A run of one or more characters that are neither in the font nor white space.</summary>
    public static string BuildPattern(IEnumerable<int> codepoints)
    {
        var allowed = new StringBuilder();
        foreach (var codepoint in codepoints)
        {
            if (codepoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                // Escaped by code point: inside a character class "]", "\", "^" and "-" would change its meaning.
                allowed.Append(codepoint <= 0xFFFF
                    ? "\\u" + codepoint.ToString("X4", CultureInfo.InvariantCulture)
                    : Regex.Escape(char.ConvertFromUtf32(codepoint)));
            }
        }

        return "([^" + allowed + "\\s\\n]+)";
    }

    [Guarded]
    private int OnInputFieldValueChangedCore(string text)
    {
        if (string.IsNullOrWhiteSpace(pattern) || text is null)
        {
            return VornConstants.Success;
        }

        if (Regex.IsMatch(text, pattern))
        {
            MessageSystem.Instance?.ShowMessage(NotSupportedText, true);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int OnInputFieldEndEditCore(string text)
    {
        if (field is { } input && !string.IsNullOrWhiteSpace(pattern) && text is not null)
        {
            input.Text = Regex.Replace(text, pattern, string.Empty);
        }

        return VornConstants.Success;
    }
}

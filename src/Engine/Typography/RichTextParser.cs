using System.Globalization;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// Turns a text with tags into styled characters. Tags: <c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c> or a
/// colour name, <c>&lt;size=N&gt;</c> in canvas units, <c>&lt;b&gt;</c>, each closed by its <c>&lt;/name&gt;</c>.
/// Each kind nests on its own stack, so tags of different kinds may close in any order; a tag left open runs
/// to the end. Anything that is not a well-formed tag (unknown name, bad value, a closing tag with nothing
/// open, no '&gt;') is shown as it stands. <c>&lt;lt&gt;</c> shows one '&lt;': <see cref="Escape"/> writes outside text
/// (a player's name) that way, so it reads as plain characters inside markup of our own. A tag's colour keeps the base colour's alpha, so fading the text
/// fades its coloured parts too. "\r\n" is read as one newline. Reuse one instance: parsing allocates nothing
/// once its lists have grown.
/// </summary>
public sealed class RichTextParser
{
    private const int MaxTagLength = 64;

    [ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<string, Color> s_names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0, 0, 0),
        ["white"] = new Color(255, 255, 255),
        ["red"] = new Color(255, 0, 0),
        ["green"] = new Color(0, 128, 0),
        ["lime"] = new Color(0, 255, 0),
        ["blue"] = new Color(0, 0, 255),
        ["yellow"] = new Color(255, 255, 0),
        ["cyan"] = new Color(0, 255, 255),
        ["aqua"] = new Color(0, 255, 255),
        ["magenta"] = new Color(255, 0, 255),
        ["fuchsia"] = new Color(255, 0, 255),
        ["orange"] = new Color(255, 165, 0),
        ["purple"] = new Color(128, 0, 128),
        ["brown"] = new Color(165, 42, 42),
        ["grey"] = new Color(128, 128, 128),
        ["gray"] = new Color(128, 128, 128),
        ["silver"] = new Color(192, 192, 192),
        ["navy"] = new Color(0, 0, 128),
        ["teal"] = new Color(0, 128, 128),
        ["olive"] = new Color(128, 128, 0),
        ["maroon"] = new Color(128, 0, 0),
        ["lightblue"] = new Color(173, 216, 230),
        ["darkblue"] = new Color(0, 0, 160),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> s_nameLookup =
        s_names.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The tag that stands for a literal '&lt;'.</summary>
    public const string LessThanTag = "<lt>";

    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private int _boldDepth;

    /// <summary>
    /// <paramref name="text"/> written so that markup shows it as it stands: every '&lt;' becomes <see cref="LessThanTag"/>,
    /// so no tag can start inside it. Null is empty.
    /// </summary>
    public static string Escape(string? text) =>
        string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal) ? text ?? string.Empty : text.Replace("<", LessThanTag, StringComparison.Ordinal);

    /// <summary>Parses <paramref name="text"/> into <paramref name="output"/> (cleared first).</summary>
    /// <param name="richText">False shows tags as plain text.</param>
    public void Parse(string? text, bool richText, Color color, float size, bool bold, List<TextChar> output) =>
        Parse(text.AsSpan(), richText, color, size, bold, output);

    /// <summary>Parses characters held outside a string (a label's reusable buffer) into <paramref name="output"/>.</summary>
    public void Parse(ReadOnlySpan<char> text, bool richText, Color color, float size, bool bold, List<TextChar> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        _colors.Clear();
        _sizes.Clear();
        _boldDepth = 0;
        if (text.IsEmpty)
        {
            return;
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            int cp = c;
            var length = 1;
            if (richText && c == '<')
            {
                if (text[i..].StartsWith(LessThanTag, StringComparison.OrdinalIgnoreCase))
                {
                    length = LessThanTag.Length;
                }
                else if (TryTag(text, i, color, out var end))
                {
                    i = end + 1;
                    continue;
                }
            }

            if (c == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                    continue;
                }

                cp = '\n';
            }
            else if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                length = 2;
            }
            else if (char.IsSurrogate(c))
            {
                cp = 0xFFFD;
            }

            var charColor = _colors.Count > 0 ? _colors[^1] : color;
            var charSize = _sizes.Count > 0 ? _sizes[^1] : size;
            output.Add(new TextChar(cp, i, charColor, charSize, bold || _boldDepth > 0));
            i += length;
        }
    }

    private bool TryTag(ReadOnlySpan<char> text, int start, Color baseColor, out int end)
    {
        end = -1;
        var limit = Math.Min(text.Length, start + MaxTagLength + 2);
        for (var j = start + 1; j < limit; j++)
        {
            if (text[j] is '<' or '\n' or '\r')
            {
                return false;
            }

            if (text[j] == '>')
            {
                end = j;
                break;
            }
        }

        if (end < 0)
        {
            return false;
        }

        var body = text.Slice(start + 1, end - start - 1);
        if (body.Length == 0)
        {
            return false;
        }

        if (body[0] == '/')
        {
            return Close(body[1..]);
        }

        var eq = body.IndexOf('=');
        if (eq < 0)
        {
            if (!body.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }

            _boldDepth++;
            return true;
        }

        var name = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && TryParseColor(value, out var tagColor))
        {
            _colors.Add(tagColor with { A = (byte)(tagColor.A * baseColor.A / 255) });
            return true;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size)
            && size > 0f && float.IsFinite(size))
        {
            _sizes.Add(size);
            return true;
        }

        return false;
    }

    private bool Close(ReadOnlySpan<char> name)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && _boldDepth > 0)
        {
            _boldDepth--;
            return true;
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && _colors.Count > 0)
        {
            _colors.RemoveAt(_colors.Count - 1);
            return true;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase) && _sizes.Count > 0)
        {
            _sizes.RemoveAt(_sizes.Count - 1);
            return true;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0] ? value[1..^1] : value;

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                v = (v << 8) | 0xFF;
            }

            color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        return s_nameLookup.TryGetValue(value, out color);
    }
}

using System.Numerics;
using System.Text;
using Tolven.Engine;
using EngineText = Tolven.Engine.UI.Text;

namespace VornModule.QDConsent;

/// <summary>
/// The links of one consent text. A text is written with <c>&lt;link="TOS"&gt;…&lt;/link&gt;</c> marks; it is
/// shown with the linked words coloured, and this component keeps which shown characters belong to which link
/// id so a tap can be matched to the glyphs under it. It also keeps the marked source, so a later pass (the
/// company name) can work on the source rather than on the coloured text.
/// </summary>
public sealed class TextLinks : Component
{
    public const string LinkColor = "#2F6BD8";

    private const string Open = "<link=";
    private const string Close = "</link>";

    private readonly List<(string Id, int Start, int End)> _spans = new();

    /// <summary>The text as written, with its link marks.</summary>
    public string Source { get; private set; } = string.Empty;

    public IReadOnlyList<(string Id, int Start, int End)> Spans => _spans;

    /// <summary>Shows a marked text on <paramref name="text"/>; a text without marks is set as it stands.</summary>
    public static void Show(EngineText text, string marked)
    {
        ArgumentNullException.ThrowIfNull(text);
        var links = text.GameObject.GetComponent<TextLinks>();
        if (links is null && !marked.Contains(Open, StringComparison.Ordinal))
        {
            text.Value = marked;
            return;
        }

        links ??= text.GameObject.AddComponent<TextLinks>();
        links.Source = marked;
        text.Value = links.Convert(marked);
    }

    /// <summary>The marked source of a text shown through <see cref="Show"/>, else what it shows.</summary>
    public static string SourceOf(EngineText text) =>
        text.GameObject.GetComponent<TextLinks>() is { } links ? links.Source : text.Value;

    /// <summary>The link id whose glyphs lie under a screen point, or null.</summary>
    public static string? LinkAt(EngineText text, Vector2 screen)
    {
        if (text.GameObject.GetComponent<TextLinks>() is not { } links || links._spans.Count == 0 || text.Canvas is not { } canvas)
        {
            return null;
        }

        var local = canvas.ScreenToLocal(text.RectTransform, screen);

        // A finger is wider than a letter: the glyph boxes grow by a third of the type size each way.
        var pad = text.AppliedFontSize / 3f;
        foreach (var g in text.Glyphs)
        {
            var half = (g.Size * g.Scale / 2f) + new Vector2(pad / 2f, pad);
            if (MathF.Abs(local.X - g.Center.X) > half.X || MathF.Abs(local.Y - g.Center.Y) > half.Y)
            {
                continue;
            }

            foreach (var (id, start, end) in links._spans)
            {
                if (g.CharIndex >= start && g.CharIndex < end)
                {
                    return id;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Turns the link marks into colour tags and notes each link's range of shown characters (tags do not
    /// count). A mark that is not closed, or names no id, is shown as it stands.
    /// </summary>
    private string Convert(string marked)
    {
        _spans.Clear();
        var shown = new StringBuilder(marked.Length + 32);
        var visible = 0;
        var i = 0;
        while (i < marked.Length)
        {
            if (marked[i] == '<' && TryLink(marked, i, out var id, out var body, out var next))
            {
                shown.Append("<color=").Append(LinkColor).Append('>').Append(body).Append("</color>");
                var length = Visible(body);
                _spans.Add((id, visible, visible + length));
                visible += length;
                i = next;
                continue;
            }

            if (marked[i] == '<' && marked.IndexOf('>', i) is var tagEnd and > 0 && IsStyleTag(marked.AsSpan(i, tagEnd - i + 1)))
            {
                shown.Append(marked, i, tagEnd - i + 1);
                i = tagEnd + 1;
                continue;
            }

            shown.Append(marked[i]);
            if (!(marked[i] == '\r' && i + 1 < marked.Length && marked[i + 1] == '\n'))
            {
                visible++;
            }

            i++;
        }

        return shown.ToString();
    }

    private static bool TryLink(string s, int at, out string id, out string body, out int next)
    {
        (id, body, next) = (string.Empty, string.Empty, at);
        if (string.CompareOrdinal(s, at, Open, 0, Open.Length) != 0)
        {
            return false;
        }

        var tagEnd = s.IndexOf('>', at);
        var close = tagEnd < 0 ? -1 : s.IndexOf(Close, tagEnd, StringComparison.Ordinal);
        if (close < 0)
        {
            return false;
        }

        id = s[(at + Open.Length)..tagEnd].Trim('"', '\'');
        body = s[(tagEnd + 1)..close];
        next = close + Close.Length;
        return id.Length > 0;
    }

    /// <summary>The characters a text shows once its colour, size and bold tags are taken out.</summary>
    private static int Visible(string body)
    {
        var count = 0;
        for (var i = 0; i < body.Length; i++)
        {
            if (body[i] == '<' && body.IndexOf('>', i) is var end and > 0 && IsStyleTag(body.AsSpan(i, end - i + 1)))
            {
                i = end;
                continue;
            }

            count++;
        }

        return count;
    }

    private static bool IsStyleTag(ReadOnlySpan<char> tag) =>
        tag.StartsWith("<b>") || tag.StartsWith("</b>") || tag.StartsWith("<color") || tag.StartsWith("</color>")
        || tag.StartsWith("<size") || tag.StartsWith("</size>");
}

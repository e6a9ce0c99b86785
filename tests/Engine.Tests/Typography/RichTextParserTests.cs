/*
 * Feeds short markup to RichTextParser and inspects the characters it emits: code point, colour,
 * size, bold and source index. Parse fills a list with a fixed base style, Visible turns that list
 * back into text, and Styles reduces it to one letter per character, so a case can state both
 * outcomes as strings.
 */
using System.Text;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;

namespace Tolven.Engine.Tests.Typography;

public sealed class RichTextParserTests
{
    /// <summary>
    /// The alpha is below 255 so that a tag colour which ignored it would show up in the
    /// comparisons.
    /// </summary>
    private static readonly Color Base = new(10, 20, 30, 200);
    private readonly RichTextParser _parser = new();
    private readonly List<TextChar> _chars = new();

    private List<TextChar> Parse(string text, bool rich = true)
    {
        // The same list is refilled and returned on each call, so a result must be read before the
        // next Parse.
        _parser.Parse(text, rich, Base, 20f, false, _chars);
        return _chars;
    }

    private static string Visible(List<TextChar> chars)
    {
        var sb = new StringBuilder();
        foreach (var c in chars)
        {
            sb.Append(char.ConvertFromUtf32(c.Codepoint));
        }

        return sb.ToString();
    }

    /// <summary>One letter per character: its style as "c" (tag colour) / "s" (tag size) / "b" (bold) or "." for none.</summary>
    private static string Styles(List<TextChar> chars) =>
        string.Concat(chars.Select(c => c.Bold ? "b" : c.Size != 20f ? "s" : c.Color != Base ? "c" : "."));

    [Theory]
    [InlineData("<color=#FF0000>red</color> plain", "red plain", "ccc......")]
    [InlineData("<b>bold</b> <size=30>big</size>", "bold big", "bbbb.sss")]
    [InlineData("<b>open to the end", "open to the end", "bbbbbbbbbbbbbbb")]
    [InlineData("<B>x</B><COLOR=red>y</COLOR>", "xy", "bc")]
    [InlineData("<b><color=red>x</b>y</color>z", "xyz", "bc.")]
    [InlineData("<color=\"#00FF00\">q</color>", "q", "c")]
    public void TagsStyleTheCharactersBetweenThem(string text, string visible, string styles)
    {
        var chars = Parse(text);
        Assert.Equal(visible, Visible(chars));
        // Styles reports bold before size before colour. In the crossed case x is both bold and
        // red and reads "b"; once </b> closes, y reads "c", which shows that the colour outlived
        // the bold.
        Assert.Equal(styles, Styles(chars));
    }

    [Theory]
    [InlineData("<color=nope>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#GGGGGG>x")]
    [InlineData("</b>x")]
    [InlineData("x</color>")]
    [InlineData("<size=-3>x")]
    [InlineData("<size=big>x")]
    [InlineData("<unknown>x")]
    [InlineData("<>x")]
    [InlineData("a < b and c > d")]
    [InlineData("<b")]
    [InlineData("<b\n>x")]
    [InlineData("<color = red>x")]
    public void MalformedTagsAreShownAsTheyStand(string text)
    {
        var chars = Parse(text);
        Assert.Equal(text, Visible(chars));
        // A rejected tag must leave no style behind either, so the characters after it are checked
        // as well as its own.
        Assert.All(chars, c => Assert.Equal((Base, 20f, false), (c.Color, c.Size, c.Bold)));
    }

    [Fact]
    public void ColoursSizesAndBoldNestOnTheirOwnStacks()
    {
        var chars = Parse("<size=30>a<size=10>b</size>c</size>d <color=red>r<color=#0000FF80>h</color>r</color> <b><b>x</b>y</b>z");
        Assert.Equal("abcd rhr xyz", Visible(chars));
        Assert.Equal([30f, 10f, 30f, 20f], chars.Take(4).Select(c => c.Size));

        // Tag colours keep the base colour's alpha, so fading the text fades them too.
        var red = new Color(255, 0, 0, 200);
        // Skipping "abcd " reaches "rhr". The inner tag's alpha 0x80 is scaled by the base: 128 *
        // 200 / 255 is 100 in integer division.
        Assert.Equal([red, new Color(0, 0, 255, 128 * 200 / 255), red], chars.Skip(5).Take(3).Select(c => c.Color));
        // y stays bold after the inner </b>, because the outer <b> is still open.
        Assert.Equal([true, true, false], chars.Skip(9).Select(c => c.Bold));
    }

    [Fact]
    public void PlainModeShowsTags_NewlinesAndSurrogatesBecomeOneCharacterEach()
    {
        Assert.Equal("<b>x</b>", Visible(Parse("<b>x</b>", rich: false)));

        var chars = Parse("a\r\nb\rc😀<b>d");
        Assert.Equal("a\nb\nc😀d", Visible(chars));
        // "\r\n" counts as one character at the index of its "\n", 2. The emoji fills two UTF-16
        // units, 6 and 7, and the tag fills 8 to 10, which puts d at 11.
        Assert.Equal([0, 2, 3, 4, 5, 6, 11], chars.Select(c => c.SourceIndex));
    }

    /// <summary>Outside text escaped into markup of our own shows exactly as typed, in the markup's style, whatever tags it holds.</summary>
    [Theory]
    [InlineData("Ana")]
    [InlineData("<b>Bold</b>")]
    [InlineData("</color><size=90>big")]
    [InlineData("<lt>")]
    [InlineData("a<<color=red>b")]
    [InlineData("<")]
    [InlineData("")]
    public void EscapedTextInsideATag_ShowsAsTypedInTheTagsStyle(string name)
    {
        var chars = Parse("x<color=#FF0000>" + RichTextParser.Escape(name) + "</color>y");
        Assert.Equal("x" + name + "y", Visible(chars));
        // name.Length can stand for the character count because the names are ASCII. An unescaped
        // "</color>" in a name would end the colour early and break this pattern.
        Assert.Equal("." + new string('c', name.Length) + ".", Styles(chars));
        Assert.Equal(string.Empty, RichTextParser.Escape(null));
    }
}

using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;

namespace Tolven.Engine.Tests.Typography;

/// <summary>Line breaking, alignment, truncation and glyph placement on the stand-in glyph table (see <see cref="TestFonts"/>).</summary>
public sealed class TextLayoutTests
{
    private readonly RichTextParser _parser = new();
    private readonly List<TextChar> _chars = new();
    private readonly TextLayout _layout = new();
    private readonly FontSet _fonts = new(TestFonts.Both());

    /// <summary>
    /// Text is parsed with tags on, at size 20. The returned layout is the shared instance, so
    /// assertions on one result must come before the next call.
    /// </summary>
    private TextLayout Lay(string text, in TextLayoutSettings settings, FontSet? fonts = null)
    {
        _parser.Parse(text, true, Color.White, 20f, false, _chars);
        _layout.Build(_chars, fonts ?? _fonts, settings);
        return _layout;
    }

    /// <summary>
    /// LineText trims trailing white space, so spaces left hanging at a break do not show in the
    /// expected strings.
    /// </summary>
    private string[] LineTexts() => _layout.Lines.Select(l => TestFonts.LineText(_chars, l)).ToArray();

    /// <summary>
    /// "hello world" is 11 glyphs, 121 units: it fits 121 exactly and breaks at 120. Five kana fit
    /// 100, yet は moves down because 。may not start a line. A line may also end early: 19 glyphs
    /// fit 380, but the break comes after 16, where kana gives way to a kanji. At 200 the like
    /// place would leave four glyphs of ten, and the line is filled instead.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 121f, true, new[] { "hello world", "foo" })]
    [InlineData("hello world foo", 120f, true, new[] { "hello", "world foo" })]
    [InlineData("hello world foo", 50f, false, new[] { "hello world foo" })]
    [InlineData("ab   cd", 33f, true, new[] { "ab", "cd" })]
    [InlineData("abcdefghij", 55f, true, new[] { "abcde", "fghij" })]
    [InlineData("hi abcdefghij", 55f, true, new[] { "hi", "abcde", "fghij" })]
    [InlineData("안녕하세요", 60f, true, new[] { "안녕하", "세요" })]
    [InlineData("Tolven 안녕하세요", 130f, true, new[] { "Tolven 안녕", "하세요" })]
    [InlineData("こんにちは。", 100f, true, new[] { "こんにち", "は。" })]
    [InlineData("「こんにちは」", 60f, true, new[] { "「こん", "にち", "は」" })]
    [InlineData("難しいレベルをクリアして食料庫を満たそう！", 380f, true, new[] { "難しいレベルをクリアして食料庫を", "満たそう！" })]
    [InlineData("食料庫を満たそうとしています", 200f, true, new[] { "食料庫を満たそうとし", "ています" })]
    [InlineData("ちょっと待って。次へ", 120f, true, new[] { "ちょっと", "待って。次へ" })]
    [InlineData("a\nb\r\n\nc", 1000f, true, new[] { "a", "b", "", "c" })]
    [InlineData("a\n", 1000f, true, new[] { "a", "" })]
    public void LinesBreakAtSpacesAndBetweenCjkCharacters_LongWordsSplit_NewlinesAlwaysBreak(string text, float width, bool wrap, string[] expected)
    {
        // The height of 1000 keeps lines from being dropped for lack of room.
        Lay(text, new TextLayoutSettings(new Rect(0, 0, width, 1000), HorizontalOverflow: wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow));
        Assert.Equal(expected, LineTexts());
    }

    [Theory]
    [InlineData("難しいレベルをクリアして食料庫を満たそう！")]
    [InlineData("ちょっと待ってね。「キッチン」が、もうすぐ完成！本当？")]
    [InlineData("ショップでジュエルを買おう。ライフ、ブースター、コインもあるよ！")]
    public void NoLineStartsWithSmallKanaOrAClosingMark_NorEndsWithAnOpeningOne(string text)
    {
        // The narrowest width holds three full-em characters. Stepping by 10, half an em, moves
        // the break through many places in the text.
        for (var width = 60f; width <= 600f; width += 10f)
        {
            var layout = Lay(text, new TextLayoutSettings(new Rect(0, 0, width, 1000), HorizontalOverflow: HorizontalWrapMode.Wrap));
            var lines = LineTexts();
            Assert.Equal(0, layout.ForcedBreaks);
            // The samples contain no spaces, so trimming removes nothing and the joined lines must
            // equal the input: no character lost or doubled.
            Assert.Equal(text, string.Concat(lines));
            // The first line is left out because its start is the text's own, not a break; the
            // last line's end is left out below for the same reason.
            foreach (var line in lines.Skip(1))
            {
                Assert.False(TextCharacters.NoBreakBefore(char.ConvertToUtf32(line, 0)), $"at {width}: {string.Join(" / ", lines)}");
            }

            foreach (var line in lines.SkipLast(1))
            {
                Assert.False(TextCharacters.NoBreakAfter(char.ConvertToUtf32(line, line.Length - 1)), $"at {width}: {string.Join(" / ", lines)}");
            }
        }
    }

    [Fact]
    public void LineWidthsLeaveOutHangingSpaces_OnlyWordsWiderThanTheLineCountAsForcedBreaks()
    {
        var layout = Lay("ab   cd", new TextLayoutSettings(new Rect(0, 0, 33, 100)));
        // At 33 wide one space would still fit after "ab", but the width stays 2 * 11 = 22,
        // without the spaces at the break.
        Assert.Equal([22f, 22f], layout.Lines.Select(l => l.Width));
        Assert.Equal(0, layout.ForcedBreaks);

        layout = Lay("hi abcdefghij", new TextLayoutSettings(new Rect(0, 0, 55, 100)));
        // The ten-letter word is 110 wide and is cut once, into two halves of 55. The break after
        // "hi" falls at a space and is not counted.
        Assert.Equal(1, layout.ForcedBreaks);
        Assert.Equal(55f, layout.Width);
        Assert.Equal(60f, layout.Height);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -44.5f, 22f)]
    [InlineData(TextAnchor.UpperCenter, -5.5f, 22f)]
    [InlineData(TextAnchor.UpperRight, 33.5f, 22f)]
    [InlineData(TextAnchor.MiddleLeft, -44.5f, 2f)]
    [InlineData(TextAnchor.MiddleCenter, -5.5f, 2f)]
    [InlineData(TextAnchor.LowerRight, 33.5f, -18f)]
    public void AlignmentPlacesTheBlockAndEachLineInTheRectangle(TextAnchor anchor, float x, float y)
    {
        // "ab" is 22 wide and 20 tall in a 100 x 60 rectangle centred on the origin; 'a' is an 11 x 16 quad
        // from the top of the line to the baseline.
        var layout = Lay("ab", new TextLayoutSettings(new Rect(-50, -30, 100, 60), anchor));
        var a = layout.Glyphs[0];
        // The y axis points up. Upper left gives x = -50 + 5.5 and y = 30 - 8. Centring adds half
        // the 78 free units to x, giving -5.5; the middle row lowers y by half of the 40 free
        // units, to 2.
        Assert.Equal(new Vector2(x, y), a.Center);
        Assert.Equal(new Vector2(11, 16), a.Size);
        Assert.Equal(a.Center.Y - 8f, layout.Lines[0].Baseline, 3);
    }

    [Fact]
    public void CentredLinesAlignOneByOne()
    {
        var layout = Lay("abcd\nab", new TextLayoutSettings(new Rect(0, 0, 100, 100), TextAnchor.UpperCenter));
        // The lines are 44 and 22 wide, so they start at (100 - 44) / 2 = 28 and (100 - 22) / 2 =
        // 39.
        Assert.Equal([28f, 39f], layout.Lines.Select(l => l.X));
        Assert.Equal(layout.Lines[0].Baseline - 20f, layout.Lines[1].Baseline, 3);
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitWhole_OverflowKeepsThem()
    {
        var truncated = Lay("a\nb\nc", new TextLayoutSettings(new Rect(0, 0, 100, 50), TextAnchor.MiddleLeft));
        // Two lines of 20 fit in 50; the third would end at 60 and is dropped whole.
        Assert.True(truncated.Truncated);
        Assert.Equal(["a", "b"], LineTexts());
        Assert.Equal(40f, truncated.Height);
        // One glyph per kept letter: the newline between them is a character but yields no glyph.
        Assert.Equal(2, truncated.Glyphs.Count);

        // The kept block is what gets centred: 5 units free above it.
        Assert.Equal(45f - 16f, truncated.Lines[0].Baseline, 3);

        var overflow = Lay("a\nb\nc", new TextLayoutSettings(new Rect(0, 0, 100, 50), VerticalOverflow: VerticalWrapMode.Overflow));
        Assert.False(overflow.Truncated);
        Assert.Equal(3, overflow.Lines.Count);
        Assert.Equal(60f, overflow.Height);

        // The first line gets no exception: at 19 high, one unit short of a line, nothing is laid
        // out.
        Assert.Empty(Lay("a", new TextLayoutSettings(new Rect(0, 0, 100, 19))).Glyphs);
    }

    [Fact]
    public void LineSpacingAndTheLargestSizeOnALineSetLineHeights()
    {
        var spaced = Lay("a\nb", new TextLayoutSettings(new Rect(0, 0, 100, 100), LineSpacing: 1.5f));
        Assert.Equal(30f, spaced.Lines[0].Baseline - spaced.Lines[1].Baseline, 3);
        // The spacing widens the step between lines to 30 but adds nothing after the last one: 30
        // + 20 = 50, not 60.
        Assert.Equal(50f, spaced.Height);

        // A bigger character makes its line taller, and both glyphs sit on one baseline.
        var mixed = Lay("<size=40>A</size>b\nc", new TextLayoutSettings(new Rect(0, 0, 200, 100)));
        Assert.Equal([40f, 20f], mixed.Lines.Select(l => l.Height));
        var (big, small) = (mixed.Glyphs[0], mixed.Glyphs[1]);
        Assert.Equal(new Vector2(22, 32), big.Size);
        // The bottom edge of these quads is the baseline, so equal bottoms mean a shared baseline
        // despite the different heights.
        Assert.Equal(big.Center.Y - (big.Size.Y / 2), small.Center.Y - (small.Size.Y / 2), 3);
        // b starts after the 22-unit advance of the doubled A, and its centre is half its own 11
        // further on.
        Assert.Equal(22f + 5.5f, small.Center.X, 3);
    }

    [Fact]
    public void GlyphsComeFromTheFirstFontThatHasThem_MissingOnesShowAsQuestionMarks()
    {
        var latin = TestFonts.Latin();
        var cjk = TestFonts.Cjk();
        // The Latin font covers codes 32 to 126 and comes first; 가 is found in the second font,
        // and € is in neither.
        var layout = Lay("a가€b", new TextLayoutSettings(new Rect(0, 0, 500, 100)), new FontSet(latin, cjk));

        Assert.Equal([latin, cjk, latin, latin], layout.Glyphs.Select(g => g.Font));
        Assert.Equal([0, 1, 2, 3], layout.Glyphs.Select(g => g.CharIndex));
        latin.TryGetGlyph('?', out var question);
        Assert.Equal(question.Source, layout.Glyphs[2].Source);
        Assert.Equal('€', layout.Glyphs[2].Codepoint);

        // Pen positions: 11 for 'a', 20 for '가', 11 for the stand-in.
        Assert.Equal([5.5f, 21f, 36.5f, 47.5f], layout.Glyphs.Select(g => g.Center.X));
    }

    [Fact]
    public void BoldUsesTheBoldFace_OrThickensTheRegularOneWhenThereIsNone()
    {
        var regular = TestFonts.Latin("Regular");
        var boldFace = TestFonts.Latin("Bold");

        var layout = Lay("a<b>b</b>", new TextLayoutSettings(new Rect(0, 0, 500, 100)), new FontSet([regular], [boldFace]));
        // Both faces share one glyph table, so the font reference is what tells which was used.
        Assert.Equal([regular, boldFace], layout.Glyphs.Select(g => g.Font));
        Assert.All(layout.Glyphs, g => Assert.Equal(0f, g.SyntheticBold));

        layout = Lay("a<b>b</b>", new TextLayoutSettings(new Rect(0, 0, 500, 100)), new FontSet(regular));
        Assert.Equal([regular, regular], layout.Glyphs.Select(g => g.Font));
        Assert.Equal(0f, layout.Glyphs[0].SyntheticBold);
        // With no bold face in the set the regular font is kept and the glyph carries a positive
        // thickening; the plain letter beside it stays at 0.
        Assert.True(layout.Glyphs[1].SyntheticBold > 0f);
    }
}

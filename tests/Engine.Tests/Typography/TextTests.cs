/*
 * Checks the text widget from its properties to the draw calls: a test builds a label under one
 * canvas, changes it, steps the runtime and reads back what the recording backend got for the
 * latest frame. Layout results are also read straight from the label, whose glyphs, lines and
 * applied size are brought up to date on reading, without a step. The test font makes expected
 * numbers easy to work out: a character advances 0.55 em and a line is 1 em tall, so 11 by 20
 * units at size 20. The allocation checks draw outside the frame loop, through a helper of their
 * own.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.Tests.Typography;

/// <summary>
/// The text widget on a 1080 x 1920 window, where a canvas unit is a window pixel: the text's rectangle is
/// 200 x 100 at the centre, so its local (x, y) is window (540 + x, 960 - y).
/// </summary>
public sealed class TextTests : IDisposable
{
    private static readonly Color Face = new(250, 240, 230);
    private readonly RecordingBackend _backend = new(1080, 1920);
    private readonly EngineRuntime _rt;
    /// <summary>
    /// A fresh name per instance keeps tests apart, since xUnit builds a new instance for each
    /// test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
    private readonly Canvas _canvas;
    private readonly Font _font = TestFonts.Both();

    public TextTests()
    {
        _rt = new EngineRuntime(new EngineOptions { Renderer = _backend, DataPath = _dir });
        var go = new GameObject("ui", typeof(RectTransform));
        _canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
    }

    /// <summary>
    /// The runtime goes first, so it is done with the directory when that is deleted.
    /// Directory.Delete throws if the directory is missing, so the tests count on the runtime
    /// creating it.
    /// </summary>
    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Without a font set the label gets one around the shared font. It is parented with
    /// worldPositionStays false, so it sits at the canvas centre, as the expected window positions
    /// assume.
    /// </summary>
    private Text MakeText(string value, FontSet? fonts = null)
    {
        var go = new GameObject("label", typeof(RectTransform));
        go.Transform.SetParent(_canvas.Transform, false);
        var text = go.AddComponent<Text>();
        text.RectTransform.SizeDelta = new Vector2(200, 100);
        text.FontSet = fonts ?? new FontSet(_font);
        text.FontSize = 20;
        text.Color = Face;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Holds the latest frame only, as counts falling from 20 to 10 between two steps of one test
    /// show, so read it again after each step.
    /// </summary>
    private List<(Rect Rect, Color Color, Rect? Clip)> Drawn() => _backend.Rects;

    [Fact]
    public void LayoutGroupsSizeATextByItsWrappedHeightAndFollowItsChanges()
    {
        var column = new GameObject("column", typeof(RectTransform));
        column.Transform.SetParent(_canvas.Transform, false);
        ((RectTransform)column.Transform).SizeDelta = new Vector2(120, 10);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = true;
        group.ChildControlWidth = true;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = MakeText("one");
        text.Transform.SetParent(column.Transform, false);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        _rt.Step();
        var oneLine = ((RectTransform)column.Transform).Size.Y;
        Assert.Equal(text.GetPreferredHeight(120), oneLine, 3);

        text.Value = "one two three four five six seven";
        _rt.Step();
        // At 11 units a character, 120 units hold ten characters, so the words wrap to "one two",
        // "three four", "five six" and "seven": four lines, where the check asks for the height of
        // three.
        Assert.True(((RectTransform)column.Transform).Size.Y >= 3 * oneLine, "the column grew with the wrapped lines");
        Assert.Equal(text.RectTransform.Size.Y, ((RectTransform)column.Transform).Size.Y, 3);
    }

    [Fact]
    public void GlyphsDrawAsAtlasQuadsAtTheirLayoutPlaces_TextsTakeNoHits()
    {
        var text = MakeText("ab");
        Assert.False(text.RaycastTarget);
        _rt.Step();

        Assert.Equal(["texture Both atlas", "texture Both atlas", "end"], _backend.Calls);
        // The label's top-left corner is (540 - 100, 960 - 50) = (440, 910), and the quad is 0.55
        // by 0.8 of size 20. The next glyph starts 11 further right.
        Assert.Equal(new Rect(440, 910, 11, 16), Drawn()[0].Rect);
        Assert.Equal(new Rect(451, 910, 11, 16), Drawn()[1].Rect);
        Assert.All(Drawn(), d => Assert.Equal(Face, d.Color));

        var hits = new List<Graphic>();
        // Raycast takes y from the bottom of the window. Window point (445, 915) lies inside the
        // first quad, so the miss comes from RaycastTarget and not from the position.
        _canvas.Raycast(new Vector2(445, 1920 - 915), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void ShadowThenOutlineCopiesDrawUnderTheFaces()
    {
        var text = MakeText("ab");
        var outline = new Color(200, 0, 0);
        var shadow = new Color(0, 0, 0, 128);
        text.OutlineColor = outline;
        text.OutlineWidth = 2f;
        text.ShadowColor = shadow;
        text.ShadowOffset = new Vector2(3, -3);
        _rt.Step();

        var drawn = Drawn();
        // Two shadows, eight outline copies for each of two glyphs, then two faces.
        Assert.Equal(2 + 16 + 2, drawn.Count);
        Assert.Equal(
            [.. Enumerable.Repeat(shadow, 2), .. Enumerable.Repeat(outline, 16), Face, Face],
            drawn.Select(d => d.Color));

        var face = drawn[^2].Rect;
        // The shadow offset (3, -3) points down in canvas units, which is y + 3 in the window.
        Assert.Equal(face with { X = face.X + 3, Y = face.Y + 3 }, drawn[0].Rect);
        // Skips the two shadows and takes the first glyph's eight copies. Two copies in the same
        // place would leave the set smaller than eight.
        var offsets = drawn.Skip(2).Take(8).Select(d => (MathF.Round(d.Rect.X - face.X, 2), MathF.Round(d.Rect.Y - face.Y, 2))).ToHashSet();
        Assert.Equal(8, offsets.Count);
        Assert.Contains((2f, 0f), offsets);
        // A diagonal copy is as far out as a straight one: 2 / sqrt(2) = 1.41 on each axis.
        Assert.Contains((1.41f, -1.41f), offsets);

        // Four diagonal copies on request; copies fade with the face.
        text.OutlineEightWay = false;
        // A zero offset turns the shadow off even though its colour is still set.
        text.ShadowOffset = Vector2.Zero;
        text.Color = Face with { A = 102 };
        _rt.Step();
        Assert.Equal(4 + 4 + 2, Drawn().Count);
        // The opaque outline takes on the face's alpha: 255 * 102 / 255 = 102.
        Assert.Equal(new Color(200, 0, 0, 102), Drawn()[0].Color);
    }

    /// <summary>The stand-in font with a coverage to outline: every glyph's rectangle opaque but a clear edge.</summary>
    private static Font WithCoverage(Font font, List<int> read) => new(font.Name, font.BaseSize, null, font.Codepoints, null, font.Metrics, font.Glyphs, font.Atlas)
    {
        Coverage = codepoint =>
        {
            // Records each request, so a test can tell whether a letter's coverage is fetched once
            // or at each use.
            read.Add(codepoint);
            var source = font.Glyphs[codepoint].Source;
            var (w, h) = ((int)source.Width, (int)source.Height);
            var alpha = new byte[w * h];
            // The new array is all zero, which gives the clear edge; only the inside is filled. A
            // 5 by 4 glyph gets columns 1 to 3 of rows 1 and 2, six opaque pixels of twenty.
            for (var y = 1; y < h - 1; y++)
            {
                alpha.AsSpan((y * w) + 1, w - 2).Fill(255);
            }

            return new GlyphCoverage(w, h, alpha);
        },
    };

    [Fact]
    public void AnOpaqueOutlineIsOneQuadAGlyph_ShadowOutlineAndFaceFromOnePage_ATranslucentOrTurnedOneKeepsItsCopies()
    {
        var read = new List<int>();
        var font = WithCoverage(TestFonts.Latin(), read);
        var text = MakeText("abab", new FontSet(font));
        var outline = new Color(200, 0, 0);
        var shadow = new Color(0, 0, 0, 128);
        text.OutlineColor = outline;
        text.OutlineWidth = 2f;
        text.ShadowColor = shadow;
        text.ShadowOffset = new Vector2(3, -3);
        _rt.Step();

        // A shadow and one outline quad a glyph under the faces, every one from the font's one page of outlines.
        Assert.Equal([.. Enumerable.Repeat(shadow, 4), .. Enumerable.Repeat(outline, 4), Face, Face, Face, Face], Drawn().Select(d => d.Color));
        Assert.Equal(Enumerable.Repeat($"texture {font.Name} outlines 1", 12), _backend.Calls.Where(c => c.StartsWith("texture", StringComparison.Ordinal)));
        // Each letter appears twice in the text yet is read once. This check must stay above the
        // direct Coverage call below, which adds to the same list.
        Assert.Equal(['a', 'b'], read.Select(c => (char)c).Order());
        Assert.Equal(1, font.Outlines.PagesMade);

        // Each letter's outline and face written once, the face the very texels of its coverage.
        Assert.Equal(4, _backend.AlphaWrites.Count);
        var faceOfA = _backend.AlphaWrites[1];
        Assert.Equal(font.Coverage!('a')!.Alpha, faceOfA.Alpha);
        Assert.Equal((faceOfA.Box.Width, faceOfA.Box.Height), ((int)font.Glyphs['a'].Source.Width, (int)font.Glyphs['a'].Source.Height));

        // Two units at size 20 of a 64-pixel font are 6.4 atlas pixels, made 7: the quad grows 7 * 20 / 64.
        var face = Drawn()[8].Rect;
        // Index 4 is the first outline, after four shadows, and index 8 the first face. The quad
        // grows by 2.1875 on each side, so width and height grow by twice that.
        var grown = Drawn()[4].Rect;
        Assert.Equal(face.X - 2.1875f, grown.X, 3);
        Assert.Equal(face.Width + 4.375f, grown.Width, 3);
        Assert.Equal(face.Height + 4.375f, grown.Height, 3);

        // A static outlined text writes nothing new and allocates nothing.
        _rt.RunFrames(3);
        Assert.Equal(4, _backend.AlphaWrites.Count);
        Assert.Equal(0, PopulateAllocation(text));

        // A new letter writes its own cells only; another width writes outlines beside the faces already there.
        text.Value = "abc";
        _rt.Step();
        Assert.Equal(4 + 2, _backend.AlphaWrites.Count);
        text.OutlineWidth = 3f;
        _rt.Step();
        // The new width needs an outline for each of 'a', 'b' and 'c'; the three faces are reused.
        Assert.Equal(4 + 2 + 3, _backend.AlphaWrites.Count);
        Assert.Equal(1, font.Outlines.PagesMade);
        Assert.Equal(3 + 3 + 3, Drawn().Count);

        // Faded copies blend to more than the fade of one: those keep eight copies, as a turned glyph does, and
        // draw from the font's atlas as their faces do.
        text.ShadowOffset = Vector2.Zero;
        text.Color = Face with { A = 102 };
        _rt.Step();
        Assert.Equal((3 * 8) + 3, Drawn().Count);
        Assert.All(_backend.Calls.Where(c => c.StartsWith("texture", StringComparison.Ordinal)), c => Assert.Equal($"texture {font.Atlas!.Name}", c));
        text.Color = Face;
        _rt.Step();
        text.Glyphs[0].Rotation = 30f;
        _rt.Step();
        // The turned glyph's eight copies and face go as triangles, while the two upright glyphs
        // keep one outline quad and one face each.
        Assert.Equal(8 + 1, _backend.Triangles.Count);
        Assert.Equal(2 + 2, Drawn().Count);
    }

    [Fact]
    public void GlyphsCanBeReadAndChanged_TheChangeDrawsAndLastsUntilTheNextLayout()
    {
        var text = MakeText("abc");
        Assert.Equal(3, text.Glyphs.Length);
        // Centres are in the label's local units, y up: -100 + 11 / 2 = -94.5 and 50 - 16 / 2 =
        // 42.
        Assert.Equal(new Vector2(-94.5f, 42f), text.Glyphs[0].Center);

        text.Glyphs[0].Center += new Vector2(10, 0);
        text.Glyphs[1].Visible = false;
        text.Glyphs[2].Scale = 2f;
        _rt.Step();
        Assert.Equal(2, Drawn().Count);
        Assert.Equal(new Rect(450, 910, 11, 16), Drawn()[0].Rect);
        // Scaling is about the glyph's centre (467.5, 918): 11 by 16 becomes 22 by 32, so the left
        // edge moves out by 5.5 and the top lands at 918 - 16 = 902.
        Assert.Equal(new Rect(462 - 5.5f, 918 - 16, 22, 32), Drawn()[1].Rect);

        // Drawing again without a layout change keeps the edit: the move is neither lost nor added
        // twice.
        _rt.Step();
        Assert.Equal(new Rect(450, 910, 11, 16), Drawn()[0].Rect);

        // A turned glyph goes as two triangles.
        text.Glyphs[0].Rotation = 30f;
        _rt.Step();
        Assert.Equal("triangles 6", _backend.Calls[0]);

        text.Value = "abd";
        // Reading Glyphs after the new value lays the text out at once, without a step, which
        // drops the edits.
        Assert.Equal(new Vector2(-94.5f, 42f), text.Glyphs[0].Center);
        Assert.True(text.Glyphs[1].Visible);
    }

    [Fact]
    public void LayoutIsRebuiltOnlyWhenWhatItDependsOnChanges()
    {
        var text = MakeText("hello");
        var built = 0;
        text.GlyphsBuilt += _ => built++;
        _rt.RunFrames(5);
        // The handler was attached after the label was set up, so a count of one shows that the
        // layout waits until it is needed.
        Assert.Equal(1, built);

        // An equal string in a different object, so the comparison has to be by content.
        text.Value = new string("hello".ToCharArray());
        text.OutlineWidth = 3f;
        text.ShadowOffset = new Vector2(2, -2);
        _rt.RunFrames(2);
        Assert.Equal(1, built);

        // Each entry must differ from the label's current state, or no rebuild would follow.
        // RichText counts as an input even though "hullo" has no tags.
        var changes = new Action[]
        {
            () => text.Value = "hullo",
            () => text.FontSize = 22,
            () => text.Alignment = TextAnchor.LowerRight,
            () => text.LineSpacing = 1.2f,
            () => text.RectTransform.SizeDelta = new Vector2(150, 100),
            () => text.Color = Color.Red,
            () => text.RichText = false,
            () => text.FontSet = new FontSet(TestFonts.Latin()),
        };
        foreach (var change in changes)
        {
            var before = built;
            change();
            // Two frames, so a layout rebuilt on every frame would show up as two builds.
            _rt.RunFrames(2);
            Assert.Equal(before + 1, built);
        }

        Assert.Equal(built, text.LayoutVersion);
    }

    [Fact]
    public void DrawingAStaticTextAllocatesNothing()
    {
        var text = MakeText("<color=#FFCC00>Hello</color> 안녕하세요 <b>world</b>");
        text.OutlineWidth = 2f;
        text.ShadowOffset = new Vector2(2, -2);
        text.GameObject.AddComponent<WaveEffect>();
        text.GameObject.AddComponent<TypewriterEffect>().Complete();
        _rt.Step();
        // Eight outline copies, a shadow and a face make ten quads a glyph. The bold word has no
        // bold face to draw from and adds second copies, so this is a lower bound.
        Assert.True(Drawn().Count >= text.Glyphs.Length * 10);

        Assert.Equal(0, PopulateAllocation(text));
    }

    /// <summary>Bytes the least of five rounds of 20 draws of a text allocated, once warm.</summary>
    private long PopulateAllocation(Text text)
    {
        var context = _rt.UiContext;
        // Populate is called directly between Begin and End. A null backend takes the draws
        // because the recording one adds to lists, whose growth would count as allocation.
        context.Begin(_canvas, new NullRenderBackend(1080, 1920));
        // Past the JIT's tier-up call count, so only the drawing itself is measured.
        for (var i = 0; i < 60; i++)
        {
            text.Populate(context);
        }

        // Taking the least round ignores a stray allocation in one of them, while anything that
        // each draw allocates shows in all five.
        var least = SteadyAllocation.Least(5, () =>
        {
            for (var i = 0; i < 20; i++)
            {
                text.Populate(context);
            }
        });
        context.End();
        return least;
    }

    [Fact]
    public void TypewriterRevealsCharactersOverTime_SpacesTakeTheirTurn_ANewTextStartsOver()
    {
        var text = MakeText("Hello world");
        var typewriter = text.GameObject.AddComponent<TypewriterEffect>();
        typewriter.CharactersPerSecond = 10f;
        var completed = 0;
        typewriter.Completed += _ => completed++;

        // The counts fit frames of a sixtieth of a second: 33 frames are 0.55 s, or 5.5
        // characters, and 67 in all are 1.12 s, or just over 11.
        _rt.RunFrames(33);
        Assert.Equal(5, typewriter.VisibleCharacters);
        Assert.Equal(5, Drawn().Count);
        Assert.Equal(0, completed);

        _rt.RunFrames(34);
        Assert.Equal(11, typewriter.VisibleCharacters);
        // The space took its turn among the eleven characters but draws no quad.
        Assert.Equal(10, Drawn().Count);
        Assert.True(typewriter.IsComplete);
        Assert.Equal(1, completed);
        _rt.RunFrames(5);
        Assert.Equal(1, completed);

        text.Value = "Again";
        _rt.Step();
        // One frame at ten characters a second reveals less than a whole character.
        Assert.Empty(Drawn());
        typewriter.Complete();
        _rt.Step();
        Assert.Equal(5, Drawn().Count);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void EffectsWorkOnACopyEachDraw_TheLayoutStaysPut()
    {
        var text = MakeText("abc");
        var wave = text.GameObject.AddComponent<WaveEffect>();
        wave.Amplitude = 10f;
        wave.Frequency = 0.7f;
        wave.CharacterPhase = 0.5f;
        var laidOut = text.Glyphs[1].Center;

        for (var frame = 0; frame < 20; frame++)
        {
            _rt.Step();
            var t = (float)_rt.Time.ScaledTime;
            // Glyph 1 is one CharacterPhase (0.5 radians) ahead of glyph 0. ScaledTime is read
            // after the step so that it is the time the frame was drawn at.
            var expected = laidOut.Y + (10f * MathF.Sin((2f * MathF.PI * 0.7f * t) + 0.5f));
            Assert.Equal(expected, text.DrawnGlyphs[1].Center.Y, 3);
        }

        Assert.Equal(laidOut, text.Glyphs[1].Center);
    }

    [Fact]
    public void BestFitPicksTheLargestWholeSizeThatFitsWithoutBreakingAWord()
    {
        var text = MakeText("abcd abcd");
        text.RectTransform.SizeDelta = new Vector2(88, 100);
        text.BestFit = true;
        text.BestFitMinSize = 10;
        text.BestFitMaxSize = 80;

        // At 40 each "abcd" is 88 wide on a line of its own and two lines are 80 tall; at 41 a word would break.
        Assert.Equal(2, text.Lines.Count);
        Assert.Equal(40f, text.AppliedFontSize);

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // All nine characters share one line now: 9 * 0.55 * 17 = 84.15 fits in 88, and at 18 it
        // would be 89.1.
        Assert.Equal(17f, text.AppliedFontSize);
        Assert.Single(text.Lines);
    }

    // A CJK face's line is about 1.45 em from ascender to descender, where the stand-in's is 1 em.
    private static readonly FontMetrics s_tallLines = new(44.2f, 51.3f, 12.7f, 0f);

    /// <summary>
    /// Ten characters at 36 are 198 wide and at 37 would be 203.5, over 200. The tall line is about
    /// 1.45 * 44 = 63.8 and at 45 would be 65.25, over 64. In 30 units ten characters cannot fit,
    /// as even size 10 needs 55, so the minimum holds and the text overflows.
    /// </summary>
    [Theory]
    [InlineData("abcd", 200f, 100f, 40f, false, 40f)] // fits: keeps its size where plain best fit grows it to 80
    [InlineData("abcdefghij", 200f, 100f, 40f, false, 36f)] // 10 x 0.55 em wide: the largest whole size within 200
    [InlineData("!", 64f, 64f, 46f, true, 44f)] // a line taller than its badge shrinks into it instead of being cut away
    [InlineData("abcdefghij", 30f, 100f, 40f, false, 10f)] // never below the least size
    public void ShrinkToFitKeepsTheSizeOfAFittingOneLineTextAndShrinksOnlyOneThatDoesNot(string value, float width, float height, float size, bool tall, float applied)
    {
        var font = tall ? Font.CreateApproximate("Tall", TestFonts.BaseSize, Enumerable.Range(32, 95), metrics: s_tallLines) : _font;
        var text = MakeText(value, new FontSet(font));
        text.RectTransform.SizeDelta = new Vector2(width, height);
        text.FontSize = size;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (tall)
        {
            // Without shrinking, the one line does not fit the box's height and truncation drops it whole.
            Assert.True(text.IsTruncated);
            Assert.Empty(text.Glyphs.ToArray());
        }

        text.BestFit = true;
        text.BestFitMinSize = 10f;
        text.ShrinkToFit = true;
        Assert.Equal(applied, text.AppliedFontSize);
        Assert.Equal(value.Length, text.Glyphs.Length);
        Assert.False(text.IsTruncated);

        text.ShrinkToFit = false;
        // Plain best fit may grow the text past FontSize, but where the box is the limit both
        // modes can give the same size, hence "at least".
        Assert.True(text.AppliedFontSize >= applied);
    }

    [Fact]
    public void PreferredSizesMeasureTheTextUnwrappedAndWrappedToAWidth()
    {
        var text = MakeText("ab cd\nx");
        Assert.Equal(55f, text.GetPreferredWidth());
        // 30 units hold two characters, giving "ab", "cd" and "x", three lines of 20. With ample
        // room only the line break remains, which gives two.
        Assert.Equal(60f, text.GetPreferredHeight(30f));
        Assert.Equal(40f, text.GetPreferredHeight(1000f));

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(40f, text.GetPreferredHeight(30f));

        text.Value = "<size=40>ab</size>";
        Assert.Equal(44f, text.GetPreferredWidth());
        Assert.Equal(40f, text.GetPreferredHeight(30f));
    }

    [Fact]
    public void BoldDrawsFromTheBoldFace()
    {
        var text = MakeText("a<b>b</b>", new FontSet([TestFonts.Latin("Regular")], [TestFonts.Latin("Bold")]));
        _rt.Step();
        Assert.Equal(["texture Regular atlas", "texture Bold atlas", "end"], _backend.Calls);

        text.FontWeight = FontWeight.Bold;
        _rt.Step();
        Assert.Equal(["texture Bold atlas", "texture Bold atlas", "end"], _backend.Calls);

        // With no bold face, a second copy a little to the right thickens the regular one.
        text.FontSet = new FontSet(TestFonts.Latin("Regular"));
        _rt.Step();
        // The weight is still Bold, so each of the two letters is drawn twice.
        Assert.Equal(4, Drawn().Count);
        Assert.True(Drawn()[1].Rect.X > Drawn()[0].Rect.X);
    }
    /// <summary>
    /// Spells out the laid-out glyphs rather than Value, so leftovers from an earlier text would
    /// show. The cast to char holds for codepoints up to U+FFFF.
    /// </summary>
    private static string Shown(Text text)
    {
        var glyphs = text.Glyphs;
        var chars = new char[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            chars[i] = (char)glyphs[i].Codepoint;
        }

        return new string(chars);
    }

    [Fact]
    public void TextSetFromCharactersLaysThemOutAndEqualCharactersOrTheSameStringChangeNothing()
    {
        var text = MakeText("ab");
        var built = 0;
        text.GlyphsBuilt += _ => built++;
        _rt.Step();
        Assert.Equal(1, built);

        text.SetValue("ab");
        _rt.Step();
        Assert.Equal(1, built);

        // Longer than any buffer the label has had, then shorter again: each time only the new characters show.
        foreach (var value in new[] { "ba", "abbaabbaabbaabbaabba", "a" })
        {
            text.SetValue(value.AsSpan());
            _rt.Step();
            Assert.Equal(value, Shown(text));
            Assert.Equal(value, text.Value);
        }

        // The text is already "a", set from characters, so neither an equal string nor equal
        // characters may count as a change.
        var afterSpans = built;
        text.Value = "a";
        text.SetValue("a");
        _rt.Step();
        Assert.Equal(afterSpans, built);
        text.Value = "b";
        Assert.Equal("b", Shown(text));
    }

    [Fact]
    public void CopyOfATextSetFromCharactersKeepsItsOwnTextWhenTheOriginalChanges()
    {
        var original = MakeText("");
        original.SetValue("ab");
        var copy = EngineObject.Instantiate(original.GameObject, _canvas.Transform).GetComponent<Text>()!;

        // The new text is as long as the old, so if the copy shared the original's characters it
        // would change too.
        original.SetValue("ba");
        _rt.Step();
        Assert.Equal("ab", copy.Value);
        Assert.Equal("ab", Shown(copy));
        Assert.Equal("ba", Shown(original));
    }
}

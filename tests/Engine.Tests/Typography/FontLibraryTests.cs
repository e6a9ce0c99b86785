/*
 * Checks how a font library turns a chain name and a text into fonts: which family supplies a
 * character, when fonts are reused or rebuilt, and what happens when a file is missing. Font files
 * are read from the assets folder found above the test binaries, through a loader that answers
 * null for a missing file. Most tests build a standard library over the null backend, ask it for a
 * font set and compare font names. Asking with new characters grows the chain's glyph set, so the
 * order of the calls within a test matters. Two tests start a whole runtime instead, to see that a
 * Text component follows the same chains.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Typography;

using Tolven.Engine.Typography;
using Tolven.Engine.UI;

/// <summary>The shipped fonts through the null backend: real character maps, stand-in glyph tables.</summary>
public sealed class FontLibraryTests
{
    /// <summary>
    /// Found once for the class. If the search throws, the type fails to initialise and its tests
    /// fail with it.
    /// </summary>
    private static readonly string s_assets = FindAssets();
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share a backend or
    /// the fonts made by it.
    /// </summary>
    private readonly NullRenderBackend _backend = new();

    /// <summary>
    /// A loaded font is named after its family and weight, which lets the tests tell by name which
    /// file a glyph came from.
    /// </summary>
    private static string KR => FontLibrary.NotoSansKR + " Regular";

    private static string Lexend => FontLibrary.LexendDeca + " Regular";

    /// <summary>
    /// Stands as the library's file reader. Null, not an exception, reports a missing file, and the
    /// library then leaves that family out.
    /// </summary>
    private static byte[]? Load(string path)
    {
        var full = Path.Combine(s_assets, path);
        return File.Exists(full) ? File.ReadAllBytes(full) : null;
    }

    private FontLibrary Standard() => FontLibrary.CreateStandard(_backend, Load);

    /// <summary>
    /// Names the font that would draw the character, or "none" when no font in the set has it, so a
    /// failed lookup shows up as a wrong name in the comparison.
    /// </summary>
    private static string FontOf(FontSet set, char c, bool bold = false) =>
        set.TryGetGlyph(c, bold, out var font, out _, out _) ? font.Name : "none";

    [Fact]
    public void ALanguageChainTakesEachGlyphFromItsFirstFontThatHasIt()
    {
        var library = Standard();
        var ko = library.GetFontSet("ko", "안녕하세요 Tolven Łódź")!;

        // Noto Sans KR draws the Latin letters too; only what it lacks comes from Lexend Deca.
        Assert.Equal([KR, KR, KR, Lexend], "안Tó Ł".Where(c => c != ' ').Select(c => FontOf(ko, c)));
        // Noto Sans is third in this chain but nothing is left for it to supply, so it is not
        // among the fonts.
        Assert.Equal([KR, Lexend], ko.Fonts.Select(f => f.Name));
        // A fallback font is built with just the characters the fonts before it lack: ó stays with
        // Noto Sans KR, while Ł and ź come here.
        Assert.Equal(['Ł', 'ź'], ko.Fonts[1].Codepoints);

        // The default chain is Lexend Deca first, with Noto Sans for the Cyrillic it lacks.
        var ui = library.GetFontSet(FontLibrary.DefaultChain, "Привет, Tolven! 안녕")!;
        // The three characters come from three families, in chain order: Latin, then Cyrillic,
        // then Hangul.
        Assert.Equal([Lexend, "Noto Sans Regular", KR], "TП안".Select(c => FontOf(ui, c)));
    }

    [Fact]
    public void FontSetsAndFontsAreCached_ANewCharacterGrowsTheGlyphSetOnce()
    {
        var library = Standard();
        var first = library.GetFontSet("ko", "안녕");
        var fonts = library.LoadedFontCount;
        // The same characters in another order ask for nothing new, so the cached set itself comes
        // back.
        Assert.Same(first, library.GetFontSet("ko", "녕안"));
        // The regional name shares the chain of "ko", and the Latin letters and the space are in
        // its glyph set from the start, so nothing grows.
        Assert.Same(first, library.GetFontSet("ko-KR", "안녕 Tolven"));
        Assert.Equal(fonts, library.LoadedFontCount);

        var grown = library.GetFontSet("ko", "안녕 세계");
        // Growth gives a new FontSet object, so code that holds on to an earlier set has to ask
        // the library again to get the new glyphs.
        Assert.NotSame(first, grown);
        Assert.True(grown!.Primary.HasGlyph('세'));
        // 95 characters are there before any text; the two texts add 안, 녕, 세 and 계, and the
        // repeated 안녕 counts once.
        Assert.Equal(95 + 4, library.GetGlyphSet("ko").Count);

        // A character no family has does not grow the set over and over.
        Assert.Same(grown, library.GetFontSet("ko", "😀"));

        var set = library.GetGlyphSet("ko");
        // Family, weight and glyph set together identify a cached font; changing only the weight,
        // as the next check does, gives another font.
        Assert.Same(library.LoadFont(FontLibrary.NotoSansKR, FontWeight.Regular, set), library.LoadFont(FontLibrary.NotoSansKR, FontWeight.Regular, set));
        Assert.Equal(FontLibrary.NotoSansKR + " Bold", library.LoadFont(FontLibrary.NotoSansKR, FontWeight.Bold, set)!.Name);
    }

    [Fact]
    public void TextsAddedToAChainAreDeduplicatedIntoItsGlyphSet()
    {
        var library = Standard();
        library.AddTexts("ja", ["こんにちは", "こんばんは", null, "Tolven"]);
        // The two greetings share letters: こ, ん, に, ち, は and ば make six. The null entry is skipped
        // and "Tolven" adds nothing to the first 95.
        Assert.Equal(95 + 6, library.GetGlyphSet("ja").Count);

        // No text is passed here, so the fonts are built from what AddTexts has gathered.
        var ja = library.GetFontSet("ja")!;
        Assert.Equal(FontLibrary.NotoSansJP + " Regular", ja.Primary.Name);
        Assert.True("こんにちばは".All(c => ja.Primary.HasGlyph(c)));
    }

    /// <summary>
    /// A regional code falls back to its language's chain. A family name works as a chain too: that
    /// family moves to the front and the default order follows without repeating it.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", new[] { FontLibrary.NotoSansKR, FontLibrary.LexendDeca, FontLibrary.NotoSans })]
    [InlineData("Noto Sans", new[] { FontLibrary.NotoSans, FontLibrary.LexendDeca, FontLibrary.NotoSansKR, FontLibrary.NotoSansJP })]
    [InlineData("", new[] { FontLibrary.LexendDeca, FontLibrary.NotoSans, FontLibrary.NotoSansKR, FontLibrary.NotoSansJP })]
    public void ChainNamesResolveToFamilies(string name, string[] families) =>
        Assert.Equal(families, Standard().ResolveChain(name));

    [Fact]
    public void BoldComesFromBoldFilesWhereTheFamilyHasThem()
    {
        var library = Standard();
        var ui = library.GetFontSet(FontLibrary.DefaultChain, "Hi", bold: true)!;
        Assert.Equal(FontLibrary.LexendDeca + " Bold", FontOf(ui, 'H', bold: true));
        // Asking for bold adds to the set and does not replace its regular cuts, so one set serves
        // both weights.
        Assert.Equal(Lexend, FontOf(ui, 'H'));

        // Korean and Japanese labels keep their weight: each family has its own bold cut, Latin letters included.
        foreach (var (chain, sample, family) in new[] { ("ko", "안녕 Go", FontLibrary.NotoSansKR), ("ja", "タスク Go", FontLibrary.NotoSansJP) })
        {
            var set = library.GetFontSet(chain, sample, bold: true)!;
            // BoldFonts runs parallel to Fonts, so index 0 is the bold cut of the primary family.
            Assert.Equal(family + " Bold", set.BoldFonts[0]!.Name);
            foreach (var c in sample.Where(c => c != ' '))
            {
                Assert.True(set.TryGetGlyph(c, true, out var font, out _, out var synthetic));
                // Comparing name and flag as one pair shows that the glyph comes from the real
                // bold file and is not a thickened regular one.
                Assert.Equal((family + " Bold", false), (font.Name, synthetic));
            }
        }

        // A family without a bold file still draws bold text, from its regular cut made heavier.
        library.RegisterFamily("Plain", "fonts/NotoSansKR-Regular.ttf");
        // The last out value is true when the bold is synthetic, which is expected here because
        // only a regular file was registered.
        Assert.True(library.GetFontSet("Plain", "안", bold: true)!.TryGetGlyph('안', true, out _, out _, out var made) && made);
    }

    [Fact]
    public void AFamilyWhoseFileIsMissingIsSkipped()
    {
        var library = Standard();
        // Registering a family whose file does not exist is accepted; the gap shows only when a
        // font set is built.
        library.RegisterFamily("Ghost", "fonts/Ghost-Regular.ttf");
        library.SetChain("ghost", "Ghost", FontLibrary.LexendDeca);
        Assert.Equal(Lexend, library.GetFontSet("ghost", "abc")!.Primary.Name);

        library.SetChain("nothing", "Ghost");
        // With no usable family in the chain the result is null, not an empty set, so callers must
        // be ready for it.
        Assert.Null(library.GetFontSet("nothing", "abc"));
    }

    [Fact]
    public void AFontFileIsNotKeptAfterItsFontsAreMade_ItIsReadAgainWhenTheGlyphSetGrows()
    {
        var reads = new List<string>();
        // Weak references let the test watch the file arrays without keeping them alive itself.
        var given = new List<WeakReference<byte[]>>();
        var library = FontLibrary.CreateStandard(_backend, path =>
        {
            reads.Add(path);
            var bytes = Load(path);
            if (bytes is not null)
            {
                given.Add(new WeakReference<byte[]>(bytes));
            }

            return bytes;
        });

        // A Latin text with one Hangul syllable: Lexend Deca, Noto Sans looked into, Noto Sans KR for the syllable.
        var first = library.GetFontSet(FontLibrary.DefaultChain, "Tolven 안", bold: true)!;
        Assert.Equal([Lexend, KR], first.Fonts.Select(f => f.Name));
        // Looking up the character map and making the font share one read of the file.
        Assert.Equal(1, reads.Count(p => p == "fonts/NotoSansKR-Regular.ttf"));
        Assert.False(library.HoldsFileBytes);
        // After a full collection, an array still reachable from the library, its fonts or the
        // backend would keep its weak reference alive and fail the check below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.DoesNotContain(given, w => w.TryGetTarget(out _));

        // A new syllable rebuilds only the Korean fonts, from the files read again; the Latin font is kept.
        var grown = library.GetFontSet(FontLibrary.DefaultChain, "안녕", bold: true)!;
        // The new syllable changes nothing about the characters Lexend Deca supplies, so its font
        // is kept as the same object.
        Assert.Same(first.Fonts[0], grown.Fonts[0]);
        Assert.True(grown.Fonts[1].HasGlyph('녕') && grown.BoldFonts[1]!.HasGlyph('녕'));
        // Counts run from the start of the test: one read for the first build and one for the
        // rebuild.
        Assert.Equal(2, reads.Count(p => p == "fonts/NotoSansKR-Regular.ttf"));
        Assert.Equal(2, reads.Count(p => p == "fonts/NotoSansKR-Bold.ttf"));
        Assert.Equal(1, reads.Count(p => p == "fonts/LexendDeca-Regular.ttf"));
        Assert.False(library.HoldsFileBytes);

        // A character no family has reads every file once for its map, and keeps none of them.
        library.GetFontSet(FontLibrary.DefaultChain, "😀");
        // Noto Sans JP is last in the chain. The earlier characters were all found before it, so
        // this is the first time its file is opened.
        Assert.Equal(1, reads.Count(p => p == "fonts/NotoSansJP-Regular.ttf"));
        Assert.False(library.HoldsFileBytes);
    }

    [Fact]
    public void AFontFileGoneWhenReadAgain_LeavesItsFamilyOut_AndTheChainDrawsOn()
    {
        // The loader captures this variable, so setting it later makes the Korean files vanish for
        // a library that has already read them.
        var gone = false;
        var library = FontLibrary.CreateStandard(_backend, path => gone && path.Contains("KR", StringComparison.Ordinal) ? null : Load(path));
        Assert.Equal([Lexend, KR], library.GetFontSet(FontLibrary.DefaultChain, "Go 안")!.Fonts.Select(f => f.Name));

        gone = true;
        // Unreferenced bytes from the first read are collected here, so they cannot stand in for
        // the missing file.
        GC.Collect();
        // 녕 is new to the glyph set, which forces the Korean font to be rebuilt and its file to be
        // asked for again; 안 alone would have been served from the cache.
        var after = library.GetFontSet(FontLibrary.DefaultChain, "Go 안녕")!;
        Assert.Equal(Lexend, after.Primary.Name);
        Assert.DoesNotContain(after.Fonts, f => f.HasGlyph('녕'));
        Assert.True(after.Primary.HasGlyph('G'));
    }

    [Fact]
    public void TheCharacterMapAndMetricsAreReadFromTheFile()
    {
        Assert.Null(TrueTypeInfo.TryRead("not a font at all"u8));
        // A real font cut off after 300 bytes must also give null, not an exception from reading
        // past the end.
        Assert.Null(TrueTypeInfo.TryRead(Load("fonts/LexendDeca-Regular.ttf").AsSpan(0, 300)));

        var lexend = TrueTypeInfo.TryRead(Load("fonts/LexendDeca-Regular.ttf"))!;
        Assert.True(lexend.HasGlyph('A') && lexend.HasGlyph('Ł') && lexend.HasGlyph('€'));
        Assert.False(lexend.HasGlyph('가') || lexend.HasGlyph('Ж'));
        var m = lexend.MetricsAtPixelHeight(64);
        Assert.Equal(64f, m.Ascent + m.Descent, 3);
        // The pixel height covers ascent plus descent, not the em. In this font those add up to
        // 1.25 em, so 64 / 1.25 = 51.2 pixels per em.
        Assert.Equal(51.2f, m.PixelsPerEm, 3);

        var kr = TrueTypeInfo.TryRead(Load("fonts/NotoSansKR-Regular.ttf"))!;
        // 가 and 힣 are the first and last precomposed Hangul syllables in Unicode, so both ends of
        // that range are tested.
        Assert.True(kr.HasGlyph('가') && kr.HasGlyph('힣') && kr.HasGlyph('A'));
        Assert.False(kr.HasGlyph('Ł'));

        // The null backend keeps only the glyphs the file has, as the window does.
        var font = _backend.LoadFont("Lexend", Load("fonts/LexendDeca-Regular.ttf")!, 64, ['A', '가']);
        Assert.True(font.HasGlyph('A'));
        Assert.False(font.HasGlyph('가'));
    }

    [Fact]
    public void ATextNamingALanguageDrawsFromItsChain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        // The using has its own block so that the runtime is disposed before its data folder is
        // deleted below.
        using (var rt = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(), DataPath = dir, AssetsPath = s_assets }))
        {
            var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
            var go = new GameObject("label", typeof(RectTransform));
            go.Transform.SetParent(canvas.Transform, false);
            var text = go.AddComponent<Text>();
            text.RectTransform.SizeDelta = new Vector2(800, 100);
            text.FontFamily = "ko";
            text.Value = "안녕하세요 Tolven";

            Assert.Equal(KR, text.ResolvedFontSet!.Primary.Name);
            // Five syllables and six Latin letters make 11; the space between them produces no
            // glyph.
            Assert.Equal(11, text.Glyphs.Length);
            foreach (var g in text.Glyphs)
            {
                Assert.Equal(KR, g.Font!.Name);
            }

            Assert.Same(FontLibrary.For(rt), FontLibrary.Current);
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void TheLanguageChain_StandsForTheDefault_AndATextDrawnWithTheDefaultTakesIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        using (var rt = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(), DataPath = dir, AssetsPath = s_assets }))
        {
            var go = new GameObject("label", typeof(RectTransform));
            var text = go.AddComponent<Text>();
            text.Value = "日本";
            // The primary font is the first of the chain, even though this text has no Latin
            // letters.
            Assert.Equal(Lexend, text.ResolvedFontSet!.Primary.Name);

            var library = FontLibrary.For(rt);
            library.LanguageChain = "ja";
            Assert.Equal(FontLibrary.NotoSansJP, library.ResolveChain(FontLibrary.DefaultChain)[0]);
            // The text was not touched in between: reading the property again is enough to follow
            // the library's new language.
            Assert.Equal(FontLibrary.NotoSansJP + " Regular", text.ResolvedFontSet!.Primary.Name);

            library.LanguageChain = FontLibrary.DefaultChain;
            // Assigning the default chain clears the setting, so it reads back as null and not as
            // the name assigned.
            Assert.Null(library.LanguageChain);
            Assert.Equal(Lexend, text.ResolvedFontSet!.Primary.Name);
        }

        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the nearest assets folder
    /// that has a fonts folder inside; one without it is passed over. Parent is null at the root,
    /// which ends the loop and leads to the exception.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No assets/fonts folder above the test binaries.");
    }
}

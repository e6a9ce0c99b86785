/*
 * Checks the two string tables on small JSON texts: LocalizationString, whose header row names a
 * language for each column, and SingleLocalizationStringTable, which pairs an array of keys with
 * an array of texts. The tests load a table, then compare the status code, the texts found and the
 * lines in Errors, since a miss or a bad row is reported as well as answered. One test also counts
 * how often a source is read, because columns not asked for are loaded on demand.
 */
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Game.Tests.Startup.Localization;

[Collection(CoreLogCollection.Name)]
public sealed class StringTableTests : LocalizationScope
{
    /// <summary>
    /// The gaps are deliberate: "Play" has no Korean text, "Only" has no English one, and the third
    /// header is in lower case.
    /// </summary>
    private const string Table = """
        [ {"key":"Language","values":["English","Korean","english"]},
          {"key":"Play","values":["Play","","Lowercase"]},
          {"key":"Only","values":["","한국어만"]} ]
        """;

    [Fact]
    public void MultiLanguageTable_FallsBackToEnglish_ThenToTheDefault_AndReadsHeadersExactly()
    {
        var table = new LocalizationString();
        Assert.Equal(VornConstants.Success, table.LoadStringInfosFromJson(Table));

        Assert.Equal("Play", table.GetString(Language.Korean, "Play", "x"));
        Assert.Equal("한국어만", table.GetString(Language.Korean, "Only", "x"));
        // The key is known but neither French nor English has a text for it, so the answer is the
        // empty text; the default is only for an unknown key.
        Assert.Equal(string.Empty, table.GetString(Language.French, "Only", "default"));
        Assert.Equal("default", table.GetString(Language.French, "Nothing", "default"));
        Assert.Contains("LocalizationString Not Found: Nothing", Errors);

        // Asked again (a pooled row's text on each enabling) it is not logged again, until new rows are loaded.
        int Reported() => Errors.Count(e => e == "LocalizationString Not Found: Nothing");
        // Errors joins two log taps, so one report may appear more than once; later counts are
        // compared with this one instead of with 1.
        var once = Reported();
        Assert.Equal("again", table.GetString(Language.English, "Nothing", "again"));
        Assert.Equal(once, Reported());
        table.LoadStringInfosFromJson("""[ {"key":"Else","values":["Else"]} ]""");
        table.GetString(Language.English, "Nothing", null);
        // Loading rows forgets which misses were reported, so the same miss is logged one more
        // time and the count doubles.
        Assert.Equal(2 * once, Reported());

        // A lower-case header names no language: its column is stored under Unknown.
        Assert.True(table.TryGetString(Language.Unknown, "Play", out var lower));
        Assert.Equal("Lowercase", lower);
        // Unlike GetString, this lookup reports a miss for a language without a column.
        Assert.False(table.TryGetString(Language.French, "Play", out var miss));
        Assert.Equal("Play", miss);
    }

    [Fact]
    public void ATableReadFromASource_HoldsTheAskedColumns_AndReadsAnotherOnceWhenItIsFirstAskedFor()
    {
        const string threeLanguages = """
            [ {"key":"Language","values":["English","Korean","French"]},
              {"key":"Play","values":["Play","플레이","Jouer"]},
              {"key":"Only","values":["","","Seulement"]} ]
            """;
        var reads = 0;
        var table = new LocalizationString();
        // The counter in the source shows how often the whole JSON is fetched; the first load
        // fetches it once for both columns.
        Assert.Equal(VornConstants.Success, table.LoadColumnsFrom(() => { reads++; return threeLanguages; }, [Language.English, Language.Korean]));

        // Every key is known at once; the texts held are those of the two columns asked for.
        Assert.True(table.HasKey("Only"));
        // Two keys in each of two columns make four, with the empty texts counted.
        Assert.Equal(4, table.Count);
        Assert.Equal("플레이", table.GetString(Language.Korean, "Play", "x"));
        Assert.Equal(1, reads);

        // The third language is read when first asked for, by any road, and only then.
        Assert.True(table.TryFindKey(Language.French, "Jouer", out var key));
        Assert.Equal("Play", key);
        Assert.Equal("Seulement", table.GetString(Language.French, "Only", "x"));
        Assert.Contains("Jouer", table.Texts(Language.French));
        Assert.Equal(2, reads);
        // The second read passes over the same rows again and must not report the texts already
        // held as duplicates.
        Assert.DoesNotContain(Errors, e => e.Contains("already been added", StringComparison.Ordinal));

        // A language the table has no column for is not read for.
        Assert.Equal("Play", table.GetString(Language.German, "Play", "x"));
        Assert.Equal(2, reads);
    }

    [Fact]
    public void LoadingTwice_ReportsDuplicates_AndKeepsTheFirstTexts_AndTooManyColumnsEndTheLoad()
    {
        var table = new LocalizationString();
        table.LoadStringInfosFromJson(Table);
        // The pattern matches only the English value, which is followed by an empty text, and not
        // the key, so the second load brings a different text for the same key.
        table.LoadStringInfosFromJson(Table.Replace("\"Play\",\"\"", "\"Changed\",\"\"", StringComparison.Ordinal));
        Assert.Equal("Play", table.GetString(Language.English, "Play", null));
        Assert.Contains(Errors, e => e.Contains("stringKey: '[English, Play]'", StringComparison.Ordinal));

        var wide = new LocalizationString();
        // Row B has two values under one header. Its "b" is stored, the extra value ends the load
        // with Fail, row A stays and row C is not reached.
        var status = wide.LoadStringInfosFromJson("""[{"key":"Language","values":["English"]},{"key":"A","values":["a"]},{"key":"B","values":["b","extra"]},{"key":"C","values":["c"]}]""");
        Assert.Equal(VornConstants.Fail, status);
        Assert.Equal("a", wide.GetString(Language.English, "A", null));
        Assert.Equal("b", wide.GetString(Language.English, "B", null));
        Assert.Equal("none", wide.GetString(Language.English, "C", "none"));

        Assert.Equal(VornConstants.Fail, new LocalizationString().LoadStringInfosFromJson("not json"));
    }

    /// <summary>
    /// In the first row "a" is 3 because the later pair wins, and "b" gives back its key because an
    /// empty text is not stored. In the second, JSON leaves a backslash and an n, which the table
    /// itself turns into a line break. In the third, "c" has no partner and also gives its key.
    /// </summary>
    [Theory]
    [InlineData("""{"keys":["a","b","a"],"values":["1","","3"]}""", "a=3;b=b")]
    [InlineData("""{"keys":["line","q"],"values":["one\\ntwo","say \\\"hi\\\""]}""", "line=one\ntwo;q=say \"hi\"")]
    [InlineData("""{"keys":["a","b","c"],"values":["1","2"]}""", "a=1;b=2;c=c")]
    public void SingleLanguageTable_SkipsEmptyTexts_LaterPairsWin_AndDecodesEscapes(string json, string expected)
    {
        var table = new SingleLocalizationStringTable();
        table.LoadStringInfosFromJson(json);
        foreach (var pair in expected.Split(';'))
        {
            // Only the first '=' splits a pair, and ';' separates pairs, so test texts must not
            // hold a ';'.
            var (key, text) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(text, table.GetString(key));
        }
    }

    [Fact]
    public void SingleLanguageTable_WithUnequalArrays_LogsTheFormatError_AndAMissingArrayAddsNothing()
    {
        var table = new SingleLocalizationStringTable();
        table.LoadStringInfosFromJson("""{"keys":["a","b","c"],"values":["1","2"]}""");
        Assert.Contains(Errors, e => e.Contains("Invalid LocalizationStringSplitInfo format", StringComparison.Ordinal));
        // Without a values array the load fails and "x" is not stored, while unequal arrays still
        // load the pairs they have.
        Assert.Equal(VornConstants.Fail, table.LoadStringInfosFromJson("""{"keys":["x"]}"""));
        Assert.False(table.TryGetString("x", out var none));
        Assert.Null(none);
        Assert.Null(table.GetString(null));
        Assert.Equal("d", table.GetString(null, "d"));
    }
}

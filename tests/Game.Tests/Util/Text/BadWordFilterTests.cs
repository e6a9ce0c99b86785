/*
 * Tests BadWordFilter by writing small block and allow lists into a test runtime's assets folder
 * and asking whether a text is refused. WithLists puts the list files in place, and the filter
 * reads them from there when IsContainBadWord is called. The tests that call the filter first open
 * a CoreScope, whose tap also shows what was logged, and then the runtime, so the runtime is
 * disposed before the scope. The last test reads the shipped lists straight from the repository's
 * assets instead and checks their form.
 */
using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests.Util.Text;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// read the shared log tap apart.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BadWordFilterTests
{
    /// <summary>
    /// Builds a runtime whose assets folder holds the given lists. A null allow list leaves that
    /// file absent, which differs from an empty one: absent makes the load fail, empty allows no
    /// extra words. The caller owns the runtime and must dispose it.
    /// </summary>
    private static TestRuntime WithLists(string black, string? white)
    {
        var rt = new TestRuntime();
        File.WriteAllText(Path.Combine(rt.Runtime.App.AssetsPath, BadWordFilter.BlacklistResource), black);
        if (white is not null)
        {
            File.WriteAllText(Path.Combine(rt.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), white);
        }

        return rt;
    }

    [Theory]
    [InlineData("ABC!", true)]
    [InlineData("x abc y", true)]
    [InlineData("one\r\ntwo ABC", true)]
    [InlineData("abcd", false)]
    [InlineData("xabc", false)]
    [InlineData("a_b_c", false)]
    [InlineData("", false)]
    [InlineData("안녕 세계", false)]
    [InlineData("Upper", false)]
    [InlineData("a fine day", false)]
    public void Whole_ascii_runs_are_matched_lower_cased(string text, bool refused)
    {
        using var scope = new CoreScope();
        // The three entries end in CR LF, a lone CR and a lone LF, so each line end must split.
        // The text "Upper" is lower-cased to "upper" and so misses the entry "Upper", while "fine"
        // is blocked and allowed at once and passes.
        using var rt = WithLists("abc\r\nUpper\rfine\n", "fine");
        Assert.Equal(refused, BadWordFilter.IsContainBadWord(text));
    }

    // The block list with and without a line end after its last word: a trailing line end is no empty word.
    [Theory]
    [InlineData("hello", "Hello there", true)]
    [InlineData("hello\n", "Hello there", true)]
    [InlineData("hello", "helloworld", false)]
    [InlineData("hello\r\n", "helloworld", false)]
    [InlineData("hello", "hi_hello", true)]
    [InlineData("hello\r", "hi_hello", true)]
    [InlineData("hello", "h\u00e9llo", false)]
    [InlineData("hello\n", "h\u00e9llo", false)]
    [InlineData("hello", "", false)]
    [InlineData("hello\n", "", false)]
    [InlineData("hello\n\n   \n", "anything at all", false)]
    public void Blank_entries_match_nothing(string black, string text, bool refused)
    {
        using var scope = new CoreScope();
        using var rt = WithLists(black, "");
        Assert.Equal(refused, BadWordFilter.IsContainBadWord(text));
        // An empty entry kept in the set would be a word no text should be tested against, so the
        // set itself is checked as well as the answer.
        Assert.DoesNotContain(string.Empty, BadWordFilter.CensoredWords);
    }

    // Letters of every script are letters: a listed piece of a word does not refuse the word, a listed word
    // in another script is refused whole, a combining accent stays inside its word ("he" + "llo" would be
    // refused), and a word past the stack buffer is read.
    [Theory]
    [InlineData("h\u00e9llo", true)]
    [InlineData("H\u00c9LLO!", true)]
    [InlineData("sa llo", true)]
    [InlineData("h\u00e9llo2", false)]
    [InlineData("he\u0301llo", false)]
    [InlineData("\u043f\u0440\u0438\u0432\u0435\u0442", true)]
    [InlineData("\u041f\u0420\u0418\u0412\u0415\u0422\u0438\u043a", false)]
    [InlineData("\u304a\u306f\u3088\u3046 \U0001F600 \u043f\u0440\u0438\u0432\u0435\u0442", true)]
    public void Words_of_every_script_are_whole_runs(string text, bool refused)
    {
        using var scope = new CoreScope();
        // "llo" is listed beside the longer word so that a wrong split shows: were the accented
        // letter taken as a separator, "héllo2" would still pass but "he" + "llo" would be
        // refused.
        using var rt = WithLists("h\u00e9llo\nllo\n\u043f\u0440\u0438\u0432\u0435\u0442\n" + new string('z', 300) + "\n", "");
        Assert.Equal(refused, BadWordFilter.IsContainBadWord(text));
        Assert.True(BadWordFilter.IsContainBadWord("ok " + new string('Z', 300)));
        // Also 300 characters long, but the last one differs from the entry, so a match on length
        // or on the first 299 characters would fail here.
        Assert.False(BadWordFilter.IsContainBadWord(new string('z', 299) + "\u00e9"));
    }

    [Fact]
    public void The_checked_text_is_never_logged()
    {
        using var scope = new CoreScope();
        using var rt = WithLists("darn\n", "");
        // One refused and one passing text are checked before the log is read, so both outcomes
        // are covered by the search below.
        Assert.True(BadWordFilter.IsContainBadWord("Secretword darn"));
        Assert.False(BadWordFilter.IsContainBadWord("Secretword fine"));
        Assert.DoesNotContain(scope.Tap.DebuggerLines, l => l.Text.Contains("ecretword", StringComparison.OrdinalIgnoreCase) || l.Text.Contains("darn", StringComparison.Ordinal));
    }

    [Fact]
    public void Allowed_words_pass_even_when_the_block_list_names_them()
    {
        using var scope = new CoreScope();
        using var rt = WithLists("scunthorpe\nabc", "scunthorpe");
        Assert.False(BadWordFilter.IsContainBadWord("Scunthorpe United"));
        // The allowed word excuses only itself: "abc" in the same text is still refused.
        Assert.True(BadWordFilter.IsContainBadWord("scunthorpe abc"));
    }

    [Fact]
    public void A_missing_list_is_a_warning_and_the_next_check_tries_again()
    {
        using var scope = new CoreScope();
        using var rt = WithLists("abc", white: null);
        // "abc" is on the block list, yet the text passes, because without the allow list the
        // filter has no complete pair of lists to check against.
        Assert.False(BadWordFilter.IsContainBadWord("abc"));
        Assert.NotEmpty(scope.Tap.DebuggerLines);

        // The file is added under the same runtime, so the next answer turns true only if the
        // failed load was not remembered.
        File.WriteAllText(Path.Combine(rt.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), "");
        Assert.True(BadWordFilter.IsContainBadWord("abc"));
    }

    [Fact]
    public void The_shipped_lists_load()
    {
        using var scope = new CoreScope();
        var assets = RepoAssets.Folder;
        Assert.True(File.Exists(Path.Combine(assets, BadWordFilter.BlacklistResource)), assets);
        // One known entry shows that the list has real content and not merely that a file exists.
        Assert.Contains("darn", File.ReadAllLines(Path.Combine(assets, BadWordFilter.BlacklistResource)));

        // One lower-case word per line: an entry with capitals or a blank in it could never match.
        foreach (var list in new[] { BadWordFilter.BlacklistResource, BadWordFilter.WhitelistResource })
        {
            foreach (var line in File.ReadAllLines(Path.Combine(assets, list)))
            {
                // The plus sign makes a blank line fail too. A line end after the last word is
                // fine, since ReadAllLines gives no extra empty line for it.
                Assert.Matches(@"^[\p{Ll}\p{Lo}\p{Mn}\p{Nd}]+$", line);
            }
        }
    }
}

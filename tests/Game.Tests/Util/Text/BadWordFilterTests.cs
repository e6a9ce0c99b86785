namespace Tolven.Game.Tests.Util.Text;

[Collection(CoreLogCollection.Name)]
public sealed class BadWordFilterTests
{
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
        using var rt = WithLists("abc\r\nUpper\rfine\n", "fine");
        Assert.Equal(refused, BadWordFilter.IsContainBadWord(text));
    }

    [Fact]
    public void Allowed_words_pass_even_when_the_block_list_names_them()
    {
        using var scope = new CoreScope();
        using var rt = WithLists("scunthorpe\nabc", "scunthorpe");
        Assert.False(BadWordFilter.IsContainBadWord("Scunthorpe United"));
        Assert.True(BadWordFilter.IsContainBadWord("scunthorpe abc"));
    }

    [Fact]
    public void A_missing_list_is_a_warning_and_the_next_check_tries_again()
    {
        using var scope = new CoreScope();
        using var rt = WithLists("abc", white: null);
        Assert.False(BadWordFilter.IsContainBadWord("abc"));
        Assert.NotEmpty(scope.Tap.DebuggerLines);

        File.WriteAllText(Path.Combine(rt.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), "");
        Assert.True(BadWordFilter.IsContainBadWord("abc"));
    }

    [Fact]
    public void The_shipped_lists_load()
    {
        using var scope = new CoreScope();
        var assets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets"));
        Assert.True(File.Exists(Path.Combine(assets, BadWordFilter.BlacklistResource)), assets);
        Assert.Contains("darn", File.ReadAllLines(Path.Combine(assets, BadWordFilter.BlacklistResource)));
    }
}

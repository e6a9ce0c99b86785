using Tolven.App;

namespace Tolven.Engine.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void No_arguments_open_the_window_with_no_limits()
    {
        var options = AppOptions.Parse([]);

        Assert.Equal(new AppOptions(), options);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var spaced = AppOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "save"]);
        var joined = AppOptions.Parse(["--frames=120", "--screenshot=out/shot.png", "--data-dir=save"]);

        var expected = new AppOptions { Frames = 120, ScreenshotPath = "out/shot.png", DataDir = "save" };
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
        Assert.Equal(new AppOptions { Headless = true, Frames = 300 }, AppOptions.Parse(["--headless", "--frames", "300"]));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_anything_else_given(string help)
    {
        Assert.True(AppOptions.Parse(["--bogus", help, "--frames", "zero"]).ShowHelp);
    }

    [Theory]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--screenshot")]
    [InlineData("needs a value", "--data-dir=")]
    [InlineData("needs a value", "--screenshot", "--frames", "3")]
    [InlineData("above zero, not '0'", "--frames", "0")]
    [InlineData("above zero, not '-5'", "--frames", "-5")]
    [InlineData("above zero, not 'ten'", "--frames", "ten")]
    [InlineData("above zero, not '1e3'", "--frames", "1e3")]
    [InlineData("above zero, not '99999999999'", "--frames", "99999999999")]
    [InlineData("unknown option '--fps'", "--fps", "30")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    [InlineData("--frames is given more than once", "--frames", "1", "--frames=2")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => AppOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}

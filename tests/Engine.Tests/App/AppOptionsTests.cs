/*
 * Pins down the command line: what AppOptions.Parse returns for good arguments, which message a
 * UsageException carries for bad ones, and that the README and the help text agree with
 * AppOptionTable. Parsing is a plain call from an argument array to an options value, so most
 * tests just compare that value or one of its properties. The last two tests start from the table,
 * so a new option is covered there without a new test, provided the README and help follow it.
 */
using Tolven.App;

namespace Tolven.Engine.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void No_arguments_open_the_window_with_no_limits()
    {
        var options = AppOptions.Parse([]);

        // Options compare by value, so this one line covers the default of each property that
        // takes part in equality.
        Assert.Equal(new AppOptions(), options);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // A value may follow as the next argument or after an equals sign, and both forms must
        // give equal options.
        var spaced = AppOptions.Parse(["--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "save"]);
        var joined = AppOptions.Parse(["--frames=120", "--screenshot=out/shot.png", "--data-dir=save"]);

        var expected = new AppOptions { Frames = 120, ScreenshotPath = "out/shot.png", DataDir = "save" };
        Assert.Equal(expected, spaced);
        Assert.Equal(expected, joined);
        Assert.Equal(new AppOptions { Headless = true, Frames = 300 }, AppOptions.Parse(["--headless", "--frames", "300"]));
        Assert.Equal((1280, 720), AppOptions.Parse(["--window", "1280x720"]).WindowSize);
        // The separator in a size may be a capital X as well.
        Assert.Equal((540, 1200), AppOptions.Parse(["--window=540X1200"]).WindowSize);
        Assert.Equal(4.5, AppOptions.Parse(["--slow-frames", "4.5"]).SlowFrameMs);
    }

    [Fact]
    public void A_link_is_kept_as_given_and_takes_a_level_server()
    {
        const string Link = "Tolven-deeplink://qa?level=7&version=beta";
        Assert.Equal(new AppOptions { Link = Link }, AppOptions.Parse(["--link=" + Link]));
        var both = AppOptions.Parse(["--link", Link, "--level-server", "http://127.0.0.1:5080/leveldata/"]);
        // The trailing slash of the level server is dropped, so ".../leveldata/" is stored as
        // ".../leveldata".
        Assert.Equal((Link, "http://127.0.0.1:5080/leveldata"), (both.Link, both.LevelServer));
    }

    [Fact]
    public void A_level_takes_its_seed_and_taps()
    {
        // Taps are column and row pairs split by semicolons, and a space after the semicolon is
        // allowed.
        var options = AppOptions.Parse(["--level", "5", "--headless", "--seed=-3", "--taps", "2,0; 4,7"]);
        // The lowest int must parse too, and in the spaced form: an argument starting with a
        // single dash is still taken as the value here.
        Assert.Equal(int.MinValue, AppOptions.Parse(["--level", "5", "--seed", "-2147483648"]).Seed);

        Assert.Equal(5, options.Level);
        Assert.Equal(-3, options.Seed);
        Assert.Equal([new Point(2, 0), new Point(4, 7)], options.Taps);
        // No seed stays null, which keeps it apart from a given seed of 0.
        Assert.Null(AppOptions.Parse(["--level", "5"]).Seed);

        // In the window the taps are played as the frames go by.
        Assert.Equal([new Point(1, 2)], AppOptions.Parse(["--level", "5", "--taps", "1,2", "--frames", "90"]).Taps);
    }

    [Fact]
    public void The_agent_plays_a_level_headless_with_its_seed()
    {
        // The agent comes before the level and the headless switch it depends on, so such
        // requirements can only be checked once the whole line has been read.
        var options = AppOptions.Parse(["--agent", "--seed", "4", "--headless", "--level=12"]);

        Assert.Equal(new AppOptions { Agent = true, Headless = true, Level = 12, Seed = 4 }, options);
        Assert.False(AppOptions.Parse(["--level", "12", "--headless"]).Agent);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_anything_else_given(string help)
    {
        // Help sits between an unknown option and a malformed frame count. Neither may throw,
        // whether it stands before the help switch or after it.
        Assert.True(AppOptions.Parse(["--bogus", help, "--frames", "zero"]).ShowHelp);
    }

    /// <summary>
    /// Each row gives a part of the expected message, then the arguments. Some rows mark
    /// boundaries: "--screenshot --frames 3" lacks a value because the next option is not swallowed
    /// as one, and 2147483648, one above the highest int, is reported as out of range, while 1.5 is
    /// reported as not a whole number. Other rows hold combinations in which each option is valid
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a value", "--screenshot")]
    [InlineData("needs a value", "--data-dir=")]
    [InlineData("needs an existing folder, not '/no/such/folder'", "--config-dir", "/no/such/folder")]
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
    [InlineData("--window sizes the window; it cannot be used with --headless", "--headless", "--window", "800x600")]
    [InlineData("--frame-times times the window's frames; it cannot be used with --headless", "--headless", "--frame-times")]
    [InlineData("--frame-times takes no value", "--frame-times=yes")]
    [InlineData("--slow-frames lists the window's slow frames; it cannot be used with --headless", "--headless", "--slow-frames", "8")]
    [InlineData("--slow-frames needs a frame length in milliseconds above 0 (e.g. 8 or 4.5), not '0'", "--slow-frames", "0")]
    [InlineData("not '-3'", "--slow-frames=-3")]
    [InlineData("not 'NaN'", "--slow-frames", "NaN")]
    [InlineData("--slow-frames is given more than once", "--slow-frames", "4", "--slow-frames", "8")]
    [InlineData("--window needs a size as WIDTHxHEIGHT in pixels, each from 1 to 16384 (e.g. 1280x720), not '1280'", "--window", "1280")]
    [InlineData("not '0x720'", "--window", "0x720")]
    [InlineData("not '1280x-720'", "--window=1280x-720")]
    [InlineData("not '99999x720'", "--window", "99999x720")]
    [InlineData("not 'x720'", "--window", "x720")]
    [InlineData("--level needs a level number from 1, not '0'", "--level", "0")]
    [InlineData("--level needs a level number from 1, not 'one'", "--level", "one")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--seed needs a whole number, not '1.5'", "--level", "1", "--seed", "1.5")]
    [InlineData("--seed 2147483648 is out of range: a seed is from -2147483648 to 2147483647", "--level", "1", "--seed", "2147483648")]
    [InlineData("--seed -99999999999 is out of range", "--level", "1", "--seed=-99999999999")]
    [InlineData("--seed needs a whole number, not '12a'", "--level", "1", "--seed", "12a")]
    [InlineData("--seed needs --level", "--seed", "3")]
    [InlineData("--level-server answers the level of a link; add --link URL", "--level-server", "http://127.0.0.1:5080")]
    [InlineData("--level-server needs an http or https address", "--link", "x", "--level-server", "file:///tmp")]
    [InlineData("--link is the link the game's start was opened through", "--link", "x", "--level", "3")]
    [InlineData("--link needs a link of at most 2048 characters", "--link", "a\nb")]
    [InlineData("--taps needs --level", "--headless", "--taps", "0,0")]
    [InlineData("--taps: tap 2 is 'x,1'", "--level", "2", "--headless", "--taps", "0,0;x,1")]
    [InlineData("--level is given more than once", "--level", "2", "--level=3")]
    [InlineData("--agent needs --level", "--headless", "--agent")]
    [InlineData("--agent plays headless; add --headless", "--level", "2", "--agent")]
    [InlineData("--agent takes no value", "--level", "2", "--headless", "--agent=yes")]
    [InlineData("--agent is given more than once", "--level", "2", "--headless", "--agent", "--agent")]
    [InlineData("--taps and --agent both play the level; give one of them", "--level", "2", "--headless", "--agent", "--taps", "0,0")]
    public void Bad_command_lines_say_what_is_wrong(string message, params string[] args)
    {
        // Only a fragment has to match, so wording around it may change; case and punctuation
        // inside it may not.
        var error = Assert.Throws<UsageException>(() => AppOptions.Parse(args));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>The README's table of options is the program's own table, row for row; on a difference the
    /// message holds the table to paste.</summary>
    [Fact]
    public void The_readmes_option_table_is_the_parsers_table()
    {
        // Climbs from the test binaries to the folder with the solution file. At the root of the
        // drive GetDirectoryName returns null, so the search ends in an exception instead of
        // looping for ever.
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("no checkout above " + AppContext.BaseDirectory);
        }

        // Line endings are made uniform first, since a checkout may hold CRLF while the table is
        // compared with plain line feeds.
        var readme = File.ReadAllText(Path.Combine(dir, "README.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
        var table = AppOptionTable.ReadmeTable();
        Assert.True(readme.Contains(table, StringComparison.Ordinal), "README.md's table of options differs from AppOptionTable; it should read:\n" + table);
    }

    /// <summary>Every option of the table is known to the parser and named in the help; a switch refuses a value.</summary>
    [Fact]
    public void Every_option_of_the_table_is_parsed_and_in_the_help()
    {
        // Entries without a setter and those for developer builds are skipped, so neither is
        // required in the help by this test.
        foreach (var option in AppOptionTable.All.Where(o => o.Set is not null && !o.DeveloperBuild))
        {
            // The leading spaces look for the option's own indented entry, so a mention in the
            // middle of a sentence does not count.
            Assert.Contains("  " + option.Head, AppOptions.Usage, StringComparison.Ordinal);
            if (!option.TakesValue)
            {
                // The switch is given alone, so the refusal of its value must come before any
                // complaint about another option it needs.
                var error = Assert.Throws<UsageException>(() => AppOptions.Parse([option.Name + "=x"]));
                Assert.Contains("takes no value", error.Message, StringComparison.Ordinal);
            }
        }
    }
}

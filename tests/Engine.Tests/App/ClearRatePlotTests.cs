/*
 * Guards the chain from level sources through tuning.txt to curve.svg: the table must match the
 * sources, and the picture must be exactly what Svg draws from the table. ReadTable turns text
 * into rows and Svg turns rows into markup; the other tests feed both with small tables written
 * inline. The repository root is found by walking up from the test binaries, so the tests need a
 * checkout around them.
 */
using System.Text.RegularExpressions;
using Tolven.Tools.LevelTuner;

namespace Tolven.Engine.Tests.App;

/// <summary>The tuner's table of the master set and its picture, as committed under assets/levels.</summary>
public sealed partial class ClearRatePlotTests
{
    /// <summary>The repository's assets/levels folder.</summary>
    internal static readonly string Levels = Path.Combine(FindRepoRoot(), "assets", "levels");

    [Fact]
    public void The_committed_table_covers_every_master_level_with_its_hard_flag_and_the_committed_plot_is_drawn_from_it()
    {
        // Sources are matched to rows by position, so the ordinal order of the file names must be
        // the order of the levels.
        var sources = Directory.GetFiles(Path.Combine(Levels, "MASTER"), "*.txt").Order(StringComparer.Ordinal).ToArray();
        var rows = ClearRatePlot.ReadTable(File.ReadAllText(Path.Combine(Levels, "tuning.txt")));

        Assert.Equal(Enumerable.Range(1, sources.Length), rows.Select(r => r.Level));
        Assert.All(rows, r => Assert.NotNull(r.ClearPercent));
        // A level counts as hard when some line of its source, once trimmed, is exactly "hard".
        var hardInSources = sources.Select(f => File.ReadLines(f).Any(l => l.Trim() == "hard")).ToArray();
        Assert.Equal(hardInSources, rows.Select(r => r.Hard));

        // Rerun the tuner with --plot assets/levels/curve.svg when this fails (see assets/levels/README.md).
        Assert.Equal(ClearRatePlot.Svg(rows), File.ReadAllText(Path.Combine(Levels, "curve.svg")));
    }

    [Fact]
    public void A_table_with_a_refused_level_and_a_hard_one_draws_a_broken_line_and_one_large_red_dot()
    {
        const string table = """
            level   clear  moves left  progress on fail   taps
                1   100 %        18.4                 -    1.6
                2    40 %         2.0              77 %   23.6
                3 refused when the data set was read (see the log)
                4    30 %         0.8              88 %   14.7  hard
            """;

        var rows = ClearRatePlot.ReadTable(table);
        ClearRatePlot.Row[] expected = [new(1, 100, false), new(2, 40, false), new(3, null, false), new(4, 30, true)];
        Assert.Equal(expected, rows);

        var svg = ClearRatePlot.Svg(rows);
        var levelLine = LevelLine().Match(svg);
        Assert.True(levelLine.Success, svg);
        // Each M starts a new stroke. The refused level 3 has no rate, so the line covers 1 to 2,
        // breaks, and starts again at 4.
        Assert.Equal(2, levelLine.Groups[1].Value.Count(c => c == 'M'));
        Assert.Single(HardDot().Matches(svg));
        Assert.Equal(3 + 2, Regex.Matches(svg, "<circle ").Count); // the three rated levels and the legend's two
        // The refused level is left out of the mean: (100 + 40 + 30) / 3 = 56.7, shown as 57.
        Assert.Contains("mean 57 %, hard levels 30 %, lowest 30 %, 1 refused", svg, StringComparison.Ordinal);
        Assert.Equal(svg, ClearRatePlot.Svg(ClearRatePlot.ReadTable(table)));
    }

    /// <summary>
    /// A rate needs its percent sign and may not exceed 100, and level numbers must rise, so a
    /// repeated 2 is refused. The line number in the message counts from 1.
    /// </summary>
    [Theory]
    [InlineData("    1   100 %        18.4                 -    1.6\n  x2    40 %  2.0  77 %   23.6", "line 2: not a row")]
    [InlineData("    1   100", "line 1: level 1 has no clear rate")]
    [InlineData("    1   140 %        18.4                 -    1.6", "line 1: level 1 has no clear rate")]
    [InlineData("    2   100 %        18.4                 -    1.6\n    2    40 %  2.0  77 %   23.6", "line 2: level 2 comes after level 2")]
    public void A_line_that_is_not_a_row_is_refused_with_its_number(string table, string message)
    {
        var e = Assert.Throws<FormatException>(() => ClearRatePlot.ReadTable(table));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Group 1 captures the path data. The stroke colour is what picks out the level line, so
    /// changing it in the drawing means changing it here.
    /// </summary>
    [GeneratedRegex("<path fill=\"none\" stroke=\"#a9c4ec\"[^>]* d=\"([^\"]*)\"")]
    private static partial Regex LevelLine();

    [GeneratedRegex("<circle [^>]*r=\"5.5\"/>")]
    private static partial Regex HardDot();

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
            {
                return dir.FullName;
            }
        }

        // Levels is a static field filled through this method, so the failure reaches a test
        // wrapped in a TypeInitializationException.
        throw new InvalidOperationException("The repository root (Tolven.sln) was not found above the test folder.");
    }
}

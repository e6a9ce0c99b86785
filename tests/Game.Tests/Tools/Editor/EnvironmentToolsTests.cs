/*
 * Checks EnvironmentTools against real files under the EditorFolder root. The constructor seeds a
 * distribution file with known text, so a refused save shows as unchanged text, while an accepted
 * one is parsed again by LevelSetBuilder. The transfer tests write source levels through
 * MobileStorage and destination levels into the folder of set B, then tell the two apart by move
 * count and tutorial message.
 */
using Data;
using Data.Text;
using DataSet;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>The distribution saved only as the builder takes it, and the tutorial transfer between data sets.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EnvironmentToolsTests : IDisposable
{
    private const string Before = "// kept\nMASTER 100\n";
    private readonly EditorFixture _f = new();
    private readonly EditorFolder _d = new();

    public EnvironmentToolsTests()
    {
        EditorSettings.ContentRoot = Path.Combine(_d.Root, "content");
        // The folder has to exist before the seed is written, because File.WriteAllText creates no
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(EnvironmentTools.DistributionPath)!);
        File.WriteAllText(EnvironmentTools.DistributionPath, Before);
    }

    public void Dispose()
    {
        _d.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Splits at spaces, then at the equals sign: "MASTER=150 B=-50" gives (MASTER, 150) and (B,
    /// -50). A part without an equals sign would throw here.
    /// </summary>
    private static List<DataSetDistribution.DataSetPair> Pairs(string text) =>
        text.Split(' ').Select(p => p.Split('=')).Select(p => new DataSetDistribution.DataSetPair(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();

    /// <summary>
    /// Apart from the row that tests the sum, every row adds up to 100 (150 - 50, 50 + 50), so the
    /// sum rule cannot hide the rule under test.
    /// </summary>
    [Theory]
    [InlineData("MASTER=60 B=40", null)]
    [InlineData("MASTER=60 B=30", "sum of prob != 100 (90)")]
    [InlineData("A=100", "the master set MASTER must be listed")]
    [InlineData("MASTER=100 ../x=0", "\"../x\" is not a plain data-set name")]
    [InlineData("MASTER=100 a.b=0", "\"a.b\" is not a plain data-set name")]
    [InlineData("MASTER=50 MASTER=50", "MASTER is listed twice")]
    [InlineData("MASTER=150 B=-50", "the weight 150 of MASTER is outside 0 to 100")]
    public void TheDistribution_IsSavedOnlyAsTheBuilderTakesIt(string pairs, string? fault)
    {
        var saved = EnvironmentTools.SaveDistribution(Pairs(pairs), out var why);

        Assert.Equal(fault, why);
        Assert.Equal(fault is null, saved);
        var text = File.ReadAllText(EnvironmentTools.DistributionPath);
        if (fault is not null)
        {
            Assert.Equal(Before, text);
            return;
        }

        var problems = new List<LevelTextProblem>();
        var read = LevelSetBuilder.ReadDistribution("distribution.txt", text, problems);
        Assert.Empty(problems);
        Assert.Equal(["MASTER 60", "B 40"], read.probList.Select(p => p.dataSet + " " + p.prob));
    }

    /// <summary>
    /// The move count marks which side a level came from: a transfer may replace the tutorial but
    /// must keep the destination's moves.
    /// </summary>
    private static string Level(int moves, string? tutorial)
    {
        var level = EditorFixture.Board(1, 1);
        level.touchLimit = moves;
        level.tutorial = tutorial is null ? [] : [new TutorialModel { message = tutorial }];
        return LevelJson.Write(level);
    }

    [Fact]
    public void Transfer_CopiesTutorialsUpToTheFirstGap_LeavingTheRestOfTheDestination()
    {
        for (var n = 0; n < 3; n++)
        {
            MobileStorage.WriteText(n, Level(10, "step" + n));
        }

        var other = Path.Combine(_d.Root, "persistent", "Data", "B", "000_NORMAL", "000_NORMAL");
        Directory.CreateDirectory(other);
        // Position 2 is left out, so copying ends there with 2 levels done, although file 3
        // exists.
        foreach (var n in new[] { 0, 1, 3 })
        {
            File.WriteAllText(Path.Combine(other, n + ".txt"), Level(20 + n, null));
        }

        Assert.Equal(2, EnvironmentTools.TransferTutorials("B"));

        string Read(int n) => File.ReadAllText(Path.Combine(other, n + ".txt"));
        Assert.Equal([(20, "step0"), (21, "step1")], new[] { 0, 1 }.Select(n => LevelJson.Read(Read(n))).Select(l => (l.touchLimit, l.tutorial[0].message)));
        Assert.Equal(Level(23, null), Read(3));
    }

    [Theory]
    [InlineData("../MASTER")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("MASTER")]
    public void Transfer_ToANameThatIsNoOtherPlainSet_IsRefused(string? name)
    {
        // A source level exists, so the -1 comes from the name and not from having nothing to
        // copy.
        MobileStorage.WriteText(0, Level(10, "step"));

        Assert.Equal(-1, EnvironmentTools.TransferTutorials(name));
    }
}

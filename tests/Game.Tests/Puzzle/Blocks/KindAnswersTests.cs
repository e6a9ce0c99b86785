using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>The constant answers of every kind's rules, as the registry hands them to the pieces.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class KindAnswersTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public KindAnswersTests()
    {
        TolvenUtils.Puzzle = new PuzzleCtrl { grid = _f.Grid };
    }

    public void Dispose()
    {
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    // Columns: tap, bubble, item hit, fixed, spawner, 2x2, 2x1, neighbour, multiple hit.
    // y / n; '?' where the answer depends on the record and belongs to the kind's own rules.
    [Theory]
    [InlineData(1, 0, "yyynnnnnn")] // normal piece
    [InlineData(2, 1, "yyynnnnnn")] // items: the default rules
    [InlineData(2, 4, "yyynnnnnn")]
    [InlineData(2, 10, "yyynnnnnn")]
    [InlineData(3, 3, "yyynnnnnn")] // climbing sinker
    [InlineData(5, 0, "yyynnnnnn")] // water
    [InlineData(7, 0, "yyynnnnnn")] // item box
    [InlineData(4, 0, "yyynnnnnn")] // plain blockers
    [InlineData(4, 19, "yyynnnnnn")]
    [InlineData(4, 2, "yyynnnnnn")] // special hit
    [InlineData(4, 29, "yyyynnnnn")]
    [InlineData(4, 8, "yyynnnnnn")] // life blockers
    [InlineData(4, 14, "yyynnnnnn")]
    [InlineData(4, 32, "yyynnnnnn")]
    [InlineData(4, 1, "yyyynnnnn")]
    [InlineData(4, 43, "yyyynnnnn")]
    [InlineData(4, 11, "yyyynnnnn")] // fixed coloured
    [InlineData(4, 20, "yyynnnnnn")] // double hit
    [InlineData(4, 34, "yyyynnnnn")]
    [InlineData(4, 44, "yyy?nnnnn")] // fall by life
    [InlineData(4, 31, "yyy?nnnnn")]
    [InlineData(4, 36, "ynyyynnnn")] // collectors
    [InlineData(4, 12, "ynyyynnnn")]
    [InlineData(4, 39, "nn?ynnnnn")] // chain
    [InlineData(4, 42, "nnyynnnnn")] // chain destroy
    [InlineData(4, 37, "ynyyynnnn")] // bubble spawner
    [InlineData(4, 38, "yyynnnnnn")] // converting blockers
    [InlineData(4, 35, "yyynnnnnn")]
    [InlineData(4, 13, "yyynnnnnn")] // colour driven
    [InlineData(4, 41, "yyynnnnnn")]
    [InlineData(4, 16, "yy?nnnnnn")]
    [InlineData(4, 17, "yy?nnnnnn")]
    [InlineData(4, 3, "yyyynnnnn")] // virus
    [InlineData(4, 45, "ynyynny?y")] // two-cell cookie board
    [InlineData(4, 46, "ynyynny?y")]
    [InlineData(8, 0, "nnnynnnnn")] // rocket ice, every direction and its second cell
    [InlineData(8, 1, "nnnynnnnn")]
    [InlineData(8, 2, "nnnynnnnn")]
    [InlineData(8, 3, "nnnynnnnn")]
    [InlineData(8, 4, "nnnynnnnn")]
    [InlineData(3, 0, "yynnnnnnn")] // sinker
    public void EveryKind_GivesTheAnswersOfItsTable(int type, int detail, string expected)
    {
        var info = new BlockInfo(type, detail, 1, (int)BlockColor.RED);
        var rules = BlockInitializer.Instance.GetBlockCtrlOrNull(info)!;
        var answers = new[]
        {
            rules.CanTouch, rules.CanPlaceBubble, rules.CanDestroyWithSpecialBlock(info), rules.IsFixedBlock(info), rules.IsSpawner(),
            rules.Is2X2Block(), rules.Is2X1Block(), rules.IsNeighborBlock(info), rules.MultipleHitable(),
        };

        var actual = new char[answers.Length];
        for (var i = 0; i < answers.Length; i++)
        {
            actual[i] = expected[i] == '?' ? '?' : answers[i] ? 'y' : 'n';
        }

        Assert.Equal(expected, new string(actual));
    }

    // Splash: 'o' once per match whatever the layer, 'c' only through a cage. Around: 'a' the piece itself
    // for any match, 'c' only through a cage. '?' where the kind's own rules decide.
    [Theory]
    [InlineData(1, 0, "cc")]
    [InlineData(2, 3, "cc")]
    [InlineData(3, 3, "cc")]
    [InlineData(4, 0, "oa")]
    [InlineData(4, 2, "cc")]
    [InlineData(4, 29, "cc")]
    [InlineData(4, 8, "oa")]
    [InlineData(4, 14, "oa")]
    [InlineData(4, 32, "oa")]
    [InlineData(4, 1, "oa")]
    [InlineData(4, 43, "oa")]
    [InlineData(4, 11, "o?")]
    [InlineData(4, 20, "oa")]
    [InlineData(4, 34, "oa")]
    [InlineData(4, 44, "oa")]
    [InlineData(4, 31, "oa")]
    [InlineData(4, 36, "oa")]
    [InlineData(4, 12, "oa")]
    [InlineData(4, 39, "o?")]
    [InlineData(4, 42, "oa")]
    [InlineData(4, 37, "oa")]
    [InlineData(4, 38, "oa")]
    [InlineData(4, 35, "oa")]
    [InlineData(4, 13, "o?")]
    [InlineData(4, 41, "o?")]
    [InlineData(4, 16, "o?")]
    [InlineData(4, 3, "oa")]
    [InlineData(8, 0, "cc")]
    [InlineData(3, 0, "cc")]
    public void EveryKind_GivesTheSplashAnswersOfItsTable(int type, int detail, string expected)
    {
        var kind = "{" + type + "," + detail + ",1,2}";
        var grid = _f.Load("b " + kind + " " + kind + "+");
        var match = grid[0, 0]!;
        var open = grid[1, 0]!;
        var caged = grid[2, 0]!;
        var rules = open.Ctrl!;
        var none = new List<BlockHandler>();

        var onceOpen = rules.SplashHitable(grid.Layer(open.point), open, none);
        var cagedSplash = rules.SplashHitable(grid.Layer(caged.point), caged, none);
        Assert.False(rules.SplashHitable(grid.Layer(caged.point), caged, [caged]));
        var splash = onceOpen ? 'o' : cagedSplash ? 'c' : 'x';

        var aroundOpen = rules.OnAroundMatch(match, open);
        var around = expected[1] == '?' ? '?' : ReferenceEquals(aroundOpen, open) ? 'a' : aroundOpen is null ? 'c' : 'x';
        if (around == 'c')
        {
            Assert.Same(caged, rules.OnAroundMatch(match, caged));
        }

        Assert.Equal(expected, new string([splash, around]));
    }

    [Fact]
    public void SplashLoopsOwnAnswer_IsTakenOnlyForKindsThatKeepTheBaseAnswer_AndMatchesTheirs()
    {
        var grid = _f.Load("b r r+ r=");
        var pieces = new[] { grid[1, 0]!, grid[2, 0]!, grid[3, 0]! };
        var kinds = BlockInitializer.Instance.BlockCtrls.Values.Append(BlockInitializer.Instance.defaultCtrl).ToList();
        Assert.Contains(kinds, k => k.KeepsBaseSplash);
        Assert.Contains(kinds, k => !k.KeepsBaseSplash);
        foreach (var rules in kinds.Where(k => k.KeepsBaseSplash))
        {
            foreach (var piece in pieces)
            {
                foreach (var hits in new[] { new List<BlockHandler>(), new List<BlockHandler> { piece } })
                {
                    foreach (var layer in new[] { grid.Layer(piece.point), null })
                    {
                        Assert.Equal(rules.SplashHitable(layer, piece, hits), BlockCtrl.BaseSplashHitable(layer, piece, hits));
                    }
                }
            }
        }

        // A kind with an answer of its own is always asked, also one derived from a kind that keeps the base one.
        Assert.True(new NormalCtrl().KeepsBaseSplash);
        Assert.False(new OwnSplash().KeepsBaseSplash);
    }

    private sealed class OwnSplash : NormalCtrl
    {
        protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) => true;
    }
}

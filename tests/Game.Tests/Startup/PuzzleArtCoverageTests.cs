/*
 * Checks that the painted art covers the names the game's tables and views ask for. The first test
 * gathers names in a set and asks the sprite cache for each, while the corner test loads two
 * chained views on a board, drives them through the neighbour patterns and measures where their
 * quarters are drawn. The constructor installs the art and registers both view types before any
 * board is loaded. Flags turns a number into a neighbour pattern, and Drawn and Local bring a
 * corner's bounds into the view's space.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using Tolven.Startup;

namespace Tolven.Game.Tests.Startup;

/// <summary>
/// Walks every record kind, colour and drawn life through the name tables, and every neighbour pattern through
/// the corner pickers of the chained views, and fails on a name the painted set lacks (the sprite cache logs it).
/// Also checks that the corner quarters land in their own quarter of the cell.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleArtCoverageTests : IDisposable
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// COUNT is left out, but RANDOM stays in, so colourless pieces are walked too.
    /// </summary>
    private static readonly BlockColor[] Colours = Enum.GetValues<BlockColor>().Where(c => c != BlockColor.COUNT).ToArray();

    private readonly BoardFixture _f = new();

    public PuzzleArtCoverageTests()
    {
        PuzzleArt.Install();
        BlockGridLinksTests.RegisterView(typeof(ChainDestroyBlock));
        BlockGridLinksTests.RegisterView(typeof(ChainBlock));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EveryNameTheTablesFormForAnyKindColourAndDrawnLife_IsPainted()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var kind in Enum.GetValues<BlockBlocker>().Where(k => k != BlockBlocker.NONE))
        {
            foreach (var colour in Colours)
            {
                // Both ends count: a kind whose MaxLife is 2 is tried with lives 0, 1 and 2.
                for (var life = 0; life <= PuzzleArt.MaxLife(kind); life++)
                {
                    Add(names, new BlockInfo((int)BlockType.BLOCKER, (int)kind, life, (int)colour));
                }
            }
        }

        foreach (var colour in Colours)
        {
            Add(names, new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)colour));
            // The items come from the name table's own keys, so an item without an entry there is
            // not asked for; the rockets below are walked over the whole enum.
            foreach (var item in BlockSpriteName.blockItemName.Keys)
            {
                Add(names, new BlockInfo((int)BlockType.ITEM, (int)item, 0, (int)colour));
            }

            foreach (var rocket in Enum.GetValues<BlockRocket>())
            {
                Add(names, new BlockInfo((int)BlockType.ROCKET, (int)rocket, 0, (int)colour));
            }

            names.Add(ColorChangeBlock.IconName((int)colour)!);
        }

        foreach (var sinker in BlockSpriteName.blockSinkerName.Keys)
        {
            Add(names, new BlockInfo((int)BlockType.SINKER, (int)sinker, 0, 0));
        }

        names.Add(ChainDestroyBlock.BodyName);
        names.Add(BlockerSpawnerBlock.ArtName);
        names.Add(RectangleBlock.BoardArt);
        names.Add(RectangleBlock.CookieArt);
        // A table can answer with an empty name, which is no sprite to look for.
        names.Remove(string.Empty);

        // Listing the missing names in a fixed order makes a failure show all of them at once.
        Assert.Empty(names.Where(n => !SpriteCacheHelper.Contains(n)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryNeighbourPattern_GivesPaintedCornerQuarters_InTheirOwnQuarter()
    {
        var grid = _f.Load("{4,42,2,0} {4,39,1,0}");
        var icePop = Assert.IsType<ChainDestroyBlock>(grid[0, 0]!.Block);
        var chain = Assert.IsType<ChainBlock>(grid[1, 0]!.Block);
        // Taken after the board is loaded, so only lines logged by the patterns below count
        // against the test.
        var logged = _f.Core.Tap.Forwarded.Count;

        // Eight neighbours, each present or not, give 256 patterns.
        for (var bits = 0; bits < 256; bits++)
        {
            var flags = Flags(bits);
            icePop.SetIcePopImage(flags);
            chain.SetNoticorImage(flags);
            // x and y are the signs of the quarter with y pointing up, so lu is -1, 1.
            foreach (var (corner, x, y) in new[] { (icePop.lu!, -1, 1), (icePop.ru!, 1, 1), (icePop.ld!, -1, -1), (icePop.rd!, 1, -1) })
            {
                // The one pattern whose placement the view shifts off its quarter: a lone up-right diagonal.
                if (corner == icePop.ru && flags is { ru: true, u: false, r: false })
                {
                    continue;
                }

                // Each quarter reaches from the cell's centre out past its half of the cell.
                var drawn = Drawn(corner, icePop.Transform);
                // The corner of the drawn rectangle nearest the cell's centre. For lu that is its
                // right edge and its lower edge, and it must lie at zero.
                var inner = new Vector2(x < 0 ? drawn.XMax : drawn.X, y < 0 ? drawn.YMax : drawn.Y);
                Assert.True(Near(inner, Vector2.Zero) && drawn.Width >= 0.5f && drawn.Height >= 0.5f, $"{corner.Sprite?.Name} at {flags}: {drawn}");
            }

            foreach (var (corner, x, y) in new[] { (chain.lu!, -1, 1), (chain.ru!, 1, 1), (chain.ld!, -1, -1), (chain.rd!, 1, -1) })
            {
                var drawn = Drawn(corner, chain.Transform);
                // These quarters are centred in their own quarter of a one-unit cell, so lu must
                // be centred at -0.25, 0.25.
                Assert.True(Near(drawn.Center, new Vector2(x * 0.25f, y * 0.25f)), $"{corner.Sprite?.Name} at {flags}: {drawn}");
            }
        }

        // A missing corner sprite shows up here as a logged line. This also covers the pattern
        // skipped above, because its images were set before the skip.
        Assert.Empty(_f.Core.Tap.Forwarded.Skip(logged));
    }

    [Fact]
    public void TheBlockerSpawner_ShowsAPictureOfItsOwn_Untinted()
    {
        BlockGridLinksTests.RegisterView(typeof(BlockerSpawnerBlock));
        var view = Assert.IsType<BlockerSpawnerBlock>(_f.Load("{4,40,0,0}")[0, 0]!.Block);
        Assert.Equal(BlockerSpawnerBlock.ArtName, view.body!.Sprite?.Name);
        Assert.Equal(Color.White, view.body.Color);
    }

    [Fact]
    public void TheColourChangeIcon_OfAColourlessBlocker_IsItsOwnPicture()
    {
        // The icon for RANDOM must differ from that of every real colour, or a colourless blocker
        // would look like a coloured one.
        var random = ColorChangeBlock.IconName((int)BlockColor.RANDOM);
        Assert.False(string.IsNullOrEmpty(random));
        Assert.DoesNotContain(random, Colours.Where(c => c != BlockColor.RANDOM).Select(c => ColorChangeBlock.IconName((int)c)));
        Assert.Equal("block_green", ColorChangeBlock.IconName((int)BlockColor.GREEN));
    }

    /// <summary>
    /// One record gives two names, the piece on the board and the same piece as a goal, and both
    /// must be painted.
    /// </summary>
    private static void Add(HashSet<string> names, BlockInfo info)
    {
        names.Add(BlockSpriteName.GetBlockName(info)!);
        names.Add(BlockSpriteName.GetMissionName(new MissionInfo
        {
            missionType = (int)MissionType.PIECE, type = info.blockType, detailType = info.detailType, blockColor = info.blockColor, blockLife = info.blockLife,
        }, null)!);
    }

    /// <summary>
    /// The bits run clockwise from the upper left: 1 is lu, 2 is u, 4 is ru, and so on to 128 for
    /// l. For example, 6 sets u and ru, and 4 alone is the lone diagonal the corner test skips.
    /// </summary>
    private static CommonWidget.InteractionInfo Flags(int bits) => new()
    {
        lu = (bits & 1) != 0, u = (bits & 2) != 0, ru = (bits & 4) != 0, r = (bits & 8) != 0,
        rd = (bits & 16) != 0, d = (bits & 32) != 0, ld = (bits & 64) != 0, l = (bits & 128) != 0,
    };

    /// <summary>The corner's drawn rectangle in the view's own space (before the view's scale).</summary>
    private static Rect Drawn(SpriteRenderer corner, Transform view)
    {
        var b = corner.LocalBounds;
        var a = Local(view, corner.Transform, new Vector3(b.X, b.Y, 0f));
        var c = Local(view, corner.Transform, new Vector3(b.XMax, b.YMax, 0f));
        // A corner mirrored by a negative scale swaps its two ends, so the smaller coordinate and
        // the absolute size are taken to keep the width and height positive.
        return new Rect(Math.Min(a.X, c.X), Math.Min(a.Y, c.Y), Math.Abs(c.X - a.X), Math.Abs(c.Y - a.Y));
    }

    /// <summary>
    /// Climbs from the node to just below the view, scaling and then moving the point at each step.
    /// With scale -1 and position 0.25, x = 0.5 becomes -0.25. Rotation is not applied, so the
    /// result holds only for unrotated nodes.
    /// </summary>
    private static Vector2 Local(Transform view, Transform t, Vector3 p)
    {
        for (var node = t; node != view && node is not null; node = node.Parent)
        {
            p = (p * node.LocalScale) + node.LocalPosition;
        }

        return new Vector2(p.X, p.Y);
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < Eps;
}

/*
 * Checks how CommonWidget turns neighbour patterns into sprite names and scales, then how a few
 * editor components show their data. Load builds a board from text, Group turns it into a
 * true/false map, FillInteraction reads one cell's neighbours from that map into flags, and the
 * Set methods choose a picture from the flags. The sprite source is swapped for one that names a
 * sprite after the request, so a test can read the chosen piece from its name. Group and Corners
 * take their size from Coordinate, which follows the loaded board, so Load has to run first.
 */
using System.Numerics;
using System.Text;
using Data;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>Edge pictures chosen from neighbour patterns on fixture boards, and the level editor's cell marks.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CommonWidgetTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly Texture2D _texture = Texture2D.Create("edge", new ImageData(2, 2));
    /// <summary>
    /// Names requested from the sprite source, in request order. xUnit builds a new instance for
    /// each test case, so the list starts empty for each theory row too.
    /// </summary>
    private readonly List<string> _asked = new();

    /// <summary>
    /// Runs after the field initialisers, so the fixture and the texture already exist when the
    /// source is replaced. The source is static, and boards loaded by a test body go through it as
    /// well, which puts the pieces' own sprite names into the list.
    /// </summary>
    public CommonWidgetTests()
    {
        SpriteCacheHelper.Source = name =>
        {
            _asked.Add(name);
            return Sprite.FromTexture(_texture, name);
        };
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The last digit of each quarter depends on the two sides it touches and the diagonal between
    /// them. The top left cell has a neighbour to the right and one below: its upper left quarter
    /// touches neither (5), its upper right only the right one (7), its lower left only the one
    /// below (4). Its lower right touches both, but the diagonal cell is a hole, which gives the
    /// inner corner 0.
    /// </summary>
    [Fact]
    public void TheCornerQuartersOfABoardWithHoles_FollowItsEdges()
    {
        // The first string is the top row, here y = 2, and # is a hole. The two holes in the
        // middle row and the one above them produce the inner corners 0 and 1.
        var grid = _f.Load(
            "b r # g",
            "b # # g",
            "b r g y");

        // Per cell its upper corners (left, right) over its lower ones; ".." is a hole.
        Assert.Equal(
        [
            "57 75 .. 55",
            "40 63 .. 44",
            "44 .. .. 44",
            "44 .. .. 44",
            "41 77 77 14",
            "36 66 66 63",
        ], Corners(grid, (x, y) => grid.Layer(new Point(x, y)) is not null));
        // Loading the board has already added the pieces' names, so the list is searched for one
        // name and not compared whole.
        Assert.Contains("chain_block_1", _asked);
    }

    [Fact]
    public void CornerQuartersAreMirroredLeftToRight_AndTheSharedPiecesTopToBottomAtTheUpperCorners()
    {
        var grid = _f.Load(
            "b b",
            "b b",
            "b b");
        _asked.Clear(); // the pieces' own sprites
        // The predicate accepts any cell, so membership is simply "not a hole", and the differing
        // block colours of a board would not matter.
        var group = Group(grid, (_, _) => true);
        // Cell (0, 1) is the middle of the left column. Its left side lies off the board and
        // counts as no neighbour, while up, down, right and both right diagonals are members.
        var flags = CommonWidget.FillInteraction(group, 0, 1, new CommonWidget.InteractionInfo());
        var (lu, ru, ld, rd) = (Renderer(), Renderer(), Renderer(), Renderer());

        Assert.Equal(VornConstants.Success, CommonWidget.SetLU(flags, lu, 0.95f, "chain_block"));
        CommonWidget.SetRU(flags, ru, 0.95f, "chain_block");
        CommonWidget.SetLD(flags, ld, 0.95f, "chain_block");
        CommonWidget.SetRD(flags, rd, 0.95f, "chain_block");

        // The cell has the whole group to its right: edges on the left, full pieces on the right.
        Assert.Equal(["chain_block_4", "chain_block_2", "chain_block_4", "chain_block_2"], _asked);
        // The pieces are drawn for the lower left. A right quarter negates X, and an upper quarter
        // showing the shared pieces 4 or 2 negates Y, so the upper right one gets both signs:
        // (-0.95, -0.95).
        Assert.Equal(new Vector3(0.95f, -0.95f, 1f), lu.Transform.LocalScale);
        Assert.Equal(new Vector3(-0.95f, -0.95f, 1f), ru.Transform.LocalScale);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), ld.Transform.LocalScale);
        Assert.Equal(new Vector3(-0.95f, 0.95f, 1f), rd.Transform.LocalScale);
        Assert.Equal("chain_block_4", lu.Sprite!.Name);
    }

    /// <summary>
    /// Fresh flags are all false, which means no neighbours. The outer corners have separate art
    /// for top (5) and bottom (3), so unlike the shared pieces they are mirrored only in X and the
    /// Y scale stays positive.
    /// </summary>
    [Fact]
    public void ALoneCellGetsOuterCornersAllRound()
    {
        var flags = new CommonWidget.InteractionInfo();
        var quarters = new[] { Renderer(), Renderer(), Renderer(), Renderer() };
        CommonWidget.SetLU(flags, quarters[0], 0.95f, "chain_block");
        CommonWidget.SetRU(flags, quarters[1], 0.95f, "chain_block");
        CommonWidget.SetLD(flags, quarters[2], 0.95f, "chain_block");
        CommonWidget.SetRD(flags, quarters[3], 0.95f, "chain_block");

        Assert.Equal(["chain_block_5", "chain_block_5", "chain_block_3", "chain_block_3"], _asked);
        Assert.Equal([0.95f, -0.95f, 0.95f, -0.95f], quarters.Select(q => q.Transform.LocalScale.X));
        Assert.All(quarters, q => Assert.Equal(0.95f, q.Transform.LocalScale.Y));
    }

    /// <summary>
    /// The nine parts are numbered by row from the top left. The top left cover has neighbours
    /// right and below, key 0011, and gets 01; the middle one has all four, key 1111, and gets 05.
    /// The cover at (4, 0) touches no other cover, so SetLayer fails and must leave the sprite it
    /// was given.
    /// </summary>
    [Fact]
    public void ACoverAreaGetsItsNinePartFrame_AndALoneCoverKeepsItsSprite()
    {
        var grid = _f.Load(
            "b= r= g= y b",
            "b= r= g= y b",
            "b= r= g= y b=");
        var covers = Group(grid, (x, y) => grid.Layer(new Point(x, y)) is { IsFoodCover: true });
        var kept = Sprite.FromTexture(_texture, "kept");

        var rows = new List<string>();
        // Goes from the top row down so that the collected lines stand in the same order as the
        // board text.
        for (var y = 2; y >= 0; y--)
        {
            var line = new StringBuilder();
            for (var x = 0; x < 5; x++)
            {
                if (!covers[x, y])
                {
                    line.Append(x == 0 ? "--" : " --");
                    continue;
                }

                var sprite = Renderer();
                sprite.Sprite = kept;
                var status = CommonWidget.SetLayer(CommonWidget.FillInteraction(covers, x, y, new CommonWidget.InteractionInfo()), sprite, "foodcover");
                // On success the name without its prefix is the part number. On failure KK means
                // the earlier sprite is still there, and ?? would show that a failing call had
                // replaced it.
                var shown = status == VornConstants.Success ? sprite.Sprite!.Name["foodcover".Length..] : sprite.Sprite == kept ? "KK" : "??";
                line.Append(x == 0 ? shown : " " + shown);
            }

            rows.Add(line.ToString());
        }

        Assert.Equal(["01 02 03 -- --", "04 05 06 -- --", "07 08 09 -- KK"], rows);
        // A pattern the art has no part for is how the art is, not a fault for the crash report log.
        Assert.DoesNotContain(_f.Core.ForwardedTexts, t => t.Contains("no frame part", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four sides give 16 patterns and the frame has nine parts, which leaves these seven: no
    /// neighbour, a single one, or two on opposite sides. A part needs at least two neighbours that
    /// meet at a corner.
    /// </summary>
    [Theory]
    [InlineData("0000")]
    [InlineData("0001")]
    [InlineData("0010")]
    [InlineData("0100")]
    [InlineData("1000")]
    [InlineData("0110")]
    [InlineData("1001")]
    public void APatternWithoutAFramePartFails(string key)
    {
        // The key's characters stand for up, left, right and down in that order, so 0110 is a cell
        // with neighbours left and right only. Diagonals play no part in the key.
        var flags = new CommonWidget.InteractionInfo { u = key[0] == '1', l = key[1] == '1', r = key[2] == '1', d = key[3] == '1' };
        Assert.Equal(key, CommonWidget.LayerKey(flags));
        Assert.Equal(VornConstants.Fail, CommonWidget.SetLayer(flags, Renderer(), "foodcover"));
        // The failure has to come before a sprite is requested, otherwise a name without art would
        // reach the source.
        Assert.Empty(_asked);
    }

    /// <summary>
    /// The text runs clockwise from the upper left, whatever order the flags were set in, and flags
    /// left unset print as False.
    /// </summary>
    [Fact]
    public void TheFlagsPrintInTheirOrder()
    {
        var flags = new CommonWidget.InteractionInfo { lu = true, r = true, l = true };
        Assert.Equal("lu: True, u: False, ru: False, r: True, rd: False, d: False, ld: False, l: True", flags.ToString());
    }

    [Fact]
    public void EditorMarksShowTheirCellData()
    {
        var line = new GameObject("line").AddComponent<EditLineHandler>();
        line.sprite = Renderer();
        Assert.Equal(VornConstants.Success, line.SetData(true));
        // The flag swaps the two sides of the size: true gives a thin upright line, false the same
        // line lying flat. Sliced drawing lets the sprite take that size without stretching its
        // borders.
        Assert.Equal((SpriteDrawMode.Sliced, new Vector2(0.08f, 1.02f)), (line.sprite.DrawMode, line.sprite.Size));
        line.SetData(false);
        Assert.Equal(new Vector2(1.02f, 0.08f), line.sprite.Size);

        var count = new GameObject("count").AddComponent<EditorTextHandler>();
        count.text = new GameObject("t").AddComponent<Text>();
        Assert.Equal(VornConstants.Success, count.SetData(3, (int)BlockColor.YELLOW));
        Assert.Equal(("3", Color.FromFloats(1f, 0.92156863f, 0.015686275f)), (count.text.Value, count.text.Color));
        // Colour number 7 is refused, and the refusal must leave the text alone: it still reads 3,
        // not 4.
        Assert.Equal(VornConstants.Fail, count.SetData(4, 7));
        Assert.Equal("3", count.text.Value);

        var cell = new GameObject("cell").AddComponent<LayerPointHandler>();
        cell.point = new GameObject("p").AddComponent<Text>();
        cell.SetData(new Point(3, 7));
        Assert.Equal("[3,7]", cell.point.Value);
        Assert.Equal(VornConstants.Success, cell.DoDataExchange());
    }

    /// <summary>
    /// The fifth point repeats the first to close the outline. It must not become a vertex of its
    /// own, so four vertices remain, and two triangles of three indices make six.
    /// </summary>
    [Fact]
    public void AnOutlineOfFivePointsMakesAQuadOfTwoTriangles()
    {
        var fill = new GameObject("fill").AddComponent<BoardMeshHandler>();
        List<Vector3> square = [new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0), new(0, 0, 0)];

        Assert.Equal(VornConstants.Success, fill.SetMesh(square, false));
        Assert.Equal((4, 6), (fill.Mesh!.VertexCount, fill.Mesh.IndexCount));
        // The second argument only moves the fill in depth: 0.2 for false, 0.1 for true. Setting
        // the mesh again on the same handler replaces the earlier depth.
        Assert.Equal(new Vector3(0, 0, 0.2f), fill.Transform.LocalPosition);
        fill.SetMesh(square, true);
        Assert.Equal(new Vector3(0, 0, 0.1f), fill.Transform.LocalPosition);
        Assert.Equal(VornConstants.Success, fill.DoDataExchange());
    }

    /// <summary>
    /// Each renderer sits on its own object, so scaling one quarter cannot change another.
    /// </summary>
    private static SpriteRenderer Renderer() => new GameObject("quarter").AddComponent<SpriteRenderer>();

    /// <summary>
    /// Marks the cells that exist and satisfy the predicate. The hole test comes first, so the
    /// predicate is not called for a cell without a layer.
    /// </summary>
    private static bool[,] Group(BlockGrid grid, Func<int, int, bool> member)
    {
        var group = new bool[Coordinate.width, Coordinate.height];
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                group[x, y] = grid.Layer(new Point(x, y)) is not null && member(x, y);
            }
        }

        return group;
    }

    /// <summary>
    /// Draws the board as text, two lines per board row, top row first. A three-row board therefore
    /// gives six strings, each with two digits per cell.
    /// </summary>
    private static string[] Corners(BlockGrid grid, Func<int, int, bool> member)
    {
        var group = Group(grid, member);
        // The same flags and renderer serve each cell in turn, so FillInteraction has to overwrite
        // what the previous cell left behind, false values included.
        var flags = new CommonWidget.InteractionInfo();
        var quarter = Renderer();
        var rows = new List<string>();
        for (var y = Coordinate.height - 1; y >= 0; y--)
        {
            var upper = new StringBuilder();
            var lower = new StringBuilder();
            for (var x = 0; x < Coordinate.width; x++)
            {
                var sep = x == 0 ? string.Empty : " ";
                if (!group[x, y])
                {
                    upper.Append(sep + "..");
                    lower.Append(sep + "..");
                    continue;
                }

                CommonWidget.FillInteraction(group, x, y, flags);
                upper.Append(sep).Append(Digit(CommonWidget.SetLU, flags, quarter)).Append(Digit(CommonWidget.SetRU, flags, quarter));
                lower.Append(sep).Append(Digit(CommonWidget.SetLD, flags, quarter)).Append(Digit(CommonWidget.SetRD, flags, quarter));
            }

            rows.Add(upper.ToString());
            rows.Add(lower.ToString());
        }

        return rows.ToArray();
    }

    /// <summary>
    /// Runs one of the four quarter setters and returns the last character of the chosen name, so
    /// it can tell pieces apart only while their numbers have a single digit.
    /// </summary>
    private static char Digit(Func<CommonWidget.InteractionInfo, SpriteRenderer, float, string, int> set, CommonWidget.InteractionInfo flags, SpriteRenderer quarter)
    {
        Assert.Equal(VornConstants.Success, set(flags, quarter, 0.95f, "chain_block"));
        return quarter.Sprite!.Name[^1];
    }
}

/*
 * Builds a test board from the text map in Board. It paints the edge and cover pictures in code,
 * serves them by name through SpriteCacheHelper.Source, and reads the map into two grids, open
 * cells and covered cells. Each open cell then gets four corner quarters, a coloured piece and,
 * where marked, a cover, under one board object. The picture source is set before the cell loop
 * that uses the names, and the outline comes last, from the finished grid. Sorting orders 1 to 4
 * stack quarters, pieces, covers and outline.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Puzzle;
using Tolven.Startup;
using VornModule.ObjectPooling;

namespace Tolven.UiSample;

/// <summary>
/// A board with holes drawn the way the level draws its edges: four corner quarters per cell chosen from the
/// cell's neighbours, a nine-part frame over a cover area, and the board outline with its fills on top.
/// The quarter and frame pictures are made in code, since the artwork is authored elsewhere.
/// </summary>
internal static class BoardScene
{
    public const string Name = "UiSampleBoard";

    /// <summary>
    /// Side of a corner picture in pixels. At Quarter * 2 / Cell = 32 pixels per unit, a 16-pixel
    /// quarter spans half a cell and a 32-pixel frame part a whole one.
    /// </summary>
    private const int Quarter = 16;
    private const float Cell = 1f;

    private static readonly Color Plate = new(78, 70, 130);
    private static readonly Color Rim = new(250, 200, 120);

    // Top line = highest row; '#' is a hole, '=' a piece under a cover.
    private static readonly string[] Board =
    [
        "===..#.",
        "===....",
        "..#..##",
        "..##...",
        "...#...",
        ".......",
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 7f;
        camera.BackgroundColor = new Color(40, 44, 72);

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (var digit = 0; digit < 8; digit++)
        {
            var name = "board_edge_" + digit;
            sprites[name] = Sprite.FromTexture(Texture2D.Create(name, QuarterImage(digit)), name, Quarter * 2 / Cell);
        }

        for (var part = 1; part <= 9; part++)
        {
            var name = "foodcover0" + part;
            sprites[name] = Sprite.FromTexture(Texture2D.Create(name, FrameImage(part)), name, Quarter * 2 / Cell);
        }

        SpriteCacheHelper.Source = n => sprites.GetValueOrDefault(n);

        // The first line sets the width for all: a shorter line would throw when indexed below,
        // and extra characters on a longer one would be ignored.
        var width = Board[0].Length;
        var height = Board.Length;
        var cells = new bool[width, height];
        var covers = new bool[width, height];
        for (var y = 0; y < height; y++)
        {
            // Flips the text so that y grows upwards: with six lines, y = 0 reads Board[5], the
            // bottom row, and y = 5 reads Board[0].
            var line = Board[height - 1 - y];
            for (var x = 0; x < width; x++)
            {
                cells[x, y] = line[x] != '#';
                covers[x, y] = line[x] == '=';
            }
        }

        var board = new GameObject("Board");
        // Centres the board on the origin: seven columns run from -3 to 3, six rows from -2.5 to
        // 2.5.
        board.Transform.Position = new Vector3(-(width - 1) * Cell / 2f, -(height - 1) * Cell / 2f, 0f);
        // One instance is reused for each cell. The cover step passes it to FillInteraction again
        // with the other grid, so that step must stay after the four corner calls.
        var flags = new CommonWidget.InteractionInfo();
        var colours = new[] { new Color(90, 150, 240), new Color(230, 90, 90), new Color(240, 210, 70), new Color(110, 200, 110) };
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (!cells[x, y])
                {
                    continue;
                }

                var centre = new Vector3(x * Cell, y * Cell, 0f);
                CommonWidget.FillInteraction(cells, x, y, flags);
                CommonWidget.SetLU(flags, QuarterAt(board, centre, -1, 1), 1f, "board_edge");
                CommonWidget.SetRU(flags, QuarterAt(board, centre, 1, 1), 1f, "board_edge");
                CommonWidget.SetLD(flags, QuarterAt(board, centre, -1, -1), 1f, "board_edge");
                CommonWidget.SetRD(flags, QuarterAt(board, centre, 1, -1), 1f, "board_edge");

                var piece = new Mesh2D();
                // 7 and 3 both leave 3 when divided by 4, so cells that share a side differ in
                // colour; x = 1, y = 2 gives 13 % 4 = 1, the red one.
                piece.AddQuad(new Rect(-0.3f, -0.3f, 0.6f, 0.6f), colours[((x * 7) + (y * 3)) % colours.Length]);
                var pieceRenderer = new GameObject("Piece").AddComponent<MeshRenderer2D>();
                pieceRenderer.Transform.SetParent(board.Transform, false);
                pieceRenderer.Transform.LocalPosition = centre;
                pieceRenderer.Mesh = piece;
                pieceRenderer.SortingOrder = 2;

                if (covers[x, y])
                {
                    var cover = new GameObject("Cover").AddComponent<SpriteRenderer>();
                    cover.Transform.SetParent(board.Transform, false);
                    cover.Transform.LocalPosition = centre;
                    cover.SortingOrder = 3;
                    CommonWidget.SetLayer(CommonWidget.FillInteraction(covers, x, y, flags), cover, "foodcover");
                }
            }
        }

        Outline(board, cells);
    }

    private static SpriteRenderer QuarterAt(GameObject board, Vector3 centre, int sx, int sy)
    {
        var quarter = new GameObject("Edge quarter").AddComponent<SpriteRenderer>();
        quarter.Transform.SetParent(board.Transform, false);
        // With sx and sy at -1 or 1, this is the middle of that corner's half-cell square, e.g.
        // (-0.25, 0.25) from the centre for the upper left.
        quarter.Transform.LocalPosition = centre + new Vector3(sx * Cell / 4f, sy * Cell / 4f, 0f);
        quarter.SortingOrder = 1;
        return quarter;
    }

    private static void Outline(GameObject board, bool[,] cells)
    {
        FillPool(TolvenToolMesh.BoardMeshPool, new Color(0, 0, 0, 0));
        FillPool(TolvenToolMesh.BoardMeshMaskPool, new Color(0, 0, 0, 0));
        var outline = new GameObject("Board outline");
        outline.Transform.SetParent(board.Transform, false);
        var dash = outline.AddComponent<DashBound>();
        dash.CellSize = new Vector2(Cell, Cell);
        dash.lineWidth = 8f;
        dash.round = 14f;
        dash.SetBlockPositions(DashBound.CellsWithLayer(cells), true, false);
        dash.Renderer!.Color = new Color(255, 255, 255, 200);
        dash.Renderer.SortingOrder = 4;
    }

    private static void FillPool(string name, Color color)
    {
        var template = new GameObject(name, typeof(BoardMeshHandler));
        template.GetOrAddComponent<MeshRenderer2D>().Color = color;
        ObjectPoolManager.Instance!.RegisterPool(name, template, 0);
        // The template serves registration only; destroying it keeps an extra object out of the
        // scene.
        EngineObject.Destroy(template);
    }

    /// <summary>
    /// One quarter, drawn for a left corner: a = pixels from the outer side, b = pixels from the outer top
    /// (upper pieces 1, 5, 7) or bottom (the others).
    /// </summary>
    private static ImageData QuarterImage(int digit)
    {
        const int rim = 3;
        const float radius = 7f;
        var upper = digit is 1 or 5 or 7;
        var image = new ImageData(Quarter, Quarter);
        for (var row = 0; row < Quarter; row++)
        {
            for (var a = 0; a < Quarter; a++)
            {
                // Row 0 is the top of the image, so lower pieces count from the last row: row 15
                // gives b = 0 and puts the rim at the bottom.
                var b = upper ? row : Quarter - 1 - row;
                Color c;
                switch (digit)
                {
                    case 2:
                        c = Plate;
                        break;
                    case 4:
                        c = a < rim ? Rim : Plate;
                        break;
                    case 6 or 7:
                        c = b < rim ? Rim : Plate;
                        break;
                    case 3 or 5:
                        if (a < radius && b < radius)
                        {
                            // Distance from the pixel's middle to the arc centre at (7, 7). a = b
                            // = 0 gives 9.2, outside and transparent; a = b = 2 gives 6.4, rim; a
                            // = b = 4 gives 3.5, plate.
                            var d = MathF.Sqrt(((radius - a - 0.5f) * (radius - a - 0.5f)) + ((radius - b - 0.5f) * (radius - b - 0.5f)));
                            c = d > radius ? new Color(0, 0, 0, 0) : d > radius - rim ? Rim : Plate;
                        }
                        else
                        {
                            c = a < rim || b < rim ? Rim : Plate;
                        }

                        break;
                    default:
                        // Digits 0 and 1 are plate with a small rounded rim spot in the corner: a
                        // = 3, b = 1 gives 3.16, rim; a = 3, b = 2 gives 3.61, plate.
                        c = MathF.Sqrt((a * a) + (b * b)) < rim + 0.5f ? Rim : Plate;
                        break;
                }

                image.SetPixel(a, row, c);
            }
        }

        return image;
    }

    /// <summary>One part of a 3 × 3 cover frame: a translucent sheet with a rim on the frame's outer sides.</summary>
    private static ImageData FrameImage(int part)
    {
        const int size = Quarter * 2;
        const int rim = 3;
        // Parts run row by row from the top left: part 6 has row 5 / 3 = 1 and column 5 % 3 = 2,
        // the right middle; part 5 touches no side and gets no rim.
        var top = (part - 1) / 3 == 0;
        var bottom = (part - 1) / 3 == 2;
        var left = (part - 1) % 3 == 0;
        var right = (part - 1) % 3 == 2;
        var image = new ImageData(size, size);
        for (var row = 0; row < size; row++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = (top && row < rim) || (bottom && row >= size - rim) || (left && x < rim) || (right && x >= size - rim);
                image.SetPixel(x, row, edge ? new Color(255, 245, 235, 255) : new Color(250, 235, 215, 110));
            }
        }

        return image;
    }
}

using System.Numerics;
using QDCommon;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using VornModule.ObjectPooling;
using VornPlatform;
using Debugger = VornPlatform.Diagnostics.Debugger;
using QDTool = QDCommon.QDTool;

namespace Tolven.Puzzle;

/// <summary>
/// Outline meshes of the board: the border of every group of cells and of every enclosed hole, pushed off
/// the pieces, rounded at right-angle corners and turned into one textured strip mesh; for the board itself
/// also a pooled background fill per group and a mask per hole. The grid work (bitmaps, labelling, contour
/// trace, rounding and strips) is the shared toolkit's <see cref="QDTool"/>; this class adds the board's
/// offsets and fills. Stateless.
/// </summary>
public static partial class TolvenToolMesh
{
    public const string BoardMeshPool = "BoardMesh";
    public const string BoardMeshMaskPool = "BoardMeshMask";

    // Share of a cell that the outline keeps off the pieces: sideways, above and below.
    private const float SideOffset = 0.06f;
    private const float TopOffset = 0.2f;
    private const float BottomOffset = -0.16f;

    /// <summary>
    /// The outline of the cells <paramref name="blks"/> of size <paramref name="blockSize"/>: group outlines
    /// first, then holes, in one mesh. <paramref name="border"/> is accepted and not used. With
    /// <paramref name="isBoardBound"/> the outlines keep off the pieces and each group gets a "BoardMesh" fill
    /// under <paramref name="meshParent"/>; holes get a "BoardMeshMask" unless <paramref name="isTutorial"/>.
    /// Null when the set is empty or a step fails.
    /// </summary>
    [Guarded]
    private static Mesh2D? CreateBoundMeshFromBlocksCore(
        Point[] blks, Vector2 blockSize, float border, float round, float lineWidth, float lineUVScale,
        LineOffset outsideLineOffset, LineOffset insideLineOffset, Transform? meshParent, bool isBoardBound, bool isTutorial)
    {
        _ = border;
        if (blks.Length == 0)
        {
            throw new ArgumentException("An outline needs at least one cell.", nameof(blks));
        }

        var xmax = 0;
        var ymax = 0;
        foreach (var b in blks)
        {
            if (b.x < 0 || b.y < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(blks), "Cell " + b + " lies left of or below the board.");
            }

            xmax = Math.Max(xmax, b.x + 1);
            ymax = Math.Max(ymax, b.y + 1);
        }

        var size = new Vector3(blockSize, 0f);
        var strips = new List<Mesh2D>();

        var pieces = QDTool.CreateBitMapFromBlocks(blks, 1, 0, xmax, ymax) ?? throw new InvalidOperationException("No cell bitmap.");
        var labels = new byte[xmax, ymax];
        var groups = QDTool.ConnectedComponentLabeling(pieces, labels, xmax, ymax, true);
        for (var label = 1; label <= groups; label++)
        {
            if (QDTool.CreateEdgePointsForLabel(labels, label) is not { } contour)
            {
                continue;
            }

            List<Vector3> points;
            if (isBoardBound)
            {
                points = GetOffsetPoints(contour, pieces, size, false, false, false);
                TakeFill(BoardMeshPool, meshParent).SetMesh(points, false);
            }
            else
            {
                points = LatticePoints(contour, size);
            }

            AddStrip(strips, points, round, lineWidth, lineUVScale, false, outsideLineOffset);
        }

        var empty = QDTool.CreateBitMapFromBlocks(blks, 0, 1, xmax, ymax) ?? throw new InvalidOperationException("No hole bitmap.");
        var holeLabels = new byte[xmax, ymax];
        var holeCount = QDTool.ConnectedComponentLabeling(empty, holeLabels, xmax, ymax, false);
        foreach (var label in EnclosedLabels(holeLabels, holeCount))
        {
            if (QDTool.CreateEdgePointsForLabel(holeLabels, label) is not { } contour)
            {
                continue;
            }

            var points = GetOffsetPoints(contour, pieces, size, true, true, isTutorial);
            if (!isTutorial)
            {
                TakeFill(BoardMeshMaskPool, meshParent).SetMesh(points, true);
            }

            AddStrip(strips, points, round, lineWidth, lineUVScale, true, insideLineOffset);
        }

        return QDTool.Merge(strips);
    }

    /// <summary>The outline of a rectangle, its corners rounded by <paramref name="radius"/>.</summary>
    public static Mesh2D? CreateBoundMeshFromRect(Rect rc, float lineWidth, float radius, float uvScale, LineOffset Loffset) =>
        QDTool.CreateBoundMeshFromRect(rc, lineWidth, radius, uvScale, Loffset);

    /// <summary>A strip of <paramref name="lineWidth"/> along <paramref name="pos"/>.</summary>
    public static Mesh2D? CreateLineMesh(Vector3[] pos, float lineWidth, float uvScale, bool flipY, bool closed, LineOffset Loffset) =>
        QDTool.CreateLineMesh(pos, lineWidth, uvScale, flipY, closed, Loffset);

    /// <summary>
    /// The contour <paramref name="points"/> (lattice corners) in local space, each edge moved off the pieces
    /// of <paramref name="grid"/>: sideways by 6 % of a cell width, up by 20 % and down by 16 % of its height.
    /// With <paramref name="invert"/> (holes) corners move into the hole; a mask of a hole keeps only the
    /// side offsets.
    /// </summary>
    internal static List<Vector3> GetOffsetPoints(Point[] points, byte[,] grid, Vector3 blockSize, bool invert, bool isHole, bool isMask)
    {
        var bx = blockSize.X;
        var by = blockSize.Y;
        var h = SideOffset * bx;
        var up = isHole && isMask ? 0f : TopOffset * by;
        var down = isHole && isMask ? 0f : BottomOffset * by;
        var width = grid.GetLength(0);
        var height = grid.GetLength(1);

        var n = points.Length;
        var result = new List<Vector3>(n);
        var kind = EdgeKind.None;
        for (var k = 0; k < n; k++)
        {
            var v = points[k];
            var p = points[k == 0 ? n - 2 : k - 1];
            var q = points[k == 0 || k == n - 1 ? 1 : k + 1];
            if (p.x == q.x)
            {
                kind = v.x == -1 ? EdgeKind.Left
                    : v.x >= width - 1 ? EdgeKind.Right
                    : grid[v.x + 1, v.y + 1] == 1 ? EdgeKind.Left : EdgeKind.Right;
            }
            else if (p.y == q.y)
            {
                kind = v.y >= height - 1 ? EdgeKind.Top
                    : v.y == -1 ? EdgeKind.Bottom
                    : grid[v.x + 1, v.y + 1] == 1 ? EdgeKind.Bottom : EdgeKind.Top;
            }
            else
            {
                var d = p - q;
                switch ((d.x, d.y))
                {
                    case (-1, 1):
                        kind = EdgeKind.BottomLeft;
                        break;
                    case (-1, -1):
                        kind = EdgeKind.BottomRight;
                        break;
                    case (1, -1):
                        kind = EdgeKind.TopRight;
                        break;
                    case (1, 1):
                        kind = EdgeKind.TopLeft;
                        break;
                    default:
                        // Keep the previous vertex's kind; the first vertex then gets no offset.
                        Debugger.Assert(false, "TolvenToolMesh.GetOffsetPoints invalid direction " + d + " at " + v);
                        break;
                }
            }

            var dx = kind switch
            {
                EdgeKind.Left => -h,
                EdgeKind.Right => h,
                EdgeKind.TopLeft or EdgeKind.BottomLeft => invert ? h : -h,
                EdgeKind.TopRight or EdgeKind.BottomRight => invert ? -h : h,
                _ => 0f,
            };
            var dy = kind switch
            {
                EdgeKind.Top => up,
                EdgeKind.Bottom => down,
                EdgeKind.TopLeft or EdgeKind.TopRight => invert ? down : up,
                EdgeKind.BottomLeft or EdgeKind.BottomRight => invert ? up : down,
                _ => 0f,
            };
            result.Add(new Vector3((0.5f * bx) + dx + (bx * v.x), (0.5f * by) + dy + (by * v.y), 0f));
        }

        Debugger.Assert(result.Count == n, "TolvenToolMesh.GetOffsetPoints points and offsets do not match");
        return result;
    }

    /// <summary>Whether the four cells around a lattice position hold a piece: up-right, down-right, down-left, up-left.</summary>
    internal static bool[] CheckSurroundingBlocks(byte[,] grid, Vector3 point)
    {
        return
        [
            Holds(grid, point.X + 0.5f, point.Y + 0.5f),
            Holds(grid, point.X + 0.5f, point.Y - 0.5f),
            Holds(grid, point.X - 0.5f, point.Y - 0.5f),
            Holds(grid, point.X - 0.5f, point.Y + 0.5f),
        ];
    }

    /// <summary>Hole labels that never touch the box's edge, in ascending order: empty space open to the edge is outside the shape.</summary>
    private static List<int> EnclosedLabels(byte[,] labels, int count)
    {
        var xmax = labels.GetLength(0);
        var ymax = labels.GetLength(1);
        var open = new bool[Math.Max(0, count) + 1];
        for (var x = 0; x < xmax; x++)
        {
            Open(open, labels[x, 0]);
            Open(open, labels[x, ymax - 1]);
        }

        for (var y = 0; y < ymax; y++)
        {
            Open(open, labels[0, y]);
            Open(open, labels[xmax - 1, y]);
        }

        var inner = new List<int>();
        for (var i = 1; i <= count; i++)
        {
            if (!open[i])
            {
                inner.Add(i);
            }
        }

        return inner;
    }

    private static void Open(bool[] open, byte label)
    {
        if (label < open.Length)
        {
            open[label] = true;
        }
    }

    private static List<Vector3> LatticePoints(Point[] contour, Vector3 size)
    {
        var points = new List<Vector3>(contour.Length);
        foreach (var p in contour)
        {
            points.Add(new Vector3((p.x + 0.5f) * size.X, (p.y + 0.5f) * size.Y, 0f));
        }

        return points;
    }

    private static void AddStrip(List<Mesh2D> strips, List<Vector3> points, float round, float lineWidth, float uvScale, bool flipY, LineOffset offset)
    {
        var rounded = QDTool.MakeRound(points, round) ?? throw new InvalidOperationException("The outline's corners could not be rounded.");
        var strip = QDTool.CreateLineMesh(rounded.ToArray(), lineWidth, uvScale, flipY, true, offset)
            ?? throw new InvalidOperationException("The outline's strip could not be built.");
        strips.Add(strip);
    }

    private static BoardMeshHandler TakeFill(string pool, Transform? parent) =>
        (ObjectPoolManager.Instance ?? throw new InvalidOperationException("No object pool manager."))
            .GetObject<BoardMeshHandler>(pool, parent?.GameObject);

    private static bool Holds(byte[,] grid, float x, float y)
    {
        var cx = (int)MathF.Floor(x);
        var cy = (int)MathF.Floor(y);
        return cx >= 0 && cy >= 0 && cx < grid.GetLength(0) && cy < grid.GetLength(1) && grid[cx, cy] == 1;
    }
}

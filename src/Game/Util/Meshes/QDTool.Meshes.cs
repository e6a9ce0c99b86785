using System.Numerics;
using System.Text;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using VornPlatform;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace QDCommon;

/// <summary>
/// Flat line meshes of the older toolkit: a textured strip along a polyline, a bevelled frame around a
/// rectangle and the outlines of a set of grid cells (outer contours and enclosed holes). All in z = 0,
/// X right, Y up. Meant for building static geometry once, not per frame.
/// </summary>
// The layer is declared once for the whole class, in QDTool.cs.
public static partial class QDTool
{
    private const float NormalEpsilon = 1e-5f;

    /// <summary>A strip of <paramref name="lineWidth"/> along <paramref name="pos"/>; a closed line repeats its first point last.</summary>
    [Guarded]
    private static Mesh2D? CreateLineMeshCore(Vector3[] pos, float lineWidth, float uvScale, bool flipY, bool closed, LineOffset Loffset)
    {
        var n = pos.Length;
        Debugger.Assert(n >= 2, "QDTool.CreateLineMesh pos lenth fail : " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var triangles = new int[Math.Max(0, n - 1) * 6];
        for (var k = 0; k < n - 1; k++)
        {
            var t = k * 6;
            triangles[t] = 2 * k;
            triangles[t + 1] = (2 * k) + 3;
            triangles[t + 2] = (2 * k) + 2;
            triangles[t + 3] = 2 * k;
            triangles[t + 4] = (2 * k) + 1;
            triangles[t + 5] = (2 * k) + 3;
        }

        var distance = new float[n];
        for (var i = 1; i < n; i++)
        {
            distance[i] = distance[i - 1] + Vector3.Distance(pos[i], pos[i - 1]);
        }

        var length = distance[n - 1];
        var repeats = (int)(length + 0.5f);

        var normals = new Vector3[Math.Max(0, n - 1)];
        for (var k = 0; k < n - 1; k++)
        {
            normals[k] = Normalize(Vector3.Cross(pos[k + 1] - pos[k], new Vector3(0, 0, -1)));
        }

        var vertices = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var carried = closed && n >= 2 ? normals[n - 2] : Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            Vector3 m;
            if (i < n - 1)
            {
                m = Normalize(carried + normals[i]);
                carried = normals[i];
            }
            else
            {
                m = n >= 2 ? normals[n - 2] : Vector3.Zero;
            }

            (vertices[2 * i], vertices[(2 * i) + 1]) = Loffset switch
            {
                LineOffset.Inner => (pos[i] - (m * lineWidth), pos[i]),
                LineOffset.Outer => (pos[i], pos[i] + (m * lineWidth)),
                _ => (pos[i] - (m * lineWidth / 2f), pos[i] + (m * lineWidth / 2f)),
            };

            // A line of no length has no direction to spread the texture along; keep u at 0 rather than NaN.
            var u = length > 0f ? repeats * uvScale * distance[i] / length : 0f;
            uvs[2 * i] = new Vector2(u, flipY ? 1f : 0f);
            uvs[(2 * i) + 1] = new Vector2(u, flipY ? 0f : 1f);
        }

        var mesh = new Mesh2D();
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    /// <summary>A frame around <paramref name="rc"/> with bevelled corners; <see cref="LineOffset.Outer"/> lies outside it.</summary>
    [Guarded]
    private static Mesh2D? CreateBoundMeshFromRectCore(Rect rc, float lineWidth, float radius, float uvScale, LineOffset Loffset)
    {
        var points = new List<Vector3>
        {
            new(rc.X, rc.Y, 0),
            new(rc.X, rc.Y + rc.Height, 0),
            new(rc.X + rc.Width, rc.Y + rc.Height, 0),
            new(rc.X + rc.Width, rc.Y, 0),
            new(rc.X, rc.Y, 0),
        };
        var round = MakeRound(points, radius) ?? throw new InvalidOperationException("The frame's corners could not be rounded.");
        return CreateLineMesh(round.ToArray(), lineWidth, uvScale, false, true, Loffset);
    }

    /// <summary>Replaces each near-right-angle corner of a closed list by three bevel points.</summary>
    [Guarded]
    private static List<Vector3>? MakeRoundCore(List<Vector3> vec, float radius)
    {
        var c = vec.Count;
        var result = new List<Vector3>(c * 3);
        for (var i = 0; i < c; i++)
        {
            var previous = i == 0 ? c - 2 : i - 1;
            var next = i == 0 || i == c - 1 ? 1 : i + 1;
            var p = vec[i];
            var a = Normalize(vec[previous] - p);
            var b = Normalize(vec[next] - p);
            if (MathF.Abs(Vector3.Dot(a, b)) < 0.1f)
            {
                result.Add(p + (a * radius));
                result.Add(p + ((a + b) * radius * 0.3f));
                result.Add(p + (b * radius));
            }
            else
            {
                result.Add(p);
            }
        }

        return result;
    }

    /// <summary>The outline of square cells of one size.</summary>
    [Guarded]
    private static Mesh2D? CreateBoundMeshFromBlocksCore(Point[] blks, float blockSize, float border, float round, float lineWidth, float lineUVScale, LineOffset outsideLineOffset, LineOffset insideLineOffset) =>
        CreateBoundMeshFromBlocks(blks, blockSize, blockSize, border, round, lineWidth, lineUVScale, outsideLineOffset, insideLineOffset);

    /// <summary>
    /// The outline of the cells: an outer contour around every separate group (eight-way) and a contour of its
    /// own around every enclosed empty region (four-way), merged into one mesh, outer ones first.
    /// <paramref name="border"/> has no effect.
    /// </summary>
    [Guarded]
    private static Mesh2D? CreateBoundMeshFromBlocksCore(Point[] blks, float blockSizeX, float blockSizeY, float border, float round, float lineWidth, float lineUVScale, LineOffset outsideLineOffset, LineOffset insideLineOffset)
    {
        var xmax = blks.Max(static b => b.x) + 1;
        var ymax = blks.Max(static b => b.y) + 1;
        var strips = new List<Mesh2D>();

        var bitmap = CreateBitMapFromBlocks(blks, 1, 0, xmax, ymax) ?? throw new InvalidOperationException("No cell bitmap.");
        var labels = new byte[xmax, ymax];
        var count = ConnectedComponentLabeling(bitmap, labels, xmax, ymax, true);
        for (var label = 1; label <= count; label++)
        {
            AddContour(strips, labels, label, blockSizeX, blockSizeY, round, lineWidth, lineUVScale, false, outsideLineOffset);
        }

        var holes = CreateBitMapFromBlocks(blks, 0, 1, xmax, ymax) ?? throw new InvalidOperationException("No hole bitmap.");
        var holeLabels = new byte[xmax, ymax];
        var count2 = ConnectedComponentLabeling(holes, holeLabels, xmax, ymax, false);
        var inner = new SortedSet<int>(Enumerable.Range(1, Math.Max(0, count2)));
        for (var x = 0; x < xmax; x++)
        {
            inner.Remove(holeLabels[x, 0]);
            inner.Remove(holeLabels[x, ymax - 1]);
        }

        for (var y = 0; y < ymax; y++)
        {
            inner.Remove(holeLabels[0, y]);
            inner.Remove(holeLabels[xmax - 1, y]);
        }

        foreach (var label in inner)
        {
            AddContour(strips, holeLabels, label, blockSizeX, blockSizeY, round, lineWidth, lineUVScale, true, insideLineOffset);
        }

        return Merge(strips);
    }

    /// <summary>A grid of <paramref name="negVal"/> with every listed cell <paramref name="posVal"/>.</summary>
    [Guarded]
    private static byte[,]? CreateBitMapFromBlocksCore(Point[] blks, byte posVal, byte negVal, int xmax, int ymax)
    {
        var grid = new byte[xmax, ymax];
        for (var x = 0; x < xmax; x++)
        {
            for (var y = 0; y < ymax; y++)
            {
                grid[x, y] = negVal;
            }
        }

        foreach (var b in blks)
        {
            grid[b.x, b.y] = posVal;
        }

        return grid;
    }

    /// <summary>
    /// Two-pass labelling of the non-zero cells of <paramref name="data"/> into <paramref name="labels"/>. Final
    /// labels are not renumbered; the result is the largest one (0 when there is no cell).
    /// </summary>
    [Guarded]
    private static int ConnectedComponentLabelingCore(byte[,] data, byte[,] labels, int xmax, int ymax, bool use8Way)
    {
        // The labels found joined to each provisional label, as sets of 256 bits, and which labels were handed
        // out. Labels are bytes: past 255 the next one wraps to 0, as a byte counter does.
        var joined = new ulong[LabelWords * Math.Min(256, (xmax * ymax) + 1)];
        var given = new bool[joined.Length / LabelWords];
        byte next = 1;
        Span<byte> around = stackalloc byte[4];
        Span<ulong> found = stackalloc ulong[LabelWords];
        for (var y = ymax - 1; y >= 0; y--)
        {
            for (var x = 0; x < xmax; x++)
            {
                if (data[x, y] == 0)
                {
                    continue;
                }

                // Left of, and in the row above, the cell: left, up-left, up, up-right (eight-way); left and up (four-way).
                var count = 0;
                around[count++] = Grid(labels, x - 1, y);
                if (use8Way)
                {
                    around[count++] = Grid(labels, x - 1, y + 1);
                }

                around[count++] = Grid(labels, x, y + 1);
                if (use8Way)
                {
                    around[count++] = Grid(labels, x + 1, y + 1);
                }

                found.Clear();
                var least = 0;
                for (var i = 0; i < count; i++)
                {
                    var label = around[i];
                    if (label != 0)
                    {
                        found[label >> 6] |= 1UL << (label & 63);
                        least = least == 0 ? label : Math.Min(least, label);
                    }
                }

                if (least == 0)
                {
                    labels[x, y] = next;
                    var own = joined.AsSpan(next * LabelWords, LabelWords);
                    own.Clear();
                    own[next >> 6] = 1UL << (next & 63);
                    given[next] = true;
                    next++;
                    continue;
                }

                labels[x, y] = (byte)least;
                for (var i = 0; i < count; i++)
                {
                    var label = around[i];
                    if (label == 0)
                    {
                        continue;
                    }

                    if (label >= given.Length || !given[label])
                    {
                        throw new KeyNotFoundException("No set of label " + label + ".");
                    }

                    Union(joined, label, found);
                }
            }
        }

        // Each set in label order is joined into every other set it names, those of later labels seeing the
        // unions already made.
        for (var key = 0; key < given.Length; key++)
        {
            if (!given[key])
            {
                continue;
            }

            var set = joined.AsSpan(key * LabelWords, LabelWords);
            for (var word = 0; word < LabelWords; word++)
            {
                for (var bits = set[word]; bits != 0; bits &= bits - 1)
                {
                    var w = (word << 6) + BitOperations.TrailingZeroCount(bits);
                    if (w != key && w < given.Length && given[w])
                    {
                        Union(joined, w, set);
                    }
                }
            }
        }

        var largest = 0;
        for (var y = ymax - 1; y >= 0; y--)
        {
            for (var x = 0; x < xmax; x++)
            {
                if (labels[x, y] != 0)
                {
                    var final = Least(joined.AsSpan(labels[x, y] * LabelWords, LabelWords));
                    labels[x, y] = (byte)final;
                    largest = Math.Max(largest, final);
                }
            }
        }

        return largest;
    }

    /// <summary>grid[x, y], or 0 outside the grid.</summary>
    public static byte Grid(byte[,] grid, Point p) => Grid(grid, p.x, p.y);

    /// <summary>grid[x, y], or 0 outside the grid.</summary>
    public static byte Grid(byte[,] grid, int x, int y) =>
        x < 0 || y < 0 || x >= grid.GetLength(0) || y >= grid.GetLength(1) ? (byte)0 : grid[x, y];

    /// <summary>Bits 1, 2, 4, 8 for (x, y), (x+1, y), (x+1, y+1), (x, y+1) holding <paramref name="v"/>.</summary>
    [Guarded]
    private static int MarchingSquareValCore(byte[,] data, int x, int y, byte v)
    {
        var value = 0;
        if (Grid(data, x, y) == v)
        {
            value |= 1;
        }

        if (Grid(data, x + 1, y) == v)
        {
            value |= 2;
        }

        if (Grid(data, x + 1, y + 1) == v)
        {
            value |= 4;
        }

        if (Grid(data, x, y + 1) == v)
        {
            value |= 8;
        }

        return value;
    }

    /// <summary>The first cell holding <paramref name="val"/>, row by row from y = 0; (−1, −1) when none.</summary>
    [Guarded]
    private static Point FindFirstOccuranceCore(byte[,] grid, byte val)
    {
        for (var y = 0; y < grid.GetLength(1); y++)
        {
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                if (grid[x, y] == val)
                {
                    return new Point(x, y);
                }
            }
        }

        return new Point(-1, -1);
    }

    /// <summary>The closed contour (first point repeated last) around the cells of one label, or null.</summary>
    [Guarded]
    private static Point[]? CreateEdgePointsForLabelCore(byte[,] labels, int labelIndex)
    {
        var label = (byte)labelIndex;
        var s = FindFirstOccurance(labels, label);
        if (s.x < 0)
        {
            return null;
        }

        var start = new Point(s.x - 1, s.y - 1);
        var initial = MarchingSquareVal(labels, start.x, start.y, label);
        if (initial is 0 or 15)
        {
            EngineLog.Error("CreateBoundMeshFromBlocks initialVal(" + initial + ") is out of range " + start);
            return null;
        }

        var points = new List<Point> { start };
        var current = start;
        var previous = Move.None;

        // A contour visits each corner of the grid's border ring at most a few times; more steps mean it cannot close.
        var limit = 4 * (labels.GetLength(0) + 2) * (labels.GetLength(1) + 2);
        while (points.Count <= limit)
        {
            var value = MarchingSquareVal(labels, current.x, current.y, label);
            var move = value switch
            {
                4 or 12 or 13 => Move.Right,
                1 or 3 or 7 => Move.Left,
                2 or 6 or 14 => Move.Down,
                8 or 9 or 11 => Move.Up,
                5 => previous == Move.Up ? Move.Right : Move.Left,
                10 => previous == Move.Left ? Move.Up : Move.Down,
                _ => Move.None,
            };

            if (move == Move.None)
            {
                EngineLog.Error("CreateBoundMeshFromBlocks MarchingSquareVal for " + current + " is " + value);
                return null;
            }

            current = move switch
            {
                Move.Right => new Point(current.x + 1, current.y),
                Move.Left => new Point(current.x - 1, current.y),
                Move.Down => new Point(current.x, current.y - 1),
                _ => new Point(current.x, current.y + 1),
            };
            previous = move;
            points.Add(current);
            if (current == start)
            {
                return points.ToArray();
            }
        }

        EngineLog.Error("CreateBoundMeshFromBlocks contour of label " + labelIndex + " does not close from " + start);
        return null;
    }

    /// <summary>Writes the grid to the engine log, top row first.</summary>
    [Guarded]
    private static int PrintCore(byte[,] board)
    {
        var text = new StringBuilder();
        for (var y = board.GetLength(1) - 1; y >= 0; y--)
        {
            for (var x = 0; x < board.GetLength(0); x++)
            {
                text.Append(board[x, y].ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            if (y > 0)
            {
                text.Append('\n');
            }
        }

        EngineLog.Info(text.ToString());
        return VornConstants.Success;
    }

    private static void AddContour(List<Mesh2D> strips, byte[,] labels, int label, float blockSizeX, float blockSizeY, float round, float lineWidth, float lineUVScale, bool flipY, LineOffset offset)
    {
        if (CreateEdgePointsForLabel(labels, label) is not { } edge)
        {
            return;
        }

        var points = new List<Vector3>(edge.Length);
        foreach (var p in edge)
        {
            points.Add(new Vector3((blockSizeX * p.x) + (blockSizeX / 2f), (blockSizeY * p.y) + (blockSizeY / 2f), 0f));
        }

        if (MakeRound(points, round) is { } rounded && CreateLineMesh(rounded.ToArray(), lineWidth, lineUVScale, flipY, true, offset) is { } strip)
        {
            strips.Add(strip);
        }
    }

    internal static Mesh2D Merge(List<Mesh2D> meshes)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var mesh in meshes)
        {
            var first = vertices.Count;
            vertices.AddRange(mesh.Vertices);
            uvs.AddRange(mesh.Uvs);
            foreach (var i in mesh.Indices)
            {
                triangles.Add(first + i);
            }
        }

        var merged = new Mesh2D();
        merged.SetVertices(vertices.ToArray());
        merged.SetUvs(uvs.ToArray());
        merged.SetTriangles(triangles.ToArray());
        return merged;
    }

    // Words of one label set: a bit for each of the 256 byte labels.
    private const int LabelWords = 4;

    private static void Union(ulong[] sets, int label, ReadOnlySpan<ulong> with)
    {
        var into = sets.AsSpan(label * LabelWords, LabelWords);
        for (var i = 0; i < LabelWords; i++)
        {
            into[i] |= with[i];
        }
    }

    private static int Least(ReadOnlySpan<ulong> set)
    {
        for (var i = 0; i < LabelWords; i++)
        {
            if (set[i] != 0)
            {
                return (i << 6) + BitOperations.TrailingZeroCount(set[i]);
            }
        }

        return 0;
    }

    private static Vector3 Normalize(Vector3 v)
    {
        var length = v.Length();
        return length > NormalEpsilon ? v / length : Vector3.Zero;
    }

    private enum Move
    {
        None,
        Right,
        Left,
        Down,
        Up,
    }
}

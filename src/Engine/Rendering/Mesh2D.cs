using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// A procedural mesh: vertex positions (z kept but not drawn), colours, UVs (fractions of the texture, y up:
/// 0,0 is its bottom-left) and triangles as index triples. Arrays grow and are reused, so rebuilding a mesh
/// of a steady size each frame allocates nothing. <see cref="Version"/> counts changes.
/// </summary>
public sealed class Mesh2D
{
    private Vector3[] _vertices = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Version++;
    }

    /// <summary>Replaces the vertices; colours become white and UVs zero until set.</summary>
    public void SetVertices(ReadOnlySpan<Vector2> positions)
    {
        Resize(positions.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            _vertices[i] = new Vector3(positions[i], 0f);
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        Resize(positions.Length);
        positions.CopyTo(_vertices);
    }

    /// <summary>Colours for the first vertices; the rest keep theirs.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        ThrowIfTooMany(colors.Length);
        colors.CopyTo(_colors);
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        ThrowIfTooMany(uvs.Length);
        uvs.CopyTo(_uvs);
        Version++;
    }

    /// <summary>Replaces the triangles: index triples into the vertices.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles need three indices each.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)VertexCount)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is not one of the {VertexCount} vertices.");
            }
        }

        Grow(ref _indices, indices.Length);
        indices.CopyTo(_indices);
        IndexCount = indices.Length;
        Version++;
    }

    /// <summary>Appends a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Color color, Vector2 uv)
    {
        var i = VertexCount;
        GrowVertices(i + 1);
        _vertices[i] = position;
        _colors[i] = color;
        _uvs[i] = uv;
        VertexCount = i + 1;
        Version++;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "A triangle index is not one of the vertices.");
        }

        Grow(ref _indices, IndexCount + 3);
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
        Version++;
    }

    /// <summary>Appends an axis-aligned quad covering the whole texture.</summary>
    public void AddQuad(Rect rect, Color color)
    {
        var a = AddVertex(new Vector3(rect.X, rect.Y, 0), color, new Vector2(0, 0));
        var b = AddVertex(new Vector3(rect.X, rect.YMax, 0), color, new Vector2(0, 1));
        var c = AddVertex(new Vector3(rect.XMax, rect.YMax, 0), color, new Vector2(1, 1));
        var d = AddVertex(new Vector3(rect.XMax, rect.Y, 0), color, new Vector2(1, 0));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A disc of <paramref name="segments"/> slices around the origin, UVs mapping the texture's square onto it.</summary>
    public static Mesh2D Circle(float radius, int segments, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var mesh = new Mesh2D();
        var centre = mesh.AddVertex(Vector3.Zero, color, new Vector2(0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            mesh.AddVertex(new Vector3(dir * radius, 0f), color, new Vector2(0.5f) + (dir * 0.5f));
        }

        for (var i = 0; i < segments; i++)
        {
            mesh.AddTriangle(centre, 1 + i, 1 + ((i + 1) % segments));
        }

        return mesh;
    }

    private void Resize(int count)
    {
        GrowVertices(count);
        _colors.AsSpan(0, count).Fill(Color.White);
        _uvs.AsSpan(0, count).Clear();
        VertexCount = count;
        IndexCount = 0;
        Version++;
    }

    private void GrowVertices(int count)
    {
        Grow(ref _vertices, count);
        Grow(ref _colors, count);
        Grow(ref _uvs, count);
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            Array.Resize(ref array, Math.Max(count, Math.Max(4, array.Length * 2)));
        }
    }

    private void ThrowIfTooMany(int count)
    {
        if (count > VertexCount)
        {
            throw new ArgumentException($"{count} values for {VertexCount} vertices.");
        }
    }
}

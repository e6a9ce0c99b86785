using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh2D"/> in the world through the main camera, its vertices in the object's local
/// space (world units), vertex colours times <see cref="Color"/>, UVs moved by <see cref="TextureScale"/>
/// then <see cref="TextureOffset"/>. It always draws in world space, also under a canvas: UI shapes are
/// graphics. Scratch buffers are kept between frames.
/// </summary>
public sealed class MeshRenderer2D : Renderer
{
    private Vector2[] _window = [];
    private Vector2[] _positions = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];

    public Mesh2D? Mesh { get; set; }

    public Texture2D? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    protected internal override bool DrawsInWindowPixels => true;

    public override void Draw(IRenderBackend backend)
    {
        if (Mesh is not { IndexCount: > 0 } mesh || Color.A == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        Grow(ref _window, vertices.Length);
        Grow(ref _positions, indices.Length);
        Grow(ref _uvs, indices.Length);
        Grow(ref _colors, indices.Length);

        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < vertices.Length; i++)
        {
            _window[i] = camera.WorldToWindow(Vector3.Transform(vertices[i], m));
        }

        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        var tint = Color;
        var scale = TextureScale;
        var offset = TextureOffset;
        for (var i = 0; i < indices.Length; i++)
        {
            var v = indices[i];
            _positions[i] = _window[v];
            _colors[i] = colors[v] * tint;
            var uv = (uvs[v] * scale) + offset;

            // The backend's UVs run top-down.
            _uvs[i] = new Vector2(uv.X, 1f - uv.Y);
        }

        backend.DrawTriangles(_positions.AsSpan(0, indices.Length), _uvs.AsSpan(0, indices.Length), _colors.AsSpan(0, indices.Length), Texture);
    }

    /// <summary>The mesh's vertices placed in the world by the transform; false without vertices.</summary>
    public override bool TryGetWorldBounds(out Rect bounds)
    {
        if (Mesh is not { VertexCount: > 0 } mesh)
        {
            bounds = default;
            return false;
        }

        var m = Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var w = Vector3.Transform(v, m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        bounds = Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
        return true;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }
}

using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// What a graphic draws with: the backend, the current canvas's mapping to window pixels, the alpha of the
/// enclosing canvas groups and the clip stack. One instance per runtime, reused every frame.
/// </summary>
public sealed class UiDrawContext
{
    private readonly Stack<float> _alpha = new();
    private readonly Stack<Rect> _clips = new();

    // Taken once per canvas draw: finding the root canvas and the window size per vertex is far too slow.
    private CanvasMapping _mapping;

    internal UiDrawContext()
    {
    }

    public IRenderBackend Backend { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Product of the enclosing canvas groups' alpha.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>The window-pixel clip in force, if any.</summary>
    public Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    internal void Begin(Canvas canvas, IRenderBackend backend)
    {
        Canvas = canvas;
        Backend = backend;
        _mapping = CanvasMapping.Of(canvas);
        Alpha = 1f;
        _alpha.Clear();
        _clips.Clear();
    }

    internal void End()
    {
        while (_clips.Count > 0)
        {
            PopClip();
        }
    }

    /// <summary>Maps a point in canvas world space to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector3 canvasWorld) => _mapping.ToWindow(canvasWorld);

    /// <summary>Multiplies the alpha for a subtree; pair with <see cref="PopAlpha"/>.</summary>
    public void PushAlpha(float alpha)
    {
        _alpha.Push(Alpha);
        Alpha *= Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>Sets the alpha for a subtree whatever the enclosing groups say; pair with <see cref="PopAlpha"/>.</summary>
    public void PushAlphaOverride(float alpha)
    {
        _alpha.Push(Alpha);
        Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    public void PopAlpha() => Alpha = _alpha.Count > 0 ? _alpha.Pop() : 1f;

    /// <summary>Clips to the window-space bounds of a rectangle, inside any clip already in force.</summary>
    public void PushClip(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var bounds = WindowBounds(corners);
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(bounds) : bounds;
        _clips.Push(clip);
        Backend.PushScissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        Backend.PopScissor();
    }

    /// <summary>Window-pixel bounds of world corners.</summary>
    public Rect WindowBounds(ReadOnlySpan<Vector3> worldCorners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in worldCorners)
        {
            var w = ToWindow(c);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Draws a quad given by corners in the object's local space (bottom-left, top-left, top-right,
    /// bottom-right), textured from a source rectangle in texture pixels (y down) or filled with the colour.
    /// </summary>
    public void DrawQuad(Transform space, ReadOnlySpan<Vector2> localCorners, Texture2D? texture, Rect source, Color color)
    {
        var tint = color.WithAlpha(color.AF * Alpha);
        if (tint.A == 0)
        {
            return;
        }

        var m = space.LocalToWorldMatrix;
        Span<Vector2> w = stackalloc Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            w[i] = ToWindow(Vector3.Transform(new Vector3(localCorners[i], 0f), m));
        }

        // Axis-aligned and upright in the window: one rectangle call; otherwise two triangles.
        const float eps = 0.01f;
        var upright = MathF.Abs(w[0].X - w[1].X) < eps && MathF.Abs(w[2].X - w[3].X) < eps
            && MathF.Abs(w[1].Y - w[2].Y) < eps && MathF.Abs(w[0].Y - w[3].Y) < eps
            && w[1].Y <= w[0].Y && w[3].X >= w[0].X;
        if (upright)
        {
            var dest = Rect.FromMinMax(w[1].X, w[1].Y, w[3].X, w[3].Y);
            if (texture is null)
            {
                Backend.DrawRectangle(dest, tint);
            }
            else
            {
                Backend.DrawTexture(texture, source, dest, Vector2.Zero, 0f, tint);
            }

            return;
        }

        Span<Vector2> pos = stackalloc Vector2[6];
        Span<Vector2> uv = stackalloc Vector2[6];
        Span<Color> col = stackalloc Color[6];
        Span<Vector2> cornerUv = stackalloc Vector2[4];
        if (texture is not null)
        {
            float tw = texture.Width, th = texture.Height;
            cornerUv[0] = new Vector2(source.X / tw, source.YMax / th);
            cornerUv[1] = new Vector2(source.X / tw, source.Y / th);
            cornerUv[2] = new Vector2(source.XMax / tw, source.Y / th);
            cornerUv[3] = new Vector2(source.XMax / tw, source.YMax / th);
        }

        ReadOnlySpan<int> order = [0, 2, 1, 0, 3, 2];
        for (var i = 0; i < 6; i++)
        {
            pos[i] = w[order[i]];
            uv[i] = cornerUv[order[i]];
            col[i] = tint;
        }

        Backend.DrawTriangles(pos, uv, col, texture);
    }

    /// <summary>
    /// Draws a textured quad with free texture coordinates per corner (corners as in <see cref="DrawQuad"/>,
    /// coordinates in 0..1 of the texture, y down); a repeating texture tiles beyond that range.
    /// </summary>
    public void DrawTexturedQuad(Transform space, ReadOnlySpan<Vector2> localCorners, ReadOnlySpan<Vector2> cornerUvs, Texture2D texture, Color color)
    {
        Span<Color> colors = stackalloc Color[4];
        colors.Fill(color);
        DrawTexturedQuad(space, localCorners, cornerUvs, texture, colors);
    }

    /// <summary>As above, with a tint per corner, blended across the quad.</summary>
    public void DrawTexturedQuad(Transform space, ReadOnlySpan<Vector2> localCorners, ReadOnlySpan<Vector2> cornerUvs, Texture2D texture, ReadOnlySpan<Color> cornerColors)
    {
        if (cornerColors[0].A == 0 && cornerColors[1].A == 0 && cornerColors[2].A == 0 && cornerColors[3].A == 0)
        {
            return;
        }

        var m = space.LocalToWorldMatrix;
        Span<Vector2> pos = stackalloc Vector2[6];
        Span<Vector2> uv = stackalloc Vector2[6];
        Span<Color> col = stackalloc Color[6];
        ReadOnlySpan<int> order = [0, 2, 1, 0, 3, 2];
        for (var i = 0; i < 6; i++)
        {
            pos[i] = ToWindow(Vector3.Transform(new Vector3(localCorners[order[i]], 0f), m));
            uv[i] = cornerUvs[order[i]];
            var c = cornerColors[order[i]];
            col[i] = c.WithAlpha(c.AF * Alpha);
        }

        Backend.DrawTriangles(pos, uv, col, texture);
    }

    /// <summary>Draws a local-space rectangle of <paramref name="space"/>.</summary>
    public void DrawRect(Transform space, Rect local, Texture2D? texture, Rect source, Color color)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(local.X, local.Y);
        corners[1] = new Vector2(local.X, local.YMax);
        corners[2] = new Vector2(local.XMax, local.YMax);
        corners[3] = new Vector2(local.XMax, local.Y);
        DrawQuad(space, corners, texture, source, color);
    }
}

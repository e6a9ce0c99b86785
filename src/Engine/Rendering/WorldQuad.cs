/*
 * Projects the four corners of a local rectangle into window pixels, for drawing and for bounds.
 * Callers such as SpriteRenderer first test WindowBounds against the window, then call Draw once
 * per rectangle or nine-slice piece. Both methods keep no state and place the rectangle at local z
 * 0.
 */
using System.Numerics;

namespace Tolven.Engine.Rendering;

/// <summary>Draws a textured local-space rectangle of a world object through a camera, in window pixels.</summary>
internal static class WorldQuad
{
    /// <summary>
    /// Maps the rectangle's corners through <paramref name="localToWorld"/> and the camera; an upright, unmirrored
    /// result is one texture call, anything else (rotated, mirrored, skewed) two triangles.
    /// </summary>
    public static void Draw(IRenderBackend backend, Camera camera, in Matrix4x4 localToWorld, Rect local, Texture2D texture, Rect source, Color tint)
    {
        // Corner order is lower-left, upper-left, upper-right, lower-right in local space; the UVs
        // and triangle indices below rely on it.
        Span<Vector2> w = stackalloc Vector2[4];
        w[0] = camera.WorldToWindow(Vector3.Transform(new Vector3(local.X, local.Y, 0f), localToWorld));
        w[1] = camera.WorldToWindow(Vector3.Transform(new Vector3(local.X, local.YMax, 0f), localToWorld));
        w[2] = camera.WorldToWindow(Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), localToWorld));
        w[3] = camera.WorldToWindow(Vector3.Transform(new Vector3(local.XMax, local.Y, 0f), localToWorld));

        // Edges may be off by under a hundredth of a pixel and still count as straight. The last
        // two comparisons send flipped sprites to the triangles, since window y runs down and the
        // upper corner must have the smaller y.
        const float eps = 0.01f;
        var upright = MathF.Abs(w[0].X - w[1].X) < eps && MathF.Abs(w[2].X - w[3].X) < eps
            && MathF.Abs(w[1].Y - w[2].Y) < eps && MathF.Abs(w[0].Y - w[3].Y) < eps
            && w[1].Y <= w[0].Y && w[3].X >= w[0].X;
        if (upright)
        {
            backend.DrawTexture(texture, source, Rect.FromMinMax(w[1].X, w[1].Y, w[3].X, w[3].Y), Vector2.Zero, 0f, tint);
            return;
        }

        float tw = texture.Width, th = texture.Height;
        Span<Vector2> cornerUv = stackalloc Vector2[4];
        // Source rows count from the top, so the lower corners take YMax: a source at y 16, height
        // 16, in a 64-pixel texture gives v 0.5 below and 0.25 above.
        cornerUv[0] = new Vector2(source.X / tw, source.YMax / th);
        cornerUv[1] = new Vector2(source.X / tw, source.Y / th);
        cornerUv[2] = new Vector2(source.XMax / tw, source.Y / th);
        cornerUv[3] = new Vector2(source.XMax / tw, source.YMax / th);
        Span<Vector2> pos = stackalloc Vector2[6];
        Span<Vector2> uv = stackalloc Vector2[6];
        Span<Color> col = stackalloc Color[6];
        // Both triangles share the diagonal from corner 0 to corner 2 and wind the same way.
        ReadOnlySpan<int> order = [0, 2, 1, 0, 3, 2];
        for (var i = 0; i < 6; i++)
        {
            pos[i] = w[order[i]];
            uv[i] = cornerUv[order[i]];
            col[i] = tint;
        }

        backend.DrawTriangles(pos, uv, col, texture);
    }

    /// <summary>Window-pixel bounds of a local rectangle; for skipping what lies off screen.</summary>
    public static Rect WindowBounds(Camera camera, in Matrix4x4 localToWorld, Rect local)
    {
        // Starting inverted lets the first corner replace both extremes.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector3(i is 0 or 1 ? local.X : local.XMax, i is 0 or 3 ? local.Y : local.YMax, 0f);
            var w = camera.WorldToWindow(Vector3.Transform(p, localToWorld));
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        // The result is window-aligned, so a 10-pixel square turned 45 degrees yields about 14.1
        // by 14.1.
        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }
}

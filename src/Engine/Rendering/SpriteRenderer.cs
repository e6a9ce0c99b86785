using System.Numerics;
using Tolven.Engine.Sprites;

namespace Tolven.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world through the main camera: one world unit is <see cref="Sprite.PixelsPerUnit"/>
/// sprite pixels, times the transform's scale, with the sprite's pivot at the transform's position. Flips
/// mirror about the pivot. Sorting layer, order and depth (z) come from <see cref="Renderer"/>. Nothing
/// draws without a live camera.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World size of a sliced sprite before the transform's scale; zero means the sprite's own size.</summary>
    public Vector2 Size { get; set; }

    protected internal override bool DrawsInWindowPixels => true;

    /// <summary>The drawn rectangle in the object's local space (world units before the transform), y up.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite is not { } s)
            {
                return default;
            }

            var size = DrawMode == SpriteDrawMode.Sliced && Size != Vector2.Zero ? Size : s.Size / s.PixelsPerUnit;
            return new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The drawn rectangle placed in the world by the transform; false without a sprite.</summary>
    public override bool TryGetWorldBounds(out Rect bounds)
    {
        if (Sprite is null)
        {
            bounds = default;
            return false;
        }

        bounds = WorldRect(LocalBounds, Transform.LocalToWorldMatrix);
        return true;
    }

    /// <summary>Whether a world point (z ignored) falls on the drawn rectangle, for taps on world objects.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var b = LocalBounds;
        return local.X >= b.X && local.X <= b.XMax && local.Y >= b.Y && local.Y <= b.YMax;
    }

    public override void Draw(IRenderBackend backend)
    {
        if (Sprite is not { } sprite || Color.A == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        var m = Transform.LocalToWorldMatrix;
        if (FlipX || FlipY)
        {
            m = Matrix4x4.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f, 1f) * m;
        }

        var local = LocalBounds;
        var onScreen = WorldQuad.WindowBounds(camera, m, local);
        if (!onScreen.Overlaps(new Rect(0, 0, backend.WindowWidth, backend.WindowHeight)))
        {
            return;
        }

        if (DrawMode != SpriteDrawMode.Sliced || !sprite.HasBorder)
        {
            WorldQuad.Draw(backend, camera, m, local, sprite.Texture, sprite.Rect, Color);
            return;
        }

        Span<Rect> dest = stackalloc Rect[9];
        Span<Rect> src = stackalloc Rect[9];
        var n = NineSlice.Compute(local, sprite.Rect, sprite.Border, sprite.PixelsPerUnit, true, dest, src);
        for (var i = 0; i < n; i++)
        {
            WorldQuad.Draw(backend, camera, m, dest[i], sprite.Texture, src[i], Color);
        }
    }
}

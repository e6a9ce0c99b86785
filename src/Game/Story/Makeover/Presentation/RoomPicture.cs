using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// A picture of a room taken on the CPU from what its view draws, without a window: every active image and raw
/// image under the root whose texture keeps its pixels, in drawing order, each stretched to its rectangle's
/// bounds and tinted by its colour, blended over the picture. It is a copy of the drawing, not of the screen:
/// rotations, slicing, fills, canvas-group fades, masks and text are not reproduced, and graphics whose textures
/// live only on the graphics card are left out.
/// </summary>
public static class RoomPicture
{
    /// <summary>The room under <paramref name="root"/> drawn into a picture of that size (the root's rectangle fills it).</summary>
    public static ImageData Capture(RectTransform root, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var picture = new ImageData(width, height);
        Span<Vector3> corners = stackalloc Vector3[4];
        root.GetWorldCorners(corners);
        var frame = Bounds(corners);
        if (frame.Width <= 0f || frame.Height <= 0f)
        {
            return picture;
        }

        Draw(root, picture, frame);
        return picture;
    }

    /// <summary>The half-screen-size capture of the photo: each half rounded to even, at least one pixel.</summary>
    public static (int Width, int Height) HalfScreen(int screenWidth, int screenHeight) =>
        (Math.Max(1, (int)Math.Round(screenWidth / 2.0, MidpointRounding.ToEven)),
         Math.Max(1, (int)Math.Round(screenHeight / 2.0, MidpointRounding.ToEven)));

    private static void Draw(Transform node, ImageData picture, Rect frame)
    {
        if (!node.GameObject.ActiveSelf)
        {
            return;
        }

        foreach (var graphic in node.GameObject.GetComponents<Graphic>())
        {
            switch (graphic)
            {
                case Image { Enabled: true, Sprite: { Texture.Image: { } pixels } sprite } image
                    when !Mask.HidesGraphicOn(node.GameObject):
                    Blit(picture, frame, image.RectTransform, pixels, sprite.Rect, image.Color);
                    break;
                case RawImage { Enabled: true, Texture.Image: { } pixels } raw:
                    var uv = raw.UvRect;
                    var source = new Rect(uv.X * pixels.Width, (1f - uv.YMax) * pixels.Height, uv.Width * pixels.Width, uv.Height * pixels.Height);
                    Blit(picture, frame, raw.RectTransform, pixels, source, raw.Color);
                    break;
            }
        }

        for (var c = 0; c < node.ChildCount; c++)
        {
            Draw(node.GetChild(c), picture, frame);
        }
    }

    private static void Blit(ImageData picture, Rect frame, RectTransform target, ImageData pixels, Rect source, Color tint)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var bounds = Bounds(corners);
        var sx = picture.Width / frame.Width;
        var sy = picture.Height / frame.Height;
        // Picture rows run top to bottom; world y runs up.
        var left = (bounds.X - frame.X) * sx;
        var top = (frame.YMax - bounds.YMax) * sy;
        var w = bounds.Width * sx;
        var h = bounds.Height * sy;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var x1 = Math.Min(picture.Width, (int)MathF.Ceiling(left + w));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var y1 = Math.Min(picture.Height, (int)MathF.Ceiling(top + h));
        for (var y = y0; y < y1; y++)
        {
            var v = (y + 0.5f - top) / h;
            if (v is < 0f or >= 1f)
            {
                continue;
            }

            var py = Math.Clamp((int)(source.Y + (v * source.Height)), 0, pixels.Height - 1);
            for (var x = x0; x < x1; x++)
            {
                var u = (x + 0.5f - left) / w;
                if (u is < 0f or >= 1f)
                {
                    continue;
                }

                var px = Math.Clamp((int)(source.X + (u * source.Width)), 0, pixels.Width - 1);
                var src = pixels.GetPixel(px, py) * tint;
                if (src.A == 0)
                {
                    continue;
                }

                picture.SetPixel(x, y, Over(src, picture.GetPixel(x, y)));
            }
        }
    }

    private static Color Over(Color src, Color dst)
    {
        var a = src.A / 255f;
        var da = dst.A / 255f;
        var outA = a + (da * (1f - a));
        if (outA <= 0f)
        {
            return default;
        }

        byte Mix(byte s, byte d) => (byte)Math.Clamp(MathF.Round(((s * a) + (d * da * (1f - a))) / outA), 0f, 255f);
        return new Color(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)MathF.Round(outA * 255f));
    }

    private static Rect Bounds(ReadOnlySpan<Vector3> corners)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = Math.Min(minX, c.X);
            minY = Math.Min(minY, c.Y);
            maxX = Math.Max(maxX, c.X);
            maxY = Math.Max(maxY, c.Y);
        }

        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}

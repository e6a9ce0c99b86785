using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// The CPU drawing of room pictures, where nothing is drawn (headless): every active image and raw image whose
/// texture keeps its pixels, in drawing order, stretched to its rectangle's bounds and tinted, without text,
/// masks or rotations; and the two curtains (<see cref="Blur"/>, <see cref="Darken"/>). The pictures themselves
/// are taken by <see cref="ScreenshotManager"/> and its <see cref="ScreenshotCamera"/>.
/// </summary>
public static class RoomPicture
{
    /// <summary>How far the blur curtain spreads a pixel, as a share of the picture's width.</summary>
    public const float BlurShare = 0.012f;

    /// <summary>The black curtain's opacity over the blurred picture.</summary>
    public const float BlackCurtainAlpha = 0.35f;

    /// <summary>How far the blur curtain spreads a pixel in a picture of that width.</summary>
    public static int BlurRadius(int width) => Math.Max(1, (int)MathF.Round(width * BlurShare));

    /// <summary>The blur curtain on a CPU picture: a box blur of that radius.</summary>
    public static void Blur(ImageData picture, int radius)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var (w, h) = (picture.Width, picture.Height);
        var source = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                source[(y * w) + x] = picture.GetPixel(x, y);
            }
        }

        var across = BoxPass(source, w, h, radius, horizontal: true);
        var blurred = BoxPass(across, w, h, radius, horizontal: false);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                picture.SetPixel(x, y, blurred[(y * w) + x]);
            }
        }
    }

    /// <summary>The black curtain on a CPU picture.</summary>
    public static void Darken(ImageData picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var black = Color.Black.WithAlpha(BlackCurtainAlpha);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                picture.SetPixel(x, y, Over(black, picture.GetPixel(x, y)));
            }
        }
    }

    private static Color[] BoxPass(Color[] source, int w, int h, int radius, bool horizontal)
    {
        var result = new Color[source.Length];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                var n = 0;
                for (var k = -radius; k <= radius; k++)
                {
                    var (sx, sy) = horizontal ? (Math.Clamp(x + k, 0, w - 1), y) : (x, Math.Clamp(y + k, 0, h - 1));
                    var c = source[(sy * w) + sx];
                    r += c.R;
                    g += c.G;
                    b += c.B;
                    a += c.A;
                    n++;
                }

                result[(y * w) + x] = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }

        return result;
    }

    /// <summary>The room under <paramref name="root"/> drawn into a picture of that size (the root's rectangle fills it).</summary>
    public static ImageData Capture(RectTransform root, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var picture = new ImageData(width, height);
        Capture(root, picture);
        return picture;
    }

    /// <summary>The room under <paramref name="root"/> drawn over <paramref name="picture"/> (the root's rectangle fills it).</summary>
    public static void Capture(RectTransform root, ImageData picture)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(picture);
        Span<Vector3> corners = stackalloc Vector3[4];
        root.GetWorldCorners(corners);
        var frame = Bounds(corners);
        if (frame.Width > 0f && frame.Height > 0f)
        {
            Draw(root, picture, frame);
        }
    }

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

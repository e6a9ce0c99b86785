using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// Pictures of a room where the room itself cannot stand (the page's stand-in while the room is closed, the
/// clear photo, the before/after wipe). <see cref="Take"/> renders the room's subtree off screen with the real
/// renderer, so text, masks, rotations, slicing and fades come out as on screen; with curtains the picture is
/// blurred and darkened, as behind a curtain. Where nothing is drawn (headless) the picture is worked out on the
/// CPU by <see cref="Capture"/> instead: every active image and raw image whose texture keeps its pixels, in
/// drawing order, stretched to its rectangle's bounds and tinted, without text, masks or rotations; the curtains
/// blur and darken it likewise.
/// </summary>
public static class RoomPicture
{
    /// <summary>How far the blur curtain spreads a pixel, as a share of the picture's width.</summary>
    public const float BlurShare = 0.012f;

    /// <summary>The black curtain's opacity over the blurred picture.</summary>
    public const float BlackCurtainAlpha = 0.35f;

    /// <summary>
    /// The room under <paramref name="root"/> as a picture of that size (the root's rectangle fills it), behind the
    /// blur and black curtains when <paramref name="enableCurtain"/>. Call it outside the draw pass.
    /// </summary>
    public static Texture2D Take(RectTransform root, int width, int height, bool enableCurtain, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var backend = EngineRuntime.Current.Renderer;
        if (!backend.DrawsFrames)
        {
            var picture = Capture(root, width, height);
            if (enableCurtain)
            {
                Curtain(picture, BlurRadius(width));
            }

            return Texture2D.Create(name, picture);
        }

        var shot = RenderCapture.Capture(root, width, height);
        if (!enableCurtain)
        {
            return shot;
        }

        var curtained = backend.CreateRenderTexture(name, width, height);
        backend.BeginRenderTexture(curtained, Color.Clear);
        try
        {
            // The blur: the picture drawn again at offsets round a ring, each draw keeping the running average.
            var whole = new Rect(0f, 0f, width, height);
            var radius = BlurRadius(width);
            Span<Vector2> taps = stackalloc Vector2[13];
            taps[0] = Vector2.Zero;
            for (var i = 1; i < taps.Length; i++)
            {
                var angle = i * MathF.Tau / (taps.Length - 1);
                var reach = i % 2 == 0 ? radius : radius * 0.5f;
                taps[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            }

            for (var i = 0; i < taps.Length; i++)
            {
                var at = new Rect(taps[i].X, taps[i].Y, width, height);
                backend.DrawTexture(shot, whole, at, Vector2.Zero, 0f, Color.White.WithAlpha(1f / (i + 1)));
            }

            backend.DrawRectangle(whole, Color.Black.WithAlpha(BlackCurtainAlpha));
        }
        finally
        {
            backend.EndRenderTexture();
            shot.Dispose();
        }

        return curtained;
    }

    private static int BlurRadius(int width) => Math.Max(1, (int)MathF.Round(width * BlurShare));

    /// <summary>The curtains on a CPU picture: a box blur of that radius, then the black curtain.</summary>
    public static void Curtain(ImageData picture, int radius)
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
        var black = Color.Black.WithAlpha(BlackCurtainAlpha);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                picture.SetPixel(x, y, Over(black, blurred[(y * w) + x]));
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

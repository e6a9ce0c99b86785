using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// The off-screen camera of room pictures. Our renderer draws a subtree, not a region of the world, so the
/// camera sees its <see cref="subject"/> (the rectangle fills the picture) and the curtains switched on in
/// front of it: the blur curtain spreads the picture, the black one darkens it. <see cref="Render"/> draws
/// that once into <see cref="targetTexture"/> with the real renderer, so text, masks, rotations, slicing and
/// fades come out as on screen. Where nothing is drawn (headless) the picture is worked out on the CPU by
/// <see cref="RoomPicture.Capture(RectTransform, ImageData)"/> into the target's pixels instead.
/// </summary>
public sealed class ScreenshotCamera : Behaviour
{
    /// <summary>What the camera sees.</summary>
    public RectTransform? subject;

    /// <summary>The picture the next render draws into; none between pictures.</summary>
    public Texture2D? targetTexture;

    /// <summary>Curtains in front of the camera: drawn into the picture while their objects are on.</summary>
    public GameObject? blurCurtain;

    public GameObject? blackCurtain;

    /// <summary>
    /// A picture to render into, of that size: a render texture where frames are drawn, else one whose pixels
    /// are kept (the CPU picture is drawn there).
    /// </summary>
    public static Texture2D NewTarget(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var backend = EngineRuntime.Current.Renderer;
        return backend.DrawsFrames ? backend.CreateRenderTexture(name, width, height) : Texture2D.Create(name, new ImageData(width, height));
    }

    /// <summary>
    /// A picture of the subtree under <paramref name="root"/> that its caller keeps and frees itself (no
    /// <see cref="ScreenshotManager.Release"/> takes it): the episode list's room cards, the before and after.
    /// </summary>
    public static Texture2D Take(RectTransform root, int width, int height, bool enableCurtain, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        var picture = NewTarget(name, width, height);
        Draw(root, picture, enableCurtain, enableCurtain);
        return picture;
    }

    /// <summary>Draws the subject, behind the curtains that are on, into the target once. Call it outside the draw pass.</summary>
    public void Render()
    {
        var root = subject ?? throw new InvalidOperationException("ScreenshotCamera: nothing to look at");
        var target = targetTexture ?? throw new InvalidOperationException("ScreenshotCamera: no target picture");
        Draw(root, target, blurCurtain is { ActiveSelf: true }, blackCurtain is { ActiveSelf: true });
    }

    /// <summary>The subtree under <paramref name="root"/> into <paramref name="target"/>, blurred and darkened as asked.</summary>
    public static void Draw(RectTransform root, Texture2D target, bool blur, bool black)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(target);
        var (width, height) = (target.Width, target.Height);
        var radius = RoomPicture.BlurRadius(width);
        if (target is not RenderTexture drawn)
        {
            var picture = target.Image ?? throw new InvalidOperationException("ScreenshotCamera: the target keeps no pixels");
            picture.Fill(Color.Clear);
            RoomPicture.Capture(root, picture);
            if (blur)
            {
                RoomPicture.Blur(picture, radius);
            }

            if (black)
            {
                RoomPicture.Darken(picture);
            }

            target.Apply();
            return;
        }

        if (!blur && !black)
        {
            RenderCapture.Capture(root, width, height, Color.Clear, drawn);
            return;
        }

        var backend = EngineRuntime.Current.Renderer;
        var shot = RenderCapture.Capture(root, width, height);
        backend.BeginRenderTexture(drawn, Color.Clear);
        try
        {
            var whole = new Rect(0f, 0f, width, height);
            if (blur)
            {
                // The picture drawn again at offsets round a ring, each draw keeping the running average.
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
            }
            else
            {
                backend.DrawTexture(shot, whole, whole, Vector2.Zero, 0f, Color.White);
            }

            if (black)
            {
                backend.DrawRectangle(whole, Color.Black.WithAlpha(RoomPicture.BlackCurtainAlpha));
            }
        }
        finally
        {
            backend.EndRenderTexture();
            shot.Dispose();
        }
    }
}

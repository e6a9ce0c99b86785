/*
 * Paints six fixed scenes in memory and compares the start of a SHA-256 digest of each one's bytes
 * with a stored value. Scenes supplies the pairs of name and digest, the theory runs once for each
 * pair, and PaintScene builds a new image every time, so no state passes between scenes. Within a
 * scene the order of the calls counts, as later shapes blend over earlier ones. A mismatch tells
 * only that some byte differs, not which shape caused it.
 */
using System.Numerics;
using System.Security.Cryptography;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Engine.Tests.Sprites;

/// <summary>
/// Every kind of shape and paint, at fractional places, over each other and cut by the canvas' edge, paints the
/// very pixels it always has: the painter's pictures are compared with what was drawn before, so a faster way
/// of filling must come out the same to the last byte.
/// </summary>
public sealed class SpritePainterPixelTests
{
    /// <summary>
    /// Each name picks a case in PaintScene, except "tiny", which has no case of its own and lands
    /// in the default. Changing any number, colour or call order in a scene means its digest here
    /// must be taken anew.
    /// </summary>
    public static TheoryData<string, string> Scenes() => new()
    {
        { "sky", "10E7F6FD649BFC24B70D" },
        { "polygons", "DD51FDB92CFC5CD8BE7E" },
        { "rounded", "FB8C626659BCB698BDFA" },
        { "soft", "C75BC4CCB2C9CCCB9272" },
        { "part", "0B7EB3A9B2403F618E42" },
        { "tiny", "BD3B5672891776132CAC" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_paints_the_pixels_it_always_has(string scene, string sha256Start)
    {
        // Twenty hex digits are the first 10 of the digest's 32 bytes. ToHexString writes
        // capitals, so the table must too. Only the pixel bytes are hashed; the width and height
        // are not.
        Assert.Equal(sha256Start, Convert.ToHexString(SHA256.HashData(PaintScene(scene).Pixels))[..20]);
    }

    /// <summary>
    /// The painter writes straight into the image it was given, so the image can be returned with
    /// no closing step. An unknown name paints the default scene and then fails on the digest.
    /// </summary>
    private static ImageData PaintScene(string scene)
    {
        switch (scene)
        {
            case "sky":
            {
                var image = new ImageData(270, 480);
                var p = new SpritePainter(image);
                var all = new Rect(0, 0, 270, 480);
                p.FillRect(all, Paint.Vertical(all, new Color(120, 196, 255), new Color(214, 240, 255)));
                p.FillCircle(new Vector2(216.3f, 57.6f), 24.3f, Color.White.WithAlpha(0.35f));
                // Both ellipses reach past the canvas: this one over the left edge, the next over
                // the left, right and bottom.
                p.FillEllipse(new Vector2(54f, 384f), new Vector2(189f, 59.4f), new Color(160, 222, 130));
                p.FillEllipse(new Vector2(135f, 470.4f), new Vector2(297f, 86.4f), Paint.Vertical(new Rect(0, 345, 270, 135), new Color(110, 200, 96), new Color(60, 120, 50)));
                // Spans x -20.5 to 40.2 and y 100.25 to 130.35, so it is cut on the left and
                // covers its other border pixels only in part. Alpha 200 lets the sky show
                // through.
                p.FillRect(new Rect(-20.5f, 100.25f, 60.7f, 30.1f), new Color(255, 248, 236, 200));
                return image;
            }

            case "polygons":
            {
                var image = new ImageData(160, 120);
                var p = new SpritePainter(image);
                p.FillStar(new Vector2(40.5f, 40.2f), 36f, 15f, 5, 12f, new Color(255, 200, 60));
                p.StrokePolygon([new(90, 10), new(150, 30), new(120, 70.5f), new(100, 40)], 5.5f, new Color(40, 90, 200, 180));
                // The last corner (35, 90) lies exactly on the first edge: from (10, 110) to (60,
                // 70) the line drops 0.8 per pixel, and 110 - 25 * 0.8 = 90. The outline therefore
                // runs back along itself, and the stretch left of that corner has no area.
                p.FillPolygon([new(10, 110), new(60, 70), new(70, 118), new(35, 90)], Paint.Linear(new Vector2(10, 70), new Vector2(70, 118), Color.Red, Color.Blue.WithAlpha(0.2f)));
                p.DrawLine(new Vector2(80, 100), new Vector2(158, 60), 9f, new Color(30, 160, 90));
                p.DrawCross(new Rect(100, 75, 40, 40), 0.18f, Color.White.WithAlpha(0.8f));
                p.DrawArrow(new Rect(5, 5, 30, 30), ArrowDirection.Left, new Color(200, 60, 60));
                p.DrawLightning(new Rect(120, 5, 30, 50), new Color(255, 240, 90));
                return image;
            }

            case "rounded":
            {
                var image = new ImageData(200, 140);
                var p = new SpritePainter(image);
                var card = new Rect(10.5f, 8.25f, 150f, 110f);
                p.FillRoundedRect(card, 24f, Paint.Vertical(card, new Color(255, 252, 242), new Color(246, 228, 200)));
                p.StrokeRoundedRect(new Rect(30, 30, 120, 60), 14f, 6f, new Color(90, 40, 130));
                p.GlossyHighlight(card, 24f);
                // The gradient's centre is not the circle's. The circle's farthest point lies
                // about 14.1 + 40 = 54.1 from it, just short of the 55 where the last colour is
                // reached.
                p.FillCircle(new Vector2(170, 110), 40f, Paint.Radial(new Vector2(160, 100), 55f, Color.White, new Color(200, 40, 80)));
                p.StrokeCircle(new Vector2(60, 120), 30f, 7f, new Color(20, 20, 20, 120));
                p.DrawBomb(new Rect(120, 0, 70, 70), new Color(60, 60, 80), new Color(255, 200, 80));
                return image;
            }

            case "soft":
            {
                var image = new ImageData(160, 160);
                var p = new SpritePainter(image);
                // Gives the shadows a colour to blend over instead of an empty canvas.
                p.Clear(new Color(250, 240, 255));
                p.DropShadow(new Rect(20, 24, 100, 70), 20f, 8f, Color.Black.WithAlpha(0.3f));
                p.DropShadowCircle(new Vector2(110, 110), 34f, 12.5f, new Color(80, 0, 60, 160));
                p.FillEllipse(new Vector2(70, 60), new Vector2(40, 18.5f), new Color(255, 170, 200));
                return image;
            }

            case "part":
            {
                // The lower right of a larger canvas: shapes given in the canvas' coordinates, some wholly outside.
                var image = new ImageData(120, 90);
                // Canvas point (80, 60) is the image's pixel (0, 0), so the image shows x 80 to
                // 200 and y 60 to 150.
                var p = new SpritePainter(image, 80, 60);
                p.FillRect(new Rect(0, 0, 200, 150), Paint.Vertical(new Rect(0, 0, 200, 150), new Color(150, 40, 80), new Color(100, 20, 60)));
                p.FillCircle(new Vector2(100, 80), 50f, new Color(255, 232, 244, 230));
                // Ends at x = 50 and y = 50, outside the part shown, so it must leave no trace.
                p.FillRoundedRect(new Rect(10, 10, 40, 40), 8f, Color.Red);
                p.FillPolygon([new(150, 65), new(199, 149), new(70, 140)], new Color(60, 120, 170));
                p.DropShadow(new Rect(120, 90, 60, 40), 10f, 6f, Color.Black.WithAlpha(0.4f));
                return image;
            }

            default:
            {
                // Shapes smaller than a pixel, on pixel edges and of no width.
                var image = new ImageData(24, 24);
                var p = new SpritePainter(image);
                // Centred on the corner where four pixels meet, so none of them is covered fully.
                p.FillCircle(new Vector2(3, 3), 0.4f, Color.White);
                p.FillRect(new Rect(5, 5, 0, 4), Color.Red);
                p.FillRect(new Rect(8, 8, 1, 1), Color.Blue);
                // Start and end are the same point, so the line has no direction, and dividing by
                // its length would give NaN.
                p.DrawLine(new Vector2(10, 10), new Vector2(10, 10), 3f, Color.Green);
                p.FillEllipse(new Vector2(18, 18), new Vector2(6, 0.5f), new Color(10, 20, 30, 90));
                p.FillStar(new Vector2(18, 6), 5f, 2f, 4, 45f, Color.White.WithAlpha(0.5f));
                return image;
            }
        }
    }
}

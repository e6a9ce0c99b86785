using System.Numerics;
using Tolven.Engine.Rendering;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Art;

/// <summary>The bare rooms' walls, each as an emptied room of its kind leaves it.</summary>
public static partial class RoomArt
{
    /// <summary>Where the skirting board starts, as a fraction of the room's height.</summary>
    private const float SkirtingTop = FloorLine - 0.022f;

    private static void Cornice(ArtBrush b, Color wall)
    {
        var p = b.P;
        p.FillRect(b.R(0f, 0f, 1f, 0.035f), ArtPalette.Light(wall, 0.25f));
        p.FillRect(b.R(0f, 0.035f, 1f, 0.01f), ArtPalette.Light(wall, 0.5f));
        p.FillRect(b.R(0f, 0.045f, 1f, 0.005f), ArtPalette.Dark(wall, 0.2f).WithAlpha(0.6f));
    }

    private static void Socket(ArtBrush b, float x, float y)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(x, y, 0.06f, 0.03f), b.L(0.008f), new Color(238, 234, 226));
        p.FillCircle(b.V(x + 0.018f, y + 0.015f), b.L(0.006f), new Color(90, 86, 90));
        p.FillCircle(b.V(x + 0.042f, y + 0.015f), b.L(0.006f), new Color(90, 86, 90));
    }

    /// <summary>A small stable hash of a grid cell, for the irregularities of tiles and bricks.</summary>
    private static int Cell(int row, int col) => ((row * 73856093) ^ (col * 19349663)) & 0x7fffffff;

    /// <summary>Faded stripes of the old wallpaper, a water stain, a peeling patch, a crack and the pale mark of a picture taken down long ago.</summary>
    private static void LivingRoomWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        for (var x = 0.02f; x < 1f; x += 0.09f)
        {
            p.FillRect(b.R(x, 0.04f, 0.035f, FloorLine - 0.06f), ArtPalette.Dark(wall, 0.05f).WithAlpha(0.35f));
        }

        p.FillEllipse(b.V(0.82f, 0.16f), new Vector2(b.L(0.11f), b.L(0.06f)), ArtPalette.Dark(wall, 0.12f).WithAlpha(0.4f));
        p.FillEllipse(b.V(0.84f, 0.2f), new Vector2(b.L(0.05f), b.L(0.07f)), ArtPalette.Dark(wall, 0.1f).WithAlpha(0.3f));
        p.FillEllipse(b.V(0.2f, 0.5f), new Vector2(b.L(0.14f), b.L(0.05f)), ArtPalette.Dark(wall, 0.14f).WithAlpha(0.45f));

        // The pale mark of a picture that hung here, with its nail.
        var mark = b.R(0.08f, 0.2f, 0.17f, 0.13f);
        p.FillRoundedRect(mark, b.L(0.01f), ArtPalette.Light(wall, 0.22f).WithAlpha(0.7f));
        p.StrokeRoundedRect(mark, b.L(0.01f), b.L(0.004f), ArtPalette.Dark(wall, 0.08f).WithAlpha(0.5f));
        p.FillCircle(b.V(0.165f, 0.19f), b.L(0.007f), new Color(90, 80, 80));

        // A patch where the paper peeled off, its corner curling, and a crack running down from it.
        var plaster = ArtPalette.Light(wall, 0.22f).WithAlpha(0.85f);
        p.FillPolygon([b.V(0.82f, 0.36f), b.V(0.91f, 0.35f), b.V(0.93f, 0.42f), b.V(0.87f, 0.445f), b.V(0.81f, 0.41f)], plaster);
        p.FillPolygon([b.V(0.91f, 0.35f), b.V(0.945f, 0.33f), b.V(0.93f, 0.385f)], ArtPalette.Dark(wall, 0.12f));
        var crack = ArtPalette.Dark(wall, 0.35f).WithAlpha(0.6f);
        p.DrawLine(b.V(0.86f, 0.445f), b.V(0.84f, 0.47f), b.L(0.005f), crack);
        p.DrawLine(b.V(0.84f, 0.47f), b.V(0.855f, 0.5f), b.L(0.004f), crack);
        p.DrawLine(b.V(0.855f, 0.5f), b.V(0.83f, 0.53f), b.L(0.003f), crack);

        Cornice(b, wall);
        Socket(b, 0.86f, 0.555f);
    }

    /// <summary>
    /// An emptied kitchen: an old splashback of small white tiles (grout gone grey, some cracked, two fallen off),
    /// the pale oblongs where the wall cupboards hung, a grease haze where the stove stood, a capped water pipe, a
    /// gas pipe's stub and a vent high on the wall.
    /// </summary>
    private static void KitchenWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.2f, 0.34f), new Vector2(b.L(0.2f), b.L(0.13f)), ArtPalette.Dark(wall, 0.2f).WithAlpha(0.3f));
        p.FillEllipse(b.V(0.2f, 0.28f), new Vector2(b.L(0.1f), b.L(0.08f)), ArtPalette.Dark(wall, 0.28f).WithAlpha(0.22f));
        foreach (var x in (ReadOnlySpan<float>)[0.03f, 0.76f])
        {
            var cupboard = b.R(x, 0.165f, 0.21f, 0.15f);
            p.FillRect(cupboard, ArtPalette.Light(wall, 0.2f).WithAlpha(0.6f));
            p.StrokeRoundedRect(cupboard, 0f, b.L(0.003f), ArtPalette.Dark(wall, 0.12f).WithAlpha(0.45f));
            foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(0.02f, 0.012f), (0.19f, 0.012f), (0.02f, 0.138f), (0.19f, 0.138f)])
            {
                p.FillCircle(b.V(x + sx, 0.165f + sy), b.L(0.004f), new Color(80, 70, 64));
            }
        }

        // The splashback: a trim of faded teal over rows of small tiles down to the skirting.
        const float top = 0.405f;
        const int rows = 5;
        const int cols = 14;
        var tile = Color.Lerp(new Color(238, 236, 228), wall, 0.25f);
        var grout = ArtPalette.Dark(tile, 0.3f);
        var height = (SkirtingTop - top) / rows;
        p.FillRect(b.R(0f, top, 1f, SkirtingTop - top), grout);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var r = b.R((col / (float)cols) + 0.002f, top + (row * height) + 0.0015f, (1f / cols) - 0.004f, height - 0.003f);
                if ((row, col) is (1, 3) or (2, 3) or (3, 10))
                {
                    // Fallen off: the grey adhesive and the plaster under it.
                    p.FillRect(r, ArtPalette.Dark(wall, 0.22f));
                    p.FillEllipse(new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f)), new Vector2(r.Width * 0.3f, r.Height * 0.25f), ArtPalette.Dark(wall, 0.32f));
                    continue;
                }

                var tone = Cell(row, col) % 5 == 0 ? ArtPalette.Dark(tile, 0.07f) : tile;
                p.FillRect(r, Fill.Vertical(r, ArtPalette.Light(tone, 0.15f), tone));
                if (Cell(row, col) % 11 == 0)
                {
                    p.DrawLine(new Vector2(r.X + (r.Width * 0.15f), r.Y + (r.Height * 0.2f)), new Vector2(r.XMax - (r.Width * 0.2f), r.YMax - (r.Height * 0.15f)), b.L(0.003f), ArtPalette.Dark(tile, 0.4f));
                }
            }
        }

        p.FillRect(b.R(0f, top - 0.014f, 1f, 0.014f), Color.Lerp(new Color(92, 150, 150), wall, 0.45f));
        p.FillRect(b.R(0f, top - 0.014f, 1f, 0.003f), Color.White.WithAlpha(0.35f));

        // The water pipe down the right-hand wall, capped where the sink was.
        var copper = new Color(184, 116, 72);
        p.DrawLine(b.V(0.945f, 0.05f), b.V(0.945f, 0.47f), b.L(0.016f), copper);
        p.DrawLine(b.V(0.942f, 0.05f), b.V(0.942f, 0.47f), b.L(0.004f), ArtPalette.Light(copper, 0.4f));
        p.DrawLine(b.V(0.945f, 0.47f), b.V(0.87f, 0.47f), b.L(0.016f), copper);
        p.FillRoundedRect(b.R(0.855f, 0.461f, 0.022f, 0.018f), b.L(0.004f), new Color(150, 150, 156));
        foreach (var y in (ReadOnlySpan<float>)[0.15f, 0.3f])
        {
            p.FillRect(b.R(0.93f, y, 0.03f, 0.008f), new Color(150, 150, 156));
        }

        // The gas pipe's stub by the old stove, painted yellow, its tap turned off.
        var gas = new Color(222, 186, 70);
        p.DrawLine(b.V(0.1f, SkirtingTop), b.V(0.1f, 0.36f), b.L(0.014f), gas);
        p.FillRoundedRect(b.R(0.088f, 0.35f, 0.024f, 0.014f), b.L(0.003f), ArtPalette.Dark(gas, 0.3f));
        p.DrawLine(b.V(0.1f, 0.38f), b.V(0.14f, 0.38f), b.L(0.008f), new Color(200, 60, 50));

        // A vent high on the wall, its slats furred with grease.
        var vent = b.R(0.8f, 0.07f, 0.1f, 0.055f);
        p.FillRoundedRect(vent, b.L(0.006f), new Color(214, 210, 198));
        for (var i = 0; i < 4; i++)
        {
            p.FillRect(b.R(0.81f, 0.078f + (i * 0.011f), 0.08f, 0.005f), new Color(120, 112, 100));
        }

        Cornice(b, wall);
        Socket(b, 0.62f, 0.5f);
    }

    /// <summary>
    /// An emptied bedroom: faded sprigged wallpaper under a picture rail, a strip of it peeling from the top, a damp
    /// bloom in the corner, an old column radiator under the window and the light switch by the door.
    /// </summary>
    private static void BedroomWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        for (var x = 0.125f; x < 1f; x += 0.125f)
        {
            p.FillRect(b.R(x - 0.002f, 0.13f, 0.004f, SkirtingTop - 0.13f), ArtPalette.Dark(wall, 0.1f).WithAlpha(0.35f));
        }

        var petal = ArtPalette.Light(wall, 0.35f).WithAlpha(0.75f);
        var heart = Color.Lerp(new Color(200, 120, 130), wall, 0.4f);
        var leaf = Color.Lerp(new Color(120, 150, 110), wall, 0.45f);
        var row = 0;
        for (var y = 0.17f; y < SkirtingTop - 0.02f; y += 0.052f, row++)
        {
            for (var x = 0.03f + (row % 2 * 0.0625f); x < 1f; x += 0.125f)
            {
                p.DrawLine(b.V(x, y), b.V(x + 0.018f, y + 0.018f), b.L(0.004f), leaf);
                for (var k = 0; k < 3; k++)
                {
                    var a = (k * MathF.Tau / 3f) - (MathF.PI / 2f);
                    p.FillCircle(b.V(x, y) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.009f)), b.L(0.008f), petal);
                }

                p.FillCircle(b.V(x, y), b.L(0.005f), heart);
            }
        }

        // The picture rail, and the frieze of plain plaster above it.
        p.FillRect(b.R(0f, 0.05f, 1f, 0.078f), ArtPalette.Light(wall, 0.18f));
        p.FillRect(b.R(0f, 0.126f, 1f, 0.01f), ArtPalette.Light(wall, 0.45f));
        p.FillRect(b.R(0f, 0.136f, 1f, 0.004f), ArtPalette.Dark(wall, 0.2f).WithAlpha(0.5f));

        // A strip of paper come away from the rail, hanging in a curl over bare plaster.
        p.FillPolygon([b.V(0.752f, 0.14f), b.V(0.875f, 0.14f), b.V(0.87f, 0.27f), b.V(0.8f, 0.3f), b.V(0.755f, 0.26f)], ArtPalette.Light(wall, 0.32f));
        p.FillPolygon([b.V(0.752f, 0.14f), b.V(0.875f, 0.14f), b.V(0.86f, 0.2f), b.V(0.8f, 0.225f), b.V(0.76f, 0.2f)], ArtPalette.Dark(wall, 0.06f));
        p.FillEllipse(b.V(0.81f, 0.224f), new Vector2(b.L(0.055f), b.L(0.012f)), ArtPalette.Light(wall, 0.5f));

        // Damp blooming in the far corner.
        p.FillEllipse(b.V(0.04f, 0.2f), new Vector2(b.L(0.1f), b.L(0.12f)), Color.Lerp(new Color(120, 110, 80), wall, 0.5f).WithAlpha(0.35f));
        p.FillEllipse(b.V(0.03f, 0.26f), new Vector2(b.L(0.06f), b.L(0.07f)), Color.Lerp(new Color(110, 100, 70), wall, 0.4f).WithAlpha(0.3f));

        // The radiator: painted columns, rust at the valve, its pipe down to the floor.
        var paint = new Color(236, 232, 222);
        var radiator = b.R(0.36f, 0.44f, 0.28f, 0.115f);
        p.DropShadow(radiator, b.L(0.01f), b.L(0.015f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(radiator, b.L(0.01f), paint);
        for (var x = 0.37f; x < 0.63f; x += 0.026f)
        {
            p.FillRoundedRect(b.R(x, 0.447f, 0.02f, 0.1f), b.L(0.008f), Fill.Vertical(b.R(x, 0.447f, 0.02f, 0.1f), Color.White, ArtPalette.Dark(paint, 0.12f)));
        }

        p.FillRect(b.R(0.37f, 0.555f, 0.012f, 0.03f), ArtPalette.Dark(paint, 0.15f));
        p.FillRect(b.R(0.618f, 0.555f, 0.012f, 0.03f), ArtPalette.Dark(paint, 0.15f));
        p.FillRect(b.R(0.645f, 0.52f, 0.02f, 0.01f), new Color(180, 180, 186));
        p.DrawLine(b.V(0.655f, 0.53f), b.V(0.655f, SkirtingTop), b.L(0.012f), new Color(200, 200, 204));
        p.FillEllipse(b.V(0.652f, 0.528f), new Vector2(b.L(0.02f), b.L(0.014f)), new Color(150, 80, 40).WithAlpha(0.55f));

        // The light switch by the door.
        p.FillRoundedRect(b.R(0.03f, 0.37f, 0.045f, 0.035f), b.L(0.005f), new Color(238, 234, 226));
        p.FillRoundedRect(b.R(0.045f, 0.378f, 0.015f, 0.019f), b.L(0.004f), new Color(200, 196, 188));
    }

    /// <summary>
    /// An emptied bathroom: small square tiles half-way up with a border row (grimy grout, a few cracked or gone),
    /// damp paint and mildew above, the stubs of the old bath taps, the clean ghost of a basin with its waste pipe,
    /// and an extractor fan.
    /// </summary>
    private static void BathroomWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        var mould = Color.Lerp(new Color(60, 80, 64), wall, 0.3f);
        for (var i = 0; i < 40; i++)
        {
            var corner = i % 2 == 0 ? 0.04f : 0.95f;
            var x = corner + ((((i * 37) % 100) / 100f) - 0.5f) * 0.14f;
            var y = 0.06f + ((i * 53 % 100) / 100f * 0.14f);
            p.FillCircle(b.V(x, y), b.L(0.004f + ((i % 3) * 0.003f)), mould.WithAlpha(0.3f));
        }

        p.FillPolygon([b.V(0.14f, 0.2f), b.V(0.22f, 0.19f), b.V(0.235f, 0.25f), b.V(0.18f, 0.27f), b.V(0.13f, 0.245f)], ArtPalette.Light(wall, 0.3f));

        // The tiles: a border row, then small squares down to the skirting.
        const float top = 0.34f;
        const int cols = 24;
        var tile = Color.Lerp(new Color(206, 232, 230), wall, 0.3f);
        var grout = Color.Lerp(ArtPalette.Dark(tile, 0.3f), new Color(140, 130, 100), 0.3f);
        var size = 1f / cols;
        var height = size * 540f / 960f;
        p.FillRect(b.R(0f, top, 1f, SkirtingTop - top), grout);
        var border = Color.Lerp(new Color(70, 120, 140), wall, 0.4f);
        p.FillRect(b.R(0f, top, 1f, 0.018f), border);
        for (var col = 0; col < cols; col += 2)
        {
            var c = b.V((col + 1) * size, top + 0.009f);
            p.FillPolygon([c + new Vector2(0f, -b.L(0.012f)), c + new Vector2(b.L(0.018f), 0f), c + new Vector2(0f, b.L(0.012f)), c - new Vector2(b.L(0.018f), 0f)], ArtPalette.Light(border, 0.35f));
        }

        var row = 0;
        for (var y = top + 0.02f; y < SkirtingTop; y += height, row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var r = b.R((col * size) + 0.0015f, y + 0.001f, size - 0.003f, Math.Min(height, SkirtingTop - y) - 0.002f);
                if ((row, col) is (3, 6) or (6, 17) or (6, 18))
                {
                    p.FillRect(r, ArtPalette.Dark(wall, 0.25f));
                    continue;
                }

                var tone = Cell(row, col) % 4 == 0 ? ArtPalette.Dark(tile, 0.06f) : tile;
                p.FillRect(r, Fill.Vertical(r, ArtPalette.Light(tone, 0.18f), tone));
                if (Cell(row, col) % 13 == 0)
                {
                    p.DrawLine(new Vector2(r.X, r.Y + (r.Height * 0.3f)), new Vector2(r.XMax, r.YMax - (r.Height * 0.2f)), b.L(0.0025f), ArtPalette.Dark(tile, 0.45f));
                }
            }
        }

        // Where the basin hung: tiles cleaner than their neighbours, two bolt holes and the waste pipe's stub.
        var ghost = b.R(0.72f, 0.4f, 0.2f, 0.07f);
        p.FillRect(ghost, Color.White.WithAlpha(0.22f));
        p.FillCircle(b.V(0.75f, 0.435f), b.L(0.006f), new Color(70, 70, 76));
        p.FillCircle(b.V(0.89f, 0.435f), b.L(0.006f), new Color(70, 70, 76));
        var chrome = new Color(196, 200, 208);
        p.FillRoundedRect(b.R(0.805f, 0.49f, 0.03f, 0.04f), b.L(0.005f), ArtPalette.Dark(chrome, 0.25f));
        p.FillCircle(b.V(0.82f, 0.49f), b.L(0.016f), chrome);

        // The old bath taps' stubs, one dripping a rust streak.
        foreach (var x in (ReadOnlySpan<float>)[0.24f, 0.33f])
        {
            p.FillCircle(b.V(x, 0.47f), b.L(0.02f), ArtPalette.Dark(chrome, 0.15f));
            p.FillCircle(b.V(x, 0.47f), b.L(0.012f), chrome);
        }

        p.FillRect(b.R(0.326f, 0.478f, 0.008f, 0.07f), new Color(160, 100, 60).WithAlpha(0.45f));

        // The extractor fan.
        var fan = b.V(0.88f, 0.12f);
        p.FillCircle(fan, b.L(0.05f), new Color(226, 228, 226));
        for (var i = -2; i <= 2; i++)
        {
            p.FillRect(new Rect(fan.X - b.L(0.035f), fan.Y + (i * b.L(0.014f)) - b.L(0.003f), b.L(0.07f), b.L(0.006f)), new Color(140, 146, 150));
        }

        Cornice(b, wall);
    }

    /// <summary>
    /// An emptied dining room: faded damask paper over a dado rail (a strip torn away to the plaster), dull
    /// scuffed wainscot panels below it, one split, and a dentilled cornice.
    /// </summary>
    private static void DiningRoomWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        const float dado = 0.4f;
        var motif = ArtPalette.Light(wall, 0.2f).WithAlpha(0.6f);
        var row = 0;
        for (var y = 0.1f; y < dado - 0.02f; y += 0.068f, row++)
        {
            for (var x = 0.0625f + (row % 2 * 0.0625f); x < 1.05f; x += 0.125f)
            {
                var c = b.V(x, y);
                var (w, h) = (b.L(0.035f), b.L(0.05f));
                p.FillPolygon([c + new Vector2(0f, -h), c + new Vector2(w, 0f), c + new Vector2(0f, h), c - new Vector2(w, 0f)], motif);
                p.FillCircle(c, b.L(0.014f), ArtPalette.Dark(wall, 0.06f).WithAlpha(0.5f));
                p.FillCircle(c + new Vector2(0f, -h - b.L(0.012f)), b.L(0.006f), motif);
            }
        }

        // A strip of the paper torn away to the plaster, its edges ragged.
        p.FillPolygon([b.V(0.08f, 0.16f), b.V(0.17f, 0.15f), b.V(0.165f, 0.22f), b.V(0.18f, 0.3f), b.V(0.16f, 0.38f), b.V(0.1f, 0.39f), b.V(0.085f, 0.3f), b.V(0.07f, 0.24f)], ArtPalette.Light(wall, 0.35f));
        p.FillPolygon([b.V(0.17f, 0.15f), b.V(0.21f, 0.16f), b.V(0.19f, 0.21f), b.V(0.165f, 0.22f)], ArtPalette.Dark(wall, 0.1f));

        // The wainscot: panels of dull dark wood under the rail.
        var wood = Color.Lerp(new Color(122, 80, 52), wall, 0.22f);
        var below = b.R(0f, dado, 1f, SkirtingTop - dado);
        p.FillRect(below, Fill.Vertical(below, ArtPalette.Light(wood, 0.05f), ArtPalette.Dark(wood, 0.12f)));
        for (var i = 0; i < 5; i++)
        {
            var x = 0.025f + (i * 0.2f);
            var panel = b.R(x, dado + 0.035f, 0.15f, SkirtingTop - dado - 0.065f);
            p.FillRect(panel, Fill.Vertical(panel, ArtPalette.Light(wood, 0.12f), wood));
            p.StrokeRoundedRect(panel, 0f, b.L(0.006f), ArtPalette.Dark(wood, 0.3f));
            p.FillRect(b.R(x, dado + 0.035f, 0.15f, 0.004f), ArtPalette.Light(wood, 0.35f).WithAlpha(0.7f));
            p.DrawLine(b.V(x + 0.03f, dado + 0.08f), b.V(x + 0.09f, dado + 0.095f), b.L(0.003f), ArtPalette.Light(wood, 0.3f).WithAlpha(0.5f));
        }

        p.DrawLine(b.V(0.69f, dado + 0.04f), b.V(0.71f, dado + 0.1f), b.L(0.004f), ArtPalette.Dark(wood, 0.45f));
        p.DrawLine(b.V(0.71f, dado + 0.1f), b.V(0.7f, dado + 0.15f), b.L(0.003f), ArtPalette.Dark(wood, 0.45f));
        p.FillRect(b.R(0f, dado - 0.008f, 1f, 0.016f), ArtPalette.Light(wood, 0.2f));
        p.FillRect(b.R(0f, dado - 0.008f, 1f, 0.004f), Color.White.WithAlpha(0.3f));
        p.FillRect(b.R(0f, dado + 0.008f, 1f, 0.006f), Color.Black.WithAlpha(0.2f));

        // The cornice with its row of dentils.
        Cornice(b, wall);
        for (var x = 0.005f; x < 1f; x += 0.03f)
        {
            p.FillRect(b.R(x, 0.05f, 0.018f, 0.012f), ArtPalette.Light(wall, 0.4f));
        }

        p.FillRect(b.R(0f, 0.062f, 1f, 0.004f), ArtPalette.Dark(wall, 0.2f).WithAlpha(0.5f));
        Socket(b, 0.48f, 0.52f);
    }

    /// <summary>
    /// An emptied study: wooden panelling floor to ceiling in tired green paint, two tiers of raised panels on a
    /// chair rail, the fresher patch where a bookcase stood with its bracket holes, and an old cable to a round switch.
    /// </summary>
    private static void StudyWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        var paint = wall;
        var frame = ArtPalette.Dark(paint, 0.08f);
        var wallRect = b.R(0f, 0.14f, 1f, SkirtingTop - 0.14f);
        p.FillRect(wallRect, Fill.Vertical(wallRect, frame, ArtPalette.Dark(frame, 0.1f)));
        const float rail = 0.42f;
        for (var i = 0; i < 5; i++)
        {
            var x = 0.025f + (i * 0.2f);
            foreach (var (y, h) in (ReadOnlySpan<(float, float)>)[(0.165f, rail - 0.19f), (rail + 0.025f, SkirtingTop - rail - 0.045f)])
            {
                var panel = b.R(x, y, 0.15f, h);
                p.FillRect(panel, Fill.Vertical(panel, ArtPalette.Light(paint, 0.1f), paint));
                p.FillRect(b.R(x, y, 0.15f, 0.004f), ArtPalette.Dark(paint, 0.3f));
                p.FillRect(b.R(x, y, 0.005f, h), ArtPalette.Dark(paint, 0.25f));
                p.FillRect(b.R(x, y + h - 0.004f, 0.15f, 0.004f), ArtPalette.Light(paint, 0.35f));
                p.FillRect(b.R(x + 0.145f, y, 0.005f, h), ArtPalette.Light(paint, 0.3f));
            }
        }

        // Chipped paint showing the wood under it.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.22f, 0.3f), (0.61f, 0.52f), (0.83f, 0.25f)])
        {
            p.FillEllipse(b.V(x, y), new Vector2(b.L(0.018f), b.L(0.01f)), new Color(150, 110, 76));
        }

        p.FillRect(b.R(0f, rail - 0.006f, 1f, 0.014f), ArtPalette.Light(paint, 0.25f));
        p.FillRect(b.R(0f, rail + 0.008f, 1f, 0.005f), Color.Black.WithAlpha(0.2f));

        // The frieze of plaster above the panelling, cracked, and its rail.
        p.FillRect(b.R(0f, 0.05f, 1f, 0.09f), ArtPalette.Light(wall, 0.35f));
        p.DrawLine(b.V(0.7f, 0.06f), b.V(0.73f, 0.1f), b.L(0.003f), ArtPalette.Dark(wall, 0.2f));
        p.DrawLine(b.V(0.73f, 0.1f), b.V(0.72f, 0.135f), b.L(0.003f), ArtPalette.Dark(wall, 0.2f));
        p.FillRect(b.R(0f, 0.134f, 1f, 0.012f), ArtPalette.Light(paint, 0.2f));
        p.FillRect(b.R(0f, 0.146f, 1f, 0.004f), Color.Black.WithAlpha(0.2f));

        // Where the bookcase stood the paint kept its colour: a darker oblong with its brackets' holes.
        p.FillRect(b.R(0.04f, 0.16f, 0.3f, SkirtingTop - 0.16f), ArtPalette.Dark(paint, 0.06f).WithAlpha(0.45f));
        foreach (var y in (ReadOnlySpan<float>)[0.2f, 0.3f, 0.4f, 0.5f])
        {
            p.FillCircle(b.V(0.06f, y), b.L(0.004f), new Color(60, 50, 44));
            p.FillCircle(b.V(0.32f, y), b.L(0.004f), new Color(60, 50, 44));
        }

        // An old cable clipped along the rail to a round brass switch.
        p.DrawLine(b.V(0.36f, rail + 0.014f), b.V(0.86f, rail + 0.014f), b.L(0.005f), new Color(236, 230, 216));
        p.DrawLine(b.V(0.86f, rail + 0.014f), b.V(0.86f, 0.47f), b.L(0.005f), new Color(236, 230, 216));
        p.FillCircle(b.V(0.86f, 0.48f), b.L(0.022f), new Color(200, 160, 80));
        p.FillCircle(b.V(0.86f, 0.48f), b.L(0.012f), new Color(150, 110, 50));

        Cornice(b, wall);
    }

    /// <summary>The colour of the bricks beside a wall of that colour.</summary>
    private static Color BrickRed(Color wall) => Color.Lerp(new Color(168, 92, 70), wall, 0.2f);

    /// <summary>Courses of bricks over <paramref name="area"/>, each drawn only where it lies wholly inside <paramref name="outline"/> when one is given.</summary>
    private static void Bricks(ArtBrush b, Rect area, Color brick, ReadOnlySpan<Vector2> outline)
    {
        var p = b.P;
        var (w, h) = (b.L(0.07f), b.L(0.034f));
        var row = 0;
        for (var y = area.Y; y < area.YMax - 1f; y += h, row++)
        {
            for (var x = area.X - (row % 2 * w / 2f); x < area.XMax; x += w)
            {
                var r = new Rect(Math.Max(x, area.X) + 1f, y + 1f, Math.Min(x + w, area.XMax) - Math.Max(x, area.X) - 2f, Math.Min(h, area.YMax - y) - 2f);
                if (r.Width <= 1f || r.Height <= 1f || (outline.Length > 0 && !(Inside(outline, new Vector2(r.X, r.Y)) && Inside(outline, new Vector2(r.XMax, r.YMax)) && Inside(outline, new Vector2(r.X, r.YMax)) && Inside(outline, new Vector2(r.XMax, r.Y)))))
                {
                    continue;
                }

                var tone = (Cell(row, (int)(x / w) + 20) % 3) switch { 0 => ArtPalette.Light(brick, 0.06f), 1 => brick, _ => ArtPalette.Dark(brick, 0.1f) };
                p.FillRoundedRect(r, 1.5f, tone);
            }
        }
    }

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, c) = (polygon[i], polygon[j]);
            if ((a.Y > point.Y) != (c.Y > point.Y) && point.X < ((c.X - a.X) * (point.Y - a.Y) / (c.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>A patch of <paramref name="outline"/> where the plaster fell off the bricks.</summary>
    private static void BrickPatch(ArtBrush b, Color wall, ReadOnlySpan<Vector2> outline)
    {
        var (min, max) = (outline[0], outline[0]);
        foreach (var v in outline)
        {
            (min, max) = (Vector2.Min(min, v), Vector2.Max(max, v));
        }

        b.P.FillPolygon(outline, ArtPalette.Dark(wall, 0.25f));
        Bricks(b, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), BrickRed(wall), outline);
        b.P.StrokePolygon(outline, b.L(0.004f), ArtPalette.Light(wall, 0.3f));
    }

    /// <summary>
    /// The garden's side of the house: a strip of sky over the eaves, a sagging gutter with its stain, the house
    /// wall's tired render fallen away in places to the bricks, a drainpipe, ivy climbing and an outside tap.
    /// </summary>
    private static void GardenWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        Eaves(b);
        var streak = b.R(0.6f, 0.19f, 0.05f, 0.3f);
        p.FillRect(streak, Fill.Vertical(streak, ArtPalette.Dark(wall, 0.3f).WithAlpha(0.55f), ArtPalette.Dark(wall, 0.1f).WithAlpha(0f)));

        // The render has come away to the bricks in places.
        var px = RoomPixels;
        BrickPatch(b, wall, [new Vector2(0.7f * px.X, 0.44f * px.Y), new Vector2(0.84f * px.X, 0.42f * px.Y), new Vector2(0.9f * px.X, 0.47f * px.Y), new Vector2(0.88f * px.X, 0.55f * px.Y), new Vector2(0.74f * px.X, 0.56f * px.Y), new Vector2(0.68f * px.X, 0.5f * px.Y)]);
        BrickPatch(b, wall, [new Vector2(0.1f * px.X, 0.22f * px.Y), new Vector2(0.24f * px.X, 0.21f * px.Y), new Vector2(0.26f * px.X, 0.27f * px.Y), new Vector2(0.17f * px.X, 0.31f * px.Y), new Vector2(0.09f * px.X, 0.28f * px.Y)]);

        // The drainpipe from the gutter down to the ground, on its brackets.
        var pipe = new Color(80, 86, 94);
        p.FillRect(b.R(0.925f, 0.175f, 0.03f, SkirtingTop - 0.175f + 0.02f), Fill.Vertical(b.R(0.925f, 0.175f, 0.03f, 0.4f), ArtPalette.Light(pipe, 0.15f), pipe));
        p.FillRect(b.R(0.93f, 0.175f, 0.006f, SkirtingTop - 0.175f), ArtPalette.Light(pipe, 0.35f));
        foreach (var y in (ReadOnlySpan<float>)[0.24f, 0.38f, 0.52f])
        {
            p.FillRect(b.R(0.918f, y, 0.044f, 0.01f), ArtPalette.Dark(pipe, 0.2f));
        }

        // Ivy climbing from the ground on the left.
        var stem = new Color(96, 82, 56);
        var ivy = new Color(70, 130, 70);
        Vector2 prev = b.V(0.02f, FloorLine);
        for (var i = 1; i <= 10; i++)
        {
            var t = i / 10f;
            var next = b.V(0.02f + (0.05f * MathF.Sin(t * 5f)) + (t * 0.06f), FloorLine - (t * 0.3f));
            p.DrawLine(prev, next, b.L(0.005f), stem);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var leaf = next + new Vector2(side * b.L(0.022f), b.L(0.008f));
                p.FillEllipse(leaf, new Vector2(b.L(0.018f), b.L(0.014f)), i % 2 == 0 ? ivy : ArtPalette.Light(ivy, 0.15f));
            }

            prev = next;
        }

        // The outside tap and its perished hose.
        var brass = new Color(200, 160, 80);
        p.FillRoundedRect(b.R(0.8f, 0.49f, 0.04f, 0.018f), b.L(0.004f), brass);
        p.FillRect(b.R(0.812f, 0.475f, 0.016f, 0.016f), ArtPalette.Dark(brass, 0.2f));
        p.StrokeCircle(b.V(0.82f, 0.56f), b.L(0.045f), b.L(0.012f), new Color(70, 120, 70));
        p.StrokeCircle(b.V(0.83f, 0.565f), b.L(0.03f), b.L(0.012f), new Color(60, 106, 60));
        p.DrawLine(b.V(0.82f, 0.505f), b.V(0.82f, 0.535f), b.L(0.012f), new Color(70, 120, 70));
    }

    /// <summary>A strip of sky over the house's eaves: the roof's last row of tiles, the fascia and the gutter, sagging and broken at a joint.</summary>
    private static void Eaves(ArtBrush b)
    {
        var p = b.P;
        var sky = b.R(0f, 0f, 1f, 0.14f);
        p.FillRect(sky, Fill.Vertical(sky, new Color(120, 180, 240), new Color(196, 226, 250)));
        p.FillEllipse(b.V(0.2f, 0.06f), new Vector2(b.L(0.12f), b.L(0.03f)), Color.White.WithAlpha(0.9f));
        p.FillEllipse(b.V(0.3f, 0.05f), new Vector2(b.L(0.07f), b.L(0.03f)), Color.White.WithAlpha(0.9f));
        p.FillEllipse(b.V(0.78f, 0.08f), new Vector2(b.L(0.09f), b.L(0.025f)), Color.White.WithAlpha(0.8f));

        var roof = new Color(150, 82, 70);
        p.FillRect(b.R(0f, 0.095f, 1f, 0.05f), ArtPalette.Dark(roof, 0.1f));
        for (var x = 0f; x < 1f; x += 0.06f)
        {
            p.FillRoundedRect(b.R(x, 0.1f, 0.058f, 0.05f), b.L(0.012f), Fill.Vertical(b.R(x, 0.1f, 0.058f, 0.05f), ArtPalette.Light(roof, 0.1f), ArtPalette.Dark(roof, 0.2f)));
        }

        p.FillRect(b.R(0f, 0.15f, 1f, 0.016f), new Color(236, 230, 216));
        var gutter = new Color(90, 96, 104);
        p.FillPolygon([b.V(0f, 0.164f), b.V(0.62f, 0.172f), b.V(0.62f, 0.186f), b.V(0f, 0.178f)], gutter);
        p.FillPolygon([b.V(0.63f, 0.176f), b.V(1f, 0.166f), b.V(1f, 0.18f), b.V(0.63f, 0.19f)], gutter);
    }

    /// <summary>The foot of the house wall in the garden: a damp course of bricks and a gravel strip where the lawn ends.</summary>
    private static void HouseWallFoot(ArtBrush b, Color wall)
    {
        var p = b.P;
        Bricks(b, b.R(0f, FloorLine - 0.04f, 1f, 0.04f), ArtPalette.Dark(BrickRed(wall), 0.1f), []);
        var gravel = b.R(0f, FloorLine, 1f, 0.03f);
        p.FillRect(gravel, new Color(176, 166, 150));
        for (var i = 0; i < 60; i++)
        {
            p.FillCircle(b.V((i * 37 % 100) / 100f, FloorLine + 0.004f + ((i * 53 % 100) / 100f * 0.024f)), b.L(0.005f), (i % 2 == 0 ? new Color(140, 130, 116) : new Color(206, 198, 184)));
        }
    }

    /// <summary>
    /// An emptied attic: the gable wall's old plaster, fallen to the bricks in places, under the roof's sloping
    /// boards on both sides with their rafters, a tie beam across, and insulation poking through.
    /// </summary>
    private static void AtticWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        var px = RoomPixels;
        BrickPatch(b, wall, [new Vector2(0.58f * px.X, 0.45f * px.Y), new Vector2(0.74f * px.X, 0.44f * px.Y), new Vector2(0.8f * px.X, 0.5f * px.Y), new Vector2(0.76f * px.X, 0.57f * px.Y), new Vector2(0.6f * px.X, 0.56f * px.Y)]);
        p.FillEllipse(b.V(0.35f, 0.5f), new Vector2(b.L(0.12f), b.L(0.05f)), ArtPalette.Dark(wall, 0.12f).WithAlpha(0.35f));

        // The low walls' posts under the eaves; the roof itself also hangs over whatever covers the wall.
        const float eaveY = AtticEave;
        foreach (var x in (ReadOnlySpan<float>)[0f, 0.97f])
        {
            p.FillRect(b.R(x, eaveY, 0.03f, SkirtingTop - eaveY), ArtPalette.Dark(AtticWood, 0.15f));
        }

        AtticRoof(b);
    }

    /// <summary>The attic's timber: its roof boards, rafters and beam.</summary>
    private static readonly Color AtticWood = new(148, 112, 82);

    /// <summary>Where the roof's slopes meet the low side walls, as a fraction of the room's height.</summary>
    private const float AtticEave = 0.5f;

    /// <summary>The roof slopes down to the low walls on both sides, boarded between rafters, a tie beam across them.</summary>
    private static void AtticRoof(ArtBrush b)
    {
        var p = b.P;
        var wood = AtticWood;
        const float eaveY = AtticEave;
        const float ridgeX = 0.38f;
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            float X(float x) => left ? x : 1f - x;
            p.FillPolygon([b.V(X(0f), 0f), b.V(X(ridgeX), 0f), b.V(X(0f), eaveY)], Fill.Vertical(b.R(0f, 0f, 1f, eaveY), ArtPalette.Dark(wood, 0.1f), wood));
            for (var t = 0.12f; t < 1f; t += 0.12f)
            {
                p.DrawLine(b.V(X(0f), eaveY * (1f - t)), b.V(X(ridgeX * (1f - t)), 0f), b.L(0.004f), ArtPalette.Dark(wood, 0.3f));
            }

            // The rafter along the slope's edge.
            p.DrawLine(b.V(X(0f), eaveY), b.V(X(ridgeX), 0f), b.L(0.03f), ArtPalette.Dark(wood, 0.2f));
            p.DrawLine(b.V(X(0f), eaveY - 0.006f), b.V(X(ridgeX) + (left ? -0.006f : 0.006f), 0f), b.L(0.008f), ArtPalette.Light(wood, 0.2f));
        }

        // The tie beam from rafter to rafter, pegged at its ends.
        const float beamY = 0.11f;
        var beamEnd = ridgeX * (1f - (beamY / eaveY));
        var beam = b.R(beamEnd - 0.02f, beamY, 1f - (2f * beamEnd) + 0.04f, 0.026f);
        p.DropShadow(beam, 0f, b.L(0.02f), Color.Black.WithAlpha(0.25f));
        p.FillRect(beam, Fill.Vertical(beam, ArtPalette.Light(wood, 0.1f), ArtPalette.Dark(wood, 0.15f)));
        p.FillCircle(b.V(beamEnd + 0.01f, beamY + 0.013f), b.L(0.007f), ArtPalette.Dark(wood, 0.4f));
        p.FillCircle(b.V(1f - beamEnd - 0.01f, beamY + 0.013f), b.L(0.007f), ArtPalette.Dark(wood, 0.4f));
    }

    /// <summary>
    /// An emptied workshop: a wall of painted blocks with rust streaks, the pale outlines of the tools that hung
    /// on it, a conduit along the top to an old fuse box and a scorched socket.
    /// </summary>
    private static void WorkshopWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        var mortar = ArtPalette.Dark(wall, 0.18f);
        p.FillRect(b.R(0f, 0f, 1f, FloorLine), mortar);
        var (w, h) = (0.2f, 0.05f);
        var row = 0;
        for (var y = 0f; y < FloorLine; y += h, row++)
        {
            for (var x = -(row % 2 * w / 2f); x < 1f; x += w)
            {
                var r = b.R(x + 0.003f, y + 0.002f, w - 0.006f, h - 0.004f);
                var tone = (Cell(row, (int)((x + 1f) * 10f)) % 4) switch { 0 => ArtPalette.Light(wall, 0.08f), 1 => ArtPalette.Dark(wall, 0.05f), _ => wall };
                p.FillRoundedRect(r, b.L(0.004f), Fill.Vertical(r, ArtPalette.Light(tone, 0.06f), tone));
            }
        }

        // Rust run down from old fixings.
        foreach (var x in (ReadOnlySpan<float>)[0.18f, 0.7f])
        {
            var run = b.R(x, 0.2f, 0.012f, 0.16f);
            p.FillRect(run, Fill.Vertical(run, new Color(150, 90, 50).WithAlpha(0.5f), new Color(150, 90, 50).WithAlpha(0f)));
            p.FillCircle(b.V(x + 0.006f, 0.2f), b.L(0.006f), new Color(90, 60, 40));
        }

        // The shadow board: where each tool hung, its outline.
        var ghost = ArtPalette.Light(wall, 0.35f).WithAlpha(0.7f);
        p.DrawLine(b.V(0.25f, 0.44f), b.V(0.25f, 0.52f), b.L(0.012f), ghost);
        p.FillRoundedRect(b.R(0.225f, 0.425f, 0.05f, 0.022f), b.L(0.005f), ghost);
        p.FillPolygon([b.V(0.33f, 0.43f), b.V(0.46f, 0.43f), b.V(0.46f, 0.455f), b.V(0.33f, 0.5f)], ghost);
        p.StrokeCircle(b.V(0.53f, 0.445f), b.L(0.02f), b.L(0.008f), ghost);
        p.DrawLine(b.V(0.53f, 0.46f), b.V(0.53f, 0.52f), b.L(0.01f), ghost);
        p.DrawLine(b.V(0.6f, 0.43f), b.V(0.64f, 0.52f), b.L(0.008f), ghost);
        p.DrawLine(b.V(0.64f, 0.43f), b.V(0.6f, 0.52f), b.L(0.008f), ghost);
        foreach (var x in (ReadOnlySpan<float>)[0.25f, 0.395f, 0.53f, 0.62f])
        {
            p.FillCircle(b.V(x, 0.42f), b.L(0.005f), new Color(70, 66, 62));
        }

        // The conduit along the top to the fuse box, and its cable down to a scorched socket.
        var conduit = new Color(190, 190, 186);
        p.FillRect(b.R(0f, 0.16f, 0.84f, 0.012f), conduit);
        p.FillRect(b.R(0f, 0.16f, 0.84f, 0.003f), Color.White.WithAlpha(0.5f));
        var box = b.R(0.82f, 0.14f, 0.14f, 0.12f);
        p.DropShadow(box, b.L(0.006f), b.L(0.015f), Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(box, b.L(0.006f), Fill.Vertical(box, new Color(130, 136, 140), new Color(96, 102, 108)));
        p.FillPolygon([b.V(0.89f, 0.165f), b.V(0.91f, 0.2f), b.V(0.87f, 0.2f)], new Color(250, 200, 40));
        p.FillRect(b.R(0.84f, 0.22f, 0.1f, 0.01f), new Color(70, 74, 80));
        p.FillRect(b.R(0.885f, 0.26f, 0.01f, 0.24f), conduit);
        Socket(b, 0.86f, 0.5f);
        p.FillEllipse(b.V(0.89f, 0.5f), new Vector2(b.L(0.03f), b.L(0.015f)), new Color(40, 30, 30).WithAlpha(0.35f));
    }

    /// <summary>
    /// An emptied conservatory: a low brick wall under a stone coping and, above it, old glass in flaking frames,
    /// filmed with grime, one pane cracked and one boarded up, the garden's green blurred beyond, the roof's
    /// glazing bars over it all.
    /// </summary>
    private static void ConservatoryWall(ArtBrush b, Color wall)
    {
        var p = b.P;
        const float coping = 0.43f;
        var glass = b.R(0f, 0f, 1f, coping);
        p.FillRect(glass, Fill.Vertical(glass, new Color(176, 212, 236), new Color(214, 232, 220)));
        for (var i = 0; i < 7; i++)
        {
            p.FillCircle(b.V(0.07f + (i * 0.15f), 0.34f + ((i % 3) * 0.02f)), b.L(0.1f + ((i % 2) * 0.03f)), new Color(120, 170, 110).WithAlpha(0.6f));
        }

        p.FillRect(b.R(0f, 0.36f, 1f, coping - 0.36f), new Color(110, 160, 100).WithAlpha(0.55f));

        // Years of grime on the glass: heavier low down, run in streaks.
        p.FillRect(glass, Fill.Vertical(glass, new Color(140, 130, 90).WithAlpha(0.12f), new Color(110, 110, 70).WithAlpha(0.4f)));
        for (var x = 0.05f; x < 1f; x += 0.11f)
        {
            var run = b.R(x, 0.12f, 0.015f, 0.2f);
            p.FillRect(run, Fill.Vertical(run, new Color(120, 110, 80).WithAlpha(0f), new Color(120, 110, 80).WithAlpha(0.2f)));
        }

        // The boarded pane and the cracked one.
        var board = b.R(0.62f, 0.215f, 0.17f, 0.2f);
        p.FillRect(board, new Color(196, 164, 120));
        for (var y = 0.23f; y < 0.41f; y += 0.03f)
        {
            p.DrawLine(b.V(0.625f, y), b.V(0.785f, y + 0.006f), b.L(0.003f), new Color(170, 136, 96));
        }

        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.63f, 0.225f), (0.78f, 0.225f), (0.63f, 0.405f), (0.78f, 0.405f)])
        {
            p.FillCircle(b.V(x, y), b.L(0.004f), new Color(80, 70, 60));
        }

        var star = b.V(0.27f, 0.3f);
        for (var i = 0; i < 6; i++)
        {
            var a = (i * MathF.Tau / 6f) + 0.3f;
            var length = b.L(0.05f + ((i % 3) * 0.02f));
            p.DrawLine(star, star + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * length), b.L(0.003f), Color.White.WithAlpha(0.85f));
        }

        // The frames, their paint flaking, and the roof's glazing bars.
        var frame = ArtPalette.Light(wall, 0.25f);
        for (var x = 0f; x <= 1.001f; x += 0.2f)
        {
            p.FillRect(b.R(x - 0.014f, 0f, 0.028f, coping), Fill.Vertical(b.R(x, 0f, 0.028f, coping), frame, ArtPalette.Dark(frame, 0.1f)));
            p.FillRect(b.R(x - 0.014f, 0.15f, 0.008f, 0.05f), ArtPalette.Dark(wall, 0.3f).WithAlpha(0.6f));
        }

        p.FillRect(b.R(0f, 0.2f, 1f, 0.014f), frame);
        p.FillRect(b.R(0f, 0f, 1f, 0.06f), Fill.Vertical(b.R(0f, 0f, 1f, 0.06f), ArtPalette.Dark(frame, 0.1f), frame));
        for (var i = 0; i <= 10; i++)
        {
            p.DrawLine(b.V(0.5f + ((i - 5) * 0.05f), 0f), b.V(0.5f + ((i - 5) * 0.2f), 0.06f), b.L(0.006f), ArtPalette.Dark(frame, 0.2f));
        }

        // Moss in the panes' bottom corners.
        foreach (var x in (ReadOnlySpan<float>)[0.02f, 0.18f, 0.42f, 0.58f, 0.82f])
        {
            p.FillEllipse(b.V(x + 0.018f, coping - 0.006f), new Vector2(b.L(0.022f), b.L(0.008f)), new Color(90, 130, 60).WithAlpha(0.7f));
            p.FillEllipse(b.V(x + 0.03f, coping - 0.004f), new Vector2(b.L(0.012f), b.L(0.006f)), new Color(110, 150, 70).WithAlpha(0.7f));
        }

        // The low wall and its coping.
        var brick = BrickRed(wall);
        p.FillRect(b.R(0f, coping, 1f, SkirtingTop + 0.022f - coping), ArtPalette.Dark(brick, 0.35f));
        Bricks(b, b.R(0f, coping + 0.016f, 1f, FloorLine - 0.016f - coping - 0.016f), brick, []);
        var stone = b.R(0f, coping, 1f, 0.018f);
        p.FillRect(stone, Fill.Vertical(stone, new Color(214, 208, 196), new Color(170, 164, 150)));
        p.FillRect(b.R(0f, coping + 0.018f, 1f, 0.006f), Color.Black.WithAlpha(0.25f));
    }
}

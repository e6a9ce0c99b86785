using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Art;

/// <summary>The bare rooms' floors beyond boards, tiles and grass, each running back to the wall in perspective.</summary>
public static partial class RoomArt
{
    /// <summary>The four corners of the floor's patch from <paramref name="x0"/> to <paramref name="x1"/> at the wall, between two depths.</summary>
    private static void FloorQuad(ArtBrush b, float x0, float x1, float d0, float d1, Tolven.Engine.Sprites.Paint paint) =>
        b.P.FillPolygon([FloorPoint(b, x0, d0), FloorPoint(b, x1, d0), FloorPoint(b, x1, d1), FloorPoint(b, x0, d1)], paint);

    /// <summary>An old fitted carpet: its pile in rows, a path walked pale, stains, and a corner lifted off the boards.</summary>
    private static void CarpetFloor(ArtBrush b, Color carpet)
    {
        var p = b.P;
        for (var row = 0; row < 12; row++)
        {
            var tone = row % 2 == 0 ? ArtPalette.Light(carpet, 0.04f) : ArtPalette.Dark(carpet, 0.03f);
            FloorQuad(b, -0.3f, 1.3f, Depth(row, 12), Depth(row + 1, 12), tone.WithAlpha(0.5f));
        }

        p.FillEllipse(b.V(0.52f, 0.86f), new Vector2(b.L(0.34f), b.L(0.09f)), ArtPalette.Light(carpet, 0.18f).WithAlpha(0.35f));
        p.FillEllipse(b.V(0.3f, 0.74f), new Vector2(b.L(0.08f), b.L(0.03f)), ArtPalette.Dark(carpet, 0.2f).WithAlpha(0.45f));
        p.FillEllipse(b.V(0.74f, 0.7f), new Vector2(b.L(0.05f), b.L(0.02f)), ArtPalette.Dark(carpet, 0.18f).WithAlpha(0.4f));

        // A corner come up by the wall on the left: the boards under it and the carpet's pale backing.
        var boards = new Color(150, 110, 76);
        p.FillPolygon([b.V(0f, 0.66f), b.V(0.2f, 0.7f), b.V(0f, 0.8f)], boards);
        for (var i = 1; i < 4; i++)
        {
            p.DrawLine(b.V(0f, 0.66f + (i * 0.035f)), b.V(0.2f - (i * 0.05f), 0.7f + (i * 0.025f)), b.L(0.004f), ArtPalette.Dark(boards, 0.35f));
        }

        p.FillPolygon([b.V(0.2f, 0.7f), b.V(0f, 0.8f), b.V(0.05f, 0.72f), b.V(0.12f, 0.68f)], new Color(214, 196, 160));
        p.DrawLine(b.V(0.2f, 0.7f), b.V(0f, 0.8f), b.L(0.006f), ArtPalette.Dark(carpet, 0.25f));
    }

    /// <summary>A floor of small square tiles, their grout gone grey, a drain and a few tiles cracked.</summary>
    private static void MosaicFloor(ArtBrush b, Color floor)
    {
        var p = b.P;
        const int columns = 30;
        const int rows = 12;
        const float width = 1.5f / columns;
        var grout = ArtPalette.Dark(floor, 0.25f);
        FloorQuad(b, -0.3f, 1.3f, 0f, 1f, grout);
        for (var row = 0; row < rows; row++)
        {
            var (d0, d1) = (Depth(row, rows), Depth(row + 1, rows));
            var gap = (d1 - d0) * 0.12f;
            for (var col = 0; col < columns; col++)
            {
                var x0 = -0.25f + (col * width);
                var tone = (Cell(row, col) % 5) switch { 0 => ArtPalette.Dark(floor, 0.06f), 1 => ArtPalette.Light(floor, 0.22f), _ => ArtPalette.Light(floor, 0.12f) };
                FloorQuad(b, x0 + (width * 0.08f), x0 + (width * 0.92f), d0 + gap, d1 - gap, tone);
            }
        }

        var drain = b.V(0.56f, 0.8f);
        p.FillEllipse(drain, new Vector2(b.L(0.05f), b.L(0.018f)), new Color(170, 174, 180));
        p.FillEllipse(drain, new Vector2(b.L(0.04f), b.L(0.013f)), new Color(70, 72, 78));
        for (var i = -2; i <= 2; i++)
        {
            p.DrawLine(drain + new Vector2(i * b.L(0.014f), -b.L(0.011f)), drain + new Vector2(i * b.L(0.014f), b.L(0.011f)), b.L(0.004f), new Color(170, 174, 180));
        }

        p.FillEllipse(b.V(0.2f, 0.7f), new Vector2(b.L(0.14f), b.L(0.03f)), ArtPalette.Dark(floor, 0.3f).WithAlpha(0.25f));
    }

    /// <summary>A parquet of short blocks laid in a basket weave, dull and scuffed, a few blocks lifted.</summary>
    private static void ParquetFloor(ArtBrush b, Color floor)
    {
        const int columns = 12;
        const int rows = 8;
        const float width = 1.4f / columns;
        var seam = ArtPalette.Dark(floor, 0.35f).WithAlpha(0.7f);
        for (var row = 0; row < rows; row++)
        {
            var (d0, d1) = (Depth(row, rows), Depth(row + 1, rows));
            for (var col = 0; col < columns; col++)
            {
                var x0 = -0.2f + (col * width);
                var x1 = x0 + width;
                var across = (row + col) % 2 == 0;
                var tone = Cell(row, col) % 3 == 0 ? ArtPalette.Dark(floor, 0.06f) : across ? ArtPalette.Light(floor, 0.06f) : floor;
                FloorQuad(b, x0, x1, d0, d1, tone);
                for (var k = 1; k < 3; k++)
                {
                    if (across)
                    {
                        var d = d0 + ((d1 - d0) * k / 3f);
                        b.P.DrawLine(FloorPoint(b, x0, d), FloorPoint(b, x1, d), b.L(0.003f), seam);
                    }
                    else
                    {
                        var x = x0 + (width * k / 3f);
                        b.P.DrawLine(FloorPoint(b, x, d0), FloorPoint(b, x, d1), b.L(0.003f), seam);
                    }
                }

                b.P.StrokePolygon([FloorPoint(b, x0, d0), FloorPoint(b, x1, d0), FloorPoint(b, x1, d1), FloorPoint(b, x0, d1)], b.L(0.004f), seam);
            }
        }

        // A block lifted, and the dull path of years of chairs.
        FloorQuad(b, 0.64f, 0.64f + width, Depth(5, rows), Depth(6, rows), ArtPalette.Dark(floor, 0.4f));
        b.P.FillEllipse(b.V(0.45f, 0.8f), new Vector2(b.L(0.3f), b.L(0.06f)), ArtPalette.Light(floor, 0.2f).WithAlpha(0.22f));
    }

    /// <summary>Wide rough planks on the joists, nailed, one missing so the dark between the joists shows.</summary>
    private static void PlankFloor(ArtBrush b, Color floor)
    {
        var p = b.P;
        const int planks = 8;
        const float width = 1.3f / planks;
        for (var i = 0; i < planks; i++)
        {
            var x0 = -0.15f + (i * width);
            var x1 = x0 + width;
            if (i == 5)
            {
                // The missing plank: the gap down to the ceiling below, a joist across it.
                FloorQuad(b, x0, x1, 0f, 1f, new Color(40, 30, 26));
                FloorQuad(b, x0, x1, 0.45f, 0.55f, ArtPalette.Dark(floor, 0.3f));
                continue;
            }

            var tone = (i % 3) switch { 0 => ArtPalette.Light(floor, 0.08f), 1 => floor, _ => ArtPalette.Dark(floor, 0.08f) };
            FloorQuad(b, x0 + 0.004f, x1 - 0.004f, 0f, 1f, tone);

            // The grain along the plank and a nail head at each joist.
            p.DrawLine(FloorPoint(b, x0 + (width * 0.35f), 0f), FloorPoint(b, x0 + (width * 0.4f), 1f), b.L(0.003f), ArtPalette.Dark(tone, 0.18f).WithAlpha(0.6f));
            p.DrawLine(FloorPoint(b, x0 + (width * 0.7f), 0.1f), FloorPoint(b, x0 + (width * 0.66f), 0.9f), b.L(0.003f), ArtPalette.Dark(tone, 0.15f).WithAlpha(0.5f));
            foreach (var d in (ReadOnlySpan<float>)[0.2f, 0.5f, 0.85f])
            {
                p.FillCircle(FloorPoint(b, x0 + (width * 0.2f), d), b.L(0.004f + (d * 0.004f)), new Color(70, 60, 56));
                p.FillCircle(FloorPoint(b, x0 + (width * 0.8f), d), b.L(0.004f + (d * 0.004f)), new Color(70, 60, 56));
            }
        }

        p.FillEllipse(b.V(0.3f, 0.82f), new Vector2(b.L(0.2f), b.L(0.05f)), new Color(220, 210, 190).WithAlpha(0.2f));
    }

    /// <summary>A concrete floor: joints cut in squares, oil stains and the scuffs of work.</summary>
    private static void ConcreteFloor(ArtBrush b, Color floor)
    {
        var p = b.P;
        var joint = ArtPalette.Dark(floor, 0.3f).WithAlpha(0.8f);
        foreach (var x in (ReadOnlySpan<float>)[-0.1f, 0.2f, 0.5f, 0.8f, 1.1f])
        {
            p.DrawLine(FloorPoint(b, x, 0f), FloorPoint(b, x, 1f), b.L(0.005f), joint);
        }

        foreach (var d in (ReadOnlySpan<float>)[0.3f, 0.7f])
        {
            p.DrawLine(FloorPoint(b, -0.4f, d), FloorPoint(b, 1.4f, d), b.L(0.005f), joint);
        }

        p.FillEllipse(b.V(0.28f, 0.76f), new Vector2(b.L(0.12f), b.L(0.035f)), new Color(50, 46, 44).WithAlpha(0.45f));
        p.FillEllipse(b.V(0.32f, 0.77f), new Vector2(b.L(0.06f), b.L(0.02f)), new Color(40, 36, 34).WithAlpha(0.4f));
        p.FillEllipse(b.V(0.8f, 0.9f), new Vector2(b.L(0.09f), b.L(0.03f)), new Color(50, 46, 44).WithAlpha(0.35f));
        p.FillEllipse(b.V(0.6f, 0.68f), new Vector2(b.L(0.2f), b.L(0.03f)), ArtPalette.Light(floor, 0.2f).WithAlpha(0.3f));
        p.DrawLine(b.V(0.1f, 0.86f), b.V(0.24f, 0.9f), b.L(0.004f), ArtPalette.Light(floor, 0.3f).WithAlpha(0.5f));
    }

    /// <summary>The workshop's floor drain, its grate rusted.</summary>
    private static void FloorDrain(ArtBrush b, Color floor)
    {
        var p = b.P;
        var drain = b.R(0.46f, 0.8f, 0.1f, 0.03f);
        p.FillRect(drain, ArtPalette.Dark(floor, 0.5f));
        for (var x = 0.47f; x < 0.56f; x += 0.016f)
        {
            p.FillRect(b.R(x, 0.803f, 0.008f, 0.024f), new Color(130, 96, 70));
        }
    }

    /// <summary>Terracotta flagstones in perspective, their tones uneven, moss in the joints and one cracked across.</summary>
    private static void Flagstones(ArtBrush b, Color floor)
    {
        var p = b.P;
        const int columns = 9;
        const int rows = 6;
        const float width = 1.5f / columns;
        FloorQuad(b, -0.3f, 1.3f, 0f, 1f, Color.Lerp(ArtPalette.Dark(floor, 0.3f), new Color(90, 120, 60), 0.35f));
        for (var row = 0; row < rows; row++)
        {
            var (d0, d1) = (Depth(row, rows), Depth(row + 1, rows));
            var gap = (d1 - d0) * 0.06f;
            for (var col = 0; col < columns; col++)
            {
                var x0 = -0.25f + (col * width);
                var tone = (Cell(row, col) % 4) switch { 0 => ArtPalette.Dark(floor, 0.08f), 1 => ArtPalette.Light(floor, 0.1f), 2 => Color.Lerp(floor, new Color(200, 140, 100), 0.2f), _ => floor };
                FloorQuad(b, x0 + (width * 0.03f), x0 + (width * 0.97f), d0 + gap, d1 - gap, tone);
            }
        }

        var crack = ArtPalette.Dark(floor, 0.45f);
        p.DrawLine(FloorPoint(b, 0.42f, Depth(3, rows)), FloorPoint(b, 0.5f, Depth(4, rows) - 0.05f), b.L(0.004f), crack);
        p.DrawLine(FloorPoint(b, 0.5f, Depth(4, rows) - 0.05f), FloorPoint(b, 0.58f, Depth(4, rows)), b.L(0.004f), crack);
        p.FillEllipse(b.V(0.15f, 0.7f), new Vector2(b.L(0.12f), b.L(0.03f)), new Color(90, 120, 60).WithAlpha(0.3f));
        p.FillEllipse(b.V(0.5f, 0.86f), new Vector2(b.L(0.3f), b.L(0.06f)), ArtPalette.Light(floor, 0.2f).WithAlpha(0.2f));
    }

    /// <summary>A path of cracked paving slabs across the lawn to the house, weeds in the cracks.</summary>
    private static void GardenPath(ArtBrush b)
    {
        var p = b.P;
        var slab = new Color(190, 182, 166);
        for (var i = 0; i < 5; i++)
        {
            var d0 = Depth(i, 5) + 0.04f;
            var d1 = Depth(i + 1, 5) - 0.02f;
            if (d1 <= d0)
            {
                continue;
            }

            var tone = i % 2 == 0 ? slab : ArtPalette.Dark(slab, 0.08f);
            FloorQuad(b, 0.42f, 0.58f, d0, d1, tone);
            b.P.StrokePolygon([FloorPoint(b, 0.42f, d0), FloorPoint(b, 0.58f, d0), FloorPoint(b, 0.58f, d1), FloorPoint(b, 0.42f, d1)], b.L(0.004f), ArtPalette.Dark(slab, 0.3f));
        }

        p.DrawLine(FloorPoint(b, 0.45f, 0.5f), FloorPoint(b, 0.55f, 0.62f), b.L(0.004f), ArtPalette.Dark(slab, 0.45f));
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.44f, 0.74f), (0.57f, 0.86f), (0.5f, 0.67f)])
        {
            p.FillPolygon([b.V(x - 0.012f, y), b.V(x + 0.012f, y), b.V(x, y - 0.02f)], new Color(80, 140, 60));
        }
    }
}

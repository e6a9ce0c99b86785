using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Art;

/// <summary>
/// The corner quarters that draw the outline of a linked group: a cork notice board in a wooden frame under
/// chained blockers, a frosted ice tray under the chain-destroy pieces. Each quarter is half a cell square and
/// is painted per pixel from its distance to the group's outer border, so quarters of neighbouring cells
/// join without a seam.
/// </summary>
public static class ChainArt
{
    /// <summary>
    /// Pixels of a notice-board quarter: half a cell, and a little more so that at the chained view's scales
    /// (0.95 for the quarters, 0.97 for the view) neighbouring quarters overlap a little and show no seam.
    /// </summary>
    public const int BoardQuarter = 74;

    /// <summary>Pixels of an ice-tray quarter: half a cell grown by the chain-destroy view's scale (0.93), so the trays of neighbouring cells meet.</summary>
    public const int IcePopQuarter = 69;

    /// <summary>
    /// The notice board's quarters by digit, drawn for the left corners (the right ones are mirrored, and the
    /// full and side pieces are drawn for the lower corner and flipped at the upper one).
    /// </summary>
    public static readonly (int Digit, QuarterShape Shape, bool OuterTop)[] BoardQuarters =
    [
        (0, QuarterShape.InnerCorner, false),
        (1, QuarterShape.InnerCorner, true),
        (2, QuarterShape.Full, false),
        (3, QuarterShape.OuterCorner, false),
        (4, QuarterShape.SideEdge, false),
        (5, QuarterShape.OuterCorner, true),
        (6, QuarterShape.TopOrBottomEdge, false),
        (7, QuarterShape.TopOrBottomEdge, true),
    ];

    /// <summary>
    /// The ice tray's quarters by suffix, each drawn for the corner of the cell it shows in unmirrored, with its
    /// pivot at the cell's centre: the view places all four at the centre and shifts or mirrors them from there.
    /// </summary>
    public static readonly (string Suffix, QuarterShape Shape, bool OuterLeft, bool OuterTop)[] IcePopQuarters =
    [
        ("_0", QuarterShape.InnerCorner, false, false),
        ("_1", QuarterShape.InnerCorner, true, true),
        ("_2", QuarterShape.Full, true, false),
        ("_3", QuarterShape.OuterCorner, true, false),
        ("_3_1", QuarterShape.OuterCorner, false, false),
        ("_4", QuarterShape.SideEdge, true, false),
        ("_5", QuarterShape.OuterCorner, true, true),
        ("_5_1", QuarterShape.OuterCorner, false, true),
        ("_6", QuarterShape.TopOrBottomEdge, true, false),
        ("_7", QuarterShape.TopOrBottomEdge, true, true),
    ];

    /// <summary>The pivot (y up) at the cell-centre corner of a quarter whose outer sides are the given ones.</summary>
    public static Vector2 CentrePivot(bool outerLeft, bool outerTop) => new(outerLeft ? 1f : 0f, outerTop ? 0f : 1f);

    public static void NoticeBoard(ArtBrush b, QuarterShape shape, bool outerLeft, bool outerTop) =>
        Paint(b, shape, outerLeft, outerTop, margin: 1.5f, static (d, x, y) =>
        {
            const float frame = 10f;
            if (d < frame)
            {
                // A rounded wooden frame: light at its outer lip, darker inward, a dark line where the cork starts.
                var t = d / frame;
                var wood = Color.Lerp(new Color(236, 176, 104), new Color(160, 96, 48), t);
                if (d < 2f)
                {
                    wood = Color.Lerp(new Color(255, 226, 170), wood, d / 2f);
                }

                return d > frame - 1.5f ? Color.Lerp(wood, new Color(96, 56, 30), 0.6f) : wood;
            }

            var cork = new Color(212, 164, 108);
            var shade = Math.Clamp((d - frame) / 6f, 0f, 1f);
            cork = Color.Lerp(new Color(150, 104, 62), cork, shade);
            var n = Noise(x, y);
            return n < 0.12f ? Color.Lerp(cork, new Color(140, 92, 52), 0.55f) : n > 0.93f ? Color.Lerp(cork, new Color(246, 210, 160), 0.5f) : cork;
        });

    public static void IceTray(ArtBrush b, QuarterShape shape, bool outerLeft, bool outerTop) =>
        Paint(b, shape, outerLeft, outerTop, margin: 2f, static (d, x, y) =>
        {
            const float rim = 7f;
            if (d < rim)
            {
                // Frosted lip: white at the edge, bluer inward, with a bright line just inside it.
                var t = d / rim;
                var frost = Color.Lerp(new Color(250, 254, 255), new Color(150, 206, 240), t * t);
                return d is > 2.2f and < 3.4f ? Color.Lerp(frost, Color.White, 0.7f) : frost;
            }

            var glow = Math.Clamp((d - rim) / 10f, 0f, 1f);
            var ice = Color.Lerp(new Color(196, 236, 255, 245), new Color(132, 200, 238, 235), glow);
            var n = Noise(x, y);
            return n > 0.965f ? new Color(255, 255, 255, 250) : n < 0.05f ? Color.Lerp(ice, new Color(104, 172, 222), 0.4f) : ice;
        });

    /// <summary>
    /// Fills the quarter from <paramref name="shade"/>(distance inside the group's border in pixels, x, y);
    /// pixels within <paramref name="margin"/> of the border stay clear, with a one-pixel soft edge.
    /// </summary>
    private static void Paint(ArtBrush b, QuarterShape shape, bool outerLeft, bool outerTop, float margin, Func<float, int, int, Color> shade)
    {
        var image = b.P.Target;
        var w = (int)b.Frame.Width;
        var h = (int)b.Frame.Height;
        var radius = w * 0.3f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = outerLeft ? x + 0.5f : w - (x + 0.5f);
                var c = outerTop ? y + 0.5f : h - (y + 0.5f);
                var inside = shape switch
                {
                    QuarterShape.Full => float.MaxValue,
                    QuarterShape.SideEdge => a,
                    QuarterShape.TopOrBottomEdge => c,
                    QuarterShape.OuterCorner => a < radius && c < radius ? radius - Vector2.Distance(new Vector2(a, c), new Vector2(radius)) : Math.Min(a, c),
                    _ => new Vector2(a, c).Length(),
                };
                var d = inside - margin;
                if (d <= -0.5f)
                {
                    continue;
                }

                var colour = shade(Math.Max(d, 0f), x, y);
                var cover = Math.Clamp(d + 0.5f, 0f, 1f);
                image.SetPixel((int)b.Frame.X + x, (int)b.Frame.Y + y, colour.WithAlpha(colour.AF * cover));
            }
        }
    }

    /// <summary>A fixed speckle value in 0..1 per pixel.</summary>
    private static float Noise(int x, int y)
    {
        var n = (uint)((x * 73856093) ^ (y * 19349663));
        n ^= n >> 13;
        n *= 0x5bd1e995;
        n ^= n >> 15;
        return (n & 0xffff) / 65535f;
    }
}

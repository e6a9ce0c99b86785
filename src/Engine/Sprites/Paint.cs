using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// What a <see cref="SpritePainter"/> fills with: a colour or a gradient, placed in the image's pixel space
/// (y down). Gradients blend with premultiplied alpha, so a fade to transparent keeps its hue.
/// </summary>
public readonly struct Paint
{
    private Paint(PaintKind kind, Color from, Color to, Vector2 start, Vector2 end)
    {
        Kind = kind;
        From = from;
        To = to;
        Start = start;
        End = end;
    }

    public PaintKind Kind { get; }

    public Color From { get; }

    public Color To { get; }

    /// <summary>The linear gradient's first point, or the radial gradient's centre.</summary>
    public Vector2 Start { get; }

    /// <summary>The linear gradient's second point; for a radial one, X is the radius.</summary>
    public Vector2 End { get; }

    public static Paint Solid(Color color) => new(PaintKind.Solid, color, color, default, default);

    public static Paint Linear(Vector2 from, Vector2 to, Color fromColor, Color toColor) => new(PaintKind.Linear, fromColor, toColor, from, to);

    /// <summary>A vertical gradient over the rows of a rectangle, top colour first.</summary>
    public static Paint Vertical(Rect rect, Color top, Color bottom) =>
        Linear(new Vector2(rect.X, rect.Y), new Vector2(rect.X, rect.YMax), top, bottom);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        new(PaintKind.Radial, inner, outer, centre, new Vector2(Math.Max(radius, 1e-3f), 0f));

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The premultiplied colour (0..1) at a point.</summary>
    public Vector4 Sample(Vector2 p) => Sample(p, Premultiplied(From), Premultiplied(To));

    /// <summary>The colour at a point, between the paint's two colours given already premultiplied.</summary>
    internal Vector4 Sample(Vector2 p, Vector4 from, Vector4 to)
    {
        var t = Kind switch
        {
            PaintKind.Linear => LinearT(p),
            PaintKind.Radial => Math.Clamp(Vector2.Distance(p, Start) / End.X, 0f, 1f),
            _ => 0f,
        };

        return Vector4.Lerp(from, to, t);
    }

    internal static Vector4 Premultiplied(Color c)
    {
        var a = c.AF;
        return new Vector4(c.RF * a, c.GF * a, c.BF * a, a);
    }

    private float LinearT(Vector2 p)
    {
        var d = End - Start;
        var len2 = d.LengthSquared();
        return len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - Start, d) / len2, 0f, 1f);
    }
}

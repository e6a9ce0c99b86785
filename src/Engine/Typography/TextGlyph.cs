using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// One drawn glyph of a laid-out text: a quad in the text object's local space (y up). Effects move, scale,
/// turn, recolour or hide it; the quad is drawn from <see cref="Source"/> in its font's atlas.
/// </summary>
public struct TextGlyph
{
    /// <summary>Index among the text's characters once tags are taken out (spaces and newlines count).</summary>
    public int CharIndex { get; set; }

    public int Codepoint { get; set; }

    /// <summary>The line it was laid out on, from the top.</summary>
    public int Line { get; set; }

    /// <summary>Centre of the quad in local space.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Width and height of the quad before <see cref="Scale"/>.</summary>
    public Vector2 Size { get; set; }

    public float Scale { get; set; }

    /// <summary>Degrees, counter-clockwise, about the centre.</summary>
    public float Rotation { get; set; }

    public Color Color { get; set; }

    public bool Visible { get; set; }

    public Font? Font { get; set; }

    /// <summary>The glyph's region of <see cref="Font"/>'s atlas, in texture pixels (y down).</summary>
    public Rect Source { get; set; }

    /// <summary>Offset in local units of a second copy that thickens a glyph drawn bold from a regular face; 0 for none.</summary>
    public float SyntheticBold { get; set; }

    /// <summary>The quad's corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public readonly void GetCorners(Span<Vector2> corners)
    {
        var half = Size * (Scale * 0.5f);
        corners[0] = new Vector2(-half.X, -half.Y);
        corners[1] = new Vector2(-half.X, half.Y);
        corners[2] = new Vector2(half.X, half.Y);
        corners[3] = new Vector2(half.X, -half.Y);
        if (Rotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(Rotation * (MathF.PI / 180f));
            for (var i = 0; i < 4; i++)
            {
                var p = corners[i];
                corners[i] = new Vector2((p.X * cos) - (p.Y * sin), (p.X * sin) + (p.Y * cos));
            }
        }

        for (var i = 0; i < 4; i++)
        {
            corners[i] += Center;
        }
    }
}

/*
 * Supplies the fixed colours the art painters mix their fills from: Of turns a piece colour into a
 * paint colour, and Light and Dark derive highlights and shades from it. Static fields initialise
 * in textual order, so Rainbow must stay below the colours it copies. Painters index Rainbow
 * directly, up to 5, and rely on its six entries.
 */
using Data;
using Tolven.Engine.Rendering;

namespace Tolven.Art;

/// <summary>The colours of the generated puzzle art: one bright hue per piece colour and the blocker materials.</summary>
public static class ArtPalette
{
    public static readonly Color Gray = new(196, 204, 222);
    public static readonly Color Blue = new(40, 150, 255);
    public static readonly Color Red = new(255, 66, 92);
    public static readonly Color Purple = new(170, 88, 250);
    public static readonly Color Yellow = new(255, 204, 36);
    public static readonly Color Green = new(70, 206, 86);
    public static readonly Color Orange = new(255, 136, 30);

    public static readonly Color Wood = new(214, 146, 82);
    public static readonly Color Cardboard = new(222, 178, 112);
    public static readonly Color Stone = new(168, 170, 186);
    public static readonly Color Metal = new(150, 164, 186);
    public static readonly Color Ice = new(170, 226, 255);
    public static readonly Color Gold = new(255, 196, 48);
    public static readonly Color Ink = new(48, 40, 64);
    public static readonly Color Cream = new(255, 244, 222);

    /// <summary>The six drawn colours in colour order, for rainbow and multicoloured pictures.</summary>
    public static readonly Color[] Rainbow = [Red, Orange, Yellow, Green, Blue, Purple];

    /// <summary>
    /// PINK pieces are painted Purple, and a value outside the six drawn colours, such as RANDOM,
    /// falls through to Gray instead of throwing.
    /// </summary>
    public static Color Of(BlockColor colour) => colour switch
    {
        BlockColor.BLUE => Blue,
        BlockColor.RED => Red,
        BlockColor.PINK => Purple,
        BlockColor.YELLOW => Yellow,
        BlockColor.GREEN => Green,
        BlockColor.ORANGE => Orange,
        _ => Gray,
    };

    public static Color Light(Color c, float t) => Color.Lerp(c, Color.White, t);

    /// <summary>
    /// The far end is a deep violet, not black: Gray (196, 204, 222) at t = 0.5 becomes (108, 107,
    /// 131).
    /// </summary>
    public static Color Dark(Color c, float t) => Color.Lerp(c, new Color(20, 10, 40), t);
}

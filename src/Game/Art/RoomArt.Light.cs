using System.Numerics;
using Tolven.Engine.Rendering;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Art;

/// <summary>The rooms' lights: a lamp's glow in the colour of its shade, and the sunlight falling in through the window.</summary>
public static partial class RoomArt
{
    /// <summary>The picture of a room's own effect, by its place in the room's list of effects.</summary>
    public static string RoomEffectSprite(string roomId, int effect) =>
        "room_" + roomId + "_roomeffect" + effect.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A soft halo fading out from a bright middle to nothing at the frame's edge.</summary>
    private static void Glow(ArtBrush b, Color c)
    {
        var p = b.P;
        var centre = b.V(0.5f, 0.5f);
        var radius = b.L(0.5f);
        p.FillCircle(centre, radius, Fill.Radial(centre, radius, c.WithAlpha(0.5f), c.WithAlpha(0f)));
        var core = b.L(0.2f);
        p.FillCircle(centre, core, Fill.Radial(centre, core, ArtPalette.Light(c, 0.7f).WithAlpha(0.55f), ArtPalette.Light(c, 0.3f).WithAlpha(0f)));
    }

    /// <summary>
    /// Sunlight through a window at the frame's top left (its glass the upper left 57 % by 35 %), slanting down to
    /// the right: a shaft of light fading as it goes, and the window's four panes lit on the floor at its end.
    /// </summary>
    private static void Sunbeam(ArtBrush b, Color c)
    {
        var p = b.P;
        var (glassW, glassH) = (0.57f, 0.35f);
        var (dx, dy) = (1f - glassW, 0.65f);

        // The glass swept along the light's way.
        ReadOnlySpan<Vector2> shaft =
        [
            b.V(0f, 0f), b.V(glassW, 0f), b.V(glassW + dx, dy), b.V(glassW + dx, glassH + dy), b.V(dx, glassH + dy), b.V(0f, glassH),
        ];
        p.FillPolygon(shaft, Fill.Linear(b.V(0.2f, 0.1f), b.V(0.75f, 0.95f), c.WithAlpha(0.34f), c.WithAlpha(0.02f)));

        // The panes on the floor, skewed along the light; the bars between them stay dark.
        const float Top = 0.8f, Bottom = 0.98f, Left = 0.34f, Width = 0.44f, Skew = 0.14f, Bar = 0.015f;
        static float Shift(float y) => (y - Top) / (Bottom - Top) * Skew;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                var top = Top + (row * (Bottom - Top) / 2f) + (row * Bar);
                var bottom = Top + ((row + 1) * (Bottom - Top) / 2f) - ((1 - row) * Bar);
                var left = Left + (col * Width / 2f) + (col * Bar);
                var right = Left + ((col + 1) * Width / 2f) - ((1 - col) * Bar);
                p.FillPolygon([b.V(left + Shift(top), top), b.V(right + Shift(top), top), b.V(right + Shift(bottom), bottom), b.V(left + Shift(bottom), bottom)], c.WithAlpha(0.22f));
            }
        }
    }
}

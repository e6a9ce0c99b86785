using System.Numerics;
using Tolven.Engine.UI;

namespace Tolven.UI.Decor;

/// <summary>
/// An image that takes a touch only inside its sprite's outlines, so a round or irregular button does not
/// react on the transparent corners of its rectangle. Without a sprite the whole rectangle is hit; a sprite
/// with no outline takes no touches.
/// </summary>
public sealed class CustomRaycastImage : Image
{
    // Reused for every touch: the hit test runs on the pointer's path.
    private readonly List<Vector2> _outline = new(32);

    public override bool HitTest(Vector2 localPoint) => base.HitTest(localPoint) && IsRaycastLocationValid(localPoint);

    /// <summary>
    /// Whether the point, in the rectangle's local space, lies inside one of the sprite's outlines. The
    /// outlines are laid over the picture as it is drawn (stretched with the rectangle, or kept in aspect),
    /// not at one unit per sprite pixel, so they follow an image shown at any size.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 localPoint)
    {
        try
        {
            if (Sprite is not { } sprite)
            {
                return true;
            }

            var shapes = sprite.GetPhysicsShapeCount();
            if (shapes < 1)
            {
                return false;
            }

            var drawn = GetDrawingRect();
            var ppu = sprite.PixelsPerUnit;
            var perPixel = new Vector2(drawn.Width / sprite.Rect.Width, drawn.Height / sprite.Rect.Height);
            var origin = new Vector2(drawn.X + (sprite.Pivot.X * drawn.Width), drawn.Y + (sprite.Pivot.Y * drawn.Height));
            for (var j = 0; j < shapes; j++)
            {
                sprite.GetPhysicsShape(j, _outline);
                for (var k = 0; k < _outline.Count; k++)
                {
                    _outline[k] = origin + (_outline[k] * ppu * perPixel);
                }

                if (PolygonTest.IsInside(_outline, localPoint))
                {
                    return true;
                }
            }

            return false;
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("CustomRaycastImage.IsRaycastLocationValid throw Exception : " + e.Message);
            return false;
        }
    }
}

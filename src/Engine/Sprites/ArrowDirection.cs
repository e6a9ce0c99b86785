/*
 * Gives the way a drawn arrow points, clockwise from Up, the zero default.
 */
namespace Tolven.Engine.Sprites;

public enum ArrowDirection
{
    Up,
    Right,
    Down,
    Left,
}

using System.Numerics;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// The part of the window the game's canvas takes: the largest rectangle of the canvas's aspect that fits,
/// centred, in whole pixels, with bars left and right (a wide window) or above and below (a tall one). The game
/// sees only this rectangle: its size is the game's screen size, and window points map into it by the offset.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The canvas rectangle in a window of the given size; the whole window when no aspect is given.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2? aspect)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        if (aspect is not { X: > 0, Y: > 0 } a)
        {
            return new Letterbox(0, 0, w, h);
        }

        // Rounded, so a window of exactly the canvas's shape (540 × 960) gets no bar from float error.
        var width = Math.Clamp((int)MathF.Round(h * a.X / a.Y), 1, w);
        var height = Math.Clamp((int)MathF.Round(w * a.Y / a.X), 1, h);
        if (width < w)
        {
            height = h;
        }
        else
        {
            width = w;
        }

        return new Letterbox((w - width) / 2, (h - height) / 2, width, height);
    }

    public Vector2 Offset => new(X, Y);

    /// <summary>A window point in the canvas's pixels (outside the canvas it falls outside 0 … size).</summary>
    public Vector2 ToCanvas(Vector2 windowPoint) => windowPoint - Offset;

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint + Offset;
}

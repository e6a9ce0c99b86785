namespace Tolven.Engine;

/// <summary>
/// Pixels of the window's edges taken by notches, rounded corners or system bars. A desktop window has none;
/// a phone's are simulated by setting them on the runtime.
/// </summary>
public readonly record struct ScreenInsets(int Left, int Right, int Top, int Bottom)
{
    public static ScreenInsets None => default;

    /// <summary>The safe rectangle of a window of that size, origin at the bottom-left; never negative in size.</summary>
    public Rendering.Rect SafeArea(int width, int height)
    {
        var left = Math.Clamp(Left, 0, Math.Max(0, width));
        var bottom = Math.Clamp(Bottom, 0, Math.Max(0, height));
        var w = Math.Max(0, width - left - Math.Max(0, Right));
        var h = Math.Max(0, height - bottom - Math.Max(0, Top));
        return new Rendering.Rect(left, bottom, w, h);
    }
}

using Tolven.Engine.Rendering;

namespace Tolven.Engine.RaylibBackend;

/// <summary>A rectangle in whole target pixels, top-left origin, never of negative size.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    /// <summary>Maps a view-space rectangle to the pixels it covers; edges round to the nearest pixel so adjacent masks meet.</summary>
    public static PixelRect FromView(Rect rect, View view)
    {
        var a = view.ToTarget(rect.Position);
        var b = view.ToTarget(new System.Numerics.Vector2(rect.XMax, rect.YMax));
        var x0 = (int)MathF.Round(MathF.Min(a.X, b.X));
        var y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y));
        var x1 = (int)MathF.Round(MathF.Max(a.X, b.X));
        var y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(XMax, other.XMax);
        var y1 = Math.Min(YMax, other.YMax);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

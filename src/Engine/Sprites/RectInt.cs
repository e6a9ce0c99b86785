namespace Tolven.Engine.Sprites;

/// <summary>A rectangle of whole pixels; X and Y are its minimum corner.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public bool Overlaps(RectInt o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;
}

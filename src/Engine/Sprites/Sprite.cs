using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// A region of a texture to draw. <see cref="Rect"/> is in texture pixels with y down, as images are
/// authored; <see cref="Pivot"/> is a fraction of the size with y up (0,0 bottom-left); <see cref="Border"/>
/// holds the nine-slice insets in pixels as (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{name}' rect {rect} is not inside {texture}.");
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite '{name}' border {border} does not fit its {rect.Width}x{rect.Height} rect.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture2D Texture { get; private set; }

    /// <summary>The region in texture pixels, y down.</summary>
    public Rect Rect { get; private set; }

    /// <summary>
    /// Moves the picture to a region of the same size on another texture: for an atlas that keeps its sprites (and
    /// whoever holds them) while the texture their pixels are drawn from changes. Drawn from there from the next
    /// draw on. On the thread that draws.
    /// </summary>
    public void MoveTo(Texture2D texture, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width != Rect.Width || rect.Height != Rect.Height || rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite '{Name}' ({Rect.Width}x{Rect.Height}) cannot move to {rect} of {texture}.");
        }

        Texture = texture;
        Rect = rect;
    }

    /// <summary>The origin as a fraction of the size, y up.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice insets in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>
    /// The picture's outlines for hit tests: closed polygons in sprite units (pixels over
    /// <see cref="PixelsPerUnit"/>) about the pivot, y up. None by default.
    /// </summary>
    public IReadOnlyList<Vector2[]> PhysicsShapes { get; set; } = [];

    public int GetPhysicsShapeCount() => PhysicsShapes.Count;

    /// <summary>Copies outline <paramref name="index"/> into <paramref name="points"/>; returns its point count.</summary>
    public int GetPhysicsShape(int index, List<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        points.AddRange(PhysicsShapes[index]);
        return points.Count;
    }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>A sprite of a whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null, float pixelsPerUnit = 100f) =>
        new(name ?? texture.Name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), default, pixelsPerUnit);

    public override string ToString() => $"{Name} {Rect.Width}x{Rect.Height} in {Texture.Name}";
}

using System.Numerics;
using Tolven.Engine.Sprites;

/// <summary>
/// What the sprite mesh tools read of a sprite: its untrimmed size and texel size in world units, its quad
/// (lower-left, lower-right, upper-left, upper-right), texture coordinates (y up), first-quad indices and the
/// rotated flag (1 or 2: stored turned in the atlas, so the texture's axes are exchanged).
/// </summary>
public sealed class SpriteDefinition
{
    public Vector2 UntrimmedSize { get; init; }

    public Vector2 TexelSize { get; init; }

    public Vector3[] Positions { get; init; } = [];

    public Vector2[] Uvs { get; init; } = [];

    public int[] Indices { get; init; } = [0, 3, 1, 0, 2, 3];

    public int Flipped { get; init; }

    public bool IsRotated => Flipped is 1 or 2;

    /// <summary>The definition of an engine sprite, its quad placed around the pivot.</summary>
    public static SpriteDefinition FromSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var texel = 1f / sprite.PixelsPerUnit;
        var size = sprite.Size * texel;
        var min = -sprite.Pivot * size;
        var max = min + size;
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;

        // Sprite rects count rows from the top; texture coordinates here count from the bottom.
        var uvMin = new Vector2(sprite.Rect.X / tw, 1f - (sprite.Rect.YMax / th));
        var uvMax = new Vector2(sprite.Rect.XMax / tw, 1f - (sprite.Rect.Y / th));
        return new SpriteDefinition
        {
            UntrimmedSize = size,
            TexelSize = new Vector2(texel),
            Positions = [new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0)],
            Uvs = [uvMin, new(uvMax.X, uvMin.Y), new(uvMin.X, uvMax.Y), uvMax],
        };
    }
}

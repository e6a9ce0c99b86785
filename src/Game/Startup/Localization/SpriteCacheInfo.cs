using Tolven.Engine.Sprites;

namespace Tolven.Startup;

/// <summary>An older list of sprites and atlases; the load-all manager turns it into a sprite cache table.</summary>
public sealed class SpriteCacheInfo
{
    public SpriteAtlas?[] atlases { get; init; } = [];

    public Sprite?[] sprites { get; init; } = [];
}

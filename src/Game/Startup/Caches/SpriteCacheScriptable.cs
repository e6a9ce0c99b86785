using Tolven.Engine.Sprites;

namespace Tolven.Startup;

/// <summary>A table of sprites and sprite atlases the sprite cache answers by name.</summary>
public sealed class SpriteCacheScriptable
{
    public SpriteAtlas?[] atlases { get; init; } = [];

    public Sprite?[] sprites { get; init; } = [];
}

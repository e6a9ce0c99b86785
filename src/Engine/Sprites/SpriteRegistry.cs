using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// Finds sprites by name across atlases and loose sprites. A bare name resolves to the most recently added
/// holder of that name; "atlas/sprite" always picks the atlas. <see cref="Current"/> is the runtime's own.
/// </summary>
public sealed class SpriteRegistry
{
    // Atlases and loose sprites in the order they were added; later ones shadow earlier names.
    private readonly List<(SpriteAtlas? Atlas, Sprite? Sprite)> _entries = new();
    private readonly Dictionary<string, Sprite> _index = new(StringComparer.Ordinal);

    /// <summary>The registry of the current runtime.</summary>
    public static SpriteRegistry Current => RuntimeLocal<SpriteRegistry>.Current;

    public void Add(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Atlas, atlas))
            {
                return;
            }

            if (e.Atlas?.Name == atlas.Name)
            {
                throw new ArgumentException($"An atlas named '{atlas.Name}' is already registered.", nameof(atlas));
            }
        }

        _entries.Add((atlas, null));
        Index(atlas, null);
    }

    /// <summary>Registers a sprite that belongs to no atlas, under its own name.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _entries.Add((null, sprite));
        Index(null, sprite);
    }

    public bool Remove(SpriteAtlas atlas) => RemoveWhere(atlas, null);

    public bool Remove(Sprite sprite) => RemoveWhere(null, sprite);

    public bool TryGet(string name, out Sprite sprite) => _index.TryGetValue(name, out sprite!);

    public Sprite Get(string name) =>
        _index.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite '{name}' is registered.");

    public void Clear()
    {
        _entries.Clear();
        _index.Clear();
    }

    private bool RemoveWhere(SpriteAtlas? atlas, Sprite? sprite)
    {
        var i = _entries.FindIndex(e => atlas is not null ? ReferenceEquals(e.Atlas, atlas) : ReferenceEquals(e.Sprite, sprite));
        if (i < 0)
        {
            return false;
        }

        // Removal is rare (unloading a screen's atlas); re-indexing keeps the shadowing rule exact.
        _entries.RemoveAt(i);
        _index.Clear();
        foreach (var e in _entries)
        {
            Index(e.Atlas, e.Sprite);
        }

        return true;
    }

    private void Index(SpriteAtlas? atlas, Sprite? sprite)
    {
        if (sprite is not null)
        {
            _index[sprite.Name] = sprite;
            return;
        }

        foreach (var s in atlas!.Sprites)
        {
            _index[s.Name] = s;
            _index[atlas.Name + "/" + s.Name] = s;
        }
    }
}

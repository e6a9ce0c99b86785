using Tolven.Engine.Sprites;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The game's sprites by name: sprites added one by one are found first, then the atlases in the order they
/// were added. A name that is missing (or asked before anything was added) is logged and gives null, so a
/// view simply shows no picture.
/// </summary>
public static class SpriteCacheHelper
{
    private static State _state = new();

    /// <summary>Names of the atlases added so far, in lookup order.</summary>
    public static IReadOnlyList<string> AtlasNames => _state.Atlases.ConvertAll(a => a.Name);

    /// <summary>
    /// Asked last, for sprites made on demand (tools and samples that paint their own); none by default.
    /// Reset with the cache.
    /// </summary>
    public static Func<string, Sprite?>? Source
    {
        get => _state.Source;
        set => _state.Source = value;
    }

    public static Sprite? Get(string? name)
    {
        var state = _state;
        if (string.IsNullOrEmpty(name))
        {
            VornLogger.LogError("SpriteCacheHelper.Get: no sprite name given");
            return null;
        }

        if (state.Sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        foreach (var atlas in state.Atlases)
        {
            if (atlas.TryGetSprite(name, out sprite))
            {
                return sprite;
            }
        }

        if (state.Source?.Invoke(name) is { } made)
        {
            return made;
        }

        // Each missing name is reported once: pieces ask again on every re-bind and hint change.
        if (!state.ReportedMissing.Add(name))
        {
            return null;
        }

        VornLogger.LogError(state.Atlases.Count == 0 && state.Sprites.Count == 0 && state.Source is null
            ? "SpriteCacheHelper.Get: the sprite cache is empty, no sprite " + name
            : "SpriteCacheHelper.Get: no sprite " + name);
        return null;
    }

    /// <summary>Whether an atlas or sprite of that name is in the cache, without logging.</summary>
    public static bool Contains(string name) =>
        _state.Sprites.ContainsKey(name) || _state.Atlases.Exists(a => a.TryGetSprite(name, out _));

    public static bool HasAtlas(string atlasName) => _state.Atlases.Exists(a => a.Name == atlasName);

    public static SpriteAtlas? FindAtlas(string atlasName) => _state.Atlases.Find(a => a.Name == atlasName);

    /// <summary>Adds a sprite found before any atlas; a later sprite of the same name replaces it.</summary>
    public static void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _state.Sprites[sprite.Name] = sprite;
    }

    /// <summary>Adds an atlas after those already there; an atlas of a name already added is replaced in place.</summary>
    public static void Add(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var i = _state.Atlases.FindIndex(a => a.Name == atlas.Name);
        if (i >= 0)
        {
            _state.Atlases[i] = atlas;
        }
        else
        {
            _state.Atlases.Add(atlas);
        }
    }

    static SpriteCacheHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Empties the cache (a new runtime, or tests).</summary>
    public static void ResetState() => _state = new State();

    private sealed class State
    {
        public Func<string, Sprite?>? Source;

        public readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

        public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);

        public List<SpriteAtlas> Atlases { get; } = new();
    }
}

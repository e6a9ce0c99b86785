using System.Collections.Concurrent;
using Tolven.Engine.Sprites;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The game's sprites by name: sprites added one by one (or in tables) are found first, then the atlases in
/// the order they were added. A name found in an atlas is kept under that name, so later requests get the
/// same sprite without asking the atlas again, until the atlas is removed. A name that is missing (or asked
/// before anything was added) is logged and gives null, so a view simply shows no picture. Safe to use
/// from any thread: a name already found, and the atlases, are read without a lock (levels on many threads
/// ask for sprites all the time); only a name asked for the first time, and every change, takes the lock.
/// </summary>
public static class SpriteCacheHelper
{
    public const string NotInitialized = "SpriteCacheScriptable이 없어서 초기화되지 않았어요. Resources폴더에서 우클릭 > Create > VornModule > ResourceCacheSystem > Create SpriteCacheScriptable 으로 스크립터블오브젝트를 만들고 SpriteAtlas를 등록해주세요.";

    // One cache for the process, which levels on several threads read and fill. Changes are made under the
    // lock; readers see each state's found names (a concurrent map) and its atlases (an array replaced
    // whole on every change) as they are at the moment they look.
    private static readonly object s_gate = new();

    private static volatile State _state = new();

    /// <summary>Names of the atlases added so far, in lookup order.</summary>
    public static IReadOnlyList<string> AtlasNames => Array.ConvertAll(_state.Atlases, a => a.Name);

    /// <summary>
    /// Asked last, for sprites made on demand (tools and samples that paint their own); none by default.
    /// Reset with the cache.
    /// </summary>
    public static Func<string, Sprite?>? Source
    {
        get => _state.Source;

        set
        {
            lock (s_gate)
            {
                _state.Source = value;
            }
        }
    }

    public static Sprite? Get(string? name)
    {
        if (!string.IsNullOrEmpty(name) && _state.Sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        lock (s_gate)
        {
            return GetUnlocked(name);
        }
    }

    private static Sprite? GetUnlocked(string? name)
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
                state.Sprites[name] = sprite;
                state.Found[atlas].Add(name);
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

        VornLogger.LogError(state.Atlases.Length == 0 && state.Sprites.IsEmpty && state.Source is null
            ? "SpriteCacheHelper.Get: the sprite cache is empty, no sprite " + name + ". " + NotInitialized
            : "SpriteCacheHelper.Get: <color=red> CANNOT FIND SPRITE: " + name + "</color>");
        return null;
    }

    /// <summary>
    /// A new cache of the tables' sprites, then their atlases; none, empty or all-absent keeps the current cache.
    /// An absent table among present ones, a repeated sprite name or atlas fails and keeps the current cache.
    /// </summary>
    public static int InitializeManually(SpriteCacheScriptable?[]? scriptables)
    {
        lock (s_gate)
        {
            return InitializeManuallyUnlocked(scriptables);
        }
    }

    private static int InitializeManuallyUnlocked(SpriteCacheScriptable?[]? scriptables)
    {
        if (scriptables is null || Array.TrueForAll(scriptables, static s => s is null))
        {
            return VornConstants.Success;
        }

        var fresh = new State { Source = _state.Source };
        foreach (var table in scriptables)
        {
            if (table is null || fresh.AddSprites(table.sprites) != VornConstants.Success)
            {
                VornLogger.LogWarning("SpriteCacheHelper.InitializeManually: a missing table or a repeated sprite name");
                return VornConstants.Fail;
            }
        }

        foreach (var table in scriptables)
        {
            if (fresh.AddAtlases(table!.atlases) != VornConstants.Success)
            {
                VornLogger.LogWarning("SpriteCacheHelper.InitializeManually: a repeated atlas");
                return VornConstants.Fail;
            }
        }

        _state = fresh;
        return VornConstants.Success;
    }

    /// <summary>Adds a table's sprites, then its atlases; a repeated name or atlas stops there with a warning.</summary>
    public static int AddSpriteCacheScriptable(SpriteCacheScriptable? scriptable)
    {
        lock (s_gate)
        {
            return AddSpriteCacheScriptableUnlocked(scriptable);
        }
    }

    private static int AddSpriteCacheScriptableUnlocked(SpriteCacheScriptable? scriptable)
    {
        if (scriptable is null)
        {
            VornLogger.LogWarning("SpriteCacheHelper.AddSpriteCacheScriptable: no table");
            return VornConstants.Fail;
        }

        if (_state.AddSprites(scriptable.sprites) == VornConstants.Success)
        {
            _state.AddAtlases(scriptable.atlases);
        }

        return VornConstants.Success;
    }

    /// <summary>Removes the names of the table's sprites, then each of its atlases with the names found in it.</summary>
    public static int RemoveSpriteCacheScriptable(SpriteCacheScriptable? scriptable)
    {
        lock (s_gate)
        {
            return RemoveSpriteCacheScriptableUnlocked(scriptable);
        }
    }

    private static int RemoveSpriteCacheScriptableUnlocked(SpriteCacheScriptable? scriptable)
    {
        var state = _state;
        if (scriptable is null || !state.IsPresent)
        {
            VornLogger.LogWarning("SpriteCacheHelper.RemoveSpriteCacheScriptable: " + (scriptable is null ? "no table" : NotInitialized));
            return VornConstants.Fail;
        }

        foreach (var sprite in scriptable.sprites)
        {
            if (sprite is not null)
            {
                state.Sprites.TryRemove(sprite.Name, out _);
            }
        }

        foreach (var atlas in scriptable.atlases)
        {
            if (atlas is null || !state.RemoveAtlas(atlas))
            {
                VornLogger.LogWarning("SpriteCacheHelper.RemoveSpriteCacheScriptable: an atlas that is not registered");
                break;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Registers an atlas after those there; one already registered is left as it is, with a warning.</summary>
    public static int AddSpriteAtlasDynamically(SpriteAtlas? spriteAtlas)
    {
        lock (s_gate)
        {
            return AddSpriteAtlasDynamicallyUnlocked(spriteAtlas);
        }
    }

    private static int AddSpriteAtlasDynamicallyUnlocked(SpriteAtlas? spriteAtlas)
    {
        if (!_state.IsPresent)
        {
            VornLogger.LogError(NotInitialized);
            return VornConstants.Success;
        }

        if (spriteAtlas is not null)
        {
            _state.AddAtlases([spriteAtlas]);
        }

        return VornConstants.Success;
    }

    /// <summary>Unregisters an atlas and forgets the names found in it; an unknown atlas changes nothing.</summary>
    public static int RemoveSpriteAtlasDynamically(SpriteAtlas? spriteAtlas)
    {
        lock (s_gate)
        {
            return RemoveSpriteAtlasDynamicallyUnlocked(spriteAtlas);
        }
    }

    private static int RemoveSpriteAtlasDynamicallyUnlocked(SpriteAtlas? spriteAtlas)
    {
        if (!_state.IsPresent)
        {
            VornLogger.LogError(NotInitialized);
            return VornConstants.Success;
        }

        if (spriteAtlas is not null)
        {
            _state.RemoveAtlas(spriteAtlas);
        }

        return VornConstants.Success;
    }

    /// <summary>Whether an atlas or sprite of that name is in the cache, without logging.</summary>
    public static bool Contains(string name)
    {
        // A loop, not a predicate over the name: a goal's picture asks this for every counted piece.
        var state = _state;
        if (state.Sprites.ContainsKey(name))
        {
            return true;
        }

        foreach (var atlas in state.Atlases)
        {
            if (atlas.TryGetSprite(name, out _))
            {
                return true;
            }
        }

        return false;
    }

    public static bool HasAtlas(string atlasName) => FindAtlas(atlasName) is not null;

    public static SpriteAtlas? FindAtlas(string atlasName)
    {
        // A loop, not a predicate: the closure over the name would be made on every look-up (each popup opening asks).
        foreach (var atlas in _state.Atlases)
        {
            if (atlas.Name == atlasName)
            {
                return atlas;
            }
        }

        return null;
    }

    /// <summary>Adds a sprite found before any atlas; a later sprite of the same name replaces it.</summary>
    public static void Add(Sprite sprite)
    {
        lock (s_gate)
        {
            AddUnlocked(sprite);
        }
    }

    private static void AddUnlocked(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _state.Sprites[sprite.Name] = sprite;
        foreach (var names in _state.Found.Values)
        {
            names.Remove(sprite.Name);
        }
    }

    /// <summary>Adds an atlas after those already there; an atlas of a name already added is replaced in place.</summary>
    public static void Add(SpriteAtlas atlas)
    {
        lock (s_gate)
        {
            AddUnlocked(atlas);
        }
    }

    private static void AddUnlocked(SpriteAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        var state = _state;
        var i = state.IndexOf(atlas.Name);
        if (i >= 0 && ReferenceEquals(state.Atlases[i], atlas))
        {
            // Registered again as it stands (each story registers its table): what was found in it stays right.
            return;
        }

        if (i >= 0)
        {
            state.ReplaceAtlas(i, atlas);
        }
        else
        {
            state.InsertAtlas(state.Atlases.Length, atlas);
        }

        state.Found[atlas] = new List<string>();
    }

    /// <summary>
    /// Adds an atlas ahead of the one named <paramref name="ahead"/> (after all of them when that one is not
    /// there): a name both give is then found in this one, also where it was found in the other before.
    /// </summary>
    public static void AddAhead(SpriteAtlas atlas, string ahead)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        lock (s_gate)
        {
            var state = _state;
            var at = Array.FindIndex(state.Atlases, a => a.Name == ahead);
            if (at < 0 || Array.Exists(state.Atlases, a => a.Name == atlas.Name))
            {
                AddUnlocked(atlas);
                return;
            }

            foreach (var names in state.Found.Values)
            {
                names.RemoveAll(name => atlas.TryGetSprite(name, out _) && state.Sprites.TryRemove(name, out _));
            }

            state.InsertAtlas(at, atlas);
            state.Found[atlas] = new List<string>();
        }
    }

    static SpriteCacheHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Empties the cache (a new runtime, or tests).</summary>
    public static void ResetState()
    {
        lock (s_gate)
        {
            _state = new State();
        }
    }

    private sealed class State
    {
        public volatile Func<string, Sprite?>? Source;

        public readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

        /// <summary>
        /// Sprites added one by one and names already found in an atlas; read without the lock. Written only
        /// under the lock, so the map needs one writer's lock: the default, one a core, made its table grow at
        /// other counts of names on each machine, and a level's moves allocate the growth where it fell.
        /// </summary>
        public ConcurrentDictionary<string, Sprite> Sprites { get; } = new(concurrencyLevel: 1, capacity: 31, StringComparer.Ordinal);

        /// <summary>In lookup order; never changed in place, so a reader without the lock sees a whole array.</summary>
        public volatile SpriteAtlas[] Atlases = [];

        /// <summary>Per atlas, the names found in it and kept in <see cref="Sprites"/>.</summary>
        public Dictionary<SpriteAtlas, List<string>> Found { get; } = new(ReferenceEqualityComparer.Instance);

        public bool IsPresent => !Sprites.IsEmpty || Atlases.Length > 0 || Touched;

        /// <summary>Set once a table was added, so an emptied cache still counts as made.</summary>
        public bool Touched;

        public int AddSprites(IEnumerable<Sprite?> sprites)
        {
            Touched = true;
            foreach (var sprite in sprites)
            {
                if (sprite is null || !Sprites.TryAdd(sprite.Name, sprite))
                {
                    VornLogger.LogWarning("SpriteCacheManager: a missing sprite or a repeated name " + sprite?.Name);
                    return VornConstants.Fail;
                }
            }

            return VornConstants.Success;
        }

        public int AddAtlases(IEnumerable<SpriteAtlas?> atlases)
        {
            Touched = true;
            foreach (var atlas in atlases)
            {
                if (atlas is null || !Found.TryAdd(atlas, new List<string>()))
                {
                    VornLogger.LogWarning("SpriteCacheManager: a missing or already registered atlas " + atlas?.Name);
                    return VornConstants.Fail;
                }

                InsertAtlas(Atlases.Length, atlas);
            }

            return VornConstants.Success;
        }

        public bool RemoveAtlas(SpriteAtlas atlas)
        {
            if (!Forget(atlas))
            {
                return false;
            }

            Atlases = Array.FindAll(Atlases, a => !ReferenceEquals(a, atlas));
            return true;
        }

        /// <summary>Where the atlas of this name stands; -1 when none is.</summary>
        public int IndexOf(string name)
        {
            var atlases = Atlases;
            for (var i = 0; i < atlases.Length; i++)
            {
                if (atlases[i].Name == name)
                {
                    return i;
                }
            }

            return -1;
        }

        /// <summary>The atlas at <paramref name="index"/> and the names found in it give way to another, in one step for readers.</summary>
        public void ReplaceAtlas(int index, SpriteAtlas atlas)
        {
            Forget(Atlases[index]);
            var atlases = (SpriteAtlas[])Atlases.Clone();
            atlases[index] = atlas;
            Atlases = atlases;
        }

        /// <summary>Drops the names found in the atlas; false when it is not registered.</summary>
        private bool Forget(SpriteAtlas atlas)
        {
            if (!Found.Remove(atlas, out var names))
            {
                return false;
            }

            foreach (var name in names)
            {
                Sprites.TryRemove(name, out _);
                ReportedMissing.Remove(name);
            }

            return true;
        }

        public void InsertAtlas(int index, SpriteAtlas atlas)
        {
            var atlases = new List<SpriteAtlas>(Atlases);
            atlases.Insert(index, atlas);
            Atlases = [.. atlases];
        }
    }
}

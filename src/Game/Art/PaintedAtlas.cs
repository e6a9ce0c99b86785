using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// Pictures painted in code and packed once per process (on any thread, the first time they are asked for);
/// each engine runtime makes its own texture of the packing, so each runtime's textures belong to it.
/// <see cref="Warm"/> also makes the next texture's copy of the pixels ahead, so the runtime's thread only
/// uploads it. The painted pictures are let go once a texture's copy is made of them (and that copy once the
/// window's GPU has it, or at once where nothing draws): pixels asked for again are painted again.
/// </summary>
public sealed class PaintedAtlas
{
    private readonly string _name;
    private readonly Lazy<AtlasLayout> _packed;
    private readonly ConditionalWeakTable<EngineRuntime, SpriteAtlas> _atlases = new();

    /// <param name="name">The atlas's name.</param>
    /// <param name="paint">Paints every picture, in its order.</param>
    /// <param name="describe">
    /// The same pictures, in the same order and sizes, painted only when their pixels are first read: the packing
    /// is then made from them, so <see cref="Pack"/> paints nothing and a first copy paints them side by side.
    /// </param>
    public PaintedAtlas(string name, Func<List<SpriteSource>> paint, Func<List<SpriteSource>>? describe = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        _name = name;
        _packed = new Lazy<AtlasLayout>(() => SpriteAtlas.Layout((describe ?? paint)(), padding: 2, repaint: paint), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name => _name;

    /// <summary>Whether the current runtime has made its atlas of these pictures (its texture not freed).</summary>
    public bool IsMade => EngineRuntime.TryGetCurrent(out var runtime) && _atlases.TryGetValue(runtime, out var atlas) && !atlas.Texture.IsDisposed;

    /// <summary>The painted pictures, in their painting order.</summary>
    public IReadOnlyList<SpriteSource> Sources => _packed.Value.Sources;

    /// <summary>The packing every runtime's atlas is made from.</summary>
    public AtlasLayout Layout => _packed.Value;

    /// <summary>
    /// Paints and packs the pictures now (any thread) and prepares the pixels of the texture to come, or of the
    /// current runtime's texture when it was made already (its pixels then wait for its first draw); the count
    /// of pictures.
    /// </summary>
    public int Warm() => Prepare(copyAhead: true);

    /// <summary>
    /// Paints and packs the pictures now (any thread), as <see cref="Warm"/> does, but makes no copy for the texture
    /// to come: the pictures are let go, and a later <see cref="Warm"/> paints the copy (or the atlas paints its own
    /// when first drawn). For pictures whose screen comes later, so that their copy is not held until then. A
    /// texture made already is painted as <see cref="Warm"/> paints it. The count of pictures.
    /// </summary>
    public int PackAhead() => Prepare(copyAhead: false);

    private int Prepare(bool copyAhead)
    {
        var layout = _packed.Value;
        if (EngineRuntime.TryGetCurrent(out var runtime) && _atlases.TryGetValue(runtime, out var made) && !made.Texture.IsDisposed)
        {
            made.Texture.Image?.EnsurePainted();
        }
        else if (copyAhead)
        {
            layout.PrepareCopy();
        }
        else
        {
            layout.ReleaseSources();
        }

        return layout.Sources.Count;
    }

    /// <summary>
    /// Packs the pictures now (any thread) for their sizes alone, and lets their pixels go: for pictures that may
    /// never be shown, whose screens can then be built without painting on their thread. Pictures that can be
    /// described unpainted are not painted for it.
    /// </summary>
    public int Pack()
    {
        var layout = _packed.Value;
        layout.ReleaseSources();
        return layout.Sources.Count;
    }

    /// <summary>
    /// Frees the current runtime's texture of these pictures, once the screen that showed them is gone for
    /// good; a later use makes a new one (painted again).
    /// </summary>
    public void Release()
    {
        if (EngineRuntime.TryGetCurrent(out var runtime) && _atlases.TryGetValue(runtime, out var atlas))
        {
            _atlases.Remove(runtime);
            atlas.Texture.Dispose();
        }
    }

    /// <summary>
    /// Frees the GPU's copy of the current runtime's texture once the screen that showed it has closed, keeping
    /// the atlas: sprites of it stay valid and a later draw paints and sends the pictures again
    /// (<see cref="Warm"/> paints them ahead). Whether there was a copy to free.
    /// </summary>
    public bool Evict() =>
        EngineRuntime.TryGetCurrent(out var runtime) && _atlases.TryGetValue(runtime, out var atlas) && atlas.Texture.Evict();

    /// <summary>The current runtime's atlas, made on first use in that runtime (again after <see cref="Release"/>).</summary>
    public SpriteAtlas Atlas
    {
        get
        {
            // Looked up first: the factory's delegate is made only for a runtime that has no atlas yet.
            var runtime = EngineRuntime.Current;
            return _atlases.TryGetValue(runtime, out var atlas)
                ? atlas
                : _atlases.GetValue(runtime, _ => SpriteAtlas.FromLayout(_name, _packed.Value));
        }
    }

    public Sprite Get(string name) => Atlas.GetSprite(name);
}

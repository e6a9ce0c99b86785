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

    public PaintedAtlas(string name, Func<List<SpriteSource>> paint)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        _name = name;
        _packed = new Lazy<AtlasLayout>(() => SpriteAtlas.Layout(paint(), padding: 2, repaint: paint), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name => _name;

    /// <summary>The painted pictures, in their painting order.</summary>
    public IReadOnlyList<SpriteSource> Sources => _packed.Value.Sources;

    /// <summary>The packing every runtime's atlas is made from.</summary>
    public AtlasLayout Layout => _packed.Value;

    /// <summary>Paints and packs the pictures now (any thread) and prepares the next texture's pixels; the count of pictures.</summary>
    public int Warm()
    {
        var layout = _packed.Value;
        layout.PrepareCopy();
        return layout.Sources.Count;
    }

    /// <summary>The current runtime's atlas, made on first use in that runtime.</summary>
    public SpriteAtlas Atlas => _atlases.GetValue(EngineRuntime.Current, _ => SpriteAtlas.FromLayout(_name, _packed.Value));

    public Sprite Get(string name) => Atlas.GetSprite(name);
}

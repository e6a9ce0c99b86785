using Tolven.Engine;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// Pictures painted in code once per process (on any thread, the first time they are asked for) and packed
/// into an atlas once per engine runtime, so each runtime's textures belong to it.
/// </summary>
public sealed class PaintedAtlas
{
    private readonly string _name;
    private readonly Lazy<List<SpriteSource>> _painted;
    private (EngineRuntime Runtime, SpriteAtlas Atlas)? _atlas;

    public PaintedAtlas(string name, Func<List<SpriteSource>> paint)
    {
        _name = name;
        _painted = new Lazy<List<SpriteSource>>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Paints the pictures now (any thread); the count of pictures.</summary>
    public int Warm() => _painted.Value.Count;

    /// <summary>The current runtime's atlas, packed on first use in that runtime.</summary>
    public SpriteAtlas Atlas
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_atlas is not { } atlas || !ReferenceEquals(atlas.Runtime, runtime))
            {
                atlas = (runtime, SpriteAtlas.Pack(_name, _painted.Value, padding: 2));
                _atlas = atlas;
            }

            return atlas.Atlas;
        }
    }

    public Sprite Get(string name) => Atlas.GetSprite(name);
}

using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>
/// What a particle renderer draws with: a tint (one colour or a range) and an optional picture. The effects'
/// colour lists hold one per piece colour, BLUE first.
/// </summary>
public sealed class EffectMaterial
{
    public EffectMaterial(MinMaxColor color, Texture2D? texture = null)
    {
        this.color = color;
        this.texture = texture;
    }

    public MinMaxColor color;

    public Texture2D? texture;

    /// <summary>Gives a particle system this tint and, when set, this picture.</summary>
    public void ApplyTo(ParticleSystem system)
    {
        system.StartColor = color;
        if (texture is not null)
        {
            system.Texture = texture;
        }
    }
}

namespace Tolven.Engine.Audio;

/// <summary>A generated sound: layers mixed together, then scaled by <see cref="Gain"/>.</summary>
public sealed record SynthSound
{
    public SynthSound(params SynthLayer[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        Layers = layers;
    }

    public IReadOnlyList<SynthLayer> Layers { get; }

    public float Gain { get; init; } = 1f;

    /// <summary>Seconds until the last layer falls silent.</summary>
    public float Length
    {
        get
        {
            var end = 0f;
            foreach (var layer in Layers)
            {
                end = Math.Max(end, layer.End);
            }

            return end;
        }
    }
}

namespace Tolven.Engine.Audio;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The note rises to full over the attack, falls
/// to the sustain level over the decay, holds it until the layer's duration ends, then fades out over the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click-free on and off with no shaping in between.</summary>
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.005f);

    /// <summary>Struck: full at once, then dying away.</summary>
    public static Envelope Pluck(float decay, float release = 0.02f) => new(0.001f, decay, 0f, release);

    /// <summary>The level at <paramref name="time"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float LevelAt(float time, float held)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time < held)
        {
            return HeldLevel(time);
        }

        if (Release <= 0f)
        {
            return 0f;
        }

        var fall = (time - held) / Release;
        return fall >= 1f ? 0f : HeldLevel(held) * (1f - fall);
    }

    private float HeldLevel(float time)
    {
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        if (time < Attack)
        {
            return time / Attack;
        }

        var intoDecay = time - Attack;
        if (intoDecay < Decay)
        {
            return 1f - ((1f - sustain) * (intoDecay / Decay));
        }

        return sustain;
    }
}

namespace Tolven.Engine.Audio;

/// <summary>
/// One voice of a generated sound: a waveform under an envelope, starting <see cref="Delay"/> seconds in, held
/// for <see cref="Duration"/> and then released. With <see cref="EndFrequency"/> set, the pitch glides from
/// <see cref="Frequency"/> to it over the whole sounding time (held and released), evenly in musical steps.
/// </summary>
public sealed record SynthLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Hertz at the start.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hertz at the end; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    public float Delay { get; init; }

    /// <summary>Seconds held before the release starts.</summary>
    public float Duration { get; init; } = 0.1f;

    public float Volume { get; init; } = 1f;

    public Envelope Envelope { get; init; } = Envelope.Flat;

    /// <summary>The share of a square wave's period spent high; 0.5 is the hollow classic, smaller is thinner.</summary>
    public float DutyCycle { get; init; } = 0.5f;

    /// <summary>Seed of the noise waveform, so the same sound comes out every time.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Seconds from the sound's start to this layer's silence.</summary>
    public float End => Delay + Duration + Math.Max(0f, Envelope.Release);
}

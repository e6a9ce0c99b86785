namespace Tolven.Engine.Audio;

/// <summary>
/// Game sounds made in code, so taps, clears and rewards are heard before any sound file exists. Every audio
/// system knows them by <see cref="Names"/> from the start; a sound file of the same name in the assets, or a
/// registration under it, takes the preset's place.
/// </summary>
public static class SoundPresets
{
    public const string PopName = "pop";
    public const string ClickName = "click";
    public const string SwooshName = "swoosh";
    public const string ChimeName = "chime";
    public const string FanfareName = "fanfare";

    public static IReadOnlyList<string> Names { get; } = [PopName, ClickName, SwooshName, ChimeName, FanfareName];

    /// <summary>A bubble bursting: a sine dropping fast, with a tick of noise on top.</summary>
    public static SynthSound Pop { get; } = new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = 880f, EndFrequency = 260f, Duration = 0.05f, Volume = 0.8f, Envelope = new Envelope(0.002f, 0.04f, 0.2f, 0.03f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 12000f, Duration = 0.008f, Volume = 0.25f, Envelope = Envelope.Pluck(0.008f, 0.004f), Seed = 7 });

    /// <summary>A short, bright tick for buttons.</summary>
    public static SynthSound Click { get; } = new(
        new SynthLayer { Wave = Waveform.Square, Frequency = 1800f, EndFrequency = 1200f, Duration = 0.012f, Volume = 0.35f, DutyCycle = 0.3f, Envelope = Envelope.Pluck(0.012f, 0.006f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 16000f, Duration = 0.004f, Volume = 0.3f, Envelope = Envelope.Pluck(0.004f, 0.002f), Seed = 11 });

    /// <summary>Air moving past: noise whose steps quicken, so it brightens, swelling and fading.</summary>
    public static SynthSound Swoosh { get; } = new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 900f, EndFrequency = 9000f, Duration = 0.22f, Volume = 0.6f, Envelope = new Envelope(0.12f, 0.1f, 0.5f, 0.14f), Seed = 23 },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 2500f, EndFrequency = 14000f, Delay = 0.05f, Duration = 0.15f, Volume = 0.25f, Envelope = new Envelope(0.08f, 0.05f, 0.4f, 0.1f), Seed = 29 });

    /// <summary>A bell: a struck fifth with a soft octave, ringing out.</summary>
    public static SynthSound Chime { get; } = new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = 1318.5f, Duration = 0.05f, Volume = 0.5f, Envelope = new Envelope(0.003f, 0.6f, 0.25f, 0.7f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = 1975.5f, Duration = 0.05f, Volume = 0.3f, Envelope = new Envelope(0.003f, 0.4f, 0.2f, 0.5f) },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = 2637f, Delay = 0.01f, Duration = 0.03f, Volume = 0.15f, Envelope = new Envelope(0.002f, 0.2f, 0.1f, 0.3f) });

    /// <summary>A rising C major arpeggio ending on a held chord, for wins and rewards.</summary>
    public static SynthSound Fanfare { get; } = new(FanfareLayers()) { Gain = 0.9f };

    /// <summary>Writes each preset to "name.wav" in <paramref name="folder"/>, for a listen.</summary>
    public static void WriteAll(string folder, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        foreach (var name in Names)
        {
            SoundSynth.WriteWav(Path.Combine(folder, name + ".wav"), Get(name)!, sampleRate);
        }
    }

    public static SynthSound? Get(string name) => name switch
    {
        PopName => Pop,
        ClickName => Click,
        SwooshName => Swoosh,
        ChimeName => Chime,
        FanfareName => Fanfare,
        _ => null,
    };

    private static SynthLayer[] FanfareLayers()
    {
        // C5, E5, G5, then C6 held over G5 and E5.
        float[] run = [523.25f, 659.25f, 783.99f];
        const float step = 0.11f;
        var layers = new List<SynthLayer>();
        for (var i = 0; i < run.Length; i++)
        {
            AddNote(layers, run[i], i * step, 0.08f, 0.45f);
        }

        var chord = run.Length * step;
        AddNote(layers, 1046.5f, chord, 0.45f, 0.5f);
        AddNote(layers, 783.99f, chord, 0.45f, 0.3f);
        AddNote(layers, 659.25f, chord, 0.45f, 0.25f);
        return layers.ToArray();
    }

    // A triangle for the body with a thin square on top for a brassy edge.
    private static void AddNote(List<SynthLayer> layers, float hz, float at, float held, float volume)
    {
        var envelope = new Envelope(0.01f, 0.06f, 0.7f, 0.25f);
        layers.Add(new SynthLayer { Wave = Waveform.Triangle, Frequency = hz, Delay = at, Duration = held, Volume = volume, Envelope = envelope });
        layers.Add(new SynthLayer { Wave = Waveform.Square, Frequency = hz, Delay = at, Duration = held, Volume = volume * 0.15f, DutyCycle = 0.25f, Envelope = envelope });
    }
}

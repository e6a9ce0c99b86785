using Tolven.Engine.Audio;

namespace VornModule.QDSound;

/// <summary>
/// Builders of the game's generated sounds, one family each (pops, crunches, glass, whooshes…), so the sound
/// bank reads as a list of names and characters. Every effect stays well under a second.
/// </summary>
public static class QDSoundRecipes
{
    /// <summary>A bright bubble pop: a sine flicking up, a sparkle an octave above and a tick of air.</summary>
    public static SynthSound Pop(float hz, float gain = 0.85f) => new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz * 0.6f, EndFrequency = hz * 1.25f, Duration = 0.055f, Volume = 0.9f, Envelope = new Envelope(0.002f, 0.05f, 0.1f, 0.03f) },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = hz * 2f, EndFrequency = hz * 2.4f, Delay = 0.004f, Duration = 0.03f, Volume = 0.22f, Envelope = Envelope.Pluck(0.03f, 0.015f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.006f, Volume = 0.18f, Envelope = Envelope.Pluck(0.006f, 0.003f), Seed = 5 })
    { Gain = gain };

    /// <summary>A watery bloop: a sine rising, answered by a smaller one.</summary>
    public static SynthSound Bloop(float hz, float gain = 0.8f) => new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz, EndFrequency = hz * 2.2f, Duration = 0.08f, Volume = 0.8f, Envelope = new Envelope(0.004f, 0.07f, 0.15f, 0.03f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz * 1.3f, EndFrequency = hz * 2.6f, Delay = 0.06f, Duration = 0.05f, Volume = 0.4f, Envelope = new Envelope(0.004f, 0.045f, 0.1f, 0.03f) })
    { Gain = gain };

    /// <summary>Cardboard or wood giving way: two bursts of gritty noise over a dropping thump.</summary>
    public static SynthSound Crunch(float hz, uint seed, float size = 1f, float gain = 0.9f) => new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 4200f, EndFrequency = 1400f, Duration = 0.08f * size, Volume = 0.7f, Envelope = Envelope.Pluck(0.08f * size, 0.03f), Seed = seed },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 2600f, EndFrequency = 700f, Delay = 0.028f * size, Duration = 0.07f * size, Volume = 0.5f, Envelope = Envelope.Pluck(0.07f * size, 0.03f), Seed = seed + 101 },
        new SynthLayer { Wave = Waveform.Square, Frequency = hz, EndFrequency = hz * 0.5f, Duration = 0.05f * size, Volume = 0.28f, DutyCycle = 0.35f, Envelope = Envelope.Pluck(0.05f * size, 0.02f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz * 0.5f, EndFrequency = hz * 0.3f, Duration = 0.09f * size, Volume = 0.7f, Envelope = Envelope.Pluck(0.09f * size, 0.03f) })
    { Gain = gain };

    /// <summary>Ice or glass breaking: a sharp tick over bell-like, unevenly spaced partials, then a second shard.</summary>
    public static SynthSound Glass(float hz, uint seed, float gain = 0.8f) => new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 13000f, Duration = 0.02f, Volume = 0.45f, Envelope = Envelope.Pluck(0.02f, 0.01f), Seed = seed },
        Ring(Waveform.Sine, hz, 0f, 0.3f, 0.5f),
        Ring(Waveform.Sine, hz * 2.32f, 0f, 0.22f, 0.35f),
        Ring(Waveform.Sine, hz * 4.25f, 0f, 0.14f, 0.22f),
        new SynthLayer { Wave = Waveform.Noise, Frequency = 9000f, EndFrequency = 6000f, Delay = 0.04f, Duration = 0.03f, Volume = 0.25f, Envelope = Envelope.Pluck(0.03f, 0.01f), Seed = seed + 7 },
        Ring(Waveform.Sine, hz * 1.19f, 0.04f, 0.22f, 0.3f),
        Ring(Waveform.Sine, hz * 3.1f, 0.04f, 0.12f, 0.16f))
    { Gain = gain };

    /// <summary>Metal struck: a thin square with two ringing, inharmonic sines.</summary>
    public static SynthSound Clank(float hz, uint seed, float gain = 0.75f) => new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 7000f, Duration = 0.01f, Volume = 0.35f, Envelope = Envelope.Pluck(0.01f, 0.005f), Seed = seed },
        new SynthLayer { Wave = Waveform.Square, Frequency = hz, Duration = 0.06f, Volume = 0.22f, DutyCycle = 0.2f, Envelope = Envelope.Pluck(0.06f, 0.02f) },
        Ring(Waveform.Sine, hz * 1.41f, 0f, 0.25f, 0.45f),
        Ring(Waveform.Sine, hz * 2.83f, 0f, 0.16f, 0.25f))
    { Gain = gain };

    /// <summary>Wood knocked: a short triangle falling a little, with a click of attack.</summary>
    public static SynthSound Knock(float hz, uint seed, float gain = 0.8f) => new(
        new SynthLayer { Wave = Waveform.Triangle, Frequency = hz, EndFrequency = hz * 0.8f, Duration = 0.05f, Volume = 0.8f, Envelope = Envelope.Pluck(0.05f, 0.02f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz * 2.5f, Duration = 0.02f, Volume = 0.3f, Envelope = Envelope.Pluck(0.02f, 0.01f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 3000f, Duration = 0.01f, Volume = 0.3f, Envelope = Envelope.Pluck(0.01f, 0.005f), Seed = seed })
    { Gain = gain };

    /// <summary>Two knocks close together, as a hoof or a double tap.</summary>
    public static SynthSound DoubleKnock(float hz, uint seed, float gain = 0.8f)
    {
        var first = Knock(hz, seed);
        var second = Knock(hz * 0.85f, seed + 3);
        var layers = new List<SynthLayer>(first.Layers);
        foreach (var layer in second.Layers)
        {
            layers.Add(layer with { Delay = layer.Delay + 0.09f, Volume = layer.Volume * 0.8f });
        }

        return new SynthSound(layers.ToArray()) { Gain = gain };
    }

    /// <summary>Something soft landing: a low sine dropping, a breath of dull noise.</summary>
    public static SynthSound Thud(float hz, uint seed, float gain = 0.85f) => new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz, EndFrequency = hz * 0.6f, Duration = 0.11f, Volume = 1f, Envelope = new Envelope(0.003f, 0.1f, 0f, 0.03f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 700f, Duration = 0.05f, Volume = 0.25f, Envelope = Envelope.Pluck(0.05f, 0.02f), Seed = seed })
    { Gain = gain };

    /// <summary>Air rushing past: noise whose steps quicken, swelling then fading; <paramref name="tone"/> adds a rising hum (rockets).</summary>
    public static SynthSound Whoosh(float from, float to, float length, uint seed, float tone = 0f, float gain = 0.8f)
    {
        var held = length * 0.6f;
        var envelope = new Envelope(length * 0.35f, length * 0.2f, 0.55f, length * 0.38f);
        var layers = new List<SynthLayer>
        {
            new() { Wave = Waveform.Noise, Frequency = from, EndFrequency = to, Duration = held, Volume = 0.7f, Envelope = envelope, Seed = seed },
            new() { Wave = Waveform.Noise, Frequency = from * 2.5f, EndFrequency = to * 1.6f, Delay = length * 0.08f, Duration = held * 0.8f, Volume = 0.3f, Envelope = envelope, Seed = seed + 13 },
        };
        if (tone > 0f)
        {
            layers.Add(new SynthLayer { Wave = Waveform.Sawtooth, Frequency = tone, EndFrequency = tone * 3f, Duration = held, Volume = 0.12f, Envelope = envelope });
            layers.Add(new SynthLayer { Wave = Waveform.Sine, Frequency = tone * 0.5f, EndFrequency = tone * 1.5f, Duration = held, Volume = 0.3f, Envelope = envelope });
        }

        return new SynthSound(layers.ToArray()) { Gain = gain };
    }

    /// <summary>An explosion: a crack, a sub drop and a rumble dying away.</summary>
    public static SynthSound Boom(uint seed, float size = 1f, float gain = 1f) => new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 9000f, EndFrequency = 1500f, Duration = 0.05f, Volume = 0.6f, Envelope = Envelope.Pluck(0.05f, 0.02f), Seed = seed },
        new SynthLayer { Wave = Waveform.Sine, Frequency = 120f, EndFrequency = 34f, Duration = 0.45f * size, Volume = 1f, Envelope = new Envelope(0.003f, 0.45f * size, 0f, 0.08f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 1000f, EndFrequency = 140f, Duration = 0.42f * size, Volume = 0.75f, Envelope = new Envelope(0.004f, 0.42f * size, 0f, 0.12f), Seed = seed + 31 },
        new SynthLayer { Wave = Waveform.Square, Frequency = 170f, EndFrequency = 48f, Duration = 0.15f, Volume = 0.22f, DutyCycle = 0.4f, Envelope = Envelope.Pluck(0.15f, 0.04f) })
    { Gain = gain };

    /// <summary>Magic dust: quick rising pings on a pentatonic run with a hiss of shimmer.</summary>
    public static SynthSound Sparkle(float root, int count, float step, uint seed, float gain = 0.75f)
    {
        float[] scale = [1f, 1.125f, 1.25f, 1.5f, 1.667f, 2f, 2.25f, 2.5f, 3f, 3.333f];
        var layers = new List<SynthLayer>
        {
            new() { Wave = Waveform.Noise, Frequency = 15000f, Duration = step * count, Volume = 0.08f, Envelope = new Envelope(0.02f, step * count, 0.3f, 0.1f), Seed = seed },
        };
        for (var i = 0; i < count; i++)
        {
            var hz = root * scale[i % scale.Length];
            layers.Add(Ring(Waveform.Sine, hz, i * step, 0.16f, 0.4f));
            layers.Add(Ring(Waveform.Triangle, hz * 2f, i * step, 0.08f, 0.1f));
        }

        return new SynthSound(layers.ToArray()) { Gain = gain };
    }

    /// <summary>A bell: a struck tone with a fifth and an octave ringing out.</summary>
    public static SynthSound Chime(float hz, float ring = 0.45f, float gain = 0.7f) => new(
        Ring(Waveform.Sine, hz, 0f, ring, 0.55f),
        Ring(Waveform.Sine, hz * 1.5f, 0f, ring * 0.7f, 0.25f),
        Ring(Waveform.Triangle, hz * 2f, 0.005f, ring * 0.45f, 0.15f))
    { Gain = gain };

    /// <summary>A run of notes, then the last ones held together; triangle body with a thin square edge.</summary>
    public static SynthSound Jingle(float[] run, float step, float[] chord, float hold, float gain = 0.85f)
    {
        var layers = new List<SynthLayer>();
        for (var i = 0; i < run.Length; i++)
        {
            AddNote(layers, run[i], i * step, step * 0.7f, 0.45f);
        }

        var at = run.Length * step;
        for (var i = 0; i < chord.Length; i++)
        {
            AddNote(layers, chord[i], at, hold, i == 0 ? 0.5f : 0.3f);
        }

        return new SynthSound(layers.ToArray()) { Gain = gain };
    }

    /// <summary>A gentle falling sting for a lost level: three soft notes down, the last sagging.</summary>
    public static SynthSound Sting(float gain = 0.7f) => new(
        new SynthLayer { Wave = Waveform.Triangle, Frequency = 392f, Duration = 0.12f, Volume = 0.5f, Envelope = new Envelope(0.01f, 0.05f, 0.7f, 0.06f) },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = 349.2f, Delay = 0.18f, Duration = 0.12f, Volume = 0.5f, Envelope = new Envelope(0.01f, 0.05f, 0.7f, 0.06f) },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = 311.1f, EndFrequency = 277.2f, Delay = 0.36f, Duration = 0.32f, Volume = 0.55f, Envelope = new Envelope(0.01f, 0.1f, 0.6f, 0.2f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = 155.6f, EndFrequency = 138.6f, Delay = 0.36f, Duration = 0.32f, Volume = 0.35f, Envelope = new Envelope(0.02f, 0.1f, 0.6f, 0.2f) })
    { Gain = gain };

    /// <summary>A soft button click: a rounded sine tick.</summary>
    public static SynthSound Click(float hz, float gain = 0.6f) => new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz, EndFrequency = hz * 0.7f, Duration = 0.02f, Volume = 0.8f, Envelope = Envelope.Pluck(0.02f, 0.01f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 6000f, Duration = 0.003f, Volume = 0.15f, Envelope = Envelope.Pluck(0.003f, 0.002f), Seed = 17 })
    { Gain = gain };

    /// <summary>A soft "no": a low rounded bonk, twice.</summary>
    public static SynthSound Bonk(float gain = 0.6f) => new(
        new SynthLayer { Wave = Waveform.Triangle, Frequency = 250f, EndFrequency = 200f, Duration = 0.07f, Volume = 0.6f, Envelope = Envelope.Pluck(0.07f, 0.02f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = 125f, Duration = 0.07f, Volume = 0.4f, Envelope = Envelope.Pluck(0.07f, 0.02f) },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = 210f, EndFrequency = 170f, Delay = 0.1f, Duration = 0.08f, Volume = 0.55f, Envelope = Envelope.Pluck(0.08f, 0.02f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = 105f, Delay = 0.1f, Duration = 0.08f, Volume = 0.35f, Envelope = Envelope.Pluck(0.08f, 0.02f) })
    { Gain = gain };

    /// <summary>A tone sliding between two pitches (air filling or escaping).</summary>
    public static SynthSound Glide(float from, float to, float length, float gain = 0.6f) => new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = from, EndFrequency = to, Duration = length * 0.7f, Volume = 0.7f, Envelope = new Envelope(0.01f, length * 0.3f, 0.6f, length * 0.3f) },
        new SynthLayer { Wave = Waveform.Triangle, Frequency = from * 2f, EndFrequency = to * 2f, Duration = length * 0.7f, Volume = 0.15f, Envelope = new Envelope(0.01f, length * 0.3f, 0.5f, length * 0.3f) })
    { Gain = gain };

    /// <summary>A bird's chirp: two quick sine slides, up then down.</summary>
    public static SynthSound Chirp(float hz, float gain = 0.55f) => new(
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz, EndFrequency = hz * 1.6f, Duration = 0.045f, Volume = 0.7f, Envelope = new Envelope(0.004f, 0.03f, 0.5f, 0.015f) },
        new SynthLayer { Wave = Waveform.Sine, Frequency = hz * 1.3f, EndFrequency = hz * 0.9f, Delay = 0.075f, Duration = 0.05f, Volume = 0.6f, Envelope = new Envelope(0.004f, 0.03f, 0.5f, 0.02f) })
    { Gain = gain };

    /// <summary>A motor: a buzzing square and saw with grinding noise, held then let go.</summary>
    public static SynthSound Buzz(float hz, float length, uint seed, float gain = 0.55f) => new(
        new SynthLayer { Wave = Waveform.Square, Frequency = hz, EndFrequency = hz * 1.2f, Duration = length, Volume = 0.3f, DutyCycle = 0.3f, Envelope = new Envelope(0.02f, 0.1f, 0.7f, 0.08f) },
        new SynthLayer { Wave = Waveform.Sawtooth, Frequency = hz * 2f, EndFrequency = hz * 2.4f, Duration = length, Volume = 0.15f, Envelope = new Envelope(0.02f, 0.1f, 0.7f, 0.08f) },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 2400f, Duration = length, Volume = 0.25f, Envelope = new Envelope(0.02f, 0.1f, 0.6f, 0.08f), Seed = seed })
    { Gain = gain };

    /// <summary>A reed chord squeezed: three saws swelling briefly (a bellows instrument).</summary>
    public static SynthSound Squeeze(float root, float gain = 0.5f)
    {
        var envelope = new Envelope(0.03f, 0.05f, 0.7f, 0.08f);
        return new SynthSound(
            new SynthLayer { Wave = Waveform.Sawtooth, Frequency = root, Duration = 0.16f, Volume = 0.3f, Envelope = envelope },
            new SynthLayer { Wave = Waveform.Sawtooth, Frequency = root * 1.26f, Duration = 0.16f, Volume = 0.25f, Envelope = envelope },
            new SynthLayer { Wave = Waveform.Sawtooth, Frequency = root * 1.5f, Duration = 0.16f, Volume = 0.25f, Envelope = envelope })
        { Gain = gain };
    }

    /// <summary>Leaves or paper brushed: a short band of bright noise swelling and fading.</summary>
    public static SynthSound Rustle(uint seed, float length = 0.18f, float gain = 0.55f) => new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 6000f, EndFrequency = 9000f, Duration = length * 0.6f, Volume = 0.6f, Envelope = new Envelope(length * 0.2f, length * 0.3f, 0.4f, length * 0.4f), Seed = seed },
        new SynthLayer { Wave = Waveform.Noise, Frequency = 3000f, Delay = length * 0.15f, Duration = length * 0.4f, Volume = 0.3f, Envelope = new Envelope(0.01f, length * 0.3f, 0.2f, length * 0.3f), Seed = seed + 5 })
    { Gain = gain };

    /// <summary>A soft puff of smoke: dull noise blooming and fading.</summary>
    public static SynthSound Poof(uint seed, float gain = 0.6f) => new(
        new SynthLayer { Wave = Waveform.Noise, Frequency = 1800f, EndFrequency = 500f, Duration = 0.12f, Volume = 0.7f, Envelope = new Envelope(0.01f, 0.12f, 0.2f, 0.12f), Seed = seed },
        new SynthLayer { Wave = Waveform.Sine, Frequency = 180f, EndFrequency = 110f, Duration = 0.1f, Volume = 0.35f, Envelope = Envelope.Pluck(0.1f, 0.04f) })
    { Gain = gain };

    /// <summary>Layers of several sounds played together, each starting at its own offset.</summary>
    public static SynthSound Mix(float gain, params (SynthSound Sound, float At)[] parts)
    {
        var layers = new List<SynthLayer>();
        foreach (var (sound, at) in parts)
        {
            foreach (var layer in sound.Layers)
            {
                layers.Add(layer with { Delay = layer.Delay + at, Volume = layer.Volume * sound.Gain });
            }
        }

        return new SynthSound(layers.ToArray()) { Gain = gain };
    }

    /// <summary>A struck, ringing note: a quick fall to a quarter of its level, then a long fade; silent after <paramref name="seconds"/>.</summary>
    public static SynthLayer Ring(Waveform wave, float hz, float at, float seconds, float volume) => new()
    {
        Wave = wave,
        Frequency = hz,
        Delay = at,
        Duration = seconds * 0.25f,
        Volume = volume,
        Envelope = new Envelope(0.001f, seconds * 0.25f, 0.25f, seconds * 0.75f),
    };

    // A triangle for the body with a thin square on top for a brassy edge.
    internal static void AddNote(List<SynthLayer> layers, float hz, float at, float held, float volume)
    {
        var envelope = new Envelope(0.01f, 0.06f, 0.7f, 0.22f);
        layers.Add(new SynthLayer { Wave = Waveform.Triangle, Frequency = hz, Delay = at, Duration = held, Volume = volume, Envelope = envelope });
        layers.Add(new SynthLayer { Wave = Waveform.Square, Frequency = hz, Delay = at, Duration = held, Volume = volume * 0.12f, DutyCycle = 0.25f, Envelope = envelope });
    }
}

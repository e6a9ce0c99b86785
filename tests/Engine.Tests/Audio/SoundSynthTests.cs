/*
 * Renders small synthesised sounds to float samples and checks what can be measured in them:
 * length, peak, mean, zero crossings and value changes. The layer, mix, sweep and noise tests use
 * a rate of 8000, so 0.1 s is exactly 800 samples and slices can be worked out by hand; the
 * presets are rendered at the default rate. The envelope is checked on its own through LevelAt,
 * without rendering. The tests share only constants, so their order does not matter.
 */
using Tolven.Engine.Audio;

namespace Tolven.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private const int Rate = 8000;
    /// <summary>
    /// No attack, decay or release and a sustain of 1 keep the level at 1 for the whole layer, so a
    /// measured peak depends on volume, mixing and gain alone.
    /// </summary>
    private static readonly Envelope s_square = new(0f, 0f, 1f, 0f);

    [Theory]
    [InlineData(Waveform.Sine, 0.5f)]
    [InlineData(Waveform.Square, 0.7f)]
    [InlineData(Waveform.Triangle, 0.3f)]
    [InlineData(Waveform.Sawtooth, 0.9f)]
    public void A_layer_renders_its_length_after_its_delay_at_its_volume(Waveform wave, float volume)
    {
        // At 8000 samples a second the delay is 400 samples and the duration 800, which gives the
        // 1200 below. The 800 hold exactly 50 periods of 500 Hz, so no part period shifts the
        // mean.
        var sound = new SynthSound(new SynthLayer { Wave = wave, Frequency = 500f, Delay = 0.05f, Duration = 0.1f, Volume = volume, Envelope = s_square });

        var samples = SoundSynth.Render(sound, Rate);

        Assert.Equal(1200, samples.Length);
        Assert.Equal(1200, SoundSynth.SampleCount(sound, Rate));
        Assert.Equal(0.15f, sound.Length, 5);
        Assert.All(samples[..400], s => Assert.Equal(0f, s));
        Assert.Equal(volume, samples.Max(Math.Abs), 3);

        // A periodic wave averages out over whole periods (16 samples at 500 Hz; a sampled sawtooth is 1/16 low).
        Assert.InRange(Math.Abs(samples[400..1200].Average()), 0f, 0.07f * volume);
    }

    [Fact]
    public void Layers_add_up_and_a_mix_past_full_scale_is_scaled_to_it_before_the_gain()
    {
        var layer = new SynthLayer { Wave = Waveform.Square, Frequency = 250f, Duration = 0.1f, Volume = 0.4f, Envelope = s_square };
        // Starts at sample 800, just where the undelayed layer ends, so the two never overlap and
        // can be measured apart.
        var late = layer with { Delay = 0.1f, Volume = 0.8f };

        var two = SoundSynth.Render(new SynthSound(layer, layer), Rate);
        Assert.Equal(0.8f, two.Max(Math.Abs), 4);

        // The two late layers reach 0.8 + 0.8 = 1.6, so the whole mix is divided by 1.6 and then
        // multiplied by the gain of 0.5. The loud half peaks at 0.5 and the quiet one at 0.4 / 1.6
        // * 0.5 = 0.125, which shows that one factor covers the whole sound.
        var loud = SoundSynth.Render(new SynthSound(late, late, layer) { Gain = 0.5f }, Rate);
        Assert.Equal(1600, loud.Length);
        Assert.Equal(0.5f, loud[1000..].Max(Math.Abs), 4);
        Assert.Equal(0.125f, loud[..800].Max(Math.Abs), 4);

        // The mix peaks at 0.4 and needs no scaling, but the gain takes it to 1.6. Output must
        // still stop at 1, so a limit applies after the gain too.
        var pushed = SoundSynth.Render(new SynthSound(layer) { Gain = 4f }, Rate);
        Assert.Equal(1f, pushed.Max(Math.Abs), 4);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0.05f, 0.15f)]
    public void The_envelope_rises_decays_holds_and_releases(float held, float time)
    {
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);

        // Attack to 1 at 0.1 s, decay to 0.5 at 0.2 s, held to 0.5 s, then gone by 0.7 s; released early, it
        // falls from wherever the attack had got to.
        var expected = (held, time) switch
        {
            (0.05f, _) => 0.5f * (1f - (0.1f / 0.2f)),
            (_, 0f) => 0f,
            (_, 0.05f) => 0.5f,
            (_, 0.1f) => 1f,
            (_, 0.15f) => 0.75f,
            (_, 0.3f) => 0.5f,
            (_, 0.6f) => 0.25f,
            _ => 0f,
        };
        // With held 0.05 and time 0.15, the attack has reached 0.5 and half of the 0.2 s release
        // has passed, so 0.25 is expected. That arm stands first in the switch because the later
        // ones match on time alone and assume a hold of 0.5 s.
        Assert.Equal(expected, envelope.LevelAt(time, held), 4);
    }

    [Fact]
    public void A_sweep_glides_from_the_start_frequency_to_the_end_one()
    {
        var up = SoundSynth.Render(new SynthSound(new SynthLayer { Frequency = 200f, EndFrequency = 800f, Duration = 1f, Envelope = s_square }), Rate);
        var down = SoundSynth.Render(new SynthSound(new SynthLayer { Frequency = 800f, EndFrequency = 200f, Duration = 1f, Envelope = s_square }), Rate);

        // Rising zero crossings count cycles: about 215 Hz over the first tenth, 750 Hz over the last.
        Assert.InRange(Cycles(up[..800]), 19, 24);
        // The last 800 samples are 0.1 s, so 750 Hz gives about 75 crossings. The range leaves
        // room for cycles cut off at the ends of the slice.
        Assert.InRange(Cycles(up[^800..]), 71, 78);
        Assert.InRange(Cycles(down[..800]), 71, 78);
        Assert.InRange(Cycles(down[^800..]), 19, 24);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        // A noise frequency equal to the sample rate draws a new value for each sample, the
        // opposite extreme to the 100 Hz case below.
        var layer = new SynthLayer { Wave = Waveform.Noise, Frequency = Rate, Duration = 0.5f, Envelope = s_square, Seed = 5 };

        var a = SoundSynth.Render(new SynthSound(layer), Rate);
        var b = SoundSynth.Render(new SynthSound(layer), Rate);
        var c = SoundSynth.Render(new SynthSound(layer with { Seed = 6 }), Rate);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(0f, a.Average(), 1);
        Assert.InRange(a.Max(Math.Abs), 0.9f, 1f);

        // Noise held for a period of a low frequency changes value only that often.
        var dull = SoundSynth.Render(new SynthSound(layer with { Frequency = 100f }), Rate);
        // 100 Hz at 8000 samples a second holds a value for 80 samples, so 4000 samples hold 50
        // values with 49 changes between them.
        Assert.InRange(Changes(dull), 45, 55);
        // 4000 samples have 3999 neighbouring pairs; the lower bound allows for a few equal
        // neighbours.
        Assert.InRange(Changes(a), 3900, 4000);
    }

    [Fact]
    public void Every_preset_renders_an_audible_sound_within_full_scale()
    {
        foreach (var name in SoundPresets.Names)
        {
            var sound = SoundPresets.Get(name)!;
            var samples = SoundSynth.Render(sound);

            Assert.Equal(sound.Length, samples.Length / (float)SoundSynth.DefaultSampleRate, 3);
            // The lower bound catches a preset that renders as silence or nearly so, which the
            // length check would let through.
            Assert.InRange(samples.Max(Math.Abs), 0.2f, 1f);
            Assert.InRange(sound.Length, 0.01f, 2f);
        }
    }

    /// <summary>
    /// Counts steps from below zero to zero or above. A sample of exactly zero belongs to the upper
    /// side, so -1, 0, 1 counts once and not twice.
    /// </summary>
    private static int Cycles(float[] samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Exact float comparison is right here: a held noise value under a constant envelope repeats
    /// bit for bit, so a tolerance would only hide small real changes.
    /// </summary>
    private static int Changes(float[] samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i] != samples[i - 1])
            {
                count++;
            }
        }

        return count;
    }
}

/*
 * Mixes a sound's layers into one mono buffer, adding each layer's wave, shaped by its envelope,
 * sample by sample. Render sizes the buffer with SampleCount, has AddLayer add every layer, then
 * scales the sum once, so all layers must be in before the peak is measured. CreateClip and
 * WriteWav hand that result to a backend or a WAV file. No state is kept between calls, and noise
 * comes from each layer's seed, so renders repeat.
 */
namespace Tolven.Engine.Audio;

/// <summary>
/// Renders <see cref="SynthSound"/>s into mono samples in -1..1, for short game sounds when there is no file.
/// A mix that would clip is scaled down to full scale rather than clipped, before the sound's gain.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    public static int SampleCount(SynthSound sound, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(sound);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var count = 0;
        foreach (var layer in sound.Layers)
        {
            // Rounded just as AddLayer rounds its end, so the longest release tail fits. Delay
            // 0.05, duration 0.15 and release 0.1 at 44100 Hz give 13230 samples; a sound without
            // layers gives 0.
            count = Math.Max(count, (int)Math.Round(((double)layer.Delay + layer.Duration + Math.Max(0f, layer.Envelope.Release)) * sampleRate));
        }

        return count;
    }

    public static float[] Render(SynthSound sound, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(sound, sampleRate)];
        foreach (var layer in sound.Layers)
        {
            AddLayer(samples, layer, sampleRate);
        }

        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        // The gain sets the level of a mix already brought within full scale, and may not push it out again.
        var scale = Math.Max(0f, sound.Gain) / Math.Max(1f, peak);
        // Gain 3 on a peak of 0.5 would reach 1.5, so the scale drops from 3 to 2 and the peak
        // lands on 1.
        if (peak * scale > 1f)
        {
            scale = 1f / peak;
        }

        if (scale != 1f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= scale;
            }
        }

        return samples;
    }

    /// <summary>Renders and makes a mono clip of it on the backend.</summary>
    public static AudioClip CreateClip(IAudioBackend backend, string name, SynthSound sound, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(backend);
        return backend.CreateClip(name, Render(sound, sampleRate), 1, sampleRate);
    }

    public static void WriteWav(string path, SynthSound sound, int sampleRate = DefaultSampleRate) =>
        WavEncoder.WriteFile(path, Render(sound, sampleRate), 1, sampleRate);

    private static void AddLayer(float[] samples, SynthLayer layer, int sampleRate)
    {
        var start = (int)Math.Round((double)layer.Delay * sampleRate);
        var end = Math.Min(samples.Length, (int)Math.Round(((double)layer.Delay + layer.Duration + Math.Max(0f, layer.Envelope.Release)) * sampleRate));
        // Kept above zero because the glide divides by it.
        var sounding = Math.Max(1e-6, layer.Duration + Math.Max(0f, layer.Envelope.Release));
        var from = Math.Max(1e-3, layer.Frequency);
        var to = layer.EndFrequency > 0f ? layer.EndFrequency : from;
        var ratio = to / from;
        var phase = 0.0;
        // Xorshift never leaves a zero state, so seed 0 would hold one constant value.
        var noise = layer.Seed == 0 ? 1u : layer.Seed;
        var held = NextNoise(ref noise);
        // With a negative delay the layer joins partway: i starts at 0 while t is already past
        // zero.
        for (var i = Math.Max(0, start); i < end; i++)
        {
            var t = (i - start) / (double)sampleRate;
            var level = layer.Envelope.LevelAt((float)t, layer.Duration);
            // A zero level while still held, as at the start of an attack, must not end the layer.
            if (level <= 0f && t >= layer.Duration)
            {
                break;
            }

            // Equal times give equal pitch ratios: a glide from 880 to 220 Hz passes 440 halfway.
            var frequency = ratio == 1.0 ? from : from * Math.Pow(ratio, Math.Min(1.0, t / sounding));
            var value = layer.Wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Square => phase < layer.DutyCycle ? 1.0 : -1.0,
                Waveform.Triangle => (4 * Math.Abs(Fraction(phase + 0.25) - 0.5)) - 1,
                Waveform.Sawtooth => (2 * phase) - 1,
                _ => held,
            };
            samples[i] += (float)(value * level * layer.Volume);

            // Accumulating phase, rather than deriving it from t, keeps the wave unbroken while
            // the frequency changes.
            phase += frequency / sampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(ref noise);
            }
        }
    }

    private static double Fraction(double x) => x - Math.Floor(x);

    /// <summary>xorshift32: cheap, repeatable, good enough to hear as noise.</summary>
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2) - 1;
    }
}

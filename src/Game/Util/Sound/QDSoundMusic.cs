using Tolven.Engine.Audio;

namespace VornModule.QDSound;

/// <summary>
/// Gentle looping music made in code: a soft pad per bar, a plucked arpeggio and a round bass. Every note ends
/// inside the loop and the sound is exactly a whole number of bars long, so it loops without a seam.
/// </summary>
public static class QDSoundMusic
{
    /// <summary>A loop of one bar per chord (four beats); a chord is its notes in Hz, lowest first.</summary>
    public static SynthSound Loop(float bpm, float[][] chords, int[] arpeggio, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(chords);
        ArgumentNullException.ThrowIfNull(arpeggio);
        var beat = 60f / bpm;
        var bar = beat * 4f;
        var eighth = beat / 2f;
        var length = bar * chords.Length;
        var layers = new List<SynthLayer>
        {
            // Silent, it pins the sound's length to the whole loop.
            new() { Wave = Waveform.Sine, Duration = length, Volume = 0f, Envelope = new Envelope(0f, 0f, 1f, 0f) },
        };

        for (var b = 0; b < chords.Length; b++)
        {
            var chord = chords[b];
            var start = b * bar;

            // Pad: swells in and has died away by the bar's end.
            var pad = new Envelope(bar * 0.25f, bar * 0.3f, 0.6f, bar * 0.3f);
            foreach (var hz in chord)
            {
                layers.Add(new SynthLayer { Wave = Waveform.Triangle, Frequency = hz, Delay = start, Duration = bar * 0.68f, Volume = 0.12f, Envelope = pad });
            }

            // Bass on beats one and three, an octave under the root.
            for (var half = 0; half < 2; half++)
            {
                layers.Add(new SynthLayer { Wave = Waveform.Sine, Frequency = chord[0] / 2f, Delay = start + (half * beat * 2f), Duration = beat * 1.2f, Volume = 0.32f, Envelope = new Envelope(0.01f, beat, 0.4f, beat * 0.5f) });
            }

            // Arpeggio on eighths, a note of the chord (an octave up past its top) per step.
            for (var step = 0; step < 8; step++)
            {
                var pick = arpeggio[step % arpeggio.Length];
                var hz = chord[pick % chord.Length] * 2f * (pick >= chord.Length ? 2f : 1f);
                var at = start + (step * eighth);
                // The loop's last notes ring only up to its end, so nothing is cut at the seam.
                layers.Add(QDSoundRecipes.Ring(Waveform.Sine, hz, at, Math.Min(eighth * 1.8f, length - at), 0.22f));
                layers.Add(QDSoundRecipes.Ring(Waveform.Triangle, hz * 2f, at, eighth * 0.8f, 0.05f));
            }
        }

        return new SynthSound(layers.ToArray()) { Gain = gain };
    }
}

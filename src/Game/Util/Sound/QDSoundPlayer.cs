using Tolven.Engine;
using Tolven.Engine.Audio;

namespace VornModule.QDSound;

/// <summary>
/// One sound player of the sound table: a clip name, loop flag, volume and pitch, and the engine voice it
/// started last. Volume and pitch changes reach a sounding voice at once, so fades are heard.
/// </summary>
public sealed class QDSoundPlayer : Component
{
    private AudioVoice voice = AudioVoice.None;
    private float volume;
    private float pitch = 1f;
    private float gain = 1f;

    public string? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying)
            {
                Audio.SetVolume(voice, volume * gain);
            }
        }
    }

    /// <summary>The clip's level in the mix; kept apart from <see cref="Volume"/> so fades and settings read their own values.</summary>
    public float Gain
    {
        get => gain;
        set
        {
            gain = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            if (IsPlaying)
            {
                Audio.SetVolume(voice, volume * gain);
            }
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (IsPlaying)
            {
                Audio.SetPitch(voice, pitch);
            }
        }
    }

    /// <summary>The engine voice sounds (a voice that ended or was stopped does not).</summary>
    public bool IsPlaying => !voice.IsNone && Audio.IsPlaying(voice);

    private static AudioSystem Audio => EngineRuntime.Current.Audio;

    public void Play()
    {
        Stop();
        if (Clip is { Length: > 0 } clip)
        {
            voice = Audio.PlayEffect(clip, volume * gain, pitch, Loop);
        }
    }

    public void Stop()
    {
        if (!voice.IsNone)
        {
            Audio.Stop(voice);
            voice = AudioVoice.None;
        }
    }
}

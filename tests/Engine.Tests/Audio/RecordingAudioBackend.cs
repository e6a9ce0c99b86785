/*
 * Stands between the audio system and a NullAudioBackend, noting what the engine asks for and then
 * letting the inner backend do it. Commands leave a line of text in Calls; started voices and
 * opened music streams are also kept as objects in Plays and Streams. Queries, Update and Dispose
 * go straight through without a line, so stepping frames does not by itself fill the log. The
 * state a test reads back is the inner backend's, not a second copy that could drift from it.
 */
using System.Globalization;
using Tolven.Engine.Audio;

namespace Tolven.Engine.Tests.Audio;

/// <summary>An audio backend that writes every call down and keeps time like the null backend, whose state it reports.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// Open to tests that need a clip or a count without leaving a line in Calls.
    /// </summary>
    public NullAudioBackend Inner { get; } = new();

    /// <summary>
    /// Tests compare these lines as text, such as "stop" with a voice id or the start "load-clip",
    /// so a changed wording breaks them.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The values as they were at the start of the voice; later changes show in Calls and VolumeOf,
    /// not here.
    /// </summary>
    public List<(AudioClip Clip, float Volume, float Pitch, float Pan, bool Loop, AudioVoice Voice)> Plays { get; } = new();

    /// <summary>Every stream opened, in order.</summary>
    public List<MusicStream> Streams { get; } = new();

    /// <summary>
    /// The audio system sends its calls here all the same, which the tests rely on.
    /// </summary>
    public bool IsAvailable => false;

    public float MasterVolume
    {
        get => Inner.MasterVolume;
        set
        {
            Calls.Add($"master {F(value)}");
            Inner.MasterVolume = value;
        }
    }

    public AudioClip LoadClip(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        // Noted before the decoding, so a load that throws still leaves its line.
        Calls.Add($"load-clip {name} {extension}");
        return Inner.LoadClip(name, encoded, extension);
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        // The number is the length of the span, with the samples of all channels counted together.
        Calls.Add($"create-clip {name} {samples.Length} float");
        return Inner.CreateClip(name, samples, channels, sampleRate);
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        Calls.Add($"create-clip {name} {samples.Length} int16");
        return Inner.CreateClip(name, samples, channels, sampleRate);
    }

    public MusicStream LoadMusic(string name, byte[] encoded, string extension)
    {
        Calls.Add($"load-music {name} {extension}");
        var stream = Inner.LoadMusic(name, encoded, extension);
        // Reached only if the inner backend opened the stream; a failed load leaves a line in
        // Calls but no stream.
        Streams.Add(stream);
        return stream;
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        // The inner call comes first here, unlike in the other commands, because the line needs
        // the id of the new voice.
        var voice = Inner.Play(clip, volume, pitch, pan, loop);
        Calls.Add($"play {clip.Name} {F(volume)} {F(pitch)} {F(pan)} {(loop ? "loop" : "once")} -> {voice.Id}");
        Plays.Add((clip, volume, pitch, pan, loop, voice));
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        Calls.Add($"stop {voice.Id}");
        Inner.Stop(voice);
    }

    public void Pause(AudioVoice voice)
    {
        Calls.Add($"pause {voice.Id}");
        Inner.Pause(voice);
    }

    public void Resume(AudioVoice voice)
    {
        Calls.Add($"resume {voice.Id}");
        Inner.Resume(voice);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        Calls.Add($"volume {voice.Id} {F(volume)}");
        Inner.SetVolume(voice, volume);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        Calls.Add($"pitch {voice.Id} {F(pitch)}");
        Inner.SetPitch(voice, pitch);
    }

    public bool IsPlaying(AudioVoice voice) => Inner.IsPlaying(voice);

    public bool IsPaused(AudioVoice voice) => Inner.IsPaused(voice);

    public void PlayMusic(MusicStream music, bool loop)
    {
        Calls.Add($"music-play {music.Name} {(loop ? "loop" : "once")}");
        Inner.PlayMusic(music, loop);
    }

    public void StopMusic(MusicStream music)
    {
        Calls.Add($"music-stop {music.Name}");
        Inner.StopMusic(music);
    }

    public void PauseMusic(MusicStream music)
    {
        Calls.Add($"music-pause {music.Name}");
        Inner.PauseMusic(music);
    }

    public void ResumeMusic(MusicStream music)
    {
        Calls.Add($"music-resume {music.Name}");
        Inner.ResumeMusic(music);
    }

    public void SetMusicVolume(MusicStream music, float volume)
    {
        Calls.Add($"music-volume {music.Name} {F(volume)}");
        Inner.SetMusicVolume(music, volume);
    }

    public void SetMusicLooping(MusicStream music, bool loop)
    {
        // Written as True or False, not as the "loop" or "once" of the play lines.
        Calls.Add($"music-looping {music.Name} {loop}");
        Inner.SetMusicLooping(music, loop);
    }

    public bool IsMusicPlaying(MusicStream music) => Inner.IsMusicPlaying(music);

    public bool IsMusicPaused(MusicStream music) => Inner.IsMusicPaused(music);

    public float GetMusicPosition(MusicStream music) => Inner.GetMusicPosition(music);

    public void SeekMusic(MusicStream music, float seconds)
    {
        Calls.Add($"music-seek {music.Name} {F(seconds)}");
        Inner.SeekMusic(music, seconds);
    }

    /// <summary>
    /// Moves the inner backend's clock, by which voices and tracks advance and end.
    /// </summary>
    public void Update(float deltaTime) => Inner.Update(deltaTime);

    /// <summary>
    /// The lists are left filled, so tests can still read them after the runtime is gone.
    /// </summary>
    public void Dispose() => Inner.Dispose();

    /// <summary>The last stream opened for a track.</summary>
    public MusicStream Stream(string name) => Streams.Last(s => s.Name == name);

    public float VolumeOf(MusicStream stream) => Inner.MusicVolumeOf(stream);

    public float? VolumeOf(AudioVoice voice) => Inner.VolumeOf(voice);

    /// <summary>
    /// At most three decimals, with a point whatever the machine's culture: 0.25 gives "0.25", 1
    /// gives "1", 0.12345 gives "0.123". Finer checks need Plays or VolumeOf.
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

/*
 * Stands between the engine's audio and a NullAudioBackend, so tests can see which sounds were
 * asked for without a device. Calls are forwarded to Inner, which owns the clips, voices and music
 * streams and decides when a voice has ended. Play, Stop and SetVolume are also written down in
 * Calls, and Play adds an entry to Plays. Sounding joins that history with Inner's present state,
 * so its answer changes as Update moves time on.
 */
using System.Globalization;
using Tolven.Engine.Audio;

namespace Tolven.Game.Tests.Util.Sound;

/// <summary>A sink that writes down every voice call and keeps time like the null backend.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public NullAudioBackend Inner { get; } = new();

    /// <summary>
    /// Call texts in order, such as "play tap 0.25 -&gt; " followed by the voice id. Pausing,
    /// resuming and pitch changes pass through unrecorded.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Plays in starting order, kept after the voice ends. Volume is the one given at the start and
    /// does not follow later SetVolume calls; use VolumeOf for the present one.
    /// </summary>
    public List<(string Clip, float Volume, bool Loop, AudioVoice Voice)> Plays { get; } = new();

    /// <summary>False as the null backend it wraps; true to stand for a real device.</summary>
    public bool IsAvailable { get; init; }

    public float MasterVolume
    {
        get => Inner.MasterVolume;
        set => Inner.MasterVolume = value;
    }

    /// <summary>
    /// Clips are made by Inner and later handed back to it in Play, so a clip from another backend
    /// does not belong here.
    /// </summary>
    public AudioClip LoadClip(string name, ReadOnlySpan<byte> encoded, string extension) => Inner.LoadClip(name, encoded, extension);

    public AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate) => Inner.CreateClip(name, samples, channels, sampleRate);

    public AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate) => Inner.CreateClip(name, samples, channels, sampleRate);

    public MusicStream LoadMusic(string name, byte[] encoded, string extension) => Inner.LoadMusic(name, encoded, extension);

    public AudioVoice Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        // Inner goes first because both records need the voice it hands out.
        var voice = Inner.Play(clip, volume, pitch, pan, loop);
        Calls.Add($"play {clip.Name} {F(volume)} -> {voice.Id}");
        Plays.Add((clip.Name, volume, loop, voice));
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        // Written before forwarding, so a stop is recorded whether or not the voice still sounds.
        Calls.Add($"stop {voice.Id}");
        Inner.Stop(voice);
    }

    public void Pause(AudioVoice voice) => Inner.Pause(voice);

    public void Resume(AudioVoice voice) => Inner.Resume(voice);

    public void SetVolume(AudioVoice voice, float volume)
    {
        Calls.Add($"volume {voice.Id} {F(volume)}");
        Inner.SetVolume(voice, volume);
    }

    public void SetPitch(AudioVoice voice, float pitch) => Inner.SetPitch(voice, pitch);

    public bool IsPlaying(AudioVoice voice) => Inner.IsPlaying(voice);

    public bool IsPaused(AudioVoice voice) => Inner.IsPaused(voice);

    /// <summary>
    /// The stream calls leave no trace in Calls or Plays. The music that the sound tests count
    /// arrives through Play, as looping clips.
    /// </summary>
    public void PlayMusic(MusicStream music, bool loop) => Inner.PlayMusic(music, loop);

    public void StopMusic(MusicStream music) => Inner.StopMusic(music);

    public void PauseMusic(MusicStream music) => Inner.PauseMusic(music);

    public void ResumeMusic(MusicStream music) => Inner.ResumeMusic(music);

    public void SetMusicVolume(MusicStream music, float volume) => Inner.SetMusicVolume(music, volume);

    public void SetMusicLooping(MusicStream music, bool loop) => Inner.SetMusicLooping(music, loop);

    public bool IsMusicPlaying(MusicStream music) => Inner.IsMusicPlaying(music);

    public bool IsMusicPaused(MusicStream music) => Inner.IsMusicPaused(music);

    public float GetMusicPosition(MusicStream music) => Inner.GetMusicPosition(music);

    public void SeekMusic(MusicStream music, float seconds) => Inner.SeekMusic(music, seconds);

    public void Update(float deltaTime) => Inner.Update(deltaTime);

    public void Dispose() => Inner.Dispose();

    /// <summary>Voices of the clip that sound now.</summary>
    public int Sounding(string clip) => Plays.Count(p => p.Clip == clip && Inner.IsPlaying(p.Voice));

    public float? VolumeOf(AudioVoice voice) => Inner.VolumeOf(voice);

    /// <summary>
    /// At most three decimals with trailing zeros dropped, and a dot in any culture: 0.25 gives
    /// "0.25" and 1 gives "1".
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

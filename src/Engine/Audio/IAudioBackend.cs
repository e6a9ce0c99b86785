namespace Tolven.Engine.Audio;

/// <summary>
/// What the engine needs of a sound device. Volumes are 0..1, pitch 1 is the recorded speed (it also changes
/// the speed), pan is -1 (left) .. 1 (right). Commands on a voice or stream that ended, was stopped or belongs
/// to a disposed clip do nothing. Everything is called from the main thread, and <see cref="Update"/> once per
/// frame with the unscaled frame time (streams refill, looping voices restart, the null backend's clock moves).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no sound reaches a device (the null backend).</summary>
    bool IsAvailable { get; }

    /// <summary>The device's own gain over everything; 1 unless set.</summary>
    float MasterVolume { get; set; }

    /// <summary>Decodes a whole file (WAV, OGG) into a clip.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a sound this backend can decode.</exception>
    AudioClip LoadClip(string name, ReadOnlySpan<byte> encoded, string extension);

    /// <summary>Makes a clip of samples in -1..1, interleaved when <paramref name="channels"/> is 2.</summary>
    AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate);

    AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate);

    /// <summary>Opens a streamed track. The stream reads from <paramref name="encoded"/> while it plays.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a sound this backend can decode.</exception>
    MusicStream LoadMusic(string name, byte[] encoded, string extension);

    AudioVoice Play(AudioClip clip, float volume, float pitch, float pan, bool loop);

    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>True while sounding; false once ended or stopped, and while paused.</summary>
    bool IsPlaying(AudioVoice voice);

    bool IsPaused(AudioVoice voice);

    /// <summary>Starts the stream from the beginning.</summary>
    void PlayMusic(MusicStream music, bool loop);

    void StopMusic(MusicStream music);

    void PauseMusic(MusicStream music);

    void ResumeMusic(MusicStream music);

    void SetMusicVolume(MusicStream music, float volume);

    void SetMusicLooping(MusicStream music, bool loop);

    /// <summary>True while sounding; false when stopped, ended (not looping) and while paused.</summary>
    bool IsMusicPlaying(MusicStream music);

    bool IsMusicPaused(MusicStream music);

    /// <summary>Seconds into the track.</summary>
    float GetMusicPosition(MusicStream music);

    void SeekMusic(MusicStream music, float seconds);

    void Update(float deltaTime);
}

/*
 * Forwards every call to the audio system of the current runtime, looked up anew each time, so no
 * state is kept here and a change of runtime takes effect on the next call. An AudioVoice should
 * therefore be used only while the runtime that issued it is current.
 */
namespace Tolven.Engine.Audio;

/// <summary>Static view of the current runtime's <see cref="AudioSystem"/>.</summary>
public static class Audio
{
    private static AudioSystem System => EngineRuntime.Current.Audio;

    /// <summary>
    /// The system clamps the value to 0..1 and takes NaN as 0, so setting 1.5 reads back as 1.
    /// </summary>
    public static float MasterVolume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    public static float EffectsVolume
    {
        get => System.EffectsVolume;
        set => System.EffectsVolume = value;
    }

    public static float MusicVolume
    {
        get => System.MusicVolume;
        set => System.MusicVolume = value;
    }

    public static bool Muted
    {
        get => System.Muted;
        set => System.Muted = value;
    }

    /// <summary>
    /// Gives AudioVoice.None while the application is paused; pitch is raised to at least 0.01.
    /// </summary>
    public static AudioVoice PlayEffect(string name, float volume = 1f, float pitch = 1f, bool loop = false, float pan = 0f) =>
        System.PlayEffect(name, volume, pitch, loop, pan);

    public static bool IsPlaying(AudioVoice voice) => System.IsPlaying(voice);

    public static void Stop(AudioVoice voice) => System.Stop(voice);

    public static void StopAll() => System.StopAll();

    /// <summary>
    /// With volume 0.5, effects 0.8 and master 0.5 the voice sounds at 0.2.
    /// </summary>
    public static void SetVolume(AudioVoice voice, float volume) => System.SetVolume(voice, volume);

    public static void SetPitch(AudioVoice voice, float pitch) => System.SetPitch(voice, pitch);

    /// <summary>
    /// Reusing a name first stops the voices playing the old entry.
    /// </summary>
    public static void RegisterEffect(string name, string path) => System.RegisterEffect(name, path);

    public static void RegisterEffect(string name, SynthSound sound) => System.RegisterEffect(name, sound);

    public static void RegisterEffect(string name, AudioClip clip) => System.RegisterEffect(name, clip);

    public static void RegisterMusic(string name, string path) => System.RegisterMusic(name, path);

    public static MusicChannel Channel(string name) => System.Channel(name);

    public static bool PlayMusic(string track, float fadeIn = 0f, bool loop = true, string channel = AudioSystem.BgmChannel) =>
        System.PlayMusic(track, fadeIn, loop, channel);

    public static void StopMusic(float fadeOut = 0f, string channel = AudioSystem.BgmChannel) => System.StopMusic(fadeOut, channel);

    /// <summary>
    /// Unlike PlayMusic and StopMusic, this does not create a channel that is missing; it returns
    /// false.
    /// </summary>
    public static bool IsMusicPlaying(string channel = AudioSystem.BgmChannel) => System.IsMusicPlaying(channel);

    public static void StopAllMusic() => System.StopAllMusic();
}

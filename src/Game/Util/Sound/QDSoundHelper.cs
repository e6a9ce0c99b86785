/*
 * Gates effects, music and vibration by the stored choices and hands what passes to the sound
 * table or the vibration service. Callers need no start call: the first read of State loads the
 * choices and sets up the table, and the public members read State before they touch either. A
 * setter changes the shared settings object, then the store, then whatever is already sounding.
 * Effects and music are scaled here by their own volumes, while the master volume goes to the
 * engine's audio system. Stopping and asking work even when sound is switched off.
 */
using Tolven.Engine;
using Tolven.Engine.Storage;

namespace VornModule.QDSound;

/// <summary>
/// The game's sound settings (kept under the "Sound." keys of the preferences store) and playback by clip name,
/// forwarded to the sound table. Read on first use; every setter that changes a value saves the store at once.
/// </summary>
public static class QDSoundHelper
{
    /// <summary>
    /// Renaming a key orphans the value saved under it, and the next start falls back to the
    /// default.
    /// </summary>
    public const string EnableSFXKey = "Sound.enableSFX";
    public const string EnableBGMKey = "Sound.enableBGM";
    public const string EnableHapticKey = "Sound.enableHaptic";
    public const string VolumeMasterKey = "Sound.volumeMaster";
    public const string VolumeSFXKey = "Sound.volumeSFX";
    public const string VolumeBGMKey = "Sound.volumeBGM";

    private static Settings? s_settings;

    public static bool EnableSFX
    {
        get => State.enableSFX;
        set
        {
            var s = State;
            // Setting the value already held writes nothing. Switching effects off only blocks
            // later plays; those already sounding run on.
            if (s.enableSFX != value)
            {
                s.enableSFX = value;
                StoreFlag(EnableSFXKey, value);
            }
        }
    }

    public static bool EnableBGM
    {
        get => State.enableBGM;
        set
        {
            var s = State;
            if (s.enableBGM != value)
            {
                s.enableBGM = value;
                StoreFlag(EnableBGMKey, value);
                if (!value)
                {
                    // Only the off switch acts on the music. A request refused while music was off
                    // is not remembered, so switching it on stays silent until PlayBGM is called
                    // again.
                    QDSound.Instance.StopBGMAll(useFade: true);
                }
            }
        }
    }

    public static bool EnableHaptic
    {
        get => State.enableHaptic;
        set
        {
            var s = State;
            if (s.enableHaptic != value)
            {
                s.enableHaptic = value;
                StoreFlag(EnableHapticKey, value);
            }
        }
    }

    public static float VolumeMaster
    {
        get => State.volumeMaster;
        set
        {
            var s = State;
            if (s.volumeMaster != value)
            {
                s.volumeMaster = value;
                StoreFloat(VolumeMasterKey, value);
                EngineRuntime.Current.Audio.MasterVolume = value;
            }
        }
    }

    public static float VolumeSFX
    {
        get => State.volumeSFX;
        set
        {
            var s = State;
            if (s.volumeSFX != value)
            {
                s.volumeSFX = value;
                StoreFloat(VolumeSFXKey, value);
                // Reaches existing players too, except those of clips a music channel holds.
                QDSound.Instance.SetVolumeSFX(value);
            }
        }
    }

    public static float VolumeBGM
    {
        get => State.volumeBGM;
        set
        {
            var s = State;
            if (s.volumeBGM != value)
            {
                s.volumeBGM = value;
                StoreFloat(VolumeBGMKey, value);
                QDSound.Instance.SetVolumeBGM(value);
            }
        }
    }

    /// <summary>
    /// The field is assigned only after Start returns. If Start throws, the next read tries again,
    /// and code run inside Start must not read State or it would recurse.
    /// </summary>
    private static Settings State => s_settings ??= Start();

    /// <summary>
    /// No effects and no music for the rest of the process, without starting the sound table (which renders
    /// every generated sound) and without saving the choice: for a headless tool whose levels run on many
    /// threads and play nothing. Other settings keep their defaults; asks that need the table still start it.
    /// </summary>
    public static void SilenceWithoutStarting()
    {
        // A settings object already loaded is changed in place. A new one fills the field, so
        // State finds it and does not run Start.
        var settings = s_settings ??= new Settings { enableHaptic = true, volumeMaster = 1f, volumeSFX = 1f, volumeBGM = 1f };
        settings.enableSFX = false;
        settings.enableBGM = false;
    }

    public static void Play(string clipName, bool loop = false, float pitch = 1f)
    {
        if (State.enableSFX)
        {
            QDSound.Instance.Play(clipName, State.volumeSFX, loop, pitch);
        }
    }

    public static void Play(string clipName, float volume, bool loop = false, float pitch = 1f)
    {
        if (State.enableSFX)
        {
            // The two volumes multiply: 0.8 for effects and 0.5 for this call play at 0.4.
            QDSound.Instance.Play(clipName, State.volumeSFX * volume, loop, pitch);
        }
    }

    public static void PlayOnce(string clipName, float volume = 1f, bool loop = false, float pitch = 1f)
    {
        // A player at volume 0 does not count as playing, so it does not hold back a new start.
        if (State.enableSFX && !QDSound.Instance.IsPlaying(clipName))
        {
            QDSound.Instance.Play(clipName, State.volumeSFX * volume, loop, pitch);
        }
    }

    public static bool IsPlaying(string clipName)
    {
        // Read only for its side effect: the first read fills the table, without which the name
        // would not be found.
        _ = State;
        return QDSound.Instance.IsPlaying(clipName);
    }

    public static void Stop(string clipName)
    {
        _ = State;
        QDSound.Instance.Stop(clipName);
    }

    public static void StopAll()
    {
        _ = State;
        QDSound.Instance.StopAll();
    }

    public static void SetMaxChannelForClip(string clipName, int maxChn)
    {
        _ = State;
        QDSound.Instance.SetMaxChannelForClip(clipName, maxChn);
    }

    public static void PlayBGM(string clipName, int channel = 0, bool loop = true, bool useFade = true)
    {
        // The table may still drop the request, as when the device's own music is playing.
        if (State.enableBGM)
        {
            QDSound.Instance.PlayBGM(clipName, State.volumeBGM, channel, loop, useFade);
        }
    }

    public static void StopBGM(int channel = 0, bool useFade = true, float fadeTime = QDSound.FadeSeconds)
    {
        _ = State;
        QDSound.Instance.StopBGM(channel, useFade, fadeTime);
    }

    public static void StopBGMAll(bool useFade = true)
    {
        _ = State;
        QDSound.Instance.StopBGMAll(useFade);
    }

    public static void Vibrate(long androidMillisecs, Vibration.IOSVibrationType iosVibrationType)
    {
        _ = State;
        if (Vibration.Instance.IsHapticSupported && State.enableHaptic)
        {
            Vibration.Instance.Vibrate(androidMillisecs, iosVibrationType);
        }
    }

    /// <summary>
    /// The table registers its own reset separately, so this one clears only the settings.
    /// </summary>
    static QDSoundHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Forgets the settings and the table, as a fresh process would.</summary>
    internal static void ResetState()
    {
        s_settings = null;
    }

    private static Settings Start()
    {
        // A missing flag counts as on, and a stored number other than 1 as off.
        var settings = new Settings
        {
            enableSFX = Prefs.GetInt(EnableSFXKey, 1) == 1,
            enableBGM = Prefs.GetInt(EnableBGMKey, 1) == 1,
            enableHaptic = Prefs.GetInt(EnableHapticKey, 1) == 1,
            volumeMaster = Prefs.GetFloat(VolumeMasterKey, 1f),
            volumeSFX = Prefs.GetFloat(VolumeSFXKey, 1f),
            volumeBGM = Prefs.GetFloat(VolumeBGMKey, 1f),
        };

        var table = QDSound.Instance;
        // Must come before the volumes: it creates the clip entries that SetVolumeSFX walks, and
        // on an empty table that call would change nothing.
        table.Initialize();
        Vibration.Instance.Initialize();
        table.SetVolumeSFX(settings.volumeSFX);
        table.SetVolumeBGM(settings.volumeBGM);
        EngineRuntime.Current.Audio.MasterVolume = settings.volumeMaster;
        return settings;
    }

    private static void StoreFlag(string key, bool value)
    {
        // Start reads only 1 as on, so both sides must keep this encoding.
        Prefs.SetInt(key, value ? 1 : 0);
        Prefs.Save();
    }

    private static void StoreFloat(string key, float value)
    {
        Prefs.SetFloat(key, value);
        Prefs.Save();
    }

    /// <summary>
    /// Unset fields mean off and volume 0, so code that creates one must fill in each value it
    /// wants on.
    /// </summary>
    private sealed class Settings
    {
        public bool enableSFX;
        public bool enableBGM;
        public bool enableHaptic;
        public float volumeMaster;
        public float volumeSFX;
        public float volumeBGM;
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Content;
using Tolven.Engine.Tweening;
using Debugger = Larkmoor.Diagnostics.Debugger;

namespace VornModule.QDSound;

/// <summary>
/// The sound table: every clip of the game by name (names of engine effects: registered, files under
/// sounds/, or built-in sounds), the players made for each, and the music channels. Loaded from the JSON
/// resource "QDSoundSettings.json" (clip names and rows of limits and levels); when it is missing or
/// unreadable the table is empty. Clips the engine cannot find play the game's generated sounds.
/// </summary>
public sealed partial class QDSound
{
    public const string themeSettingsAssetName = "QDSoundSettings";
    public const string themeSettingsPath = "Resources";
    public const string themeSettingsAssetExtension = ".asset";

    /// <summary>The file under the assets folder that holds the table.</summary>
    public const string ResourcePath = themeSettingsAssetName + ".json";

    public const string SoundParentName = "+QDSound";
    public const float FadeSeconds = 0.5f;
    public const float CrossFadeGapSeconds = 0.3f;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private static QDSound? s_instance;
    private static GameObject? s_soundParent;

    /// <summary>Clip names of the table.</summary>
    public string?[]? audioClips;

    /// <summary>Limits and levels of clips; a clip named only here joins the table too.</summary>
    public ClipSetting?[]? clipSettings;

    /// <summary>Whether a skipped effect logs a warning.</summary>
    public bool warnOnSkip = true;

    [JsonIgnore]
    public readonly Dictionary<string, ClipInfo> clipDic = new(StringComparer.Ordinal);

    [JsonIgnore]
    public readonly List<ClipInfo?> clipsForBGM = new();

    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    // The engine sound system the clips were last set up on; a later runtime gets them set up again.
    private Tolven.Engine.Audio.AudioSystem? _boundAudio;

    public static QDSound Instance => s_instance ??= Load();

    /// <summary>The scene object "+QDSound" all players live under; kept across scene loads.</summary>
    public static GameObject? soundParent => s_soundParent;

    /// <summary>Volume of channel 0's first player; setting it sets the first player of every channel.</summary>
    public float VolumeOfBGM
    {
        get => clipsForBGM.Count > 0 && clipsForBGM[0] is { } info ? info.GetPlayer(0).Volume : 0f;
        set
        {
            foreach (var info in clipsForBGM)
            {
                if (info is not null)
                {
                    info.GetPlayer(0).Volume = value;
                }
            }
        }
    }

    internal GameObject SoundParent
    {
        get
        {
            if (s_soundParent is null || s_soundParent.IsDestroyed)
            {
                s_soundParent = new GameObject(SoundParentName);
                GameObject.DontDestroyOnLoad(s_soundParent);
            }

            return s_soundParent;
        }
    }

    /// <summary>
    /// Adds an entry for every clip of the table (names are unique), applies the clips' limits and levels, and
    /// gives each clip the engine cannot find a sound of its own from <see cref="QDSoundLibrary"/>.
    /// </summary>
    public void Initialize()
    {
        if (audioClips is null && clipSettings is null)
        {
            return;
        }

        _ = SoundParent;
        foreach (var name in audioClips ?? [])
        {
            Add(name);
        }

        foreach (var setting in clipSettings ?? [])
        {
            if (setting is null || Add(setting.clip) is not { } info)
            {
                continue;
            }

            info.SetGain(setting.volume);
            if (setting.maxCnt > 0)
            {
                info.SetMaxChannel(setting.maxCnt);
            }
        }

        _boundAudio = null;
        BindAudio();
    }

    /// <summary>
    /// Sets the clips up on the current runtime's sound system, once per system: the table's limits govern (the
    /// engine must not cut voices of its own accord) and clips the engine cannot find get the generated sound.
    /// </summary>
    internal void BindAudio()
    {
        var audio = EngineRuntime.Current.Audio;
        if (ReferenceEquals(audio, _boundAudio))
        {
            return;
        }

        _boundAudio = audio;
        foreach (var name in clipDic.Keys)
        {
            audio.SetMaxVoices(name, int.MaxValue);
        }

        QDSoundLibrary.RegisterMissing(audio, EngineRuntime.Current.Resources, clipDic.Keys);
    }

    /// <summary>Every player of every clip not held by a music channel.</summary>
    public void SetVolumeSFX(float volume)
    {
        foreach (var info in clipDic.Values)
        {
            if (!clipsForBGM.Contains(info))
            {
                info.SetVolume(volume);
            }
        }
    }

    /// <summary>The first player of every channel that holds a clip.</summary>
    public void SetVolumeBGM(float volume) => VolumeOfBGM = volume;

    public void PlayBGM(string clipName, float volume = 1f, int channel = 0, bool loop = true, bool useFade = true)
    {
        if (NativeInterface.IsMusicPlaying())
        {
            return;
        }

        while (clipsForBGM.Count <= channel)
        {
            clipsForBGM.Add(null);
        }

        var prev = clipsForBGM[channel];
        if (!clipDic.TryGetValue(clipName, out var info))
        {
            Debugger.LogError("QDSound.PlayBGM fail : clip not found " + clipName);
            return;
        }

        clipsForBGM[channel] = info;
        var id = FadeId(channel);

        // An interrupted fade finishes its work (the old clip stops), so nothing is left sounding at volume 0.
        Tweens.Complete(id, withCallbacks: true);

        if (!useFade)
        {
            prev?.Stop();
            info.Play(volume, loop, 1f);
            return;
        }

        FadeOver(prev, info, volume, loop, id);
    }

    // Apart from the start: the fade's closure is made only for a fade (a clip started at once makes nothing).
    private static void FadeOver(ClipInfo? prev, ClipInfo info, float volume, bool loop, string id)
    {
        var prevPlaying = prev is not null && prev.IsPlaying();
        var sameClip = ReferenceEquals(prev, info);
        var sequence = Tweens.Sequence().SetId(id).SetUpdate(true);
        if (prevPlaying)
        {
            var old = prev!.GetPlayer(0);
            sequence.Append(VolumeTween(old, 0f, FadeSeconds)).AppendInterval(CrossFadeGapSeconds);
            if (sameClip)
            {
                // Restarting the clip that sounds: stopping it after the new start would silence both.
                sequence.AppendCallback(info.Stop);
            }
        }

        sequence.AppendCallback(() => info.Play(volume, loop, 1f));
        sequence.Append(VolumeTween(info.GetPlayer(0), volume, FadeSeconds));
        if (prevPlaying && !sameClip)
        {
            sequence.AppendCallback(prev!.Stop);
        }
    }

    public void StopBGM(int channel = 0, bool useFade = true, float fadeTime = FadeSeconds)
    {
        if (channel < 0 || channel >= clipsForBGM.Count)
        {
            return;
        }

        var info = clipsForBGM[channel];
        Debugger.Assert(info is not null, string.Empty);
        if (info is null || !info.IsPlaying())
        {
            return;
        }

        var id = FadeId(channel);
        Tweens.Complete(id, withCallbacks: true);
        if (!useFade)
        {
            info.Stop();
            return;
        }

        Tweens.Sequence().SetId(id).SetUpdate(true)
            .Append(VolumeTween(info.GetPlayer(0), 0f, fadeTime))
            .AppendCallback(info.Stop);
    }

    /// <summary>Fades each channel out; a channel that holds no clip is passed over.</summary>
    public void StopBGMAll(bool useFade = true)
    {
        for (var channel = 0; channel < clipsForBGM.Count; channel++)
        {
            if (clipsForBGM[channel] is not null)
            {
                StopBGM(channel, useFade, FadeSeconds);
            }
        }
    }

    public bool Play(string clipName, float volume = 1f, bool loop = false, float pitch = 1f) =>
        FindClipInfoByName(clipName) is { } info && info.Play(volume, loop, pitch);

    public void Stop(string clipName) => FindClipInfoByName(clipName)?.Stop();

    public void StopAll()
    {
        foreach (var info in clipDic.Values)
        {
            info.Stop();
        }
    }

    public bool IsPlaying(string clipName) => FindClipInfoByName(clipName) is { } info && info.IsPlaying();

    /// <summary>A channel beyond the list or without a clip is not playing.</summary>
    public bool IsPlayingBGM(int channel = 0) =>
        channel >= 0 && channel < clipsForBGM.Count && clipsForBGM[channel] is { } info && info.IsPlaying();

    public void SetMaxChannelForClip(string clipName, int maxChn) => FindClipInfoByName(clipName)?.SetMaxChannel(maxChn);

    public void SetPitch(string clipName, float amount, bool useFade = true)
    {
        var id = "SetPitch_" + clipName;
        Tweens.Complete(id, withCallbacks: true);
        if (FindClipInfoByName(clipName) is not { } info)
        {
            return;
        }

        if (!useFade)
        {
            info.SetPitch(amount);
            return;
        }

        var player = info.GetPlayer(0);
        Tweens.To(() => player.Pitch, v => player.Pitch = v, amount, FadeSeconds).SetEase(Ease.Linear).SetUpdate(true).SetId(id);
    }

    public ClipInfo? FindClipInfoByName(string clipName)
    {
        if (clipName is not null && clipDic.TryGetValue(clipName, out var info))
        {
            return info;
        }

        // Reported once per name: effects are asked for many times a turn, and each report carries a stack trace.
        if (_reportedMissing.Add(clipName ?? string.Empty))
        {
            Debugger.Assert(false, "Can't found audio clip - " + clipName);
        }

        return null;
    }

    private ClipInfo? Add(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (!clipDic.TryGetValue(name, out var info))
        {
            info = new ClipInfo(this, name);
            clipDic.Add(name, info);
        }

        return info;
    }

    static QDSound() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState()
    {
        s_instance = null;
        s_soundParent = null;
    }

    // The fade's tween id of a channel: the usual channels' ids are made once (each music change asks twice).
    private static string FadeId(int channel) =>
        (uint)channel < (uint)s_fadeIds.Length ? s_fadeIds[channel] : "BGM_Fade_" + channel;

    private static readonly string[] s_fadeIds = [.. Enumerable.Range(0, 8).Select(static c => "BGM_Fade_" + c)];

    private static Tweener<float> VolumeTween(QDSoundPlayer player, float to, float seconds) =>
        Tweens.To(() => player.Volume, v => player.Volume = v, to, seconds).SetEase(Ease.Linear);

    private static QDSound Load()
    {
        try
        {
            if (Resources.TryLoadJson<QDSound>(ResourcePath, out var loaded, s_json) && loaded is not null)
            {
                return loaded;
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debugger.Warning("QDSound: " + ResourcePath + " could not be read, the sound table is empty: " + e.Message);
        }

        return new QDSound();
    }
}

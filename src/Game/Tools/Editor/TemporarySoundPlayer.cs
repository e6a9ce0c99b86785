using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Audio;
using Tolven.Engine.Routines;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

/// <summary>
/// Plays sound files the developer dropped into the data folder's "Sound" folder, each once on a free
/// source of its own; sources are added while all are busy, up to <see cref="MaxCount"/>.
/// </summary>
public sealed class TemporarySoundPlayer : Behaviour
{
    public const string ObjectName = "TemporarySoundPlayer";
    public const string SoundFolder = "Sound";
    public const int MaxCount = 20;
    public const string MaxCountReached = "AudioClip Count == MAX_COUNT";

    private static TemporarySoundPlayer? s_instance;

    private readonly List<Source> _sources = new();

    public static TemporarySoundPlayer Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                var holder = new GameObject(ObjectName);
                GameObject.DontDestroyOnLoad(holder);
                s_instance = holder.AddComponent<TemporarySoundPlayer>();
            }

            return s_instance!;
        }
    }

    /// <summary>Sources made so far; each keeps the clip it last played.</summary>
    public int SourceCount => _sources.Count;

    public void Play(SoundSelector.SoundAdjustment adjustment)
    {
        ArgumentNullException.ThrowIfNull(adjustment);
        StartCoroutine(CoPlay(adjustment));
    }

    static TemporarySoundPlayer() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_instance = null;

    protected override void OnDestroy()
    {
        foreach (var source in _sources)
        {
            source.Clip?.Dispose();
        }

        _sources.Clear();
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private IEnumerator CoPlay(SoundSelector.SoundAdjustment adjustment)
    {
        var name = adjustment.runtimeSoundNameWithExtension;
        if (FilePath(name) is not { } path)
        {
            VornLogger.LogError("TemporarySoundPlayer refuses a sound outside the " + SoundFolder + " folder: " + name);
            yield break;
        }

        // The file is read on the next frame, as a local load would finish.
        yield return null;
        var audio = EngineRuntime.Current.Audio;
        AudioClip clip;
        try
        {
            clip = audio.Backend.LoadClip(name, File.ReadAllBytes(path), Path.GetExtension(name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            VornLogger.LogError("TemporarySoundPlayer cannot load " + path + ": " + e.Message);
            yield break;
        }

        if (FreeSource() is not { } source)
        {
            clip.Dispose();
            VornLogger.Log(MaxCountReached);
            yield break;
        }

        source.Take(clip);
        if (adjustment.delay > 0f)
        {
            yield return new WaitForSeconds(adjustment.delay);
        }

        var gain = audio.Muted ? 0f : audio.MasterVolume * audio.EffectsVolume;
        source.Voice = audio.Backend.Play(clip, gain, Math.Max(0.01f, adjustment.speed), 0f, loop: false);
        source.Reserved = false;
    }

    /// <summary>A source that is neither sounding nor waiting for its delay; a new one while there is room; null at the cap.</summary>
    private Source? FreeSource()
    {
        var backend = EngineRuntime.Current.Audio.Backend;
        foreach (var source in _sources)
        {
            if (!source.Reserved && !backend.IsPlaying(source.Voice))
            {
                return source;
            }
        }

        if (_sources.Count >= MaxCount)
        {
            return null;
        }

        var added = new Source();
        _sources.Add(added);
        return added;
    }

    /// <summary>One plain file name: no folder part, drive, "." or "..", nor a character file names cannot hold.</summary>
    public static bool IsPlainName([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? name) => MobileStorage.IsPlainName(name);

    /// <summary>The file in the data folder's sound folder; null for a name that is not one plain file name.</summary>
    private static string? FilePath(string? name)
    {
        if (!IsPlainName(name))
        {
            return null;
        }

        var folder = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, SoundFolder));
        var path = Path.GetFullPath(Path.Combine(folder, name));
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    private sealed class Source
    {
        public AudioVoice Voice;
        public AudioClip? Clip;
        public bool Reserved;

        public void Take(AudioClip clip)
        {
            Clip?.Dispose();
            Clip = clip;
            Voice = AudioVoice.None;
            Reserved = true;
        }
    }
}

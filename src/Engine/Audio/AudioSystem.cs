using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Audio;

/// <summary>
/// The sound of one runtime: named effects and music channels over an <see cref="IAudioBackend"/>. Effects are
/// found by name: registered ones first (a file path, a clip, or a sound generated in code), then
/// "sounds/name.ogg" or ".wav" in the assets folder (a name with an extension is a path itself), then the
/// <see cref="SoundPresets"/>; each is loaded on first use. A name that cannot be found or decoded warns once and then plays nothing. Volumes
/// multiply: a voice gets volume × effects × master, a track fade × channel × music × master, all 0 when muted.
/// Fades run on unscaled time, so they finish while the game is paused by time scale; while the application is
/// paused (minimised) every sound is paused and fades wait. Main thread only; <see cref="Update"/> runs once a
/// frame, after LateUpdate.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const string BgmChannel = "bgm";
    public const string AmbientChannel = "ambient";
    public const int DefaultMaxVoicesPerClip = 4;

    private static readonly string[] s_extensions = [".ogg", ".wav"];

    private readonly Func<ResourceStore?> _resources;
    private readonly Dictionary<string, EffectEntry> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _voiceLimits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _musicPaths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TrackData?> _musicData = new(StringComparer.Ordinal);
    private readonly List<ActiveVoice> _voices = new();
    private readonly Dictionary<string, MusicChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<MusicChannel> _channelList = new();
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _muted;
    private bool _disposed;

    // No voice and no track on any channel as of the last update: until an effect or a track starts, an update
    // only advances the backend (most frames, every headless one).
    private bool _quiet;

    /// <param name="backend">The device; the caller keeps ownership of it.</param>
    /// <param name="resources">Where unregistered names are looked for; none when it gives null.</param>
    public AudioSystem(IAudioBackend backend, Func<ResourceStore?>? resources = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        _resources = resources ?? (static () => null);
        Channel(BgmChannel);
        Channel(AmbientChannel);
        foreach (var name in SoundPresets.Names)
        {
            _effects.Add(name, new EffectEntry(name) { Synth = SoundPresets.Get(name), IsPreset = true });
        }
    }

    public IAudioBackend Backend { get; }

    /// <summary>Folder of the assets searched for effects by name.</summary>
    public string SoundsFolder { get; set; } = "sounds";

    /// <summary>Folder of the assets searched for music by name.</summary>
    public string MusicFolder { get; set; } = "music";

    /// <summary>Voices one clip may have at once unless <see cref="SetMaxVoices"/> says otherwise; the oldest stops for a new one.</summary>
    public int MaxVoicesPerClip { get; set; } = DefaultMaxVoicesPerClip;

    public float MasterVolume
    {
        get => _masterVolume;
        set => SetVolume(ref _masterVolume, value);
    }

    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetVolume(ref _effectsVolume, value);
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set => SetVolume(ref _musicVolume, value);
    }

    /// <summary>Silences everything without stopping it, so unmuting carries on where the sounds are.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted != value)
            {
                _muted = value;
                ApplyVolumes();
            }
        }
    }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>Effect voices playing or paused.</summary>
    public int ActiveVoiceCount => _voices.Count;

    public IReadOnlyList<MusicChannel> Channels => _channelList;

    internal float EffectsGain => _muted ? 0f : _masterVolume * _effectsVolume;

    internal float MusicGain => _muted ? 0f : _masterVolume * _musicVolume;

    // ---- registry ----

    /// <summary>Names an asset file (e.g. "sounds/tap.ogg"), loaded on first use.</summary>
    public void RegisterEffect(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Replace(name, new EffectEntry(name) { Path = path });
    }

    /// <summary>Names a clip the caller made and keeps: it is not disposed with this system.</summary>
    public void RegisterEffect(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Replace(name, new EffectEntry(name) { Clip = clip });
    }

    /// <summary>Names a sound generated in code, rendered on first use.</summary>
    public void RegisterEffect(string name, SynthSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        Replace(name, new EffectEntry(name) { Synth = sound });
    }

    public bool IsEffectRegistered(string name) => _effects.TryGetValue(name, out var entry) && !entry.Missing;

    /// <summary>Caps how many voices of this effect sound at once (at least one).</summary>
    public void SetMaxVoices(string name, int max)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(max);
        _voiceLimits[name] = max;
    }

    /// <summary>Names an asset file for a track; unregistered tracks are looked for as "music/name.ogg" or ".wav".</summary>
    public void RegisterMusic(string name, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(path);
        _musicPaths[name] = path;
        _musicData.Remove(name);
    }

    /// <summary>The clip an effect name plays, loading it now; null (after one warning) when there is none.</summary>
    public AudioClip? GetClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Resolve(name) is { } entry ? Load(entry) : null;
    }

    // ---- effects ----

    /// <summary>Plays an effect once (or looping until stopped); <see cref="AudioVoice.None"/> when it cannot be played.</summary>
    /// <param name="pan">-1 left .. 1 right.</param>
    public AudioVoice PlayEffect(string name, float volume = 1f, float pitch = 1f, bool loop = false, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // Nobody hears a minimised app; a sound started now would only burst out on return.
        if (IsApplicationPaused || Resolve(name) is not { } entry || Load(entry) is not { } clip)
        {
            return AudioVoice.None;
        }

        volume = Math.Clamp(volume, 0f, 1f);
        MakeRoom(entry);
        var voice = Backend.Play(clip, volume * EffectsGain, Math.Max(0.01f, pitch), Math.Clamp(pan, -1f, 1f), loop);
        if (!voice.IsNone)
        {
            _voices.Add(new ActiveVoice(voice, entry, volume));
            _quiet = false;
        }

        return voice;
    }

    public bool IsPlaying(AudioVoice voice) => Backend.IsPlaying(voice);

    public void Stop(AudioVoice voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            _voices.RemoveAt(index);
            Backend.Stop(voice);
        }
    }

    /// <summary>Stops every effect voice; music plays on.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            Backend.Stop(_voices[i].Voice);
        }

        _voices.Clear();
    }

    /// <summary>Changes a playing voice's own volume (still scaled by the effects and master volumes).</summary>
    public void SetVolume(AudioVoice voice, float volume)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            var active = _voices[index];
            active.Volume = Math.Clamp(volume, 0f, 1f);
            _voices[index] = active;
            Backend.SetVolume(voice, active.Volume * EffectsGain);
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (IndexOf(voice) >= 0)
        {
            Backend.SetPitch(voice, Math.Max(0.01f, pitch));
        }
    }

    // ---- music ----

    /// <summary>The channel of that name, made on first use ("bgm" and "ambient" always exist).</summary>
    public MusicChannel Channel(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_channels.TryGetValue(name, out var channel))
        {
            channel = new MusicChannel(this, name);
            _channels.Add(name, channel);
            _channelList.Add(channel);
        }

        return channel;
    }

    /// <summary>Starts a track on a channel, cross-fading from the one playing there; false when it cannot be played.</summary>
    public bool PlayMusic(string track, float fadeIn = 0f, bool loop = true, string channel = BgmChannel) =>
        Channel(channel).PlayMusic(track, fadeIn, loop);

    public void StopMusic(float fadeOut = 0f, string channel = BgmChannel) => Channel(channel).StopMusic(fadeOut);

    public bool IsMusicPlaying(string channel = BgmChannel) => _channels.TryGetValue(channel, out var c) && c.IsPlaying;

    /// <summary>Stops every channel at once.</summary>
    public void StopAllMusic()
    {
        foreach (var channel in _channelList)
        {
            channel.StopMusic(0f);
        }
    }

    // ---- frame and application ----

    /// <summary>Advances fades and the backend by the frame's unscaled time and forgets voices that ended.</summary>
    public void Update(float unscaledDeltaTime)
    {
        if (_disposed)
        {
            return;
        }

        var dt = Math.Max(0f, unscaledDeltaTime);
        if (_quiet)
        {
            Backend.Update(dt);
            return;
        }

        if (!IsApplicationPaused)
        {
            for (var i = 0; i < _channelList.Count; i++)
            {
                _channelList[i].Step(dt);
            }
        }

        Backend.Update(dt);

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i].Voice;
            if (!Backend.IsPlaying(voice) && !Backend.IsPaused(voice))
            {
                _voices.RemoveAt(i);
            }
        }

        var quiet = _voices.Count == 0;
        for (var i = 0; i < _channelList.Count; i++)
        {
            _channelList[i].ForgetEnded();
            quiet &= _channelList[i].IsSilent;
        }

        _quiet = quiet;
    }

    /// <summary>A channel took a track: updates step the channels again.</summary>
    internal void ChannelStarted() => _quiet = false;

    /// <summary>Pauses every sound while the application is paused and resumes what it paused on return.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused || _disposed)
        {
            return;
        }

        IsApplicationPaused = paused;
        for (var i = 0; i < _voices.Count; i++)
        {
            var active = _voices[i];
            if (paused && Backend.IsPlaying(active.Voice))
            {
                Backend.Pause(active.Voice);
                active.PausedByApp = true;
            }
            else if (!paused && active.PausedByApp)
            {
                Backend.Resume(active.Voice);
                active.PausedByApp = false;
            }

            _voices[i] = active;
        }

        foreach (var channel in _channelList)
        {
            channel.ApplyPause();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        StopAll();
        foreach (var channel in _channelList)
        {
            channel.StopNow();
        }

        foreach (var entry in _effects.Values)
        {
            entry.Unload();
        }

        _effects.Clear();
        _musicData.Clear();
        _disposed = true;
    }

    // ---- for channels ----

    /// <summary>Opens a new stream of the track; null (after one warning) when it cannot be found or decoded.</summary>
    internal MusicStream? OpenMusic(string track)
    {
        if (!_musicData.TryGetValue(track, out var data))
        {
            data = ReadTrack(track);
            _musicData[track] = data;
        }

        if (data is null)
        {
            return null;
        }

        try
        {
            return Backend.LoadMusic(track, data.Bytes, data.Extension);
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException)
        {
            EngineLog.Warning($"Music '{track}' could not be decoded: {e.Message} It will not play.");
            _musicData[track] = null;
            return null;
        }
    }

    // ---- helpers ----

    private void SetVolume(ref float field, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (field != value)
        {
            field = value;
            ApplyVolumes();
        }
    }

    private void ApplyVolumes()
    {
        var gain = EffectsGain;
        for (var i = 0; i < _voices.Count; i++)
        {
            Backend.SetVolume(_voices[i].Voice, _voices[i].Volume * gain);
        }

        for (var i = 0; i < _channelList.Count; i++)
        {
            _channelList[i].ApplyVolume();
        }
    }

    private void Replace(string name, EffectEntry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_effects.Remove(name, out var old))
        {
            StopVoicesOf(old);
            old.Unload();
        }

        _effects.Add(name, entry);
    }

    private EffectEntry? Resolve(string name)
    {
        if (_effects.TryGetValue(name, out var entry) && entry.IsPreset)
        {
            // Looked for once: a file wins over the built-in sound, which is then an ordinary entry.
            entry.IsPreset = false;
            if (FindAsset(name, SoundsFolder) is { } file)
            {
                entry = new EffectEntry(name) { Path = file };
                _effects[name] = entry;
            }
        }

        if (entry is null)
        {
            // Looked up once: a name found or missing is remembered, so a missing one warns only this time.
            var path = FindAsset(name, SoundsFolder);
            entry = new EffectEntry(name) { Path = path, Missing = path is null };
            _effects.Add(name, entry);
            if (path is null)
            {
                EngineLog.Warning($"Sound '{name}' is not registered and there is no {Describe(name, SoundsFolder)} in the assets; it will not play.");
            }
        }

        return entry.Missing ? null : entry;
    }

    private AudioClip? Load(EffectEntry entry)
    {
        if (entry.Clip is { IsDisposed: false } clip)
        {
            return clip;
        }

        if (entry.Missing)
        {
            return null;
        }

        try
        {
            if (entry.Synth is { } synth)
            {
                entry.Clip = SoundSynth.CreateClip(Backend, entry.Name, synth);
                entry.Owned = true;
            }
            else if (entry.Path is { } path && _resources()?.LoadBytes(path) is { } bytes)
            {
                entry.Clip = Backend.LoadClip(entry.Name, bytes, Path.GetExtension(path));
                entry.Owned = true;
            }
            else
            {
                // The store has already said why it could not read the file.
                entry.Missing = true;
                if (entry.Path is not null && _resources() is null)
                {
                    EngineLog.Warning($"Sound '{entry.Name}' names '{entry.Path}' but there is no assets folder to load it from; it will not play.");
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or ArgumentException)
        {
            EngineLog.Warning($"Sound '{entry.Name}' could not be decoded: {e.Message} It will not play.");
            entry.Missing = true;
        }

        return entry.Missing ? null : entry.Clip;
    }

    private void MakeRoom(EffectEntry entry)
    {
        var max = _voiceLimits.TryGetValue(entry.Name, out var limit) ? limit : Math.Max(1, MaxVoicesPerClip);
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Entry, entry))
            {
                if (!Backend.IsPlaying(_voices[i].Voice) && !Backend.IsPaused(_voices[i].Voice))
                {
                    continue;
                }

                oldest = oldest < 0 ? i : oldest;
                count++;
            }
        }

        // Voices are kept in the order they started, so the first of this clip is the oldest.
        if (count >= max && oldest >= 0)
        {
            var voice = _voices[oldest].Voice;
            _voices.RemoveAt(oldest);
            Backend.Stop(voice);
            if (count - 1 >= max)
            {
                MakeRoom(entry);
            }
        }
    }

    private void StopVoicesOf(EffectEntry entry)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Entry, entry))
            {
                Backend.Stop(_voices[i].Voice);
                _voices.RemoveAt(i);
            }
        }
    }

    private int IndexOf(AudioVoice voice)
    {
        if (voice.IsNone)
        {
            return -1;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Voice == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private TrackData? ReadTrack(string track)
    {
        var path = _musicPaths.TryGetValue(track, out var registered) ? registered : FindAsset(track, MusicFolder);
        if (path is null)
        {
            EngineLog.Warning($"Music '{track}' is not registered and there is no {Describe(track, MusicFolder)} in the assets; it will not play.");
            return null;
        }

        if (_resources() is not { } store)
        {
            EngineLog.Warning($"Music '{track}' names '{path}' but there is no assets folder to load it from; it will not play.");
            return null;
        }

        return store.LoadBytes(path) is { } bytes ? new TrackData(bytes, Path.GetExtension(path)) : null;
    }

    private string? FindAsset(string name, string folder)
    {
        if (_resources() is not { } store || ResourceStore.ProblemWith(name) is not null)
        {
            return null;
        }

        // A name with an extension is a path of its own.
        if (Path.HasExtension(name))
        {
            return store.Exists(name) ? name : null;
        }

        foreach (var extension in s_extensions)
        {
            var path = $"{folder}/{name}{extension}";
            if (store.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private static string Describe(string name, string folder) =>
        Path.HasExtension(name) ? $"file '{name}'" : $"'{folder}/{name}.ogg' or '.wav'";

    private struct ActiveVoice(AudioVoice voice, EffectEntry entry, float volume)
    {
        public readonly AudioVoice Voice = voice;
        public readonly EffectEntry Entry = entry;
        public float Volume = volume;
        public bool PausedByApp;
    }

    private sealed class EffectEntry(string name)
    {
        public string Name { get; } = name;

        public string? Path { get; init; }

        public SynthSound? Synth { get; init; }

        /// <summary>A built-in sound not yet checked for a file of the same name, which would replace it.</summary>
        public bool IsPreset { get; set; }

        public AudioClip? Clip { get; set; }

        /// <summary>True when the clip was made here, so it is freed here.</summary>
        public bool Owned { get; set; }

        public bool Missing { get; set; }

        public void Unload()
        {
            if (Owned)
            {
                Clip?.Dispose();
                Clip = null;
                Owned = false;
            }
        }
    }

    private sealed record TrackData(byte[] Bytes, string Extension);
}

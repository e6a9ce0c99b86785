/*
 * Plays clips and music through Raylib and keeps the books on which voice sounds on which native
 * sound. Open starts the device and makes the calling thread its owner. LoadClip and CreateClip
 * both end in Make, which registers a ClipData; Play takes a Slot of it through FreeSlot and
 * returns a numbered voice. Later voice calls find the slot through Live, so a voice that has
 * ended or lost its slot is ignored. Update has to run regularly to carry out deferred releases,
 * free ended voices, restart loops and feed the music. Dispose unloads what is still registered
 * and then closes the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolven.Engine.Audio;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib's audio device. A Raylib sound plays one instance at a time, so each clip keeps a small
/// pool of aliases (sharing its samples) for voices that overlap; when all are busy the oldest voice gives its
/// slot up. Looping voices are restarted by <see cref="Update"/>, which also refills the music streams. Every
/// call must come from the thread that opened it, except clip and stream releases, which queue themselves for
/// the next update when made elsewhere.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices one clip can sound at once (the clip itself and its aliases).</summary>
    public const int VoicesPerClip = 8;

    /// <summary>
    /// The field initializer runs inside the constructor, so the thread that calls Open becomes the
    /// owner that EnsureOpen and Dispose check against.
    /// </summary>
    private readonly MainThreadQueue _mainThread = new(Environment.CurrentManagedThreadId);
    private readonly HashSet<ClipData> _clips = new();
    private readonly HashSet<TrackData> _tracks = new();
    /// <summary>
    /// Voices by id, sounding or paused. Between calls a slot is in here and in _active exactly
    /// while its Id is not 0: Play adds it to both and Free takes it out of both.
    /// </summary>
    private readonly Dictionary<long, Slot> _voices = new();
    private readonly List<Slot> _active = new();
    /// <summary>
    /// The last id given out. Play increments it first, so ids start at 1 and 0 can mark a free
    /// slot. Ids are not reused, so an old handle cannot reach a newer voice on the same slot.
    /// </summary>
    private long _nextVoice;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsAvailable => !_disposed;

    public float MasterVolume
    {
        // Reads as 0 after disposal instead of throwing, while the setter throws then.
        get => _disposed ? 0f : Raylib.GetMasterVolume();
        set
        {
            EnsureOpen();
            Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>
    /// Opens the default playback device. With none (no sound card, no sound server, as on CI machines) it logs one
    /// warning and hands back the null backend, so the game runs on silently.
    /// </summary>
    public static IAudioBackend Open()
    {
        string problem;
        try
        {
            // Begin itself calls Raylib, so a missing native library already throws here, inside
            // the try. The using ends before the device is checked, so normal logging is back even
            // when the start fails.
            using (QuietSoundLibraries.Begin())
            {
                Raylib.InitAudioDevice();
            }

            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend();
            }

            problem = "no playback device could be opened";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = e.Message;
        }

        EngineLog.Warning($"No audio device, so sound is off: {problem}.");
        return new NullAudioBackend();
    }

    // ---- clips ----

    public AudioClip LoadClip(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureOpen();
        Wave wave;
        // The bytes need pinning only for the decoding call, because the wave holds its own
        // decoded samples.
        fixed (byte* data = encoded)
        {
            using var type = NormalizeExtension(extension).ToUtf8Buffer();
            wave = Raylib.LoadWaveFromMemory(type.AsPointer(), data, encoded.Length);
        }

        if (wave.Data == null || wave.SampleCount == 0)
        {
            Raylib.UnloadWave(wave);
            throw new InvalidDataException($"'{name}' could not be decoded as {NormalizeExtension(extension)} sound.");
        }

        try
        {
            return Make(name, wave);
        }
        finally
        {
            // Make has copied the samples into the sound by now, so the wave is freed whether Make
            // returned or threw.
            Raylib.UnloadWave(wave);
        }
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        fixed (float* data = samples)
        {
            // The length counts single values over all channels, not frames; the shared overload
            // divides it by the channel count.
            return CreateClip(name, data, samples.Length, 32, channels, sampleRate);
        }
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        fixed (short* data = samples)
        {
            return CreateClip(name, data, samples.Length, 16, channels, sampleRate);
        }
    }

    // ---- voices ----

    public AudioVoice Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureOpen();
        // A clip already released, or one whose handle was not made by this class, gives the empty
        // voice instead of an error.
        if (clip.IsDisposed || clip.Handle is not ClipData data || data.Released)
        {
            return AudioVoice.None;
        }

        var slot = FreeSlot(data);
        // FreeSlot returns a slot with id 0 that is in neither collection, so the Add calls below
        // cannot meet a duplicate.
        slot.Id = ++_nextVoice;
        slot.Loop = loop;
        slot.Paused = false;
        // A slot keeps the settings of the voice before it, so volume, pitch and pan are all set
        // again before the sound starts.
        Raylib.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(slot.Sound, Math.Max(0.01f, pitch));
        Raylib.SetSoundPan(slot.Sound, ToRaylibPan(pan));
        Raylib.PlaySound(slot.Sound);
        _voices.Add(slot.Id, slot);
        _active.Add(slot);
        return new AudioVoice(slot.Id);
    }

    public void Stop(AudioVoice voice)
    {
        if (Live(voice) is { } slot)
        {
            Raylib.StopSound(slot.Sound);
            // Freed at once rather than at the next Update, so the handle is dead on return and a
            // looping voice is not restarted.
            Free(slot);
        }
    }

    public void Pause(AudioVoice voice)
    {
        if (Live(voice) is { Paused: false } slot)
        {
            Raylib.PauseSound(slot.Sound);
            slot.Paused = true;
        }
    }

    public void Resume(AudioVoice voice)
    {
        if (Live(voice) is { Paused: true } slot)
        {
            Raylib.ResumeSound(slot.Sound);
            slot.Paused = false;
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (Live(voice) is { } slot)
        {
            Raylib.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (Live(voice) is { } slot)
        {
            Raylib.SetSoundPitch(slot.Sound, Math.Max(0.01f, pitch));
        }
    }

    // A looping voice is between two plays for the moment after it ends and before the update restarts it.
    public bool IsPlaying(AudioVoice voice) => Live(voice) is { Paused: false } slot && (slot.Loop || Raylib.IsSoundPlaying(slot.Sound));

    public bool IsPaused(AudioVoice voice) => Live(voice) is { Paused: true };

    // ---- music ----

    public MusicStream LoadMusic(string name, byte[] encoded, string extension)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(encoded);
        EnsureOpen();

        // Raylib decodes from the buffer while the track plays, so it gets a copy the collector cannot move.
        var copy = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, encoded.Length));
        encoded.AsSpan().CopyTo(new Span<byte>(copy, encoded.Length));
        Music music;
        using (var type = NormalizeExtension(extension).ToUtf8Buffer())
        {
            music = Raylib.LoadMusicStreamFromMemory(type.AsPointer(), copy, encoded.Length);
        }

        // On failure no TrackData exists yet to own the copy, so it has to be freed here.
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(copy);
            throw new InvalidDataException($"'{name}' could not be opened as {NormalizeExtension(extension)} music.");
        }

        var track = new TrackData(music, copy);
        _tracks.Add(track);
        var length = Raylib.GetMusicTimeLength(music);
        // A length of 0 or less is passed on as infinite. The track travels as the stream's
        // handle, and ReleaseMusic is the callback that later unloads it.
        return new MusicStream(name, length > 0 ? length : float.PositiveInfinity, (int)music.Stream.Channels, (int)music.Stream.SampleRate, track, ReleaseMusic);
    }

    public void PlayMusic(MusicStream music, bool loop)
    {
        if (TrackOf(music) is { } track)
        {
            track.Music.Looping = loop;
            Raylib.PlayMusicStream(track.Music);
            track.Playing = true;
            track.Paused = false;
        }
    }

    public void StopMusic(MusicStream music)
    {
        if (TrackOf(music) is { } track)
        {
            Raylib.StopMusicStream(track.Music);
            track.Playing = false;
            track.Paused = false;
        }
    }

    public void PauseMusic(MusicStream music)
    {
        // Needs a started track, so Paused is true only together with Playing; IsMusicPaused and
        // ResumeMusic build on that.
        if (TrackOf(music) is { Playing: true, Paused: false } track)
        {
            Raylib.PauseMusicStream(track.Music);
            track.Paused = true;
        }
    }

    public void ResumeMusic(MusicStream music)
    {
        if (TrackOf(music) is { Playing: true, Paused: true } track)
        {
            Raylib.ResumeMusicStream(track.Music);
            track.Paused = false;
        }
    }

    public void SetMusicVolume(MusicStream music, float volume)
    {
        if (TrackOf(music) is { } track)
        {
            Raylib.SetMusicVolume(track.Music, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetMusicLooping(MusicStream music, bool loop)
    {
        if (TrackOf(music) is { } track)
        {
            // Raylib reads the flag from the copy handed to each update, which is this one.
            track.Music.Looping = loop;
        }
    }

    public bool IsMusicPlaying(MusicStream music) => TrackOf(music) is { Playing: true, Paused: false };

    public bool IsMusicPaused(MusicStream music) => TrackOf(music) is { Playing: true, Paused: true };

    public float GetMusicPosition(MusicStream music) => TrackOf(music) is { } track ? Raylib.GetMusicTimePlayed(track.Music) : 0f;

    public void SeekMusic(MusicStream music, float seconds)
    {
        // A paused track can seek too, since Playing stays true during a pause; a stopped one
        // ignores the call.
        if (TrackOf(music) is { Playing: true } track)
        {
            Raylib.SeekMusicStream(track.Music, Math.Max(0f, seconds));
        }
    }

    // ---- frame ----

    public void Update(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        // Releases queued by other threads run first, so the loops below no longer meet clips or
        // tracks that are gone.
        _mainThread.Drain();
        // Runs backwards because Free removes entry i: the entries that move down have been
        // visited already, so none is skipped.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var slot = _active[i];
            // Paused is tested first, so that a paused voice is kept and not taken for one that
            // has ended.
            if (slot.Paused || Raylib.IsSoundPlaying(slot.Sound))
            {
                continue;
            }

            if (slot.Loop)
            {
                Raylib.PlaySound(slot.Sound);
            }
            else
            {
                Free(slot, i);
            }
        }

        foreach (var track in _tracks)
        {
            if (!track.Playing || track.Paused)
            {
                continue;
            }

            Raylib.UpdateMusicStream(track.Music);

            // Raylib stops a track that reached its end and does not loop.
            if (!Raylib.IsMusicStreamPlaying(track.Music))
            {
                // Marks the track as stopped, so later updates skip it and ResumeMusic does
                // nothing; PlayMusic starts it again.
                track.Playing = false;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!_mainThread.IsOwnerThread)
        {
            throw new InvalidOperationException("The audio device must be closed on the thread that opened it.");
        }

        // Must come while _disposed is still false, because the queued releases check it and would
        // otherwise do nothing.
        _mainThread.Drain();
        foreach (var clip in _clips)
        {
            // Unload leaves _clips itself alone, which is why the set can be walked here and
            // cleared afterwards.
            Unload(clip);
        }

        foreach (var track in _tracks)
        {
            Unload(track);
        }

        _clips.Clear();
        _tracks.Clear();
        _voices.Clear();
        _active.Clear();
        // Comes after the unloading, so that sounds and streams are released while the device is
        // still open.
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    // ---- helpers ----

    /// <summary>Our pan runs -1 (left) to 1 (right); Raylib 5.5 takes the left channel's share, 0.5 in the middle.</summary>
    internal static float ToRaylibPan(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;

    private AudioClip CreateClip(string name, void* data, int sampleCount, int bits, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        EnsureOpen();
        // At least one whole frame is needed. Leftover values are dropped by the division below: 5
        // stereo values make 2 frames.
        if (sampleCount < channels)
        {
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(sampleCount));
        }

        // Raylib copies the samples into the device's format, so the caller's memory is free again on return.
        var wave = new Wave
        {
            SampleCount = (uint)(sampleCount / channels),
            SampleRate = (uint)sampleRate,
            SampleSize = (uint)bits,
            Channels = (uint)channels,
            Data = data,
        };
        return Make(name, wave);
    }

    private AudioClip Make(string name, Wave wave)
    {
        var sound = Raylib.LoadSoundFromWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            throw new InvalidDataException($"Raylib could not make a sound of '{name}'.");
        }

        var data = new ClipData(sound);
        _clips.Add(data);
        // SampleCount is in frames here, so 22050 frames at 44100 Hz last 0.5 seconds, mono or
        // stereo.
        var length = (float)((double)wave.SampleCount / wave.SampleRate);
        return new AudioClip(name, length, (int)wave.Channels, (int)wave.SampleRate, data, ReleaseClip);
    }

    /// <summary>
    /// Finds a slot for a new voice: a free or just ended one first, then a new alias while the
    /// clip has fewer than VoicesPerClip, and last the slot of the oldest voice. The slot comes
    /// back stopped, with id 0.
    /// </summary>
    private Slot FreeSlot(ClipData data)
    {
        Slot? oldest = null;
        foreach (var slot in data.Slots)
        {
            if (slot.Id == 0)
            {
                return slot;
            }

            if (!slot.Paused && !slot.Loop && !Raylib.IsSoundPlaying(slot.Sound))
            {
                // Ended since the last update.
                Free(slot);
                return slot;
            }

            // Ids only grow, so the smallest id is the oldest voice. Paused and looping voices
            // count too and can lose their slot.
            if (oldest is null || slot.Id < oldest.Id)
            {
                oldest = slot;
            }
        }

        if (data.Slots.Count < VoicesPerClip)
        {
            var alias = new Slot(Raylib.LoadSoundAlias(data.Sound), isAlias: true);
            data.Slots.Add(alias);
            return alias;
        }

        // Not null here: the list is full and the loop returned for none of its slots, so each was
        // compared. With voices 3 to 10 busy, voice 3 is stopped, and its old handle is no longer
        // found by Live.
        Raylib.StopSound(oldest!.Sound);
        Free(oldest);
        return oldest;
    }

    private Slot? Live(AudioVoice voice)
    {
        // Tested before EnsureOpen, so using a voice after disposal does nothing instead of
        // throwing; with the device open, a call from the wrong thread still throws.
        if (voice.IsNone || _disposed)
        {
            return null;
        }

        EnsureOpen();
        return _voices.TryGetValue(voice.Id, out var slot) ? slot : null;
    }

    private void Free(Slot slot, int index = -1)
    {
        // Has to come before the id is reset below, since the id is the key. Update passes the
        // index it already knows, which saves the search.
        _voices.Remove(slot.Id);
        if (index < 0)
        {
            index = _active.IndexOf(slot);
        }

        if (index >= 0)
        {
            _active.RemoveAt(index);
        }

        slot.Id = 0;
        slot.Loop = false;
        slot.Paused = false;
    }

    private TrackData? TrackOf(MusicStream music)
    {
        ArgumentNullException.ThrowIfNull(music);
        // As in Live, a disposed backend or a released track gives null, which callers treat as
        // nothing to do.
        if (_disposed || music.IsDisposed || music.Handle is not TrackData track || track.Released)
        {
            return null;
        }

        EnsureOpen();
        return track;
    }

    private void ReleaseClip(AudioClip clip)
    {
        if (clip.Handle is not ClipData data)
        {
            return;
        }

        _mainThread.Run(() =>
        {
            // Checked when the work runs, not when it is queued, since Dispose may come in
            // between. Remove succeeds only once, so a clip is not unloaded twice.
            if (!_disposed && _clips.Remove(data))
            {
                Unload(data);
            }
        });
    }

    private void ReleaseMusic(MusicStream music)
    {
        if (music.Handle is not TrackData track)
        {
            return;
        }

        _mainThread.Run(() =>
        {
            if (!_disposed && _tracks.Remove(track))
            {
                Unload(track);
            }
        });
    }

    private void Unload(ClipData data)
    {
        data.Released = true;

        // Aliases borrow the clip's samples, so they go first.
        for (var i = data.Slots.Count - 1; i >= 0; i--)
        {
            var slot = data.Slots[i];
            if (slot.Id != 0)
            {
                Raylib.StopSound(slot.Sound);
                Free(slot);
            }

            if (slot.IsAlias)
            {
                Raylib.UnloadSoundAlias(slot.Sound);
            }
        }

        data.Slots.Clear();
        // Also covers slot 0, which holds this same sound and is therefore not an alias.
        Raylib.UnloadSound(data.Sound);
    }

    private static void Unload(TrackData track)
    {
        track.Released = true;
        track.Playing = false;
        Raylib.UnloadMusicStream(track.Music);
        // The stream decodes from this memory, so it is freed only after the stream is unloaded.
        NativeMemory.Free(track.Data);
    }

    private void EnsureOpen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_mainThread.IsOwnerThread)
        {
            throw new InvalidOperationException("Raylib audio may only be called from the thread that opened the device.");
        }
    }

    private static string NormalizeExtension(string extension)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        // Gives the lower-case form with a leading dot that is passed to Raylib: "WAV" and ".wav"
        // both become ".wav".
        var ext = extension.Trim().ToLowerInvariant();
        return ext.StartsWith('.') ? ext : "." + ext;
    }

    private sealed class ClipData
    {
        public ClipData(Sound sound)
        {
            Sound = sound;
            // The clip's own sound is the first slot, so a clip that never overlaps itself needs
            // no alias.
            Slots.Add(new Slot(sound, isAlias: false));
        }

        public Sound Sound { get; }

        public List<Slot> Slots { get; } = new(VoicesPerClip);

        public bool Released { get; set; }
    }

    /// <summary>The clip or one of its aliases, with the voice sounding on it (id 0 when free).</summary>
    private sealed class Slot(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        public long Id { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }
    }

    private sealed class TrackData(Music music, byte* data)
    {
        /// <summary>
        /// A field, not a property, because Music is a struct: PlayMusic and SetMusicLooping change
        /// Looping in place, which a property's copy would not allow.
        /// </summary>
        public Music Music = music;

        /// <summary>
        /// Native memory owned by this track from LoadMusic until Unload frees it.
        /// </summary>
        public byte* Data { get; } = data;

        public bool Playing { get; set; }

        public bool Paused { get; set; }

        public bool Released { get; set; }
    }
}

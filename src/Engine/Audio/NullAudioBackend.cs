/*
 * Simulates playback in memory: Play and PlayMusic register state objects, Update moves their
 * positions by the frame time, and queries read that state back. A voice is found by the id in its
 * handle, a track through the Handle of its MusicStream. Voices leave through End, whether they
 * were stopped, ran out or lost their clip, and their objects are then reused under new ids. Time
 * moves only in Update, so without calls to it nothing reaches its end.
 */
namespace Tolven.Engine.Audio;

/// <summary>
/// The backend with no device. It plays nothing but keeps every voice's and stream's state on the clock that
/// <see cref="Update"/> advances, so "is playing" ends when the clip would have ended (sooner at a higher
/// pitch) and game logic waiting on sounds behaves as it does with a device. Clips are measured from their WAV
/// or Ogg Vorbis headers; other formats load with an unknown length (clips end at once, streams never do).
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>
    /// Lower case with the leading dot, the form Measure brings an extension to before searching
    /// here.
    /// </summary>
    private static readonly string[] s_unmeasured = [".mp3", ".flac", ".qoa"];

    /// <summary>
    /// Holds the same voices as _active, keyed by id for handle lookups, while _active gives Update
    /// an indexable list. Play adds to both and End removes from both; a voice left in only one
    /// would either keep answering as playing or run on unreachable.
    /// </summary>
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<Voice> _active = new();
    private readonly List<Track> _tracks = new();
    /// <summary>
    /// Ended voices waiting for Play to take them again, which saves an allocation per sound.
    /// </summary>
    private readonly Stack<Voice> _spare = new();
    private long _nextVoice;
    private float _masterVolume = 1f;

    public bool IsAvailable => false;

    public float MasterVolume
    {
        get => _masterVolume;
        // The value is only kept for reading back; volumes reported by VolumeOf and MusicVolumeOf
        // are not scaled by it.
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices playing or paused.</summary>
    public int ActiveVoiceCount => _active.Count;

    public AudioClip LoadClip(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        var info = Measure(name, encoded, extension);
        return new AudioClip(name, info.Length, info.Channels, info.SampleRate, null, _release ??= Release);
    }

    public AudioClip CreateClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate) =>
        Create(name, samples.Length, channels, sampleRate);

    public AudioClip CreateClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate) =>
        Create(name, samples.Length, channels, sampleRate);

    public MusicStream LoadMusic(string name, byte[] encoded, string extension)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var info = Measure(name, encoded, extension);
        // With an infinite length the end test in Update never succeeds, so a stream of unknown
        // length runs until it is stopped or released.
        var length = info.FrameCount > 0 ? info.Length : float.PositiveInfinity;
        var track = new Track(length);
        var music = new MusicStream(name, length, info.Channels, info.SampleRate, track, ReleaseMusic);
        return music;
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsDisposed)
        {
            return AudioVoice.None;
        }

        // A reused voice still carries its last sound's values, so each field must be set again
        // here. A field added to Voice needs a line below too.
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        // Incremented before use, so the first id is 1 and 0 stays free for AudioVoice.None. An
        // old handle to a reused voice misses in the dictionary because the id is new.
        voice.Id = ++_nextVoice;
        voice.Clip = clip;
        voice.Volume = volume;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Position = 0;
        _voices.Add(voice.Id, voice);
        _active.Add(voice);
        return new AudioVoice(voice.Id);
    }

    public void Stop(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            End(v, _active.IndexOf(v));
        }
    }

    public void Pause(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Paused = false;
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
        {
            v.Pitch = pitch;
        }
    }

    public bool IsPlaying(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && !v.Paused;

    public bool IsPaused(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) && v.Paused;

    /// <summary>The volume last set on a live voice, or null when it is not live (for tests).</summary>
    public float? VolumeOf(AudioVoice voice) => _voices.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    public void PlayMusic(MusicStream music, bool loop)
    {
        if (TrackOf(music) is not { } track)
        {
            return;
        }

        track.Playing = true;
        track.Paused = false;
        track.Loop = loop;
        track.Position = 0;
        // A restart finds the track already listed; a second entry would advance it twice per
        // frame.
        if (!_tracks.Contains(track))
        {
            _tracks.Add(track);
        }
    }

    public void StopMusic(MusicStream music)
    {
        if (TrackOf(music) is { } track)
        {
            track.Playing = false;
            track.Paused = false;
            track.Position = 0;
            _tracks.Remove(track);
        }
    }

    public void PauseMusic(MusicStream music)
    {
        // Only a started track can be paused, so a stopped one doesn't carry the flag.
        if (TrackOf(music) is { Playing: true } track)
        {
            track.Paused = true;
        }
    }

    public void ResumeMusic(MusicStream music)
    {
        if (TrackOf(music) is { } track)
        {
            track.Paused = false;
        }
    }

    public void SetMusicVolume(MusicStream music, float volume)
    {
        if (TrackOf(music) is { } track)
        {
            track.Volume = volume;
        }
    }

    public void SetMusicLooping(MusicStream music, bool loop)
    {
        if (TrackOf(music) is { } track)
        {
            track.Loop = loop;
        }
    }

    /// <summary>
    /// Playing stays true through a pause, so this and IsMusicPaused are never both true, and both
    /// are false once the track stops or ends. MusicChannel relies on that to tell a held track
    /// from a finished one.
    /// </summary>
    public bool IsMusicPlaying(MusicStream music) => TrackOf(music) is { Playing: true, Paused: false };

    public bool IsMusicPaused(MusicStream music) => TrackOf(music) is { Playing: true, Paused: true };

    public float GetMusicPosition(MusicStream music) => TrackOf(music) is { } track ? (float)track.Position : 0f;

    public void SeekMusic(MusicStream music, float seconds)
    {
        if (TrackOf(music) is { } track)
        {
            // Seeking to 10 in an 8 second track lands on 8, and the next Update that advances it
            // ends or wraps it.
            track.Position = Math.Clamp(seconds, 0, track.Length);
        }
    }

    /// <summary>The volume last set on a stream (for tests).</summary>
    public float MusicVolumeOf(MusicStream music) => TrackOf(music)?.Volume ?? 0f;

    public void Update(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        // Runs backwards because End removes the entry at i, which shifts only entries already
        // visited.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            if (v.Paused)
            {
                continue;
            }

            // Pitch scales the clock: at pitch 2 a 0.1 second frame moves 0.2 seconds into the
            // clip. A negative pitch counts as 0 and holds the voice in place.
            v.Position += deltaTime * (double)Math.Max(0f, v.Pitch);
            var length = v.Clip!.Length;
            if (v.Position >= length)
            {
                // A clip of zero length ends even when looping, since a remainder by zero would
                // turn the position into NaN.
                if (v.Loop && length > 0)
                {
                    // The remainder keeps the overshoot: a 1 second clip at 0.9 moved by 0.25
                    // continues at 0.15, and a frame longer than several loops still lands inside
                    // the clip.
                    v.Position %= length;
                }
                else
                {
                    End(v, i);
                }
            }
        }

        for (var i = _tracks.Count - 1; i >= 0; i--)
        {
            var track = _tracks[i];
            if (!track.Playing || track.Paused)
            {
                continue;
            }

            track.Position += deltaTime;
            if (track.Position >= track.Length)
            {
                if (track.Loop && track.Length > 0)
                {
                    track.Position %= track.Length;
                }
                else
                {
                    track.Playing = false;
                    track.Position = 0;
                    // The Track object stays reachable through its stream's Handle, so PlayMusic
                    // can list it again.
                    _tracks.RemoveAt(i);
                }
            }
        }
    }

    public void Dispose()
    {
        _voices.Clear();
        _active.Clear();
        _tracks.Clear();
    }

    private static AudioFormatInfo Measure(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(extension);
        // The content decides first, whatever the extension says; the extension matters only when
        // no header could be read.
        if (AudioFileProbe.TryRead(encoded, out var info))
        {
            return info;
        }

        // Accepts "mp3" and ".MP3" alike.
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        if (Array.IndexOf(s_unmeasured, ext.ToLowerInvariant()) >= 0 && encoded.Length > 0)
        {
            return new AudioFormatInfo(ext[1..], 2, 44100, 16, 0);
        }

        throw new InvalidDataException($"'{name}' is not a sound file this backend can read ({extension}).");
    }

    private static Track? TrackOf(MusicStream music)
    {
        ArgumentNullException.ThrowIfNull(music);
        // A disposed stream, or one whose handle is not a Track, gives null, which callers treat
        // as nothing to do.
        return music.IsDisposed ? null : music.Handle as Track;
    }

    private AudioClip Create(string name, int sampleCount, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // The integer division counts whole frames, dropping an odd last stereo sample: 44100
        // samples in 2 channels at 22050 Hz are 22050 frames, or 1 second.
        var length = (float)((double)(sampleCount / channels) / sampleRate);
        return new AudioClip(name, length, channels, sampleRate, null, _release ??= Release);
    }

    private void End(Voice v, int index)
    {
        // Must run while the voice still has its id, before Play can take it from _spare and
        // renumber it.
        _voices.Remove(v.Id);
        if (index >= 0)
        {
            _active.RemoveAt(index);
        }

        // Otherwise the idle voice would keep the clip from being collected.
        v.Clip = null;
        _spare.Push(v);
    }

    // One release action for all the clips (a headless runtime registers every generated sound).
    private Action<AudioClip>? _release;

    /// <summary>
    /// Ends each voice of the released clip, paused ones included, so Update doesn't go on reading
    /// its length.
    /// </summary>
    private void Release(AudioClip clip)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_active[i].Clip, clip))
            {
                End(_active[i], i);
            }
        }
    }

    private void ReleaseMusic(MusicStream music)
    {
        // Reads Handle directly because TrackOf answers null for a disposed stream.
        if (music.Handle is Track track)
        {
            track.Playing = false;
            _tracks.Remove(track);
        }
    }

    private sealed class Voice
    {
        public long Id;
        public AudioClip? Clip;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        /// <summary>
        /// Seconds into the clip, already scaled by pitch; a double loses less than a float when
        /// many small frame times are added.
        /// </summary>
        public double Position;
    }

    private sealed class Track(float length)
    {
        public readonly float Length = length;
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public float Volume = 1f;
        public double Position;
    }
}

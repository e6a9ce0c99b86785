namespace Tolven.Engine.Audio;

/// <summary>
/// One line of music ("bgm", "ambient", ...): one track at a time, with the tracks it replaced fading out under
/// it. Starting a new track cross-fades over the fade-in time; starting the track already playing only brings
/// it back to full. A track that ends (not looping) leaves the channel silent.
/// </summary>
public sealed class MusicChannel
{
    private readonly AudioSystem _system;
    private readonly List<Playback> _outgoing = new();
    private Playback? _current;
    private float _volume = 1f;

    internal MusicChannel(AudioSystem system, string name)
    {
        _system = system;
        Name = name;
    }

    public string Name { get; }

    /// <summary>This channel's share, under the music and master volumes.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The track playing or paused here; null when silent or only fading out.</summary>
    public string? CurrentTrack => _current?.Stream.Name;

    /// <summary>True from <see cref="PlayMusic"/> until the track ends or is stopped (also while paused).</summary>
    public bool IsPlaying => _current is { } c && IsLive(c);

    /// <summary>Paused by <see cref="Pause"/>; an application pause is not counted.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The current track's fade level 0..1, before the volumes.</summary>
    public float FadeLevel => _current?.Gain ?? 0f;

    /// <summary>Seconds into the current track.</summary>
    public float Position => _current is { } c ? Backend.GetMusicPosition(c.Stream) : 0f;

    private IAudioBackend Backend => _system.Backend;

    /// <summary>No track here, current or on its way out (only <see cref="PlayMusic"/> gives it one).</summary>
    internal bool IsSilent => _current is null && _outgoing.Count == 0;

    public bool PlayMusic(string track, float fadeIn = 0f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(track);
        fadeIn = Math.Max(0f, fadeIn);

        if (_current is { } current && current.Stream.Name == track && IsLive(current))
        {
            current.Loop = loop;
            Backend.SetMusicLooping(current.Stream, loop);
            current.FadeTo(1f, fadeIn, stopAtEnd: false);
            ApplyVolume(current);
            return true;
        }

        // The same track on its way out comes back from where it is rather than restarting.
        var revived = -1;
        for (var i = 0; i < _outgoing.Count && revived < 0; i++)
        {
            if (_outgoing[i].Stream.Name == track && IsLive(_outgoing[i]))
            {
                revived = i;
            }
        }

        Playback next;
        if (revived >= 0)
        {
            next = _outgoing[revived];
            _outgoing.RemoveAt(revived);
            next.Loop = loop;
            Backend.SetMusicLooping(next.Stream, loop);
        }
        else
        {
            if (_system.OpenMusic(track) is not { } stream)
            {
                return false;
            }

            next = new Playback(stream, loop) { Gain = fadeIn > 0f ? 0f : 1f };
            ApplyVolume(next);
            Backend.PlayMusic(stream, loop);
        }

        Retire(fadeIn);
        next.FadeTo(1f, fadeIn, stopAtEnd: false);
        _current = next;
        _system.ChannelStarted();
        ApplyVolume(next);
        ApplyPause();
        return true;
    }

    /// <summary>Fades the current track out and stops it; at once when <paramref name="fadeOut"/> is 0.</summary>
    public void StopMusic(float fadeOut = 0f) => Retire(Math.Max(0f, fadeOut));

    public void Pause()
    {
        IsPaused = true;
        ApplyPause();
    }

    public void Resume()
    {
        IsPaused = false;
        ApplyPause();
    }

    public void Seek(float seconds)
    {
        if (_current is { } c)
        {
            Backend.SeekMusic(c.Stream, Math.Max(0f, seconds));
        }
    }

    internal void Step(float dt)
    {
        if (IsPaused)
        {
            return;
        }

        if (_current is { } current && current.Advance(dt))
        {
            ApplyVolume(current);
        }

        for (var i = _outgoing.Count - 1; i >= 0; i--)
        {
            var playback = _outgoing[i];
            if (playback.Advance(dt))
            {
                ApplyVolume(playback);
            }

            if (playback.Finished)
            {
                _outgoing.RemoveAt(i);
                Close(playback);
            }
        }
    }

    /// <summary>Frees tracks that played to their end.</summary>
    internal void ForgetEnded()
    {
        if (_current is { } current && !IsLive(current))
        {
            _current = null;
            Close(current);
        }

        for (var i = _outgoing.Count - 1; i >= 0; i--)
        {
            if (!IsLive(_outgoing[i]))
            {
                var playback = _outgoing[i];
                _outgoing.RemoveAt(i);
                Close(playback);
            }
        }
    }

    internal void ApplyVolume()
    {
        if (_current is { } current)
        {
            ApplyVolume(current);
        }

        for (var i = 0; i < _outgoing.Count; i++)
        {
            ApplyVolume(_outgoing[i]);
        }
    }

    internal void ApplyPause()
    {
        var hold = IsPaused || _system.IsApplicationPaused;
        if (_current is { } current)
        {
            Hold(current, hold);
        }

        for (var i = 0; i < _outgoing.Count; i++)
        {
            Hold(_outgoing[i], hold);
        }
    }

    internal void StopNow()
    {
        Retire(0f);
        for (var i = _outgoing.Count - 1; i >= 0; i--)
        {
            Close(_outgoing[i]);
        }

        _outgoing.Clear();
    }

    private bool IsLive(Playback playback) => Backend.IsMusicPlaying(playback.Stream) || Backend.IsMusicPaused(playback.Stream);

    private void Retire(float fadeOut)
    {
        if (_current is not { } current)
        {
            return;
        }

        _current = null;
        if (fadeOut > 0f && current.Gain > 0f && IsLive(current))
        {
            current.FadeTo(0f, fadeOut, stopAtEnd: true);
            _outgoing.Add(current);
        }
        else
        {
            Close(current);
        }
    }

    private void Hold(Playback playback, bool hold)
    {
        if (hold && Backend.IsMusicPlaying(playback.Stream))
        {
            Backend.PauseMusic(playback.Stream);
        }
        else if (!hold && Backend.IsMusicPaused(playback.Stream))
        {
            Backend.ResumeMusic(playback.Stream);
        }
    }

    private void ApplyVolume(Playback playback)
    {
        var volume = playback.Gain * _volume * _system.MusicGain;
        if (volume != playback.SentVolume)
        {
            playback.SentVolume = volume;
            Backend.SetMusicVolume(playback.Stream, volume);
        }
    }

    private void Close(Playback playback)
    {
        Backend.StopMusic(playback.Stream);
        playback.Stream.Dispose();
    }

    /// <summary>A stream and its fade: the gain moves linearly from where it was to the target.</summary>
    private sealed class Playback(MusicStream stream, bool loop)
    {
        private float _from;
        private float _to;
        private float _elapsed;
        private float _duration;
        private bool _stopAtEnd;

        public MusicStream Stream { get; } = stream;

        public bool Loop { get; set; } = loop;

        public float Gain { get; set; }

        public float SentVolume { get; set; } = -1f;

        /// <summary>A fade to silence that has run out.</summary>
        public bool Finished => _stopAtEnd && _elapsed >= _duration;

        public void FadeTo(float target, float seconds, bool stopAtEnd)
        {
            _from = Gain;
            _to = target;
            _elapsed = 0f;
            _duration = seconds;
            _stopAtEnd = stopAtEnd;
            if (seconds <= 0f)
            {
                Gain = target;
            }
        }

        /// <summary>True when the gain moved.</summary>
        public bool Advance(float dt)
        {
            if (_elapsed >= _duration)
            {
                return false;
            }

            // Sixty steps of a sixtieth fall a hair short of one second in floats; that hair must not cost a frame.
            _elapsed = Math.Min(_duration, _elapsed + dt);
            if (_duration - _elapsed < 1e-5f)
            {
                _elapsed = _duration;
            }

            Gain = _from + ((_to - _from) * (_elapsed / _duration));
            return true;
        }
    }
}

/*
 * Checks how the audio system turns an effect's name into a clip and a voice, and what volume,
 * cap, length and lifetime that voice then has. The tests drive it through an AudioRuntime, whose
 * recording backend shows what arrived: the starts in Plays, the calls as text in Calls, the live
 * state through VolumeOf. Time moves only when a test calls Frames, at 60 frames to the second, so
 * a length can be checked to the frame. xUnit makes a new instance for each test, so no voice or
 * volume carries over.
 */
using Tolven.Engine.Audio;
using Tolven.Engine.Tests.TestSupport;
using AudioFacade = Tolven.Engine.Audio.Audio;

namespace Tolven.Engine.Tests.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the other audio tests cannot add
/// warnings while LogCapture counts them here.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class AudioEffectTests : IDisposable
{
    private readonly AudioRuntime _rt = new();

    public AudioEffectTests()
    {
        // The timing tests count on this length: 30 frames at pitch 1, 15 at pitch 2.
        _rt.AddWav("sounds/tap.wav", 0.5f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The second row is 0.5 x 0.8 x 0.5 = 0.2. The last asks for volume 2 and must arrive as 1,
    /// the top of the range.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.8f, 0.5f, false, 0.2f)]
    [InlineData(1f, 0.25f, 1f, false, 0.25f)]
    [InlineData(0.8f, 1f, 1f, true, 0f)]
    [InlineData(2f, 1f, 1f, false, 1f)]
    public void An_effect_reaches_the_backend_with_its_volume_times_effects_and_master(float volume, float effects, float master, bool muted, float expected)
    {
        _rt.Audio.EffectsVolume = effects;
        _rt.Audio.MasterVolume = master;
        _rt.Audio.Muted = muted;

        var voice = _rt.Audio.PlayEffect("tap", volume, pitch: 1.5f, pan: -0.5f);

        var play = Assert.Single(_rt.Backend.Plays);
        Assert.Equal(voice, play.Voice);
        Assert.Equal("tap", play.Clip.Name);
        Assert.Equal(expected, play.Volume, 4);
        Assert.Equal((1.5f, -0.5f), (play.Pitch, play.Pan));
        Assert.Equal(0.5f, play.Clip.Length, 3);
    }

    [Fact]
    public void Changing_a_volume_or_muting_reaches_voices_already_playing()
    {
        var loop = _rt.Audio.PlayEffect("tap", 0.5f, loop: true);

        _rt.Audio.EffectsVolume = 0.5f;
        // The voice's own 0.5 times the new effects volume of 0.5. No frame runs in between, so
        // the setter itself has to pass the change on.
        Assert.Equal(0.25f, _rt.Backend.VolumeOf(loop)!.Value, 4);

        _rt.Audio.Muted = true;
        Assert.Equal(0f, _rt.Backend.VolumeOf(loop));

        _rt.Audio.Muted = false;
        _rt.Audio.SetVolume(loop, 1f);
        // The voice keeps its own volume apart from the shared ones: now 1 x 0.5, with the mute
        // leaving no trace.
        Assert.Equal(0.5f, _rt.Backend.VolumeOf(loop)!.Value, 4);

        // Music volume is not the effects' business.
        _rt.Audio.MusicVolume = 0.1f;
        Assert.Equal(0.5f, _rt.Backend.VolumeOf(loop)!.Value, 4);
    }

    [Fact]
    public void The_per_clip_cap_stops_the_oldest_voice_of_that_clip_only()
    {
        _rt.Audio.SetMaxVoices("tap", 2);
        // Started before the others, so this is the voice that would go if the cap counted across
        // clips.
        var pop = _rt.Audio.PlayEffect("pop");
        var first = _rt.Audio.PlayEffect("tap");
        _rt.Frames(1);
        var second = _rt.Audio.PlayEffect("tap");
        var third = _rt.Audio.PlayEffect("tap");

        Assert.False(_rt.Audio.IsPlaying(first));
        Assert.True(_rt.Audio.IsPlaying(second) && _rt.Audio.IsPlaying(third) && _rt.Audio.IsPlaying(pop));
        Assert.Contains($"stop {first.Id}", _rt.Backend.Calls);

        // The default cap, for a clip with no cap of its own.
        var pops = new List<AudioVoice> { pop };
        // With the one started above this makes one more than the cap, so just the oldest has to
        // go. No frame runs here, so none can end by its length instead.
        for (var i = 0; i < AudioSystem.DefaultMaxVoicesPerClip; i++)
        {
            pops.Add(_rt.Audio.PlayEffect("pop"));
        }

        Assert.False(_rt.Audio.IsPlaying(pops[0]));
        Assert.All(pops.Skip(1), v => Assert.True(_rt.Audio.IsPlaying(v)));
    }

    [Fact]
    public void Is_playing_ends_after_the_clip_length_on_unscaled_time()
    {
        _rt.Runtime.Time.TimeScale = 0f;
        var once = _rt.Audio.PlayEffect("tap");
        var fast = _rt.Audio.PlayEffect("tap", pitch: 2f);
        var looped = _rt.Audio.PlayEffect("tap", loop: true);

        // At pitch 2 the half second lasts 15 frames; looking after 14 and 16 keeps rounding on
        // the exact frame out of the result.
        _rt.Frames(14);
        Assert.True(_rt.Audio.IsPlaying(fast));
        _rt.Frames(2);
        Assert.False(_rt.Audio.IsPlaying(fast));

        // 29 frames in all, then 31: either side of the 30 that the clip lasts at normal pitch.
        _rt.Frames(13);
        Assert.True(_rt.Audio.IsPlaying(once));
        _rt.Frames(2);
        Assert.False(_rt.Audio.IsPlaying(once));

        _rt.Frames(120);
        Assert.True(_rt.Audio.IsPlaying(looped));
        Assert.Equal(1, _rt.Audio.ActiveVoiceCount);

        _rt.Audio.StopAll();
        Assert.False(_rt.Audio.IsPlaying(looped));
        Assert.Equal(0, _rt.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_missing_or_broken_clip_warns_once_and_plays_nothing()
    {
        _rt.AddFile("sounds/broken.ogg", [1, 2, 3, 4]);
        using var log = new LogCapture();

        // Three rounds over several frames must still give two warnings, one for each name,
        // whether the file is absent or cannot be decoded.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_rt.Audio.PlayEffect("nope").IsNone);
            Assert.True(_rt.Audio.PlayEffect("broken").IsNone);
            _rt.Frames(1);
        }

        Assert.Empty(_rt.Backend.Plays);
        Assert.Equal(2, log.Warnings.Count);
        Assert.Contains("'nope'", log.Warnings[0], StringComparison.Ordinal);
        Assert.Contains("'broken'", log.Warnings[1], StringComparison.Ordinal);

        // Registering the name later makes it play.
        _rt.Audio.RegisterEffect("nope", "sounds/tap.wav");
        Assert.False(_rt.Audio.PlayEffect("nope").IsNone);
    }

    [Fact]
    public void Names_resolve_to_registrations_then_asset_files_then_presets_and_load_once()
    {
        _rt.AddWav("sfx/coin.wav", 0.25f);
        _rt.AddWav("sounds/pop.wav", 0.3f);
        _rt.Audio.RegisterEffect("coin", "sfx/coin.wav");
        _rt.Audio.RegisterEffect("tap", SoundPresets.Click);

        _rt.Audio.PlayEffect("coin");
        _rt.Audio.PlayEffect("coin");
        _rt.Audio.PlayEffect("sfx/coin.wav");
        _rt.Audio.PlayEffect("pop");
        _rt.Audio.PlayEffect("tap");
        _rt.Audio.PlayEffect("chime");

        Assert.Equal(["coin", "coin", "sfx/coin.wav", "pop", "tap", "chime"], _rt.Backend.Plays.Select(p => p.Clip.Name));
        Assert.Same(_rt.Backend.Plays[0].Clip, _rt.Backend.Plays[1].Clip);
        // Clips are kept by the name asked for, not by file: the second "coin" loads nothing,
        // while the path "sfx/coin.wav" loads the same file again. The presets need no load at
        // all.
        Assert.Equal(
            ["load-clip coin .wav", "load-clip sfx/coin.wav .wav", "load-clip pop .wav"],
            _rt.Backend.Calls.Where(c => c.StartsWith("load-clip", StringComparison.Ordinal)));

        // A file beats the preset of its name; a registration beats the file; with neither the preset plays.
        Assert.Equal(0.3f, _rt.Backend.Plays[3].Clip.Length, 3);
        Assert.Equal(SoundPresets.Click.Length, _rt.Backend.Plays[4].Clip.Length, 3);
        Assert.Equal(SoundPresets.Chime.Length, _rt.Backend.Plays[5].Clip.Length, 3);
    }

    [Fact]
    public void The_presets_play_without_any_file_and_the_facade_reaches_the_current_runtime()
    {
        foreach (var name in SoundPresets.Names)
        {
            // The alias is needed because plain Audio means the namespace
            // Tolven.Engine.Tests.Audio in here.
            Assert.False(AudioFacade.PlayEffect(name).IsNone);
        }

        Assert.Equal(SoundPresets.Names, _rt.Backend.Plays.Select(p => p.Clip.Name));
        var fanfare = _rt.Backend.Plays[^1].Clip;
        Assert.Equal(SoundPresets.Fanfare.Length, fanfare.Length, 3);
        Assert.Equal(SoundSynth.DefaultSampleRate, fanfare.SampleRate);
    }

    [Fact]
    public void Disposing_the_runtime_frees_the_clips_it_loaded_but_not_one_it_was_given()
    {
        // Made on the inner backend, so the test owns it; the audio system only gets to borrow it.
        var given = _rt.Backend.Inner.CreateClip("given", new float[800], 1, 8000);
        _rt.Audio.RegisterEffect("given", given);
        _rt.Audio.PlayEffect("given");
        // Looped, so that a voice is surely still going when the runtime is disposed and the count
        // of 0 below means it was stopped.
        _rt.Audio.PlayEffect("tap", loop: true);
        var loaded = _rt.Backend.Plays[1].Clip;

        // The class's own Dispose disposes the runtime once more after this, so a second call has
        // to do no harm.
        _rt.Runtime.Dispose();

        Assert.True(loaded.IsDisposed);
        Assert.False(given.IsDisposed);
        Assert.Equal(0, _rt.Backend.Inner.ActiveVoiceCount);
    }
}

/*
 * Checks music channels: fades, cross-fades, looping, the two kinds of pause and the freeing of
 * streams. A test asks the audio system or a channel for a track, steps time with Frames at 60
 * frames to the second, then compares what the channel reports with what the backend's stream is
 * doing. The two may differ on purpose: a track fading out still sounds in the backend while its
 * channel already counts as not playing. The last opened stream of a track is the one looked at,
 * found by name through the Volume and Playing helpers.
 */
using Tolven.Engine.Audio;
using Tolven.Engine.Content;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Audio;

/// <summary>
/// Shares the collection of the effect tests, so the classes do not run at once and the warnings
/// counted here are this class's own.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class MusicChannelTests : IDisposable
{
    private readonly AudioRuntime _rt = new();

    public MusicChannelTests()
    {
        // The long tracks last 600 frames, more than any test here runs, so only the jingle, at 30
        // frames, can reach its end.
        _rt.AddWav("music/theme.wav", 10f);
        _rt.AddWav("music/calm.wav", 10f);
        _rt.AddWav("music/jingle.wav", 0.5f);
        _rt.AddWav("music/rain.wav", 10f);
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The backend keeps disposed streams in its list, so a track can still be looked up after it
    /// was freed. Asking for one that was never opened throws.
    /// </summary>
    private float Volume(string track) => _rt.Backend.VolumeOf(_rt.Backend.Stream(track));

    private bool Playing(string track) => _rt.Backend.IsMusicPlaying(_rt.Backend.Stream(track));

    [Fact]
    public void Fade_in_and_out_follow_unscaled_time_while_the_game_is_paused_by_time_scale()
    {
        _rt.Runtime.Time.TimeScale = 0f;
        _rt.Audio.MusicVolume = 0.5f;

        Assert.True(_rt.Audio.PlayMusic("theme", fadeIn: 1f));
        Assert.True(_rt.Audio.IsMusicPlaying());
        Assert.Equal(0f, Volume("theme"));

        _rt.Frames(15);
        // A quarter of the one second fade, times the music volume: 0.25 x 0.5 = 0.125. With the
        // time scale at 0, scaled time would leave it at 0.
        Assert.Equal(0.125f, Volume("theme"), 3);
        _rt.Frames(15);
        Assert.Equal(0.25f, Volume("theme"), 3);
        _rt.Frames(30);
        Assert.Equal(0.5f, Volume("theme"), 4);

        _rt.Audio.StopMusic(fadeOut: 0.5f);
        // The channel gives the track up as soon as the stop is asked for, though the stream
        // sounds on for the 30 frames of the fade and is freed only then.
        Assert.False(_rt.Audio.IsMusicPlaying());
        _rt.Frames(15);
        Assert.Equal(0.25f, Volume("theme"), 3);
        Assert.True(Playing("theme"));
        _rt.Frames(15);
        Assert.False(Playing("theme"));
        Assert.True(_rt.Backend.Stream("theme").IsDisposed);
    }

    [Fact]
    public void A_new_track_cross_fades_with_the_one_playing_on_its_channel()
    {
        _rt.Audio.PlayMusic("theme");
        _rt.Frames(10);

        _rt.Audio.PlayMusic("calm", fadeIn: 0.5f);
        Assert.Equal("calm", _rt.Audio.Channel(AudioSystem.BgmChannel).CurrentTrack);
        _rt.Frames(15);
        // The new track's fade-in time is the old one's fade-out time too: after 15 of 30 frames
        // both stand at half.
        Assert.Equal((0.5f, 0.5f), (Volume("theme"), Volume("calm")));
        _rt.Frames(15);
        Assert.False(Playing("theme"));
        Assert.Equal(1f, Volume("calm"));
        Assert.True(_rt.Audio.IsMusicPlaying());

        // With no fade the old track stops at once.
        _rt.Audio.PlayMusic("theme");
        Assert.False(Playing("calm"));
        // Read from the second "theme" stream, the newest of that name.
        Assert.Equal(1f, Volume("theme"));
    }

    [Fact]
    public void Asking_for_the_track_already_playing_keeps_it_going()
    {
        var channel = _rt.Audio.Channel(AudioSystem.BgmChannel);
        channel.PlayMusic("theme");
        _rt.Frames(60);

        channel.PlayMusic("theme", fadeIn: 1f);
        // One stream in all means the track was not opened again, and a position of 1 s after 60
        // frames that it was not rewound.
        Assert.Single(_rt.Backend.Streams);
        Assert.Equal(1f, channel.Position, 2);

        // Called back while fading out, it rises again from where it was instead of restarting.
        channel.StopMusic(fadeOut: 1f);
        _rt.Frames(30);
        channel.PlayMusic("theme", fadeIn: 0.5f);
        _rt.Frames(15);
        Assert.Single(_rt.Backend.Streams);
        // The fade time covers the way that is left, not the whole range: 30 frames down from 1
        // leave 0.5, and half of the fade-in then adds half of the missing 0.5, giving 0.75.
        Assert.Equal(0.75f, channel.FadeLevel, 3);
        // The track moved on through both fades: 60 + 30 + 15 = 105 frames, or 1.75 s.
        Assert.Equal(1.75f, channel.Position, 2);
    }

    [Fact]
    public void Channels_play_side_by_side_with_their_own_volumes()
    {
        _rt.Audio.PlayMusic("theme");
        _rt.Audio.PlayMusic("rain", channel: AudioSystem.AmbientChannel);
        _rt.Audio.Channel(AudioSystem.AmbientChannel).Volume = 0.5f;
        _rt.Audio.MasterVolume = 0.5f;

        // Master 0.5 alone for the theme, and times the channel's own 0.5 for the rain. No frame
        // has run, so the setters reach playing streams directly.
        Assert.Equal((0.5f, 0.25f), (Volume("theme"), Volume("rain")));

        _rt.Audio.StopMusic();
        Assert.False(_rt.Audio.IsMusicPlaying());
        Assert.True(_rt.Audio.IsMusicPlaying(AudioSystem.AmbientChannel));

        _rt.Audio.Muted = true;
        Assert.Equal(0f, Volume("rain"));
    }

    [Fact]
    public void A_track_that_does_not_loop_ends_and_frees_its_stream()
    {
        _rt.Audio.PlayMusic("jingle", loop: false);
        // One frame short of the jingle's 30; the next two take it past the end.
        _rt.Frames(29);
        Assert.True(_rt.Audio.IsMusicPlaying());
        _rt.Frames(2);
        Assert.False(_rt.Audio.IsMusicPlaying());
        Assert.True(_rt.Backend.Stream("jingle").IsDisposed);

        _rt.Audio.PlayMusic("jingle", loop: true);
        // Four times the length of the jingle, so it must have started over.
        _rt.Frames(120);
        Assert.True(_rt.Audio.IsMusicPlaying());
    }

    [Fact]
    public void A_track_started_after_silent_frames_fades_and_ends_as_one_started_at_once()
    {
        _rt.Frames(5);
        _rt.Audio.PlayMusic("theme", fadeIn: 0.5f);
        _rt.Frames(15);
        // 15 of 30 frames. If the 5 silent frames were counted into the fade, this would be about
        // 0.67.
        Assert.Equal(0.5f, Volume("theme"), 3);

        // Faded out to silence and quiet for a while; then a short track on the other channel ends and is freed.
        _rt.Audio.StopMusic(fadeOut: 0.25f);
        _rt.Frames(20);
        Assert.True(_rt.Backend.Stream("theme").IsDisposed);
        _rt.Audio.PlayMusic("jingle", loop: false, channel: AudioSystem.AmbientChannel);
        _rt.Frames(31);
        Assert.False(_rt.Audio.IsMusicPlaying(AudioSystem.AmbientChannel));
        Assert.True(_rt.Backend.Stream("jingle").IsDisposed);
    }

    [Fact]
    public void Pausing_the_application_pauses_music_and_effects_and_holds_fades_until_it_returns()
    {
        _rt.Audio.PlayMusic("theme", fadeIn: 1f);
        _rt.Audio.PlayMusic("rain", channel: AudioSystem.AmbientChannel);
        var loop = _rt.Audio.PlayEffect("pop", loop: true);
        _rt.Frames(30);

        _rt.Runtime.App.SetPaused(true);
        Assert.True(_rt.Backend.IsMusicPaused(_rt.Backend.Stream("theme")));
        Assert.True(_rt.Backend.IsMusicPaused(_rt.Backend.Stream("rain")));
        Assert.True(_rt.Backend.IsPaused(loop));
        // A pause of the application does not count as a stop, so the channel still reports its
        // music as playing, but new effects are refused.
        Assert.True(_rt.Audio.IsMusicPlaying());
        Assert.True(_rt.Audio.PlayEffect("click").IsNone);
        _rt.Frames(60);
        // The 60 paused frames leave the fade and the position where the first 30 brought them; 30
        // more after the return finish the fade.
        Assert.Equal(0.5f, Volume("theme"), 3);
        Assert.Equal(0.5f, _rt.Audio.Channel(AudioSystem.BgmChannel).Position, 3);

        _rt.Runtime.App.SetPaused(false);
        Assert.True(Playing("theme") && Playing("rain"));
        Assert.True(_rt.Audio.IsPlaying(loop));
        _rt.Frames(30);
        Assert.Equal(1f, Volume("theme"));
    }

    [Fact]
    public void A_channel_paused_by_the_game_stays_paused_when_the_application_returns()
    {
        var bgm = _rt.Audio.Channel(AudioSystem.BgmChannel);
        bgm.PlayMusic("theme");
        bgm.Pause();

        _rt.Runtime.App.SetPaused(true);
        _rt.Runtime.App.SetPaused(false);
        // The game's pause and the application's are kept apart, and lifting one does not lift the
        // other.
        Assert.True(_rt.Backend.IsMusicPaused(_rt.Backend.Stream("theme")));

        bgm.Resume();
        Assert.True(Playing("theme"));
    }

    [Fact]
    public void Frames_with_fades_and_voices_going_allocate_nothing()
    {
        // On the null backend itself: the recording one allocates its log lines.
        var store = new ResourceStore(_rt.Assets, new NullRenderBackend());
        using var audio = new AudioSystem(new NullAudioBackend(), () => store);
        audio.PlayMusic("theme");
        audio.PlayMusic("rain", channel: AudioSystem.AmbientChannel);
        audio.PlayEffect("pop", loop: true);
        audio.PlayEffect("click", loop: true);
        // The fades last 120 updates, longer than the whole test, so both channels are still
        // fading during each measured update.
        audio.PlayMusic("calm", fadeIn: 2f);
        audio.StopMusic(fadeOut: 2f, channel: AudioSystem.AmbientChannel);
        // Run outside the measurement, but it counts towards the fade checked at the end.
        audio.Update(1f / 60f);

        Assert.Equal(0, SteadyAllocation.Least(5, () =>
        {
            for (var i = 0; i < 12; i++)
            {
                audio.Update(1f / 60f);
            }
        }));
        // The rain is still fading out, which already counts as not playing.
        Assert.True(audio.IsMusicPlaying() && audio.IsMusicPlaying(AudioSystem.AmbientChannel) is false);
        Assert.Equal(2, audio.ActiveVoiceCount);
        // One update before the measurement and 5 rounds of 12 in it make 61 of 120. A change to
        // the rounds, or to how often the helper runs the action, changes this number.
        Assert.Equal(61 / 120f, audio.Channel(AudioSystem.BgmChannel).FadeLevel, 4);
    }

    [Fact]
    public void A_missing_track_warns_once_and_leaves_the_channel_as_it_was()
    {
        _rt.Audio.PlayMusic("theme");
        using var log = new LogCapture();

        // The fade-in must not start fading the theme out before the new track is known to exist.
        Assert.False(_rt.Audio.PlayMusic("nowhere", fadeIn: 1f));
        Assert.False(_rt.Audio.PlayMusic("nowhere"));

        Assert.Single(log.Warnings);
        Assert.Equal("theme", _rt.Audio.Channel(AudioSystem.BgmChannel).CurrentTrack);
        Assert.True(Playing("theme"));
    }
}

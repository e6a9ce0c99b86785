/*
 * Follows background music through time: starting, cross-fading, restarting, switching off and
 * stopping it by channel. Each test plays tracks through QDSoundHelper, advances frames with
 * rig.Seconds, and compares the volume on the QDSound player with the plays and live voices in the
 * recording sink. The waits are chosen around a 0.5 s fade-out and a 0.3 s gap, so changing either
 * duration means changing the waits too.
 */
using VornModule.QDSound;

namespace Tolven.Game.Tests.Util.Sound;

[Collection(CoreLogCollection.Name)]
public sealed class QDSoundMusicTests
{
    /// <summary>
    /// The first player of a clip. The indexer throws for a clip that is not in the table.
    /// </summary>
    private static QDSoundPlayer First(string clip) => QDSound.Instance.clipDic[clip].GetPlayer(0);

    [Fact]
    public void Music_plays_at_the_music_volume_and_a_cross_fade_fades_the_old_track_out_before_the_new_starts()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.VolumeBGM = 0.7f;
        QDSoundHelper.PlayBGM("bgm_a");
        rig.Seconds(0.1f);
        // The first track has nothing to replace, so it starts at the full 0.7 with no fade-in.
        Assert.Equal(("bgm_a", 0.7f, true), (rig.Sink.Plays[0].Clip, rig.Sink.Plays[0].Volume, rig.Sink.Plays[0].Loop));

        QDSoundHelper.PlayBGM("bgm_b");
        rig.Seconds(0.25f);
        // Halfway through the fade 0.7 should be near 0.35; the wide range keeps the check
        // independent of the exact frame and curve.
        var midFade = First("bgm_a").Volume;
        Assert.InRange(midFade, 0.1f, 0.6f);
        Assert.Single(rig.Sink.Plays);

        // 0.5 s fade out, then 0.3 s of silence, then the new track.
        rig.Seconds(0.45f);
        // 0.7 s have passed since the switch: the fade ended at 0.5 s, and the new track is not
        // due until 0.8 s.
        Assert.Equal(0f, First("bgm_a").Volume, 3);
        Assert.Single(rig.Sink.Plays);
        rig.Seconds(0.2f);
        Assert.Equal("bgm_b", rig.Sink.Plays[1].Clip);

        rig.Seconds(0.6f);
        Assert.False(QDSoundHelper.IsPlaying("bgm_a"));
        Assert.Equal(0, rig.Sink.Sounding("bgm_a"));
        Assert.True(QDSoundHelper.IsPlaying("bgm_b"));
        Assert.Equal(0.7f, First("bgm_b").Volume, 3);
    }

    [Fact]
    public void Restarting_the_track_that_sounds_on_its_channel_leaves_it_sounding()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.PlayBGM("bgm_a");
        rig.Seconds(0.6f);
        QDSoundHelper.PlayBGM("bgm_a");
        // Long enough to outlast fade and gap, so a late stop of the player that both calls share
        // would show.
        rig.Seconds(2f);
        Assert.True(QDSoundHelper.IsPlaying("bgm_a"));
        Assert.Equal(1, rig.Sink.Sounding("bgm_a"));
    }

    [Fact]
    public void Turning_music_off_fades_every_channel_out_and_turning_it_on_does_not_restart_it()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.PlayBGM("bgm_a", channel: 0, useFade: false);
        QDSoundHelper.PlayBGM("bgm_b", channel: 2, useFade: false);
        // The channel list grows to reach index 2, and the unused channel 1 stays null.
        Assert.Equal(3, QDSound.Instance.clipsForBGM.Count);
        Assert.Null(QDSound.Instance.clipsForBGM[1]);

        QDSoundHelper.EnableBGM = false;
        rig.Seconds(0.25f);
        Assert.True(QDSoundHelper.IsPlaying("bgm_a"));
        rig.Seconds(0.35f);
        // 0.6 s after the toggle the 0.5 s fade is over on both channels.
        Assert.False(QDSoundHelper.IsPlaying("bgm_a") || QDSoundHelper.IsPlaying("bgm_b"));
        Assert.Equal(0, rig.Sink.Sounding("bgm_a") + rig.Sink.Sounding("bgm_b"));

        QDSoundHelper.EnableBGM = true;
        rig.Seconds(0.5f);
        Assert.Equal(2, rig.Sink.Plays.Count);
        QDSoundHelper.PlayBGM("bgm_a");
        rig.Seconds(0.05f);
        // With no track left to fade out, the new one starts within about three frames, even
        // though fading is on by default.
        Assert.Equal(3, rig.Sink.Plays.Count);
    }

    [Fact]
    public void Effect_volume_spares_music_players_and_music_volume_reaches_the_channels()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.PlayBGM("bgm_a", useFade: false);
        QDSoundHelper.Play("tap");
        QDSoundHelper.VolumeSFX = 0.3f;
        Assert.Equal(1f, First("bgm_a").Volume);
        Assert.Equal(0.3f, First("tap").Volume);
        QDSoundHelper.VolumeBGM = 0.4f;
        Assert.Equal(0.4f, First("bgm_a").Volume);
        // The player's own Volume does not prove that the change reached the backend, so the
        // sounding voice is asked as well.
        Assert.Equal(0.4f, rig.Sink.VolumeOf(rig.Sink.Plays[0].Voice)!.Value, 3);
    }

    [Fact]
    public void Stopping_a_channel_with_a_fade_and_without()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.PlayBGM("bgm_a", useFade: false);
        QDSoundHelper.StopBGM(fadeTime: 1f);
        rig.Seconds(0.5f);
        // Half of a one-second fade from volume 1 leaves about 0.5.
        Assert.InRange(First("bgm_a").Volume, 0.3f, 0.7f);
        rig.Seconds(0.6f);
        Assert.Equal(0, rig.Sink.Sounding("bgm_a"));

        QDSoundHelper.PlayBGM("bgm_b", useFade: false);
        QDSoundHelper.StopBGM(useFade: false);
        // No frame has run, so the stop without a fade took effect inside the call.
        Assert.Equal(0, rig.Sink.Sounding("bgm_b"));
        // Channel 5 was never used; the call passes simply by not throwing.
        QDSoundHelper.StopBGM(channel: 5);
    }
}

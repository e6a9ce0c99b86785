/*
 * Exercises the static QDSoundHelper calls on a headless runtime: saved settings, effect playback,
 * player caps and unknown clips. Each test opens a CoreScope and then a SoundRig, and judges the
 * outcome by what the rig's recording sink received, by the log lines the scope captured, or by
 * the players held in QDSound.Instance.clipDic. The helper keeps its settings in static state, so
 * the rig's Dispose resets them before the next test starts. Time moves only when a test runs
 * frames through the rig, so calls made back to back happen at the same instant.
 */
using Tolven.Engine.Storage;
using VornModule.QDSound;

namespace Tolven.Game.Tests.Util.Sound;

/// <summary>
/// xUnit runs classes of one collection one after another, which these need because the helper,
/// QDSound.Instance and Prefs are static and shared.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class QDSoundHelperTests
{
    [Fact]
    public void Settings_default_on_persist_at_once_and_come_back_after_a_restart()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        Assert.True(QDSoundHelper.EnableSFX && QDSoundHelper.EnableBGM && QDSoundHelper.EnableHaptic);
        Assert.Equal(1f, QDSoundHelper.VolumeBGM);

        QDSoundHelper.VolumeBGM = 0.7f;
        QDSoundHelper.VolumeMaster = 0.5f;
        QDSoundHelper.EnableSFX = false;
        Assert.Equal(0.5f, rig.Runtime.Audio.MasterVolume);
        // The setters have already written their values out, so no separate save is needed before
        // the restart below.
        Assert.False(Prefs.IsDirty);

        // Dropping the static state and opening a second runtime on the same folder means the
        // values read next have to come from what was saved.
        QDSoundHelper.ResetState();
        using var next = new EngineRuntime(new EngineOptions { DataPath = rig.Dir, AssetsPath = rig.Dir });
        Assert.Equal(0.7f, QDSoundHelper.VolumeBGM);
        Assert.Equal(0.5f, next.Audio.MasterVolume);
        Assert.False(QDSoundHelper.EnableSFX);
        // The toggle is stored as an integer, and the default of -1 tells a stored 0 from a key
        // that was never written.
        Assert.Equal(0, Prefs.GetInt(QDSoundHelper.EnableSFXKey, -1));
    }

    [Fact]
    public void Effects_play_at_the_effect_volume_only_while_enabled_and_stop_whatever_the_toggles()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.VolumeSFX = 0.5f;
        QDSoundHelper.Play("tap", 0.5f);
        // The per-call volume is multiplied by the effect volume: 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, rig.Sink.Plays.Single().Volume, 3);

        QDSoundHelper.EnableSFX = false;
        QDSoundHelper.Play("tap");
        Assert.Single(rig.Sink.Plays);
        // Turning effects off blocks new plays only; the first tap lasts a second and no frame has
        // run, so it still sounds.
        Assert.True(QDSoundHelper.IsPlaying("tap"));

        QDSoundHelper.StopAll();
        Assert.False(QDSoundHelper.IsPlaying("tap"));
        Assert.Equal(0, rig.Sink.Sounding("tap"));
    }

    [Fact]
    public void Silenced_without_starting_nothing_plays_no_table_is_built_and_nothing_is_saved()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.SilenceWithoutStarting();
        QDSoundHelper.Play("tap");
        QDSoundHelper.PlayOnce("tap");
        QDSoundHelper.PlayBGM("tap");

        Assert.Empty(rig.Sink.Plays);
        Assert.Null(GameObject.Find(QDSound.SoundParentName));
        Assert.False(QDSoundHelper.EnableSFX || QDSoundHelper.EnableBGM);
        // Both toggles read false above, yet the key is absent and the default comes back, so the
        // silence does not outlive this run.
        Assert.Equal(-1, Prefs.GetInt(QDSoundHelper.EnableSFXKey, -1));
    }

    [Fact]
    public void A_capped_clip_skips_over_the_limit_with_one_warning_per_skip_and_reuses_idle_players()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        // Setting the cap builds its players at once, as children named by clip and index, before
        // anything is played.
        QDSoundHelper.SetMaxChannelForClip("tap", 2);
        var parent = GameObject.Find(QDSound.SoundParentName)!;
        Assert.Equal(["tap_0", "tap_1"], parent.Transform.Children.Select(c => c.GameObject.Name));

        for (var i = 0; i < 4; i++)
        {
            QDSoundHelper.Play("tap");
        }

        // Four plays in the same instant meet a cap of 2: two sound, and the other two are skipped
        // with a warning each.
        Assert.Equal(2, rig.Sink.Sounding("tap"));
        var warning = "QDSoundHelper : ChannelCount(2) for clip[tap] exceeded. skipping..";
        Assert.Equal(2, scope.Tap.DebuggerLines.Count(l => l.Text.Contains(warning, StringComparison.Ordinal)));

        // Once the sounds ended, the same two players serve again; no third is made.
        rig.Seconds(1.2f);
        QDSoundHelper.Play("tap");
        Assert.Equal(1, rig.Sink.Sounding("tap"));
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    [Fact]
    public void An_unlimited_clip_gets_a_new_player_when_all_are_busy_and_play_once_does_not_stack()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.Play("tap");
        QDSoundHelper.Play("tap");
        QDSoundHelper.Play("tap");
        QDSoundHelper.Play("tap");
        QDSoundHelper.Play("tap");

        // More than the engine's own per-clip default: the table's limit governs, not the engine's.
        Assert.Equal(5, rig.Sink.Sounding("tap"));
        // No frame runs between the plays, so no player is idle and each call adds one.
        Assert.Equal(5, QDSound.Instance.clipDic["tap"].sources.Count);

        QDSoundHelper.StopAll();
        QDSoundHelper.PlayOnce("tap");
        // The second call finds tap sounding already and starts nothing.
        QDSoundHelper.PlayOnce("tap");
        Assert.Equal(1, rig.Sink.Sounding("tap"));
    }

    [Fact]
    public void A_clip_sounding_at_volume_zero_is_not_playing()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.Play("tap", 0f);
        Assert.Equal(1, rig.Sink.Sounding("tap"));
        // The sink holds a live voice, but IsPlaying also takes the volume into account.
        Assert.False(QDSoundHelper.IsPlaying("tap"));
    }

    [Fact]
    public void Unknown_clips_are_reported_and_ignored()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig();
        QDSoundHelper.Play("nope");
        QDSoundHelper.PlayBGM("nope");
        Assert.Empty(rig.Sink.Plays);
        // The effect path and the music path report an unknown clip with different texts.
        Assert.Contains(scope.Tap.DebuggerLines, l => l.Text.Contains("Can't_found_audio_clip_-_nope", StringComparison.Ordinal));
        Assert.Contains(scope.Tap.DebuggerLines, l => l.Text.Contains("QDSound.PlayBGM fail : clip not found nope", StringComparison.Ordinal));

        // Asked again and again (a turn plays many effects), the missing clip is reported once.
        QDSoundHelper.Play("nope");
        QDSoundHelper.Play("nope");
        Assert.Single(scope.Tap.DebuggerLines, l => l.Text.Contains("Can't_found_audio_clip_-_nope", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_table_gives_an_empty_one()
    {
        using var scope = new CoreScope();
        // The table file exists but does not parse. The clip table then ends up empty, so even
        // tap, which the runtime itself knows, cannot be played.
        using var rig = new SoundRig(table: "{ not json");
        QDSoundHelper.Play("tap");
        Assert.Empty(QDSound.Instance.clipDic);
        Assert.Empty(rig.Sink.Plays);
    }
}

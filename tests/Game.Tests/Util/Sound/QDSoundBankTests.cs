/*
 * Checks the game's sound bank from both ends: that each name the game asks for reaches the audio
 * backend, and that the generated samples are fit to play. Names come from GameSoundNames.All,
 * sounds from QDSoundLibrary, and SoundSynth.Render turns a sound into samples that the tests
 * measure. Tests of playback start a runtime with a recording backend, directly or through
 * SoundRig, and read what arrived there. The others need no runtime, since they look only at
 * samples.
 */
using Tolven.Engine.Audio;
using Tolven.Engine.Diagnostics;
using Tolven.Game.Tests.Puzzle.Data;
using VornModule.QDSound;

namespace Tolven.Game.Tests.Util.Sound;

[Collection(CoreLogCollection.Name)]
public sealed class QDSoundBankTests
{
    [Fact]
    public void Every_sound_the_game_asks_for_is_in_the_shipped_table_and_reaches_the_engine()
    {
        using var scope = new CoreScope();
        var names = GameSoundNames.All();

        // The walk itself must find the names of each source, or an empty walk would pass.
        Assert.Superset(new SortedSet<string>(["block1", "block3", "firerocket", "accordian_break", "swish", "clear_ribbon", "shuffler", "play_star_arrive", "bgm_main", "bgm_play2", "bgm_christmas_play"]), names);

        using var sink = new RecordingAudioBackend();
        // A new folder name for each run keeps data from earlier or parallel runs out.
        var data = Path.Combine(Path.GetTempPath(), "tolven-sound-bank", Guid.NewGuid().ToString("N"));
        using (var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = RepoAssets.Folder, Audio = sink }))
        {
            foreach (var name in names)
            {
                // Music goes the director's way: a loop on the music channel, without a fade.
                if (QDSoundLibrary.MusicNames.Contains(name))
                {
                    QDSoundHelper.PlayBGM(name, useFade: false);
                }
                else
                {
                    QDSoundHelper.Play(name);
                }
            }

            // A name has to pass both checks: it must have an entry in the clip table, and a play
            // with that clip name must have reached the backend.
            var missing = names.Where(n => !QDSound.Instance.clipDic.ContainsKey(n) || !sink.Plays.Any(p => p.Clip == n)).ToArray();
            Assert.True(missing.Length == 0, "not in the table or silent: " + string.Join(", ", missing.Select(n => "'" + n + "'")));
            Assert.DoesNotContain(scope.Tap.DebuggerLines, l => l.Text.Contains("Can't found audio clip", StringComparison.Ordinal) || l.Text.Contains("clip not found", StringComparison.Ordinal));
            Assert.DoesNotContain(scope.Tap.Console, l => l.Level >= EngineLogLevel.Warning);
        }

        // The block above has disposed the runtime by now, so the folder is removed only after its
        // user is gone.
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Every_generated_effect_is_short_audible_and_starts_and_ends_without_a_click()
    {
        var faults = new List<string>();
        // Music is left out because it breaks the one-second limit on purpose; it has its own test
        // below.
        foreach (var name in QDSoundLibrary.Names.Except(QDSoundLibrary.MusicNames))
        {
            var samples = SoundSynth.Render(QDSoundLibrary.Get(name)!, 22050);
            var seconds = samples.Length / 22050f;
            var peak = samples.Max(MathF.Abs);
            // The length must be at least 0.02 s, which is 441 samples at 22050 Hz, and under 1 s.
            // NaN needs its own check because it compares false against both peak limits and would
            // pass. The first and last samples must be near zero, as a jump there is heard as a
            // click.
            if (seconds is < 0.02f or >= 1f || float.IsNaN(peak) || peak is < 0.15f or > 1f
                || MathF.Abs(samples[0]) > 0.05f || MathF.Abs(samples[^1]) > 0.02f)
            {
                // Faults are gathered instead of asserted one by one, so a single run lists all
                // the bad sounds with their numbers.
                faults.Add($"{name}: {seconds:0.00}s peak {peak:0.00} first {samples[0]:0.00} last {samples[^1]:0.00}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each music name becomes a test case of its own, so a failure names the track.
    /// </summary>
    public static TheoryData<string> Music => new(QDSoundLibrary.MusicNames);

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_is_a_whole_loop_that_joins_without_a_seam(string name)
    {
        var sound = QDSoundLibrary.Get(name)!;
        var samples = SoundSynth.Render(sound, 22050);

        Assert.InRange(samples.Length / 22050f, 8f, 20f);
        // A peak above 1 would clip, and one below 0.1 would be close to silent.
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, 1f);

        // Around the loop point (end back to start) the wave must not jump.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.02f, $"jump {samples[^1]} -> {samples[0]}");
    }

    [Fact]
    public void A_music_loop_is_exactly_its_bars_long_so_no_note_rings_past_the_seam()
    {
        // Two bars at 120 beats a minute: four seconds, whatever the arpeggio reaches for.
        var loop = QDSoundMusic.Loop(120f, [[261.63f, 329.63f, 392f], [220f, 261.63f, 329.63f]], [0, 1, 2, 3]);

        Assert.Equal(4f, loop.Length, 4);
        // That is 88200 samples exactly; even one extra sample of a ringing note would shift the
        // point where the loop joins.
        Assert.Equal(4 * 22050, SoundSynth.Render(loop, 22050).Length);
    }

    [Fact]
    public void Table_rows_cap_a_clip_and_set_its_level_through_setting_changes()
    {
        using var scope = new CoreScope();
        // The null row and the row with an empty clip name are there to show that the table loads
        // past them and still applies the settings for "bomb".
        using var rig = new SoundRig(table: """{ "clipSettings": [ { "clip": "bomb", "maxCnt": 1, "volume": 0.5 }, null, { "clip": "" } ] }""");
        QDSoundHelper.Play("bomb");
        QDSoundHelper.Play("bomb");

        // With maxCnt at 1, the second Play must not start another voice, so the backend has seen
        // a single play, at the table's level of 0.5.
        Assert.Equal(0.5f, rig.Sink.Plays.Single().Volume, 3);
        Assert.Equal(1, rig.Sink.Sounding("bomb"));

        // The level stays under the effect volume, and the player keeps reading its own volume.
        QDSoundHelper.VolumeSFX = 0.4f;
        // The backend gets the product of table level and effect volume, 0.5 × 0.4 = 0.2, while
        // the player reports just the 0.4.
        Assert.Equal(0.2f, rig.Sink.VolumeOf(rig.Sink.Plays[0].Voice)!.Value, 3);
        Assert.Equal(0.4f, QDSound.Instance.clipDic["bomb"].GetPlayer(0).Volume, 3);
    }

    [Fact]
    public void A_recording_under_sounds_or_a_sound_registered_before_wins_over_the_generated_one()
    {
        using var scope = new CoreScope();
        var dir = Path.Combine(Path.GetTempPath(), "tolven-sound-tests", Guid.NewGuid().ToString("N"));
        // 2205 samples at 22050 Hz last 0.1 s, a length by which the recording is told apart from
        // the generated "bomb".
        WavEncoder.WriteFile(Path.Combine(dir, "sounds", "bomb.wav"), new float[2205], 1, 22050);
        using var rig = new SoundRig(dir, """{ "audioClips": ["bomb", "crystal", "tap"] }""");
        // The length is read before the first QDSoundHelper call, so it belongs to the clip
        // registered at the start and can be compared after the game's sounds have loaded.
        var registered = rig.Runtime.Audio.GetClip("tap")!.Length;
        QDSoundHelper.Play("crystal");

        Assert.Equal(0.1f, rig.Runtime.Audio.GetClip("bomb")!.Length, 3);
        Assert.Equal(registered, rig.Runtime.Audio.GetClip("tap")!.Length);
        // "crystal" has neither a recording nor an earlier clip, so it gets the generated sound,
        // with a length within a millisecond.
        Assert.InRange(rig.Runtime.Audio.GetClip("crystal")!.Length - QDSoundLibrary.Get("crystal")!.Length, -0.001f, 0.001f);
    }

    [Fact]
    public void A_later_runtime_in_the_same_process_gets_the_generated_sounds_too()
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig(table: """{ "audioClips": ["bomb"] }""");
        QDSoundHelper.Play("bomb");

        using var sink = new RecordingAudioBackend();
        // The second runtime starts in the same folder while the first is still open. The play
        // below must reach the new sink, so the sounds cannot be registered just once per process.
        using var next = new EngineRuntime(new EngineOptions { DataPath = rig.Dir, AssetsPath = rig.Dir, Audio = sink });
        QDSoundHelper.Play("bomb");

        Assert.Equal(["bomb"], sink.Plays.Select(p => p.Clip));
        Assert.DoesNotContain(scope.Tap.Console, l => l.Level >= EngineLogLevel.Warning);
    }

    /// <summary>
    /// Without a device nobody hears the samples, so a different sample rate is used. The length
    /// must still match, because game code may wait for a clip to end.
    /// </summary>
    [Theory]
    [InlineData(true, SoundSynth.DefaultSampleRate)]
    [InlineData(false, QDSoundLibrary.SilentSampleRate)]
    public void A_device_gets_the_sounds_in_full_and_a_deviceless_backend_only_their_timing(bool device, int sampleRate)
    {
        using var scope = new CoreScope();
        using var rig = new SoundRig(table: """{ "audioClips": ["bomb"] }""", device: device);
        QDSoundHelper.Play("bomb");

        var clip = rig.Runtime.Audio.GetClip("bomb")!;
        Assert.Equal(sampleRate, clip.SampleRate);
        Assert.InRange(clip.Length - QDSoundLibrary.Get("bomb")!.Length, -0.001f, 0.001f);
    }
}

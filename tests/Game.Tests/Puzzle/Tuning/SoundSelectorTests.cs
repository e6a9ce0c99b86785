/*
 * Checks SoundSelector, which looks up an alias in a JSON table and plays the candidate its row
 * selects, and TemporarySoundPlayer, which plays wave files from the device's sound folder. The
 * constructor writes the table into the rig's folder before a test makes its first call. Tests
 * then play an alias, advance simulated time with the rig, and read the plays recorded by the sink
 * and the lines captured from the console.
 */
using Tolven.Engine.Audio;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.SceneManagement;
using Tolven.Game.Tests.Core.Configuration;
using Tolven.Game.Tests.Util.Sound;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Tuning;

/// <summary>Aliases played through the sound table and device files played by the temporary player.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SoundSelectorTests : IDisposable
{
    /// <summary>
    /// The rows cover one case each: "hit" appears twice and again as "Hit" to test first match and
    /// letter case, "theme" selects its second candidate, and "broken" selects index 2 of a list
    /// holding one. Rows with adjType 0 name a clip, those with adjType 1 a device file.
    /// </summary>
    private const string Rows = """
        {"soundPairList":[
          {"alias":"hit","selected":0,"adjustmentList":[{"adjType":0,"qdSoundName":"tap"}]},
          {"alias":"hit","selected":0,"adjustmentList":[{"adjType":0,"qdSoundName":"bgm_b"}]},
          {"alias":"Hit","selected":0,"adjustmentList":[{"adjType":0,"qdSoundName":"bgm_b"}]},
          {"alias":"theme","selected":1,"adjustmentList":[{"adjType":0,"qdSoundName":"tap"},{"adjType":0,"qdSoundName":"bgm_a"}]},
          {"alias":"broken","selected":2,"adjustmentList":[{"adjType":0,"qdSoundName":"tap"}]},
          {"alias":"file","selected":0,"adjustmentList":[{"adjType":1,"runtimeSoundNameWithExtension":"pop.wav","delay":0.5,"speed":2}]},
          {"alias":"escape","selected":0,"adjustmentList":[{"adjType":1,"runtimeSoundNameWithExtension":"../pop.wav"}]}
        ],"cachedSoundMap":{}}
        """;

    private readonly CoreScope _core = new(installHook: false);
    private readonly SoundRig _rig = new();

    public SoundSelectorTests()
    {
        var asset = Path.Combine(_rig.Dir, "Serialization", "SoundSelector.json");
        // File.WriteAllText does not create folders, so Serialization has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(asset)!);
        File.WriteAllText(asset, Rows);
    }

    public void Dispose()
    {
        _rig.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheFirstRowWithTheExactAliasPlaysItsSelectedClipOnce()
    {
        // A later or case-blind match would play bgm_b, so hearing tap proves that the first exact
        // row won.
        Assert.Equal(VornConstants.Success, SoundSelector.Play("hit"));

        var play = Assert.Single(_rig.Sink.Plays);
        Assert.Equal(("tap", false), (play.Clip, play.Loop));
    }

    [Fact]
    public void PlayBGMPlaysTheSelectedClipAsLoopingMusic()
    {
        // The selection counts from zero, so 1 picks bgm_a and not tap.
        Assert.Equal(VornConstants.Success, SoundSelector.PlayBGM("theme"));
        _rig.Seconds(0.1f);

        var play = Assert.Single(_rig.Sink.Plays);
        Assert.Equal(("bgm_a", true), (play.Clip, play.Loop));
    }

    [Fact]
    public void AnUnknownAliasIsLoggedPlainlyAndPlaysNothing()
    {
        // "HIT" differs in case from both "hit" and "Hit", so it matches no row. An unknown alias
        // still returns Success; only the console line, one per call, tells that nothing was
        // found.
        Assert.Equal(VornConstants.Success, SoundSelector.Play("HIT"));
        Assert.Equal(VornConstants.Success, SoundSelector.PlayBGM("nothing"));

        Assert.Empty(_rig.Sink.Plays);
        Assert.Equal(2, _core.Tap.Console.Count(l => l.Text.EndsWith(SoundSelector.AliasNotFound, StringComparison.Ordinal)));
        Assert.Empty(_core.Tap.Forwarded);
    }

    [Fact]
    public void ASelectionPastTheCandidatesIsAWarningAndPlaysNothing()
    {
        // Unlike an unknown alias, a row that exists but selects past its list returns Fail, with
        // one warning for each of the two calls.
        Assert.Equal(VornConstants.Fail, SoundSelector.Play("broken"));
        Assert.Equal(VornConstants.Fail, SoundSelector.PlayBGM("broken"));

        Assert.Empty(_rig.Sink.Plays);
        Assert.Equal(2, _core.Tap.Console.Count(l => l.Level == EngineLogLevel.Warning));
    }

    [Fact]
    public void ADeviceFilePlaysOnceAfterItsDelayAtItsSpeed()
    {
        WriteSound("pop.wav", seconds: 1f);

        Assert.Equal(VornConstants.Success, SoundSelector.Play("file"));
        // The row's delay is 0.5 seconds: at 0.4 nothing may have started, at 0.6 the play must be
        // there.
        _rig.Seconds(0.4f);
        Assert.Empty(_rig.Sink.Plays);

        _rig.Seconds(0.2f);
        var play = Assert.Single(_rig.Sink.Plays);
        Assert.Equal(("pop.wav", false), (play.Clip, play.Loop));

        // One second of sound at double speed is over in half a second.
        Assert.True(_rig.Sink.Inner.IsPlaying(play.Voice));
        // The clock now stands at about 1.2 seconds, past the expected end near 1.0 (0.5 delay
        // plus 0.5 of sound).
        _rig.Seconds(0.6f);
        Assert.False(_rig.Sink.Inner.IsPlaying(play.Voice));

        var holder = GameObject.Find(TemporarySoundPlayer.ObjectName);
        Assert.NotNull(holder);
        Assert.Equal(SceneManager.PersistentSceneName, holder.Scene.Name);
        Assert.Same(TemporarySoundPlayer.Instance, holder.GetComponent<TemporarySoundPlayer>());
    }

    [Fact]
    public void ADeviceFileNameThatLeavesTheSoundFolderIsRefused()
    {
        // The wave goes into the persistent data folder itself, outside SoundFolder. Play still
        // returns Success, so the refusal shows only in the error line and the empty sink.
        File.WriteAllBytes(Path.Combine(Application.PersistentDataPath, "pop.wav"), Wav(1f));

        Assert.Equal(VornConstants.Success, SoundSelector.Play("escape"));
        _rig.Seconds(0.2f);

        Assert.Empty(_rig.Sink.Plays);
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("../pop.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingDeviceFileIsAnErrorAndPlaysNothing()
    {
        Assert.Equal(VornConstants.Success, SoundSelector.Play("file"));
        // A full second outlasts the row's 0.5 second delay, so the silence cannot come from a
        // play that is still waiting.
        _rig.Seconds(1f);

        Assert.Empty(_rig.Sink.Plays);
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("pop.wav", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayerUsesAtMostTwentyOneSources_AndReusesThemOnceFree()
    {
        WriteSound("long.wav", seconds: 2f);
        var player = TemporarySoundPlayer.Instance;
        var adjustment = new SoundSelector.SoundAdjustment { adjType = SoundSelector.AdjType.RUNTIME, runtimeSoundNameWithExtension = "long.wav" };

        // One call more than the limit: the extra one must log a single line and add neither a
        // play nor a source.
        for (var i = 0; i < TemporarySoundPlayer.MaxCount + 1; i++)
        {
            player.Play(adjustment);
        }

        _rig.Seconds(0.1f);
        Assert.Equal(TemporarySoundPlayer.MaxCount, _rig.Sink.Plays.Count);
        Assert.Equal(TemporarySoundPlayer.MaxCount, player.SourceCount);
        Assert.Single(_core.Tap.Console, l => l.Text.EndsWith(TemporarySoundPlayer.MaxCountReached, StringComparison.Ordinal));

        // The two second clips have ended by now, so the next play takes a free source. The total
        // rises by just one, which also shows that the call over the limit was dropped and not
        // queued.
        _rig.Seconds(2.5f);
        player.Play(adjustment);
        _rig.Seconds(0.1f);
        Assert.Equal(TemporarySoundPlayer.MaxCount + 1, _rig.Sink.Plays.Count);
        Assert.Equal(TemporarySoundPlayer.MaxCount, player.SourceCount);
    }

    [Fact]
    public void TheShippedAliasAssetLoadsWithItsPaths()
    {
        using var shipped = new EngineRuntime(new EngineOptions { DataPath = _rig.Dir, AssetsPath = ShippedAssets.Root });

        // The instance is read only after the second runtime, with the shipped assets path, has
        // been created.
        var selector = SoundSelector.Instance;

        Assert.NotNull(selector.soundPairList);
        Assert.Equal("Serialization/SoundSelector.asset", selector.GetPathUnderResourcesFolder());
        // This is the same relative path the constructor writes its table to under the rig's
        // folder.
        Assert.Equal("Serialization/SoundSelector.json", selector.GetPathUnderStandaloneProjectFolder());
    }

    /// <summary>
    /// Silent mono samples at 8000 per second, so 1 second is 8000 zeros; only the length matters
    /// to these tests.
    /// </summary>
    private static byte[] Wav(float seconds) => WavEncoder.Encode(new float[(int)(seconds * 8000)], 1, 8000);

    private static void WriteSound(string name, float seconds)
    {
        // PersistentDataPath is read at call time, so the rig must already be running.
        var folder = Path.Combine(Application.PersistentDataPath, TemporarySoundPlayer.SoundFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), Wav(seconds));
    }
}

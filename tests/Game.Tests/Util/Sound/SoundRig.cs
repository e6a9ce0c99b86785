/*
 * Builds what the sound tests run on: a data folder holding the sound table, a recording sink, and
 * a runtime with synthesised clips. Tests move time with Seconds, and Dispose clears the static
 * helper state along with the rest.
 */
using Tolven.Engine.Audio;
using VornModule.QDSound;

namespace Tolven.Game.Tests.Util.Sound;

/// <summary>A headless runtime over a recording sink, with a sound table of three clips.</summary>
public sealed class SoundRig : IDisposable
{
    /// <summary>
    /// The trailing null entry makes each test also cover a table with a gap in it.
    /// </summary>
    public const string Table = """{ "audioClips": ["tap", "bgm_a", "bgm_b", null], "warnOnSkip": true }""";

    private readonly string _dir;

    public SoundRig(string? dir = null, string table = Table, bool device = false)
    {
        Sink = new RecordingAudioBackend { IsAvailable = device };
        // A fresh folder per rig keeps saved settings apart; passing dir lets a later rig read
        // what an earlier one saved.
        _dir = dir ?? Path.Combine(Path.GetTempPath(), "tolven-sound-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, QDSound.ResourcePath), table);
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _dir, AssetsPath = _dir, Audio = Sink });
        // The tap is short enough to end within a test, while the ten-second tracks outlast the
        // waits.
        Runtime.Audio.RegisterEffect("tap", new SynthSound(new SynthLayer { Duration = 1f }));
        Runtime.Audio.RegisterEffect("bgm_a", new SynthSound(new SynthLayer { Duration = 10f }));
        Runtime.Audio.RegisterEffect("bgm_b", new SynthSound(new SynthLayer { Duration = 10f }));
    }

    public string Dir => _dir;

    public RecordingAudioBackend Sink { get; }

    public EngineRuntime Runtime { get; }

    /// <summary>
    /// Counts 60 frames to the second and rounds up: 0.25 gives 15 frames, and 0.01 still gives
    /// one.
    /// </summary>
    public void Seconds(float seconds) => Runtime.RunFrames((int)Math.Ceiling(seconds * 60));

    /// <summary>Ends this "process" and keeps its data folder for the next one.</summary>
    public void Restart()
    {
        QDSoundHelper.ResetState();
        Runtime.Dispose();
    }

    public void Dispose()
    {
        QDSoundHelper.ResetState();
        Runtime.Dispose();
        Sink.Dispose();
        try
        {
            // Comes last, after the runtime has been disposed. An IOException here leaves the
            // folder behind instead of failing the test.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

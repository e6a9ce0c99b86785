using Tolven.Engine.Audio;

namespace Tolven.Engine.Tests.Audio;

/// <summary>A headless runtime on simulated time whose sound goes to a <see cref="RecordingAudioBackend"/>, with an assets folder of its own.</summary>
public sealed class AudioRuntime : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolven-audio-tests", Guid.NewGuid().ToString("N"));

    public AudioRuntime()
    {
        Directory.CreateDirectory(Assets);
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = Path.Combine(_root, "data"),
            AssetsPath = Assets,
            Audio = Backend,
            RealClock = () => 0,
        });
    }

    public RecordingAudioBackend Backend { get; } = new();

    public EngineRuntime Runtime { get; }

    public AudioSystem Audio => Runtime.Audio;

    public string Assets => Path.Combine(_root, "assets");

    /// <summary>Writes a mono 16-bit WAV of silence lasting <paramref name="seconds"/> at 8 kHz.</summary>
    public void AddWav(string path, float seconds)
    {
        var samples = new float[(int)Math.Round(seconds * 8000)];
        AddFile(path, WavEncoder.Encode(samples, 1, 8000));
    }

    public void AddFile(string path, byte[] bytes)
    {
        var full = Path.Combine(Assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Frames(int n) => Runtime.RunFrames(n);

    public void Dispose()
    {
        Runtime.Dispose();
        Backend.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

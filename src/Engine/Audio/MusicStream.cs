namespace Tolven.Engine.Audio;

/// <summary>
/// A track decoded while it plays. One stream is one playback: two channels playing the same track each open
/// their own. <see cref="Length"/> is <see cref="float.PositiveInfinity"/> when the backend cannot tell.
/// </summary>
public sealed class MusicStream : IDisposable
{
    private Action<MusicStream>? _release;

    public MusicStream(string name, float length, int channels, int sampleRate, object? handle, Action<MusicStream>? release)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = length;
        Channels = channels;
        SampleRate = sampleRate;
        Handle = handle;
        _release = release;
    }

    public string Name { get; }

    public float Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public object? Handle { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Stops it and frees the decoder and the encoded data it reads from.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _release?.Invoke(this);
        _release = null;
    }

    public override string ToString() => $"{Name} {Length:0.###}s (stream)";
}

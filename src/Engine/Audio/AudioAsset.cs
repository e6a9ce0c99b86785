namespace Tolven.Engine.Audio;

/// <summary>
/// Sound data a backend holds: its facts, the backend's own <see cref="Handle"/> and the callback that frees
/// it. The null backend keeps only the facts, so timing works the same without a device.
/// </summary>
public abstract class AudioAsset<TSelf> : IDisposable
    where TSelf : AudioAsset<TSelf>
{
    private Action<TSelf>? _release;

    protected AudioAsset(string name, float length, int channels, int sampleRate, object? handle, Action<TSelf>? release)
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

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public object? Handle { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>Stops what plays from it and frees what the backend holds.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _release?.Invoke((TSelf)this);
        _release = null;
        GC.SuppressFinalize(this);
    }
}

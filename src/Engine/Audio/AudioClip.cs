namespace Tolven.Engine.Audio;

/// <summary>
/// A sound decoded into memory for one-shot voices. <see cref="Handle"/> is the backend's own object; the null
/// backend keeps only the facts, so timing works the same without a device.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private Action<AudioClip>? _release;

    public AudioClip(string name, float length, int channels, int sampleRate, object? handle, Action<AudioClip>? release)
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

    /// <summary>Stops its voices and frees the samples.</summary>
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

    public override string ToString() => $"{Name} {Length:0.###}s {Channels}ch {SampleRate}Hz";
}

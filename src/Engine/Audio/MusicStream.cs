namespace Tolven.Engine.Audio;

/// <summary>
/// A track decoded while it plays. One stream is one playback: two channels playing the same track each open
/// their own. <see cref="AudioAsset{TSelf}.Length"/> is <see cref="float.PositiveInfinity"/> when the backend
/// cannot tell.
/// </summary>
public sealed class MusicStream : AudioAsset<MusicStream>
{
    public MusicStream(string name, float length, int channels, int sampleRate, object? handle, Action<MusicStream>? release)
        : base(name, length, channels, sampleRate, handle, release)
    {
    }

    public override string ToString() => $"{Name} {Length:0.###}s (stream)";
}

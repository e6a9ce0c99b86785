/*
 * Adds no state to AudioAsset; naming itself as TSelf lets the release callback receive a typed
 * AudioClip when the clip is disposed.
 */
namespace Tolven.Engine.Audio;

/// <summary>A sound decoded into memory for one-shot voices.</summary>
public sealed class AudioClip : AudioAsset<AudioClip>
{
    public AudioClip(string name, float length, int channels, int sampleRate, object? handle, Action<AudioClip>? release)
        : base(name, length, channels, sampleRate, handle, release)
    {
    }

    public override string ToString() => $"{Name} {Length:0.###}s {Channels}ch {SampleRate}Hz";
}

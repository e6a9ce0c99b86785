namespace Tolven.Engine.Audio;

/// <summary>What a sound file's headers say: layout and length, without decoding it.</summary>
public readonly record struct AudioFormatInfo(string Container, int Channels, int SampleRate, int BitsPerSample, long FrameCount)
{
    public float Length => SampleRate > 0 ? (float)((double)FrameCount / SampleRate) : 0f;
}

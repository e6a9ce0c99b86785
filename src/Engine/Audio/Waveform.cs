namespace Tolven.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,

    /// <summary>Random steps held for one period of the layer's frequency: low frequencies sound dull, high ones hiss.</summary>
    Noise,
}

namespace Tolven.Engine.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Portrait, half the reference canvas.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Tolven";

    public bool Resizable { get; init; } = true;

    /// <summary>Asks for 4x multisampling; the driver may give none.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Paces frames by the display; off by default so the target frame rate paces them.</summary>
    public bool VSync { get; init; }
}

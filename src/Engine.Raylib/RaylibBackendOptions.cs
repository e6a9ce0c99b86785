namespace Tolven.Engine.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Portrait, half the reference canvas.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Tolven";

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// The game's canvas shape: it is letter-boxed to this aspect at any window size (portrait 1080 × 1920 by
    /// default); null lets the game fill the window.
    /// </summary>
    public System.Numerics.Vector2? CanvasAspect { get; init; } = new(1080f, 1920f);

    /// <summary>Asks for 4x multisampling; the driver may give none, and a software rasterizer is not asked.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Paces frames by the display; off by default so the target frame rate paces them.</summary>
    public bool VSync { get; init; }

    /// <summary>
    /// Keeps a copy of every frame shown, for <see cref="RaylibBackend.TakeScreenshot"/>; off, no screenshot can
    /// be taken, and each frame is spared a full-window copy on the GPU.
    /// </summary>
    public bool KeepLastFrame { get; init; } = true;

    /// <summary>
    /// With a CPU rasterizer, draws each frame into a kept canvas and only where it differs from the last one
    /// (every pixel costs CPU time there); with a GPU every frame is drawn whole either way.
    /// </summary>
    public bool RedrawChangesOnly { get; init; } = true;

    /// <summary>
    /// Opens the window on a thread of its own and returns at once: the caller's start goes on meanwhile, and
    /// the first call that needs the window waits for it and takes its OpenGL context (where the context can be
    /// handed over: Linux under X). Off, the constructor opens it.
    /// </summary>
    public bool OpenAhead { get; init; } = true;

    /// <summary>Records each presented frame's work, replay and presentation time (<see cref="RaylibBackend.FrameTimes"/>).</summary>
    public bool RecordFrameTimes { get; init; }

    /// <summary>Frames at or over this many milliseconds are kept with what ran in them (<see cref="FrameTimeLog.SlowFrames"/>); null keeps none.</summary>
    public double? SlowFrameMs { get; init; }
}

using Tolven.Engine.Audio;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;

namespace Tolven.Engine;

public sealed class EngineOptions
{
    /// <summary>The drawing backend; the null backend when not set.</summary>
    public IRenderBackend? Renderer { get; init; }

    public IInputBackend? Input { get; init; }

    /// <summary>The sound device; the null backend when not set. The runtime does not dispose it.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Folder of saved state; the user's local application data folder when not set.</summary>
    public string? DataPath { get; init; }

    /// <summary>Folder of built-in content; "assets" beside the program, else found upward from it.</summary>
    public string? AssetsPath { get; init; }

    /// <summary>Wall clock in seconds; a stopwatch when not set. Tests pass a manual clock.</summary>
    public Func<double>? RealClock { get; init; }

    public float FixedStep { get; init; } = TimeState.DefaultFixedStep;

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Size of the reference canvas that the default view fits into the window.</summary>
    public int ReferenceWidth { get; init; } = 1080;

    public int ReferenceHeight { get; init; } = 1920;

    /// <summary>
    /// Headless only (a backend that draws no frames): <see cref="EngineRuntime.RunUntil"/> leaves out the
    /// start, update, routine, continuation and frame-wait phases of a tick where none of them has anything
    /// due. The tick still advances the clocks, the tweens (with their callbacks), the sound and the rest of
    /// the frame, so the results are those of stepping every phase. For fast simulation (the level tuner).
    /// </summary>
    public bool SkipIdleTicks { get; init; }

    /// <summary>Makes this runtime the one worker threads see as current.</summary>
    public bool Primary { get; init; }
}

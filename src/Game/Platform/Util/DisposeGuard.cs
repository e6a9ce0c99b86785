using VornPlatform;

namespace Larkmoor;

/// <summary>Runs a start action when made and an end action on every <see cref="Dispose"/>.</summary>
public sealed class DisposeGuard : IDisposable
{
    private readonly Action? end;

    /// <summary>A start action that throws passes its failure to the code that creates the guard.</summary>
    public DisposeGuard(Action? start, Action? end)
    {
        start?.Invoke();
        this.end = end;
    }

    /// <summary>Runs the end action again on each call; its failure is logged as an error.</summary>
    public void Dispose() => Guard.Run(GuardLayer.PlatformCore, "Dispose", end, static e => e?.Invoke());
}

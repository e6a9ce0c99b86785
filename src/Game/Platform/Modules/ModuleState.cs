namespace Larkmoor;

/// <summary>The process state of <see cref="Module"/>, kept in one instance so tests can start afresh.</summary>
internal sealed class ModuleState
{
    public List<IModuleContext> Contexts { get; } = new();
}

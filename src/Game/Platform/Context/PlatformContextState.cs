namespace Larkmoor;

/// <summary>The static state of <see cref="PlatformContext"/>, kept in one instance so tests can start afresh.</summary>
internal sealed class PlatformContextState
{
    public PlatformContext? Instance { get; set; }

    public ConfigurationTable? Table { get; set; }
}

namespace Tolven.TeamServiceBackend;

/// <summary>The event states the service attaches to every answer (each a finished buffer, or none).</summary>
public sealed class PushedStates
{
    public byte[]? StarRushState { get; set; }

    public byte[]? StarRushTable { get; set; }

    public byte[]? TeamChestState { get; set; }

    public byte[]? TeamRushState { get; set; }

    public long TimeDiff { get; set; }
}

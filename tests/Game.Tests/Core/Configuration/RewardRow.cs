namespace Tolven.Game.Tests.Core.Configuration;

/// <summary>One row of a data table, as the exported tables write them.</summary>
public sealed class RewardRow
{
    public int level;
    public string? item;
    public int count = 1;
}

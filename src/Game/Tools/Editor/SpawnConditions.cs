using Data;

/// <summary>One spawn rule of the level being edited, a <see cref="SpawnInfo"/> whose columns are a growable list.</summary>
public sealed class SpawnConditions
{
    public int blockType;

    public int detailType;

    public int blockColor;

    public int blockLife;

    public int max;

    public int min;

    public int spawnCount;

    public int interval;

    public List<int> cols = [];

    /// <summary>0 the default colour choice, 1 by the colour rates (<see cref="SpawnColor"/>).</summary>
    public int spawnColor;

    public SpawnInfo ToInfo() => new()
    {
        blockType = blockType, detailType = detailType, blockColor = blockColor, blockLife = blockLife, max = max, min = min,
        spawnCount = spawnCount, interval = interval, cols = cols.ToArray(), spawnColor = spawnColor,
    };

    public static SpawnConditions From(SpawnInfo s) => new()
    {
        blockType = s.blockType, detailType = s.detailType, blockColor = s.blockColor, blockLife = s.blockLife, max = s.max, min = s.min,
        spawnCount = s.spawnCount, interval = s.interval, cols = [.. s.cols ?? []], spawnColor = s.spawnColor,
    };
}

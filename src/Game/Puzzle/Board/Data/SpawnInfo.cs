namespace Data;

/// <summary>One rule that drops a special piece in during refill.</summary>
public class SpawnInfo
{
    public int blockType;

    public int detailType;

    public int blockColor;

    public int blockLife;

    /// <summary>Never more than this many such pieces on the board.</summary>
    public int max;

    /// <summary>Drop in at once while fewer than this many are on the board.</summary>
    public int min;

    /// <summary>Pieces per drop, capped at <see cref="max"/>.</summary>
    public int spawnCount;

    /// <summary>Moves between drops.</summary>
    public int interval;

    /// <summary>Columns where they may enter.</summary>
    public int[]? cols;

    /// <summary>A <see cref="SpawnColor"/> value.</summary>
    public int spawnColor;
}

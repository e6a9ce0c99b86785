namespace Data;

/// <summary>Whether a spawn rule keeps its own colour or the one the refill chose.</summary>
public enum SpawnColor
{
    DEFAULT = 0,
    BY_RATE = 1,
}

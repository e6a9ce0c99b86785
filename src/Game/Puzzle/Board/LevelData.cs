namespace Data;

/// <summary>One level. A placeholder with two fields until the board model gives the full record.</summary>
public class LevelData
{
    public int stage;

    public int touchLimit;
}

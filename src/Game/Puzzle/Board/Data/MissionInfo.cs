namespace Data;

/// <summary>One goal of a level.</summary>
public class MissionInfo
{
    /// <summary>A <see cref="MissionType"/> value.</summary>
    public int missionType;

    /// <summary>For a piece goal the <see cref="BlockType"/> to collect, for a layer goal the <see cref="LayerType"/> to clear.</summary>
    public int type;

    public int blockColor;

    public int detailType;

    /// <summary>How many to collect.</summary>
    public int missionCount;

    public int blockLife;
}

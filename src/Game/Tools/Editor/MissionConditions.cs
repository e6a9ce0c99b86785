using Data;

/// <summary>One goal slot of the level being edited, field for field a <see cref="MissionInfo"/>; all zero is an empty slot.</summary>
public sealed class MissionConditions
{
    /// <summary>0 none, 1 a piece goal, 2 a layer goal (<see cref="MissionType"/>).</summary>
    public int missionType;

    /// <summary>The piece kind of a piece goal, the layer kind of a layer goal.</summary>
    public int type;

    public int blockColor;

    public int detailType;

    public int missionCount;

    public int blockLife;

    public MissionInfo ToInfo() => new()
    {
        missionType = missionType, type = type, blockColor = blockColor, detailType = detailType, missionCount = missionCount, blockLife = blockLife,
    };

    public static MissionConditions From(MissionInfo m) => new()
    {
        missionType = m.missionType, type = m.type, blockColor = m.blockColor, detailType = m.detailType, missionCount = m.missionCount, blockLife = m.blockLife,
    };
}

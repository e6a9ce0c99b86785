namespace VornModule.CommonLog;

/// <summary>The start of a level-play record.</summary>
public sealed class ClearInfoDataOnStart
{
    public int previousStar;
    public bool IsLastLv;
    public int givenMove;
    public ClearMissionInfo[]? startMissionInfo;
    public float playStart;
}

namespace VornModule.CommonLog;

/// <summary>The end of a level-play record (or the provisional end saved at a pause).</summary>
public sealed class ClearInfoDataOnFinish
{
    public WinInfo winInfo;
    public int currentStar;
    public int leftMove;
    public ClearMissionInfo[]? finishMissionInfos;
    public int endScore;
    public float playEnd;
}

namespace SeasonEvent.Interface;

/// <summary>A stage-and-level event's progress for a popup part; a copy.</summary>
public struct SeasonLevelInfo
{
    public int AchievedLevelNumber;
    public int CollectedLevelNumber;
    public int AchievedStageNumber;
    public int CollectedStageNumber;
    public bool WillAccomplish;
}

namespace SeasonEvent.Interface;

/// <summary>A stage-and-level event's progress for its room maker; a copy, never the event's own state.</summary>
public struct RoomInfo
{
    public int CollectedLevel;
    public int AchievedLevel;
    public int AccomplishedStage;
    public int MaxLevelCount;
    public bool WillRoomMakeOver;
    public bool HasMissingChest;
    public bool RemainRewardYet;
}

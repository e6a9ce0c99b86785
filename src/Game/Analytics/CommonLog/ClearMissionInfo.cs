namespace VornModule.CommonLog;

/// <summary>One goal line of the level-play log: the goal's name and its count.</summary>
public sealed class ClearMissionInfo
{
    public ClearMissionInfo()
    {
    }

    public ClearMissionInfo(string name, int count)
    {
        Name = name;
        Count = count;
    }

    public string Name { get; set; } = string.Empty;

    public int Count { get; set; }
}

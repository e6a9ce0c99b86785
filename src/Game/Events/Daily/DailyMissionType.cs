namespace Tolven.Daily;

/// <summary>What a daily mission asks for; the values are stored, so they never move.</summary>
public enum DailyMissionType
{
    CreateRocket = 0,
    CreateBomb = 1,
    CreatePop = 2,
    Merge2Rocket = 3,
    Merge2Bomb = 4,
    Merge2Pop = 5,
    MergeRocketBomb = 6,
    MergeRocketPop = 7,
    MergeBombPop = 8,
    MatchMoreThen11 = 9,
    RemainedMove2 = 10,
    RemainedMove3 = 11,

    /// <summary>The number of mission types; never a mission.</summary>
    Count = 12,
}

/// <summary>The counts each mission type asks for, by type value.</summary>
public static class DailyMissionTable
{
    private static readonly int[] s_missionRequiredCount = [15, 7, 2, 4, 2, 1, 3, 2, 1, 1, 2, 1];

    /// <summary>The count a type asks for; 0 for <see cref="DailyMissionType.Count"/> or a value out of the table.</summary>
    public static int RequiredCount(DailyMissionType type) =>
        (uint)type < (uint)s_missionRequiredCount.Length ? s_missionRequiredCount[(int)type] : 0;

    /// <summary>The board sprite that pictures a mission type: the item it makes, or the first of the pair it combines.</summary>
    public static string IconName(DailyMissionType type) => type switch
    {
        DailyMissionType.CreateBomb or DailyMissionType.Merge2Bomb or DailyMissionType.MergeBombPop => "bomb",
        DailyMissionType.CreatePop or DailyMissionType.Merge2Pop => "rainbow",
        _ => "linebreaker_col",
    };

    /// <summary>The jewels a claim of the mission at this position of the day gives.</summary>
    public static int RewardJewels(int index) => index switch
    {
        0 => 20,
        1 => 30,
        _ => 50,
    };
}

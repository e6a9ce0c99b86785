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

    /// <summary>The mission icons' sprite names, by type value.</summary>
    public static readonly IReadOnlyList<string> IconSpriteNames =
    [
        "linebreaker_big", "bomb_big", "rainbow_big",
        "icon_dailymission01", "icon_dailymission04", "icon_dailymission06",
        "icon_dailymission02", "icon_dailymission03", "icon_dailymission05",
        "icon_dailymission_block", "icon_dailymission_move", "icon_dailymission_move",
    ];

    /// <summary>The missions' description keys, by type value; "999" stands for the required count.</summary>
    public static readonly IReadOnlyList<string> Descriptions =
    [
        "Make a total of 999 Rockets!",
        "Make a total of 999 Bombs!",
        "Make a total of 999 Ceiling Fans!",
        "Combine the rocket & rocket 999 times!",
        "Combine the bomb & bomb 999 times!",
        "Combine the ceiling fan & ceiling fan 999 times!",
        "Combine the rocket & bomb 999 times!",
        "Combine the rocket & ceiling fan 999 times!",
        "Combine the bomb & ceiling fan 999 times!",
        "Match more than 11 blocks & at a time 999 times!",
        "Clear 999 levels with at least 2 moves remaining",
        "Clear 999 levels with at least 3 moves remaining",
    ];

    /// <summary>The icon sprite of a type; that of <see cref="DailyMissionType.CreateBomb"/> for a value out of the table.</summary>
    public static string IconSpriteName(DailyMissionType type) =>
        (uint)type < (uint)IconSpriteNames.Count ? IconSpriteNames[(int)type] : IconSpriteNames[(int)DailyMissionType.CreateBomb];

    /// <summary>
    /// The localized description of a type with its required count in orange, in the form the language gives
    /// that count (one time, two levels). The count goes in after the lookup, so a translation only has to keep
    /// the "999".
    /// </summary>
    public static string Description(DailyMissionType type)
    {
        if ((uint)type >= (uint)Descriptions.Count)
        {
            return string.Empty;
        }

        var text = Tolven.Startup.CountForms.Get(s_descriptionForms[(int)type], RequiredCount(type));
        var made = t_descriptions ??= new (string Source, string Text)?[Descriptions.Count];
        if (made[(int)type] is { } kept && ReferenceEquals(kept.Source, text))
        {
            return kept.Text;
        }

        var count = string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#FF8A00>{0}</color>", RequiredCount(type));
        var description = text.Replace("999", count, StringComparison.Ordinal);
        made[(int)type] = (text, description);
        return description;
    }

    // Each description's row keys by count class, made once.
    private static readonly string[][] s_descriptionForms = Descriptions.Select(Tolven.Startup.CountForms.FormKeys).ToArray();

    // Each type's description and the text table's string it was made from: the missions popup writes the same
    // ones at every opening, and a change of language hands out other strings.
    [Tolven.Engine.ProcessWide("cache of texts, checked against the text table's string they were made from")]
    [ThreadStatic]
    private static (string Source, string Text)?[]? t_descriptions;

    /// <summary>The jewels a claim of the mission at this position of the day gives.</summary>
    public static int RewardJewels(int index) => index switch
    {
        0 => 20,
        1 => 30,
        _ => 50,
    };
}

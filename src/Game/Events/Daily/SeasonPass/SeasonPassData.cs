/*
 * Names the pass's reward items and builds a one-season definition from the preset goals and step
 * texts, using the same extraction as the exported table rows.
 */
using VornModule.SeasonPass;

namespace SeasonPass;

/// <summary>The reward vocabulary of the pass and a complete built-in season in step form.</summary>
public sealed class SeasonPassData
{
    /// <summary>
    /// Step texts carry these strings, not the constant names: ROCKET is written booster_colrow. A
    /// changed string no longer matches the items named in the texts.
    /// </summary>
    public const string JEWEL = "jewel";
    public const string COIN = "coin";
    public const string HEART = "heart";
    public const string INFINITYHEART = "infinity_heart";
    public const string ROCKET = "booster_colrow";
    public const string BOMB = "booster_bomb";
    public const string CEILINGFAN = "booster_pop";
    public const string DRILL = "item_drill";
    public const string ROLLER = "item_row";
    public const string TOOLBOX = "item_col";
    public const string PAINT = "item_shuffle";
    public const string PassTicket = SeasonPassManager.seasonPassTicketInventoryShopID;
    public const string PassHeart = "seasonpass_heart";
    public const string PassProfile = SeasonPassManager.ProfileItemId;

    /// <summary>The goals of the built-in season; they add up to 160.</summary>
    public static readonly int[] PresetGoals = [0, 1, 2, 4, 2, 3, 4, 3, 5, 4, 5, 3, 4, 6, 5, 6, 4, 5, 7, 6, 7, 5, 6, 8, 7, 8, 6, 7, 9, 8, 10];

    /// <summary>The steps of the built-in season as exported step texts.</summary>
    public static readonly string[] PresetSteps =
    [
        "infinity_heart,1,seasonpass_buy,1,seasonpass_heart,1,seasonpass_profile,1",
        "booster_colrow,1,item_drill,1", "infinity_heart,1,item_shuffle,1", "coin,100,infinity_heart,2", "booster_bomb,1,item_row,1",
        "jewel,35,coin,2000", "booster_pop,1,item_col,1", "infinity_heart,1,jewel,75", "booster_bomb,1,booster_colrow,1",
        "coin,150,booster_bomb,1", "jewel,55,coin,3000", "booster_colrow,1,booster_pop,1", "infinity_heart,2,item_drill,2",
        "coin,200,jewel,150", "booster_pop,1,item_shuffle,2", "jewel,75,infinity_heart,3", "item_shuffle,1,item_row,2",
        "infinity_heart,2,jewel,225", "coin,250,item_col,2", "item_drill,1,booster_colrow,2", "jewel,95,coin,5000",
        "item_drill,1,booster_bomb,2", "infinity_heart,3,booster_pop,2", "coin,300,jewel,300", "item_shuffle,1,item_drill,3",
        "jewel,115,infinity_heart,4", "item_col,1,item_shuffle,3", "infinity_heart,3,jewel,375", "coin,500,item_row,3",
        "item_row,1,item_col,3", "jewel,135,jewel,525",
    ];

    public SeasonPassData()
    {
        // Goals and steps pair up by index, and too few goals would leave the season without
        // steps. In each text the first item and count pair is the free reward and the rest are
        // premium, so step 1 has one free and three premium rewards. The row gets its own copies
        // because the extraction assigns a new step list to it.
        var row = new SeasonPassRewardInfo.ExportData { Goals = [.. PresetGoals], Step = [.. PresetSteps] };
        // The period is exactly one 30-day season long, so the total is 1. The gap of 7 days and 7
        // hours puts a second start past the end, where it is not counted.
        var scheme = new SeasonTimeMultipleData(new DateTime(2021, 11, 11), new DateTime(2021, 12, 11), TimeSpan.FromDays(30), new TimeSpan(7, 7, 0, 0));
        StepDataPreset_A = [new SeasonData(scheme, SeasonPassDataBuilder.ExtractStepDataFrom(row))];
    }

    public List<SeasonData> StepDataPreset_A { get; }
}

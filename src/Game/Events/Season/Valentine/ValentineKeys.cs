using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's stored keys. Three of them keep the Christmas names the event has always saved
/// under, which earlier saves and the cloud copy rely on; one build stored them under "ValentineEvent."
/// names instead, and <see cref="TakeOverRenamedKeys"/> moves such values back once, at the event's
/// construction.
/// </summary>
public static class ValentineKeys
{
    public const string Open = "ValentineEvent.IS_OPEN";
    public const string StageIndex = "ValentineEvent.STAGE_INDEX";
    public const string LevelIndex = "ValentineEvent.LEVEL_INDEX";
    public const string CollectedLevelIndex = "ValentineEvent.COLLECTED_LEVEL_INDEX";
    public const string Tutorial = "ValentineEvent.TUTORIAL_KEY";
    public const string PendingReset = "CHRISTMAS_TEMP_SAVE_RESET_KEY";
    public const string PendingReward = "CHRISTMAS_TEMP_SAVE_ACCOMPLISH_KEY";
    public const string MissingChest = "christmas_missing_chest";

    /// <summary>The label analytics events carry for this event.</summary>
    public const string AnalyticsLabel = "valentine";

    /// <summary>The name each of the three values had in the renamed build, with the key it belongs under.</summary>
    public static readonly IReadOnlyList<(string Renamed, string Key)> Renamed =
    [
        ("ValentineEvent.TEMP_SAVE_RESET_KEY", PendingReset),
        ("ValentineEvent.TEMP_SAVE_ACCOMPLISH_KEY", PendingReward),
        ("ValentineEvent.MISSING_CHEST", MissingChest),
    ];

    /// <summary>
    /// Moves each value stored under a renamed key to its key and deletes the renamed one, so the move
    /// happens once. A value already under the key wins: the renamed build deleted the key when it moved it,
    /// so a value there was written later. Returns the values moved.
    /// </summary>
    public static int TakeOverRenamedKeys()
    {
        var moved = 0;
        var changed = false;
        foreach (var (renamed, key) in Renamed)
        {
            if (!Prefs.HasKey(renamed))
            {
                continue;
            }

            if (!Prefs.HasKey(key))
            {
                Prefs.SetInt(key, Prefs.GetInt(renamed, 0));
                moved++;
            }

            Prefs.DeleteKey(renamed);
            changed = true;
        }

        if (changed)
        {
            Prefs.Save();
            VornLogger.Log("ValentineKeys: took over " + moved + " stored value(s) from the renamed keys");
        }

        return moved;
    }
}

using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's stored keys, all under the event's own name. Earlier builds kept three of them under
/// Christmas names; <see cref="MigrateOldKeys"/> moves such values over once, at the event's construction.
/// </summary>
public static class ValentineKeys
{
    public const string Open = "ValentineEvent.IS_OPEN";
    public const string StageIndex = "ValentineEvent.STAGE_INDEX";
    public const string LevelIndex = "ValentineEvent.LEVEL_INDEX";
    public const string CollectedLevelIndex = "ValentineEvent.COLLECTED_LEVEL_INDEX";
    public const string Tutorial = "ValentineEvent.TUTORIAL_KEY";
    public const string PendingReset = "ValentineEvent.TEMP_SAVE_RESET_KEY";
    public const string PendingReward = "ValentineEvent.TEMP_SAVE_ACCOMPLISH_KEY";
    public const string MissingChest = "ValentineEvent.MISSING_CHEST";

    /// <summary>The label analytics events carry for this event.</summary>
    public const string AnalyticsLabel = "valentine";

    /// <summary>The old key of each renamed value, with its new key.</summary>
    public static readonly IReadOnlyList<(string Old, string New)> Renamed =
    [
        ("CHRISTMAS_TEMP_SAVE_RESET_KEY", PendingReset),
        ("CHRISTMAS_TEMP_SAVE_ACCOMPLISH_KEY", PendingReward),
        ("christmas_missing_chest", MissingChest),
    ];

    /// <summary>
    /// Moves each value still stored under an old key to its new key and deletes the old one, so the move
    /// happens once. A value already under the new key wins; the old one is dropped. Returns the values moved.
    /// </summary>
    public static int MigrateOldKeys()
    {
        var moved = 0;
        var changed = false;
        foreach (var (oldKey, newKey) in Renamed)
        {
            if (!Prefs.HasKey(oldKey))
            {
                continue;
            }

            if (!Prefs.HasKey(newKey))
            {
                Prefs.SetInt(newKey, Prefs.GetInt(oldKey, 0));
                moved++;
            }

            Prefs.DeleteKey(oldKey);
            changed = true;
        }

        if (changed)
        {
            Prefs.Save();
            VornLogger.Log("ValentineKeys: moved " + moved + " stored value(s) to the Valentine keys");
        }

        return moved;
    }
}

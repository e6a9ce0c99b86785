/*
 * Keeps the manager that SeasonPassManager.Init hands to SetManager and forwards calls to it,
 * testing IsOnGoing first so that a null manager is not dereferenced.
 */
using Tolven.Engine.Tasks;
using Data;
using VornPlatform;

namespace SeasonPass;

/// <summary>The rest of the game's guarded way into the season pass: every call fails while the pass is not running.</summary>
public static class SeasonPassHelper
{
    static SeasonPassHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Manager = null);

    public static SeasonPassManager? Manager { get; private set; }

    public static void SetManager(SeasonPassManager? mgr) => Manager = mgr;

    public static bool IsValid => Manager is not null;

    public static bool IsOnGoing => Manager is { } manager && manager.IsOngoing();

    public static bool IsOnSale() => IsOnGoing && Manager!.IsOnSale;

    public static int ShowSeasonPassOpenPopup()
    {
        if (!IsOnGoing)
        {
            return VornConstants.Fail;
        }

        // Not awaited, so Success means only that the task was started; it shows nothing if the
        // pass is already opened.
        Manager!.CallSeasonPassOpenPopup().Forget("SeasonPassHelper.ShowSeasonPassOpenPopup");
        return VornConstants.Success;
    }

    /// <summary>
    /// Fail also comes back while the pass runs but is not yet opened; a null level earns 1 point.
    /// </summary>
    public static int CheckLevelClear(LevelData? currentLevel) => IsOnGoing ? Manager!.CheckLevelClear(currentLevel) : VornConstants.Fail;
}

using Tolven.Engine.Tasks;
using Tolven.Ranking.Crown.Champions;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// Access point of the crown league on its older back end: the installed manager (none in this game, so
/// every caller takes the weekly road), the force-stop flag, and whether the level being played is a
/// league game.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class CrownLeagueHelper
{
    /// <summary>The older league's data keeps here that its popup was opened in this league.</summary>
    public const string PopupOpenedKey = "CROWNLEAGUE_POPUP_OPENED";

    private static string s_cachedRootRefPath = " ";

    static CrownLeagueHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The level being played is a crown-league game; the league sets it when its game starts and ends.</summary>
    public static bool IsLeagueGamePlaying { get; set; }

    public static CrownLeagueManager? Manager { get; private set; }

    /// <summary>
    /// The number a league level shows the player, the same on its ready, fail and play screens as on the
    /// league popup's Play: on the weekly league the next league level (crowns + 1), on the older one the
    /// manager's number for the level; the level's own number when neither is known.
    /// </summary>
    public static int LeagueLevelNumber(Data.LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (CrownLeagueKestrinHelper.IsMigrated && CrownLeagueKestrinHelper.LocalScore >= 0)
        {
            return CrownLeagueKestrinHelper.LocalScore + 1;
        }

        return Manager?.GetTargetLevelNumber(level) is { } number && number > 0 ? number : level.stage + 1;
    }

    /// <summary>The force-stop list names the running version; never reset while the process runs.</summary>
    public static bool ForceToShutDown { get; internal set; }

    /// <summary>How long the league waits for the team stack's user id or the manager's start, in unscaled seconds.</summary>
    public static double WaitSeconds { get; set; } = 60;

    public static bool IsInitialized => Manager is { IsInitiated: true };

    public static int MyTrophyCount => Manager!.GetMyTrophyCount();

    /// <summary>The league's popup was opened on this device before.</summary>
    public static bool IsPlayedCrownLeague => Tolven.Engine.Storage.Prefs.GetInt(PopupOpenedKey, 0) == 1;

    /// <summary>Forgets the champions-league client's cached table (a new user id makes it another player's).</summary>
    public static void ResetTableInfo() => ChampionsLeagueServices.Client?.ResetTableInfo();

    public static void ResetState()
    {
        IsLeagueGamePlaying = false;
        Manager = null;
        ForceToShutDown = false;
        s_cachedRootRefPath = " ";
        WaitSeconds = 60;
    }

    [Guarded]
    private static async Task<int> InitializeCore(CrownLeagueManager manager, ICrownLeagueData data, string rootRefPath)
    {
        VornLogger.Log("CrownLeagueHelper.Initialize");
        Manager = manager;
        s_cachedRootRefPath = rootRefPath;
        await manager.Init(data, rootRefPath);
        return VornConstants.Success;
    }

    public static CrownLeagueManager? AddListenerAndGetManager(ICrownLeagueView eventView)
    {
        Manager?.AddListener(eventView);
        return Manager;
    }

    public static int RemoveListener(ICrownLeagueView eventView) => Manager?.RemoveListener(eventView) ?? VornConstants.Success;

    /// <summary>After a cleared level: reports it when a league level was played and a manager is installed.</summary>
    public static int CheckLevelClear()
    {
        if (IsLeagueGamePlaying && Manager is { } manager)
        {
            _ = manager.NoteLevelClear();
        }

        return VornConstants.Success;
    }

    /// <summary>After a cloud-save sync: drops the cached table and fetches it anew.</summary>
    [Guarded]
    private static async Task<int> UpdateChampionsDataCore()
    {
        VornLogger.Log("CrownLeagueHelper.UpdateChampionsData");
        if (ChampionsLeagueServices.Client is not { } client)
        {
            return VornConstants.Fail;
        }

        await Frame.WaitUntilAsync(static () => ChampionsLeagueServices.ConfirmedUserId() is not null, WaitSeconds);
        var userId = ChampionsLeagueServices.ConfirmedUserId() ?? string.Empty;
        client.ResetTableInfo();
        client.SetDefaultInfo(CrownLeagueManager.TimerKind, CrownLeagueManager.AppName, s_cachedRootRefPath);
        await client.RequestGetChampionsLeagueTableByUserId(userId);
        return VornConstants.Success;
    }
}

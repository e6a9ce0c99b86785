using SeasonPass;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.SeasonPass;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// The season pass's start-up in the play scene: once the trusted clock is valid it builds the seasons from the
/// exported table, loads season 2, restarts it when the stored progress belongs to another season, arms the
/// season's start and end timers and refreshes the lobby icons. It never blocks: it waits frame by frame.
/// </summary>
public sealed class SeasonPassInitializer
{
    public const int DEPLOY_SEASON_NUMBER = 2;
    public const string SEASONPASS_START_TIME_KEY = SeasonPassManager.SEASONPASS_START_TIME_KEY;

    private static bool s_completed;

    private readonly DateTimePlayerPrefs seasonTimeStamp = new(SEASONPASS_START_TIME_KEY, DateTime.MinValue);

    static SeasonPassInitializer() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_completed = false;
        OnCompleted = null;
    });

    public SeasonPassInitializer() => s_completed = false;

    public static event Action? OnCompleted;

    public static bool IsCompleted => s_completed;

    public static string CollectCountPrefKey => new SeasonInfo(DEPLOY_SEASON_NUMBER, null, []).Key(SeasonInfo.CollectCountKey);

    public static bool DidEverPlay => Prefs.HasKey(CollectCountPrefKey);

    public DateTime SeasonStartTimeWhenReset
    {
        get => seasonTimeStamp.Get();
        set => seasonTimeStamp.Set(value);
    }

    public async Task StartToInit()
    {
        var manager = SeasonPassManager.Instance;
        await manager.WaitValidServerTime(true);
        var seasons = await SeasonPassDataBuilder.CreateSeasonData(DEPLOY_SEASON_NUMBER);
        Larkmoor.Diagnostics.Debugger.Assert(seasons.Count > 0, "Error : SeasonPass raw data");
        manager.Init(seasons, null);
        LoadAndSetSeasonInfo(manager);
        manager.CheckFirstPremiumReward(manager.CurrentSeasonInfo);
        s_completed = true;
        manager.AddStartTimeListener();
        manager.AddEndTimeListener();
        OnCompleted?.Invoke();
        MainSceneBannerCtrlHelper.CheckToSetActive<SeasonPassIcon>();
        MainSceneBannerCtrlHelper.CheckToSetActive<DataSyncIcon>();
    }

    /// <summary>
    /// Loads season 2 and restarts it when its stored start differs or its progress was never stored. The pass
    /// items are used up only when the device held another season: a fresh device keeps what its restored wallet holds.
    /// </summary>
    public int LoadAndSetSeasonInfo(SeasonPassManager mgr)
    {
        ArgumentNullException.ThrowIfNull(mgr);
        var season = SeasonInfoManager.GetSeasonInfo(DEPLOY_SEASON_NUMBER);
        if (season is null)
        {
            VornLogger.LogError("SeasonPassInitializer: the exported table has no season " + DEPLOY_SEASON_NUMBER);
            return VornConstants.Fail;
        }

        var restart = CheckToRestartOrContinueSeason(season);
        mgr.LoadSeasonInfo(season);
        if (restart)
        {
            var stored = SeasonStartTimeWhenReset;
            var replacesStoredSeason = stored != DateTime.MinValue && stored != season.TimeInfo?.StartTime;
            mgr.ResetAndStartNewSeason(false, replacesStoredSeason);
        }

        return VornConstants.Success;
    }

    public bool CheckToRestartOrContinueSeason(SeasonInfo season)
    {
        ArgumentNullException.ThrowIfNull(season);
        return SeasonStartTimeWhenReset != season.TimeInfo?.StartTime || !DidEverPlay;
    }
}

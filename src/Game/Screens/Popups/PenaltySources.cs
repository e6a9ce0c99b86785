using Data;

namespace Tolven.Popups;

/// <summary>
/// What the continue popup's loss list reads of the daily missions and the weekly collection event: the
/// progress each gathered in the running level and the icon it shows. Tests replace <see cref="Current"/>.
/// </summary>
public class PenaltySources
{
    private static PenaltySources s_current = new();

    static PenaltySources() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_current = new PenaltySources());

    public static PenaltySources Current
    {
        get => s_current;
        set => s_current = value ?? new PenaltySources();
    }

    /// <summary>The daily mission's progress gathered in the running level; -1 while the missions are not ready.</summary>
    public virtual int DailyMissionCollectedCount => Tolven.Daily.DailyMissionManager.HasDailyMissionShown ? Tolven.Daily.DailyMissionManager.CollectedCount : -1;

    public virtual bool HasDailyMissionShown => Tolven.Daily.DailyMissionManager.HasDailyMissionShown;

    /// <summary>The icon sprite name of the current daily mission's kind.</summary>
    public virtual string? DailyMissionIconName =>
        Tolven.Daily.DailyMissionManager.IsInitialized && Tolven.Daily.DailyMissionManager.Missions.Count > 0
            ? Tolven.Daily.DailyMissionTable.IconName(Tolven.Daily.DailyMissionManager.Instance.CurrMission.DailyMissionType)
            : null;

    /// <summary>Blocks of the event colour gathered in the running level.</summary>
    public virtual int CollectCount => Tolven.Lobby.CollectEventManager.CollectCount;

    public virtual bool IsCollectDay => Tolven.Lobby.CollectEventManager.IsValidDay;

    public virtual BlockColor CollectBlockColor => Tolven.Lobby.CollectEventManager.BlockColor;
}

using System.Globalization;
using Data;
using SeasonEvent.Interface;
using Tolven.Pages;
using VornModule.Core;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// Builds the Valentine event: its window, keys, stored progress, manager and start-time timer. The probe
/// constructor sets the window only, to ask whether a time lies in it before any event exists.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ValentineEventInitializer : ISeasonEventInitializer
{
    public const int MAX_STAGE_COUNT = 4;
    public const int MAX_LEVEL_COUNT = 5;
    public const string ShopItemKey = "valentine";

    public static readonly DateTime DefaultStartTime = new(2022, 2, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime DefaultEndTime = new(2022, 2, 20, 0, 0, 0, DateTimeKind.Utc);

    public static readonly string VALENTINE_OPEN_KEY = ValentineKeys.Open;
    public static readonly string VALENTINE_STAGE_INDEX_KEY = ValentineKeys.StageIndex;
    public static readonly string VALENTINE_LEVEL_INDEX_KEY = ValentineKeys.LevelIndex;
    public static readonly string VALENTINE_COLLECTED_LEVEL_INDEX_KEY = ValentineKeys.CollectedLevelIndex;

    private readonly DateTime startTime;
    private readonly DateTime endTime;

    public ValentineEventInitializer()
    {
        (startTime, endTime) = Window;
        ValentineKeys.TakeOverRenamedKeys();
        var synced = new ValentineSyncedDataHandler(MAX_STAGE_COUNT, MAX_LEVEL_COUNT, VALENTINE_OPEN_KEY, VALENTINE_STAGE_INDEX_KEY, VALENTINE_LEVEL_INDEX_KEY, VALENTINE_COLLECTED_LEVEL_INDEX_KEY);
        ExperiencePoint = synced;
        Levels = ValentineLevels.Build(DataContainer<Root>.Data);
        Manager = new ValentineManager(this, Levels);
        AddStartTimeListener();
        IsInitialized = true;
    }

    /// <summary>The probe: the window only; no stored values, manager or timer.</summary>
    public ValentineEventInitializer(DateTime timeNow, out bool isSeasonTime)
    {
        (startTime, endTime) = Window;
        Levels = new List<LevelData>();
        isSeasonTime = startTime <= timeNow && timeNow <= endTime;
    }

    /// <summary>The event's window (both ends UTC); the developer clock offset of the server time steps into it.</summary>
    public static (DateTime Start, DateTime End) Window => (DefaultStartTime, DefaultEndTime);

    public bool IsInitialized { get; }

    public DateTime StartTime => startTime;

    public DateTime EndTime => endTime;

    public ISeasonEventManager? Manager { get; }

    public ISeasonEventSyncedData? ExperiencePoint { get; }

    /// <summary>The event keeps no device-only data object.</summary>
    public ISeasonEventNonSyncedData? NonSyncedData => null;

    public string ShopItemBuyFlagKeyPrefix => ShopItemKey;

    /// <summary>The event's levels, stage after stage.</summary>
    public List<LevelData> Levels { get; }

    /// <summary>
    /// Before the window opens: a start timer that opens the event on the main page when the window starts.
    /// Nothing while the window is open, after its start, or without a trusted time.
    /// </summary>
    [Guarded]
    private int AddStartTimeListenerCore()
    {
        if (Manager is null || Manager.IsRunning(default))
        {
            return VornConstants.Success;
        }

        if (!TimeModel.TryGetTrustedNow(out var now))
        {
            return VornConstants.Fail;
        }

        if (now - startTime >= TimeSpan.Zero)
        {
            return VornConstants.Success;
        }

        Debugger.Debug("season event until start: " + (startTime - now).ToString("c", CultureInfo.InvariantCulture));
        return AddListener(Tolven.Startup.TimerTypeImpl.SeasonEventStart, startTime, OnStartTime);
    }

    [Guarded]
    private int AddListenerCore(TimerType timerType, DateTime scheduleTime, Action loadInfo)
    {
        var timers = TimerManager.Instance;
        timers.AddTimer(timerType, scheduleTime);
        timers.AddListener(timerType, TimerEventType.TimerEnd, (_, _) => loadInfo());
        return VornConstants.Success;
    }

    /// <summary>The window opened: on the main page the opening check runs and the bundle icons re-check themselves.</summary>
    private void OnStartTime()
    {
        if (PageManager.CurrentPage is not MainPage || Manager is not ValentineManager manager)
        {
            return;
        }

        manager.CheckOpenPopup();
        Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<ValentineBundleIcon>();
    }
}

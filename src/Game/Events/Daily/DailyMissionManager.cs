using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Data;
using Tolven.Engine.Storage;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// The daily missions: three a day, drawn by a generator seeded with the day of the year so every device gets
/// the same ones; progress gathered from the level hub while a level runs and committed by the lobby icon's gain
/// after the level; claims; a new draw at local midnight of the trusted clock. Unlocked once, by the first
/// opening of the missions popup at level 15 or later. Main thread only.
/// </summary>
public sealed class DailyMissionManager : IBlockItemListener, INormalBlockListener, IRemainedMoveListener
{
    public const int DAILY_MISSION_UNLOCK_LEVEL = 15;
    public const int DAILY_MISSION_LENGTH = 3;
    public const string DAILY_MISSION_SAVE_KEY_PREFIX = "DAILY_MISSION";
    public const string DAILY_MISSION_IS_UNLOCK_KEY = "DAILY_MISSION_IS_UNLOCK";
    public const string DAILY_MISSION_TIMER_KEY = DailyMissionTimerHandler.DAILY_MISSION_TIMER_KEY;
    public const string DEST_TIME_KEY = DailyMissionTimerHandler.DEST_TIME_KEY;
    public const string CURRENT_MISSION_EXP_KEY = DailyMissionExpSyncer.CURRENT_MISSION_EXP_KEY;

    /// <summary>Where a claim's jewels come from.</summary>
    public static readonly Tolven.Rewards.RewardGrant.Source Source = new("daily_mission", "Daily Mission", VornModule.CommonLog.WHERE.DAILY_QUEST, "daily_mission");

    private static DailyMissionManager? s_instance;
    private static bool isInitialized;
    private static Action? s_onUpdate;
    private static Action? s_afterGrantBeforeMark;

    private readonly List<Mission> missions = new();
    private int collectedCount;
    private DailyMissionTimerHandler? _timerHandler;
    private DailyMissionExpSyncer? _expSyncer;

    static DailyMissionManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        ForgetInstance();
        s_onUpdate = null;
        s_afterGrantBeforeMark = null;
    });

    private DailyMissionManager()
    {
    }

    /// <summary>Drops the manager so the next use reads the store afresh, as a new run does.</summary>
    internal static void ForgetInstance()
    {
        s_instance?.RemoveListener();
        s_instance = null;
        isInitialized = false;
    }

    /// <summary>The one manager; made, and its saved state read, on first use.</summary>
    public static DailyMissionManager Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = new DailyMissionManager();
                s_instance.Init();
            }

            return s_instance;
        }
    }

    /// <summary>The local time on the server clock; the earliest date-time when it cannot be read (tests put their own in).</summary>
    public Func<DateTime> Now { get; set; } = static () => DailyClock.TryNow(out var now) ? now : DateTime.MinValue;

    /// <summary>
    /// Whether the device reports some network and the server clock can be read (tests put their own in): without
    /// a trusted time the missions are as offline, so no day is timed, counted or claimed on the device's clock.
    /// </summary>
    public Func<bool> IsReachable { get; set; } = static () => DailyClock.IsReachable() && DailyClock.IsTrusted();

    /// <summary>Raised when the missions are (re)drawn or loaded, when the current one is achieved and on a claim.</summary>
    public static event Action? OnUpdate
    {
        add => s_onUpdate += value;
        remove => s_onUpdate -= value;
    }

    /// <summary>Runs between a claim's grant and its mark, inside the one save (the kill test stops there).</summary>
    public static Action? AfterGrantBeforeMark
    {
        get => s_afterGrantBeforeMark;
        set => s_afterGrantBeforeMark = value;
    }

    public static List<Mission> Missions => Instance.missions;

    public static bool IsInitialized => isInitialized;

    /// <summary>
    /// Progress of the running level not yet committed; −1 before the missions are ready. A write counts only
    /// online and is capped at what the current mission still needs.
    /// </summary>
    public static int CollectedCount
    {
        get => isInitialized ? Instance.collectedCount : -1;
        set
        {
            var manager = Instance;
            if (!manager.IsReachable())
            {
                return;
            }

            var mission = manager.CurrMission;
            manager.collectedCount = Math.Min(value, mission.RequiredCount - mission.AchievedCount);
        }
    }

    public static bool HasDailyMissionShown
    {
        get => Prefs.HasKey(DAILY_MISSION_IS_UNLOCK_KEY);
        set
        {
            Prefs.SetInt(DAILY_MISSION_IS_UNLOCK_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }

    /// <summary>
    /// The first missions popup is due: not opened yet, the player's level at the unlock level, and the server clock
    /// readable (the opening draws and times the first day, which the device's clock must not do).
    /// </summary>
    public static bool IsDailyMissionOpenPopupShowTime =>
        !HasDailyMissionShown && TolvenDaily.LastLevel() >= DAILY_MISSION_UNLOCK_LEVEL && DailyClock.IsTrusted();

    public static bool IsActive => HasDailyMissionShown && !Instance.IsReceivedAllRewards;

    public static bool IsIconActive => Instance.IsReachable() && IsActive;

    public static bool IsShowTimeToAnim => IsActive && CollectedCount > 0 && Instance.IsReachable();

    public static bool IsAllMissionRewarded => Instance.missions.TrueForAll(static m => m.IsRewardReceived);

    /// <summary>The first mission whose reward is open; the last when all are claimed; −1 for none.</summary>
    public int CurrMissionIndex
    {
        get
        {
            for (var i = 0; i < missions.Count; i++)
            {
                Debugger.Assert(missions[i] is not null, string.Empty);
                if (!missions[i].IsRewardReceived)
                {
                    return i;
                }
            }

            return missions.Count - 1;
        }
    }

    /// <summary>The current mission; throws with no missions (the guarded callers then change nothing).</summary>
    public Mission CurrMission => missions[CurrMissionIndex];

    public DateTime DestTime => _timerHandler?.DestTime ?? DateTime.MinValue;

    public bool IsAchievedAllMissions => missions.Count > 0 && missions.TrueForAll(static m => m.IsAchievedMission);

    public bool IsReceivedAllRewards => missions.Count > 0 && missions.TrueForAll(static m => m.IsRewardReceived);

    public Mission? GetMission(int index)
    {
        if (index < 0 || index >= missions.Count)
        {
            VornLogger.LogError("Out of Index");
            return null;
        }

        return missions[index];
    }

    private void Init()
    {
        if (!HasDailyMissionShown)
        {
            return;
        }

        Guard("Init", () =>
        {
            if (!HasStoredMissions())
            {
                // Unlocked on another device (the flag came with the cloud save): draw the day and take its progress.
                Initialize();
                return;
            }

            LoadFromPlayerPrefs();
            _expSyncer = new DailyMissionExpSyncer();
            _timerHandler = new DailyMissionTimerHandler(Now, IsReachable);
            if (IsActive)
            {
                // The stored day stays even when it is over: it rolls at the first day check online.
                AddListener();
                isInitialized = true;
                return;
            }

            if (_timerHandler.IsDone)
            {
                ResetWhenDone();
            }

            Initialize();
        });
    }

    /// <summary>Readies the missions: a new draw when there is no syncer (first unlock, a new day, after a sync).</summary>
    public void Initialize()
    {
        collectedCount = 0;
        isInitialized = false;
        _timerHandler = new DailyMissionTimerHandler(Now, IsReachable);
        if (!HasDailyMissionShown || _expSyncer is null)
        {
            AddMissions();
            if (_expSyncer is null)
            {
                _expSyncer = new DailyMissionExpSyncer();
                _expSyncer.ApplyMissionsWhenSynced(missions);
                SaveToPlayerPrefs();
            }
        }

        s_onUpdate?.Invoke();
        AddListener();
        isInitialized = true;
    }

    /// <summary>The day is over: the synced progress goes to "NONE", the day's end is dropped and a new day drawn.</summary>
    public bool ResetWhenDone()
    {
        if (!HasDailyMissionShown)
        {
            return false;
        }

        _expSyncer?.ResetSyncData();
        _expSyncer = null;
        _timerHandler?.DeleteDestTime();
        _timerHandler = null;
        Initialize();
        return true;
    }

    /// <summary>After a cloud sync: the day is drawn again and takes the synced progress.</summary>
    public void ApplySyncedData() => Guard("ApplySyncedData", () =>
    {
        _expSyncer = null;
        Initialize();
    });

    /// <summary>The day check of the pages: a finished day rolls over; the icon follows.</summary>
    public void CheckUpdateTime() => Guard("CheckUpdateTime", () =>
    {
        if (!IsReachable())
        {
            Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<Tolven.Lobby.DailyMissionEventIcon>();
            return;
        }

        if (_timerHandler is null || !_timerHandler.IsDone)
        {
            return;
        }

        ResetWhenDone();
        Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<Tolven.Lobby.DailyMissionEventIcon>();
    });

    /// <summary>What is left of the mission day. False, with zero, offline; false when the day just ended (it rolls over).</summary>
    public bool TryGetDestTime(out TimeSpan leftTime)
    {
        leftTime = TimeSpan.Zero;
        if (!IsReachable())
        {
            return false;
        }

        try
        {
            if (_timerHandler is null)
            {
                _timerHandler = new DailyMissionTimerHandler(Now, IsReachable);
            }
            else if (_timerHandler.IsDone)
            {
                ResetWhenDone();
                return false;
            }

            leftTime = _timerHandler.Span;
            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DailyMissionManager.TryGetDestTime : " + e.Message);
            leftTime = TimeSpan.Zero;
            return false;
        }
    }

    /// <summary>Draws the day's three missions from the day of the year on the trusted clock: the same on every device.</summary>
    public void AddMissions()
    {
        missions.Clear();
        var day = DailyMissionTimerHandler.MissionDay(_timerHandler?.GetStandardTime() ?? Now()).DayOfYear;
        foreach (var type in Draw(day))
        {
            missions.Add(new Mission(type, 0, false));
        }
    }

    /// <summary>The three mission types of a day of the year (1 … 366), in draw order.</summary>
    public static DailyMissionType[] Draw(int dayOfYear)
    {
        var random = new Tolven.Ranking.Crown.SubtractiveRandom(dayOfYear);
        var count = (int)DailyMissionType.Count;
        var keys = new int[count];
        var types = new DailyMissionType[count];
        for (var i = 0; i < count; i++)
        {
            keys[i] = random.Next();
            types[i] = (DailyMissionType)i;
        }

        // A stable order: equal keys keep the smaller type first.
        var order = Enumerable.Range(0, count).OrderBy(i => keys[i]).ThenBy(i => i).ToArray();
        return [types[order[0]], types[order[1]], types[order[2]]];
    }

    public void LoadFromPlayerPrefs()
    {
        missions.Clear();
        for (var i = 0; i < DAILY_MISSION_LENGTH; i++)
        {
            var mission = new Mission();
            mission.Load(SaveKey(i));
            missions.Add(mission);
        }
    }

    /// <summary>Stores each mission and the synced progress in one write.</summary>
    public void SaveToPlayerPrefs()
    {
        using (Prefs.HoldWrites())
        {
            for (var i = 0; i < missions.Count; i++)
            {
                missions[i].Save(SaveKey(i));
            }

            _expSyncer?.Upload(missions);
            Prefs.Save();
        }
    }

    public void AddListener()
    {
        RemoveListener();
        PuzzleCtrlEventHandler.Hub.AddBlockItemListener(this);
        PuzzleCtrlEventHandler.Hub.AddNormalBlockListener(this);
        PuzzleCtrlEventHandler.Hub.AddRemainedMoveListener(this);
    }

    public void RemoveListener()
    {
        var hub = PuzzleCtrlEventHandler.Hub;
        while (hub.blockItemListeners.Contains(this))
        {
            hub.RemoveBlockItemListener(this);
        }

        while (hub.normalBlockListeners.Contains(this))
        {
            hub.RemoveNormalBlockListener(this);
        }

        while (hub.remainedMoveListeners.Contains(this))
        {
            hub.RemoveRemainedMoveListener(this);
        }
    }

    /// <summary>Commits the level's gathered progress (the lobby icon's gain): saved, then the count starts over.</summary>
    public bool UpdateAchievedCount() => Guard("UpdateAchievedCount", () =>
    {
        var mission = CurrMission;
        if (CollectedCount <= 0)
        {
            return;
        }

        mission.AchievedCount += CollectedCount;
        SaveToPlayerPrefs();
        if (mission.IsAchievedMission)
        {
            OnAchievedMission();
        }

        ResetCollectedCount();
    });

    public void OnAchievedMission()
    {
        s_onUpdate?.Invoke();
        if (IsAchievedAllMissions)
        {
            RemoveListener();
        }
    }

    /// <summary>Drops the progress of the running level (a new level, a fail, a refused continue).</summary>
    public static void ResetCollectedCount()
    {
        if (isInitialized)
        {
            CollectedCount = 0;
        }
    }

    /// <summary>Marks a mission's reward received and saves.</summary>
    public bool OnReceivedReward(int index) => Guard("OnReceivedReward", () =>
    {
        missions[index].IsRewardReceived = true;
        SaveToPlayerPrefs();
        s_onUpdate?.Invoke();
    });

    /// <summary>
    /// Claims an achieved mission: its jewels and the claim mark reach the disk in one save, so a crash leaves
    /// both or neither. Null, with nothing granted, for a mission not achieved or already claimed.
    /// </summary>
    public IReadOnlyList<Tolven.Rewards.RewardGrant.Item>? ClaimReward(int index)
    {
        if (GetMission(index) is not { IsAchievedMission: true, IsRewardReceived: false } mission)
        {
            return null;
        }

        Tolven.Rewards.RewardGrant.Item[] items = [new(Tolven.Economy.ItemIds.Jewel, DailyMissionTable.RewardJewels(index))];
        using (Prefs.HoldWrites())
        {
            if (!Tolven.Rewards.RewardGrant.Grant(items, Source))
            {
                VornLogger.LogWarning("DailyMissionManager.ClaimReward: the jewels of mission " + index + " were not granted");
                return null;
            }

            s_afterGrantBeforeMark?.Invoke();
            mission.IsRewardReceived = true;
            SaveToPlayerPrefs();
        }

        s_onUpdate?.Invoke();
        Tolven.Store.StoreFunc.UploadClientData?.Invoke("userPlayerPrefsData", -1);
        return items;
    }

    // The hub tells these from the level's turn: they only compare and count, and with no missions they do nothing.
    public void OnCreateBlockItem(BlockItem blockItem) => Count(missions.Count > 0 && CurrMission.DailyMissionType switch
    {
        DailyMissionType.CreateRocket => blockItem is BlockItem.COL or BlockItem.ROW,
        DailyMissionType.CreateBomb => blockItem == BlockItem.BOMB,
        DailyMissionType.CreatePop => blockItem == BlockItem.POP,
        _ => false,
    });

    public void OnMergeBlockItem(BlockItem blockItem) => Count(missions.Count > 0 && CurrMission.DailyMissionType switch
    {
        DailyMissionType.Merge2Rocket => blockItem == BlockItem.COLROW,
        DailyMissionType.MergeRocketBomb => blockItem == BlockItem.BIGCOLROW,
        DailyMissionType.Merge2Bomb => blockItem == BlockItem.BIGBOMB,
        DailyMissionType.MergeRocketPop => blockItem == BlockItem.EXTENDCOLROW,
        DailyMissionType.MergeBombPop => blockItem == BlockItem.EXTENDBOMB,
        DailyMissionType.Merge2Pop => blockItem == BlockItem.BIGPOP,
        _ => false,
    });

    public void OnMatch(int count) => Count(missions.Count > 0 && CurrMission.DailyMissionType == DailyMissionType.MatchMoreThen11 && count >= 11);

    public void OnRemainedMove(int count) => Count(missions.Count > 0 && CurrMission.DailyMissionType switch
    {
        DailyMissionType.RemainedMove2 => count >= 2,
        DailyMissionType.RemainedMove3 => count >= 3,
        _ => false,
    });

    /// <summary>Copies the day's end into the cloud-save record as its wall-clock value; without one the record is left.</summary>
    public static void SaveData(Tolven.Account.UserPlayerPrefsData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (Prefs.HasKey(DEST_TIME_KEY))
        {
            var end = VornModule.Utility.DateTimeExtension.ToExactDateTimeOrDefault(Prefs.GetString(DEST_TIME_KEY, string.Empty));
            record.dailyMissionEndTime = VornModule.TimeUtility.DateTimeExtension.ToTimestamp(end);
        }
    }

    /// <summary>Takes the record's day end as the very text written; a record without one (0) leaves the device's.</summary>
    public static void LoadData(Tolven.Account.UserPlayerPrefsData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (DailyRewardCalendar.TryRecordDate(record.dailyMissionEndTime, "DailyMissionManager", out var at))
        {
            Prefs.SetString(DEST_TIME_KEY, VornModule.Utility.DateTimeExtension.ToExactString(at));
        }
    }

    /// <summary>Developer: locks the feature again and forgets the stored day.</summary>
    public void ResetForCheat()
    {
        Prefs.DeleteKey(DAILY_MISSION_IS_UNLOCK_KEY);
        for (var i = 0; i < DAILY_MISSION_LENGTH; i++)
        {
            Prefs.DeleteKey(SaveKey(i));
        }

        Prefs.DeleteKey(DEST_TIME_KEY);
        Prefs.Save();
        ResetWhenDone();
    }

    /// <summary>Developer: one more step of the current mission, committed at once.</summary>
    public void IncreaseExpForCheat()
    {
        CollectedCount += 1;
        UpdateAchievedCount();
        Tolven.Lobby.MainSceneBannerCtrlHelper.UpdateAllEventIcons();
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "missionCount :: {0}, currMissionIndex :: {1}, mission1 :: {2}, mission2 :: {3}, mission3 :: {4}]",
            missions.Count, CurrMissionIndex, missions.ElementAtOrDefault(0), missions.ElementAtOrDefault(1), missions.ElementAtOrDefault(2));

    private static bool HasStoredMissions()
    {
        for (var i = 0; i < DAILY_MISSION_LENGTH; i++)
        {
            if (!Prefs.HasKey(SaveKey(i)))
            {
                return false;
            }
        }

        return true;
    }

    private static string SaveKey(int index) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", DAILY_MISSION_SAVE_KEY_PREFIX, index);

    // A listener hit: one more through the capped setter, counted only once the missions are ready.
    private static void Count(bool matches)
    {
        if (matches && isInitialized)
        {
            CollectedCount += 1;
        }
    }

    private static bool Guard(string what, Action body)
    {
        try
        {
            body();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("DailyMissionManager." + what + " : " + e.Message);
            return false;
        }
    }

    /// <summary>One mission of the day.</summary>
    public sealed class Mission
    {
        public Mission()
            : this(DailyMissionType.CreateRocket, 0, false)
        {
        }

        public Mission(DailyMissionType type, int achievedCount, bool isRewardReceived)
        {
            DailyMissionType = type;
            AchievedCount = achievedCount;
            IsRewardReceived = isRewardReceived;
        }

        public DailyMissionType DailyMissionType { get; set; }

        public int AchievedCount { get; set; }

        public bool IsRewardReceived { get; set; }

        public int RequiredCount => DailyMissionTable.RequiredCount(DailyMissionType);

        public bool IsAchievedMission => AchievedCount >= RequiredCount;

        public void Save(string key) =>
            Prefs.SetString(key, JsonSerializer.Serialize(new SerializedMission { dailyMissionType = (int)DailyMissionType, achievedCount = AchievedCount, isReceivedReward = IsRewardReceived }));

        /// <summary>Reads a stored mission; missing or unreadable text leaves the defaults (and false for the latter).</summary>
        public bool Load(string key)
        {
            var text = Prefs.GetString(key, string.Empty);
            if (text.Length == 0)
            {
                return true;
            }

            try
            {
                if (JsonSerializer.Deserialize<SerializedMission>(text) is not { } record)
                {
                    return true;
                }

                if (record.dailyMissionType is < 0 or >= (int)DailyMissionType.Count)
                {
                    VornLogger.Log("DailyMissionManager.Mission.Load : " + key + " names no mission type");
                    return false;
                }

                DailyMissionType = (DailyMissionType)record.dailyMissionType;
                AchievedCount = record.achievedCount;
                IsRewardReceived = record.isReceivedReward;
                return true;
            }
            catch (JsonException e)
            {
                VornLogger.Log("DailyMissionManager.Mission.Load : " + key + " : " + e.Message);
                return false;
            }
        }

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0}, {1}/{2}, {3}, {4}", DailyMissionType, AchievedCount, RequiredCount, IsAchievedMission, IsRewardReceived);
    }

    private sealed class SerializedMission
    {
        [JsonInclude] public int dailyMissionType;
        [JsonInclude] public int achievedCount;
        [JsonInclude] public bool isReceivedReward;
    }
}

/// <summary>The daily missions' day end in "userPlayerPrefsData".</summary>
public sealed class DailyMissionTimeRecord : Tolven.Account.ITimedFeatureRecord
{
    public void SaveData(Tolven.Account.UserPlayerPrefsData record) => DailyMissionManager.SaveData(record);

    public void LoadData(Tolven.Account.UserPlayerPrefsData record) => DailyMissionManager.LoadData(record);
}

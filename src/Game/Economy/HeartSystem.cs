using System.Collections;
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Economy;

/// <summary>
/// The lives: the wallet's "heart" count with its maximum (5, or 7 with the season-pass perk), the refill of
/// one life every 30 minutes on the trusted clock, the infinite-lives window, and the charge for a level left
/// by ending the app. The rules are static; the one component runs the start-up and the refill tick.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HeartSystem : SingletonBehaviour<HeartSystem>
{
    public const string HeartItemId = ItemIds.Heart;
    public const string SeasonPassPerkId = "seasonpass_7heart";
    public const string SaveHeartTimeKey = "SAVE_HEARTTIME";
    public const string SavePlayHeartTimeKey = "SAVE_PLAYHEARTTIME";
    public const string EndInfinityKey = "END_INFINITY_HEARTTIME";
    public const int RECHARGABLE_MINUTES = 30;
    public const int DefaultMaxHeartCount = 5;
    public const int SeasonPassMaxHeartCount = 7;

    private static State s_state = new();

    static HeartSystem() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>
    /// Now in UTC for lives: the server time while it is valid, otherwise the device clock. Tests and tools
    /// replace it.
    /// </summary>
    public static Func<DateTime> ServerTime
    {
        get => s_state.Clock;
        set => s_state.Clock = value ?? TrustedUtcNow;
    }

    /// <summary>Whether the season-pass perk raises the maximum to 7; the season pass installs its answer.</summary>
    public static Func<bool> CanMaximizeHeartCount
    {
        get => s_state.CanMaximize;
        set => s_state.CanMaximize = value ?? (static () => false);
    }

    /// <summary>The saved game record whose <c>isPlaying</c> marks a level that cost a life; none when not loaded.</summary>
    public static Func<Data.GameData?> GameRecord
    {
        get => s_state.GameRecord;
        set => s_state.GameRecord = value ?? DefaultGameRecord;
    }

    /// <summary>True on the first run after installation: a level left then is not charged.</summary>
    public static Func<bool> IsFirstSession
    {
        get => s_state.IsFirstSession;
        set => s_state.IsFirstSession = value ?? DefaultIsFirstSession;
    }

    public static int MaxHeartCount => s_state.MaxHeartCount;

    /// <summary>The start-up has read the lives and charged a level the app was ended in.</summary>
    public static bool HasStarted => s_state.Started;

    public static int HeartCount
    {
        get => s_state.HeartCount;
        set => s_state.HeartCount = Math.Max(0, value);
    }

    public static bool IsHeartCountFull => HeartCount >= MaxHeartCount;

    public static bool IsHeartCountEmpty => HeartCount < 1;

    public static int HeartSpaceInWallet => MaxHeartCount - Wallet.GetItemCount(HeartItemId);

    /// <summary>Seconds to the next life, as the last refill tick found them.</summary>
    public static int RemainSecond => s_state.RemainSecond;

    // Each a fixed key's reader, kept: the refill tick reads them every second.
    private static DateTimeOffsetPlayerPrefs SaveHeartTime { get; } = new(SaveHeartTimeKey);

    private static DateTimeOffsetPlayerPrefs SavePlayHeartTime { get; } = new(SavePlayHeartTimeKey);

    private static DateTimeOffsetPlayerPrefs EndInfinity { get; } = new(EndInfinityKey);

    // The scheduler reads a wait's seconds when it is yielded, so one instance serves every tick.
    private static readonly WaitForSeconds s_tickWait = new(1f);

    public static bool IsMax() => Wallet.GetItemCount(HeartItemId) >= MaxHeartCount;

    /// <summary>The player may start a level: a life in the wallet, or an infinite window running.</summary>
    public static bool HasLife() => Wallet.GetItemCount(HeartItemId) >= 1 || IsInfinityHeart();

    public static int LeftHeartSpace() => Math.Max(0, HeartSpaceInWallet);

    public static void PlusHeartCount(int count = 1) => HeartCount += count;

    public static void MinusHeartCount(int count = 1) => HeartCount -= count;

    /// <summary>Re-reads the maximum and takes away lives above it.</summary>
    [Guarded]
    private static int UpdateMaxHeartCountCore()
    {
        s_state.MaxHeartCount = CanMaximizeHeartCount() ? SeasonPassMaxHeartCount : DefaultMaxHeartCount;
        if (IsMax())
        {
            var surplus = Wallet.GetItemCount(HeartItemId) - MaxHeartCount;
            if (surplus > 0)
            {
                Wallet.Use(HeartItemId, surplus, null);
                MinusHeartCount(surplus);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int ResetHeartCountByWalletCore()
    {
        Debugger.Assert(Wallet.IsValid, "Error : Wallet is NOT valid in HeartSystem.ResetHeartCountByWallet");
        HeartCount = Wallet.GetItemCount(HeartItemId);
        return VornConstants.Success;
    }

    /// <summary>True while the stored end of the infinite-lives window lies after now.</summary>
    [Guarded]
    private static bool IsInfinityHeartCore() =>
        TryGetInfinityEnd(out var end) && end > Now();

    /// <summary>Extends a running window by the minutes, or opens one from now; negative minutes shorten it.</summary>
    [Guarded]
    private static int AddInfinityHeartCore(int minutes)
    {
        var from = IsInfinityHeart() && TryGetInfinityEnd(out var end) ? end : Now();
        EndInfinity.Set(from.AddMinutes(minutes));
        return VornConstants.Success;
    }

    /// <summary>Stores the end of the window outright (the cloud restore and tools).</summary>
    public static void SetInfinityEnd(DateTime endUtc) =>
        EndInfinity.Set(new DateTimeOffset(DateTime.SpecifyKind(endUtc.ToUniversalTime(), DateTimeKind.Utc)).ToLocalTime());

    [Guarded]
    private static string? GetHeartCountStringCore() =>
        IsInfinityHeart() ? "--" : Wallet.GetItemCount(HeartItemId).ToString(CultureInfo.InvariantCulture);

    [Guarded]
    private static string? GetHeartTimeCore()
    {
        if (IsInfinityHeart() && TryGetInfinityEnd(out var end))
        {
            var left = end - Now();
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
        }

        return IsMax() ? Tolven.Startup.LocalizationHelper.GetString("Full") : s_state.HeartTime;
    }

    [Guarded]
    private static bool IsAlarmMaxCore()
    {
        var hearts = Wallet.GetItemCount(HeartItemId);
        return IsPlaying() ? hearts >= MaxHeartCount + 1 : hearts >= MaxHeartCount;
    }

    /// <summary>When lives will be full, on the device clock.</summary>
    [Guarded]
    private static DateTime GetHeartFullTimeCore()
    {
        var target = IsPlaying() ? MaxHeartCount : MaxHeartCount - 1;
        var missing = target - Wallet.GetItemCount(HeartItemId);
        // The time of the "lives full" notice, which the device schedules on its own clock.
        return Tolven.Engine.DeviceClock.Now.AddMinutes(missing * (double)RECHARGABLE_MINUTES).AddSeconds(RemainSecond);
    }

    [Guarded]
    private static int SetPlayHeartTimeCore()
    {
        SavePlayHeartTime.Set(Now());
        return VornConstants.Success;
    }

    [Guarded]
    private static int ResetPlayHeartTimeCore() => SavePlayHeartTime.Delete();

    /// <summary>Now as a local date-time.</summary>
    [Guarded]
    private static DateTime GetServerTimeCore() => Now().LocalDateTime;

    /// <summary>
    /// The window end as the cloud record carries it: milliseconds from 1970-01-01 to the clock reading of the
    /// stored end; null when no window was ever stored.
    /// </summary>
    public static long? SaveData()
    {
        if (!Prefs.HasKey(EndInfinityKey) || !TryGetInfinityEnd(out var end))
        {
            return null;
        }

        return (long)(end.DateTime - DateTime.UnixEpoch).TotalMilliseconds;
    }

    /// <summary>Restores the window end from the cloud record's milliseconds, read as a local clock reading.</summary>
    public static void LoadData(long endInfinityHearttime)
    {
        var local = DateTime.SpecifyKind(DateTime.UnixEpoch.AddMilliseconds(endInfinityHearttime), DateTimeKind.Local);
        EndInfinity.Set(new DateTimeOffset(local));
    }

    /// <summary>
    /// One refill tick: below the maximum, every whole 30 minutes since the running interval began brings a life
    /// (time beyond a whole interval carries over); at or above it, no interval runs.
    /// </summary>
    [Guarded]
    private static int RefillTickCore()
    {
        if (Wallet.GetItemCount(HeartItemId) < MaxHeartCount)
        {
            var now = Now();
            var saved = SaveHeartTime;
            if (!saved.HasValue())
            {
                saved.Set(now);
            }

            var start = saved.Get();
            var next = start.AddMinutes(RECHARGABLE_MINUTES);
            var span = next - now;
            if (span <= TimeSpan.Zero)
            {
                while (span <= TimeSpan.Zero)
                {
                    if (Wallet.GetItemCount(HeartItemId) >= MaxHeartCount)
                    {
                        break;
                    }

                    Wallet.Gain(HeartItemId, 1, "time");
                    Wallet.Save(false);
                    HeartCount += 1;
                    VornModule.CommonLog.TillmoreCustomLogger.InventoryLog(VornModule.CommonLog.TillmoreStatus.EARN, "mainscene", HeartItemId, 1);
                    VornModule.CommonLog.FirebaseEvent.EventEarn(HeartItemId, 1, "heart_system", "ingame_reward");
                    saved.Set(next);
                    next = next.AddMinutes(RECHARGABLE_MINUTES);
                    span = next - now;
                }

                if (Wallet.GetItemCount(HeartItemId) >= MaxHeartCount)
                {
                    saved.Delete();
                }

                Wallet.Save(false);
            }

            s_state.HeartTime = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
            s_state.RemainSecond = (span.Minutes * 60) + span.Seconds;
        }
        else if (SaveHeartTime.HasValue())
        {
            SaveHeartTime.Delete();
            s_state.HeartTime = string.Format(CultureInfo.InvariantCulture, "{0}:00", RECHARGABLE_MINUTES);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The start-up: follow the perk item, read the lives, charge a level the app was ended in (dating the
    /// refill back to that level's start), then run the refill tick.
    /// </summary>
    [Guarded]
    private async Task<int> OnStartedCore()
    {
        await Frame.WaitUntilAsync(static () => DataSet.DataSetLoader.IsRootLoaded || DataContainer<Data.Root>.IsLoaded);
        Wallet.itemChangedCallback += OnMaxHeartCountChanged;
        HeartCount = Wallet.GetItemCount(HeartItemId);
        var gameData = GameRecord();
        if (!IsFirstSession() && gameData?.record is { isPlaying: true } record && Wallet.GetItemCount(HeartItemId) >= 1)
        {
            // The life, the attempt's end and the refill's date reach disk in one write: a life taken there while
            // the attempt still runs would be taken again by the start after a kill.
            using (Prefs.HoldWrites())
            {
                record.isPlaying = false;
                gameData.SaveContext();
                Wallet.Use(HeartItemId, 1, "gameover");
                Wallet.Save(false);
                HeartCount -= 1;
                if (SavePlayHeartTime.HasValue())
                {
                    SaveHeartTime.Set(SavePlayHeartTime.Get());
                    SavePlayHeartTime.Delete();
                }
            }
        }

        s_state.Started = true;
        if (this.IsAlive())
        {
            StartCoroutine(CoStart());
        }

        return VornConstants.Success;
    }

    protected override void Start() => OnStarted().Forget("HeartSystem.OnStarted");

    protected override void OnDestroy()
    {
        Wallet.itemChangedCallback -= OnMaxHeartCountChanged;
        base.OnDestroy();
    }

    public IEnumerator CoStart()
    {
        yield return CoSetHeartTime();
    }

    public IEnumerator CoSetHeartTime()
    {
        while (true)
        {
            RefillTick();
            yield return s_tickWait;
        }
    }

    public static void ResetState() => s_state = new State();

    private static void OnMaxHeartCountChanged(InventoryItem item, int count)
    {
        if (item.id == SeasonPassPerkId)
        {
            UpdateMaxHeartCount();
        }
    }

    private static bool IsPlaying() => GameRecord()?.record.isPlaying == true;

    private static DateTimeOffset Now() => new DateTimeOffset(DateTime.SpecifyKind(ServerTime().ToUniversalTime(), DateTimeKind.Utc)).ToLocalTime();

    private static bool TryGetInfinityEnd(out DateTimeOffset end)
    {
        end = default;
        if (!Prefs.HasKey(EndInfinityKey))
        {
            return false;
        }

        var text = Prefs.GetString(EndInfinityKey);

        // An earlier build stored the end as UTC ticks.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks))
        {
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                return false;
            }

            end = new DateTimeOffset(new DateTime(ticks, DateTimeKind.Utc));
            return true;
        }

        var stored = EndInfinity;
        if (!stored.HasValue())
        {
            return false;
        }

        end = stored.Get();
        return true;
    }

    private static DateTime TrustedUtcNow() => VornModule.TimeUtility.ServerTime.TrustedUtcNowOrDevice();

    private static bool DefaultIsFirstSession() => Larkmoor.PlatformContext.Instance?.isFirstRun ?? false;

    private static Data.GameData? DefaultGameRecord() =>
        DataContainer<Data.Root>.IsLoaded ? DataContainer<Data.Root>.Data?.gamedata : null;

    private sealed class State
    {
        public Func<DateTime> Clock = TrustedUtcNow;
        public Func<bool> CanMaximize = static () => false;
        public Func<Data.GameData?> GameRecord = DefaultGameRecord;
        public Func<bool> IsFirstSession = DefaultIsFirstSession;
        public int MaxHeartCount = DefaultMaxHeartCount;
        public int HeartCount;
        public string HeartTime = string.Empty;
        public int RemainSecond;
        public bool Started;
    }
}

using Data;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;

namespace HardLevelBundle;

/// <summary>
/// Whether the hard-level bundle may be offered before a hard level: never again the day of a purchase nor for
/// a level up to the one it was bought at, and not within 15 minutes of the last showing. iOS builds only.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class HardLevel
{
    public const string STORE_KEY = "hardlevel";
    public const string PopupName = "HardLevelBundlePopup";
    public const string dayTimeStampKey = "hard_level_bundle_daytimestamp";
    public const string min15TimeStampKey = "hard_level_bundle_15mintimestamp";
    public const string levelIndexStampKey = "hard_level_bundle_levelindexstamp";

    private static Func<bool> s_isIos = static () => global::Define.IsIOS;
    private static Func<LevelData?> s_level = DefaultLevel;

    static HardLevel() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_isIos = static () => global::Define.IsIOS;
        s_level = DefaultLevel;
    });

    /// <summary>Whether this build is the iOS build (tests stand in for it).</summary>
    public static Func<bool> IsIosBuild
    {
        get => s_isIos;
        set => s_isIos = value ?? (static () => global::Define.IsIOS);
    }

    /// <summary>The level about to be played: the data set's current level unless a league game names another.</summary>
    public static Func<LevelData?> LevelToPlay
    {
        get => s_level;
        set => s_level = value ?? DefaultLevel;
    }

    public static DateTime DayTimer
    {
        get => new DateTimePlayerPrefs(dayTimeStampKey, DateTime.MinValue).Get();
        set => new DateTimePlayerPrefs(dayTimeStampKey, DateTime.MinValue).Set(value);
    }

    public static DateTime Min15Timer
    {
        get => new DateTimePlayerPrefs(min15TimeStampKey, DateTime.MinValue).Get();
        set => new DateTimePlayerPrefs(min15TimeStampKey, DateTime.MinValue).Set(value);
    }

    private static DateTime _Now => Tolven.Store.OfferClock.Now();

    private static DateTime _Today => _Now.Date;

    [Guarded]
    private static bool CanShowPopupCore() => LevelToPlay() is { } level && Allows(level);

    [Guarded]
    private static int NoteWhenPopupOpenCore()
    {
        Min15Timer = _Now;
        return VornConstants.Success;
    }

    [Guarded]
    private static int NoteWhenBuyCore(int currentLevelStage)
    {
        DayTimer = _Today.AddDays(1);
        Min15Timer = DateTime.MinValue;
        new IntPlayerPrefs(levelIndexStampKey).Set(currentLevelStage);
        return VornConstants.Success;
    }

    /// <summary>Opens the offer when allowed and answers its close value (false when not shown).</summary>
    [Guarded(WaitsForPlayer = true)]
    private static async Task<bool> ShowHardLevelBundlePopupOnConditionAsyncCore(IPopupHandler? fromPopup)
    {
        if (!CanShowPopup())
        {
            return false;
        }

        return (await PopupManager.ShowAsync(Tolven.Store.HardLevelBundlePopup.Answering, fromPopup)).TryGet(out var answer) && answer;
    }

    private static bool Allows(LevelData level)
    {
        if (!IsIosBuild())
        {
            return false;
        }

        var min15 = Min15Timer == DateTime.MinValue || Min15Timer.AddMinutes(15) <= _Now;
        var stamp = new IntPlayerPrefs(levelIndexStampKey).Get(0);
        if (!level.isHardLevel)
        {
            return false;
        }

        var day = DayTimer <= _Now;
        return day && min15 && stamp < level.stage;
    }

    private static LevelData? DefaultLevel() =>
        DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.currentLevel : null;
}

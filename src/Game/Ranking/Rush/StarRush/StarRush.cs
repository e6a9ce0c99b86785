using System.Globalization;
using Data;
using Tolven.Engine.Storage;
using Tolven.Puzzle;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Ombrel;

namespace Tolven.StarRush;

/// <summary>
/// The game's side of the star rush: the booster of the day (by the trusted clock's weekday) for a joined
/// player, the count of that kind of item made in the level being played, and one rush point submitted per
/// counted item after a clear. Lives for the process; its subscriptions are never removed.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StarRush : Singleton<StarRush>, IBlockItemListener
{
    /// <summary>0 not joined, 1 joined, 2 reward claimed.</summary>
    public const string JoinKey = "Join";
    public const int Joined = 1;

    /// <summary>The first current level (index) at which the rush opens.</summary>
    public const int OpenLevel = 30;

    /// <summary>From this current level (index) on, a clear submits its points.</summary>
    public const int ClearReportFromLevel = 21;

    // Sunday first, as DayOfWeek counts.
    private static readonly BoosterType[] s_byWeekday =
    [
        BoosterType.Pop, BoosterType.Rocket, BoosterType.Rocket, BoosterType.Bomb, BoosterType.Bomb, BoosterType.Pop, BoosterType.Pop,
    ];

    private static Func<DateTime> s_clock = ServerClock;
    private static Func<int> s_currentLevel = PlayerLevel;

    private Action? onStateChanged;

    static StarRush() => SingletonResets.RegisterStatic(static () =>
    {
        s_clock = ServerClock;
        s_currentLevel = PlayerLevel;
    });

    public StarRush()
    {
        GameSceneEvent.OnWillEnter += OnWillEnterScene;
        Tolven.Pages.PlayPage.OnFailEvent += ResetEarnBoosterCount;
    }

    public enum InitializeState
    {
        NotInitialized = 0,
        Initialized = 1,
    }

    public enum BoosterType
    {
        None = 0,
        Rocket = 1,
        Bomb = 2,
        Pop = 3,
    }

    /// <summary>The trusted time the weekday is read from; tests set their own.</summary>
    public static Func<DateTime> Clock
    {
        get => s_clock;
        set => s_clock = value ?? ServerClock;
    }

    /// <summary>The player's current level index (the first not cleared).</summary>
    public static Func<int> CurrentLevel
    {
        get => s_currentLevel;
        set => s_currentLevel = value ?? PlayerLevel;
    }

    /// <summary>The booster the rush of the day counts, joined or not: the rush's name comes from it.</summary>
    public static BoosterType RushBooster => BoosterOn(s_clock().DayOfWeek);

    /// <summary>The booster of the day; none while the player has not joined.</summary>
    public static BoosterType CurrentBooster =>
        Prefs.GetInt(JoinKey, 0) != Joined ? BoosterType.None : BoosterOn(s_clock().DayOfWeek);

    public InitializeState InitState { get; private set; }

    /// <summary>Items of the day's kind made in the current level.</summary>
    public int EarnBoosterCount { get; set; }

    /// <summary>Raised when a page is entered and the banner may need a refresh.</summary>
    public event Action? OnStateChanged
    {
        add => onStateChanged += value;
        remove => onStateChanged -= value;
    }

    public static BoosterType BoosterOn(DayOfWeek day) => s_byWeekday[(int)day];

    /// <summary>From level 30 on: counts the items of the level's event hub.</summary>
    [Guarded]
    private int InitializeCore()
    {
        if (s_currentLevel() < OpenLevel)
        {
            return VornConstants.Fail;
        }

        var hub = PuzzleCtrlEventHandler.Hub;
        if (!hub.blockItemListeners.Contains(this))
        {
            hub.AddBlockItemListener(this);
        }

        InitState = InitializeState.Initialized;
        VornLogger.Log("starrush :: Initialize");
        return VornConstants.Success;
    }

    public void ResetEarnBoosterCount() => EarnBoosterCount = 0;

    public void OnCreateBlockItem(BlockItem blockItem)
    {
        var counts = CurrentBooster switch
        {
            BoosterType.Rocket => blockItem is BlockItem.COL or BlockItem.ROW,
            BoosterType.Bomb => blockItem == BlockItem.BOMB,
            BoosterType.Pop => blockItem == BlockItem.POP,
            _ => false,
        };
        if (counts)
        {
            EarnBoosterCount++;
        }
    }

    public void OnMergeBlockItem(BlockItem blockItem)
    {
    }

    /// <summary>One rush point per item counted, for a joined player with a rush entry; each point is added at once.</summary>
    [Guarded]
    private int RequestClearStageCore(int score)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "starrush :: RequestClearStage - IsOpenLevel : , earnBoosterCount : {0}", EarnBoosterCount));
        if (EarnBoosterCount < 1 || KestrinRushHelper.GetMyData() is null)
        {
            return VornConstants.Fail;
        }

        for (var i = 0; i < score; i++)
        {
            KestrinRushHelper.Submit();
        }

        return VornConstants.Success;
    }

    public static bool NeedToShowBanner() => TeamDBController.Instance.IsConnected;

    /// <summary>On the main page: starts counting once the player reached the rush, and tells the banner.</summary>
    private void OnWillEnterScene()
    {
        var teams = TeamDBController.Instance;
        if (!(teams.IsOpen || teams.IsMyUserExist()) || PageManager.CurrentPage is not Tolven.Pages.MainPage)
        {
            return;
        }

        if (InitState == InitializeState.NotInitialized)
        {
            Initialize();
        }

        if (NeedToShowBanner())
        {
            onStateChanged?.Invoke();
        }
    }

    private static DateTime ServerClock() => VornModule.TimeUtility.ServerTime.TrustedUtcNowOrDevice();

    private static int PlayerLevel() =>
        VornModule.Core.DataContainer<Root>.IsLoaded && VornModule.Core.DataContainer<Root>.Data is { } root ? root.LastLevel() : -1;
}

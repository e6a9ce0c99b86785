using Data;
using SeasonEvent.Easter;
using SeasonEvent.Interface;
using SeasonEvent.Valentine;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// The one road to the current season event: whether one is valid and running and of which kind, whether
/// its level is played, and the page, level and view notifications it is told. Until an event is started
/// (<see cref="Start"/>) every question answers that there is none and every notification does nothing.
/// The settable flags <see cref="ValentineGamePlaying"/>, <see cref="EasterSeason"/> and
/// <see cref="CurrentEventType"/> are forced answers for the developer tools and tests, added to the event's.
/// </summary>
public static class SeasonFunc
{
    public const string NotValidText = "Season Manager is NOT valid";
    public const string NotValentineText = "This season is NOT Valentine Event Season,\n so it will cause any malfunction.";
    public const string NotChristmasText = "This season is NOT Christmas Event Season,\n so it will cause any malfunction.";
    public const string NotEasterText = "This season is NOT Easter Event Season,\n so it will cause any malfunction.";

    private static Slot _state = new();

    /// <summary>Forced: a Valentine event game is being played.</summary>
    public static bool ValentineGamePlaying
    {
        get => _state.Valentine;
        set => _state.Valentine = value;
    }

    /// <summary>Forced: the Easter season runs.</summary>
    public static bool EasterSeason
    {
        get => _state.Easter;
        set => _state.Easter = value;
    }

    /// <summary>The current event's kind as a number (1 Valentine, 2 Christmas, 4 Easter); a forced value when set.</summary>
    public static int CurrentEventType
    {
        get => _state.EventType != 0 ? _state.EventType : (int)CurrentSeasonEventType;
        set => _state.EventType = value;
    }

    /// <summary>The page the pages last reported on screen.</summary>
    public static IPageHandler? CurrentPage => _state.Page;

    public static bool IsInitialized => _state.Initializer is { IsInitialized: true };

    public static ProcessState State => _state.Manager?.State ?? ProcessState.UNUSE;

    public static bool IsValid => IsInitialized && _state.Manager is not null && State != ProcessState.UNUSE;

    public static SeasonEventType CurrentSeasonEventType => _state.Manager?.EventType ?? SeasonEventType.NONE;

    public static bool IsRunning => IsValid && _state.Manager!.IsRunning(default);

    public static bool IsValentineSeason => IsRunning && CurrentSeasonEventType == SeasonEventType.VALENTINE;

    public static bool IsChristmasSeason => IsRunning && CurrentSeasonEventType == SeasonEventType.CHRISTMAS;

    public static bool IsGamePlaying => IsValid && State == ProcessState.ONGAME;

    public static bool IsEasterGamePlaying =>
        IsValid && State == ProcessState.ONGAME && IsEasterSeason() && HasOpenCondition && !IsAtDeadEnd;

    public static bool IsOnEventPhase => IsValid && State is ProcessState.ONPAGE or ProcessState.ONGAME;

    public static bool IsAtDeadEnd => IsValid && _state.Manager!.IsAtDeadEnd;

    public static bool HasOpenCondition => TypedManager() is { HasOpenCondition: true };

    /// <summary>The current event when it is a stage-and-level one; warns outside the Valentine season.</summary>
    public static IStageCollectableMetaEventManager? ValentineMgr
    {
        get
        {
            if (!IsValentineSeason)
            {
                VornLogger.LogWarning(NotValentineText);
            }

            return _state.Manager as IStageCollectableMetaEventManager;
        }
    }

    public static IStageCollectableMetaEventManager? ChristmasMgr
    {
        get
        {
            if (!IsChristmasSeason)
            {
                VornLogger.LogWarning(NotChristmasText);
            }

            return _state.Manager as IStageCollectableMetaEventManager;
        }
    }

    /// <summary>Added to the event's own completion event while an event is valid; otherwise not kept.</summary>
    public static event Action? OnComplete
    {
        add
        {
            if (IsValid && TypedManager() is { } manager)
            {
                manager.OnComplete += value;
            }
        }

        remove
        {
            if (IsValid && TypedManager() is { } manager)
            {
                manager.OnComplete -= value;
            }
        }
    }

    /// <summary>The current event's manager when it is the Easter one; warns outside the Easter season.</summary>
    public static EasterManager? EasterMgr
    {
        get
        {
            if (!IsEasterSeason())
            {
                VornLogger.LogWarning(NotEasterText);
            }

            return _state.Manager as EasterManager;
        }
    }

    /// <summary>Starts the Easter event: builds it whole (manager and end timer too) and makes it current.</summary>
    public static int InitEaster()
    {
        try
        {
            return Start(new EasterEventInitializer());
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return VornConstants.Fail;
        }
    }

    /// <summary>Starts the Valentine event: builds it whole (stored progress, levels, manager, start timer) and makes it current.</summary>
    public static int InitValentine()
    {
        try
        {
            return Start(new ValentineEventInitializer());
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return VornConstants.Fail;
        }
    }

    /// <summary>The current event's manager when it is the Valentine one, without the season warning.</summary>
    public static ValentineManager? ValentineManagerOrNull => _state.Manager as ValentineManager;

    /// <summary>Makes an event current: the start call every event goes through.</summary>
    public static int Start(ISeasonEventInitializer initializer)
    {
        ArgumentNullException.ThrowIfNull(initializer);
        _state.Initializer = initializer;
        _state.Manager = initializer.Manager;
        return VornConstants.Success;
    }

    /// <summary>A Valentine event game is being played (or forced so).</summary>
    public static bool IsValentineGamePlaying() => _state.Valentine || (IsGamePlaying && IsValentineSeason);

    /// <summary>The Easter season runs (or forced so).</summary>
    public static bool IsEasterSeason() => _state.Easter || (IsRunning && CurrentSeasonEventType == SeasonEventType.EASTER);

    /// <summary>Some listed kind has all its bits in the current kind; false without an event or with an empty list.</summary>
    public static bool IsSeason(IEnumerable<SeasonEventType> types)
    {
        if (!IsValid)
        {
            return false;
        }

        var current = CurrentSeasonEventType;
        foreach (var type in types)
        {
            if ((type & ~current) == 0)
            {
                return true;
            }
        }

        return false;
    }

    public static TimeSpan GetTimeRemaining() => TypedManager()?.GetTimeRemaining() ?? TimeSpan.Zero;

    /// <summary>The current event's name by its kind, "NONE" when there is none.</summary>
    public static string GetCurrentSeasonEventName() => CurrentEventType switch
    {
        1 => "Valentine",
        2 => "Christmas",
        4 => "Easter",
        _ => "NONE",
    };

    /// <summary>The event's level label: the Valentine stage and level, else the current level's number; empty without an event.</summary>
    public static string GetLevelText()
    {
        if (!IsValid)
        {
            return string.Empty;
        }

        if (IsValentineSeason && ValentineMgr is { } valentine)
        {
            return valentine.GetCurrentLevelText();
        }

        var current = DataContainer<Root>.Data?.currentLevel;
        return current is null ? string.Empty : (current.stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static LevelData? GetNextLevelData()
    {
        if (!IsValid)
        {
            VornLogger.LogError(NotValidText);
            return null;
        }

        try
        {
            return _state.Manager!.NextLevel;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return null;
        }
    }

    /// <summary>Tells the current event which page is on screen (none while pages change).</summary>
    public static int SetCurrentPage(IPageHandler? page)
    {
        _state.Page = page;
        TypedManager()?.SetCurrentPage(page);
        return VornConstants.Success;
    }

    public static int CheckOpenPopup()
    {
        TypedManager()?.CheckOpenPopup();
        return VornConstants.Success;
    }

    public static bool IsBundleShowTime(int idx) => IsValid && _state.Manager!.IsBundleShowTime(idx);

    /// <summary>Registers a view with the event once its manager exists, from a later frame; without an event, failure.</summary>
    public static int AddListener(ISeasonEventView viewListener) => Forward(viewListener, add: true);

    public static int RemoveListener(ISeasonEventView viewListener) => Forward(viewListener, add: false);

    public static int NotifyClearLevel()
    {
        if (!IsValid || State != ProcessState.ONGAME || _state.Manager!.IsAtDeadEnd || !_state.Manager.HasOpenCondition)
        {
            return VornConstants.Fail;
        }

        _state.Manager.NotifyClearLevel(1);
        return VornConstants.Success;
    }

    public static int NotifyStartGame()
    {
        if (!IsValid || !HasOpenCondition)
        {
            return VornConstants.Fail;
        }

        _state.Manager!.StartGame();
        return VornConstants.Success;
    }

    public static int NotifyEndGame() => Notify(static m => m.EndGame());

    public static int NotifyStartPage() => Notify(static m => m.StartPage());

    public static int NotifyEndPage() => Notify(static m => m.EndPage());

    static SeasonFunc() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>
    /// Forgets the current event. Its wallet stops listening to the store first, so a manager built after
    /// this one (a developer restart, a test) is the only one that counts a purchase.
    /// </summary>
    public static void ResetState()
    {
        switch (_state.Manager)
        {
            case ValentineManager valentine:
                valentine.Wallet.Detach();
                break;
            case EasterManager easter:
                easter.EasterWallet?.Detach();
                break;
        }

        _state = new Slot();
    }

    public const int SeasonNone = 0;
    public const int SeasonValentine = 1;
    public const int SeasonEaster = 4;

    /// <summary>
    /// The season whose fixed window holds <paramref name="time"/>, as read on the clock given (no time-zone
    /// change), both ends inside: Valentine 2022-02-01 to 2022-02-20 00:00, else Easter 2022-04-01 to
    /// 2022-04-24 00:00, else none. Used before the season events have started, as by the loading title.
    /// </summary>
    public static int IsSeasonEventTimeBeforeInitialization(DateTime time)
    {
        var t = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        _ = new ValentineEventInitializer(t, out var isValentine);
        if (isValentine)
        {
            return SeasonValentine;
        }

        _ = new EasterEventInitializer(t, out var isEaster);
        return isEaster ? SeasonEaster : SeasonNone;
    }

    private static int Notify(Action<ISeasonEventManager> call)
    {
        if (!IsValid)
        {
            return VornConstants.Fail;
        }

        call(_state.Manager!);
        return VornConstants.Success;
    }

    private static int Forward(ISeasonEventView view, bool add)
    {
        if (_state.Initializer is null)
        {
            return VornConstants.Fail;
        }

        var state = _state;
        ForwardAsync(state, view, add).Forget();
        return VornConstants.Success;
    }

    private static async Task ForwardAsync(Slot state, ISeasonEventView view, bool add)
    {
        // Always from a later update step, never during the caller's own call.
        await Frame.NextAsync();
        await Frame.WaitUntilAsync(() => state.Manager is not null);
        if (add)
        {
            state.Manager!.AddListener(view);
        }
        else
        {
            state.Manager!.RemoveListener(view);
        }
    }

    /// <summary>The manager by the current kind while an event is valid, with the kind's window warning.</summary>
    private static ISeasonEventManager? TypedManager()
    {
        if (!IsValid)
        {
            return null;
        }

        switch (CurrentSeasonEventType)
        {
            case SeasonEventType.EASTER:
                if (!IsEasterSeason())
                {
                    VornLogger.LogWarning(NotEasterText);
                }

                return _state.Manager;
            case SeasonEventType.VALENTINE:
                return ValentineMgr;
            case SeasonEventType.CHRISTMAS:
                return ChristmasMgr;
            default:
                return null;
        }
    }

    private sealed class Slot
    {
        public bool Valentine;

        public bool Easter;

        public int EventType;

        public IPageHandler? Page;

        public ISeasonEventInitializer? Initializer;

        public ISeasonEventManager? Manager;
    }
}

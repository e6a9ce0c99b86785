/*
 * Answers the season event interfaces with mostly constant values, so season screens have an event
 * to read. Start passes the instance to SeasonFunc, after which callers work with it through the
 * interfaces. The only values that change are the process state and the two level numbers:
 * clearing raises the collected level, and Achieve brings the shown level up to it.
 */
using Data;
using SeasonEvent.Interface;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.UiSample;

/// <summary>
/// A stage-and-level event standing still at a given stage and level, made current so the season screens can
/// be shown without the event's window or its saved progress. The sample's own stand-in, not the game's event.
/// </summary>
internal sealed class SampleStageEvent : IStageCollectableMetaEventManager, ISeasonEventInitializer
{
    /// <summary>
    /// Settable only in an object initializer; no method moves the event to another stage, even
    /// when levels are added.
    /// </summary>
    public int StageNumber { get; init; } = 2;

    public int LevelNumber { get; set; } = 3;

    /// <summary>
    /// The level earned so far. It may run ahead of LevelNumber until Achieve makes them equal.
    /// </summary>
    public int CollectedLevelNumber { get; set; } = 3;

    /// <summary>
    /// Changed only by the four start and end methods below, none of which checks the state it
    /// comes from.
    /// </summary>
    public ProcessState State { get; private set; } = ProcessState.ONGAME;

    public SeasonEventType EventType => SeasonEventType.VALENTINE;

    public LevelData? NextLevel => null;

    public bool IsOnStageComplete => false;

    public bool IsComplete => false;

    public bool WillAccomplish => false;

    public bool HasOpenCondition => true;

    public bool IsAtDeadEnd => false;

    public bool IsInitialized => true;

    /// <summary>
    /// Both times are the DateTime minimum; IsRunning and GetTimeRemaining don't consult them.
    /// </summary>
    public DateTime StartTime => default;

    public DateTime EndTime => default;

    public ISeasonEventManager? Manager => this;

    public ISeasonEventSyncedData? ExperiencePoint => null;

    public ISeasonEventNonSyncedData? NonSyncedData => null;

    public string ShopItemBuyFlagKeyPrefix => "sample";

    /// <summary>
    /// The empty accessors drop the handlers, so subscribing is allowed but completion is never
    /// announced.
    /// </summary>
    public event Action? OnComplete
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Returns the instance so that creating, starting and keeping it fit in one expression.
    /// </summary>
    public SampleStageEvent Start()
    {
        SeasonFunc.Start(this);
        return this;
    }

    public int SetCurrentPage(IPageHandler? page) => VornConstants.Success;

    public bool IsRunning(DateTime currentTime) => true;

    public TimeSpan GetTimeRemaining() => TimeSpan.FromDays(3);

    public int AddListener(ISeasonEventView viewListener) => VornConstants.Success;

    public int RemoveListener(ISeasonEventView viewListener) => VornConstants.Success;

    /// <summary>
    /// Adds without an upper limit and leaves LevelNumber alone: from 3 and 3, an exp of 2 gives 5
    /// collected while the shown level stays 3, a difference a screen can animate.
    /// </summary>
    public int NotifyClearLevel(int exp)
    {
        CollectedLevelNumber += exp;
        return VornConstants.Success;
    }

    public void StartGame() => State = ProcessState.ONGAME;

    public void EndGame() => State = ProcessState.ONPAGE;

    public void StartPage() => State = ProcessState.ONPAGE;

    public void EndPage() => State = ProcessState.INIT;

    public int CheckOpenPopup() => VornConstants.Fail;

    public bool IsBundleShowTime(int bundleNumber) => false;

    public bool HasBundleItem(int bundleNumber) => false;

    /// <summary>
    /// Closes the gap left by NotifyClearLevel; with nothing new collected it changes nothing.
    /// </summary>
    public int Achieve()
    {
        LevelNumber = CollectedLevelNumber;
        return VornConstants.Success;
    }

    public void Accomplish()
    {
    }

    /// <summary>
    /// Puts both levels back to 1 and leaves the stage as it is.
    /// </summary>
    public int ResetLevel()
    {
        LevelNumber = CollectedLevelNumber = 1;
        return VornConstants.Success;
    }

    public RoomInfo GetRoomInfo(ISeasonEventRoomMaker roomMaker) => default;

    /// <summary>
    /// Achieved and collected differ only in level; the stage is the same in both, so a reader sees
    /// no stage change. Each call makes a new snapshot.
    /// </summary>
    public SeasonLevelInfo GetSeasonLevelInfo(ISeasonEventView seasonEventView) => new()
    {
        AchievedLevelNumber = LevelNumber,
        CollectedLevelNumber = CollectedLevelNumber,
        AchievedStageNumber = StageNumber,
        CollectedStageNumber = StageNumber,
    };

    /// <summary>
    /// Uses the achieved level, not the collected one: "2-3" with the initial values.
    /// </summary>
    public string GetCurrentLevelText() => StageNumber + "-" + LevelNumber;

    public int MarkResetFlag() => VornConstants.Success;

    public int ReleaseResetFlag() => VornConstants.Success;

    public int CheatResetTutorialFlag() => VornConstants.Success;
}

/*
 * Keeps a scripted season event in plain properties and acts as both the initializer that
 * SeasonFunc.Start takes and the manager it leads to. A test sets the stage and levels, calls
 * Start, lets the game code run and then reads Calls for the order of what was called. A cleared
 * level raises only CollectedLevelNumber; LevelNumber follows when Achieve is called, so between
 * the two calls the numbers differ.
 */
using Data;
using SeasonEvent.Interface;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Season;

/// <summary>
/// A stage-and-level event for the popups' tests: its stage, level and collected counts are set by the test,
/// and the calls the game makes on it are logged by name.
/// </summary>
public sealed class StageEventFake : IStageCollectableMetaEventManager, ISeasonEventInitializer
{
    /// <summary>
    /// Not every call is logged: StartPage and EndPage, for instance, change State without leaving
    /// an entry.
    /// </summary>
    public List<string> Calls { get; } = new();

    public ProcessState State { get; set; } = ProcessState.INIT;

    public SeasonEventType EventType { get; set; } = SeasonEventType.VALENTINE;

    public int StageNumber { get; set; } = 1;

    public int LevelNumber { get; set; } = 1;

    public int CollectedLevelNumber { get; set; } = 1;

    /// <summary>
    /// Tests can only read it; it changes through MarkResetFlag, ReleaseResetFlag and ResetLevel.
    /// </summary>
    public bool ResetFlag { get; private set; }

    public LevelData? NextLevel { get; set; }

    public bool IsOnStageComplete => false;

    public bool IsComplete => false;

    /// <summary>
    /// Worked out at each read: level 5 gives false and level 6, one past the fifth, gives true.
    /// </summary>
    public bool WillAccomplish => LevelNumber > 5;

    public bool HasOpenCondition => true;

    public bool IsAtDeadEnd => false;

    public event Action? OnComplete;

    /// <summary>Makes this the current event of the season facade.</summary>
    public StageEventFake Start()
    {
        // Returning the same object lets a test set properties and start the fake in one
        // expression.
        SeasonFunc.Start(this);
        return this;
    }

    public bool IsInitialized => true;

    public DateTime StartTime => default;

    public DateTime EndTime => default;

    public ISeasonEventManager? Manager => this;

    public ISeasonEventSyncedData? ExperiencePoint => null;

    public ISeasonEventNonSyncedData? NonSyncedData => null;

    public string ShopItemBuyFlagKeyPrefix => "fake";

    public int SetCurrentPage(IPageHandler? page) => VornConstants.Success;

    public bool IsRunning(DateTime currentTime) => true;

    public TimeSpan GetTimeRemaining() => TimeSpan.FromDays(1);

    public int AddListener(ISeasonEventView viewListener) => VornConstants.Success;

    public int RemoveListener(ISeasonEventView viewListener) => VornConstants.Success;

    public int NotifyClearLevel(int exp)
    {
        Calls.Add("clear");
        // Adds without an upper limit: from 5 with exp 1 it becomes 6, while LevelNumber stays 5
        // until Achieve.
        CollectedLevelNumber += exp;
        return VornConstants.Success;
    }

    public void StartGame()
    {
        Calls.Add("start");
        State = ProcessState.ONGAME;
    }

    public void EndGame()
    {
        Calls.Add("end");
        // A finished game leads back to the event page rather than to INIT; EndPage is what
        // returns to INIT.
        State = ProcessState.ONPAGE;
    }

    public void StartPage() => State = ProcessState.ONPAGE;

    public void EndPage() => State = ProcessState.INIT;

    public int CheckOpenPopup() => VornConstants.Fail;

    public bool IsBundleShowTime(int bundleNumber) => false;

    public bool HasBundleItem(int bundleNumber) => false;

    public int Achieve()
    {
        Calls.Add("achieve");
        // Catches up with the collected count, so going from 5 to 6 here is what turns
        // WillAccomplish true.
        LevelNumber = CollectedLevelNumber;
        return VornConstants.Success;
    }

    /// <summary>
    /// Only logged: the stage and level stay as they are, so WillAccomplish stays true until a test
    /// or ResetLevel changes the level.
    /// </summary>
    public void Accomplish() => Calls.Add("accomplish");

    public int ResetLevel()
    {
        Calls.Add("reset");
        ResetFlag = false;
        // Both counts go back to 1 together and StageNumber is kept, so 2-4 becomes 2-1.
        LevelNumber = CollectedLevelNumber = 1;
        return VornConstants.Success;
    }

    public RoomInfo GetRoomInfo(ISeasonEventRoomMaker roomMaker) => default;

    /// <summary>
    /// A new snapshot on each call, the same for any view. Both stage fields carry StageNumber, so
    /// only the level fields can differ.
    /// </summary>
    public SeasonLevelInfo GetSeasonLevelInfo(ISeasonEventView seasonEventView) => new()
    {
        AchievedLevelNumber = LevelNumber,
        CollectedLevelNumber = CollectedLevelNumber,
        AchievedStageNumber = StageNumber,
        CollectedStageNumber = StageNumber,
        WillAccomplish = WillAccomplish,
    };

    public string GetCurrentLevelText() => StageNumber + "-" + LevelNumber;

    public int MarkResetFlag()
    {
        Calls.Add("mark");
        ResetFlag = true;
        return VornConstants.Success;
    }

    public int ReleaseResetFlag()
    {
        Calls.Add("release");
        ResetFlag = false;
        return VornConstants.Success;
    }

    public int CheatResetTutorialFlag() => VornConstants.Success;

    /// <summary>
    /// Lets a test raise the completion by hand; with no listeners it does nothing, and State is
    /// not touched.
    /// </summary>
    public void Complete() => OnComplete?.Invoke();

    /// <summary>How many listeners the completion event holds now.</summary>
    public int CompleteListeners => OnComplete?.GetInvocationList().Length ?? 0;
}

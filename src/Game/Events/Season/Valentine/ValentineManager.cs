using System.Globalization;
using Data;
using SeasonEvent.Interface;
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.Puzzle;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Valentine;

/// <summary>
/// Drives the Valentine event: twenty levels in four stages of five, played from the event's page. A cleared
/// level is collected, confirmed when its clear popup is tapped away, and a stage whose five levels are
/// confirmed is closed by its room makeover; after the fourth stage the event is complete. A failure that is
/// not continued sends the player back to the stage's first level. Progress is saved at each of these steps.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ValentineManager : IStageCollectableMetaEventManager
{
    public const string DialogueFolder = "valentine";
    public const string PrologueScript = "prologue";
    public const string TutorialScript = "Dialogue/valentine/tutorial";
    public const string AlreadyDoneText = "Valentine Level has ALREADY done!";

    private readonly ITimeModel timeModel;
    private readonly IDataModel dataModel;
    private readonly WalletHandler walletHandler;
    private readonly SeasonEventViewMediator viewMediator;
    private readonly BoolPlayerPrefs hasMissingChest;
    private ProcessState state;
    private IPageHandler? currentPage;

    // The start-time check and the main page's check may both find the event unopened: one opening at a time.
    private bool isOpening;

    public ValentineManager(ISeasonEventInitializer initializer, List<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(initializer);
        timeModel = new TimeModel(initializer.StartTime, initializer.EndTime);
        dataModel = new CollectableMetaDataModel(initializer.ExperiencePoint!, levels);
        walletHandler = new ValentineWalletHandler(initializer.ShopItemBuyFlagKeyPrefix);
        viewMediator = new SeasonEventViewMediator();
        hasMissingChest = new BoolPlayerPrefs(ValentineKeys.MissingChest, false);
        state = ProcessState.INIT;
    }

    public event Action? OnComplete
    {
        add => dataModel.OnComplete += value;
        remove => dataModel.OnComplete -= value;
    }

    public ICollectableMetaDataModel Data => (ICollectableMetaDataModel)dataModel;

    public ValentineWalletHandler Wallet => (ValentineWalletHandler)walletHandler;

    public SeasonEventViewMediator ViewMediator => viewMediator;

    public ProcessState State => state;

    public SeasonEventType EventType => SeasonEventType.VALENTINE;

    public IPageHandler? CurrentPage => currentPage;

    /// <summary>The level at stage index × 5 + achieved level index; none once the event is complete.</summary>
    public LevelData? NextLevel => Data.GetNextLevel();

    public int StageNumber => Data.StageNumber;

    public int LevelNumber => Data.LevelNumber;

    public bool IsOnStageComplete => Data.IsOnStageComplete;

    public bool IsComplete => Data.IsComplete;

    public bool WillAccomplish => Data.WillAccomplish;

    public bool IsAtDeadEnd => IsComplete;

    /// <summary>The first uncleared main level lies past every in-level item's unlock level.</summary>
    public bool HasOpenCondition
    {
        get
        {
            var current = DataContainer<Root>.Data?.LastLevel() ?? -1;
            return current > ItemUnlockLevelByDataSet.DRILL && current > ItemUnlockLevelByDataSet.COL
                && current > ItemUnlockLevelByDataSet.ROW && current > ItemUnlockLevelByDataSet.SHUFFLE;
        }
    }

    public bool HasMissingChest
    {
        get => hasMissingChest.Get(false);
        set => hasMissingChest.Set(value);
    }

    public bool WasOpened => Data.IsOpen && HasOpenCondition;

    public bool CanTutorialShow => !Data.HasTutorialShown;

    [Guarded]
    private int SetCurrentPageCore(IPageHandler? page)
    {
        currentPage = page;
        return VornConstants.Success;
    }

    [Guarded]
    private bool IsRunningCore(DateTime currentTime) => timeModel.IsRunning(currentTime);

    [Guarded]
    private TimeSpan GetTimeRemainingCore() => timeModel.GetTimeRemaining(default);

    [Guarded]
    private int AddListenerCore(ISeasonEventView viewListener) => viewMediator.AddListener(viewListener);

    [Guarded]
    private int RemoveListenerCore(ISeasonEventView viewListener) => viewMediator.RemoveListener(viewListener);

    /// <summary>A cleared event level: one collected level per point, saved at once; refused once the event is complete.</summary>
    [Guarded]
    private int NotifyClearLevelCore(int exp)
    {
        if (IsComplete)
        {
            VornLogger.Log(AlreadyDoneText);
            return VornConstants.Fail;
        }

        var result = dataModel.Collect(exp);
        Prefs.Save();
        return result;
    }

    public void StartGame()
    {
        Debugger.Assert(state != ProcessState.UNUSE, "ValentineManager.StartGame: the event is not in use");
        if (state != ProcessState.UNUSE)
        {
            state = ProcessState.ONGAME;
        }
    }

    public void EndGame()
    {
        Debugger.Assert(state != ProcessState.UNUSE, "ValentineManager.EndGame: the event is not in use");
        state = ProcessState.ONPAGE;
    }

    public void StartPage()
    {
        Debugger.Assert(state != ProcessState.UNUSE, "ValentineManager.StartPage: the event is not in use");
        state = ProcessState.ONPAGE;
    }

    public void EndPage()
    {
        Debugger.Assert(state != ProcessState.UNUSE, "ValentineManager.EndPage: the event is not in use");
        state = ProcessState.INIT;
    }

    /// <summary>Starts the opening once the player meets the condition; otherwise the bundle icons re-check themselves.</summary>
    [Guarded]
    private int CheckOpenPopupCore()
    {
        if (!IsRunning(default))
        {
            return VornConstants.Fail;
        }

        if (!Data.IsOpen && HasOpenCondition)
        {
            if (!isOpening)
            {
                isOpening = true;
                OpenOnce().Forget();
            }

            return VornConstants.Success;
        }

        RefreshIcons();
        return VornConstants.Fail;
    }

    /// <summary>Each registered icon is shown exactly when its show time holds.</summary>
    [Guarded]
    private int RefreshIconsCore() => viewMediator.ForEachInIcons(static icon => icon.GoCached?.SetActive(icon.IsShowTime));

    private async Task OpenOnce()
    {
        try
        {
            await ShowPopup();
        }
        finally
        {
            isOpening = false;
        }
    }

    /// <summary>
    /// The opening: the open popup, the prologue with the game UI hidden, then on the main page the tutorial.
    /// The event counts as opened only once the tutorial was started there, so an opening cut short plays again.
    /// </summary>
    [Guarded]
    private async Task<int> ShowPopupCore()
    {
        // Nor over a story scene or a tutorial.
        await Frame.WaitUntilAsync(static () => PopupUtility.IsAllPopupClosed() && !DialogueHelper.IsScenePlaying);
        await PopupManager.QueueAsync(Tolven.Season.SeasonEventOpenPopup.ValentinePopupName, null);
        UIShowerEventHandler.HideUI(false);
        await DialogueHelper.Instance.ShowDialogue(DialogueFolder, PrologueScript);
        UIShowerEventHandler.ShowUI(false);
        await Frame.DelayAsync(0.1);
        if (CanTutorialShow && currentPage is MainPage)
        {
            Data.SetTutorialShown(true);
            CheckAndInitTutorial(TutorialScript).Forget();
            Data.IsOpen = true;
            Prefs.Save();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> CheckAndInitTutorialCore(string fileName)
    {
        await Frame.WaitUntilAsync(PopupUtility.IsAllPopupClosed);
        return await DialogueHelper.ShowTutorialDialogue(fileName);
    }

    /// <summary>Bundle 1 while the event runs for an opened-up player until bought; bundle 2 also only after completion.</summary>
    [Guarded]
    private bool IsBundleShowTimeCore(int bundleNumber)
    {
        if (!IsRunning(default) || !HasOpenCondition || HasBundleItem(bundleNumber))
        {
            return false;
        }

        return bundleNumber switch
        {
            1 => true,
            2 => IsComplete,
            _ => false,
        };
    }

    public bool HasBundleItem(int bundleNumber) => walletHandler.HasAlreadyBundleItem(bundleNumber);

    /// <summary>The clear popup was tapped away: the collected levels become achieved, saved at once.</summary>
    [Guarded]
    private int AchieveCore()
    {
        var result = dataModel.Achieve();
        Prefs.Save();
        return result;
    }

    /// <summary>The stage's makeover ran: the next stage opens (or the event completes), saved at once.</summary>
    public void Accomplish()
    {
        Data.Accomplish();
        Prefs.Save();
    }

    /// <summary>Back to the first level of the current stage, saved at once.</summary>
    [Guarded]
    private int ResetLevelCore()
    {
        var result = Data.ResetLevel();
        Prefs.Save();
        return result;
    }

    public RoomInfo GetRoomInfo(ISeasonEventRoomMaker roomMaker) => new()
    {
        CollectedLevel = Data.CollectedLevelNumber,
        AchievedLevel = LevelNumber,
        AccomplishedStage = StageNumber,
        MaxLevelCount = Data.MaxLevelCount,
        RemainRewardYet = Data.RemainRewardYet,
        HasMissingChest = HasMissingChest,
        WillRoomMakeOver = WillAccomplish,
    };

    public SeasonLevelInfo GetSeasonLevelInfo(ISeasonEventView seasonEventView) => new()
    {
        AchievedLevelNumber = LevelNumber,
        CollectedLevelNumber = Data.CollectedLevelNumber,
        AchievedStageNumber = StageNumber,
        CollectedStageNumber = Data.CollectedStageNumber,
        WillAccomplish = WillAccomplish,
    };

    public string GetCurrentLevelText() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", StageNumber, LevelNumber);

    [Guarded]
    private int MarkResetFlagCore()
    {
        Data.FlagReset = true;
        return VornConstants.Success;
    }

    [Guarded]
    private int ReleaseResetFlagCore()
    {
        Data.FlagReset = false;
        return VornConstants.Success;
    }

    [Guarded]
    private int CheatResetTutorialFlagCore()
    {
        Data.IsOpen = false;
        Data.SetTutorialShown(true);
        return VornConstants.Success;
    }

    public void SetTutorialShown(bool wasShown) => Data.SetTutorialShown(wasShown);

    /// <summary>One collected level, whatever <paramref name="exp"/> says, saved at once.</summary>
    [Guarded]
    private int CollectCore(int exp)
    {
        var result = dataModel.Collect(1);
        Prefs.Save();
        return result;
    }

    /// <summary>Developer reset: stage 1, level 1, both bundles not bought.</summary>
    [Guarded]
    private int CheatResetCore()
    {
        Debugger.Assert(dataModel is not null, "ValentineManager.CheatReset: no data model");
        Data.CheatSaveClearStageNumber(1);
        walletHandler.Reset();
        Prefs.Save();
        return VornConstants.Success;
    }
}

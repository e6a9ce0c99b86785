using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Tools;
using Tolven.UI.Scroll;
using Tolven.Dialogue;
using VornModule.Core;
using VornModule.Dialogue;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.SeasonPass;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace SeasonPass;

/// <summary>
/// "SeasonPassTablePopup", the season pass's screen: the progress inside the current step and the countdown
/// above a scrolling table of the two track placards, one row per step (free and premium reward), the lock line
/// before the first step not yet reached and the end-of-season reward. Each opening builds the table anew.
/// </summary>
public sealed partial class SeasonPassTablePopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "SeasonPassTablePopup";
    public const string TUTORIAL_KEY = "seasonpass_hastutorialshown";
    public const string BASIC_PLACARD_POOLING_KEY = "BasicPlacard";
    public const string PREMIUM_PLACARD_POOLING_KEY = "PremiumPlacard";
    public const string FIRST_STEP_ITEM_POOLING_KEY = "FirstStep";
    public const string STEP_ITEM_POOLING_KEY = "StepItem";
    public const string LOCK_LINE_POOLING_KEY = "LockLine";
    public const string END_REWARD_POOLING_KEY = "EndReward";
    public const string EndChestSource = SeasonPassManager.EndChestLogSource;
    public const int PreparedRows = 7;
    public const float TutorialScrollSeconds = 2f;

    public Slider? progressBar;
    public Text? progressText;
    public Text? progressStep;
    public TableView? tableScrollRect;
    public SeasonPassStepListItem? baseStepListItem;
    public Image? raycastTargetImage;
    public RectTransform? basicPlacard;
    public RectTransform? premiumPlacard;
    public RectTransform? lockLine;
    public SeasonPassStepListItem? firstStepItem;
    public RectTransform? endSeasonReward;
    public Button? endSeasonRewardButton;
    public GameObject? endSeasonRewardCheckImage;
    public Button? premiumActivateButton;
    public GameObject? premiumStateDisplay;
    public Button? closeButton;
    public Button? instructionButton;
    public RectTransform? curtain;
    public TutorialObject? tutorialObject;

    private readonly BoolPlayerPrefs HasTutorialShown = new(TUTORIAL_KEY, willDataSync: true);
    private readonly List<string> stepItemKeyList = [];
    private int focusingStepIndex;
    private DialogueManager? tutorialManager;
    private bool isTutorialProgressing;

    /// <summary>The kinds of the table's cells in order.</summary>
    public IReadOnlyList<string> StepItemKeys => stepItemKeyList;

    /// <summary>Whether the guided tour runs (its flag blocks the other buttons).</summary>
    public bool IsTutorialProgressing
    {
        get => isTutorialProgressing;
        internal set => isTutorialProgressing = value;
    }

    /// <summary>The tutorial's player while it runs.</summary>
    public DialogueManager? TutorialManager => tutorialManager;

    /// <summary>The premium purchase flow of the last tap (tests wait on it).</summary>
    public Task? PremiumTask { get; private set; }

    /// <summary>The tutorial flow started when the popup entered (tests wait on it).</summary>
    public Task? TutorialTask { get; private set; }

    public static void Register() => PoolTemplates.Register(PopupName, SeasonPassTableView.Build);

    // The popup is a copy of its template: the copy binds its own buttons and table callbacks.
    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        instructionButton!.OnClick += OnClickInstruction;
        premiumActivateButton!.OnClick += () => PremiumTask = OnClickPremiumActivate();
        endSeasonRewardButton!.OnClick += OnClickEndSeasonReward;
        foreach (var box in tutorialObject!.GameObject.GetComponentsInChildren<SeasonPassTutorialRoot>(includeInactive: true))
        {
            box.clickNextEvent = OnClickTutorialBox;
        }

        AddCallbacks();
        SeasonPassManager.Instance.LoadSeasonInfo(SeasonPassManager.Instance.CurrentSeasonInfo);
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    protected override void OnEnable()
    {
        base.OnEnable();
        basicPlacard!.GameObject.SetActive(false);
        premiumPlacard!.GameObject.SetActive(false);
        lockLine!.GameObject.SetActive(false);
        endSeasonRewardButton!.GameObject.SetActive(false);
        endSeasonRewardCheckImage!.SetActive(false);
        endSeasonReward!.GameObject.SetActive(false);
        firstStepItem!.GameObject.SetActive(false);
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        var pools = ObjectPoolManager.Instance!;
        if (!pools.Contains(STEP_ITEM_POOLING_KEY))
        {
            pools.RegisterPool(STEP_ITEM_POOLING_KEY, baseStepListItem!.GameObject, PreparedRows);
        }

        UpdateStepItemList();
        if (global::Define.IsEnableCheat)
        {
            CheatManager.Instance.AddCheatButtons(this);
        }
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        TutorialTask = CheckAndPlayTutorial();
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        if (global::Define.IsEnableCheat)
        {
            CheatManager.Instance.RemoveCheatButtons(this);
        }
    }

    // The step rows' pool stays while the popup is kept (each opening would copy the row template and its
    // prepared rows again, about 200 KB); it goes with the popup itself.
    protected override void OnDestroy()
    {
        ObjectPoolManager.Instance?.ClearPool(STEP_ITEM_POOLING_KEY);
        base.OnDestroy();
    }

    public override void OnEscape() => OnClickClose();

    public void OnClickCurtain() => OnClickClose();

    public override void OnClickClose()
    {
        if (!isTutorialProgressing)
        {
            base.OnClickClose();
        }
    }

    private void AddCallbacks()
    {
        var table = tableScrollRect!;
        table.OnGetTotalCellItemCount += UpdateItemCountOnRefresh;
        table.OnGetCellItemSize += UpdateItemRectSizeOnRefresh;
        table.OnGetCellItem += IndexingItemOnSetTable;
        table.OnReleaseCellItem += ReleaseCellItem;
    }

    public int UpdateItemCountOnRefresh() => stepItemKeyList.Count;

    public Vector2 UpdateItemRectSizeOnRefresh(int index) => KeyAt(index) switch
    {
        BASIC_PLACARD_POOLING_KEY => basicPlacard!.Size,
        PREMIUM_PLACARD_POOLING_KEY => premiumPlacard!.Size,
        LOCK_LINE_POOLING_KEY => lockLine!.Size,
        END_REWARD_POOLING_KEY => endSeasonReward!.Size,
        STEP_ITEM_POOLING_KEY or FIRST_STEP_ITEM_POOLING_KEY => ((RectTransform)baseStepListItem!.Transform).Size,
        _ => Vector2.Zero,
    };

    /// <summary>The 0-based step a pooled row at that table position shows: two cells before it, three past the lock line.</summary>
    public int StepIndexAt(int index)
    {
        var line = stepItemKeyList.IndexOf(LOCK_LINE_POOLING_KEY);
        return line < 0 || index < line ? index - 2 : index - 3;
    }

    public GameObject IndexingItemOnSetTable(int index)
    {
        GameObject? cell = null;
        switch (KeyAt(index))
        {
            case STEP_ITEM_POOLING_KEY:
                var step = StepIndexAt(index);
                var row = ObjectPoolManager.Instance!.GetObject<SeasonPassStepListItem>(STEP_ITEM_POOLING_KEY, null);
                row.Transform.SetParent(tableScrollRect!.Content, false);
                row.Transform.LocalScale = Vector3.One;
                row.GameObject.Name = string.Format(CultureInfo.InvariantCulture, "{0}({1})", STEP_ITEM_POOLING_KEY, step);
                row.Init(step);
                row.GameObject.SetActive(true);
                cell = row.GameObject;
                break;
            case FIRST_STEP_ITEM_POOLING_KEY:
                firstStepItem!.Init(0);
                cell = Shown(firstStepItem.GameObject);
                break;
            case BASIC_PLACARD_POOLING_KEY:
                cell = Shown(basicPlacard!.GameObject);
                break;
            case PREMIUM_PLACARD_POOLING_KEY:
                cell = Shown(premiumPlacard!.GameObject);
                break;
            case LOCK_LINE_POOLING_KEY:
                cell = Shown(lockLine!.GameObject);
                break;
            case END_REWARD_POOLING_KEY:
                cell = Shown(endSeasonReward!.GameObject);
                UpdateEndSeasonRewardUI();
                break;
        }

        if (cell is not null)
        {
            focusingStepIndex = index;
        }

        return cell!;
    }

    public void ReleaseCellItem(GameObject cell)
    {
        if (cell.Name.Contains(STEP_ITEM_POOLING_KEY, StringComparison.Ordinal))
        {
            ObjectPoolManager.Instance?.ReturnObject(cell);
        }
        else
        {
            cell.SetActive(false);
        }
    }

    public void UpdateStepItemList()
    {
        stepItemKeyList.Clear();
        ListUpStepItemKey();
        UpdateProgressCount();
        UpdateUIButtons();
        tableScrollRect!.RefreshAll(false, 0, 0f, 0f);
    }

    /// <summary>The placards, one row per step, the lock line where the first locked step's row stood, the end reward.</summary>
    public void ListUpStepItemKey()
    {
        var manager = SeasonPassManager.Instance;
        var n = manager.GetStepCount();
        stepItemKeyList.Add(BASIC_PLACARD_POOLING_KEY);
        stepItemKeyList.Add(PREMIUM_PLACARD_POOLING_KEY);
        stepItemKeyList.Add(FIRST_STEP_ITEM_POOLING_KEY);
        for (var i = 1; i < n; i++)
        {
            stepItemKeyList.Add(STEP_ITEM_POOLING_KEY);
        }

        if (!manager.IsAllGoalCollected && manager.CurrentLockStep is { } lockStep && lockStep.StepIndex < n)
        {
            stepItemKeyList.Insert(lockStep.StepIndex + 2, LOCK_LINE_POOLING_KEY);
        }

        stepItemKeyList.Add(END_REWARD_POOLING_KEY);
    }

    public void UpdateProgressCount()
    {
        var manager = SeasonPassManager.Instance;
        if ((manager.CurrentLockStep ?? manager.CurrentUnlockStep) is not { } step)
        {
            return;
        }

        var local = step.GetStepLocalCount(manager.CurrentCount);
        progressStep!.Value = string.Format(CultureInfo.InvariantCulture, "{0:D}", step.StepNumber - 1);
        progressText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", local, step.Goal);
        progressBar!.Value = step.Goal == 0 ? 1f : local / (float)step.Goal;
    }

    public void UpdateUIButtons()
    {
        premiumStateDisplay!.SetActive(SeasonPassManager.Instance.IsOnSale);
        UpdateEndSeasonRewardUI();
    }

    public void UpdateEndSeasonRewardUI()
    {
        var manager = SeasonPassManager.Instance;
        endSeasonRewardCheckImage!.SetActive(manager.IsEndStepClaimed);
        endSeasonRewardButton!.GameObject.SetActive(manager.IsEndStepShowTime);
    }

    /// <summary>Scrolls to the step where the last gain started, when it lies far enough down the table.</summary>
    public void FocusContentViewOnClaimStep()
    {
        if (SeasonPassManager.Instance.GetLockStepInfo(SeasonCountType.COLLECT) is { StepIndex: >= 5 } step)
        {
            tableScrollRect!.FocusItem(step.StepIndex, 0f, 0.2f);
        }
    }

    /// <summary>Opens the premium offer; a purchase rebuilds the table with the premium rewards open.</summary>
    public async Task OnClickPremiumActivate()
    {
        var manager = SeasonPassManager.Instance;
        if (!manager.IsOnSale)
        {
            premiumStateDisplay!.SetActive(false);
            return;
        }

        if (isTutorialProgressing)
        {
            return;
        }

        premiumActivateButton!.Interactable = false;
        try
        {
            var answer = await PopupManager.ShowAsync(SeasonPassBundlePopup.Answering);
            if (answer.TryGet(out var bought) && bought)
            {
                manager.BuyPremiumTicket();
                UpdateStepItemList();
            }
        }
        finally
        {
            if (premiumActivateButton.IsAlive())
            {
                premiumActivateButton.Interactable = true;
            }
        }
    }

    public void OnClickInstruction()
    {
        if (!isTutorialProgressing)
        {
            PopupSounds.Click();
            PopupManager.Show(SeasonPassHelpPopup.PopupName);
        }
    }

    /// <summary>Takes the end-of-season reward once: the four-reward chest grants it.</summary>
    public void OnClickEndSeasonReward()
    {
        var manager = SeasonPassManager.Instance;
        if (manager.IsEndStepClaimed || !manager.IsEndStepShowTime)
        {
            return;
        }

        if (!manager.ClaimEndStep())
        {
            return;
        }

        endSeasonRewardButton!.GameObject.SetActive(false);
        endSeasonRewardCheckImage!.SetActive(manager.IsEndStepClaimed);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, true));
        if (PlayPopupOverlay.Instance?.jewelStatus is { } jewels)
        {
            jewels.WillBlockStoreButton = true;
        }

        PopupManager.Show(FourRewardChestPopup.Answering, new FourRewardChestPopup.Param(EndChestSource, FourRewardChestPopup.C_Type.SEASON_END) { granted = true });
    }

    /// <summary>The free reward view of the first step's row.</summary>
    public SeasonPassRewardView GetFirstBasicStep() => firstStepItem!.basicReward!;

    /// <summary>The rectangle of the first step's premium reward, which the tutorial opens.</summary>
    public RectTransform GetFirstPremiumStep() => (RectTransform)firstStepItem!.premiumReward!.Transform;

    /// <summary>The progress bar's tap: the next line, the speech box put away.</summary>
    public void OnNotifyToMoveNextTask()
    {
        tutorialManager?.Next();
        tutorialObject?.SleepObjectRoots<SeasonPassTutorialRoot>();
    }

    /// <summary>The first premium reward's tap: the next line, the table scrolled to its end.</summary>
    public void OnNotifyToScrollToEnd()
    {
        OnNotifyToMoveNextTask();
        PutTutorialHighlightAway();
        tableScrollRect!.FocusItem(stepItemKeyList.Count - 1, 0f, TutorialScrollSeconds);
    }

    /// <summary>The end reward's tap: the next line, the table scrolled back to its start.</summary>
    public void OnNotifyToScrollToFirst()
    {
        OnNotifyToMoveNextTask();
        PutTutorialHighlightAway();
        tableScrollRect!.FocusItem(0, 0f, TutorialScrollSeconds);
    }

    // The frame was fitted to a row that the scroll now moves away: it must not stay behind over other rows.
    private void PutTutorialHighlightAway() =>
        tutorialObject?.GetComponentInChildren<SeasonPassMaskRoot>(includeInactive: true)?.PutHighlightAway();

    /// <summary>A tap on the speech box goes on, unless a highlight waits for its own tap.</summary>
    public void OnClickTutorialBox()
    {
        if (tutorialObject?.GetComponentInChildren<SeasonPassMaskRoot>(includeInactive: true) is { IsWaitingForTap: true })
        {
            return;
        }

        tutorialManager?.Next();
    }

    /// <summary>
    /// From 2 points on the tour is skipped for good and the view moves to the last gain; before that the tour
    /// plays once per player (the flag travels with the cloud save), marked shown before its script plays.
    /// </summary>
    private async Task CheckAndPlayTutorial()
    {
        if (SeasonPassManager.Instance.CurrentCount >= 2)
        {
            HasTutorialShown.Set(true);
            FocusContentViewOnClaimStep();
            return;
        }

        if (HasTutorialShown.Get())
        {
            return;
        }

        var view = tutorialObject!;
        var first = GetFirstBasicStep();
        isTutorialProgressing = true;
        raycastTargetImage!.RaycastTarget = false;
        first.SetFirstBasicClaimButtonDisable();
        view.GameObject.SetActive(true);
        try
        {
            var manager = new DialogueManager(new DefaultDialogueInitializer(SeasonPassTutorialCommands.Create()), []);
            tutorialManager = manager;
            manager.LoadJson(SeasonPassTutorialCommands.Script);
            HasTutorialShown.Set(true);
            await manager.ShowDialogue(view);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SeasonPassTablePopup.CheckAndPlayTutorial: " + e.Message);
        }
        finally
        {
            tutorialManager = null;
            if (this.IsAlive())
            {
                first.SetFirstBasicClaimButtonEnable();
                view.GameObject.SetActive(false);
                raycastTargetImage.RaycastTarget = true;
            }

            isTutorialProgressing = false;
        }
    }

    [Cheat("<color=blue>SeasonPass Reset</color>")]
    public void OnClickCheatOfReset()
    {
        var manager = SeasonPassManager.Instance;
        HasTutorialShown.Set(false);
        manager.ResetInventory();
        manager.ResetSeason();
        UpdateStepItemList();
    }

    [Cheat("<color=blue>SeasonPass IncreaseStep</color>")]
    public void OnClickCheatOfIncrease()
    {
        var manager = SeasonPassManager.Instance;
        if (!manager.IsComplete(SeasonCountType.CURRENT) && manager.CurrentLockStep is { } step)
        {
            manager.AddTempCount(step.Goal);
            manager.Collect();
            manager.Achieve();
        }

        var focus = focusingStepIndex;
        UpdateStepItemList();
        tableScrollRect!.RefreshAll(false, focus, 0f, 0f);
    }

    [Cheat("<color=blue>SeasonPass ClearAllStep</color>")]
    public void OnClickCheatOfClearAllSteps()
    {
        var manager = SeasonPassManager.Instance;
        manager.ResetSeason();
        foreach (var step in manager.GetAllStepInfo() ?? [])
        {
            manager.AddTempCount(step.Goal);
            manager.Collect();
        }

        var focus = focusingStepIndex;
        UpdateStepItemList();
        tableScrollRect!.RefreshAll(false, focus, 0f, 0f);
    }

    private string? KeyAt(int index) => index >= 0 && index < stepItemKeyList.Count ? stepItemKeyList[index] : null;

    private static GameObject Shown(GameObject cell)
    {
        cell.SetActive(true);
        return cell;
    }
}

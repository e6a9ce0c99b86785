using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Season;
using Tolven.Tools;
using VornModule.Dialogue;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter event's reward table "EasterTablePopup": ten rewards, each bought once with eggs, the spendable
/// eggs with the event's countdown, and the share of rewards claimed. Each opening confirms the eggs won
/// since the last one; the first opening plays the event's tutorial; an opening after the last claim offers the
/// end chest. Everything it asks of the event goes through the season facade's Easter manager.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class EasterTablePopup : NonParamPopup
{
    public const string PopupName = "EasterTablePopup";
    public const string TutorialScript = "SeasonEventTutorialSequence/easter_tutorial";

    public Slider? progressBar;
    public Text? progressText;
    public Text? eggCountText;
    public List<EasterTableRewardView> rewardViewList = new();
    public TutorialObject? tutorialObject;
    public DialogueManager? tutorialManager;
    public bool isTutorialOnGoing;

    /// <summary>The close button of the template.</summary>
    public Button? closeButton;

    /// <summary>The running tutorial's flow; none when no tutorial runs (tests wait on it).</summary>
    public Task? TutorialTask { get; private set; }

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, EasterTableView.Build);

    protected override void Awake()
    {
        base.Awake();
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }

        foreach (var row in rewardViewList)
        {
            row.OnClaim += OnRowClaimed;
        }

        // The tutorial box's button goes on with this popup's tutorial (a copy of the template keeps no handler).
        if (tutorialObject is not null)
        {
            var boxes = new List<EasterTutorialRoot>();
            tutorialObject.GameObject.GetComponentsInChildren(boxes, includeInactive: true);
            foreach (var box in boxes)
            {
                box.clickNextEvent = OnClickNext;
            }
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        Manager().Achieve();
        RefreshRows();
        RefreshUIs();
        if (global::Define.IsEnableCheat)
        {
            CheatManager.Instance.AddCheatButtons(this);
        }

        return VornConstants.Success;
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        CheckAndGainChest();
        if (CanTutorialShow())
        {
            CheckAndPlayTutorial();
        }
    }

    /// <summary>Leaving ends a running tutorial (it was marked shown before it began, so it does not come back).</summary>
    public override void OnWillLeave()
    {
        base.OnWillLeave();
        tutorialManager?.AllSkip();
        if (global::Define.IsEnableCheat)
        {
            CheatManager.Instance.RemoveCheatButtons(this);
        }

        SeasonFunc.EasterMgr?.RefreshIconUIs();
    }

    public override void OnEscape() => OnClickClose();

    /// <summary>Redraws the header: the claimed bar (full once the event is complete), the claimed count and the spendable eggs.</summary>
    [Guarded]
    private int RefreshUIsCore()
    {
        var manager = Manager();
        var rows = rewardViewList.Count;
        var claimed = manager.ClaimedRewardCount;
        progressBar!.Value = manager.IsComplected ? 1f : rows == 0 ? 0f : claimed / (float)rows;
        eggCountText!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", manager.EggCount);
        progressText!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", claimed, rows);
        return VornConstants.Success;
    }

    /// <summary>Lets the manager open the end chest once every reward is claimed; not waited for.</summary>
    [Guarded]
    private int CheckAndGainChestCore()
    {
        Manager().CheckAndOpenChestPopupAsync().Forget("EasterTablePopup.CheckAndGainChest");
        return VornConstants.Success;
    }

    /// <summary>The tutorial box's button: the next line of the running tutorial.</summary>
    public void OnClickNext() => tutorialManager?.Next();

    /// <summary>True once, on the first opening during the event: the tutorial is marked shown before it plays.</summary>
    [Guarded(GuardedAccess.Private)]
    private bool CanTutorialShowCore()
    {
        if (!SeasonFunc.IsEasterSeason() || Manager() is not { CanTutorialShow: true } manager)
        {
            return false;
        }

        manager.SetTutorialShown();
        return true;
    }

    private void CheckAndPlayTutorial() => TutorialTask = PlayTutorialAsync();

    [Guarded(GuardedAccess.Private)]
    private async Task<int> PlayTutorialAsyncCore()
    {
        var view = tutorialObject ?? throw new InvalidOperationException("EasterTablePopup: the template has no tutorial object");
        isTutorialOnGoing = true;
        view.GameObject.SetActive(true);
        try
        {
            // The event's own commands, for this player only: the shared table is never changed.
            var commands = new Dictionary<string, IDialogueCommand>(StringComparer.Ordinal)
            {
                [EasterSetTutorial.CommandName] = new EasterSetTutorial(),
                [EasterSetMask.CommandName] = new EasterSetMask(),
                [EasterSetPause.CommandName] = new EasterSetPause(),
            };
            var manager = new DialogueManager(new DefaultDialogueInitializer(commands), []);
            manager.Listeners.Add(new EasterTutorialEventHandler(manager));
            tutorialManager = manager;
            manager.LoadJson(TutorialScript);
            await manager.ShowDialogue(view);
        }
        finally
        {
            tutorialManager = null;
            if (view.IsAlive())
            {
                view.GameObject.SetActive(false);
            }

            isTutorialOnGoing = false;
        }

        return VornConstants.Success;
    }

    private void OnRowClaimed()
    {
        RefreshUIs();
        CheckAndGainChest();
    }

    private void RefreshRows()
    {
        foreach (var row in rewardViewList)
        {
            row.Refresh();
        }
    }

    private static EasterManager Manager() => SeasonFunc.EasterMgr ?? throw new InvalidOperationException("EasterTablePopup: no Easter event");

    [Cheat("<color=#7AC0BC>Easter AllData Reset</color>")]
    public void OnClickCheatOfReset()
    {
        VornLogger.Log("Easter AllData Reset");
        Manager().ResetForCheat();
        RefreshRows();
        RefreshUIs();
    }

    [Cheat("<color=#7AC0BC>Easter Increase 10 Exp</color>")]
    public void OnClickCheatOfIncrease()
    {
        VornLogger.Log("Easter Increase Exp");
        var manager = Manager();
        for (var i = 0; i < 2; i++)
        {
            manager.NotifyClearLevel(5);
            manager.Achieve();
        }

        RefreshRows();
        RefreshUIs();
    }

    [Cheat("<color=#7AC0BC>Easter Take All Reward but 1</color>")]
    public void OnClickCheatOfTakeAllBut1Reward()
    {
        VornLogger.Log("Easter Take All Reward but Leave 1");
        var manager = Manager();
        while (manager.EggCount < EasterEventInitializer.MAX_EGG_COUNT)
        {
            var before = manager.EggCount;
            manager.NotifyClearLevel(5);
            manager.Achieve();
            if (manager.EggCount <= before)
            {
                break;
            }
        }

        for (var i = 0; i < rewardViewList.Count - 1; i++)
        {
            manager.TryToClaim(i);
            rewardViewList[i].Refresh();
        }

        RefreshUIs();
    }

    [Cheat("<color=#7AC0BC>Easter Reset 1 Reward</color>")]
    public void OnClickCheatOfReset1Reward()
    {
        VornLogger.Log("Easter Reset 1 Reward");
        Manager().Reset1Reward();
        RefreshRows();
        RefreshUIs();
    }

    /// <summary>Keeps the tutorial's player; its line hooks take no action.</summary>
    public sealed class EasterTutorialEventHandler : IDialogueEvent
    {
        public EasterTutorialEventHandler(DialogueManager tutorialMgr) => this.tutorialMgr = tutorialMgr;

        public DialogueManager tutorialMgr { get; }

        public void OnBeforeShowDialogue(VornModule.Dialogue.Dialogue dialogue)
        {
        }

        public void OnAfterShowDialogue(VornModule.Dialogue.Dialogue dialogue)
        {
        }
    }
}

using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Season;
using Tolven.Store;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine page's play button: it names the next event level ("2-3"; a finished stage waiting for its
/// makeover keeps its fifth level, "2-5"), opens "ValentineReadyPopup" for it and, when the player plays with a
/// life, starts the level on the play page. Once every stage is done it is greyed with "Finish" and only says so.
/// </summary>
public sealed class ValentinePlayButton : SeasonEventPlayButtonBehaviour
{
    public const string FinishKey = "Finish";
    public const string AllDoneKey = "All stages have been completed.";

    public GameObject? playBtnDisabled;
    public Text? playText;
    public Text? playDisableText;
    public RectTransform? inCenterPosition;
    public RectTransform? backCenterPosition;

    public override bool IsShowTime => SeasonFunc.IsValentineSeason && SeasonFunc.ValentineManagerOrNull is { HasOpenCondition: true };

    public override RectTransform? InCenterPosition => inCenterPosition;

    public override RectTransform? BackCenterPosition => backCenterPosition;

    /// <summary>The last ready popup road this button started; none before the first tap.</summary>
    public Task<bool>? LastPlayRoad { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (playBtn?.GetComponent<Button>() is { } play)
        {
            play.OnClick += OnClickPlay;
        }

        if (playBtnDisabled?.GetComponent<Button>() is { } disabled)
        {
            disabled.OnClick += OnClickDisablePlay;
        }
    }

    /// <summary>The label of the next level: the stage and the level, a finished stage keeping its last level.</summary>
    public static string LevelText(int stage, int level, bool onStageComplete) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}", stage, onStageComplete ? level - 1 : level);

    public override int SetUpUIs() => Guard.Run(GuardLayer.Game, "ValentinePlayButton.SetUpUIs", this, static b => b.SetUpUIsBody(), VornConstants.Fail);

    private int SetUpUIsBody()
    {
        var manager = SeasonFunc.ValentineManagerOrNull ?? throw new InvalidOperationException("ValentinePlayButton: no Valentine event");
        var complete = manager.IsComplete;
        playBtn?.SetActive(!complete);
        playBtnDisabled?.SetActive(complete);
        if (complete)
        {
            Show(playDisableText, Tolven.Startup.LocalizationHelper.GetStringOrKey(FinishKey));
        }
        else
        {
            Show(playText, LevelText(manager.StageNumber, manager.LevelNumber, manager.IsOnStageComplete));
        }

        return VornConstants.Success;
    }

    public override void OnClickPlay()
    {
        PopupSounds.Click();
        if (Director.Instance is { } director)
        {
            director.isEdit = false;
        }

        if (LimitManager.IsValidLimitHard())
        {
            LimitManager.InitExpire(LimitManager.Type.LIMITBOOSTER);
            PopupManager.Queue(TimeLimitPopup.PopupName, TimeLimitPopup.From.ByMain, static _ => MainSceneBannerCtrlHelper.CheckToSetActive<TimeLimitBundleIcon>());
        }

        LastPlayRoad = PlayRoad();
        LastPlayRoad.Forget("ValentinePlayButton: the ready popup");
    }

    public void OnClickDisablePlay() => MessageSystem.Instance?.ShowMessage(AllDoneKey);

    /// <summary>The ready popup of the data set's current level; a play with a life starts the event level.</summary>
    private static async Task<bool> PlayRoad()
    {
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("ValentinePlayButton: no level data set");
        var answer = await PopupManager.QueueAsync(ValentineReadyPopup.Answering, new ReadyParams(root.currentLevel, false));
        if (!answer.TryGet(out var result) || !result.isPlay)
        {
            return false;
        }

        if (!HeartSystem.HasLife())
        {
            return false;
        }

        SeasonFunc.NotifyStartGame();
        PageUtility.Change(PlayPage.PageName, new PlayParams { useBoosters = result.useBoosters.ToArray(), freeBooster = result.freeBooster }).Forget("ValentinePlayButton: the play page");
        return true;
    }

    private static void Show(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}

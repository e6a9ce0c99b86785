using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Daily;

/// <summary>Introduces the daily spin once: "Go" answers true (the wheel opens), the close button and the back key false.</summary>
public sealed class DailySpinOpenPopup : PopupHandler
{
    public const string PopupName = "DailySpinOpenPopup";

    /// <summary>The notice awaited for its answer: true opens the wheel.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public const string Title = "Daily Spin";

    public const string Message = "Spin the wheel once a day for a free reward!";

    public RectTransform? curtain;
    public Button? closeButton;
    public Button? gotoButton;

    protected override void Awake()
    {
        closeButton!.OnClick += OnClickClose;
        gotoButton!.OnClick += OnClickGoto;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        PopupSounds.PlaySound("unlock_popup");
    }

    public void OnClickGoto() => PopupSounds.ClickAndClose(true);

    public void OnClickClose() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => PopupManager.Close(false, true);

    /// <summary>
    /// Queues the notice; any yes-or-no answer marks it answered and refreshes the lobby's spin icon, and a yes
    /// opens the wheel (then the icon and the bars are refreshed again). Any other close stores nothing.
    /// </summary>
    public static async Task ShowDailySpinOpenPopup()
    {
        var answer = await PopupManager.QueueAsync(Answering);
        if (!answer.TryGet(out var go))
        {
            return;
        }

        TolvenDaily.HasOpenPopupShown = true;
        MainSceneBannerCtrlHelper.CheckToSetActive<DailySpinEventIcon>();
        if (!go)
        {
            return;
        }

        await PopupManager.QueueAsync(DailySpinPopup.PopupName, null);
        MainSceneBannerCtrlHelper.CheckToSetActive<DailySpinEventIcon>();
        OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
    }

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<DailySpinOpenPopup>(PopupName, Title, Message, ("Go", true));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.gotoButton = buttons[0];
        return parts.Root;
    }
}

/// <summary>Asks before the bonus spin is given up: "Quit" answers true, the close button, the back key and the curtain false.</summary>
public sealed class DailySpinClosePopup : PopupHandler
{
    public const string PopupName = "DailySpinClosePopup";

    /// <summary>The question awaited for its answer: true leaves the wheel.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public const string Title = "Bonus Spin";

    public const string Message = "Leave without your bonus spin?";

    public RectTransform? curtain;
    public Button? closeButton;
    public Button? quitButton;
    public Button? stayButton;
    public Button? curtainButton;

    protected override void Awake()
    {
        closeButton!.OnClick += OnClickClose;
        quitButton!.OnClick += OnClickQuit;
        if (stayButton is not null)
        {
            stayButton.OnClick += OnClickClose;
        }

        if (curtainButton is not null)
        {
            curtainButton.OnClick += OnClickCurtain;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public void OnClickQuit() => PopupSounds.ClickAndClose(true);

    public void OnClickClose() => PopupSounds.ClickAndClose(false);

    public void OnClickCurtain() => OnClickClose();

    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<DailySpinClosePopup>(PopupName, Title, Message, ("Quit", false), ("Stay", true));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.quitButton = buttons[0];
        popup.stayButton = buttons[1];
        popup.curtainButton = parts.Curtain.GameObject.AddComponent<Button>();
        return parts.Root;
    }
}

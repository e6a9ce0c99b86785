using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Season;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace SeasonEvent.Valentine;

/// <summary>
/// The heart button between the main page and the Valentine page. On the main page it shows the heart with
/// the event's countdown and leads into the event page; on the event page it shows the way home and leads back.
/// It is shown by its page's event column while the Valentine season runs for a player who meets its condition.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ValentinePageButton : SeasonEventPageButtonBehaviour, IBannerIcon
{
    public const string EventPageName = "ValentineEventPage";

    public ValentineEventTimer? timer;
    public Image? valentineIcon;
    public Image? returnIcon;
    public PageHandler? parentPage;
    public RectTransform? inCenterPosition;
    public RectTransform? backCenterPosition;
    public Button? button;

    public override bool IsShowTime => SeasonFunc.IsValentineSeason && SeasonFunc.IsRunning && SeasonFunc.ValentineManagerOrNull is { HasOpenCondition: true };

    public bool IsAnimTime => false;

    public override RectTransform? InCenterPosition => inCenterPosition;

    public override RectTransform? BackCenterPosition => backCenterPosition;

    public int RefreshUI() => SetUpUIs();

    protected override void Awake()
    {
        base.Awake();
        parentPage ??= GetComponentInParent<PageHandler>(includeInactive: true);
        if (button is not null)
        {
            button.OnClick += OnClick;
        }
    }

    protected override void OnEnable() => SetUpUIs();

    /// <summary>The heart and countdown on the main page; the way home on an event page.</summary>
    public override int SetUpUIs() => Guard.Run(GuardLayer.Game, "ValentinePageButton.SetUpUIs", this, static b => b.SetUpUIsBody(), VornConstants.Fail);

    private int SetUpUIsBody()
    {
        switch (parentPage)
        {
            case MainPage:
                valentineIcon?.GameObject.SetActive(true);
                returnIcon?.GameObject.SetActive(false);
                timer?.GameObject.SetActive(true);
                break;
            case ISeasonEventPageView:
                valentineIcon?.GameObject.SetActive(false);
                returnIcon?.GameObject.SetActive(true);
                timer?.GameObject.SetActive(false);
                break;
        }

        return VornConstants.Success;
    }

    public override void OnClick()
    {
        switch (PageManager.CurrentPage)
        {
            case MainPage main:
                MoveToEventPage(main);
                break;
            case ISeasonEventPageView:
                MoveToMainPage(PageManager.CurrentPage);
                break;
        }
    }

    [Guarded]
    private int MoveToEventPageCore(MainPage mainPage)
    {
        PopupSounds.Click();
        SeasonFunc.NotifyStartPage();
        PageUtility.Change(EventPageName, new MainPageParameters(0, MainPageParameters.TYPE.NONE, mainPage)).Forget("ValentinePageButton: the event page");
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        return VornConstants.Success;
    }

    [Guarded]
    private int MoveToMainPageCore(IPageHandler? eventPage)
    {
        PopupSounds.Click();
        PageUtility.Change(MainPage.PageName, new MainPageParameters(MakeoverHelper.CurrentRoomIndex, MainPageParameters.TYPE.NONE, eventPage)).Forget("ValentinePageButton: the main page");
        SeasonFunc.NotifyEndPage();
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        return VornConstants.Success;
    }
}

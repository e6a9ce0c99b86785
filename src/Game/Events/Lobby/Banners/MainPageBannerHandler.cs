using SeasonEvent.Easter;
using Tolven.Season;
using VornModule.Network;

namespace Tolven.Lobby;

/// <summary>
/// The main page's banner controller: registered as the main page's, and while the page is up it refreshes
/// both columns when the network comes or goes and when the season event completes.
/// </summary>
public sealed class MainPageBannerHandler : PageBannerCtrlBase
{
    public override MainSceneBannerCtrlHelper.PageType PageType => MainSceneBannerCtrlHelper.PageType.MAIN_PAGE;

    /// <summary>Whatever the state, a change of the connection refreshes both columns.</summary>
    public void OnChangeConnection(bool online) => SetAllBannersActive();

    /// <summary>The season event completed: both columns again, then the season icon past the column limit.</summary>
    public void UpdateSeasonIconOnComplete()
    {
        SetEventBannersActive();
        SetBundleBannersActive();
        MainSceneBannerCtrlHelper.CheckToSetActive<EasterEventIcon>();
    }

    /// <summary>
    /// The network checker calls a new listener at once with its last verdict, so showing the page refreshes
    /// both columns. The season's completion is heard only while an event is valid (the season facade keeps
    /// no listener otherwise).
    /// </summary>
    protected override void AddEventListeners()
    {
        base.AddEventListeners();
        SeasonFunc.OnComplete += UpdateSeasonIconOnComplete;
        GlobalNetworkChecker.OnNetworkStateChanged += OnChangeConnection;
    }

    protected override void RemoveEventListeners()
    {
        base.RemoveEventListeners();
        SeasonFunc.OnComplete -= UpdateSeasonIconOnComplete;
        GlobalNetworkChecker.OnNetworkStateChanged -= OnChangeConnection;
    }
}

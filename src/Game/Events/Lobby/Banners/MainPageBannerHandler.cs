namespace Tolven.Lobby;

/// <summary>The main page's banner controller: registered as the main page's, both columns refreshed when the network comes or goes.</summary>
public sealed class MainPageBannerHandler : PageBannerCtrlBase
{
    public override MainSceneBannerCtrlHelper.PageType PageType => MainSceneBannerCtrlHelper.PageType.MAIN_PAGE;

    /// <summary>Whatever the state, a change of the connection refreshes both columns.</summary>
    public int OnChangeConnection(bool online) => SetAllBannersActive();
}

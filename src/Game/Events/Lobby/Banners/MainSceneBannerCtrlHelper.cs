using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// The banner registry: page banner controllers register under their page kind, and a feature that changed
/// what an icon should show asks the registry, which waits for a running page change to end and forwards the
/// request to the controller of the page then on screen. A request while no known page with a controller is
/// current is dropped.
/// </summary>
public static class MainSceneBannerCtrlHelper
{
    /// <summary>The longest a request waits for a page change to end; past it the request is dropped.</summary>
    public const double PageChangeTimeoutSeconds = 10.0;

    private static readonly Dictionary<PageType, IPageBannerHandler> s_handlers = new();

    static MainSceneBannerCtrlHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public enum PageType
    {
        NONE = 0,
        MAIN_PAGE = 1,
        SEASONEVENT_PAGE = 2,
    }

    /// <summary>The kind of the page found by the last search.</summary>
    public static PageType pageType { get; private set; }

    public static IPageBannerHandler? currentBannerHandler { get; private set; }

    public static bool IsValidPage { get; set; }

    public static void ResetState()
    {
        s_handlers.Clear();
        pageType = PageType.NONE;
        currentBannerHandler = null;
        IsValidPage = false;
    }

    /// <summary>Stores the controller under the kind, replacing an earlier one.</summary>
    public static int Register(PageType type, IPageBannerHandler bannerHandler)
    {
        ArgumentNullException.ThrowIfNull(bannerHandler);
        s_handlers[type] = bannerHandler;
        return VornConstants.Success;
    }

    public static IPageBannerHandler? GetHandler(PageType type) => s_handlers.GetValueOrDefault(type);

    /// <summary>The main page (or a subclass) is MAIN_PAGE, a season-event page SEASONEVENT_PAGE, anything else NONE.</summary>
    public static PageType GetPageType(IPageHandler? page) => page switch
    {
        Tolven.Pages.MainPage => PageType.MAIN_PAGE,
        Tolven.Season.ISeasonEventPageView => PageType.SEASONEVENT_PAGE,
        _ => PageType.NONE,
    };

    /// <summary>Waits for the page change to end, then finds the current page's kind and controller.</summary>
    public static async Task FindCurrentPage()
    {
        if (!await Frame.WaitUntilAsync(static () => !PageManager.IsChanging, PageChangeTimeoutSeconds))
        {
            VornLogger.LogWarning("MainSceneBannerCtrlHelper: the page change did not end within " + PageChangeTimeoutSeconds + " s; the request is dropped");
            IsValidPage = false;
            return;
        }

        pageType = GetPageType(PageManager.CurrentPage);
        currentBannerHandler = GetHandler(pageType);
        IsValidPage = currentBannerHandler is not null && pageType != PageType.NONE;
    }

    public static int UpdateAllEventIcons()
    {
        Forward(static h => h.UpdateAllEventIcons()).Forget("MainSceneBannerCtrlHelper.UpdateAllEventIcons");
        return VornConstants.Success;
    }

    public static int CheckToSetActive<T>()
        where T : IBannerIcon
    {
        Forward(static h => h.CheckToSetActive<T>()).Forget("MainSceneBannerCtrlHelper.CheckToSetActive");
        return VornConstants.Success;
    }

    /// <summary>Refreshes both columns of the current page.</summary>
    public static int SetAllBannersActive()
    {
        Forward(static h => h.SetAllBannersActive()).Forget("MainSceneBannerCtrlHelper.SetAllBannersActive");
        return VornConstants.Success;
    }

    /// <summary>The store's refresh after a purchase: a starter offer bought re-checks the starter icon, any other purchase both columns.</summary>
    public static void RefreshForStoreKey(Tolven.Store.StoreKey key)
    {
        if (Tolven.Store.StoreAdditional.IsStarterOffer(key))
        {
            CheckToSetActive<BeginnerBundleIcon>();
        }
        else
        {
            SetAllBannersActive();
        }
    }

    private static async Task Forward(Func<IPageBannerHandler, int> call)
    {
        await FindCurrentPage();
        if (IsValidPage && currentBannerHandler is { } handler && (handler is not Component c || c.IsAlive()))
        {
            call(handler);
        }
    }
}

using Tolven.Pages;
using Tolven.Season;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>Tells the season event its page is on screen and tells the page which kind of page the player came from.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonEventPageLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    /// <summary>The kind of the page left when the season-event page was last entered.</summary>
    public Type? prevPageType;

    public static string Name => SeasonFunc.GetCurrentSeasonEventName();

    public static Type FindTypeOfPageHandler(IPageHandler? pageHandler) => PageKind.Of(pageHandler);

    [Guarded]
    private ValueTask LoadBeforeEnterCore(IPageHandler outPage)
    {
        Debugger.Log(Name + "Page.LoadBeforeEnter");
        prevPageType = FindTypeOfPageHandler(outPage);
        return default;
    }

    [Guarded]
    private ValueTask LoadAfterEnterCore(IPageHandler inPage)
    {
        Debugger.Log(Name + "Page.LoadAfterEnter");
        SeasonFunc.SetCurrentPage(inPage);
        var holder = inPage as IPageBannerHolder
            ?? throw new InvalidCastException("SeasonEventPageLoader: " + inPage?.GetName() + " holds no banners");
        holder.PrevPageType = prevPageType;
        return default;
    }

    [Guarded]
    private ValueTask UnloadCore(IPageHandler inPage)
    {
        SeasonFunc.SetCurrentPage(null);
        return default;
    }
}

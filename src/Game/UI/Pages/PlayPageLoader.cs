using Tolven.Season;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>Keeps the season event told of the play page while it is on screen.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PlayPageLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    public ValueTask LoadBeforeEnter(IPageHandler outPage) => default;

    [Guarded]
    private ValueTask LoadAfterEnterCore(IPageHandler inPage)
    {
        SeasonFunc.SetCurrentPage(inPage);
        return default;
    }

    [Guarded]
    private ValueTask UnloadCore(IPageHandler inPage)
    {
        SeasonFunc.SetCurrentPage(null);
        return default;
    }
}

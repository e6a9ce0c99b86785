using Tolven.Season;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>Keeps the season event told of the play page while it is on screen.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PlayPageLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    public Task LoadBeforeEnter(IPageHandler outPage) => Task.CompletedTask;

    [Guarded]
    private Task LoadAfterEnterCore(IPageHandler inPage)
    {
        SeasonFunc.SetCurrentPage(inPage);
        return Task.CompletedTask;
    }

    [Guarded]
    private Task UnloadCore(IPageHandler inPage)
    {
        SeasonFunc.SetCurrentPage(null);
        return Task.CompletedTask;
    }
}

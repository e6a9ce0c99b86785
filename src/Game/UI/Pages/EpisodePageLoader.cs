using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>Traces the episode page's entry; the episode page neither sets nor clears the season event's page.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EpisodePageLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    [Guarded]
    private Task LoadBeforeEnterCore(IPageHandler outPage)
    {
        VornLogger.Log("EpisodePage.LoadBeforeEnter");
        return Task.CompletedTask;
    }

    [Guarded]
    private Task LoadAfterEnterCore(IPageHandler inPage)
    {
        VornLogger.Log("EpisodePage.LoadAfterEnter");
        return Task.CompletedTask;
    }

    public Task Unload(IPageHandler inPage) => Task.CompletedTask;
}

using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>Traces the episode page's entry; the episode page neither sets nor clears the season event's page.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EpisodePageLoader : IWallPaperTransitionLoader, IWallPaperTransitionUnloader
{
    [Guarded]
    private ValueTask LoadBeforeEnterCore(IPageHandler outPage)
    {
        VornLogger.Log("EpisodePage.LoadBeforeEnter");
        return default;
    }

    [Guarded]
    private ValueTask LoadAfterEnterCore(IPageHandler inPage)
    {
        VornLogger.Log("EpisodePage.LoadAfterEnter");
        return default;
    }

    public ValueTask Unload(IPageHandler inPage) => default;
}

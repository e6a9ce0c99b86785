using Tolven.Pages;
using Tolven.Season;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// Chooses the transition of every page change: the wallpaper into and out of the play page, the curtain
/// otherwise, each in its normal or season-event look, and hands it the loader of the page to enter and the
/// unloader of the page left. A request made while a change runs is dropped here, before anything is chosen,
/// so it cannot swap the running change's transition, loader or unloader.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class PageChanger
{
    private static List<IPageTransition> _pageTransitions = NewTransitions();

    /// <summary>The transitions made so far: the two wallpapers, then the curtain once it was first selected.</summary>
    public static IReadOnlyList<IPageTransition> PageTransitions => _pageTransitions;

    [Guarded]
    private static int ChangeWithAutoTransitionCore(string pageName, object? param)
    {
        ArgumentNullException.ThrowIfNull(pageName);
        if (PageManager.IsChanging)
        {
            // The page manager would drop it too; selecting first would rewire the change that runs.
            return VornConstants.Success;
        }

        var type = SeasonFunc.IsEasterSeason() ? ITransitionSelector.Type.SEASONEVENT : ITransitionSelector.Type.NORMAL;
        if (param is MainPageParameters { type: MainPageParameters.TYPE.DM or MainPageParameters.TYPE.FIRST_CALL })
        {
            type = ITransitionSelector.Type.NORMAL;
        }

        var current = PageManager.CurrentPage;
        var loader = GetLoader(pageName);
        var unloader = GetUnloader(current);
        if (!PageManager.Contains(pageName))
        {
            // No such page: the page manager brings the old page back, so nothing may be unloaded or loaded.
            loader = null;
            unloader = null;
        }

        if (string.Equals(pageName, PlayPage.PageName, StringComparison.Ordinal) || current is PlayPage)
        {
            var wallpaper = SetPageTransition<WallPaperTransition>(type) ?? throw new InvalidOperationException("PageChanger: no wallpaper transition");
            wallpaper.Loader = loader;
            wallpaper.Unloader = unloader;
        }
        else
        {
            var curtain = SetPageTransition<CurtainTransition>(type) ?? throw new InvalidOperationException("PageChanger: no curtain transition");
            curtain.Loader = loader;
            curtain.Unloader = unloader;
        }

        return PageManager.Change(pageName, param);
    }

    /// <summary>Finds (or, for the curtain, makes) the transition of class T for the variant and installs it.</summary>
    [Guarded]
    private static T? SetPageTransitionCore<T>(ITransitionSelector.Type type)
        where T : class, IPageTransition
    {
        IPageTransition? taken = null;
        foreach (var entry in _pageTransitions)
        {
            if (entry is not T)
            {
                continue;
            }

            if (entry is WallPaperTransition wallpaper)
            {
                if (wallpaper.type != type)
                {
                    continue;
                }

                if (!wallpaper.IsInstantiated)
                {
                    wallpaper.Init();
                }

                taken = wallpaper;
                break;
            }

            if (entry is CurtainTransition curtain)
            {
                curtain.SwitchAnimator(type);
                taken = curtain;
                break;
            }
        }

        if (taken is null && typeof(T) == typeof(CurtainTransition) && CurtainTransition.Instance is { } single)
        {
            single.SwitchAnimator(type);
            _pageTransitions.Add(single);
            taken = single;
        }

        PageManager.Transition = taken;
        return taken as T;
    }

    /// <summary>Installs the normal curtain with the main page's loader.</summary>
    [Guarded]
    private static int ShowFirstCurtainForMainPageCore()
    {
        var curtain = SetPageTransition<CurtainTransition>(ITransitionSelector.Type.NORMAL)
            ?? throw new InvalidOperationException("PageChanger: no curtain transition");
        curtain.Loader = LoadHelper.mainPageLoader;
        return VornConstants.Success;
    }

    /// <summary>The loader of the page about to be entered, by its name.</summary>
    public static IWallPaperTransitionLoader? GetLoader(string pageName) => pageName switch
    {
        MainPage.PageName => LoadHelper.mainPageLoader,
        PlayPage.PageName => LoadHelper.playPageLoader,
        EpisodePage.PageName => LoadHelper.episodePageLoader,
        _ when string.Equals(pageName, SeasonFunc.GetCurrentSeasonEventName() + "EventPage", StringComparison.Ordinal) => LoadHelper.SeasonEventPageLoader,
        _ => null,
    };

    /// <summary>The unloader of the page being left, by its class.</summary>
    public static IWallPaperTransitionUnloader? GetUnloader(IPageHandler? pageHandler) => pageHandler switch
    {
        null => null,
        MainPage => LoadHelper.mainPageLoader,
        PlayPage => LoadHelper.playPageLoader,
        EpisodePage => LoadHelper.episodePageLoader,
        ISeasonEventPageView => LoadHelper.SeasonEventPageLoader,
        _ => null,
    };

    private static List<IPageTransition> NewTransitions() =>
        [new WallPaperTransition(ITransitionSelector.Type.NORMAL), new WallPaperTransition(ITransitionSelector.Type.SEASONEVENT)];

    static PageChanger() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to the two wallpapers of a fresh process (tests only).</summary>
    public static void ResetState() => _pageTransitions = NewTransitions();
}

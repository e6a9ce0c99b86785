using Tolven.Pages;
using Tolven.Season;

namespace VornModule.Vicunel;

/// <summary>
/// The kind of a page as the loaders record it: the class <see cref="EpisodePage"/>, <see cref="PlayPage"/> or
/// <see cref="SeasonEventPageBehaviour"/> (derived classes map to their base), <c>typeof(object)</c> for any
/// other page or none; a loader that never saw a page left holds none.
/// </summary>
public static class PageKind
{
    public static Type Of(IPageHandler? page) => page switch
    {
        EpisodePage => typeof(EpisodePage),
        PlayPage => typeof(PlayPage),
        SeasonEventPageBehaviour => typeof(SeasonEventPageBehaviour),
        _ => typeof(object),
    };
}

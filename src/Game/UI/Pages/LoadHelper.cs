namespace VornModule.Vicunel;

/// <summary>The single loader of each kind of page, shared by every change.</summary>
public static class LoadHelper
{
    private static Loaders s_loaders = new();

    public static PlayPageLoader playPageLoader => s_loaders.Play;

    public static MainPageLoader mainPageLoader => s_loaders.Main;

    public static EpisodePageLoader episodePageLoader => s_loaders.Episode;

    public static SeasonEventPageLoader SeasonEventPageLoader => s_loaders.Season;

    static LoadHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Fresh loaders, as at process start (tests only).</summary>
    public static void ResetState() => s_loaders = new Loaders();

    private sealed class Loaders
    {
        public readonly PlayPageLoader Play = new();
        public readonly MainPageLoader Main = new();
        public readonly EpisodePageLoader Episode = new();
        public readonly SeasonEventPageLoader Season = new();
    }
}

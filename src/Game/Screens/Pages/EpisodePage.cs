using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>The page of the makeover episodes, as the page changes tell it apart; its content comes with the pages.</summary>
public class EpisodePage : PageHandler
{
    public const string PageName = "EpisodePage";

    /// <summary>Why the episode page is entered.</summary>
    public enum Param
    {
        NONE = 0,
        CLEAR = 1,
        DM = 2,
    }
}

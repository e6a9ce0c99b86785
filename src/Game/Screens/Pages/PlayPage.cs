using VornModule.Vicunel;

namespace Tolven.Pages;

/// <summary>The page a level is played on, as the page changes tell it apart; its content comes with the pages.</summary>
public class PlayPage : PageHandler
{
    public const string PageName = "PlayPage";
}

using SeasonEvent.Interface;

namespace Tolven.Season;

/// <summary>A season-event page: its page and play buttons and the hiding and showing of its controls.</summary>
public interface ISeasonEventPageView : ISeasonEventView
{
    ISeasonEventPageButtonView? PageButton { get; }

    ISeasonEventPlayButtonView? PlayButton { get; }

    void ShowGameUI(bool isAnimation);

    void HideGameUI(bool isAnimation);
}

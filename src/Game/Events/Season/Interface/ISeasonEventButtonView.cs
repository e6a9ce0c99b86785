/*
 * Shared base of the page and play button contracts, themselves event views.
 */
using Tolven.Engine;

namespace SeasonEvent.Interface;

public interface ISeasonEventButtonView : ISeasonEventView
{
    GameObject? CachedGo { get; }

    bool IsShowTime { get; }

    int SetUpUIs();
}

namespace Tolven.Season;

/// <summary>Marks the season-event page views; the page-change selection only tests for it.</summary>
public interface ISeasonEventPageView
{
}

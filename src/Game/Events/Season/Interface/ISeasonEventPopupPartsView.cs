/*
 * An event view whose progress part is set up through one call.
 */
namespace SeasonEvent.Interface;

public interface ISeasonEventPopupPartsView : ISeasonEventView
{
    int SetUpProgress();
}

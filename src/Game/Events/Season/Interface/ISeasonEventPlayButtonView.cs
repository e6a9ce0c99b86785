/*
 * Adds a play click handler and two nullable rect transforms to the button contract.
 */
using Tolven.Engine.UI;

namespace SeasonEvent.Interface;

public interface ISeasonEventPlayButtonView : ISeasonEventButtonView
{
    RectTransform? InCenterPosition { get; }

    RectTransform? BackCenterPosition { get; }

    void OnClickPlay();
}

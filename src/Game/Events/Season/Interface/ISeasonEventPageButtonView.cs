/*
 * Adds two nullable rect transforms to the button contract; ISeasonEventPageView exposes it as
 * PageButton.
 */
using Tolven.Engine.UI;

namespace SeasonEvent.Interface;

public interface ISeasonEventPageButtonView : ISeasonEventButtonView
{
    RectTransform? InCenterPosition { get; }

    RectTransform? BackCenterPosition { get; }
}

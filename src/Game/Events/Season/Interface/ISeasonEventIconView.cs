/*
 * An event view tagged with its event type; mediators return these from GetIcons.
 */
using Tolven.Engine;

namespace SeasonEvent.Interface;

public interface ISeasonEventIconView : ISeasonEventView
{
    GameObject? GoCached { get; }

    bool IsShowTime { get; }

    SeasonEventType EventType { get; }
}

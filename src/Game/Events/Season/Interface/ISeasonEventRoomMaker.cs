namespace SeasonEvent.Interface;

/// <summary>Marks an event's room maker.</summary>
public interface ISeasonEventRoomMaker : ISeasonEventView
{
}

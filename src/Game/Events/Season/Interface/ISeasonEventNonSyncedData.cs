namespace SeasonEvent.Interface;

/// <summary>Marks an event's device-only data.</summary>
public interface ISeasonEventNonSyncedData
{
}

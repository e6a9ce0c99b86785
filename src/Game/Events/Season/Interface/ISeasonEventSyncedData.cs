namespace SeasonEvent.Interface;

/// <summary>An event's progress kept with the synced preferences.</summary>
public interface ISeasonEventSyncedData
{
    bool OpenDatum { get; set; }
}

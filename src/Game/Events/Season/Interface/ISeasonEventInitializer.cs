/*
 * Gives one access point to an event's set-up; the manager and both data objects may be null, so
 * callers must check them first.
 */
namespace SeasonEvent.Interface;

/// <summary>One event's window, keys, synced data and manager.</summary>
public interface ISeasonEventInitializer
{
    bool IsInitialized { get; }

    DateTime StartTime { get; }

    DateTime EndTime { get; }

    ISeasonEventManager? Manager { get; }

    ISeasonEventSyncedData? ExperiencePoint { get; }

    ISeasonEventNonSyncedData? NonSyncedData { get; }

    string ShopItemBuyFlagKeyPrefix { get; }
}

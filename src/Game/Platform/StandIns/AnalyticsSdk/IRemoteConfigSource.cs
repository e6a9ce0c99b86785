namespace VornPlatform.StandIns;

/// <summary>The remote-configuration part of the cloud SDK that the action events use: fetch one value as text.</summary>
public interface IRemoteConfigSource
{
    /// <summary>Fetches (no cache) and activates; answers the fetch status and the value (the default when not remote).</summary>
    Task<(RemoteFetchStatus Status, string? Value)> FetchAsync(string key, string defaultValue);
}

/*
 * Carries the updated keys to event handlers; Error stays None, as no constructor sets it.
 */
namespace VornPlatform.RemoteConfig;

public sealed class ConfigUpdateEventArgs : EventArgs
{
    public ConfigUpdateEventArgs(IEnumerable<string> updatedKeys)
    {
        UpdatedKeys = updatedKeys;
    }

    public RemoteConfigError Error { get; } = RemoteConfigError.None;

    public IEnumerable<string> UpdatedKeys { get; }
}

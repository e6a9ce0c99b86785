/*
 * Tells where a configuration value came from, which decides whether a default may replace it.
 */
namespace VornPlatform.RemoteConfig;

public enum ValueSource
{
    DefaultValue = 0,
    RemoteValue = 1,
    StaticValue = 2,
}

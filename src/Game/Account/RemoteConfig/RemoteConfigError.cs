/*
 * Declares a single code, None, whose value 0 is also the enum's default.
 */
namespace VornPlatform.RemoteConfig;

public enum RemoteConfigError
{
    None = 0,
}

/*
 * Puts a prefix on the remote configuration's messages and passes them on; Error is logged as a
 * warning, and Assert hands its condition to Assertion.Check.
 */
using VornPlatform.Diagnostics;

namespace VornPlatform.RemoteConfig;

internal static class InternalLog
{
    public static int Verbose(string message) => VornLogger.Log("VornRemoteConfig.Log::" + message);

    public static int Error(string message) => VornLogger.LogWarning("VornRemoteConfig.Error::" + message);

    public static int Assert(bool condition, string message) => Assertion.Check(condition, "VornRemoteConfig.Assert::" + message);
}

using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>Runs a cache operation: an exception becomes a warning and the failure status.</summary>
internal static class CacheGuard
{
    public static int Run(Action action)
    {
        try
        {
            action();
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return VornConstants.Fail;
        }
    }
}

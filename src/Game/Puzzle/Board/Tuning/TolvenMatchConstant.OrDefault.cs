using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    private static readonly TolvenMatchConstant s_defaults = new();
    private static bool s_reportedUnavailable;

    /// <summary>
    /// The tuning asset, or an instance holding the built-in defaults when it cannot be read. The load is
    /// tried again on every call, as <see cref="DataAssets.BidirectionalScriptableBase{T}.Instance"/> does; the
    /// failure is reported once (until the statics are reset), since the puzzle asks for its values often.
    /// </summary>
    public static TolvenMatchConstant InstanceOrDefault(string reader)
    {
        try
        {
            return Instance;
        }
        catch (Exception e)
        {
            if (!s_reportedUnavailable)
            {
                s_reportedUnavailable = true;
                SingletonResets.Register(static () => s_reportedUnavailable = false);
                VornLogger.LogWarning(reader + ": tuning asset unavailable, built-in defaults used: " + e.Message);
            }

            return s_defaults;
        }
    }
}

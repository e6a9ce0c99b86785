using System.Globalization;

namespace VornPlatform;

/// <summary>
/// The three texts of the slow-call warning. Log readers match them as they stand, "ExecThresholds" with its
/// final s included. Seconds are written in the invariant culture so the lines read alike on every device.
/// </summary>
internal static class SlowCallText
{
    private static readonly string Threshold = VornConstants.ExecThreshold.ToString(CultureInfo.InvariantCulture);

    /// <summary>The method's own format: "[Profiler] M took {0}s (exceeded VornConstants.ExecThresholds)".</summary>
    public static string OwnFormat(string method, float elapsed) =>
        string.Format(CultureInfo.InvariantCulture, "[Profiler] " + method + " took {0}s (exceeded VornConstants.ExecThresholds)", elapsed);

    /// <summary>"[Profiler] M took Ss (exceeded 10s)".</summary>
    public static string Elapsed(string method, float elapsed) =>
        "[Profiler] " + method + " took " + Seconds(elapsed) + "s (exceeded " + Threshold + "s)";

    /// <summary>The logger's own: "[Profiler]M took Ss exceeded (10s)", with no blank after "[Profiler]".</summary>
    public static string Profiling(string method, float elapsed) =>
        "[Profiler]" + method + " took " + Seconds(elapsed) + "s " + string.Format(CultureInfo.InvariantCulture, "exceeded ({0}s)", VornConstants.ExecThreshold);

    private static string Seconds(float elapsed) => elapsed.ToString(CultureInfo.InvariantCulture);
}

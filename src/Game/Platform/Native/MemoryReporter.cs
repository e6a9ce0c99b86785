using Tolven.Engine.Diagnostics;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The proxy of the plugin's "com.larkmoor.larkmoorext.MemoryListener": writes the system's memory-trim
/// signals to the console. An opt-in diagnostic; off Android nothing sends it signals.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class MemoryReporter
{
    private static MemoryReporter? mr;

    private MemoryReporter()
    {
    }

    /// <summary>Makes the one reporter and registers it with the application object; a second call only warns.</summary>
    [Guarded]
    private static int StartReportingCore()
    {
        if (mr is not null)
        {
            EngineLog.Warning("MemoryReporter already running...");
            return VornConstants.Success;
        }

        mr = new MemoryReporter();
        Native.AndroidExt.RegisterMemoryListener(mr);
        return VornConstants.Success;
    }

    [Guarded]
    private int onTrimMemoryCore(int level, string? pss)
    {
        Assertion.Check(level >= 0, "MemoryReporter.onTrimMemory level instance is less than 0");
        Assertion.Check(!string.IsNullOrEmpty(pss), "MemoryReporter.onTrimMemory pss instance is null or empty");
        var figures = string.Format("{0}/{1}", pss, NativeInterface.EngineFacts.SystemMemoryMegabytes);
        EngineLog.Info(string.Format("MemoryReporter.OnTrimMemory({0}) : {1}mb", level, figures));
        return VornConstants.Success;
    }

    /// <summary>The running reporter, if any.</summary>
    internal static MemoryReporter? Current => mr;

    static MemoryReporter() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => mr = null;
}

/*
 * Offers the same failing and slow method under each guard layer, so a test can compare how the
 * layers treat an exception or a long call. For picks the pair for a layer. The nested classes
 * differ in the layer named by their GuardedAs attribute, and their bodies should stay alike so
 * that a difference in outcome comes from the layer.
 */
using VornPlatform;

namespace Tolven.Game.Tests.Core.MethodGuard;

/// <summary>The same two guarded bodies under each layer: one that throws what it is given, one that takes 12.5 s.</summary>
public static partial class LayerCalls
{
    /// <summary>
    /// The last arm takes any value not listed above it. A new layer without an arm of its own
    /// would silently be tested as CrashReport.
    /// </summary>
    public static (Func<Exception, int> Fail, Func<ManualClock, int> Slow) For(GuardLayer layer) => layer switch
    {
        GuardLayer.Game => (GameCode.Fail, GameCode.Slow),
        GuardLayer.Service => (ServiceCode.Fail, ServiceCode.Slow),
        GuardLayer.Module => (ModuleCode.Fail, ModuleCode.Slow),
        GuardLayer.PlatformService => (PlatformServiceCode.Fail, PlatformServiceCode.Slow),
        GuardLayer.Analytics => (AnalyticsCode.Fail, AnalyticsCode.Slow),
        GuardLayer.PlatformCore => (PlatformCoreCode.Fail, PlatformCoreCode.Slow),
        _ => (CrashReportCode.Fail, CrashReportCode.Slow),
    };

    private static int Take(ManualClock clock)
    {
        // Moves the manual clock forward instead of waiting, so a slow call costs no real time.
        clock.Seconds += 12.5;
        return 1;
    }

    // No layer named: the game's own code.
    private static partial class GameCode
    {
        /// <summary>
        /// Throws the caller's own exception object, so a test chooses its type and message and can
        /// recognise it afterwards.
        /// </summary>
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }

    [GuardedAs(GuardLayer.Service)]
    private static partial class ServiceCode
    {
        /// <summary>
        /// Same body as in GameCode, but under the layer named on the class.
        /// </summary>
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }

    [GuardedAs(GuardLayer.Module)]
    private static partial class ModuleCode
    {
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }

    [GuardedAs(GuardLayer.PlatformService)]
    private static partial class PlatformServiceCode
    {
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }

    [GuardedAs(GuardLayer.Analytics)]
    private static partial class AnalyticsCode
    {
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }

    [GuardedAs(GuardLayer.PlatformCore)]
    private static partial class PlatformCoreCode
    {
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }

    [GuardedAs(GuardLayer.CrashReport)]
    private static partial class CrashReportCode
    {
        [Guarded]
        private static int FailCore(Exception e) => throw e;

        /// <summary>
        /// Returns 1 from Take like the other layers, so a slow call is still a successful one.
        /// </summary>
        [Guarded]
        private static int SlowCore(ManualClock clock) => Take(clock);
    }
}

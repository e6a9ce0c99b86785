using Tolven.Engine.Diagnostics;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>
/// The one place that puts the core back to a fresh process's state: every singleton and static facade that
/// has been used resets itself through the registry, then the test's own clock and a quiet console go in.
/// </summary>
public static class CoreStatics
{
    public static void Reset(ManualClock clock)
    {
        SingletonResets.ResetAll();
        VornTime.ResetState(clock.Read);
        EngineLog.EchoToConsole = false;
    }
}

using Tolven.Engine.Diagnostics;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.TestSupport;

/// <summary>The one place that puts every static facade of the core back to a fresh process's state.</summary>
public static class CoreStatics
{
    public static void Reset(ManualClock clock)
    {
        VornLogger.ResetState();
        Debugger.ResetState();
        VornTime.ResetState(clock.Read);
        GlobalLogWrapper.Reset();
        SingletonResets.ResetAll();
        ScreenLockState.Reset();
        EngineLog.EchoToConsole = false;
    }
}

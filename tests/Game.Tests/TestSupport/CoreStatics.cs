using Tolven.Engine.Diagnostics;
using VornModule.ConfigurationSystem;
using VornModule.Core;
using VornModule.SimpleJson;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;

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
        ConfigManager.ResetState();
        Configuration.ResetState();
        SimpleJsonConverter.ResetState();
        EngineLog.EchoToConsole = false;
    }
}

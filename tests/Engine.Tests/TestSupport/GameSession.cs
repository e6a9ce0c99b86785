using Tolven.App;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.App;
using Tolven.Tools;

namespace Tolven.Engine.Tests.TestSupport;

/// <summary>
/// A headless session of the game on a profile folder, started from a fresh process's state (the game keeps its
/// registries in statics) and run up to its main page, and its end, which leaves that state for the next test.
/// </summary>
internal static class GameSession
{
    public static EngineRuntime Start(string dataDir, params string[] options)
    {
        PlaySceneTests.ForgetTheGame();
        VornModule.Utility.SingletonResets.ResetAll();
        var runtime = AppHost.CreateRuntime(AppOptions.Parse(["--headless", "--no-waits", "--agree-terms", "--data-dir", dataDir, .. options]), new NullRenderBackend(), null, null)!;
        Assert.True(RoadRun.WaitForStart(runtime), "the main page did not open");
        return runtime;
    }

    /// <summary>Ends <paramref name="runtime"/> (when there is one) and forgets the game's process-wide state.</summary>
    public static void End(EngineRuntime? runtime)
    {
        runtime?.Dispose();
        PlaySceneTests.ForgetTheGame();
        VornModule.Utility.SingletonResets.ResetAll();
    }
}

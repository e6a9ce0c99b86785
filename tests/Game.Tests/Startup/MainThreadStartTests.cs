/*
 * Runs the hook and then a rewarded video from start to answer, with the runtime's frames carrying
 * the callbacks. The ad manager needs its config files written and the network probe answering
 * before it is initialized, and the video's result scripted before the video is shown.
 */
using Tolven.Economy;
using Tolven.Startup;
using VornModule.Core;
using VornModule.Network;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Startup;

/// <summary>What the start's hook before the splash screen gives the rest of the game: the main thread known to both loggers.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainThreadStartTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void AfterTheStartsHook_ARewardedVideosClose_IsAnsweredAsFromTheMainThread_WithNoOffThreadAssertion()
    {
        // Shows that the thread is still unknown, so the ids checked below come from the hook.
        Assert.Equal(-1, VornLogger.mainThreadId);
        _runtime.Start(() =>
        {
            RuntimeGeneratedInitializer.BeforeSplashScreen();
            return 0;
        });
        Assert.Equal((Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId), (VornLogger.mainThreadId, Debugger.mainThreadId));

        NetworkChecker.DeviceNetworkProbe = static () => true;
        Tolven.Game.Tests.Ads.AdConfigFiles.WriteShipped(_runtime);
        _runtime.Start(() =>
        {
            AdManager.Instance.Initialize();
            return 0;
        });
        _runtime.Frames(2);
        AdManager.Instance.Script(Video.Result.COMPLETE_SHOW);
        var answers = new List<bool>();
        _runtime.Start(() =>
        {
            RewardAd.ShowVideoAds("ContinuePopup", answers.Add);
            return 0;
        });
        // The answer arrives over later frames; exactly one is expected, with the screen lock
        // released.
        _runtime.Frames(60);

        Assert.Equal([true], answers);
        Assert.False(ScreenLock.IsLock);
        Assert.DoesNotContain(_core.Tap.DebuggerLines, static l => l.Text.Contains("must invoke on main thread", StringComparison.Ordinal));
    }
}

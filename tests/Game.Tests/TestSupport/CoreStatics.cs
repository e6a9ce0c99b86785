using Tolven.Engine.Diagnostics;
using VornModule.ConfigurationSystem;
using VornModule.Core;
using VornModule.Network;
using VornModule.TimeUtility;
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
        global::OptLinq.OptLinq.ResetState();
        SingletonResets.ResetAll();
        PlayerPrefsCacher.ResetState();
        SharedRandom.ResetState();
        QDCommon.QDTool.ResetState();
        DataSet.ABTestChecker.ResetState();
        VornModule.QDSound.Vibration.ResetState();
        GaussianRandom.ResetState();
        CollectionExtension.ResetState();
        UserUniqueIndex.ResetState();
        VornModule.Utility.TimerManager.ResetState();
        DataContainer<Data.Root>.ResetState();
        DataSet.DataSetLoader.ResetState();
        DataSet.DataSetDistribution.ClearInstance();
        VornModule.AssetBundleManager.AssetBundleHelper.ResetState();
        FirebaseInitializer.ResetState();
        DelayedQuitHelper.ResetState();
        BlackFridaySystem.ResetState();
        IncrementalUpdate.ResetState();
        Larkmoor.DailyReward.ResetState();
        ResourceFileSystem.ResetState();
        JsonFileSystem.ResetState();
        ContextPool.ResetState();
        InputManager.ResetStatics();
        GUIAnchor2.ResetStatics();
        CommonCache.ResetState();
        Larkmoor.Profile.ResetState();
        Larkmoor.Platform.ResetState();
        Larkmoor.Module.ResetState();
        Larkmoor.PublisherTransfer.ResetState();
        Larkmoor.PlatformContext.ResetState();
        Larkmoor.ApplicationInfo.SetVersionForTests(null);
        Larkmoor.ApplicationUtil.SetRuntimeForTests(null);
        VornPlatform.Base.ApplicationEventHelper.ResetState();
        Larkmoor.DateTimeHelper.ResetState();
        Larkmoor.TaskRunner.ResetState();
        Larkmoor.NativeInterface.ResetState();
        Larkmoor.Native.AndroidExt.ResetState();
        Larkmoor.MemoryReporter.ResetState();
        Tolven.StandIns.NativePlugin.DesktopUrlOpener.Launcher = null;
        TrackerStopwatch.SetSource(null);
        ANRLoggingTimeTracker.ResetState();
        SwiftrecLight.ResetState();
        NetworkChecker.ResetState();
        GlobalNetworkChecker.ResetState();
        WebRequestHelper.ResetState();
        VornModule.Security.Crypto.ResetState();
        Larkmoor.Encryptor.ResetState();
        Larkmoor.Request.ResetState();
        ServerTime.ResetState();
        ClientTime.ResetState();
        ConfigManager.ResetState();
        Configuration.ResetState();
        SimpleJsonConverter.ResetState();
        ScreenLockState.Reset();
        VornModule.QDPool.PoolTemplates.ResetState();
        VornModule.ObjectPooling.ObjectPoolingPresets.ResetState();
        Emberkit.PoolHelper.ResetState();
        Tolven.Economy.Wallet.ResetState();
        VornModule.CommonLog.TillmoreCustomLogger.ResetState();
        VornModule.QDPool.Pool.ResetState();
        VornModule.QDSound.QDSoundHelper.ResetState();
        BadWordFilter.ResetState();
        Tolven.Puzzle.PuzzleLevelContext.ResetState();
        Tolven.Puzzle.BlockScore.ResetState();
        Tolven.Startup.SpriteCacheHelper.ResetState();
        Tolven.Pages.Director.ResetState();
        TolvenUtils.Controller = null;
        RewardCoinJar.ResetState();
        Tolven.Puzzle.StandaloneJsonFileSystem.ResetState();
        TemporarySoundPlayer.ResetState();
        EngineLog.EchoToConsole = false;
    }
}

using Larkmoor;
using Tolven.Account;
using Tolven.Analytics;
using Tolven.Engine.Startup;
using VornModule.Ump;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The composition root: binds the game's implementations to the registries, facades and properties that
/// use them, phase by phase, in the order the receivers that keep lists rely on (module contexts initialise
/// in registration order: attribution, platform, help desk, ad manager, store; analytics senders get each event
/// in theirs). It holds no state and makes no decisions.
/// </summary>
public static class RuntimeGeneratedInitializer
{
    public static void Register(StartupSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);

        sequence.Register(StartupPhase.SubsystemRegistration, "Loggers", SubsystemRegistration);
        sequence.Register(StartupPhase.SubsystemRegistration, "Account", AccountStartup.SubsystemRegistration);

        // The desktop's network is listed off the main thread; its first answer is in before the routines ask.
        sequence.Register(StartupPhase.SubsystemRegistration, "DeviceNetworkWatch", VornModule.Network.NetworkChecker.WatchDevice);

        // Analytics registers its own hooks in each phase: the action events first after the code loads,
        // the three senders before the first scene, the restore of an earlier run after it loads.
        AnalyticsStartup.Register(sequence);
        sequence.Register(StartupPhase.AfterAssembliesLoaded, "Bindings", AfterAssembliesLoaded);
        sequence.Register(StartupPhase.AfterAssembliesLoaded, "CloudSdk", FirebaseInitializer.AfterAssembliesLoaded);
        sequence.Register(StartupPhase.AfterAssembliesLoaded, "LoadingHandler.RegisterOnBeforeTarvoInit", LoadingHandler.RegisterOnBeforeTarvoInit);
        sequence.Register(StartupPhase.AfterAssembliesLoaded, "LoadingHandler.SetTarvoCallback", LoadingHandler.SetTarvoCallback);

        sequence.Register(StartupPhase.BeforeSplashScreen, "BeforeSplashScreen", BeforeSplashScreen);

        sequence.Register(StartupPhase.BeforeSceneLoad, "CrashReport", static () => CrashReportInitializer.StartUp());
        sequence.Register(StartupPhase.BeforeSceneLoad, "ModuleContexts", BeforeSceneLoad);
        sequence.Register(StartupPhase.BeforeSceneLoad, "MobileAds", MobileAdsBeforeSceneLoad);
        sequence.Register(StartupPhase.BeforeSceneLoad, "CloudSdk", FirebaseInitializer.BeforeSceneLoad);
        sequence.Register(StartupPhase.BeforeSceneLoad, "ControlCenter", ControlCenter.BeforeSceneLoad);
        sequence.Register(StartupPhase.BeforeSceneLoad, "CheatPad", CheatPadManager.CreateCheatPadManager);
        sequence.Register(StartupPhase.BeforeSceneLoad, "SocialSdk", VornPlatform.FacebookSDK.FacebookInitializer.BeforeSceneLoad);
        sequence.Register(StartupPhase.BeforeSceneLoad, "LoadingInitializer.InitializeLocalization", LoadingInitializer.InitializeLocalization);
        sequence.Register(StartupPhase.BeforeSceneLoad, "LeaderboardRoot.PrepareResources", static () => VornPlatform.Noticor.Template.LeaderboardRoot.PrepareResources());
        sequence.Register(StartupPhase.BeforeSceneLoad, "AccountLogin", BeginAccountLogin);

        sequence.Register(StartupPhase.AfterSceneLoad, "AfterSceneLoad", AfterSceneLoad);
    }

    /// <summary>Each logger gets its own host hook in the earliest phase.</summary>
    public static void SubsystemRegistration()
    {
        Debugger.DebuggerInitializer = new DebuggerInitializer();
        VornLogger.DebuggerInitializer = new DebuggerInitializer();
    }

    /// <summary>The cloud save's resolver and converters, the account's resolver and sign-in bridges, the consent form, the rush participant, the ranking client's callbacks.</summary>
    public static void AfterAssembliesLoaded()
    {
        AccountStartup.AfterAssembliesLoaded(new DataConflictResolver(), AccountStartup.DesktopBridges());
        Tolven.Pages.DirectorServices.MarkAccountStarted();
        Tolven.Tools.LogUploadConfig.AfterAssembliesLoaded();
        VornPlatform.Pelko.PelkoHelper.HelpDeskMetaData = static (key, value) => Help.SetCustomMetaData(key, value);
        VornPlatform.Tarvo.TarvoHelper.HelpDeskMetaData = static (key, value) => Help.SetCustomMetaData(key, value);
        UmpHelper.SetUmpConsent(new AdMobUmpConsent());

        // The consent information is asked for now, well before the loading scene's consent step needs it.
        AdMobUmpConsent.Load();
        VornPlatform.KestrinRush.Template.Rush.KestrinRushHelper.RegisterUser();
        VornPlatform.KestrinRush.Template.Rush.ExternalFunctionsDelegate.Init();
        VornPlatform.Noticor.Template.ExternalFunctionsDelegate.Install();
        VornPlatform.Noticor.Template.ExternalFunctionsDelegate.MyScores = static () =>
            (Tolven.TeamScreens.LeaderboardHandler.LastPlayedLevel() + 2, Tolven.Ranking.Crown.CrownLeagueKestrinHelper.LocalScore + 1);
    }

    /// <summary>
    /// Both loggers learn the main thread (this phase runs on it). Until then every thread counts as another:
    /// work handed to the main thread from the main thread waits for a frame, and a rewarded video's close,
    /// which arrives on the main thread, is reported as coming from another one.
    /// </summary>
    public static void BeforeSplashScreen()
    {
        VornLogger.InitializeMainThreadId();
        Debugger.InitializeMainThreadId();
    }

    /// <summary>The module contexts, in the order the platform start initialises them.</summary>
    public static void BeforeSceneLoad()
    {
        Module.AddModuleContext(new AnalyticsBase.AppsFlyerManager());
        var platform = new PlatformContext();
        Module.AddModuleContext(platform);

        // The developer tools find the game's project folder by the context's app id; a release build keeps
        // its files under the assets folder.
        if (Profile.IsDeveloperBuild)
        {
            MobileStorage.PlatformContextReference = platform;
        }
        Module.AddModuleContext(new VornPlatform.HelpHelpshift.HelpShiftManager());
        Module.AddModuleContext(VornPlatform.Ads.AdManager.Instance);
        Module.AddModuleContext(VornPlatform.Store.TillmoreInstance.Unstarted());
    }

    /// <summary>The mobile-ads adapters: the mediation helper, the unit factories, the partner's limited data use.</summary>
    public static void MobileAdsBeforeSceneLoad()
    {
        VornPlatform.Ads.AdMobMediationHelper.BeforeSceneLoad();
        VornPlatform.Ads.AdMobVideoImpl.BeforeSceneLoad();
        VornPlatform.Ads.AdMobInterstitialImpl.BeforeSceneLoad();
        VornPlatform.Ads.AdMobBannerImpl.BeforeSceneLoad();
        VornPlatform.Ads.AdSettingSender.BeforeSceneLoad();
    }

    /// <summary>The account service starts its login; the compared fields are set as it begins.</summary>
    public static void BeginAccountLogin()
    {
        // The services read their entries when the target environment is set: the one the configuration names.
        VornPlatform.QuilletConfig.ConfigManager.TargetEnvironment = VornPlatform.QuilletConfig.ConfigManager.TargetEnvironment;
        AccountStartup.BeforeFirstScene();
    }

    /// <summary>The content bundles' cloud back ends, the update check's parts, the season start, the reminder banners and the notice of failing saves, once the first scene is in.</summary>
    public static void AfterSceneLoad()
    {
        VornModule.AssetBundleManager.ContentCloudSettings.FromConfiguration().Install();
        VornModule.StoreUpdateBase.UpdateServiceSettings.Apply();
        VornModule.StoreUpdateBase.StoreUpdateChecker.UseDefaultParts();
        Tolven.Season.SeasonEventStartup.Install();
        Tolven.StandIns.Notifications.ReminderWatcher.Begin();
        Tolven.UI.SaveTroubleNotice.Begin();
        Tolven.StandIns.Messaging.PushMessagingStandIn.Install();
    }
}

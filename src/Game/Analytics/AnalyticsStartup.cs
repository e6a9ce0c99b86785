using AnalyticsBase;
using AnalyticsFlechet;
using Tolven.Engine.Startup;
using VornModule.CommonLog;
using AnalyticsHelper = AnalyticsBase.AnalyticsHelper;

namespace Tolven.Analytics;

/// <summary>
/// The start-up hooks of analytics, for the composition root: the action events after the code loads; the
/// addresses the module settings give (<see cref="AnalyticsSettings.ApplyConfiguration"/>), the platform
/// bindings, the three senders (attribution, log collector, analytics SDK: the order every event
/// reaches them) and the counters' start before the first scene; after it loads, what an earlier run left
/// (iOS quit backups, events held off the main thread, unanswered records) goes out.
/// </summary>
public static class AnalyticsStartup
{
    public static void Register(StartupSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        sequence.Register(StartupPhase.AfterAssembliesLoaded, "ActionEvents", static () => ActionEventManager.RegisterAll(new FirebaseActionEventConfigHelper()));
        sequence.Register(StartupPhase.BeforeSplashScreen, "BootTime", BootTimeLogger.RegisterEvent);
        sequence.Register(StartupPhase.BeforeSceneLoad, "Analytics", static () =>
        {
            AnalyticsSettings.ApplyConfiguration();
            AnalyticsHelper.BindEvents();
            AnalyticsHelper.AddSender(new AnalyticsAppsflyerSender());
            AnalyticsHelper.AddSender(new AnalyticsFlechetSender());
            AnalyticsHelper.AddSender(new AnalyticsFirebaseSender());
            ActionEventHelper.Init();
            ActionEventManager.BeforeSceneLoad();
        });
        sequence.Register(StartupPhase.AfterSceneLoad, "AnalyticsRestore", static () =>
        {
            PerformanceInfoLogger.Initialize();
            BackupHandler.AfterSceneLoad();
            AnalyticsHelper.Manager.RestoreHeldFromDisk();
            foreach (var sender in AnalyticsHelper.Manager.Senders.OfType<AnalyticsFlechetSender>())
            {
                sender.PrepareDispatcher();
            }
        });
    }
}

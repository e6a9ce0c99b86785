using System.Globalization;
using Tolven.StandIns.AppUpdate;
using VornModule.StoreUpdateBase;
using VornPlatform.Diagnostics;

namespace VornModule.StoreUpdateGoogleStore;

/// <summary>The store's in-app update service: fetches the update information once it succeeds, and starts the update flow.</summary>
public static class AppUpdateHelper
{
    private static State s_state = new();

    static AppUpdateHelper() => Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Makes the store's update manager; the desktop store unless replaced.</summary>
    public static Func<IAppUpdateManager> ManagerFactory
    {
        get => s_state.ManagerFactory;
        set => s_state.ManagerFactory = value ?? DefaultManager;
    }

    public static bool IsInitialized => s_state.IsInitialized;

    public static bool IsSuccess => s_state.IsSuccess;

    public static IAppUpdateManager? AppUpdateManager => s_state.AppUpdateManager;

    public static AppUpdateInfo? AppUpdateInfo => s_state.AppUpdateInfo;

    /// <summary>Makes the manager and fetches the update information; both flags stay false on any failure, so a later caller tries again.</summary>
    public static async Task InitializeAsync(CancellationToken cancellationToken)
    {
        Debugger.Verbose("AppUpdateHelper.InitializeAsync");
        try
        {
            var manager = ManagerFactory();
            s_state.AppUpdateManager = manager;
            var (info, error) = await manager.GetAppUpdateInfoAsync(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            if (info is null)
            {
                // No update server answering (none configured, or offline) is how a desktop start goes, not a
                // fault; only a server that answered wrongly is one.
                if (error is AppUpdateErrorCode.NetworkError or AppUpdateErrorCode.ApiNotAvailable)
                {
                    Debugger.Info("AppUpdateHelper: no update server answered (" + error + "); the start goes on without the store's version");
                    return;
                }

                Debugger.Error("AppUpdateHelper.InitializeAsync Failed!");
                Debugger.Error(string.Format(CultureInfo.InvariantCulture, "{0}", error));
                return;
            }

            s_state.AppUpdateInfo = info;
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "{0} Result: {1}", "AppUpdateHelper", info));
            Debugger.Verbose("AppUpdateHelper: Success");
            s_state.IsSuccess = true;
            s_state.IsInitialized = true;
        }
        catch (Exception e) when (e is HttpRequestException or TimeoutException or OperationCanceledException)
        {
            // Unreachable or out of time, as above: the check is simply skipped this start.
            Debugger.Info("AppUpdateHelper: the update server could not be reached (" + e.Message + ")");
        }
        catch (Exception e)
        {
            Debugger.Error("AppUpdateHelper.InitializeAsync Failed!");
            Debugger.Error(string.Format(CultureInfo.InvariantCulture, "{0}", e));
        }
    }

    /// <summary>Runs the store's update flow; a failed immediate update reaches the caller, a failed flexible one is only logged.</summary>
    public static async Task StartUpdate(AppUpdateOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Debugger.Verbose("AppUpdateHelper.StartUpdate");
        try
        {
            var manager = s_state.AppUpdateManager ?? throw new InvalidOperationException("AppUpdateHelper is not initialized");
            var info = s_state.AppUpdateInfo ?? throw new InvalidOperationException("AppUpdateHelper has no update information");
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(StoreUpdateChecker.Environment.UpdateFlowTimeoutSeconds));
            await manager.StartUpdateAsync(info, options, limit.Token);
            Debugger.Verbose("AppUpdateHelper.StartUpdate Finished");
        }
        catch (Exception e)
        {
            Debugger.Error("StartUpdate throw Exception! Please check! " + e.Message);
            if (options.Immediate)
            {
                throw;
            }

            Debugger.Verbose("AppUpdateHelper.StartUpdate Finished");
        }
    }

    public static void ResetState() => s_state = new State();

    private static IAppUpdateManager DefaultManager() =>
        new DesktopAppUpdateManager(StoreUpdateChecker.Environment.ApplicationIdentifier ?? string.Empty);

    private sealed class State
    {
        public Func<IAppUpdateManager> ManagerFactory { get; set; } = DefaultManager;

        public bool IsInitialized { get; set; }

        public bool IsSuccess { get; set; }

        public IAppUpdateManager? AppUpdateManager { get; set; }

        public AppUpdateInfo? AppUpdateInfo { get; set; }
    }
}

namespace Tolven.StandIns.AppUpdate;

/// <summary>The platform store's in-app update service: the app's update information, and the store's update flow.</summary>
public interface IAppUpdateManager
{
    /// <summary>The current update information, or the error code of a failed request.</summary>
    Task<(AppUpdateInfo? Info, AppUpdateErrorCode Error)> GetAppUpdateInfoAsync(CancellationToken cancellationToken);

    /// <summary>Runs the store's update flow for the information; completes when the flow ends; throws when it fails.</summary>
    Task StartUpdateAsync(AppUpdateInfo info, AppUpdateOptions options, CancellationToken cancellationToken);
}

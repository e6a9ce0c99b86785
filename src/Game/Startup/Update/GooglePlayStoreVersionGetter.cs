/*
 * Asks the store which version code it offers, so the update check can cap its suggestions at that
 * version. A cached answer returns at once; otherwise AppUpdateHelper must have initialized
 * successfully before the store is queried. Failed or cancelled queries give the running version
 * instead of an exception, unless its text cannot be parsed.
 */
using System.Globalization;
using VornModule.Core;
using VornModule.StoreUpdateBase;
using VornPlatform.Diagnostics;

namespace VornModule.StoreUpdateGoogleStore;

/// <summary>
/// The version the store offers, as a version code, kept after the first success; the running version's text
/// when the store cannot say.
/// </summary>
public sealed class GooglePlayStoreVersionGetter : IStoreVersionGetter
{
    private VornVersion? cache;

    public async Task<VornVersion> Get(CancellationToken cancellationToken)
    {
        if (cache is { } cached)
        {
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "GooglePlayStoreVersionGetter: has Cached: {0}", cached));
            return cached;
        }

        // IsInitialized stays false after a failed attempt, so each later call without a cached
        // version tries again.
        if (!AppUpdateHelper.IsInitialized)
        {
            Debugger.Verbose("GooglePlayStoreVersionGetter: Initialize AppUpdateHelper");
            await AppUpdateHelper.InitializeAsync(cancellationToken);
        }

        if (!AppUpdateHelper.IsSuccess)
        {
            var fallback = Fallback();
            Debugger.Verbose("GooglePlayStoreVersionGetter: Initialize AppUpdateHelper Failed! Return " + fallback);
            return fallback;
        }

        try
        {
            Debugger.Verbose("GooglePlayStoreVersionGetter: Start AppUpdateManager");
            // This queries through a new manager from the factory; the information AppUpdateHelper
            // fetched stays in place for StartUpdate.
            var (info, error) = await AppUpdateHelper.ManagerFactory().GetAppUpdateInfoAsync(cancellationToken);
            cancellationToken.ThrowIfCancellationRequested();
            if (info is null)
            {
                Debugger.Verbose("GooglePlayStoreVersionGetter: appUpdateInfoOperation Failed. Load Default Version");
                Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "{0}", error));
                return Fallback();
            }

            var version = new VornVersion(info.AvailableVersionCode);
            // Only a store answer is cached; caching a fallback would stop later calls from asking
            // the store again.
            cache = version;
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "{0} Result: {1}", "GooglePlayStoreVersionGetter", info));
            Debugger.Verbose(string.Format(CultureInfo.InvariantCulture, "GooglePlayStoreVersionGetter: Success: {0}", version));
            return version;
        }
        catch (Exception e)
        {
            Debugger.Error(string.Format(CultureInfo.InvariantCulture, "{0}", e));
            // Cancellation lands here too, so a check that has timed out still gets a version
            // within its grace period.
            return Fallback();
        }
    }

    /// <exception cref="InvalidCastException">The running version's text holds no major.minor.patch.</exception>
    private static VornVersion Fallback() => new(StoreUpdateChecker.Environment.ApplicationVersion, null);
}

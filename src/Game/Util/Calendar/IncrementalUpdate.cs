using System.Globalization;
using Larkmoor;
using QDCommon;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// Staged roll-out: a feature id is active at once on the day of installation, otherwise after a delay of
/// up to <c>days</c> − 1 days fixed by the device's vendor id. The activation time is kept under the id.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class IncrementalUpdate
{
    private const string StoredFormat = "yyyy-MM-dd HH:mm:ss";

    private static IncrementalUpdateState s_state = new();

    [Guarded]
    private static bool IsActiveCore(string id, int days)
    {
        var utcToday = s_state.UtcNow().Date;
        if (!Prefs.HasKey(id))
        {
            var now = s_state.Now();
            var activation = IsInstalledToday(utcToday) ? now : now.AddDays(DelayDays(days));
            Prefs.SetString(id, activation.ToString(StoredFormat, CultureInfo.InvariantCulture));
            Prefs.Save();
        }

        var text = Prefs.GetString(id, string.Empty);
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
        {
            Debugger.Warning("IncrementalUpdate.IsActive : unreadable activation time of " + id + " : " + text);
            return false;
        }

        return (stored.Date - utcToday).TotalDays < 1;
    }

    /// <summary>The vendor id's byte sum remainder <paramref name="index"/>; 0 gives the sum, −1 gives 0.</summary>
    [Guarded]
    private static int GetSeedIdxCore(int index) => QDTool.GetUniqueIndex(index);

    // No stage count means no staging: the plain byte sum would hold the feature back for years.
    private static int DelayDays(int days) => days <= 0 ? 0 : GetSeedIdx(days);

    private static bool IsInstalledToday(DateTime utcToday)
    {
        if (!Prefs.HasKey(PlatformContext.InstalledKey))
        {
            return true;
        }

        var installed = PlayerPrefsUtil.GetDateTime(PlatformContext.InstalledKey, DateTime.MinValue);
        return installed == DateTime.MinValue || installed.Date == utcToday;
    }

    static IncrementalUpdate() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    internal static void ResetState(Func<DateTime>? now = null, Func<DateTime>? utcNow = null)
    {
        var fresh = new IncrementalUpdateState();
        s_state = new IncrementalUpdateState { Now = now ?? fresh.Now, UtcNow = utcNow ?? fresh.UtcNow };
    }
}

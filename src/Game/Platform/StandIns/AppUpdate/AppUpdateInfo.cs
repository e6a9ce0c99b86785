using System.Globalization;

namespace Tolven.StandIns.AppUpdate;

/// <summary>What the store reports about this app: the version code it offers and whether an update is there.</summary>
public sealed record AppUpdateInfo(int AvailableVersionCode, bool UpdateAvailable)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "AppUpdateInfo(availableVersionCode: {0}, updateAvailable: {1})", AvailableVersionCode, UpdateAvailable);
}

using Larkmoor;

namespace VornPlatform.Ads;

/// <summary>The zone updaters, walked in order after the zone list was loaded.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class ZoneUpdaterList : BaseInterfaceList<IZoneUpdater>
{
    public int UpdateZones()
    {
        Traverse(UpdateZone);
        return VornConstants.Success;
    }

    public static void UpdateZone(IZoneUpdater zoneUpdater) => Guard(zoneUpdater);

    [Guarded(GuardedAccess.Private)]
    private static int GuardCore(IZoneUpdater zoneUpdater)
    {
        zoneUpdater.UpdateZone();
        return VornConstants.Success;
    }
}

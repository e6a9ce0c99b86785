namespace VornPlatform.Ads;

/// <summary>A host hook run after every zone list load; the game registers none.</summary>
public interface IZoneUpdater
{
    void UpdateZone();
}

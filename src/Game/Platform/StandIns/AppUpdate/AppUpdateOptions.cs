namespace Tolven.StandIns.AppUpdate;

/// <summary>How the store's update flow runs: blocking the app (immediate) or in the background (flexible).</summary>
public sealed record AppUpdateOptions(bool Immediate, bool AllowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false) => new(true, allowAssetPackDeletion);

    public static AppUpdateOptions FlexibleAppUpdateOptions(bool allowAssetPackDeletion = false) => new(false, allowAssetPackDeletion);
}

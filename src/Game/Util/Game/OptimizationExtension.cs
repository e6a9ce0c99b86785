using Tolven.Engine;
using VornPlatform;

/// <summary>Engine-object helpers that skip work when nothing changes.</summary>
public static partial class OptimizationExtension
{
    /// <summary>Changes the active state only when it differs, so no enable/disable callbacks run needlessly.</summary>
    [Guarded]
    private static bool SetActiveOptimizelyCore(GameObject? objTarget, bool active)
    {
        if (objTarget is null)
        {
            return false;
        }

        if (objTarget.ActiveSelf != active)
        {
            objTarget.SetActive(active);
        }

        return true;
    }

    [Guarded]
    private static int SetActiveAllCore(GameObject?[]? objTarget, bool active)
    {
        if (objTarget is null || objTarget.Length == 0)
        {
            return VornConstants.Fail;
        }

        foreach (var go in objTarget)
        {
            if (go is not null)
            {
                SetActiveOptimizely(go, active);
            }
        }

        return VornConstants.Success;
    }
}

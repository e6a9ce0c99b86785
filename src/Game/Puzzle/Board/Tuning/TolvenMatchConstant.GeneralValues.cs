/*
 * Starts TolvenMatchConstant.generalValues with one pivot and two fall settings, which share the
 * 0.45 limit while the gravity scale drops from 1.2 to 0.5 in water.
 */
namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    /// <summary>Fall motion and layout values.</summary>
    public sealed class GeneralValues
    {
        public float missionRootPivot = 0.77f;
        public float blockLimitTimeNormal = 0.45f;
        public float blockGravityScaleNormal = 1.2f;
        public float blockLimitTimeInWater = 0.45f;
        public float blockGravityScaleInWater = 0.5f;
    }
}

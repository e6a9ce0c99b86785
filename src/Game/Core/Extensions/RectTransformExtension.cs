using System.Numerics;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.Utility;

[GuardedAs(GuardLayer.Module)]
public static partial class RectTransformExtension
{
    /// <summary>The world box spanned by corner 0 (bottom left) and corner 2 (top right), flat in z.</summary>
    [Guarded]
    private static Bounds GetBoundsCore(this RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var half = (corners[2] - corners[0]) / 2;
        var center = corners[0] + half;
        return new Bounds(new Vector3(center.X, center.Y, 0), new Vector3(half.X, half.Y, 0));
    }
}

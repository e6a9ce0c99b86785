/*
 * Finds a component on a child by path and edits chosen axes of a transform's local position or
 * scale. The setters read the current vector, replace the named axes and assign the whole vector
 * back, while the adders shift one axis by a delta. No state is kept here, and each edit returns
 * the success code once its assignment is done.
 */
using System.Numerics;
using Tolven.Engine;
using VornPlatform;

namespace Larkmoor;

/// <summary>Child lookup and local position and scale edits on scene transforms.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class TransformExt
{
    /// <summary>The component of kind <typeparamref name="T"/> on the child at the name or slash-separated path; absent when there is no such child.</summary>
    [Guarded]
    private static T? GetChildComponentNamedCore<T>(this Transform parent, string path)
        where T : class
    {
        var child = parent.Find(path);
        // The null test comes first because calling GetComponent on an absent child would throw.
        return child is null ? null : child.GetComponent<T>();
    }

    [Guarded]
    private static int SetLocalPositionXYCore(this Transform transform, float x, float y)
    {
        var p = transform.LocalPosition;
        // Z is carried over, so (1, 2, 3) with x 5 and y 6 becomes (5, 6, 3).
        transform.LocalPosition = new Vector3(x, y, p.Z);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetLocalPositionXCore(this Transform transform, float x)
    {
        var p = transform.LocalPosition;
        // The with expression yields a changed copy, so only this assignment moves the transform.
        transform.LocalPosition = p with { X = x };
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetLocalPositionYCore(this Transform transform, float y)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = p with { Y = y };
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetLocalPositionZCore(this Transform transform, float z)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = p with { Z = z };
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddLocalPositionXCore(this Transform transform, float x)
    {
        // Repeated calls accumulate: from X 2, adding -0.5 twice gives 1.5, then 1.
        transform.LocalPosition += new Vector3(x, 0f, 0f);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddLocalPositionYCore(this Transform transform, float y)
    {
        transform.LocalPosition += new Vector3(0f, y, 0f);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddLocalPositionZCore(this Transform transform, float z)
    {
        transform.LocalPosition += new Vector3(0f, 0f, z);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetLocalScaleXYCore(this Transform transform, float x, float y)
    {
        var s = transform.LocalScale;
        // The factors replace the old scale, not multiply it: (2, 2, 1) with 3 and 3 becomes (3,
        // 3, 1).
        transform.LocalScale = new Vector3(x, y, s.Z);
        return VornConstants.Success;
    }
}

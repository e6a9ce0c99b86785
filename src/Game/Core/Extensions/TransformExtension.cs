using System.Numerics;
using Tolven.Engine;
using VornPlatform;

namespace VornModule.Utility;

[GuardedAs(GuardLayer.Module)]
public static partial class TransformExtension
{
    /// <summary>The layers the engine's layer masks can address.</summary>
    public const int LayerCount = Layers.Count;

    /// <summary>As the numbered form, with the layer of that name; a name that is no layer fails like a layer out of range.</summary>
    [Guarded]
    private static int ChangeLayersRecursivelyCore(this Transform trans, string name) =>
        trans.ChangeLayersRecursively(Layers.NameToLayer(name));

    /// <summary>Sets the layer on the object and, depth first, on every descendant; a failing child does not stop its siblings.</summary>
    [Guarded]
    private static int ChangeLayersRecursivelyCore(this Transform trans, int layer)
    {
        // A layer outside the masks' range could never be matched again, so it is refused rather than stored.
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        trans.GameObject.Layer = layer;
        for (var i = 0; i < trans.ChildCount; i++)
        {
            trans.GetChild(i).ChangeLayersRecursively(layer);
        }

        return VornConstants.Success;
    }

    /// <summary>The path from the root, such as Root/Panel/Button.</summary>
    [Guarded]
    private static string GetFullNameCore(this Transform trans) =>
        trans.Parent is { } parent ? parent.GetFullName() + "/" + trans.GameObject.Name : trans.GameObject.Name;

    [Guarded]
    private static int SetDefaultCore(this Transform trans)
    {
        trans.LocalPosition = Vector3.Zero;
        trans.LocalScale = Vector3.One;
        trans.LocalRotation = Quaternion.Identity;
        return VornConstants.Success;
    }
}

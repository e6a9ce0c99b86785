/*
 * Copies another rect's pivot, world position, rotation, world scale and size onto this object's
 * own rect.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.UI;

/// <summary>Lays its own rect exactly over another one, whatever their parents.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SizeFitter : Behaviour
{
    private RectTransform? rectTr;

    public RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    [Guarded]
    private int FitToCore(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var own = RectTr;
        own.Pivot = target.Pivot;
        own.Position = target.Position;
        own.Rotation = target.Rotation;
        var parentScale = own.Parent?.LossyScale ?? Vector3.One;
        // World scale is the parent's times the local one, so dividing cancels the parent: a
        // target scale of 2 under a parent scaled 0.5 needs a local 4. Without a parent it divides
        // by one.
        own.LocalScale = target.LossyScale / parentScale;
        own.SizeDelta = target.Rect.Size;
        own.AnchorMin = new Vector2(0.5f, 0.5f);
        own.AnchorMax = new Vector2(0.5f, 0.5f);
        return VornConstants.Success;
    }
}

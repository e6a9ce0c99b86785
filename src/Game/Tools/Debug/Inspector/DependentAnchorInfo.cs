using System.Numerics;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform;

/// <summary>A rectangle whose size follows another size through its anchors, applied in list order.</summary>
public sealed partial class DependentAnchorInfo : EditableTuple<RectTransform?, List<DependentAnchor>>
{
    /// <summary>The list given is not kept: a new entry starts as a copy of the size on both axes.</summary>
    public DependentAnchorInfo(RectTransform? rectTransform, List<DependentAnchor>? anchors)
        : base(rectTransform, [new DependentAnchor(Axis.X, Method.PLUS, 0f), new DependentAnchor(Axis.Y, Method.PLUS, 0f)])
    {
        _ = anchors;
    }

    public enum Axis
    {
        X = 0,
        Y = 1,
    }

    public enum Method
    {
        PLUS = 0,
        MULTIPLEX = 1,
    }

    /// <summary>Writes each anchor's result into its axis of the rectangle's size delta, keeping the other axis.</summary>
    [Guarded]
    private int ApplyCore(Vector2 size)
    {
        var target = item1!;
        foreach (var anchor in item2)
        {
            var source = anchor.item1 == Axis.X ? size.X : size.Y;
            var result = anchor.item2 == Method.PLUS ? source + anchor.item3 : source * anchor.item3;
            var delta = target.SizeDelta;
            target.SizeDelta = anchor.item1 == Axis.X ? new Vector2(result, delta.Y) : new Vector2(delta.X, result);
        }

        return VornConstants.Success;
    }
}

using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Dialogue;

/// <summary>
/// The dark cover of a tutorial mask with a rectangular cut-out: four pieces laid around the hole every
/// frame, so whatever is under the hole shows through. Without an active hole the cover is whole.
/// </summary>
public sealed class HoleCurtain : Behaviour
{
    /// <summary>The pieces above, below, left and right of the hole.</summary>
    public Image[] pieces = [];

    public RectTransform? hole;

    protected override void LateUpdate() => Lay();

    public void Lay()
    {
        if (pieces.Length != 4)
        {
            return;
        }

        var own = (RectTransform)Transform;
        var rect = own.Rect;
        var min = rect.Position;
        var max = new Vector2(rect.XMax, rect.YMax);
        Vector2 low;
        Vector2 high;
        if (hole is { } h && h.GameObject.ActiveInHierarchy)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            h.GetWorldCorners(corners);
            var a = own.InverseTransformPoint(corners[0]);
            var c = own.InverseTransformPoint(corners[2]);
            low = Vector2.Clamp(new Vector2(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y)), min, max);
            high = Vector2.Clamp(new Vector2(MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)), min, max);
        }
        else
        {
            low = high = new Vector2(min.X, max.Y);
        }

        Place(pieces[0], new Vector2(min.X, high.Y), max);
        Place(pieces[1], min, new Vector2(max.X, low.Y));
        Place(pieces[2], new Vector2(min.X, low.Y), new Vector2(low.X, high.Y));
        Place(pieces[3], new Vector2(high.X, low.Y), new Vector2(max.X, high.Y));
    }

    private static void Place(Image piece, Vector2 min, Vector2 max)
    {
        var rect = piece.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Max(Vector2.Zero, max - min);
        rect.AnchoredPosition = (min + max) / 2f;
    }
}

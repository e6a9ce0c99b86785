using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;

/// <summary>Rectangle and pivot arithmetic of interface elements.</summary>
public static partial class UIExtension
{
    /// <summary>The screen point of the element's world position as the camera sees it.</summary>
    public static Vector2 RectTransformToScreenSpace(RectTransform rtfmRect, Camera cam) =>
        cam.WorldToScreenPoint(new Vector3(rtfmRect.Position.X, rtfmRect.Position.Y, 0f));

    /// <summary>The element's size times its total scale, centred on its world position.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform tfmRect)
    {
        var scale = tfmRect.LossyScale;
        var size = new Vector2(tfmRect.Rect.Width * scale.X, tfmRect.Rect.Height * scale.Y);
        var p = tfmRect.Position;
        return new Rect(p.X - (size.X * 0.5f), p.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    [Guarded]
    private static int SetPivotWithoutChangingPositionCore(RectTransform? rectTransform, Vector2 pivot)
    {
        if (rectTransform is null)
        {
            return VornConstants.Fail;
        }

        var size = rectTransform.Rect;
        var delta = rectTransform.Pivot - pivot;
        rectTransform.Pivot = pivot;
        rectTransform.LocalPosition -= new Vector3(size.Width * delta.X, size.Height * delta.Y, 0f);
        return VornConstants.Success;
    }
}

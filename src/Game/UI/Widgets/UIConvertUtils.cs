using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.UI;

/// <summary>World positions turned into positions on a canvas, corrected for the canvas's real size.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class UIConvertUtils
{
    /// <summary>The world position in the canvas's local space, divided by the canvas's real height ratio; the input unchanged without a canvas or camera.</summary>
    [Guarded]
    private static Vector3 ConvertToUIPositionCore(Vector3 worldPosition, Canvas? canvas)
    {
        if (canvas is null)
        {
            EngineLog.Error("ConvertToUIPosition: canvas is null");
            return worldPosition;
        }

        var camera = canvas.WorldCamera ?? Camera.Main;
        if (camera is null)
        {
            EngineLog.Error("ConvertToUIPosition: camera is null");
            return worldPosition;
        }

        var screen = camera.WorldToScreenPoint(worldPosition);
        var local = canvas.ScreenToLocal(canvas.RectTransform, screen);
        return AdjustUIPositionToRealCanvasSize(canvas.RectTransform, new Vector3(local, 0f));
    }

    /// <summary>All three components divided by the canvas's real height over its reference height.</summary>
    [Guarded]
    private static Vector3 AdjustUIPositionToRealCanvasSizeCore(RectTransform rectTransform, Vector3 position)
    {
        var ratio = GetCanvasRealSizeRatio(rectTransform);
        return position / ratio.Y;
    }

    /// <summary>The canvas's size over the reference resolution of its scaler, per axis.</summary>
    [Guarded]
    private static Vector2 GetCanvasRealSizeRatioCore(RectTransform rectTransform)
    {
        var canvas = GetHighestComponentInHierarchy<Canvas>(rectTransform) ?? throw new InvalidOperationException("No canvas above " + rectTransform.GameObject.Name);
        var scaler = GetHighestComponentInHierarchy<CanvasScaler>(rectTransform) ?? throw new InvalidOperationException("No canvas scaler above " + rectTransform.GameObject.Name);
        var rect = canvas.RectTransform.Rect;
        return new Vector2(rect.Width / scaler.ReferenceWidth, rect.Height / scaler.ReferenceHeight);
    }

    /// <summary>The first active component of kind T from the root of the hierarchy down, depth first; null when none.</summary>
    [Guarded]
    private static T? GetHighestComponentInHierarchyCore<T>(Transform transform)
        where T : Component
    {
        var root = transform;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return root.GameObject.GetComponentInChildren<T>();
    }
}

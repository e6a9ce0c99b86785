using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.SpriteRoot;

/// <summary>Lengths between screen pixels, millimetres on the physical screen and world units.</summary>
public static class QDTool
{
    private const float DefaultDpi = 160f;
    private const float MillimetersPerInch = 25.4f;

    /// <summary>Dots per inch: the device's vertical density on Android, else the engine's (160 when unknown).</summary>
    public static float GetScreenDPI()
    {
        var facts = NativeInterface.EngineFacts;
        if (facts.IsAndroid)
        {
            return NativeInterface.ScreenDPI;
        }

        var dpi = facts.ScreenDpi;
        if (dpi == 0f)
        {
            VornLogger.Log("This device is not supported. Default DPI Return.");
            return DefaultDpi;
        }

        return dpi;
    }

    public static float ConvertPixelToMillimeter(Camera? camera, float pixel) =>
        CheckCamera(camera) ? pixel / (GetScreenDPI() / MillimetersPerInch) : -1f;

    public static float ConvertMillimeterToWorldLength(Camera? camera, float millimeter) =>
        CheckCamera(camera) ? ConvertPixelToWorldLength(camera, 1f) * (GetScreenDPI() / MillimetersPerInch) * millimeter : -1f;

    /// <summary>The camera's visible height spread over its pixel height (the whole window).</summary>
    public static float ConvertPixelToWorldLength(Camera? camera, float pixel) =>
        CheckCamera(camera) ? camera!.OrthographicSize * 2f / Math.Max(1, Screen.Height) * pixel : -1f;

    /// <summary>Screen pixels per reference pixel of a canvas that matches height.</summary>
    public static float GetRateCanvasPixel(CanvasScaler? scaler)
    {
        Assertion.Check(scaler is not null, "GetRateCanvasPixel: scaler is null");
        Assertion.Check(scaler is null || scaler.MatchWidthOrHeight == 1f, "GetRateCanvasPixel: scaler.matchWidthOrHeight != 1");
        if (scaler is null)
        {
            return -1f;
        }

        return Screen.Height >= Screen.Width
            ? Screen.Height / scaler.ReferenceHeight
            : Screen.Width / scaler.ReferenceWidth;
    }

    // Every engine camera is orthographic, so only a missing one fails.
    private static bool CheckCamera(Camera? camera)
    {
        Assertion.Check(camera is not null, "Camera is null");
        return camera is not null;
    }
}

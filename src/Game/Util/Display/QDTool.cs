using System.Globalization;
using Larkmoor;
using Larkmoor.Native;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;

namespace VornModule.SpriteRoot;

/// <summary>Lengths between screen pixels, millimetres on the physical screen and world units.</summary>
public static class QDTool
{
    private const float DefaultDpi = 160f;
    private const float MillimetersPerInch = 25.4f;

    private static object? s_displayMetrics;

    /// <summary>
    /// The "android.util.DisplayMetrics" of the current activity's default display, made and filled on first
    /// use and kept for the process. Only Android has one: elsewhere the platform's call interface throws, and
    /// nothing is kept, so a later call tries again.
    /// </summary>
    public static object DisplayMetrics
    {
        get
        {
            if (s_displayMetrics is null)
            {
                var java = AndroidExt.Java;
                var metrics = java.New("android.util.DisplayMetrics");
                var activity = java.CurrentActivity ?? throw new InvalidOperationException("currentActivity is null");
                var windowManager = java.Call(activity, "getWindowManager") ?? throw new InvalidOperationException("getWindowManager gave nothing");
                var display = java.Call(windowManager, "getDefaultDisplay") ?? throw new InvalidOperationException("getDefaultDisplay gave nothing");
                java.Call(display, "getMetrics", metrics);
                s_displayMetrics = metrics;
            }

            return s_displayMetrics;
        }
    }

    /// <summary>
    /// Dots per inch: on Android the display metrics' vertical density, elsewhere the engine's (160 when it
    /// reports none). Metrics that cannot be read are logged and the engine's value stands.
    /// </summary>
    public static float GetScreenDPI()
    {
        var facts = NativeInterface.EngineFacts;
        var dpi = facts.ScreenDpi;
        if (dpi == 0f)
        {
            VornLogger.Log("This device is not supported. Default DPI Return.");
            dpi = DefaultDpi;
        }

        if (facts.IsAndroid)
        {
            try
            {
                return Convert.ToSingle(AndroidExt.Java.Get(DisplayMetrics, "ydpi"), CultureInfo.InvariantCulture);
            }
            catch (Exception e)
            {
                VornLogger.LogError("QDTool.GetScreenDPI: the display metrics could not be read, the engine's density is used: " + e.Message);
            }
        }

        return dpi;
    }

    /// <summary>Forgets the kept display metrics (tests).</summary>
    static QDTool() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_displayMetrics = null;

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

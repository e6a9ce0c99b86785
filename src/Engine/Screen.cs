using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine;

/// <summary>Window size, display density, safe area and the default view that fits the reference canvas into the window.</summary>
public static class Screen
{
    /// <summary>The nominal density of a desktop monitor, given where the display's own is not known.</summary>
    public const float DefaultDpi = 96f;

    private static EngineRuntime Runtime => EngineRuntime.Current;

    public static int Width => Runtime.Renderer.WindowWidth;

    public static int Height => Runtime.Renderer.WindowHeight;

    /// <summary>Dots per inch of the display the window is on; <see cref="DefaultDpi"/> headless.</summary>
    public static float Dpi => Runtime.Renderer.ScreenDpi;

    /// <summary>
    /// The part of the window free of notches and bars, in pixels with the origin at the bottom-left: the whole
    /// window on a desktop, less <see cref="EngineRuntime.SafeAreaInsets"/> when a device is simulated.
    /// </summary>
    public static Rect SafeArea => Runtime.SafeAreaInsets.SafeArea(Width, Height);

    public static int ReferenceWidth => Runtime.ReferenceWidth;

    public static int ReferenceHeight => Runtime.ReferenceHeight;

    public static View DefaultView => View.Fit(ReferenceWidth, ReferenceHeight, Width, Height);

    public static Vector2 WindowToReference(Vector2 windowPoint) => DefaultView.ToView(windowPoint);
}

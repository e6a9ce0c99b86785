using Tolven.Engine.UI;

namespace VornModule.Vicunel;

/// <summary>How a transition view's canvas is set up: above every page and popup, with the order 1000.</summary>
public static class TransitionCanvas
{
    public const int SortingOrder = 1000;

    public static void Cover(Canvas? canvas)
    {
        var layer = canvas ?? throw new InvalidOperationException("Transition view: no canvas");

        // Pages and popups draw on overlay canvases, which always cover camera-space ones: the cover must be
        // an overlay too to sit above them.
        layer.RenderMode = RenderMode.ScreenSpaceOverlay;
        layer.WorldCamera = CommonCache.MainCamera;
        layer.SortingOrder = SortingOrder;
    }
}

using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.UI;

/// <summary>
/// A canvas of its own over every page and popup, laid out at 1080 × 1920 and matched half to the width and half
/// to the height, kept across scene loads: the root that the desktop's alerts, banners and notices stand on.
/// </summary>
public static class OverlayCanvas
{
    public static Canvas Create(string name, int sortingOrder)
    {
        var root = new GameObject(name, typeof(RectTransform));
        GameObject.DontDestroyOnLoad(root);
        return AddTo(root, sortingOrder);
    }

    /// <summary>Makes <paramref name="root"/> such a canvas where it stands (a root the caller keeps or drops).</summary>
    public static Canvas AddTo(GameObject root, int sortingOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceWidth = 1080f;
        scaler.ReferenceHeight = 1920f;
        scaler.MatchWidthOrHeight = 0.5f;
        return canvas;
    }
}

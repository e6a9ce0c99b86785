using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>The play scene's overlays, registered by name through one overlay parent.</summary>
public static class GameOverlays
{
    public static OverlayParent Build()
    {
        var holder = new GameObject("Overlays");
        MainSceneOverlay.Build(holder.Transform);
        PlayPopupOverlay.Build(holder.Transform);
        return holder.AddComponent<OverlayParent>();
    }

    /// <summary>An overlay's own canvas under <paramref name="parent"/>, built hidden so its hooks wait for its first showing.</summary>
    internal static RectTransform Canvas(string name, Transform parent, int sortingOrder)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        root.AddComponent<Tolven.Engine.UI.Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<Tolven.Engine.UI.CanvasScaler>();
        return (RectTransform)root.Transform;
    }
}

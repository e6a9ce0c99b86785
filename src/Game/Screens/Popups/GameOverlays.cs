using Tolven.Engine;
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
}

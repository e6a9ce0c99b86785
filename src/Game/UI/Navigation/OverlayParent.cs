using Tolven.Engine;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// Registers the overlays under it, every one hidden and without hooks, after clearing the popup stack (a
/// new overlay parent means a new main scene, where no popup from before stays open).
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class OverlayParent : Behaviour
{
    private OverlayHandler[] overlays = [];

    public IReadOnlyList<OverlayHandler> Overlays => overlays;

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    [Guarded]
    private int OnCreatedCore()
    {
        PopupManager.Clear();
        overlays = GameObject.GetComponentsInChildren<OverlayHandler>(includeInactive: true);
        foreach (var overlay in overlays)
        {
            overlay.GameObject.SetActive(false);
            OverlayManager.Add(overlay.GameObject.Name, overlay);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int OnDestroyedCore()
    {
        foreach (var overlay in overlays)
        {
            OverlayManager.Remove(overlay.GameObject.Name);
        }

        return VornConstants.Success;
    }
}

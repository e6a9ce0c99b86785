/*
 * Awake takes one snapshot of the popup handlers below this object and keys each in PopupManager
 * by its object's name; OnDestroy walks that same snapshot.
 */
using Tolven.Engine;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>Registers the popups built into a scene under it, hidden, and unregisters them when it goes.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class PopupParent : Behaviour
{
    private PopupHandler[] popups = [];

    public IReadOnlyList<PopupHandler> Popups => popups;

    protected override void Awake() => OnCreated();

    protected override void OnDestroy() => OnDestroyed();

    [Guarded]
    private int OnCreatedCore()
    {
        // Inactive children count too, so a popup saved disabled is still registered.
        popups = GameObject.GetComponentsInChildren<PopupHandler>(includeInactive: true);
        foreach (var popup in popups)
        {
            popup.Hide();
            PopupManager.Add(popup.GameObject.Name, popup);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int OnDestroyedCore()
    {
        foreach (var popup in popups)
        {
            // The name is read afresh, so it must not change after registration.
            PopupManager.Remove(popup.GameObject.Name);
        }

        return VornConstants.Success;
    }
}

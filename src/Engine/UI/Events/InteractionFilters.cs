namespace Tolven.Engine.UI.Events;

/// <summary>Reads the <see cref="IInteractionFilter"/>s on the way from an object up to its root.</summary>
public static class InteractionFilters
{
    /// <summary>True unless a live filter at or above the object stops hits.</summary>
    public static bool BlocksRaycasts(GameObject go) => Walk(go, checkInteractable: false);

    /// <summary>True unless a live filter at or above the object makes it non-interactable.</summary>
    public static bool IsInteractable(GameObject go) => Walk(go, checkInteractable: true);

    private static bool Walk(GameObject go, bool checkInteractable)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not IInteractionFilter f || components[i] is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }

                if (checkInteractable ? !f.Interactable : !f.BlocksRaycasts)
                {
                    return false;
                }

                stop |= f.IgnoreParentGroups;
            }

            if (stop)
            {
                return true;
            }
        }

        return true;
    }
}

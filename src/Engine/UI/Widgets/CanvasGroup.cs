using System.Numerics;
using Tolven.Engine.UI.Events;

namespace Tolven.Engine.UI;

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies down through nested groups,
/// <see cref="Interactable"/> turns controls off, <see cref="BlocksRaycasts"/> off lets the pointer pass
/// through. A group with <see cref="IgnoreParentGroups"/> starts afresh. Controls ask
/// <see cref="IsInteractable"/> and <see cref="AllowsRaycasts(GameObject)"/>; the event system reads the
/// same flags through <see cref="IInteractionFilter"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour, IUiSubtreeModifier, IInteractionFilter
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when a live group on the object or above it (up to one that ignores its parents) is not interactable.</summary>
    public static bool IsInteractable(GameObject go) => InteractionFilters.IsInteractable(go);

    /// <summary>False when a live group on the object or above it (up to one that ignores its parents) lets the pointer through.</summary>
    public static bool AllowsRaycasts(GameObject go) => InteractionFilters.BlocksRaycasts(go);

    /// <summary>The alpha the groups on and above the object give it.</summary>
    public static float GetAlpha(GameObject go)
    {
        var alpha = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    alpha *= g._alpha;
                    if (g.IgnoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }

    public void BeginSubtree(UiDrawContext context)
    {
        if (IgnoreParentGroups)
        {
            context.PushAlphaOverride(_alpha);
        }
        else
        {
            context.PushAlpha(_alpha);
        }
    }

    public void EndSubtree(UiDrawContext context) => context.PopAlpha();

    // Hits are filtered per object by the event system (InteractionFilters), which honours groups that
    // ignore their parents; pruning the subtree here would hide such a group's children for good.
    public bool AllowsRaycast(Vector2 screenPoint, Canvas canvas) => true;
}

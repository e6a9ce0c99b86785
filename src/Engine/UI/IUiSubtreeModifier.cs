using System.Numerics;

namespace Tolven.Engine.UI;

/// <summary>
/// A component that changes how its object's subtree draws and takes hits: masks clip it, canvas groups fade
/// it or make it ignore the pointer. Begin/End bracket the subtree's drawing.
/// </summary>
public interface IUiSubtreeModifier
{
    void BeginSubtree(UiDrawContext context);

    void EndSubtree(UiDrawContext context);

    /// <summary>False when a hit at this screen point must not reach the subtree.</summary>
    bool AllowsRaycast(Vector2 screenPoint, Canvas canvas);
}

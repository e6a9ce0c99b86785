using System.Numerics;

namespace Tolven.Engine.UI;

/// <summary>
/// Clips its object's subtree to its rectangle (the window-aligned bounds of it, through the scissor
/// stack); masks inside masks clip to the overlap. Pointer hits outside the rectangle do not reach the
/// subtree. A nested canvas that draws itself is not clipped by masks above it.
/// </summary>
public class RectMask : Behaviour, IUiSubtreeModifier
{
    public RectTransform RectTransform => (RectTransform)Transform;

    public void BeginSubtree(UiDrawContext context) => context.PushClip(RectTransform);

    public void EndSubtree(UiDrawContext context) => context.PopClip();

    public bool AllowsRaycast(Vector2 screenPoint, Canvas canvas) =>
        RectTransform.ContainsLocal(canvas.ScreenToLocal(RectTransform, screenPoint));

    internal override void OnAttached()
    {
        if (GameObject.Transform is not UI.RectTransform)
        {
            GameObject.AddComponent<UI.RectTransform>();
        }
    }
}

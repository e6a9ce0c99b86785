using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>
/// A drawable UI element on a <see cref="RectTransform"/> under a <see cref="Canvas"/>. The canvas draws
/// its graphics in hierarchy order (later siblings in front) and tests hits in the reverse order.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Draws the graphic; the context maps this object's space to the window.</summary>
    protected internal abstract void Populate(UiDrawContext context);

    /// <summary>Whether a point in this object's local space hits the graphic; the rectangle by default.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.ContainsLocal(localPoint);

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Tolven.Engine.UI.RectTransform)
        {
            GameObject.AddComponent<Tolven.Engine.UI.RectTransform>();
        }
    }
}

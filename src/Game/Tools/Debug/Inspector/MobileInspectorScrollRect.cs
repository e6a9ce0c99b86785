using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;

/// <summary>The scroll view of the rows: knows whether the rows are being dragged and whether the pointer is over them.</summary>
public sealed class MobileInspectorScrollRect : ScrollRect, IPointerEnterHandler, IPointerExitHandler
{
    private bool _dragging;
    private bool _stayingMouse;

    public new bool IsDragging => _dragging;

    public bool IsStayingMouse => _stayingMouse;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        base.OnBeginDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        base.OnEndDrag(eventData);
    }

    public void OnPointerEnter(PointerEventData eventData) => OnMouseEnterImpl();

    public void OnPointerExit(PointerEventData eventData) => OnMouseExitImpl();

    public void OnMouseEnterImpl() => _stayingMouse = true;

    public void OnMouseExitImpl() => _stayingMouse = false;
}

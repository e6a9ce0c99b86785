namespace Tolven.Engine.UI.Events;

/// <summary>The pointer was pressed over this object (the nearest handler above the hit).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

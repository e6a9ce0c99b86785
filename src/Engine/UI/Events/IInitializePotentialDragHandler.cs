namespace Tolven.Engine.UI.Events;

/// <summary>A press landed on this drag handler; a drag may follow once the pointer passes the threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

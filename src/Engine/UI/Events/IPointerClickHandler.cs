namespace Tolven.Engine.UI.Events;

/// <summary>Pressed and released over this object without a drag starting in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

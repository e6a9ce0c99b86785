namespace Tolven.Engine.UI.Events;

/// <summary>The wheel turned over this object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

namespace Tolven.Engine.UI.Events;

/// <summary>Sent each frame to the selected object before the pointer is processed.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}

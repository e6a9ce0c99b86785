namespace Tolven.Engine.UI.Events;

/// <summary>Marker of the handler interfaces the event system dispatches to.</summary>
public interface IEventSystemHandler
{
}

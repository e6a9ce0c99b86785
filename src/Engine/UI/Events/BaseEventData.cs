namespace Tolven.Engine.UI.Events;

/// <summary>What every event carries: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>Set by a handler that consumed the event; the sender may then stop offering it.</summary>
    public bool Used { get; private set; }

    /// <summary>The event system's selected object when the event was sent.</summary>
    public GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;

    public void Use() => Used = true;

    public virtual void Reset() => Used = false;
}

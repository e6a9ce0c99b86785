namespace VornModule.Spinnet;

/// <summary>Base of the receiver declarations: the start-up phases in which the hand-over happens.</summary>
public abstract class AbstractReceiveInterfaceAttribute : Attribute
{
    protected AbstractReceiveInterfaceAttribute(params ReceiveInterfaceLoadType[] loadTypes)
    {
        this.loadTypes = loadTypes ?? [];
    }

    public IReadOnlyList<ReceiveInterfaceLoadType> loadTypes { get; }
}

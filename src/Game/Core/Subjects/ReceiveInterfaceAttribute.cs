namespace VornModule.Spinnet;

/// <summary>A static property of an interface type that is assigned a provider's instance in the given phases.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
public sealed class ReceiveInterfaceAttribute : AbstractReceiveInterfaceAttribute
{
    public ReceiveInterfaceAttribute(params ReceiveInterfaceLoadType[] loadTypes)
        : base(loadTypes)
    {
    }

    public ReceiveInterfaceAttribute(ReceiveInterfaceAssignType assignType, params ReceiveInterfaceLoadType[] loadTypes)
        : base(loadTypes)
    {
        AssignType = assignType;
    }

    public ReceiveInterfaceAssignType AssignType { get; } = ReceiveInterfaceAssignType.DefaultOrOne;
}

namespace VornModule.Spinnet;

/// <summary>
/// A static method with one parameter of an interface type, called once per provider of that interface in
/// the given phases (receivers that collect several providers rely on one call each).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ReceiveInterfaceMethodAttribute : AbstractReceiveInterfaceAttribute
{
    public ReceiveInterfaceMethodAttribute(params ReceiveInterfaceLoadType[] loadTypes)
        : base(loadTypes)
    {
    }
}

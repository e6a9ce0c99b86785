namespace VornModule.Spinnet;

/// <summary>
/// Declares that the class provides <see cref="desiredType"/>. The composition root makes a new instance
/// (public parameterless constructor) for every receiver of that interface; providers are not shared.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class SendInterfaceAttribute : Attribute
{
    public SendInterfaceAttribute(Type desiredType, int order)
    {
        this.desiredType = desiredType;
        this.order = order;
    }

    // Lower-case names as the composition root's generator reads them.
    public Type desiredType { get; }

    /// <summary>Rank among providers of the same interface.</summary>
    public int order { get; }
}

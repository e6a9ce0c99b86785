namespace VornModule.Utility;

/// <summary>Asks the authoring tools to fill the field with a component of the object, searching its children too unless told not to.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AutoAssignComponentAttribute : Attribute
{
    public AutoAssignComponentAttribute()
        : this(true)
    {
    }

    public AutoAssignComponentAttribute(bool findInChild)
    {
        FindInChild = findInChild;
    }

    public bool FindInChild { get; }
}

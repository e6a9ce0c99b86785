namespace Tolven.UI;

/// <summary>Restricts an object field, in the authoring tools, to objects of a type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TypeConstraintAttribute(Type type) : Attribute
{
    private readonly Type type = type;

    public Type Type => type;
}

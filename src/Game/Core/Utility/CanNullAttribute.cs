namespace VornModule.Utility;

/// <summary>A marker for the authoring tools; it carries nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class CanNullAttribute : Attribute
{
}

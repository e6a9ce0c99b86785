/// <summary>Marks a method for the tools' validation pass.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ValidateMethodAttribute : Attribute
{
}

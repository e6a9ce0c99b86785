namespace Tolven.Tools;

/// <summary>Marks a public method of a page or popup as a developer action the cheat pad shows as a button.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class CheatAttribute : Attribute
{
    public CheatAttribute(string buttonName) => ButtonName = buttonName;

    public string ButtonName { get; }
}

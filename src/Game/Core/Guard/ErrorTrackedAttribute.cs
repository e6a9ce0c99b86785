namespace VornPlatform;

/// <summary>Marks what kind of failure a method is prone to; read by people, not at run time.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false, Inherited = false)]
public sealed class ErrorTrackedAttribute : Attribute
{
    public ErrorTrackedAttribute(FlagType type)
    {
        Type = type;
    }

    public FlagType Type { get; }
}

namespace VornModule.Utility;

/// <summary>Marks a non-public operation that <see cref="PrivateInvoker"/> may call, by this identifier or else by its own name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnitTestableAttribute : Attribute
{
    public UnitTestableAttribute()
    {
    }

    public UnitTestableAttribute(string? identifier)
    {
        Identifier = identifier;
    }

    public string? Identifier { get; }
}

namespace VornPlatform;

/// <summary>Names the log category of a type or method; read by people, not at run time.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = false, Inherited = false)]
public sealed class LogCategoryAttribute : Attribute
{
    public LogCategoryAttribute(string category)
    {
        this.category = category;
    }

    public string category { get; }
}

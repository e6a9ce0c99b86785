namespace VornModule.CommonLog;

/// <summary>Member names in lower case, as the chance records write them.</summary>
public static class ExtString
{
    public static string ToLowerName(this Classification value) => value.ToString().ToLowerInvariant();

    public static string ToLowerName(this How value) => value.ToString().ToLowerInvariant();
}

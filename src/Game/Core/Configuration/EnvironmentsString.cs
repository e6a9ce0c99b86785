namespace VornPlatform.QuilletConfig;

/// <summary>The environment texts of the back-end configuration; other modules build storage keys from them.</summary>
public static class EnvironmentsString
{
    public const string Staging = "staging";
    public const string Production = "production";
    public const string Development = "dev";

    /// <summary>The environment's text; the empty text for a value outside the enumeration.</summary>
    public static string From(Environment environment) => environment switch
    {
        Environment.Staging => Staging,
        Environment.Production => Production,
        Environment.Development => Development,
        _ => string.Empty,
    };

    /// <summary>The environment of a text, compared exactly; anything else, no text included, is staging.</summary>
    public static Environment ToEnv(string? text) => text switch
    {
        Production => Environment.Production,
        Development => Environment.Development,
        _ => Environment.Staging,
    };
}

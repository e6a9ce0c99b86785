namespace Tolven.Engine;

/// <summary>The object layers layer masks address (32), and the few of them that carry a name.</summary>
public static class Layers
{
    public const int Count = 32;

    public const int Default = 0;

    /// <summary>Interface objects, apart from the world's touch areas.</summary>
    public const int UI = 1;

    /// <summary>The layer of that name, or -1 when no layer is named so (names match exactly).</summary>
    public static int NameToLayer(string? name) => name switch
    {
        "Default" => Default,
        "UI" => UI,
        _ => -1,
    };
}

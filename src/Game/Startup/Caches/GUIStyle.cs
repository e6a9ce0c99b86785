namespace Tolven.Startup;

/// <summary>A style of the developer tools' immediate-mode panels, by name.</summary>
public sealed class GUIStyle
{
    public string Name { get; init; } = string.Empty;

    public float FontSize { get; init; } = 14f;

    public string TextColor { get; init; } = "#FFFFFF";

    public override string ToString() => Name;
}

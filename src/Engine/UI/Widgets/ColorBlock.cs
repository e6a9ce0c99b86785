using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI;

/// <summary>The tint of a selectable's target graphic in each state, and how fast it changes.</summary>
public readonly record struct ColorBlock
{
    public static readonly ColorBlock Default = new();

    public ColorBlock()
    {
    }

    public Color NormalColor { get; init; } = Color.White;

    public Color HighlightedColor { get; init; } = new(245, 245, 245);

    public Color PressedColor { get; init; } = new(200, 200, 200);

    public Color SelectedColor { get; init; } = new(245, 245, 245);

    public Color DisabledColor { get; init; } = new(200, 200, 200, 128);

    /// <summary>Scales every state colour (1 = as given).</summary>
    public float ColorMultiplier { get; init; } = 1f;

    /// <summary>Seconds of unscaled time a change of tint takes.</summary>
    public float FadeDuration { get; init; } = 0.1f;

    public Color ColorFor(Selectable.SelectionState state) => state switch
    {
        Selectable.SelectionState.Highlighted => HighlightedColor,
        Selectable.SelectionState.Pressed => PressedColor,
        Selectable.SelectionState.Selected => SelectedColor,
        Selectable.SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

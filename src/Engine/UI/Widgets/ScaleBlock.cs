namespace Tolven.Engine.UI;

/// <summary>The scale of a selectable's scale target in each state, as a factor of its own scale.</summary>
public readonly record struct ScaleBlock
{
    public static readonly ScaleBlock Default = new();

    public ScaleBlock()
    {
    }

    public float Normal { get; init; } = 1f;

    public float Highlighted { get; init; } = 1f;

    public float Pressed { get; init; } = 0.9f;

    public float Selected { get; init; } = 1f;

    public float Disabled { get; init; } = 1f;

    /// <summary>Seconds of unscaled time a change of scale takes.</summary>
    public float Duration { get; init; } = 0.1f;

    public float ScaleFor(Selectable.SelectionState state) => state switch
    {
        Selectable.SelectionState.Highlighted => Highlighted,
        Selectable.SelectionState.Pressed => Pressed,
        Selectable.SelectionState.Selected => Selected,
        Selectable.SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

namespace Tolven.Engine.UI.Layout;

/// <summary>What fixes the shape of a <see cref="GridLayoutGroup"/>.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as the width holds.</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}

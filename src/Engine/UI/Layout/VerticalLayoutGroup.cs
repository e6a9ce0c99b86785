/*
 * Passes isVertical: true to the inherited axis methods for widths as well as heights, since the
 * flag names the stacking direction and not the axis being worked on. A rebuild finishes the
 * horizontal calls before the vertical ones.
 */
namespace Tolven.Engine.UI.Layout;

/// <summary>Lays its children out top to bottom (bottom to top when reversed).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(Axis.Horizontal, isVertical: true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(Axis.Vertical, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(Axis.Horizontal, isVertical: true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(Axis.Vertical, isVertical: true);
}

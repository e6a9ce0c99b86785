/*
 * Arranges children in a row by passing isVertical as false to the shared base code, which then
 * sums their widths but takes the largest of their heights.
 */
namespace Tolven.Engine.UI.Layout;

/// <summary>Lays its children out left to right (right to left when reversed).</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        // Must run first: it refills RectChildren, which CalcAlongAxis reads here and again in the
        // vertical pass.
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(Axis.Horizontal, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(Axis.Vertical, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(Axis.Horizontal, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(Axis.Vertical, isVertical: false);
}

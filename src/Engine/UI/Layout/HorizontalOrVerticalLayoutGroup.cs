namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Lays children out in a row or a column. Along the main axis each child gets its minimum size, growing
/// towards its preferred size as room allows, and room beyond every preferred size goes to flexible
/// children in proportion (force expand makes every child at least 1 flexible). Across it each child fills
/// the group up to its preferred size (or all of it when flexible). When the group does not control a size
/// it reads the child's own and only places it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _reverseArrangement;

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetProperty(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetProperty(ref _childForceExpandHeight, value);
    }

    /// <summary>Whether the group sets its children's widths from their layout needs.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetProperty(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => SetProperty(ref _childControlHeight, value);
    }

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => SetProperty(ref _reverseArrangement, value);
    }

    protected override bool ControlsChildSize(Axis axis) => axis == Axis.Horizontal ? _childControlWidth : _childControlHeight;

    private bool ForceExpands(Axis axis) => axis == Axis.Horizontal ? _childForceExpandWidth : _childForceExpandHeight;

    /// <summary>Sums (main axis) or takes the largest of (cross axis) the children's needs.</summary>
    protected void CalcAlongAxis(Axis axis, bool isVertical)
    {
        var padding = PaddingAlong(axis);
        var controlSize = ControlsChildSize(axis);
        var forceExpand = ForceExpands(axis);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var across = isVertical ^ (axis == Axis.Vertical);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        SetLayoutInputForAxis(totalMin, Math.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>Sizes and places the children on one axis from the needs gathered for it.</summary>
    protected void SetChildrenAlongAxis(Axis axis, bool isVertical)
    {
        var size = SizeAlong(axis);
        var controlSize = ControlsChildSize(axis);
        var forceExpand = ForceExpands(axis);
        var alignment = GetAlignmentOnAxis(axis);
        var children = RectChildren;
        var across = isVertical ^ (axis == Axis.Vertical);
        if (across)
        {
            var inner = size - PaddingAlong(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var required = ClampToRange(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var inCell = (required - Own(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + inCell);
                }
            }

            return;
        }

        var position = LeadingPadding(axis);
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var perFlexible = 0f;
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                position = GetStartOffset(axis, totalPreferred - PaddingAlong(axis));
            }
            else
            {
                perFlexible = surplus / totalFlexible;
            }
        }

        // Between the minimum and preferred totals, every child gets the same share of its own range.
        var towardsPreferred = totalMin == totalPreferred ? 0f : Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var n = 0; n < children.Count; n++)
        {
            var child = children[_reverseArrangement ? children.Count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * towardsPreferred) + (flexible * perFlexible);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var inCell = (childSize - Own(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + inCell);
            }

            position += childSize + _spacing;
        }
    }

    /// <summary>Like a clamp, but the minimum wins when a child needs more than the group has.</summary>
    private static float ClampToRange(float value, float min, float max) => Math.Max(min, Math.Min(value, max));

    private static float Own(RectTransform child, Axis axis) => axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;

    private static void GetChildSizes(RectTransform child, Axis axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = preferred = Own(child, axis);
            flexible = 0f;
        }

        if (forceExpand)
        {
            flexible = Math.Max(flexible, 1f);
        }
    }
}

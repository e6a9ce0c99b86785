using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Base of the groups that size and place their children. The children taking part are the active ones
/// not ignoring layout, in sibling order. A group reports the sizes it needs as an <see cref="ILayoutElement"/>
/// so groups nest. Children are placed from the group's top-left corner, anchored there.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> _rectChildren = new();
    private readonly Action<RectTransform> _onRectChanged;
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private int _childrenSignature;

    protected LayoutGroup()
    {
        _onRectChanged = _ => SetDirty();
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public RectOffset Padding
    {
        get => _padding;
        set => SetProperty(ref _padding, value);
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children taking part, as of the last width pass.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    /// <summary>Gathers the children taking part; overrides call it first.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = RectTransform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt))
            {
                _rectChildren.Add(rt);
            }
        }

        _childrenSignature = ChildrenSignature();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Whether the group sets its children's size on an axis (else it reads it).</summary>
    protected abstract bool ControlsChildSize(Axis axis);

    /// <summary>Marks the layout this group is part of for a rebuild.</summary>
    protected void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    protected float GetTotalMinSize(Axis axis) => axis == Axis.Horizontal ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(Axis axis) => axis == Axis.Horizontal ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(Axis axis) => axis == Axis.Horizontal ? _totalFlexible.X : _totalFlexible.Y;

    protected float PaddingAlong(Axis axis) => axis == Axis.Horizontal ? _padding.Horizontal : _padding.Vertical;

    /// <summary>The padding at the start of an axis: left, or top (children are placed top down).</summary>
    protected float LeadingPadding(Axis axis) => axis == Axis.Horizontal ? _padding.Left : _padding.Top;

    protected float SizeAlong(Axis axis) => axis == Axis.Horizontal ? RectTransform.Size.X : RectTransform.Size.Y;

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom.</summary>
    protected float GetAlignmentOnAxis(Axis axis) =>
        axis == Axis.Horizontal ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Offset from the leading edge at which content of the given size starts, after alignment.</summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var surplus = SizeAlong(axis) - (requiredSpaceWithoutPadding + PaddingAlong(axis));
        return LeadingPadding(axis) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>Places a child at an offset from the group's left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position) =>
        SetChildAlongAxis(child, axis, position, axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y);

    /// <summary>Places and sizes a child at an offset from the group's left or top edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == Axis.Horizontal)
        {
            anchorMin.X = anchorMax.X = 0f;
            sizeDelta.X = size;
            anchored.X = position + (size * pivot.X);
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            sizeDelta.Y = size;
            anchored.Y = -position - (size * (1f - pivot.Y));
        }

        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    protected override void OnEnable()
    {
        RuntimeLocal<LayoutRebuildQueue>.Current.Groups.Add(this);
        RectTransform.RectChanged += _onRectChanged;
        SetDirty();
    }

    protected override void OnDisable()
    {
        RuntimeLocal<LayoutRebuildQueue>.Current.Groups.Remove(this);
        RectTransform.RectChanged -= _onRectChanged;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    internal override void OnAttached()
    {
        if (GameObject.Transform is not UI.RectTransform)
        {
            GameObject.AddComponent<UI.RectTransform>();
        }
    }

    /// <summary>Marks the group dirty when its children changed in a way no event reports.</summary>
    internal void CheckChildren()
    {
        if (ChildrenSignature() != _childrenSignature)
        {
            SetDirty();
        }
    }

    // Which children take part, in what order, and the sizes the group reads rather than sets.
    private int ChildrenSignature()
    {
        var h = default(HashCode);
        var readWidth = !ControlsChildSize(Axis.Horizontal);
        var readHeight = !ControlsChildSize(Axis.Vertical);
        var children = RectTransform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child is not RectTransform rt)
            {
                continue;
            }

            h.Add(rt.InstanceId);
            h.Add(rt.Pivot);
            if (readWidth)
            {
                h.Add(rt.SizeDelta.X);
            }

            if (readHeight)
            {
                h.Add(rt.SizeDelta.Y);
            }
        }

        return h.ToHashCode();
    }
}

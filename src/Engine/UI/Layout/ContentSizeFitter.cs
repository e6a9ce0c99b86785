/*
 * Resizes an object's own rectangle to fit what its layout elements report, one axis at a time.
 * Enabling, disabling, a new fit mode or a change to the rectangle only marks the layout for a
 * rebuild. The size itself is applied through Fit when the layout pass calls SetLayoutHorizontal
 * and then SetLayoutVertical, so a preferred height can depend on the width just set.
 */
namespace Tolven.Engine.UI.Layout;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its object's layout elements, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    /// <summary>
    /// Kept in a field so that OnDisable removes the same delegate OnEnable added; a new lambda
    /// there would not match, and the handler would stay subscribed.
    /// </summary>
    private readonly Action<RectTransform> _onRectChanged;
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public ContentSizeFitter()
    {
        _onRectChanged = _ => SetDirty();
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            if (_horizontalFit != value)
            {
                _horizontalFit = value;
                SetDirty();
            }
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            if (_verticalFit != value)
            {
                _verticalFit = value;
                SetDirty();
            }
        }
    }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(Axis.Vertical, _verticalFit);

    protected override void OnEnable()
    {
        RectTransform.RectChanged += _onRectChanged;
        SetDirty();
    }

    protected override void OnDisable()
    {
        RectTransform.RectChanged -= _onRectChanged;
        // Marks directly, because SetDirty does nothing once the component no longer counts as
        // active and enabled.
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    internal override void OnAttached()
    {
        if (GameObject.Transform is not UI.RectTransform)
        {
            GameObject.AddComponent<UI.RectTransform>();
        }
    }

    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rect = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }
}

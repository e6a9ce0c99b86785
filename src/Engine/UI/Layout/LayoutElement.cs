/*
 * Holds layout needs set by hand and reports them to the layout code as they are. The setters go
 * through Set, which stores a changed value and marks the layout for a rebuild only while the
 * component is active and enabled. A value changed while it is disabled takes effect through the
 * mark made in OnEnable.
 */
namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Overrides the layout needs of its object (a negative value leaves a need to the other elements) or
/// takes it out of its parent group's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    /// <summary>
    /// Higher than the 0 a LayoutGroup reports, so by default a value set here wins over a group on
    /// the same object, while a need left at -1 still comes from that group.
    /// </summary>
    private int _layoutPriority = 1;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// Nothing to compute in either pass, since the needs are the stored values themselves.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    internal override void OnAttached()
    {
        // The RectTransform property casts Transform, and that cast would throw on a plain
        // Transform.
        if (GameObject.Transform is not UI.RectTransform)
        {
            GameObject.AddComponent<UI.RectTransform>();
        }
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value returns early, so code that sets the same size repeatedly does
        // not trigger rebuilds.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }
}

namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Something that reports the size it needs, per axis: the width inputs are computed before the height
/// inputs (after the widths were set), so a height may depend on the width. Negative values mean "no
/// opinion" and are passed over in favour of other elements on the same object.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Of several elements on one object, the highest priority with a value wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

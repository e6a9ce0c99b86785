namespace Tolven.Engine.UI.Layout;

/// <summary>Sets rectangles during layout: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

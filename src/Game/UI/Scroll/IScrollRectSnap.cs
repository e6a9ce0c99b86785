using Tolven.Engine.UI;

namespace Tolven.UI.Scroll;

/// <summary>Told by a snapping pager when its current item changes and when it collects its items.</summary>
public interface IScrollRectSnap
{
    void OnChangeItem(int itemIndex, RectTransform item);

    void OnUpdateItem(int itemIndex, RectTransform item);
}

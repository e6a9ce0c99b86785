using Tolven.Engine.UI;

namespace Tolven.UI.Scroll;

/// <summary>Fills in the pages and the level buttons that <see cref="ScrollRectLevel"/> lays out.</summary>
public interface IScrollRectLevel
{
    void OnUpdatePage(int pageIndex, RectTransform page);

    void OnUpdateLevel(int pageIndex, int levelIndex, RectTransform level);
}

using Tolven.Engine.UI;

namespace Tolven.UI.Scroll;

/// <summary>The item source of a <see cref="VerticalAutoContent"/>: heights, item objects and their data.</summary>
public interface IAutoContentGenerator
{
    /// <summary>Takes back an item that is no longer shown.</summary>
    void OnRelease(RectTransform createdObject);

    /// <summary>A fresh or pooled item object.</summary>
    RectTransform OnInstantiate();

    void OnUpdateItemInfo(int index, RectTransform createdObject);

    /// <summary>The height of the whole list.</summary>
    float GetTotalSize();

    float GetSize(int index);
}

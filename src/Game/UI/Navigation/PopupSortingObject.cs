using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornModule.Vicunel;

/// <summary>
/// One canvas whose drawing order a popup controls. Raising is absolute (initial order plus the value), so
/// raising twice by one value leaves what one raise leaves. A destroyed canvas is skipped and reports its
/// initial order.
/// </summary>
public sealed class PopupSortingObject
{
    public PopupSortingObject(Canvas canvas)
    {
        Canvas = canvas;
        InitialValue = canvas.SortingOrder;
    }

    public Canvas Canvas { get; }

    public int InitialValue { get; }

    public int GetSortingOrder() => Canvas.IsAlive() ? Canvas.SortingOrder : InitialValue;

    public void AddSortingOrder(int value)
    {
        if (Canvas.IsAlive())
        {
            Canvas.SortingOrder = InitialValue + value;
        }
    }

    public void ResetSortingOrder()
    {
        if (Canvas.IsAlive())
        {
            Canvas.SortingOrder = InitialValue;
        }
    }
}

using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornPlatform.Diagnostics;

namespace Tolven.UI.Scroll;

/// <summary>
/// Sits on a scroll view nested in another that scrolls the other way (a vertical list on a page of a
/// <see cref="ScrollPage"/>). A drag that runs mainly along the other axis is taken from the inner view,
/// which is disabled until the drag ends, and handed to the outer view and to its <see cref="ScrollPage"/>
/// if it has one; a vertical inner view hands it over only after <see cref="orderScrollDragThreshold"/>
/// pixels of sideways travel.
/// </summary>
public sealed class SecondScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? otherScrollRect;
    public int orderScrollDragThreshold = 5;

    private ScrollPage? otherScrollPage;
    private Behaviour? _myScrollRect;
    private bool scrollOther;
    private bool myScrollHorizontal;
    private bool myScrollVertical;
    private Vector2 beginPos;
    private bool isOnBegin;

    public bool ScrollOtherHorizontally => myScrollVertical;

    /// <summary>The current drag belongs to the other view.</summary>
    public bool ScrollingOther => scrollOther;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_myScrollRect is null)
        {
            return;
        }

        var dx = MathF.Abs(eventData.Position.X - eventData.PressPosition.X);
        var dy = MathF.Abs(eventData.Position.Y - eventData.PressPosition.Y);
        if (myScrollVertical)
        {
            if (dx > dy)
            {
                beginPos = eventData.Position;
                scrollOther = true;
                _myScrollRect.Enabled = false;
            }
        }
        else if (dy > dx)
        {
            scrollOther = true;
            _myScrollRect.Enabled = false;
            otherScrollRect?.OnBeginDrag(eventData);
            otherScrollPage?.OnBeginDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!scrollOther || MathF.Abs(eventData.Position.X - beginPos.X) <= orderScrollDragThreshold)
        {
            return;
        }

        if (!isOnBegin)
        {
            otherScrollRect?.OnBeginDrag(eventData);
            otherScrollPage?.OnBeginDrag(eventData);
        }

        otherScrollRect?.OnDrag(eventData);
        isOnBegin = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        isOnBegin = false;
        beginPos = Vector2.Zero;
        if (!scrollOther)
        {
            return;
        }

        scrollOther = false;
        _myScrollRect?.Enabled = true;
        otherScrollRect?.OnEndDrag(eventData);
        otherScrollPage?.OnEndDrag(eventData);
    }

    protected override void Awake()
    {
        otherScrollPage = otherScrollRect?.GetComponent<ScrollPage>();
        if (GetComponent<OptimizedScrollRect>() is { } recycling)
        {
            _myScrollRect = recycling;
            myScrollHorizontal = recycling.horizontal;
            myScrollVertical = recycling.vertical;
        }
        else if (GetComponent<ScrollRect>() is { } plain)
        {
            _myScrollRect = plain;
            myScrollHorizontal = plain.Horizontal;
            myScrollVertical = plain.Vertical;
        }

        if (myScrollVertical)
        {
            if (myScrollHorizontal)
            {
                VornLogger.Log("You have added the SecondScrollRect to a scroll view that already has both directions selected");
            }

            if (otherScrollRect is { Horizontal: false })
            {
                VornLogger.Log("The other scroll rect doesnt support scrolling horizontally");
            }
        }
        else if (otherScrollRect is { Vertical: false })
        {
            VornLogger.Log("The other scroll rect doesnt support scrolling vertically");
        }
    }
}

using System.Numerics;

namespace Tolven.Engine.UI.Events;

/// <summary>
/// The state of one pointer as the event system tracks it: where it is and was pressed (screen space,
/// pixels from the bottom-left, y up), what it is over, what it pressed and drags, and click timing. The
/// event system keeps one instance per pointer and reuses it every frame.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>-1 for the mouse, the only pointer on a desktop.</summary>
    public int PointerId { get; set; } = -1;

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The object the pointer is over (the front-most hit), which received the latest enter.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>Every object in the hierarchy above the hovered one that received an enter and no exit yet.</summary>
    public List<GameObject> Hovered { get; } = new();

    /// <summary>The handler that received the down of the current press, or null.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, whether it handled the press or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The handler that got the previous press (for click counting).</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The drag handler of the current press, or null.</summary>
    public GameObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>True while a release over the pressed handler still counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Clicks in a row on the same handler, each within the double-click time of the last.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public double ClickTime { get; set; }

    /// <summary>Wheel movement this frame; positive y is away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits for the threshold; drag handlers may clear it in their potential-drag call.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pos {Position} delta {Delta} press {PointerPress?.Name} drag {PointerDrag?.Name} enter {PointerEnter?.Name} dragging {Dragging}";
}

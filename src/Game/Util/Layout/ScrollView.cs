/*
 * Polls the pointer each frame and turns it into a press, hold and release step. The press records
 * where the pointer and container were, the hold moves the container relative to those records and
 * puts a neighbour in targetIndex, and the release chooses between that neighbour and
 * currentIndex. Page changes go through SetScrollIndex, which places the container at once or by a
 * tween. Awake has to store the container's rest position first, because item positions are
 * computed from it. Listeners are told through a named method on targetObject and through
 * delegates.
 */
using System.Numerics;
using System.Reflection;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using VornPlatform;
using EngineInput = Tolven.Engine.Input.Input;

/// <summary>
/// Pages through a row of items with the pointer: the container follows a drag on this object's collider
/// towards the neighbouring item and, on release, eases to the item the drag reached or back.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class ScrollView : Behaviour
{
    public Camera? viewCamera;
    public bool haveExpendSlot;
    public GameObject? itemRoot;
    public List<GameObject> items = [];
    /// <summary>
    /// Drag length, after scrollSensitivity, that must be exceeded before the container starts to
    /// follow.
    /// </summary>
    public float margin;
    public bool marginLock = true;
    public float scrollSensitivity = 1f;
    public float bounceBackSpeed = 1f;
    /// <summary>
    /// Fraction of the item spacing a drag must exceed for the release to change page: with spacing
    /// 4 and 0.25, more than 1 unit.
    /// </summary>
    public float bounceBackRate = 0.25f;
    public Vector2 defaultDirection = new(1f, 0f);
    public GameObject? targetObject;
    public string messageScrollBegin = string.Empty;
    public string messageScroll = string.Empty;
    public string messageScrollEnd = string.Empty;
    public Action<ScrollView>? onScrollBegin;
    public Action<ScrollView>? onScroll;
    public Action<ScrollView>? onScrollEnd;

    public int currentIndex;
    public int targetIndex;
    public Vector3 initPosition;
    public Vector3 rootPosition;
    public Vector3 downPosition;
    public Vector3 currentPosition;
    public bool buttonDown;

    private Tweener<Vector3>? _snap;
    /// <summary>
    /// Kept beside the tween so that CompleteSnap can put the container at the end position after
    /// killing it.
    /// </summary>
    private Vector3 _snapEnd;
    /// <summary>
    /// Differs from buttonDown, which is also set by a press that misses the collider.
    /// </summary>
    private bool _dragging;

    public int GetScrollIndex() => currentIndex;

    protected override void Awake()
    {
        if (itemRoot is not null)
        {
            if (itemRoot.Transform.Parent != Transform)
            {
                EngineLog.Warning("Item Root's Parent must be ScrollView!!!");
            }

            if (Vector3.DistanceSquared(itemRoot.Transform.LocalScale, Vector3.One) >= 1e-10f)
            {
                EngineLog.Warning("Item Root's LocalScale must be Vector3.one!!!");
            }

            foreach (var item in items)
            {
                if (item.Transform.Parent != itemRoot.Transform)
                {
                    EngineLog.Warning("Scroll Items Root's Parent must be ItemRoot!!!");
                }
            }

            // Taken before Start moves the container; later targets are offsets from this
            // position.
            initPosition = itemRoot.Transform.LocalPosition;
        }

        viewCamera ??= Camera.Main;
    }

    protected override void Start() => SetScrollIndex(currentIndex, 0f);

    protected override void Update()
    {
        if (Time.TimeScale == 0f || Time.DeltaTime == 0f || viewCamera is not { IsActiveAndEnabled: true }
            || GetComponent<Collider2D>() is not { IsActiveAndEnabled: true })
        {
            return;
        }

        var pressed = EngineInput.GetPointerDown();
        var held = EngineInput.GetPointer();
        var released = EngineInput.GetPointerUp();
        if (pressed && !buttonDown)
        {
            buttonDown = true;
            OnMouseButtonDown();
        }

        // The release frame is left out, so OnMouseButtonUp works with the position from the last
        // hold.
        if (held && !released && buttonDown)
        {
            OnMouseButtonPress();
        }

        if (released && buttonDown)
        {
            buttonDown = false;
            OnMouseButtonUp();
        }
    }

    /// <summary>Moves to an item: at once for a time of 0 or less, else eased over that many seconds.</summary>
    [Guarded]
    private int SetScrollIndexCore(int index, float time)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var root = itemRoot ?? throw new InvalidOperationException("ScrollView has no item root.");
        CompleteSnap();
        // An empty list gives -1, which is stored in both indices before the early return below;
        // nothing moves and no end is notified.
        var i = Math.Min(index, items.Count - 1);
        if (i != GetScrollIndex())
        {
            // Sent before currentIndex changes, so a listener calling GetScrollIndex here still
            // gets the old page.
            Notify(messageScroll, onScroll);
        }

        currentIndex = targetIndex = i;
        if (items.Count == 0 || i < 0 || i >= items.Count)
        {
            return VornConstants.Success;
        }

        // The container's own position cancels out, so this also works in mid-drag: an item 3 to
        // the right of the root gives initPosition minus 3 in X. Mixing world and local values
        // relies on the parenting and unit scale checked in Awake.
        var target = root.Transform.Position - items[i].Transform.Position + initPosition;
        if (haveExpendSlot)
        {
            target.Y -= 2f;
        }

        if (target.X >= 0f && (target.Y > 10f || i >= 1))
        {
            target.Y += 1f;
        }

        if (time > 0f)
        {
            _snapEnd = target;
            _snap = root.Transform.TweenMoveLocal(target, time).SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                // Cleared before notifying, so a snap started by a listener is not lost.
                _snap = null;
                ScrollEnd();
            });
        }
        else
        {
            root.Transform.LocalPosition = target;
            ScrollEnd();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ScrollEndCore()
    {
        Notify(messageScrollEnd, onScrollEnd);
        return VornConstants.Success;
    }

    public void OnMouseButtonDown()
    {
        if (!Hit() || itemRoot is null)
        {
            return;
        }

        // Settles a running snap first, so that rootPosition is recorded at a resting place and
        // the tween does not compete with the drag.
        CompleteSnap();
        _dragging = true;
        marginLock = true;
        downPosition = PointerWorld();
        currentPosition = downPosition;
        rootPosition = itemRoot.Transform.LocalPosition;
        Notify(messageScrollBegin, onScrollBegin);
    }

    public void OnMouseButtonPress()
    {
        if (!_dragging || !Hit() || itemRoot is null)
        {
            return;
        }

        currentPosition = PointerWorld();
        var d = new Vector3((currentPosition.X - downPosition.X) * scrollSensitivity, (currentPosition.Y - downPosition.Y) * scrollSensitivity, 0f);
        if (d.LengthSquared() < 1e-10f)
        {
            return;
        }

        // Once the margin is passed the lock stays open until the next press, so dragging back
        // inside the margin still moves the container. The scroll notification here comes once per
        // drag.
        if (d.Length() > margin)
        {
            if (marginLock)
            {
                Notify(messageScroll, onScroll);
            }

            marginLock = false;
        }
        else if (marginLock)
        {
            return;
        }

        if (items.Count == 0)
        {
            return;
        }

        // The list may have become shorter since the index was set.
        currentIndex = Math.Min(currentIndex, items.Count - 1);
        var target = currentIndex;
        if (items.Count >= 2)
        {
            if (currentIndex == 0)
            {
                target = 1;
            }
            else if (currentIndex == items.Count - 1)
            {
                target = items.Count - 2;
            }
            else
            {
                var here = items[currentIndex].Transform.Position;
                var p = Unit(items[currentIndex - 1].Transform.Position - here);
                var n = Unit(items[currentIndex + 1].Transform.Position - here);
                var u = Unit(d);
                // The longer sum marks the neighbour lying more nearly in the drag direction, and
                // the opposite one is chosen because dragging right reveals what is on the left.
                // With next at (1,0), previous at (-1,0) and a drag of (1,0), 4 > 0 picks the
                // previous item.
                target = (n + u).LengthSquared() > (p + u).LengthSquared() ? currentIndex - 1 : currentIndex + 1;
            }
        }

        targetIndex = target;
        Vector3 axis;
        if (target != currentIndex)
        {
            // Points the way the container must move to bring the target in; its length is the
            // item spacing.
            axis = items[currentIndex].Transform.Position - items[target].Transform.Position;
        }
        else
        {
            axis = new Vector3(defaultDirection, 0f);
            if (Vector3.Dot(axis, d) > 0f)
            {
                // With no neighbour the axis is turned against the drag, so k is not positive: the
                // container moves at half rate and cannot change page.
                axis = -axis;
            }
        }

        // Cosine of the angle between drag and axis; drags more than 60 degrees off the line are
        // ignored.
        var k = Vector3.Dot(Unit(axis), Unit(d));
        if (MathF.Abs(k) < 0.5f)
        {
            return;
        }

        if (k < 0f)
        {
            // Halves movement away from the target, as at either end of the row: 2 units straight
            // outwards move the container 1.
            k /= 2f;
        }

        itemRoot.Transform.LocalPosition = rootPosition + (Unit(axis) * d.Length() * k);
        // A drag longer than the spacing changes page without waiting for release. The start
        // points are then reset, after SetScrollIndex has moved the container, so the same drag
        // continues from the new item.
        if (k > 0f && d.LengthSquared() > axis.LengthSquared())
        {
            SetScrollIndex(targetIndex, 0f);
            downPosition = currentPosition;
            rootPosition = itemRoot.Transform.LocalPosition;
        }
    }

    public void OnMouseButtonUp()
    {
        // A press that missed the view began no drag; its release must not move the pages.
        if (!_dragging || items.Count == 0 || itemRoot is null)
        {
            _dragging = false;
            return;
        }

        _dragging = false;
        var b = currentIndex;
        var target = Math.Clamp(targetIndex, 0, items.Count - 1);
        var v = items[currentIndex].Transform.LocalPosition - items[target].Transform.LocalPosition;
        var d = (currentPosition - downPosition) * scrollSensitivity;
        // The drag must point towards the target and be long enough. If target equals
        // currentIndex, v is zero and the page stays.
        if (Vector3.Dot(v, d) > 0f && v.Length() * bounceBackRate < d.Length())
        {
            b = target;
        }

        // Time grows with the square root of the distance left: at speed 1, 4 units take 2 seconds
        // and 9 take 3. A speed of 0 or less moves at once and avoids the division.
        var duration = bounceBackSpeed <= 0f
            ? 0f
            : MathF.Sqrt((itemRoot.Transform.LocalPosition - initPosition + items[b].Transform.LocalPosition).Length()) / bounceBackSpeed;
        SetScrollIndex(b, duration);
    }

    private void CompleteSnap()
    {
        if (_snap is { IsActive: true } snap && itemRoot is not null)
        {
            snap.Kill();
            itemRoot.Transform.LocalPosition = _snapEnd;
        }

        _snap = null;
    }

    private bool Hit()
    {
        if (viewCamera is null)
        {
            return false;
        }

        var world = PointerWorld();
        // If the collider found belongs to another object, the pointer does not count as being on
        // this view.
        return Physics2D.OverlapPoint(new Vector2(world.X, world.Y)) is { } hit && hit.GameObject == GameObject;
    }

    /// <summary>
    /// Needs a camera; callers reach it only after Hit or its null check has confirmed one.
    /// </summary>
    private Vector3 PointerWorld() => viewCamera!.ScreenToWorldPoint(EngineInput.PointerPosition);

    private void Notify(string message, Action<ScrollView>? callback)
    {
        if (targetObject is not null && !string.IsNullOrEmpty(message))
        {
            Send(targetObject, message);
        }

        callback?.Invoke(this);
    }

    /// <summary>Calls the named public method on the target's components, with this object when it takes one argument.</summary>
    private void Send(GameObject target, string message)
    {
        foreach (var component in target.GetComponents<Component>())
        {
            // An overload taking a GameObject wins over one without parameters; components with
            // neither are skipped.
            var method = component.GetType().GetMethod(message, BindingFlags.Public | BindingFlags.Instance, [typeof(GameObject)])
                ?? component.GetType().GetMethod(message, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null)
            {
                continue;
            }

            try
            {
                method.Invoke(component, method.GetParameters().Length == 1 ? [GameObject] : []);
            }
            catch (TargetInvocationException e)
            {
                // Logging the listener's own exception lets the remaining components still receive
                // the message.
                EngineLog.Exception(e.InnerException ?? e, $"ScrollView message '{message}'");
            }
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        // Near-zero vectors give zero instead of NaN, so their dot product is 0 and the angle test
        // in OnMouseButtonPress rejects them.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}

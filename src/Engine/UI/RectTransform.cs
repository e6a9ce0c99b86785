using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;

namespace Tolven.Engine.UI;

/// <summary>
/// A transform with a rectangle placed against its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), an anchored position (pivot from the anchor reference point) and a
/// size delta (size beyond the anchors' span). Space is y-up. The local position follows from these at once
/// and children follow a change of size or pivot, so a read is always current without waiting for a frame.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    // The size as last worked out: every placement reads the parent's rectangle, whose size would otherwise
    // climb the rect parents up to the canvas each time (a bar's fill every frame it fills). A size is known
    // only while the sizes of the rect parents above it are known, so forgetting one forgets the rect subtree
    // below it and stops at a size already forgotten.
    private Vector2 _size;
    private bool _sizeKnown;
    private HandlerList<RectTransform>? _rectChanged;

    public RectTransform()
    {
        IsRect = true;
    }

    /// <summary>
    /// Raised after the rectangle's size or pivot changed (directly or through the parent). Its subscribers are a
    /// list made at the first subscription: widgets subscribe at each enabling, where a multicast delegate would
    /// build a new invocation list at every add and remove.
    /// </summary>
    public event Action<RectTransform>? RectChanged
    {
        add => (_rectChanged ??= new HandlerList<RectTransform>()).Add(value);
        remove => _rectChanged?.Remove(value);
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value, sizeMayChange: true);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value, sizeMayChange: true);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value, sizeMayChange: false);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value, sizeMayChange: true);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value, sizeMayChange: true);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Apply(sizeChanged: true);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Apply(sizeChanged: true);
        }
    }

    /// <summary>The rectangle in local space: its minimum corner is −pivot × size.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (!_sizeKnown)
            {
                var parent = ParentRect;
                _size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
                _sizeKnown = true;
            }

            return _size;
        }
    }

    /// <summary>A local position set from outside moves the rectangle: its anchored position follows.</summary>
    internal void FollowLocalPosition(Vector3 value) => _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();

    /// <summary>Sets the size along one axis keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect.Size;
        var d = _sizeDelta;
        if (axis == Axis.Horizontal)
        {
            d.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            d.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>Makes this rectangle fill the parent, with optional insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        Apply(sizeChanged: true);
    }

    /// <summary>Corners in this transform's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space (for a screen canvas: canvas units), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>True when the local point lies inside the rectangle.</summary>
    public bool ContainsLocal(Vector2 local)
    {
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    protected internal override void CopyLocalFrom(Transform source)
    {
        base.CopyLocalFrom(source);
        if (source is RectTransform rt)
        {
            _anchorMin = rt._anchorMin;
            _anchorMax = rt._anchorMax;
            _anchoredPosition = rt._anchoredPosition;
            _sizeDelta = rt._sizeDelta;
            _pivot = rt._pivot;
        }

        ForgetSize();
    }

    protected override void OnParentChangedInternal(bool worldPositionStays)
    {
        ForgetSize();
        if (worldPositionStays)
        {
            var local = LocalPosition;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            NotifySizeChanged();
        }
        else
        {
            Apply(sizeChanged: true);
        }
    }

    // Read on every change of placement: the flag spares a type test that climbs the class chain of a plain
    // parent, such as a root canvas's holder.
    private Rect ParentRect => Parent is { IsRect: true } p ? System.Runtime.CompilerServices.Unsafe.As<RectTransform>(p).Rect : default;

    /// <summary>Where the anchored position is measured from, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var min = parent.Position + (parent.Size * _anchorMin);
        var max = parent.Position + (parent.Size * _anchorMax);
        return min + ((max - min) * _pivot);
    }

    private void Set(ref Vector2 field, Vector2 value, bool sizeMayChange)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Apply(sizeMayChange);
    }

    /// <summary>Places this transform from its rect values; after a size change the children follow.</summary>
    internal void Apply(bool sizeChanged)
    {
        if (sizeChanged)
        {
            ForgetSize();
        }

        var pos = AnchorReference() + _anchoredPosition;
        PlaceLocal(new Vector3(pos, LocalPosition.Z));

        if (sizeChanged)
        {
            NotifySizeChanged();
        }
    }

    /// <summary>Forgets this size and those below it, before anything that may read them runs.</summary>
    internal void ForgetSize()
    {
        if (!_sizeKnown)
        {
            return;
        }

        _sizeKnown = false;
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].IsRect)
            {
                System.Runtime.CompilerServices.Unsafe.As<RectTransform>(children[i]).ForgetSize();
            }
        }
    }

    private void NotifySizeChanged()
    {
        _rectChanged?.Raise(this);
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Apply(sizeChanged: true);
            }
        }
    }
}

public enum Axis
{
    Horizontal,
    Vertical,
}

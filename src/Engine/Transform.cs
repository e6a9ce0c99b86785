using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolven.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, with the world
/// matrix cached and rebuilt only when something above it changed. Row-vector convention
/// (System.Numerics): world = local × parentWorld.
/// </summary>
public class Transform : Component
{
    private static readonly ChildEntry[] s_noChildren = [];

    // The children in sibling order, held in the transform itself rather than in a list object: the walks over a
    // tree (activation, dirty marks) reach each child one load sooner, which they feel on a pooled piece's tree,
    // cold after its time in the pool. Entries rather than a Transform[]: storing into an array of a struct needs
    // no covariance check, and a piece's transform goes in and out of two such arrays on every pooled round trip.
    // The version changes with every change, as a list's, for the enumerator.
    private ChildEntry[] _childItems = s_noChildren;
    private int _childCount;
    private int _childVersion;
    private Transform? _parent;

    // Where this transform was last put among its parent's children: a look-up checks it first. Exact under a
    // holder that moves its last child into a leaving one's place; under an order-keeping parent it falls
    // behind by the earlier siblings that left since, and the search walks down from it to meet them.
    private int _siblingHint;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private int _worldVersion;

    /// <summary>Told once when the world matrix next stops being clean (the watch then ends): one at a time.</summary>
    internal Component? DirtyWatcher;

    /// <summary>
    /// Told once when the local position, rotation or scale is next written, whatever the value (the watch then
    /// ends): one at a time. Unlike <see cref="DirtyWatcher"/> it hears writes to a matrix already dirty.
    /// </summary>
    internal Component? WriteWatcher;

    // Made on first use: few transforms are ever asked for their inverse, and most of them many times over.
    private InverseCache? _inverse;

    /// <summary>This is a <see cref="UI.RectTransform"/>: a flag read where a parent's rectangle is asked for, in place of a type test.</summary>
    internal bool IsRect { get; private protected set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int ChildCount => _childCount;

    /// <summary>
    /// False for a holder whose children's order nothing reads (a pool's idle objects, taken oldest first):
    /// a child leaving it then takes the last child into its place instead of moving every later one up.
    /// </summary>
    public bool KeepsChildOrder { get; set; } = true;

    /// <summary>The children as they stand at each read: a walk that calls out reads the count anew each step.</summary>
    internal ChildView ChildList => new(this);

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_childCount)
        {
            ThrowNoChild(index);
        }

        return _childItems[index].Item;
    }

    public IEnumerable<Transform> Children => EnumerateChildren();

    // Not virtual, so reads and writes of plain transforms (every piece, every tick) are inlined; a rect
    // transform works out its anchored position from the new place.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            if (WriteWatcher is not null)
            {
                TellWriteWatcher();
            }

            if (IsRect)
            {
                Unsafe.As<UI.RectTransform>(this).FollowLocalPosition(value);
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
            if (WriteWatcher is not null)
            {
                TellWriteWatcher();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
            if (WriteWatcher is not null)
            {
                TellWriteWatcher();
            }
        }
    }

    /// <summary>Rotation about Z in degrees, the one that matters for 2D.</summary>
    public float LocalAngle
    {
        get => ZAngleDegrees(_localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEulerDegrees(_localRotation);
        set => LocalRotation = FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        // Inlined: a clean matrix is read in place, and a caller that wants only its translation reads only that.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_worldDirty)
            {
                RebuildWorld();
            }

            return _localToWorld;
        }
    }

    /// <summary>Changes whenever the world matrix may have changed: a caller that kept what it made from the matrix knows whether to make it again.</summary>
    internal int WorldVersion => _worldVersion;

    /// <summary>The inverse of the world matrix (identity when it has none), kept until the world matrix changes.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get => Inverse().Value;
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public float Angle
    {
        get => ZAngleDegrees(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>World scale, exact when no parent combines rotation with non-uniform scale.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse().Value);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SetParentInternal(parent, worldPositionStays, notify: true);

    public int GetSiblingIndex() => _parent is { } parent ? parent.IndexOfChild(this) : GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }

        var parent = _parent;
        parent.RemoveChild(this);
        parent.InsertChild(Math.Clamp(index, 0, parent._childCount), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a relative path of child names ("Panel/Button"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        // The path's parts are read in place: animation bindings look their targets up on every clip they start.
        var current = this;
        var text = path.AsSpan();
        foreach (var range in text.Split('/'))
        {
            var part = text[range];
            if (part.IsEmpty)
            {
                continue;
            }

            if (part.SequenceEqual(".."))
            {
                current = current._parent;
                if (current is null)
                {
                    return null;
                }

                continue;
            }

            Transform? next = null;
            for (var i = 0; i < current._childCount; i++)
            {
                var child = current._childItems[i].Item;
                if (child.GameObject.Name is { } name && part.SequenceEqual(name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public void DetachChildren()
    {
        for (var i = _childCount - 1; i >= 0; i--)
        {
            GetChild(i).SetParent(null);
        }
    }

    internal void SetParentInternal(Transform? parent, bool worldPositionStays, bool notify)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
        }

        var world = worldPositionStays ? LocalToWorldMatrix : default;
        var old = _parent;
        old?.RemoveChild(this);
        _parent = parent;
        parent?.AddChild(this);
        HierarchyVersion.Changed();

        if (worldPositionStays)
        {
            var local = parent is null ? world : world * parent.WorldToLocalMatrix;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var p))
            {
                _localScale = s;
                _localRotation = r;
                _localPosition = p;
            }
            else
            {
                _localPosition = local.Translation;
            }

            if (WriteWatcher is not null)
            {
                TellWriteWatcher();
            }
        }

        OnParentChangedInternal(worldPositionStays);
        MarkDirty();
        if (notify)
        {
            GameObject.OnParentChanged(old, parent);
        }
    }

    /// <summary>Hook for subclasses that place themselves against the parent.</summary>
    protected virtual void OnParentChangedInternal(bool worldPositionStays)
    {
    }

    internal void RemoveChildInternal(Transform child)
    {
        RemoveChild(child);
        child._parent = null;
        ForgetRectSize(child);
        HierarchyVersion.Changed();
    }

    /// <summary>Takes the place of another transform on the same object, keeping placement and links.</summary>
    internal void TakeOver(Transform previous)
    {
        _localPosition = previous._localPosition;
        _localRotation = previous._localRotation;
        _localScale = previous._localScale;
        KeepsChildOrder = previous.KeepsChildOrder;
        _parent = previous._parent;
        if (_parent is not null)
        {
            _parent.SetChildAt(_parent.IndexOfChild(previous), this);
        }

        for (var i = 0; i < previous._childCount; i++)
        {
            AddChild(previous._childItems[i].Item);
        }

        for (var i = 0; i < _childCount; i++)
        {
            var child = _childItems[i].Item;
            child._parent = this;
            ForgetRectSize(child);
        }

        previous.ClearChildren();
        previous._parent = null;
        HierarchyVersion.Changed();
        MarkDirty();
        OnParentChangedInternal(worldPositionStays: true);
    }

    /// <summary>Copies placement for a clone; subclasses with more state copy theirs too.</summary>
    protected internal virtual void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
        if (WriteWatcher is not null)
        {
            TellWriteWatcher();
        }
    }

    internal void AttachClonedChild(Transform child)
    {
        child._parent = this;
        AddChild(child);
        HierarchyVersion.Changed();
        ForgetRectSize(child);
        child.MarkDirty();
    }

    // A rect transform keeps its size, worked out from its parent's: one given a parent without being told
    // (the parent changed) works it out again.
    private static void ForgetRectSize(Transform child)
    {
        if (child.IsRect)
        {
            Unsafe.As<UI.RectTransform>(child).ForgetSize();
        }
    }

    // A child is found by reference (no transform equals another), without a virtual Equals call per sibling,
    // first at the place it was last put. Siblings only leave or come in around it, so it stands there or a few
    // places lower (earlier siblings left) or higher (siblings were put before it): the walk goes down from the
    // place, then up past it, and looks at every child once.
    private int IndexOfChild(Transform child)
    {
        var span = new ReadOnlySpan<ChildEntry>(_childItems, 0, _childCount);
        var start = Math.Min(child._siblingHint, span.Length - 1);
        for (var i = start; i >= 0; i--)
        {
            if (ReferenceEquals(span[i].Item, child))
            {
                return child._siblingHint = i;
            }
        }

        for (var i = start + 1; i < span.Length; i++)
        {
            if (ReferenceEquals(span[i].Item, child))
            {
                return child._siblingHint = i;
            }
        }

        return -1;
    }

    private void RemoveChild(Transform child)
    {
        var index = IndexOfChild(child);
        if (index < 0)
        {
            return;
        }

        var count = --_childCount;
        if (index < count)
        {
            if (KeepsChildOrder)
            {
                Array.Copy(_childItems, index + 1, _childItems, index, count - index);
            }
            else
            {
                var last = _childItems[count].Item;
                _childItems[index].Item = last;
                last._siblingHint = index;
            }
        }

        _childItems[count] = default;
        _childVersion++;
    }

    private void AddChild(Transform child) => InsertChild(_childCount, child);

    /// <summary>
    /// Room for <paramref name="count"/> children in all, so a holder about to take many at once (a board its
    /// cells' pieces and layers) does not grow its table step by step; the children and their order stay.
    /// </summary>
    public void EnsureChildCapacity(int count)
    {
        if (count > _childItems.Length)
        {
            var grown = new ChildEntry[count];
            Array.Copy(_childItems, grown, _childCount);
            _childItems = grown;
        }
    }

    private void InsertChild(int index, Transform child)
    {
        var count = _childCount;
        if (count == _childItems.Length)
        {
            var grown = new ChildEntry[count == 0 ? 4 : count * 2];
            Array.Copy(_childItems, grown, count);
            _childItems = grown;
        }

        if (index < count)
        {
            Array.Copy(_childItems, index, _childItems, index + 1, count - index);
        }

        _childItems[index].Item = child;
        child._siblingHint = index;
        _childCount = count + 1;
        _childVersion++;
    }

    private void SetChildAt(int index, Transform child)
    {
        if ((uint)index >= (uint)_childCount)
        {
            ThrowNoChild(index);
        }

        _childItems[index].Item = child;
        child._siblingHint = index;
        _childVersion++;
    }

    private void ClearChildren()
    {
        Array.Clear(_childItems, 0, _childCount);
        _childCount = 0;
        _childVersion++;
    }

    // As a list's enumerator: a change of the children while it runs ends it with an exception.
    private IEnumerable<Transform> EnumerateChildren()
    {
        var version = _childVersion;
        for (var i = 0; i < _childCount; i++)
        {
            yield return _childItems[i].Item;
            if (version != _childVersion)
            {
                throw new InvalidOperationException("The children changed while they were enumerated.");
            }
        }
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowNoChild(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, "No child at this index.");

    /// <summary>Places this transform as a rect transform's own layout does, leaving its anchored position as it is.</summary>
    private protected void PlaceLocal(Vector3 value)
    {
        _localPosition = value;
        MarkDirty();
        if (WriteWatcher is not null)
        {
            TellWriteWatcher();
        }
    }

    // Out of line: the setters are inlined everywhere, and a watch is rare.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TellWriteWatcher()
    {
        var watcher = WriteWatcher!;
        WriteWatcher = null;
        watcher.OnTransformWritten();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RebuildWorld()
    {
        var local = LocalMatrix;
        _localToWorld = _parent is null ? local : local * _parent.LocalToWorldMatrix;
        _worldDirty = false;
        if (_inverse is not null)
        {
            _inverse.Known = false;
        }
    }

    // A dirty transform always has dirty descendants, so the walk can stop at the first dirty one.
    protected void MarkDirty()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        _worldVersion++;
        if (DirtyWatcher is { } watcher)
        {
            DirtyWatcher = null;
            watcher.OnTransformDirty();
        }

        for (var i = 0; i < _childCount; i++)
        {
            _childItems[i].Item.MarkDirty();
        }
    }

    /// <summary>
    /// Makes the store of the inverse ahead, for a transform whose owner reads it every step (a particle system
    /// whose gravity turns with it) or whose children are placed by world position, so the first read makes
    /// nothing. The inverse itself is still worked out on the first read after each change.
    /// </summary>
    public void KeepInverse() => _inverse ??= new InverseCache();

    // The world matrix is read only to invert it: a known inverse (every world Position write asks the
    // parent's) is handed out without copying the matrix it came from.
    private InverseCache Inverse()
    {
        if (_worldDirty)
        {
            RebuildWorld();
        }

        var cache = _inverse ??= new InverseCache();
        if (!cache.Known)
        {
            cache.Value = Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
            cache.Known = true;
        }

        return cache;
    }

    private struct ChildEntry
    {
        public Transform Item;
    }

    /// <summary>A transform's children as they stand at each read, by count and index.</summary>
    internal readonly struct ChildView(Transform owner)
    {
        public int Count => owner._childCount;

        public Transform this[int index] => owner.GetChild(index);
    }

    /// <summary>The inverse of the world matrix as it stands; every rebuild of that matrix clears <see cref="Known"/>.</summary>
    private sealed class InverseCache
    {
        public Matrix4x4 Value;
        public bool Known;
    }

    private static float ZAngleDegrees(Quaternion q)
    {
        var siny = 2f * ((q.W * q.Z) + (q.X * q.Y));
        var cosy = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
        return MathF.Atan2(siny, cosy) * (180f / MathF.PI);
    }

    private static Vector3 ToEulerDegrees(Quaternion q)
    {
        const float rad = 180f / MathF.PI;
        var sinp = 2f * ((q.W * q.X) - (q.Y * q.Z));
        var x = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        var y = MathF.Atan2(2f * ((q.W * q.Y) + (q.Z * q.X)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Z * q.Z) + (q.X * q.X))));
        return new Vector3(x * rad, y * rad, z * rad);
    }

    private static Quaternion FromEulerDegrees(Vector3 e)
    {
        const float rad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(e.Y * rad, e.X * rad, e.Z * rad);
    }
}

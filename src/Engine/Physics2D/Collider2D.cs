using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Physics2D;

/// <summary>
/// A touch area on a world object, in the object's space (its position, scale and rotation about Z apply).
/// The pointer hits it where it would hit a renderer on the same object: with that renderer's sorting layer,
/// order and depth, or with sorting 0 and the object's z when the object draws nothing.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    internal int Slot { get; set; } = -1;

    /// <summary>Live order, drawn from the same counter as renderers so ties break as they draw.</summary>
    internal long Sequence { get; private set; }

    /// <summary>Whether a world point (z ignored) lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The point in the object's local space (xy), on the object's own plane.</summary>
    protected Vector2 ToLocal(Vector2 worldPoint)
    {
        var z = Transform.Position.Z;
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, z));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Sort key like a renderer on this object; valid after the draw list was sorted this frame.</summary>
    internal DrawSortKey SortKey()
    {
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer r)
            {
                return r.IsActiveAndEnabled
                    ? DrawSortKey.Of(r)
                    : new DrawSortKey(r.SortBucket, r.SortingLayer, r.SortingOrder, r.ComputeSortDepth(), Sequence);
            }
        }

        return new DrawSortKey(0, 0, 0, Transform.Position.Z, Sequence);
    }

    protected override void OnEnable()
    {
        var runtime = EngineRuntime.Current;
        Sequence = runtime.DrawList.NextSequence();
        PhysicsWorld2D.For(runtime).Add(this);
    }

    protected override void OnDisable() => PhysicsWorld2D.For(EngineRuntime.Current).Remove(this);

    /// <summary>A copy of a live touch area is not in the world yet: it joins when it is enabled.</summary>
    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Slot = -1;
    }
}

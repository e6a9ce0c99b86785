namespace Tolven.Engine;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    protected Component()
    {
    }

    private protected Component(bool isBehaviour)
    {
        IsBehaviour = isBehaviour;
    }

    /// <summary>The component is a <see cref="Behaviour"/>: a flag read where whole trees are walked, in place of a type test per component.</summary>
    internal bool IsBehaviour { get; }

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The transform this component watches (<see cref="Transform.DirtyWatcher"/>) no longer holds a clean world matrix.</summary>
    internal virtual void OnTransformDirty()
    {
    }

    /// <summary>The transform this component watches (<see cref="Transform.WriteWatcher"/>) had its local placement written.</summary>
    internal virtual void OnTransformWritten()
    {
    }

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once when the component is attached, before any lifecycle callback.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>
    /// Called on the copy after <see cref="EngineObject.Instantiate{T}"/> copied the fields, with the
    /// component it was copied from. Override to deep-copy collections or state the copy must not share.
    /// </summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (this is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed apart from its object.");
        }

        if (this is Behaviour b)
        {
            var lifecycle = EngineRuntime.Current.Lifecycle;
            lifecycle.Deactivate(b);
            lifecycle.Destroy(b);
        }

        GameObject.RemoveComponent(this);
        IsDestroyed = true;
    }
}

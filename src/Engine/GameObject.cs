using System.Runtime.CompilerServices;
using Tolven.Engine.SceneManagement;

namespace Tolven.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a transform with parent and children, and components.
/// New objects land in the scene being built or, outside a scene build, in the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    // The components, the transform first, held in the object itself rather than in a list object: a component
    // look-up and the activation walks reach each one a load sooner.
    private Component[] _componentItems = new Component[4];
    private int _componentCount;
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;

    // Behaviours among the components: an object with none (a bare holder of a transform, as most parts of a
    // piece or an effect are) is passed by the activation walks without reading its components.
    private int _behaviourCount;

    public GameObject()
        : this("GameObject")
    {
    }

    public GameObject(string name, params Type[] components)
        : this(name, EngineRuntime.Current.Scenes.SceneForNewObjects, components)
    {
    }

    internal GameObject(string name, Scene scene, Type[] components, bool activate = true)
    {
        _name = name;
        var transformType = Array.Find(components, t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        Transform = (Transform)CreateComponentInstance(transformType);
        Transform.GameObject = this;
        AddToComponents(Transform);
        _scene = scene;
        scene.AddRoot(this);

        foreach (var type in components)
        {
            if (!typeof(Transform).IsAssignableFrom(type))
            {
                AttachNew(type, activateNow: false);
            }
        }

        if (activate)
        {
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>Used by the cloner: an empty shell that is filled in before activation.</summary>
    internal GameObject(string name, Scene? scene, Transform transform)
    {
        _name = name;
        Transform = transform;
        transform.GameObject = this;
        AddToComponents(transform);
        _scene = scene;
        scene?.AddRoot(this);
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; private set; }

    /// <summary>
    /// Every behaviour in this object's tree waits for its Start again, as in a fresh copy of the tree: when it
    /// next goes live it joins the frame's updates through the start queue, not at once.
    /// </summary>
    public void RestartTree()
    {
        if (_behaviourCount > 0)
        {
            foreach (var c in Components)
            {
                if (c.IsBehaviour && Unsafe.As<Behaviour>(c) is { IsLive: false } b)
                {
                    b.Started = false;
                }
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RestartTree();
        }
    }

    /// <summary>
    /// The live behaviours of this live tree leave and join again as a fresh copy of the tree joins when it goes
    /// live: each one's disable hook runs (in the tree's order), every behaviour of the tree waits for its Start
    /// again (<see cref="RestartTree"/>), then each one's enable hook runs and it takes its place after every
    /// behaviour that joined before it (the draw list, the application events, the start queue and so the
    /// frame's walks). The same as going inactive, restarting and going active again, without walking the tree's
    /// active state twice. Nothing for a tree that is not live.
    /// </summary>
    public void RejoinTree()
    {
        if (!_activeInHierarchy || IsDestroyed)
        {
            return;
        }

        var lifecycle = EngineRuntime.Current.Lifecycle;
        var live = lifecycle.TakeRejoinList();
        CollectLive(live);
        foreach (var b in live)
        {
            lifecycle.Deactivate(b);
        }

        RestartTree();
        foreach (var b in live)
        {
            // A disable hook may have put part of the tree out of the scene's life; that part stays out.
            if (b.GameObject._activeInHierarchy)
            {
                lifecycle.Activate(b);
            }
        }

        lifecycle.GiveBackRejoinList(live);
    }

    // The tree's live behaviours in the order its activation reaches them: an object's own, then its children's.
    private void CollectLive(List<Behaviour> into)
    {
        if (_behaviourCount > 0)
        {
            for (var i = 0; i < _componentCount; i++)
            {
                if (_componentItems[i] is { IsBehaviour: true } c && Unsafe.As<Behaviour>(c) is { IsLive: true } b)
                {
                    into.Add(b);
                }
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject is { _activeInHierarchy: true } child)
            {
                child.CollectLive(into);
            }
        }
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene of the object's root.</summary>
    public Scene Scene => Transform.Parent is { } parent ? parent.GameObject.Scene : _scene!;

    /// <summary>The components as they stand at each read, by count and index.</summary>
    internal ComponentView ComponentList => new(this);

    // The components for a loop that calls nothing that could change them.
    private ReadOnlySpan<Component> Components => new(_componentItems, 0, _componentCount);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>()
        where T : Component
    {
        var type = typeof(T);
        ThrowIfDestroyed();
        if (typeof(Transform).IsAssignableFrom(type))
        {
            return (T)(Component)ReplaceTransform(type);
        }

        return (T)AttachNew(type, activateNow: true, Made<T>.Factory);
    }

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (typeof(Transform).IsAssignableFrom(type))
        {
            return ReplaceTransform(type);
        }

        return AttachNew(type, activateNow: true);
    }

    // Inlined, so a caller that names its type tests each component against that type in place (a sealed type
    // by its method table alone) instead of through the shared generic code's type lookup and cast helper.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>()
        where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if ((includeInactive || t.GameObject._activeInHierarchy) && t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // ---- find ----

    /// <summary>
    /// Finds an active object by name, or by a path such as "Root/Panel/Button" (a leading '/' anchors the
    /// first name at a scene root), across every loaded scene.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var anchored = nameOrPath.StartsWith('/');
        var path = anchored ? nameOrPath[1..] : nameOrPath;
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? null : path[(slash + 1)..];

        foreach (var scene in EngineRuntime.Current.Scenes.LoadedScenesIncludingPersistent)
        {
            foreach (var root in scene.RootObjectList)
            {
                var hit = anchored || rest is not null
                    ? FindFromRoot(root, first, rest, anchored)
                    : FindByName(root, first);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    private static GameObject? FindFromRoot(GameObject node, string first, string? rest, bool anchored)
    {
        if (node.Name == first && node._activeInHierarchy)
        {
            var target = rest is null ? node.Transform : node.Transform.Find(rest);
            if (target is not null && target.GameObject._activeInHierarchy)
            {
                return target.GameObject;
            }
        }

        if (anchored)
        {
            return null;
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (FindFromRoot(node.Transform.GetChild(i).GameObject, first, rest, anchored: false) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    private static GameObject? FindByName(GameObject node, string name)
    {
        if (!node._activeInHierarchy)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (FindByName(node.Transform.GetChild(i).GameObject, name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Keeps the object alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Not a scene object", nameof(target)),
        };
        var root = go.Transform.Root.GameObject;
        root.MoveToScene(EngineRuntime.Current.Scenes.PersistentScene);
    }

    // ---- internals ----

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null)
        {
            throw new InvalidOperationException("Only root objects can move between scenes.");
        }

        if (ReferenceEquals(_scene, scene))
        {
            return;
        }

        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    /// <summary>Called by Transform when the object becomes a root or stops being one.</summary>
    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
        else if (oldParent is not null && newParent is null)
        {
            _scene = oldParent.GameObject.Scene;
            _scene.AddRoot(this);
        }

        RefreshActiveInHierarchy();
    }

    internal bool ParentChainActive =>
        Transform.Parent is { } p ? p.GameObject._activeInHierarchy : _scene is { IsActivated: true };

    internal void RefreshActiveInHierarchy() => RefreshActiveInHierarchy(null);

    // The lifecycle is looked up once for a whole tree that changes, and handed down to the children.
    private void RefreshActiveInHierarchy(Lifecycle? lifecycle)
    {
        if (IsDestroyed)
        {
            return;
        }

        var now = _activeSelf && ParentChainActive;
        if (now != _activeInHierarchy)
        {
            ChangeActiveInHierarchy(now, lifecycle ?? EngineRuntime.Current.Lifecycle);
        }
    }

    private void ChangeActiveInHierarchy(bool now, Lifecycle lifecycle)
    {
        _activeInHierarchy = now;
        if (_behaviourCount > 0)
        {
            // The components are read as they stand at each step: an Awake may add some to this object.
            if (now)
            {
                for (var i = 0; i < _componentCount; i++)
                {
                    var c = _componentItems[i];
                    if (c.IsBehaviour && _activeInHierarchy)
                    {
                        lifecycle.Activate(Unsafe.As<Behaviour>(c));
                    }
                }
            }
            else
            {
                for (var i = 0; i < _componentCount; i++)
                {
                    var c = _componentItems[i];
                    if (c.IsBehaviour)
                    {
                        lifecycle.Deactivate(Unsafe.As<Behaviour>(c));
                    }
                }
            }
        }

        // A child's parent chain is this object, whose state is read here (as it stands after the callbacks
        // above) instead of being climbed to from the child.
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            var childNow = child._activeSelf && _activeInHierarchy;
            if (childNow != child._activeInHierarchy && !child.IsDestroyed)
            {
                child.ChangeActiveInHierarchy(childNow, lifecycle);
            }
        }
    }

    internal void AddClonedComponent(Component component)
    {
        component.GameObject = this;
        AddToComponents(component);
        CountIn(component);
        HierarchyVersion.Changed();
    }

    internal void SetActiveSelfSilently(bool activeSelf) => _activeSelf = activeSelf;

    /// <summary>The copy's counterpart of a component of the object it was cloned from.</summary>
    internal Component CounterpartOf(Component sourceComponent) =>
        ComponentList[sourceComponent.GameObject.IndexOfComponent(sourceComponent)];

    internal void RemoveComponent(Component component)
    {
        var index = IndexOfComponent(component);
        if (index >= 0)
        {
            var count = --_componentCount;
            Array.Copy(_componentItems, index + 1, _componentItems, index, count - index);
            _componentItems[count] = null!;
            if (component.IsBehaviour)
            {
                _behaviourCount--;
            }
        }

        HierarchyVersion.Changed();
    }

    private int IndexOfComponent(Component component)
    {
        var components = Components;
        for (var i = 0; i < components.Length; i++)
        {
            if (ReferenceEquals(components[i], component))
            {
                return i;
            }
        }

        return -1;
    }

    private void AddToComponents(Component component)
    {
        if (_componentCount == _componentItems.Length)
        {
            Array.Resize(ref _componentItems, _componentCount * 2);
        }

        _componentItems[_componentCount++] = component;
    }

    private void CountIn(Component component)
    {
        if (component.IsBehaviour)
        {
            _behaviourCount++;
        }
    }

    private Component AttachNew(Type type, bool activateNow, Func<Component>? factory = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        }

        var component = factory is not null ? factory() : CreateComponentInstance(type);
        component.GameObject = this;
        AddToComponents(component);
        CountIn(component);
        HierarchyVersion.Changed();
        component.OnAttached();
        if (activateNow && _activeInHierarchy && component is Behaviour b)
        {
            EngineRuntime.Current.Lifecycle.Activate(b);
        }

        return component;
    }

    private Transform ReplaceTransform(Type type)
    {
        if (type.IsInstanceOfType(Transform))
        {
            return Transform;
        }

        if (!Transform.GetType().IsAssignableFrom(type))
        {
            throw new InvalidOperationException($"Cannot replace {Transform.GetType().Name} with {type.Name}");
        }

        var replacement = (Transform)CreateComponentInstance(type);
        replacement.GameObject = this;
        replacement.TakeOver(Transform);
        _componentItems[IndexOfComponent(Transform)] = replacement;
        HierarchyVersion.Changed();
        Transform = replacement;
        return replacement;
    }

    // A plain transform (every new object has one) is made directly; other kinds through their constructors.
    private static Component CreateComponentInstance(Type type) =>
        type == typeof(Transform) ? new Transform() : (Component)Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>
    /// Makes components of one kind named in the code: through its public parameterless constructor when it has
    /// one (a direct call, where the constructor looked up by type goes through reflection every time), else as
    /// a component added by type.
    /// </summary>
    private static class Made<T>
        where T : Component
    {
        public static readonly Func<Component>? Factory =
            !typeof(T).IsAbstract && typeof(T).GetConstructor(Type.EmptyTypes) is not null ? static () => Activator.CreateInstance<T>() : null;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Disable the whole tree first, then destroy it, so every OnDestroy sees its siblings disabled.
        _activeSelf = false;
        RefreshActiveInHierarchy();
        DestroyTree(EngineRuntime.Current);
        if (Transform.Parent is { } parent)
        {
            parent.RemoveChildInternal(Transform);
        }
        else
        {
            _scene?.RemoveRoot(this);
        }

        _scene = null;
    }

    private void DestroyTree(EngineRuntime runtime)
    {
        var children = Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            child.DestroyTreeAsChild(runtime);
        }

        for (var i = _componentCount - 1; i >= 0; i--)
        {
            var c = ComponentList[i];
            if (c is Behaviour b)
            {
                runtime.Lifecycle.Destroy(b);
            }

            c.IsDestroyed = true;
        }

        IsDestroyed = true;
    }

    private void DestroyTreeAsChild(EngineRuntime runtime)
    {
        _activeInHierarchy = false;
        DestroyTree(runtime);
    }

    /// <summary>An object's components as they stand at each read, by count and index.</summary>
    internal readonly struct ComponentView(GameObject owner)
    {
        public int Count => owner._componentCount;

        public Component this[int index]
        {
            get
            {
                if ((uint)index >= (uint)owner._componentCount)
                {
                    throw new ArgumentOutOfRangeException(nameof(index), index, "No component at this index.");
                }

                return owner._componentItems[index];
            }
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' has been destroyed.");
        }
    }
}

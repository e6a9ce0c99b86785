using Tolven.Engine;
using Tolven.Engine.Diagnostics;
using VornModule.Utility;

namespace VornModule.ObjectPooling;

/// <summary>
/// Named pools of scene objects cloned from templates: the preset pools built when the manager is created and
/// pools registered at run time. Reports on the engine console; engine errors reach the caller.
/// </summary>
public sealed partial class ObjectPoolManager : SingletonBehaviour<ObjectPoolManager>
{
    public const string OriginsHolderName = "Original Objects";

    public const string PoolHolderSuffix = " Object Pool";

    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);

    // The pool sets installed since the last pool was cleared away (see EnsureInstalled).
    private readonly HashSet<string> _installed = new(StringComparer.Ordinal);

    private GameObject? _originsParentTr;

    // The pools an object came back to since the last retirement (see RetireIdleObjects): the others have no
    // idle object to retire.
    private readonly List<Pool> _toRetire = new();

    // The pools' holders among the manager's children, which ReturnTakenObjects passes over.
    private readonly HashSet<Transform> _holders = new(ReferenceEqualityComparer.Instance);

    public int PoolCount => _pools.Count;

    protected override void OnCreatedCore()
    {
        base.OnCreatedCore();
        if (IsDestroyed || !IsRegistered())
        {
            return;
        }

        _originsParentTr = new GameObject(OriginsHolderName);
        _originsParentTr.Transform.SetParent(Transform, worldPositionStays: false);
        _originsParentTr.SetActive(false);

        var presets = ObjectPoolingPresets.Load();
        if (presets is null)
        {
            return;
        }

        foreach (var row in presets.presets)
        {
            if (string.IsNullOrWhiteSpace(row.name))
            {
                row.name = row.templateObj!.Name;
            }

            var holder = MakeHolder(row.name);
            List(new Pool(row.name, row.templateObj!, holder, row.initialCount) { Resolve = Find });
        }
    }

    public bool Contains(string poolName) => _pools.ContainsKey(poolName);

    public bool RegisterPool(string poolName, GameObject template, int initialCount)
    {
        if (_pools.ContainsKey(poolName))
        {
            EngineLog.Info("Already registered pool.");
            return false;
        }

        var copy = EngineObject.Instantiate(template, _originsParentTr?.Transform, worldPositionStays: false);
        var holder = MakeHolder(poolName);
        List(new Pool(poolName, copy, holder, initialCount) { Resolve = Find, OwnsTemplate = true });
        return true;
    }

    public GameObject? GetObject(string poolName, GameObject? parent)
    {
        if (!_pools.TryGetValue(poolName, out var pool))
        {
            EngineLog.Info("Unregistered pool. " + poolName);
            return null;
        }

        return pool.GetObject(parent);
    }

    /// <summary>The typed take: fails in the taker when the pool is not registered or the object lacks a T.</summary>
    public T GetObject<T>(string poolName, GameObject? parent)
        where T : Component
    {
        var obj = GetObject(poolName, parent)
            ?? throw new InvalidOperationException("Unregistered pool. " + poolName);
        return obj.GetComponent<T>()
            ?? throw new InvalidOperationException(obj.Name + " has no " + typeof(T).Name);
    }

    public void ReturnObject(GameObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        var marker = obj.GetComponent<PoolObject>();
        if (marker is null)
        {
            EngineLog.Error(obj.Name + " Object is not pooling object");
            EngineObject.DestroyImmediate(obj);
            return;
        }

        // The pool that made it, while this manager lists it under the name the object carries, is the one the
        // name would find.
        if (marker.Home is { } home && ReferenceEquals(home.ListedBy, this) && string.Equals(home.PoolName, marker.poolName, StringComparison.Ordinal))
        {
            home.AddToPool(marker);
            return;
        }

        if (!_pools.TryGetValue(marker.poolName, out var pool))
        {
            EngineLog.Error(obj.Name + " has not pool");
            EngineObject.DestroyImmediate(obj);
            return;
        }

        pool.AddToPool(marker);
    }

    public void PreparePool(string poolName, int prepareCount)
    {
        if (!_pools.ContainsKey(poolName))
        {
            EngineLog.Info("Unregistered pool. " + poolName);
            return;
        }

        for (var i = 0; i < prepareCount; i++)
        {
            ReturnObject(GetObject(poolName, GameObject));
        }
    }

    /// <summary>
    /// Copies a registered pool's template ahead until it holds <paramref name="count"/> idle objects (see
    /// <see cref="Pool.Reserve"/>); returns how many were made, 0 for an unknown name.
    /// </summary>
    public int Reserve(string poolName, int count) => _pools.TryGetValue(poolName, out var pool) ? pool.Reserve(count) : 0;

    /// <summary>The template a registered pool copies, or null for an unknown name: to read what its copies hold, never to change it.</summary>
    public GameObject? TemplateOf(string poolName) => _pools.TryGetValue(poolName, out var pool) ? pool.Template : null;

    public void ClearPooledObjects(string poolName)
    {
        if (_pools.TryGetValue(poolName, out var pool))
        {
            pool.ClearPooledObjects();
        }
    }

    public void ClearAllPooledObjects()
    {
        foreach (var pool in _pools.Values)
        {
            pool.ClearPooledObjects();
        }
    }

    public void ClearPool() => ClearAllPooledObjects();

    public void ClearPool(string poolName)
    {
        if (_pools.Remove(poolName, out var pool))
        {
            pool.ListedBy = null;
            _holders.Remove(pool.Holder);
            _installed.Clear();
            pool.Clear();
        }
    }

    public void ClearAllPools()
    {
        foreach (var pool in _pools.Values)
        {
            pool.ListedBy = null;
            pool.Clear();
        }

        _pools.Clear();
        _holders.Clear();
        _installed.Clear();
    }

    /// <summary>
    /// Runs <paramref name="install"/> (which registers the pools it finds missing) the first time a set of
    /// pools named <paramref name="setName"/> is asked for, and again only after a pool was cleared away: a
    /// screen that registers its pools on every open checks them once. Returns whether it ran.
    /// </summary>
    public bool EnsureInstalled(string setName, Action<ObjectPoolManager> install)
    {
        ArgumentNullException.ThrowIfNull(install);
        if (_installed.Contains(setName))
        {
            return false;
        }

        install(this);
        _installed.Add(setName);
        return true;
    }

    public void Clear() => ClearAllPools();

    /// <summary>
    /// Hands the objects taken from the pools that sit under the manager itself (effects still playing) back to
    /// their pools, as each would go back at its end, so a screen that is torn down leaves none of them running
    /// and the next run takes them again instead of copying their templates. One whose pool is gone, or that
    /// carries another pooled object (which would stay taken inside it), is destroyed instead. Returns how many
    /// went back.
    /// </summary>
    public int ReturnTakenObjects()
    {
        var count = 0;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            // The pools' holders carry no marker: most children are passed by without a look-up of the set.
            var childTransform = Transform.GetChild(i);
            var child = childTransform.GameObject;
            if (child.GetComponent<PoolObject>() is not { isPooled: false } marker || _holders.Contains(childTransform))
            {
                continue;
            }

            if (_pools.TryGetValue(marker.poolName, out var pool) && !CarriesOtherPooled(marker))
            {
                pool.AddToPool(marker);
                count++;
            }
            else
            {
                EngineObject.Destroy(child);
            }
        }

        return count;
    }

    // The first pooled object found under the marker's children answers it: no list of them is made.
    private static bool CarriesOtherPooled(PoolObject marker)
    {
        var transform = marker.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GameObject.GetComponentInChildren<PoolObject>(includeInactive: true) is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Retires the idle objects of every pool (see <see cref="Pool.RetireIdle"/>); returns how many.</summary>
    public int RetireIdleObjects()
    {
        // Only a pool an object came back to since the last retirement has idle objects that are not retired.
        var count = 0;
        foreach (var pool in _toRetire)
        {
            if (ReferenceEquals(pool.ListedBy, this))
            {
                pool.AwaitsRetire = false;
                count += pool.RetireIdle();
            }
            else if (pool.ListedBy is null)
            {
                pool.AwaitsRetire = false;
            }
        }

        _toRetire.Clear();
        return count;
    }

    /// <summary>Puts a listed pool an object came back to in the list of pools to retire.</summary>
    private void NoteIdle(Pool pool)
    {
        pool.AwaitsRetire = true;
        _toRetire.Add(pool);
    }

    /// <summary>Number of idle objects of a pool; 0 for an unknown name.</summary>
    public int IdleCount(string poolName) => _pools.TryGetValue(poolName, out var pool) ? pool.IdleCount : 0;

    private Pool? Find(string poolName) => _pools.GetValueOrDefault(poolName);

    /// <summary>Lists a pool under its name, in place of any listed under it before.</summary>
    private void List(Pool pool)
    {
        if (_pools.TryGetValue(pool.PoolName, out var previous))
        {
            previous.ListedBy = null;
        }

        _pools[pool.PoolName] = pool;
        pool.ListedBy = this;

        // Its idle objects (those it was made with, or had while listed elsewhere) are retired with the rest.
        NoteIdle(pool);
        if (ReferenceEquals(pool.Holder.Parent, Transform))
        {
            _holders.Add(pool.Holder);
        }
    }

    private GameObject MakeHolder(string poolName)
    {
        var holder = new GameObject(poolName + PoolHolderSuffix);
        holder.Transform.SetParent(Transform, worldPositionStays: false);

        // Idle objects are found through the pool's queue, never by their place under the holder.
        holder.Transform.KeepsChildOrder = false;
        return holder;
    }

    private bool IsRegistered() => ReferenceEquals(Instance, this);
}

using Tolven.Engine;

namespace VornModule.ObjectPooling;

public sealed partial class ObjectPoolManager
{
    /// <summary>One named pool: its template, its holder and the queue of its idle objects.</summary>
    public sealed class Pool
    {
        private readonly Queue<PoolObject> _pooledObjs = new();

        // Retired objects: taken only where the pool would otherwise make a new copy, in its place.
        private readonly Stack<PoolObject> _spares = new();

        // Copies made ahead (Reserve) that never went live: taken only where the pool would make a new copy, in
        // its place, after the retired ones, so a pool hands out the same objects in the same order with or
        // without them.
        private readonly Queue<PoolObject> _ahead = new();

        private readonly GameObject _templateObj;

        private readonly GameObject _poolTr;

        private readonly string _poolName;

        // Copies this pool has made, and the room its holder's child table and idle queue have been given: every
        // copy may come back at once, so each is made room for as it is copied (doubling), and a return never
        // grows either in the middle of a move.
        private int _made;
        private int _room;

        public Pool(string poolName, GameObject template, GameObject holder, int initialCount)
        {
            _poolName = poolName;
            _templateObj = template;
            _poolTr = holder;
            for (var i = 0; i < initialCount; i++)
            {
                AddToPool(NewObject());
            }
        }

        public string PoolName => _poolName;

        /// <summary>The object the pool copies.</summary>
        internal GameObject Template => _templateObj;

        /// <summary>Idle objects, retired ones among them.</summary>
        public int IdleCount => _pooledObjs.Count + _spares.Count + _ahead.Count;

        /// <summary>Finds the live pool of a name, so a clear can hand nested objects back to their own pools.</summary>
        internal Func<string, Pool?>? Resolve { get; init; }

        /// <summary>The manager that lists this pool under its name, until it takes the pool out of its list.</summary>
        internal ObjectPoolManager? ListedBy { get; set; }

        /// <summary>True for a registered pool, whose template is a copy this pool owns.</summary>
        internal bool OwnsTemplate { get; init; }

        /// <summary>The pool's holder, under the manager.</summary>
        internal Transform Holder => _poolTr.Transform;

        /// <summary>
        /// Set while the pool stands in its manager's list of pools to retire: it was listed, or an object came
        /// back to it, since that manager last retired its idle objects.
        /// </summary>
        internal bool AwaitsRetire { get; set; }

        public GameObject GetObject(GameObject? parent)
        {
            var marker = TakeIdle() ?? TakeSpare() ?? TakeAhead() ?? NewObject();
            marker.isPooled = false;
            var obj = marker.GameObject;
            obj.Transform.SetParent(parent?.Transform, worldPositionStays: false);
            obj.SetActive(true);
            return obj;
        }

        public void AddToPool(PoolObject marker)
        {
            if (!string.Equals(marker.poolName, _poolName, StringComparison.Ordinal))
            {
                Tolven.Engine.Diagnostics.EngineLog.Error("Cannot add obj to other pool!");
                return;
            }

            if (marker.isPooled)
            {
                Tolven.Engine.Diagnostics.EngineLog.Error("Cannot add already pooled object!");
                return;
            }

            var obj = marker.GameObject;
            obj.SetActive(false);
            obj.Transform.SetParent(_poolTr.Transform, worldPositionStays: false);
            _pooledObjs.Enqueue(marker);
            marker.isPooled = true;
            if (!AwaitsRetire && ListedBy is { } manager)
            {
                manager.NoteIdle(this);
            }
        }

        /// <summary>
        /// Copies the template ahead until the pool holds <paramref name="count"/> idle objects (retired ones and
        /// earlier copies among them), so the takes that would copy it go without. A copy made ahead never goes
        /// live while it waits: its first take wakes it as a new copy wakes. Needs the template under a parent
        /// that is not live (a registered pool's is); otherwise makes none. Returns how many it made.
        /// </summary>
        public int Reserve(int count)
        {
            if (_templateObj.Transform.Parent is not { GameObject.ActiveInHierarchy: false } asleep)
            {
                return 0;
            }

            var made = 0;
            while (IdleCount < count)
            {
                var clone = EngineObject.Instantiate(_templateObj, asleep, worldPositionStays: false);
                clone.SetActive(false);
                clone.Transform.SetParent(_poolTr.Transform, worldPositionStays: false);
                var marker = clone.GetComponent<PoolObject>() ?? clone.AddComponent<PoolObject>();
                marker.poolName = _poolName;
                marker.Home = this;
                marker.isPooled = true;
                _ahead.Enqueue(marker);
                made++;
                MakeRoomForCopies();
            }

            return made;
        }

        /// <summary>
        /// Retires every idle object: from now on each is taken only where the pool would make a new copy, and
        /// as one, its behaviours waiting for their Start again. A pool whose idle objects are all retired
        /// hands out objects as a fresh pool would, without copying its template again.
        /// </summary>
        public int RetireIdle()
        {
            var count = 0;
            while (TakeIdle() is { } marker)
            {
                marker.GameObject.RestartTree();
                _spares.Push(marker);
                count++;
            }

            return count;
        }

        public void ClearPooledObjects()
        {
            while (_spares.TryPop(out var spare))
            {
                _pooledObjs.Enqueue(spare);
            }

            while (_ahead.TryDequeue(out var ahead))
            {
                _pooledObjs.Enqueue(ahead);
            }

            while (_pooledObjs.Count > 0)
            {
                var marker = _pooledObjs.Dequeue();
                marker.isPooled = false;
                if (!marker.IsAlive())
                {
                    continue;
                }

                // An idle object may carry other pooled objects that were placed under it; they are not ours to
                // destroy, so they leave it first.
                RescueNested(marker);
                EngineObject.Destroy(marker.GameObject);
            }
        }

        public void Clear()
        {
            ClearPooledObjects();
            if (OwnsTemplate)
            {
                EngineObject.Destroy(_templateObj);
            }

            EngineObject.Destroy(_poolTr);
        }

        private PoolObject? TakeIdle()
        {
            while (_pooledObjs.TryDequeue(out var marker))
            {
                // Something outside the pool destroyed this idle object; skip it instead of handing out a dead one.
                if (marker.IsAlive())
                {
                    return marker;
                }
            }

            return null;
        }

        private PoolObject? TakeSpare()
        {
            while (_spares.TryPop(out var marker))
            {
                if (marker.IsAlive())
                {
                    return marker;
                }
            }

            return null;
        }

        private PoolObject? TakeAhead()
        {
            while (_ahead.TryDequeue(out var marker))
            {
                if (marker.IsAlive())
                {
                    return marker;
                }
            }

            return null;
        }

        private PoolObject NewObject()
        {
            var clone = EngineObject.Instantiate(_templateObj);
            var marker = clone.GetComponent<PoolObject>() ?? clone.AddComponent<PoolObject>();
            marker.poolName = _poolName;
            marker.Home = this;
            MakeRoomForCopies();
            return marker;
        }

        /// <summary>Counts one more copy and, past the room given so far, doubles the room of the holder and the idle queue.</summary>
        private void MakeRoomForCopies()
        {
            _made++;
            if (_made <= _room)
            {
                return;
            }

            _room = Math.Max(_made, Math.Max(4, _room * 2));
            _poolTr.Transform.EnsureChildCapacity(_room);
            _pooledObjs.EnsureCapacity(_room);
        }

        /// <summary>
        /// Moves the pooled objects directly nested under an idle object out of it: an idle one back under its
        /// own pool's holder, one in use (or whose pool is gone) to the scene root, inactive as it was, still
        /// in use and still marked, so its taker can return it later.
        /// </summary>
        private void RescueNested(PoolObject owner)
        {
            foreach (var nested in owner.GetComponentsInChildren<PoolObject>(includeInactive: true))
            {
                if (ReferenceEquals(nested, owner) || nested.Transform.Parent is not { } parent
                    || !ReferenceEquals(parent.GameObject.GetComponentInParent<PoolObject>(includeInactive: true), owner))
                {
                    continue;
                }

                var home = nested.isPooled ? Resolve?.Invoke(nested.poolName) : null;
                if (home is not null)
                {
                    nested.Transform.SetParent(home._poolTr.Transform, worldPositionStays: false);
                    continue;
                }

                nested.GameObject.SetActive(false);
                nested.Transform.SetParent(null, worldPositionStays: false);
            }
        }
    }
}

namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>
/// The desktop stand-in of the realtime database: one tree in memory, shared by every reference made from
/// it (as clients of one back end share theirs), with value, child-added, child-changed and child-removed
/// listeners, compare-and-set transactions and removal on disconnect. Every operation runs to its end in the
/// call and raises its listener calls there; the returned tasks are already complete. ".info/connected"
/// follows <see cref="SetConnected"/>; going offline runs the registered removals. Tests can make reads,
/// writes or transactions fail by path (<see cref="Fault"/>) and let the first transaction call see no value,
/// as a client without a cached copy does (<see cref="ColdTransactions"/>). Main thread only.
/// </summary>
public sealed class InMemoryRealtimeDatabase : IRealtimeDatabase
{
    public const string ConnectedPath = ".info/connected";
    public const int MaxTransactionRetries = 25;

    private readonly List<Listener> _listeners = [];
    private readonly List<string[]> _onDisconnect = [];
    private object? _root;

    public InMemoryRealtimeDatabase(bool connected = true) => SetConnected(connected);

    public string? Url { get; set; }

    public IDatabaseReference RootReference => new InMemoryReference(this, []);

    /// <summary>Given the operation ("get", "set", "remove", "transaction") and the path, an error to fail with.</summary>
    public Func<string, string, Exception?>? Fault { get; set; }

    /// <summary>The first call of a transaction function sees no value; the commit then misses and it runs again.</summary>
    public bool ColdTransactions { get; set; } = true;

    /// <summary>How many removals on disconnect are registered.</summary>
    public int PendingDisconnectRemovals => _onDisconnect.Count;

    public IDatabaseReference GetReference(string path) => new InMemoryReference(this, DatabasePath.Split(path));

    /// <summary>The whole tree as JSON (tests and diagnostics).</summary>
    public string ToJson() => DatabaseValue.ToJson(_root);

    public void SetConnected(bool connected)
    {
        if (!connected)
        {
            var removals = _onDisconnect.ToList();
            _onDisconnect.Clear();
            foreach (var path in removals)
            {
                Write(path, null);
            }
        }

        Write(DatabasePath.Split(ConnectedPath), connected);
    }

    internal DataSnapshot Read(string[] path, string op = "get")
    {
        Throw(op, path);
        return DataSnapshot.FromNormalized(path.Length == 0 ? null : path[^1], DatabaseTree.Get(_root, path));
    }

    internal void Set(string[] path, object? value, string op)
    {
        Throw(op, path);
        Write(path, DatabaseValue.Normalize(value));
    }

    internal DataSnapshot Transact(string[] path, Func<MutableData, TransactionResult> transaction)
    {
        Throw("transaction", path);
        var key = path.Length == 0 ? null : path[^1];
        for (var attempt = 0; attempt < MaxTransactionRetries; attempt++)
        {
            var actual = DatabaseTree.Get(_root, path);
            var guess = attempt == 0 && ColdTransactions ? null : actual;
            var data = new MutableData(key, guess);
            TransactionResult result;
            try
            {
                result = transaction(data);
            }
            catch (Exception e)
            {
                throw new DatabaseException("The transaction function failed: " + e.Message, e);
            }

            if (!result.IsSuccess)
            {
                throw new DatabaseException("The transaction was aborted.");
            }

            if (DatabaseValue.DeepEquals(guess, actual))
            {
                Write(path, DatabaseValue.Clone(result.Data!.Root));
                return Read(path, "transaction-read");
            }
        }

        throw new DatabaseException("The transaction gave up after " + MaxTransactionRetries + " tries.");
    }

    internal void AddOnDisconnectRemoval(string[] path) => _onDisconnect.Add(path);

    internal void AddListener(string[] path, ListenerKind kind, Delegate handler)
    {
        var listener = new Listener(path, kind, handler, DatabaseTree.Get(_root, path));
        _listeners.Add(listener);
        var snapshot = DataSnapshot.FromNormalized(path.Length == 0 ? null : path[^1], listener.Last);
        if (kind == ListenerKind.Value)
        {
            ((EventHandler<ValueChangedEventArgs>)handler)(RootReference, new ValueChangedEventArgs(snapshot));
        }
        else if (kind == ListenerKind.ChildAdded)
        {
            string? previous = null;
            foreach (var child in snapshot.Children)
            {
                ((EventHandler<ChildChangedEventArgs>)handler)(RootReference, new ChildChangedEventArgs(child, previous));
                previous = child.Key;
            }
        }
    }

    internal void RemoveListener(string[] path, ListenerKind kind, Delegate handler)
    {
        var i = _listeners.FindLastIndex(l => l.Kind == kind && l.Handler.Equals(handler) && l.Path.SequenceEqual(path));
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    private void Throw(string op, string[] path)
    {
        if (Fault?.Invoke(op, DatabasePath.Join(path)) is { } error)
        {
            throw error;
        }
    }

    private void Write(string[] path, object? value)
    {
        _root = DatabaseTree.With(_root, path, 0, value);
        foreach (var listener in _listeners.ToList())
        {
            if (!_listeners.Contains(listener))
            {
                continue;
            }

            var now = DatabaseTree.Get(_root, listener.Path);
            var before = listener.Last;
            if (DatabaseValue.DeepEquals(before, now))
            {
                continue;
            }

            listener.Last = now;
            Raise(listener, before, now);
        }
    }

    private void Raise(Listener listener, object? before, object? now)
    {
        var key = listener.Path.Length == 0 ? null : listener.Path[^1];
        if (listener.Kind == ListenerKind.Value)
        {
            ((EventHandler<ValueChangedEventArgs>)listener.Handler)(RootReference, new ValueChangedEventArgs(DataSnapshot.FromNormalized(key, now)));
            return;
        }

        var old = before as SortedDictionary<string, object?> ?? new SortedDictionary<string, object?>(StringComparer.Ordinal);
        var cur = now as SortedDictionary<string, object?> ?? new SortedDictionary<string, object?>(StringComparer.Ordinal);
        var handler = (EventHandler<ChildChangedEventArgs>)listener.Handler;
        switch (listener.Kind)
        {
            case ListenerKind.ChildRemoved:
                foreach (var (k, v) in old.Where(kv => !cur.ContainsKey(kv.Key)).ToList())
                {
                    handler(RootReference, new ChildChangedEventArgs(DataSnapshot.FromNormalized(k, v)));
                }

                break;
            case ListenerKind.ChildAdded:
                foreach (var (k, v) in cur.Where(kv => !old.ContainsKey(kv.Key)).ToList())
                {
                    handler(RootReference, new ChildChangedEventArgs(DataSnapshot.FromNormalized(k, v)));
                }

                break;
            case ListenerKind.ChildChanged:
                foreach (var (k, v) in cur.Where(kv => old.TryGetValue(kv.Key, out var o) && !DatabaseValue.DeepEquals(o, kv.Value)).ToList())
                {
                    handler(RootReference, new ChildChangedEventArgs(DataSnapshot.FromNormalized(k, v)));
                }

                break;
        }
    }

    internal enum ListenerKind
    {
        Value,
        ChildAdded,
        ChildChanged,
        ChildRemoved,
    }

    private sealed class Listener(string[] path, ListenerKind kind, Delegate handler, object? last)
    {
        public string[] Path { get; } = path;

        public ListenerKind Kind { get; } = kind;

        public Delegate Handler { get; } = handler;

        public object? Last { get; set; } = last;
    }
}

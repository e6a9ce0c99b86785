namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>
/// The desktop stand-in of the realtime database: one tree in memory, shared by every reference made from
/// it (as the clients of one back end share theirs), with value, child-added, child-changed and
/// child-removed listeners, compare-and-set transactions and removal on disconnect. Every operation runs to
/// its end in the call (the returned tasks are already complete). A listener is called on the
/// synchronization context it was added on, posted there in the order of the changes (also the first calls
/// that follow adding it), so game listeners always run on the main thread after the write that caused
/// them, whoever wrote (a back end writes the same tree from its own threads); a listener added where there
/// is no context is called inline. ".info/connected" follows <see cref="SetConnected"/>; going offline runs the
/// registered removals. Tests can make operations fail by path (<see cref="Fault"/>) and let the first
/// transaction call see no value, as a client without a cached copy does (<see cref="ColdTransactions"/>).
/// </summary>
public sealed class InMemoryRealtimeDatabase : IRealtimeDatabase
{
    public const string ConnectedPath = ".info/connected";
    public const int MaxTransactionRetries = 25;

    private readonly object _gate = new();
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
    public int PendingDisconnectRemovals
    {
        get
        {
            lock (_gate)
            {
                return _onDisconnect.Count;
            }
        }
    }

    public IDatabaseReference GetReference(string path) => new InMemoryReference(this, DatabasePath.Split(path));

    /// <summary>The whole tree as JSON (tests and diagnostics).</summary>
    public string ToJson()
    {
        lock (_gate)
        {
            return DatabaseValue.ToJson(_root);
        }
    }

    public void SetConnected(bool connected)
    {
        var calls = new List<Call>();
        lock (_gate)
        {
            if (!connected)
            {
                foreach (var path in _onDisconnect)
                {
                    Write(path, null, calls);
                }

                _onDisconnect.Clear();
            }

            Write(DatabasePath.Split(ConnectedPath), connected, calls);
        }

        Dispatch(calls);
    }

    internal DataSnapshot Read(string[] path, string op = "get")
    {
        Throw(op, path);
        lock (_gate)
        {
            return DataSnapshot.FromNormalized(path.Length == 0 ? null : path[^1], DatabaseTree.Get(_root, path));
        }
    }

    internal void Set(string[] path, object? value, string op)
    {
        Throw(op, path);
        var normalized = DatabaseValue.Normalize(value);
        var calls = new List<Call>();
        lock (_gate)
        {
            Write(path, normalized, calls);
        }

        Dispatch(calls);
    }

    internal DataSnapshot Transact(string[] path, Func<MutableData, TransactionResult> transaction)
    {
        Throw("transaction", path);
        var key = path.Length == 0 ? null : path[^1];
        for (var attempt = 0; attempt < MaxTransactionRetries; attempt++)
        {
            object? actual;
            lock (_gate)
            {
                actual = DatabaseTree.Get(_root, path);
            }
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

            var calls = new List<Call>();
            DataSnapshot? committed = null;
            lock (_gate)
            {
                // Compare-and-set: the commit holds only when the function saw what the tree still holds.
                if (DatabaseValue.DeepEquals(guess, DatabaseTree.Get(_root, path)))
                {
                    Write(path, DatabaseValue.Clone(result.Data!.Root), calls);
                    committed = DataSnapshot.FromNormalized(key, DatabaseTree.Get(_root, path));
                }
            }

            if (committed is not null)
            {
                Dispatch(calls);
                return committed;
            }
        }

        throw new DatabaseException("The transaction gave up after " + MaxTransactionRetries + " tries.");
    }

    internal void AddOnDisconnectRemoval(string[] path)
    {
        lock (_gate)
        {
            _onDisconnect.Add(path);
        }
    }

    internal void AddListener(string[] path, ListenerKind kind, Delegate handler)
    {
        Listener listener;
        lock (_gate)
        {
            listener = new Listener(path, kind, handler, DatabaseTree.Get(_root, path), SynchronizationContext.Current);
            _listeners.Add(listener);
        }

        var snapshot = DataSnapshot.FromNormalized(path.Length == 0 ? null : path[^1], listener.Last);
        var calls = new List<Call>();
        if (kind == ListenerKind.Value)
        {
            calls.Add(new Call(listener, new ValueChangedEventArgs(snapshot)));
        }
        else if (kind == ListenerKind.ChildAdded)
        {
            string? previous = null;
            foreach (var child in snapshot.Children)
            {
                calls.Add(new Call(listener, new ChildChangedEventArgs(child, previous)));
                previous = child.Key;
            }
        }

        Dispatch(calls);
    }

    internal void RemoveListener(string[] path, ListenerKind kind, Delegate handler)
    {
        lock (_gate)
        {
            var i = _listeners.FindLastIndex(l => l.Kind == kind && l.Handler.Equals(handler) && l.Path.SequenceEqual(path));
            if (i >= 0)
            {
                _listeners[i].Removed = true;
                _listeners.RemoveAt(i);
            }
        }
    }

    private void Throw(string op, string[] path)
    {
        if (Fault?.Invoke(op, DatabasePath.Join(path)) is { } error)
        {
            throw error;
        }
    }

    // Called under the gate: changes the tree and notes the listener calls it causes.
    private void Write(string[] path, object? value, List<Call> calls)
    {
        _root = DatabaseTree.With(_root, path, 0, value);
        foreach (var listener in _listeners)
        {
            var now = DatabaseTree.Get(_root, listener.Path);
            var before = listener.Last;
            if (DatabaseValue.DeepEquals(before, now))
            {
                continue;
            }

            listener.Last = now;
            Note(listener, before, now, calls);
        }
    }

    private static void Note(Listener listener, object? before, object? now, List<Call> calls)
    {
        var key = listener.Path.Length == 0 ? null : listener.Path[^1];
        if (listener.Kind == ListenerKind.Value)
        {
            calls.Add(new Call(listener, new ValueChangedEventArgs(DataSnapshot.FromNormalized(key, now))));
            return;
        }

        var old = before as SortedDictionary<string, object?> ?? new SortedDictionary<string, object?>(StringComparer.Ordinal);
        var cur = now as SortedDictionary<string, object?> ?? new SortedDictionary<string, object?>(StringComparer.Ordinal);
        IEnumerable<KeyValuePair<string, object?>> children = listener.Kind switch
        {
            ListenerKind.ChildRemoved => old.Where(kv => !cur.ContainsKey(kv.Key)),
            ListenerKind.ChildAdded => cur.Where(kv => !old.ContainsKey(kv.Key)),
            _ => cur.Where(kv => old.TryGetValue(kv.Key, out var o) && !DatabaseValue.DeepEquals(o, kv.Value)),
        };
        foreach (var (k, v) in children)
        {
            calls.Add(new Call(listener, new ChildChangedEventArgs(DataSnapshot.FromNormalized(k, v))));
        }
    }

    // As the real client does, listeners hear of changes after the call that caused them, in order, on
    // their own context; a listener added where there is no context is called inline.
    private void Dispatch(List<Call> calls)
    {
        foreach (var call in calls)
        {
            if (call.Listener.Context is null)
            {
                Invoke(call);
            }
            else
            {
                call.Listener.Context.Post(static c => ((Call)c!).Db!.Invoke((Call)c!), call with { Db = this });
            }
        }
    }

    private void Invoke(Call call)
    {
        // A listener removed after the change was noted hears no more of it.
        if (call.Listener.Removed)
        {
            return;
        }

        if (call.Args is ValueChangedEventArgs v)
        {
            ((EventHandler<ValueChangedEventArgs>)call.Listener.Handler)(RootReference, v);
        }
        else
        {
            ((EventHandler<ChildChangedEventArgs>)call.Listener.Handler)(RootReference, (ChildChangedEventArgs)call.Args);
        }
    }

    private sealed record Call(Listener Listener, EventArgs Args)
    {
        public InMemoryRealtimeDatabase? Db { get; init; }
    }

    internal enum ListenerKind
    {
        Value,
        ChildAdded,
        ChildChanged,
        ChildRemoved,
    }

    private sealed class Listener(string[] path, ListenerKind kind, Delegate handler, object? last, SynchronizationContext? context)
    {
        public SynchronizationContext? Context { get; } = context;

        public volatile bool Removed;

        public string[] Path { get; } = path;

        public ListenerKind Kind { get; } = kind;

        public Delegate Handler { get; } = handler;

        public object? Last { get; set; } = last;
    }
}

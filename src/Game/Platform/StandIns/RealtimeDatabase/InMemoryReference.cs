using static Tolven.StandIns.RealtimeDatabase.InMemoryRealtimeDatabase;

namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>A reference into an <see cref="InMemoryRealtimeDatabase"/>; a value, compared by database and path.</summary>
internal sealed class InMemoryReference : IDatabaseReference
{
    private readonly InMemoryRealtimeDatabase _db;
    private readonly string[] _path;

    public InMemoryReference(InMemoryRealtimeDatabase db, string[] path)
    {
        _db = db;
        _path = path;
    }

    public string? Key => _path.Length == 0 ? null : _path[^1];

    public string Path => DatabasePath.Join(_path);

    public IDatabaseReference Child(string path) => new InMemoryReference(_db, [.. _path, .. DatabasePath.Split(path)]);

    public Task<DataSnapshot> GetValueAsync() => Run(() => _db.Read(_path));

    public Task SetValueAsync(object? value) => Run(() => _db.Set(_path, value, "set"));

    public Task RemoveValueAsync() => Run(() => _db.Set(_path, null, "remove"));

    public Task<DataSnapshot> RunTransaction(Func<MutableData, TransactionResult> transaction) => Run(() => _db.Transact(_path, transaction));

    public Task OnDisconnectRemoveValueAsync() => Run(() => _db.AddOnDisconnectRemoval(_path));

    public event EventHandler<ValueChangedEventArgs> ValueChanged
    {
        add => _db.AddListener(_path, ListenerKind.Value, value);
        remove => _db.RemoveListener(_path, ListenerKind.Value, value);
    }

    public event EventHandler<ChildChangedEventArgs> ChildAdded
    {
        add => _db.AddListener(_path, ListenerKind.ChildAdded, value);
        remove => _db.RemoveListener(_path, ListenerKind.ChildAdded, value);
    }

    public event EventHandler<ChildChangedEventArgs> ChildChanged
    {
        add => _db.AddListener(_path, ListenerKind.ChildChanged, value);
        remove => _db.RemoveListener(_path, ListenerKind.ChildChanged, value);
    }

    public event EventHandler<ChildChangedEventArgs> ChildRemoved
    {
        add => _db.AddListener(_path, ListenerKind.ChildRemoved, value);
        remove => _db.RemoveListener(_path, ListenerKind.ChildRemoved, value);
    }

    public override bool Equals(object? obj) => obj is InMemoryReference r && r._db == _db && r._path.SequenceEqual(_path);

    public override int GetHashCode() => Path.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Path;

    private static Task Run(Action action)
    {
        try
        {
            action();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private static Task<T> Run<T>(Func<T> action)
    {
        try
        {
            return Task.FromResult(action());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }
}

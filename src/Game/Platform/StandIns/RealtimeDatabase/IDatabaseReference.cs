namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>
/// One node of the database by its path. Listeners are called on the context they were added on (the main
/// thread in the game), after the change; adding a value listener delivers the current value, adding a
/// child-added listener delivers every existing child.
/// </summary>
public interface IDatabaseReference
{
    /// <summary>The last key of the path; none for the root.</summary>
    string? Key { get; }

    /// <summary>The keys from the root joined by "/"; empty for the root.</summary>
    string Path { get; }

    IDatabaseReference Child(string path);

    Task<DataSnapshot> GetValueAsync();

    Task SetValueAsync(object? value);

    Task RemoveValueAsync();

    /// <summary>
    /// Read-modify-write: the function may be called several times (first on the locally known value, which
    /// may be none); the task ends with the committed node, or fails when the function aborts or the retries
    /// run out.
    /// </summary>
    Task<DataSnapshot> RunTransaction(Func<MutableData, TransactionResult> transaction);

    /// <summary>Registers the removal of this node for the moment the client's connection drops.</summary>
    Task OnDisconnectRemoveValueAsync();

    event EventHandler<ValueChangedEventArgs> ValueChanged;

    event EventHandler<ChildChangedEventArgs> ChildAdded;

    event EventHandler<ChildChangedEventArgs> ChildChanged;

    event EventHandler<ChildChangedEventArgs> ChildRemoved;
}

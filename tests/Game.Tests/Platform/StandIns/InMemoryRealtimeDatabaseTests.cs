/*
 * Checks the in-memory database's listeners, disconnect removals, transactions and path rules;
 * xUnit builds the class anew for each test, so no data carries over. The synchronization context
 * current at subscription decides how events arrive. With none, they are delivered during the
 * write and can be checked right after it; with a QueueContext, they wait until the test runs the
 * queue.
 */
using Tolven.StandIns.RealtimeDatabase;

namespace Tolven.Game.Tests.Platform.StandIns;

public sealed class InMemoryRealtimeDatabaseTests
{
    private readonly InMemoryRealtimeDatabase _db = new();

    [Fact]
    public void ChildListenersSeeAddsChangesAndRemovals_ExistingChildrenArriveOnSubscribe()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        var node = _db.GetReference("a/b");
        // Written before the listeners exist, so it reaches ChildAdded at subscription as the
        // first entry, "added x=1".
        node.Child("x").SetValueAsync(1);
        var seen = new List<string>();
        node.ChildAdded += (_, e) => seen.Add("added " + e.Snapshot!.Key + "=" + e.Snapshot.GetRawJsonValue());
        node.ChildChanged += (_, e) => seen.Add("changed " + e.Snapshot!.Key + "=" + e.Snapshot.GetRawJsonValue());
        node.ChildRemoved += (_, e) => seen.Add("removed " + e.Snapshot!.Key + "=" + e.Snapshot.GetRawJsonValue());

        // A write below y is reported for the direct child y, with its whole subtree as JSON.
        node.Child("y/z").SetValueAsync("t");
        node.Child("x").SetValueAsync(2);
        // Writing the value already stored raises no event.
        node.Child("x").SetValueAsync(2);
        node.Child("y").RemoveValueAsync();
        // Replacing the parent leaves only w under a/b, so the listeners there hear w added and
        // then x removed, though nothing was written to a/b itself.
        _db.GetReference("a").SetValueAsync(new Dictionary<string, object> { ["b"] = new Dictionary<string, object> { ["w"] = true } });

        Assert.Equal(
            ["added x=1", "added y={\"z\":\"t\"}", "changed x=2", "removed y={\"z\":\"t\"}", "added w=true", "removed x=2"],
            seen);
    }

    [Fact]
    public void ValueListenerGetsTheCurrentValueAtOnce_ARemovedListenerHearsNothing()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        var values = new List<object?>();
        // Kept in a variable so that -= removes the same delegate that += added.
        EventHandler<ValueChangedEventArgs> h = (_, e) => values.Add(e.Snapshot!.Value);
        var r = _db.GetReference(".info/connected");
        r.ValueChanged += h;
        _db.SetConnected(false);
        r.ValueChanged -= h;
        _db.SetConnected(true);
        Assert.Equal([true, false], values);
    }

    [Fact]
    public void DroppingTheConnectionRunsTheRegisteredRemovals()
    {
        var marker = _db.GetReference("team_list/t/members/u/connected");
        marker.SetValueAsync(true);
        marker.OnDisconnectRemoveValueAsync();
        _db.SetConnected(false);
        Assert.False(marker.GetValueAsync().Result.Exists);
        Assert.Equal(0, _db.PendingDisconnectRemovals);
    }

    /// <summary>
    /// The first call sees null even though n is 5. Its unchanged result is not committed over the
    /// stored data; the function runs again with the real value and stores 6. A transaction
    /// function must therefore accept null and being called more than once.
    /// </summary>
    [Fact]
    public void ATransactionCommitsOnlyWhatItSawStillHolds_ColdFirstCallSeesNothing()
    {
        var node = _db.GetReference("user_list/u");
        node.SetValueAsync(new Dictionary<string, object> { ["n"] = 5 });
        var seen = new List<string>();
        var snap = node.RunTransaction(d =>
        {
            seen.Add(d.Value is null ? "none" : d.Child("n").Value!.ToString()!);
            if (d.Value is not null)
            {
                // The int 5 was stored but reads back as a long, and unboxing needs the exact
                // type.
                d.Child("n").Value = (long)d.Child("n").Value! + 1;
            }

            return TransactionResult.Success(d);
        }).Result;
        Assert.Equal(["none", "5"], seen);
        Assert.Equal(6L, snap.Child("n").Value);

        // An abort faults the task; Task.Exception wraps the error in an AggregateException, hence
        // InnerException.
        var aborted = node.RunTransaction(_ => TransactionResult.Abort());
        Assert.IsType<DatabaseException>(aborted.Exception!.InnerException);
    }

    [Fact]
    public void ChangesReachTheListenerOnItsOwnContextAfterTheWrite_FromAnyThread()
    {
        var context = new QueueContext();
        var heard = new List<int>();
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            // The listener is tied to the context current here, not to that of a later writer.
            _db.GetReference("n").ChildAdded += (_, _) => heard.Add(Environment.CurrentManagedThreadId);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }

        Task.Run(() => _db.GetReference("n/k").SetValueAsync(1)).Wait();
        // Even a write made on the listener's own context is queued and not called inline, so
        // heard is still empty after both writes.
        SynchronizationContext.SetSynchronizationContext(context);
        _db.GetReference("n/j").SetValueAsync(2);
        SynchronizationContext.SetSynchronizationContext(null);
        Assert.Empty(heard);
        context.RunAll();
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], heard);
    }

    [Theory]
    [InlineData("a/../b")]
    [InlineData("a/./b")]
    [InlineData("a/b#c")]
    public void PathsThatClimbOrCarryReservedCharactersAreRefused(string path) =>
        Assert.Throws<ArgumentException>(() => _db.GetReference(path));

    /// <summary>
    /// Holds posted callbacks until RunAll, which runs them on the calling thread. The lock is
    /// needed because posts come from a pool thread as well as the test's.
    /// </summary>
    private sealed class QueueContext : SynchronizationContext
    {
        private readonly Queue<(SendOrPostCallback, object?)> _queue = new();

        public override void Post(SendOrPostCallback d, object? state)
        {
            lock (_queue)
            {
                _queue.Enqueue((d, state));
            }
        }

        public void RunAll()
        {
            while (true)
            {
                (SendOrPostCallback d, object? s) item;
                lock (_queue)
                {
                    if (_queue.Count == 0)
                    {
                        return;
                    }

                    item = _queue.Dequeue();
                }

                // Runs outside the lock so other threads can post meanwhile; work posted by a
                // callback is picked up by the next turn of the loop.
                item.d(item.s);
            }
        }
    }
}

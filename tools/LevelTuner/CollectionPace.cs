namespace Tolven.Tools.LevelTuner;

/// <summary>
/// Collections paced by the number of threads playing, not by the number of heaps. The collector gives each
/// heap (one per core the process may run on) a first generation of its own budget, and a thread whose heap's
/// budget is spent goes on allocating from the next one: one job on a machine of fifteen cores grew to some
/// 270 MiB before its first collection, and one job pinned to one core to 104 MiB. Here each thread counts
/// what it allocated after each run, and once the threads together allocated <see cref="BudgetPerJob"/> a
/// thread since the last collection, the thread that saw it collects the first generation. A run's outcome
/// reads nothing of the collector, so when it collects changes no row of the table.
/// </summary>
public sealed class CollectionPace(int jobs)
{
    /// <summary>
    /// Bytes a thread of runs may allocate between two collections, on average. A run of a level leaves most of
    /// what it allocated behind as garbage, so a collection of the first generation takes a few milliseconds
    /// and hands the same memory, still in the caches, to the next runs.
    /// </summary>
    public const long BudgetPerJob = 16L << 20;

    private readonly long _budget = Math.Max(1, jobs) * BudgetPerJob;

    // Bytes allocated by all threads since the last paced collection.
    private long _since;

    private int _collections;

    /// <summary>Collections this pace made.</summary>
    public int Collections => Volatile.Read(ref _collections);

    /// <summary>
    /// Counts <paramref name="bytes"/> more allocated by one thread and collects when the threads' budget is
    /// spent. Of the threads that see it spent at once, the last to count collects; the others go on.
    /// </summary>
    public void Allocated(long bytes)
    {
        var now = Interlocked.Add(ref _since, bytes);
        if (now < _budget || Interlocked.CompareExchange(ref _since, 0, now) != now)
        {
            return;
        }

        Interlocked.Increment(ref _collections);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}

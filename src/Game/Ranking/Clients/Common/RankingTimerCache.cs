using System.Runtime.CompilerServices;
using Tolven.Engine.Tasks;

namespace VornPlatform.Ranking;

/// <summary>
/// One server value kept for an expiry span, fetched at most once at a time. Callers that arrive while a
/// fetch runs wait for it and read what it produced. A reservation made during a fetch survives it, so the
/// next use fetches again; a fetch that throws still leaves the cache ready with its previous value; every
/// wait for a running fetch is bounded by <see cref="WaitTimeoutSeconds"/>. A reserved fetch that yields
/// nothing stays reserved.
/// </summary>
public abstract class RankingTimerCache<T>
    where T : class
{
    private readonly Func<Task<T?>> _fetch;

    protected RankingTimerCache(TimeSpan expireTime, Func<Task<T?>> getDataFunctionAsync)
    {
        ArgumentNullException.ThrowIfNull(getDataFunctionAsync);
        this.expireTime = expireTime;
        _fetch = getDataFunctionAsync;
    }

    // Each closed type has its own clock and wait, so each registers its own reset.
    static RankingTimerCache() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        Now = static () => Tolven.Engine.DeviceClock.Now;
        WaitTimeoutSeconds = DefaultWaitTimeoutSeconds;
    });

    private const double DefaultWaitTimeoutSeconds = 60;

    /// <summary>The local wall clock the age of a value is measured on.</summary>
    internal static Func<DateTime> Now { get; set; } = static () => Tolven.Engine.DeviceClock.Now; // the age of a cached value

    /// <summary>The longest a reader waits for a running fetch, in unscaled seconds.</summary>
    public static double WaitTimeoutSeconds { get; set; } = DefaultWaitTimeoutSeconds;

    public TimeSpan expireTime { get; }

    public List<Action<T>> OnUpdateCache { get; } = new();

    public bool IsReady { get; private set; } = true;

    public bool IsReservedUpdate { get; private set; }

    public T? CachedData { get; private set; }

    public DateTime updatedTime { get; private set; }

    /// <summary>No value, or older than the span (a value exactly as old as the span is fresh).</summary>
    protected bool IsNeedUpdate => CachedData is null || Now() - updatedTime > expireTime;

    public bool IsWillUpdate => IsNeedUpdate || IsReservedUpdate;

    /// <summary>
    /// Fetches when needed, then waits for any running fetch. Await the answer once. It ends on the main thread, where
    /// its frame wait resumed, and goes on there with its awaiter (a kept box, not a task: awaited without the
    /// caller's context, nothing is posted or moved to another thread).
    /// </summary>
    public abstract ValueTask<int> UpdateCacheIfNeed();

    /// <summary>Starts a fetch unless one runs.</summary>
    public abstract Task<int> Update();

    protected async Task<T?> GetDataCore()
    {
        // The wait ends on the main thread (the frame's waits), where this goes on at once.
        await UpdateCacheIfNeed().ConfigureAwait(false);
        return CachedData;
    }

    // On the pooling builder: a read of a screen that opens again and again waits its frame in a kept box.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    protected async ValueTask<int> UpdateCacheIfNeedCore()
    {
        if (IsWillUpdate && IsReady)
        {
            _ = Update();
        }

        // Answers in the next update phase at the earliest, also when nothing was fetched (a wait without a task).
        await Frame.Next();
        if (!IsReady)
        {
            await Frame.WaitUntilAsync(() => IsReady, WaitTimeoutSeconds);
        }

        return VornConstants.Success;
    }

    /// <summary>Starts a fetch unless one runs; answers whether one was started.</summary>
    protected async Task<bool> UpdateCore()
    {
        if (!IsReady)
        {
            return false;
        }

        var wasReserved = IsReservedUpdate;
        IsReservedUpdate = false;
        IsReady = false;
        var stored = false;
        try
        {
            var value = await _fetch();
            value ??= Fallback();
            if (value is not null)
            {
                Store(value);
                stored = true;
            }
        }
        finally
        {
            // A refresh the owner asked for and did not get is asked for again by the next use.
            IsReservedUpdate |= wasReserved && !stored;
            IsReady = true;
        }

        return true;
    }

    /// <summary>Stores a value the owner already has; refused while a fetch runs.</summary>
    protected bool ForceUpdateCore(T? updatedData)
    {
        if (!IsReady)
        {
            return false;
        }

        IsReady = false;
        IsReservedUpdate = false;
        try
        {
            if (updatedData is not null)
            {
                Store(updatedData);
            }
        }
        finally
        {
            IsReady = true;
        }

        return true;
    }

    protected void Reserve() => IsReservedUpdate = true;

    protected virtual T? Fallback() => null;

    private void Store(T value)
    {
        CachedData = value;
        foreach (var handler in OnUpdateCache.ToArray())
        {
            handler(value);
        }

        updatedTime = Now();
    }
}

using VornPlatform.Ranking;

namespace VornPlatform.Kestrin;

/// <summary>
/// The timed cache of the grouped ranking data and of the crown league's ranking and group. Adds a fallback
/// for a fetch that yields nothing and a forced store of a value the owner already has; every operation runs
/// inside the profiling wrapper (warning with the full error text, slow-call warning past 10 s).
/// </summary>
public sealed class TimerCache<T> : RankingTimerCache<T>
    where T : class
{
    private readonly Func<T?>? _fallback;

    public TimerCache(TimeSpan expireTime, Func<Task<T?>> getDataFunctionAsync, Func<T?>? getDataFallbackFunction)
        : base(expireTime, getDataFunctionAsync) => _fallback = getDataFallbackFunction;

    public Task<T?> GetDataAsync() => ExecuteWithProfilingAsync(GetDataCore, "GetDataAsync", null);

    public override ValueTask<int> UpdateCacheIfNeed() =>
        Guard.RunPooledAsync(GuardLayer.Service, "UpdateCacheIfNeed", this, static c => c.UpdateCacheIfNeedCore(), VornConstants.Fail);

    /// <summary>Failure when a fetch already runs: nothing second is started.</summary>
    public override Task<int> Update() => ExecuteWithProfilingAsync(
        async () => await UpdateCore() ? VornConstants.Success : VornConstants.Fail, "Update", VornConstants.Fail);

    public int ForceUpdate(T? updatedData) =>
        ExecuteWithProfiling(() => ForceUpdateCore(updatedData) ? VornConstants.Success : VornConstants.Fail, "ForceUpdate", VornConstants.Fail);

    public int ReserveUpdate() => ExecuteWithProfiling(() =>
    {
        Reserve();
        return VornConstants.Success;
    }, "ReserveUpdate", VornConstants.Fail);

    protected override T? Fallback() => _fallback?.Invoke();

    private static R ExecuteWithProfiling<R>(Func<R> function, string methodName, R defaultValue) =>
        Guard.Run(GuardLayer.Service, methodName, function, static f => f(), defaultValue);

    private static Task<R> ExecuteWithProfilingAsync<R>(Func<Task<R>> function, string methodName, R defaultValue) =>
        Guard.RunAsync(GuardLayer.Service, methodName, function, static f => f(), defaultValue);
}

using VornPlatform.Ranking;

namespace VornPlatform.Noticor;

/// <summary>
/// The timed cache of the player and team lists. Its operations log a caught error with the exception
/// attached and give their failure value; a busy <see cref="Update"/> starts nothing and reports success.
/// </summary>
public sealed class TimerCache<T> : RankingTimerCache<T>
    where T : class
{
    public TimerCache(TimeSpan expireTime, Func<Task<T?>> getDataFunctionAsync)
        : base(expireTime, getDataFunctionAsync)
    {
    }

    public Task<T?> GetDataAsync() =>
        Guard.RunAsync(GuardLayer.PlatformService, "GetDataAsync", this, static c => c.GetDataCore(), (T?)null);

    public override ValueTask<int> UpdateCacheIfNeed() =>
        Guard.RunPooledAsync(GuardLayer.PlatformService, "UpdateCacheIfNeed", this, static c => c.UpdateCacheIfNeedCore(), VornConstants.Fail);

    public override Task<int> Update() =>
        Guard.RunAsync(GuardLayer.PlatformService, "Update", this, static c => c.UpdateAnswered(), VornConstants.Fail);

    // A fetch that ends at once (offline, or refused) answers with the kept finished status task.
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private async Task<int> UpdateAnswered()
    {
        await UpdateCore();
        return VornConstants.Success;
    }

    public int ReserveUpdate()
    {
        Reserve();
        return VornConstants.Success;
    }
}

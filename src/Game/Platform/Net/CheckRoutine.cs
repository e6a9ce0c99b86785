using Tolven.Engine.Tasks;
using EngineTime = Tolven.Engine.Time;

namespace VornModule.Network;

/// <summary>
/// One reachability routine: probes again and again on the frame loop and calls back only when its verdict
/// changes (always for the first verdict). Stopping it cancels a probe in progress and silences it.
/// </summary>
internal sealed class CheckRoutine
{
    private readonly byte maxTryCount;
    private readonly float tryInterval;
    private readonly float reachableInterval;
    private readonly Action<bool> callback;
    private readonly Func<CancellationToken, Task<bool>> check;
    private readonly CancellationTokenSource cancelTokenSrc = new();
    private byte currTryCount;
    private float intervalAcc;
    private Status status;
    private bool isStopped;

    public CheckRoutine(int key, byte maxTryCount, float tryInterval, float reachableInterval, Action<bool> callback, Func<CancellationToken, Task<bool>> check)
    {
        Key = key;
        this.maxTryCount = maxTryCount;
        this.tryInterval = tryInterval;
        this.reachableInterval = reachableInterval;
        this.callback = callback;
        this.check = check;
        UpdateLoop().Forget("NetworkChecker routine");
    }

    public enum Status
    {
        None = 0,
        Reachable = 1,
        NotReachable = 2,
    }

    public int Key { get; }

    public void StopUpdateLoop()
    {
        if (isStopped)
        {
            return;
        }

        isStopped = true;
        cancelTokenSrc.Cancel();
        cancelTokenSrc.Dispose();
    }

    private async Task UpdateLoop()
    {
        while (true)
        {
            await Frame.NextAsync();
            if (isStopped)
            {
                return;
            }

            if (!NetworkChecker.IsDeviceNetworkAvailable())
            {
                if (status != Status.NotReachable)
                {
                    intervalAcc = 0;
                    status = Status.NotReachable;
                    callback(false);
                }

                continue;
            }

            intervalAcc -= EngineTime.UnscaledDeltaTime;
            if (intervalAcc > 0)
            {
                continue;
            }

            intervalAcc = float.MaxValue;
            bool found;
            try
            {
                found = await check(cancelTokenSrc.Token);
            }
            catch (OperationCanceledException) when (isStopped)
            {
                return;
            }

            if (isStopped)
            {
                return;
            }

            if (found)
            {
                currTryCount = 0;
                intervalAcc = reachableInterval;
                if (status != Status.Reachable)
                {
                    status = Status.Reachable;
                    callback(true);
                }
            }
            else
            {
                intervalAcc = tryInterval;
                currTryCount++;
                if (currTryCount >= maxTryCount && status != Status.NotReachable)
                {
                    status = Status.NotReachable;
                    callback(false);
                }
            }
        }
    }
}

using Tolven.Engine.Tasks;
using EngineTime = Tolven.Engine.Time;

namespace VornModule.Network;

/// <summary>
/// One reachability routine: probes again and again on the frame loop and calls back only when its verdict
/// changes (always for the first verdict). Stopping it cancels a probe in progress and silences it. The
/// routine runs on the frame loop of the engine that was current when it was made.
/// </summary>
public abstract class CheckRoutine
{
    private readonly byte maxTryCount;
    private readonly float tryInterval;
    private readonly float reachableInterval;
    private readonly Action<bool> callback;
    private readonly CancellationTokenSource cancelTokenSrc = new();
    private byte currTryCount;
    private float intervalAcc;
    private Status status;
    private bool isStopped;

    protected CheckRoutine(byte maxTryCount, float tryInterval, float reachableInterval, int key, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Key = key;
        this.maxTryCount = maxTryCount;
        this.tryInterval = tryInterval;
        this.reachableInterval = reachableInterval;
        this.callback = callback;

        // Runs to its first frame wait here; the first probe comes a frame later, after the subclass is made.
        UpdateLoop().Forget("NetworkChecker routine");
    }

    public enum Status
    {
        None = 0,
        Reachable = 1,
        NotReachable = 2,
    }

    public int Key { get; }

    /// <summary>The current verdict.</summary>
    public Status CurrentStatus => status;

    public bool IsStopped => isStopped;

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

    /// <summary>One probe: true when it found the network.</summary>
    protected abstract Task<bool> Check(CancellationToken ct);

    private async Task UpdateLoop()
    {
        while (true)
        {
            // Every frame: the task-free wait keeps the idle frames free of allocations.
            await Frame.Next();
            if (isStopped)
            {
                return;
            }

            if (!NetworkChecker.TryGetDeviceNetwork(out var deviceNetwork))
            {
                // The device's first answer is still being asked off the main thread: no verdict until then.
                continue;
            }

            if (!deviceNetwork)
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
                found = await Check(cancelTokenSrc.Token);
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

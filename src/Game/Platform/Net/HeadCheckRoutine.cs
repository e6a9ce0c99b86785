namespace VornModule.Network;

/// <summary>Probes with an HTTP HEAD: reachable unless the transport got no answer, so an HTTP error status counts as reachable.</summary>
public sealed class HeadCheckRoutine : CheckRoutine
{
    private readonly string url;

    public HeadCheckRoutine(string url, byte maxTryCount, float tryInterval, float reachableInterval, int key, Action<bool> callback)
        : base(maxTryCount, tryInterval, reachableInterval, key, callback)
    {
        this.url = url;
    }

    protected override async Task<bool> Check(CancellationToken ct)
    {
        var (error, _) = await WebRequestHelper.Head(url, NetworkChecker.HeadTimeoutSeconds, ct);
        return !error.isNetworkError;
    }
}

namespace VornModule.Network;

/// <summary>Probes with an ICMP echo: reachable unless no reply came (or the system refused to ping).</summary>
public sealed class PingCheckRoutine : CheckRoutine
{
    private const float PingTimeoutSeconds = 15f;

    private readonly string hostName;

    public PingCheckRoutine(string hostName, byte maxTryCount, float tryInterval, float reachableInterval, int key, Action<bool> callback)
        : base(maxTryCount, tryInterval, reachableInterval, key, callback)
    {
        this.hostName = hostName;
    }

    protected override async Task<bool> Check(CancellationToken ct)
    {
        var roundTrip = await WebRequestHelper.CheckPing(hostName, PingTimeoutSeconds);
        ct.ThrowIfCancellationRequested();
        return roundTrip != -1;
    }
}

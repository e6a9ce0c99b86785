namespace VornModule.Network;

/// <summary>The process-wide request bookkeeping of <see cref="WebRequestHelper"/>; main thread only.</summary>
internal sealed class WebRequestHelperState
{
    public List<int> RunningReqs { get; } = new();

    public List<int> StopReqs { get; } = new();

    /// <summary>The last id handed out; the first request gets 2.</summary>
    public int NextReqId { get; set; } = 1;

    public WebRequestLimits Limits { get; set; } = new();
}

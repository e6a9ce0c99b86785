using VornPlatform.Diagnostics;

namespace VornModule.Network;

/// <summary>Probes with an HTTP HEAD: reachable unless the transport got no answer, so an HTTP error status counts as reachable.</summary>
public sealed class HeadCheckRoutine : CheckRoutine
{
    private static readonly Task<bool> s_neverReachable = Task.FromResult(false);

    private readonly string url;
    private readonly bool isAddress;

    public HeadCheckRoutine(string url, byte maxTryCount, float tryInterval, float reachableInterval, int key, Action<bool> callback)
        : base(maxTryCount, tryInterval, reachableInterval, key, callback)
    {
        this.url = url;

        // No request could leave for a URL without an http(s) host (the offline build's back end has none): each
        // try fails at once, as the transport would fail it, without a request made and refused every second.
        isAddress = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!isAddress)
        {
            VornLogger.LogWarning("HeadCheckRoutine: " + LoggedUrl.Of(url) + " names no http(s) host, so it is never reachable");
        }
    }

    protected override Task<bool> Check(CancellationToken ct) => isAddress ? Head(ct) : s_neverReachable;

    private async Task<bool> Head(CancellationToken ct)
    {
        var (error, _) = await WebRequestHelper.Head(url, NetworkChecker.HeadTimeoutSeconds, ct);
        return !error.isNetworkError;
    }
}

namespace VornPlatform.Ranking;

/// <summary>
/// A ranking service's base URL and time-out, taken from its configuration entry at first use and not
/// refreshed afterwards (a later environment change does not reach the requests).
/// </summary>
public sealed class RankingEndpoint
{
    private readonly Func<(string? Url, int TimeOutSec)?> _entry;
    private readonly Action<float>? _onLoad;
    private string? _apiRootUrl;
    private float _timeOutSec = 15f;
    private bool _loaded;

    public RankingEndpoint(Func<(string? Url, int TimeOutSec)?> entry, Action<float>? onLoad = null)
    {
        _entry = entry;
        _onLoad = onLoad;
    }

    public string? ApiRootUrl
    {
        get
        {
            Load();
            return _apiRootUrl;
        }
    }

    public float TimeOutSec
    {
        get
        {
            Load();
            return _timeOutSec;
        }
    }

    /// <summary>Points the client at another base address (a test's loopback server).</summary>
    public void Configure(string? url, float timeOut)
    {
        _loaded = true;
        _apiRootUrl = url;
        _timeOutSec = timeOut;
    }

    public void Forget() => _loaded = false;

    private void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        _apiRootUrl = null;
        _timeOutSec = 15f;
        if (_entry() is { } entry)
        {
            _apiRootUrl = entry.Url;
            _timeOutSec = entry.TimeOutSec;
        }

        _onLoad?.Invoke(_timeOutSec);
    }
}

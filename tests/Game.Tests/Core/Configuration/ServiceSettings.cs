namespace Tolven.Game.Tests.Core.Configuration;

/// <summary>A service's settings record as the clients of the back-end configuration write them.</summary>
public sealed class ServiceSettings
{
    public string? url;
    public int timeOutSec = 15;
    public bool useAnonymousSync;
}

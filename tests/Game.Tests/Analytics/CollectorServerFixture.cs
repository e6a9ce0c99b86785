/*
 * Starts one collector server through Loopback before a test class runs and stops it afterwards;
 * Server is null until InitializeAsync has finished.
 */
using Tolven.AnalyticsCollector;

namespace Tolven.Game.Tests.Analytics;

/// <summary>One loopback collector per test class.</summary>
public sealed class CollectorServerFixture : IAsyncLifetime
{
    public CollectorServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await Loopback.StartAsync("analytics collector", () => CollectorServer.StartAsync());

    public Task DisposeAsync() => Loopback.StopAsync("analytics collector", Server);
}

/*
 * Starts one loopback team server before a class's first test and stops it after the last, so
 * those tests share its state.
 */
using Tolven.TeamBackend;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>One team back end for a test class.</summary>
public sealed class TeamBackendFixture : IAsyncLifetime
{
    internal TeamServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await Loopback.StartAsync("team back end", () => TeamServer.StartAsync(TeamWorld.Secret));

    public Task DisposeAsync() => Loopback.StopAsync("team back end", Server);
}

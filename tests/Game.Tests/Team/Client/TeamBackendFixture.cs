using Tolven.TeamBackend;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>One team back end for a test class.</summary>
public sealed class TeamBackendFixture : IAsyncLifetime
{
    internal TeamServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TeamServer.StartAsync(TeamWorld.Secret);

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

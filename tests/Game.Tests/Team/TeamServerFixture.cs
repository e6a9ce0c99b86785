using Tolven.StandIns.RealtimeDatabase;
using Tolven.TeamServiceBackend;

namespace Tolven.Game.Tests.TeamService;

/// <summary>One loopback team service per test class; each test resets it over a database of its own.</summary>
public sealed class TeamServerFixture : IAsyncLifetime
{
    /// <summary>The tests' own payload key (never the game's).</summary>
    public static readonly byte[] Key = Convert.FromBase64String("VGVhbVRlc3RLZXkxMjM0NQ==");

    public TeamServiceServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await Loopback.StartAsync("team service", () => TeamServiceServer.StartAsync(Key, new InMemoryRealtimeDatabase()));

    public Task DisposeAsync() => Loopback.StopAsync("team service", Server);
}

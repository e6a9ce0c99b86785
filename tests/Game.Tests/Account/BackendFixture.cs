/*
 * Starts the server before the first test of a class and stops it after the last, through xUnit's
 * async lifetime, so tests find Server already set.
 */
using Tolven.AccountsBackend;

namespace Tolven.Game.Tests.Account;

/// <summary>One loopback back end per test class.</summary>
public sealed class BackendFixture : IAsyncLifetime
{
    public const string ProviderKey = "test-provider-key";

    public BackendServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await Loopback.StartAsync("account back end", () => BackendServer.StartAsync(0, ProviderKey));

    public Task DisposeAsync() => Loopback.StopAsync("account back end", Server);
}

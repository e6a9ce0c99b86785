/*
 * Runs desktop Google sign-ins through AccountRig against a back end of its own, once with the key
 * read from the shipped configuration file and once with none set. Both tests take the bridge from
 * AccountStartup, as the game's startup code provides it, and log in to a plain account before the
 * social step. The outcome is read from the login result, the logged-in type, the protected store
 * and the log.
 */
using Larkmoor.StandIns;
using Tolven.Account;
using Tolven.AccountsBackend;
using Tolven.Engine.Content;
using Tolven.Game.Tests.Core.Configuration;
using VornPlatform.QuilletConfig;
using VornPlatform.Tarvo;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// The desktop sign-in's provider key comes from the shipped configuration only: with it a social sign-in
/// passes the loopback back end's check (which holds the developer key); without it nothing is signed.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ProviderKeyTests : IClassFixture<ProviderKeyTests.DevKeyBackend>
{
    private readonly BackendServer _server;

    public ProviderKeyTests(DevKeyBackend fixture) => _server = fixture.Server;

    /// <summary>
    /// One server serves the whole class. It is started without naming a provider key, and the
    /// first test compares the shipped key with BackendServer.DefaultProviderKey.
    /// </summary>
    public sealed class DevKeyBackend : IAsyncLifetime
    {
        public BackendServer Server { get; private set; } = null!;

        public async Task InitializeAsync() => Server = await Loopback.StartAsync("account back end", () => BackendServer.StartAsync(0));

        public Task DisposeAsync() => Loopback.StopAsync("account back end", Server);
    }

    /// <summary>
    /// Puts the shipped file where ConfigManager looks for resources, overwriting a copy already
    /// there. It has to run before the first GetConfig of the test.
    /// </summary>
    private static void ShipTheShippedConfiguration() =>
        File.Copy(Path.Combine(ShippedAssets.Root, ConfigManager.ResourceName), Path.Combine(Resources.Root, ConfigManager.ResourceName), overwrite: true);

    [Fact]
    public void WithTheShippedKeyTheSocialSignInPassesTheBackEndsCheckInEveryEnvironment()
    {
        using var rig = new AccountRig(_server);
        ShipTheShippedConfiguration();
        foreach (var env in new[] { Environment.Development, Environment.Staging, Environment.Production })
        {
            // A missing configuration gives null here and fails the comparison instead of
            // throwing.
            Assert.Equal(BackendServer.DefaultProviderKey, ConfigManager.GetConfig<TarvoConfig>(env, TarvoConfig.ConfigKey)?.providerKey);
        }

        var key = ConfigManager.GetConfig<TarvoConfig>(Environment.Development, TarvoConfig.ConfigKey)!.providerKey;
        TarvoConfig.Set(new TarvoConfig { loginUrl = _server.LoginUrl, socialUrl = _server.SocialUrl, timeOutSec = 3, providerKey = key });
        // The key is set in TarvoConfig before the bridge is added and used; index 1 is the bridge
        // that answers for GOOGLE.
        rig.Time.Run(() => TarvoHelper.AddLoginBridge(AccountStartup.DesktopBridges()[1]));
        Assert.Equal(LoginResult.Success, rig.Login());

        Assert.Equal(LoginResult.Success, rig.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
        Assert.Equal(LoginBridge.TYPE.GOOGLE, TarvoHelper.LoggedInType);
    }

    [Fact]
    public void WithoutAConfiguredKeyNothingIsSignedOrStoredAndTheFailureIsLoggedOnce()
    {
        using var rig = new AccountRig(_server);
        var bridge = (DesktopLoginBridge)AccountStartup.DesktopBridges()[1];
        rig.Time.Run(() => TarvoHelper.AddLoginBridge(bridge));
        Assert.Equal(LoginResult.Success, rig.Login());

        // Two attempts are needed to show that both fail while the log holds a single "no provider
        // key" line.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            Assert.Equal(LoginResult.NativeLoginFail, rig.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
        }

        Assert.Equal(LoginBridge.TYPE.NONE, TarvoHelper.LoggedInType);
        // A failed sign-in must leave no identity behind, neither in the protected store nor as a
        // token in the bridge.
        Assert.Null(ProtectedStore.GetString(bridge.StoreKey));
        Assert.Equal(string.Empty, bridge.GetAccessToken());
        Assert.Single(rig.Core.Tap.Console, l => l.Text.Contains("no provider key", StringComparison.Ordinal));
    }
}

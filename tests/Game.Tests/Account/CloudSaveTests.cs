using Tolven.Backend;
using VornPlatform;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class CloudSaveTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendServer _server;
    private readonly List<string> _dirs = new();

    public CloudSaveTests(BackendFixture fixture) => _server = fixture.Server;

    public void Dispose()
    {
        _server.Fault = FaultMode.None;
        foreach (var dir in _dirs.Where(Directory.Exists))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TwoProfilesOfOnePlayer_ProgressMovesAcrossThroughTheServer_AndAConflictIsOfferedOnlyWhenBothChanged()
    {
        var a = NewDir();
        var b = NewDir();
        var social = "player-" + Guid.NewGuid().ToString("N");
        string accountId;

        // Profile A: first sync uploads everything; progress is uploaded; Google is linked to A's account.
        using (var rig = new CloudRig(_server, a, social))
        {
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.None), rig.LaunchAndSync());
            rig.ClearLevelsUpTo(2);
            rig.SetCoins(500);
            Assert.Equal(VornConstants.Success, rig.Upload());
            Assert.Equal(LoginResult.Success, rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            accountId = TarvoHelper.UserId!;
        }

        // Profile B: its own fresh account first; signing in with the same Google account finds A's, and the
        // player keeps the server's progress.
        using (var rig = new CloudRig(_server, b, social))
        {
            rig.LaunchAndSync();
            Assert.NotEqual(accountId, TarvoHelper.UserId);
            rig.Resolver.Decision = ResolveDataConflictResult.SelectServer;
            Assert.Equal(LoginResult.SuccessWithResolveDuplicateLogin, rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            Assert.Equal(accountId, TarvoHelper.UserId);
            Assert.Equal(3, rig.LastLevel);
            Assert.Equal(500, rig.Coins);
            Assert.Equal(1, rig.Resolver.Asked);

            // B goes on playing and uploads.
            rig.ClearLevelsUpTo(4);
            Assert.Equal(VornConstants.Success, rig.Upload());
        }

        // A again: only the server changed, so B's progress simply arrives.
        using (var rig = new CloudRig(_server, a, social))
        {
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.SelectServer), rig.LaunchAndSync());
            Assert.Equal(0, rig.Resolver.Asked);
            Assert.Equal(5, rig.LastLevel);
            rig.ClearLevelsUpTo(6);
        }

        // B: its data are what it last agreed on and the server's stamp is its own, so B stays as it is and
        // claims the device back; then it plays on too.
        using (var rig = new CloudRig(_server, b, social))
        {
            Assert.Equal(SyncResult.Success, rig.LaunchAndSync().Sync);
            Assert.Equal(0, rig.Resolver.Asked);
            rig.SetCoins(900);
            Assert.Equal(VornConstants.Success, rig.Upload());
        }

        // A changed offline and the server changed too: now the player is asked, and keeps the device.
        using (var rig = new CloudRig(_server, a, social))
        {
            rig.Resolver.Decision = ResolveDataConflictResult.SelectClient;
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.SelectClient), rig.LaunchAndSync());
            Assert.Equal(1, rig.Resolver.Asked);
            Assert.Equal(7, rig.LastLevel);
            Assert.Equal(500, rig.Coins);
        }
    }

    private string NewDir()
    {
        var dir = AccountRig.NewDataDir();
        _dirs.Add(dir);
        return dir;
    }
}

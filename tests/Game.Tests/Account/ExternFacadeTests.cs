/*
 * Checks the two static facades through which outside code reaches the account and the cloud save.
 * CloudRig supplies a device and a running session, while the fixture's server records the headers
 * it received. Both tests obtain a second token through the account facade and compare it, or its
 * use, with the session's own token.
 */
using VornPlatform.Tarvo;
using VornPlatform.Tarvo.Extern;
using VornPlatform.Transferra;
using VornPlatform.Transferra.Extern;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class ExternFacadeTests : BackendTestBase
{
    public ExternFacadeTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void TheAccountFacadeRefusesWhatItCannotUse_AndLogsInWithoutTouchingTheSession()
    {
        using var rig = new CloudRig(Server, NewDir());
        // Before the launch there is no login: the info comes back as empty strings, not null, and
        // a login request yields null.
        Assert.Equal(("", "", ""), (TarvoBaseExtern.GetCurrentLoginInfo().userId, TarvoBaseExtern.GetCurrentLoginInfo().password, TarvoBaseExtern.GetCurrentLoginInfo().accessToken));
        Assert.Null(rig.Account.Await(() => TarvoBaseExtern.LoginWithRequestedInfoAsync("u", "p", CancellationToken.None)));

        rig.LaunchAndSync();
        var current = TarvoBaseExtern.GetCurrentLoginInfo();
        Assert.Equal("userId:" + TarvoHelper.UserId, current.ToString());
        Assert.False(TarvoBaseExtern.ReplaceCurrentUserInfoWithRequestedInfo(new TarvoBaseExtern.LoginInfo { userId = "x", password = "y" }));
        // An already cancelled token ends in false instead of an exception reaching the caller.
        Assert.False(rig.Account.Await(() => TarvoBaseExtern.LinkSocialInfoToServerAsync("GOOGLE", "g", "t", new CancellationToken(canceled: true))));

        var token = TarvoHelper.AccessToken;
        // Logging in with the session's own credentials issues a different token, yet TarvoHelper
        // keeps the one it had, so the running session is undisturbed.
        var fresh = rig.Account.Await(() => TarvoBaseExtern.LoginWithRequestedInfoAsync(current.userId, current.password, CancellationToken.None));
        Assert.NotNull(fresh);
        Assert.NotEqual(token, fresh!.accessToken);
        Assert.Equal(token, TarvoHelper.AccessToken);

        // A bare social id is no proof: no identity comes back.
        Assert.Null(rig.Account.Await(() => TarvoBaseExtern.GetLinkedSocialInfoAsync("GOOGLE", "someone", "forged", CancellationToken.None)));
    }

    [Fact]
    public void TheCloudFacadeDownloadsWithTheGivenToken_AndReportsAWriteAsASyncFromTheServer()
    {
        using var rig = new CloudRig(Server, NewDir());
        rig.LaunchAndSync();
        var data = TransferraExtern.GetAllClientGameData()!;
        // Sending data the server already holds after the sync counts as success.
        Assert.True(rig.Account.Await(() => TransferraExtern.ReplaceDataIfNotEqualAsync(data, CancellationToken.None)));

        var session = TarvoBaseExtern.GetCurrentLoginInfo();
        var other = rig.Account.Await(() => TarvoBaseExtern.LoginWithRequestedInfoAsync(session.userId, session.password, CancellationToken.None))!;
        var downloaded = rig.Account.Await(() => TransferraExtern.DownloadServerGameDataAsync(other.accessToken, CancellationToken.None));
        // The header proves that the download used the token passed in rather than the session's.
        Assert.Equal("Bearer " + other.accessToken, Server.LastHeaders["/transferra/LoadData"]["Authorization"]);
        Assert.Equal(data.Keys.Order(), downloaded!.Keys.Order());

        Assert.True(TransferraExtern.ReplaceCurrentGameDataWithRequestedData(downloaded));
        // A write through the facade is announced to sync listeners like a player's choice of the
        // server's side.
        Assert.Equal((SyncResult.Success, ResolveDataConflictResult.SelectServer), rig.Syncs[^1]);
    }
}

/*
 * Tests social sign-in for a player with two devices: a link claimed without the provider's
 * signature, the choice between two sets of progress, a switch that fails half way, a silent
 * provider, and account deletion. A CloudRig plays one device with its own data directory, and
 * rigs given the same social id share a provider account. TarvoHelper is static, so the first
 * device's rig is disposed before the second is created, and values needed later are copied out
 * first. SecondDeviceOfALinkedPlayer prepares the conflict that two of the tests resolve in
 * opposite ways.
 */
using Tolven.AccountsBackend;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class SocialLoginTests : BackendTestBase
{
    public SocialLoginTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void ABareSocialIdWithoutTheProvidersSignatureIsRefused_NoIdentityIsInstalledOrMoved()
    {
        // A random id keeps this test's link apart from others on the shared server.
        var social = "player-" + Guid.NewGuid().ToString("N");
        string owner;
        using (var a = new CloudRig(Server, NewDir(), social))
        {
            a.LaunchAndSync();
            Assert.Equal(LoginResult.Success, a.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            // Copied now, because the second device's launch replaces the static UserId.
            owner = TarvoHelper.UserId!;
        }

        using var b = new CloudRig(Server, NewDir(), social);
        b.LaunchAndSync();
        var mine = TarvoHelper.UserId;

        // Someone who only knows the id asks who owns it, and tries to move the link.
        var lookup = b.Account.Await(() => VornPlatform.Tarvo.Backend.GetSocialId(TarvoHelper.AccessToken, new GetSocialIdParam { socialType = "GOOGLE", socialId = social }));
        // The previous owner is named correctly, so the forged token is the only thing wrong with
        // this request.
        var move = b.Account.Await(() => VornPlatform.Tarvo.Backend.LinkSocialId(TarvoHelper.AccessToken, new LinkSocialIdParam { socialType = "GOOGLE", socialId = social, previousId = owner, socialToken = "forged" }));
        Assert.True(lookup.HasError);
        // The refusal must not carry the owner's password either.
        Assert.Null(lookup.data?.password);
        Assert.True(move.HasError);
        Assert.Equal(owner, Server.State.Links["GOOGLE:" + social]);
        Assert.Equal(mine, TarvoHelper.UserId);
    }

    [Fact]
    public void KeepingTheDevicesProgressMovesTheLinkWithProof_AndUploadsTheDevicesRecords()
    {
        var social = "player-" + Guid.NewGuid().ToString("N");
        using var b = SecondDeviceOfALinkedPlayer(social);
        var mine = TarvoHelper.UserId!;
        // The resolver is asked in the middle of the sign-in, so its decision has to be set
        // beforehand. SelectClient keeps this device's progress and SelectServer takes that of the
        // linked account.
        b.Resolver.Decision = ResolveDataConflictResult.SelectClient;
        Assert.Equal(LoginResult.SuccessWithResolveDuplicateLogin, b.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));

        Assert.Equal(mine, TarvoHelper.UserId);
        // The link pointed at the first device's account until now.
        Assert.Equal(mine, Server.State.Links["GOOGLE:" + social]);
        Assert.Equal(LoginBridge.TYPE.GOOGLE, TarvoHelper.LoggedInType);
        // Level 2 is this device's own progress; the linked account's would be 7.
        Assert.Equal(2, b.LastLevel);
        Assert.Contains("\"lastLevelIndex\":2", Server.State.Accounts[mine].Data["userGlobalData"]);
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);
    }

    [Fact]
    public void ASwitchToTheOtherIdentityThatFailsHalfWayGoesBackToThePreviousOne()
    {
        var social = "player-" + Guid.NewGuid().ToString("N");
        using var b = SecondDeviceOfALinkedPlayer(social);
        var mine = TarvoHelper.UserId!;
        var myToken = TarvoHelper.AccessToken;
        var outcomes = new List<(bool, ResolveDuplicateLoginResult)>();
        TarvoHelper.OnCompleteResolveDuplicateLogin += (ok, r) => outcomes.Add((ok, r));
        b.Resolver.Decision = ResolveDataConflictResult.SelectServer;

        // The claim of the other account's records fails: nothing of it may stay on the device.
        Server.Fault = FaultMode.ServerError;
        Server.FaultPath = "/transferra/UpdateDeviceId";
        var start = b.Account.Time.Run(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        // Waits for the conflict to show, or for an early end, and then for the end itself. The
        // fault stays on until the task has finished, so it also covers the claim.
        b.Account.Time.PumpRealTime(() => TarvoHelper.CurrentState == LoginState.DuplicateLogin || start.IsCompleted);
        b.Account.Time.PumpRealTime(() => start.IsCompleted);
        Server.Fault = FaultMode.None;
        Server.FaultPath = null;

        Assert.Equal(LoginResult.VornLoginFail, start.Result);
        Assert.Equal("ResolveDuplicateLogin fail", TarvoHelper.OnCompleteSocialLoginFailReason);
        Assert.Equal(mine, TarvoHelper.UserId);
        // The rollback has to reach both places: the identity in memory and the one in the
        // protected file.
        Assert.Equal(myToken, TarvoHelper.AccessToken);
        Assert.Contains(mine, ProtectedStoreText());
        Assert.Equal(2, b.LastLevel);
        Assert.Equal(LoginBridge.TYPE.NONE, TarvoHelper.LoggedInType);
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);
    }

    [Fact]
    public void AProviderThatNeverAnswersEndsTheSignInAfterItsTimeOut()
    {
        using var rig = new CloudRig(Server, NewDir());
        rig.LaunchAndSync();
        // The bridge hands over a callback for the provider's answer; never calling it plays a
        // provider that stays silent.
        rig.Bridge.Answer = _ => { };
        var results = new List<LoginResult>();
        TarvoHelper.OnCompleteSocialLogin += (r, _) => results.Add(r);
        var task = rig.Account.Time.Run(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        // Counts 60 frames to the second and adds 120 frames, two seconds, so the wait is surely
        // over.
        rig.Account.Time.Frames((int)(TarvoHelper.DefaultWaitSeconds * 60) + 120);
        Assert.True(task.IsCompleted);
        Assert.Equal(LoginResult.NativeLoginFail, task.Result);
        // The event must report the failure too, and just once.
        Assert.Equal([LoginResult.NativeLoginFail], results);
        Assert.Equal(LoginBridge.TYPE.NONE, TarvoHelper.LoggedInType);
    }

    [Fact]
    public void DeletingTheAccountSignsInAgainFirst_EveryFailureIsReported_TheDeviceKeepsItsLogin()
    {
        using var rig = new CloudRig(Server, NewDir());
        var failures = new List<string>();
        TarvoHelper.OnDeleteUserFailed += failures.Add;
        // Nobody has logged in yet, so the deletion fails at its first condition.
        Assert.Equal(new VornPlatform.ErrorReason(false, "Not Logined"), rig.Account.Await(TarvoHelper.DeleteUser));

        rig.LaunchAndSync();
        rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        rig.Bridge.Reset();
        // The provider now refuses the sign-in that precedes a deletion. The unchanged request
        // count shows that the server was never asked to delete.
        rig.Bridge.Answer = done => done(false);
        var deletes = Server.Count("/tarvo/login/DeleteId");
        Assert.Equal(new VornPlatform.ErrorReason(false, "Login Failed"), rig.Account.Await(TarvoHelper.DeleteUser));
        Assert.Equal(deletes, Server.Count("/tarvo/login/DeleteId"));

        rig.Bridge.Answer = done => done(true);
        var userId = TarvoHelper.UserId!;
        Assert.Equal(VornPlatform.ErrorReason.Ok, rig.Account.Await(TarvoHelper.DeleteUser));
        Assert.True(Server.State.Accounts[userId].Deleted);
        // A successful deletion leaves the login on the device; clearing it is not part of this
        // call.
        Assert.Equal(userId, TarvoHelper.UserId);
        Assert.Equal(["Not Logined", "Login Failed"], failures);
    }

    /// <summary>
    /// A player who reached level 7 on one device and linked Google there, now on a second device with an
    /// account of its own at level 2, about to sign in with the same Google account.
    /// </summary>
    private CloudRig SecondDeviceOfALinkedPlayer(string social)
    {
        using (var a = new CloudRig(Server, NewDir(), social))
        {
            // The upload comes before the link, so the server already holds level 7 when the
            // second device meets this account. Clearing up to 6 leads to level 7, as clearing up
            // to 1 leads to level 2 below.
            a.LaunchAndSync();
            a.ClearLevelsUpTo(6);
            a.Upload();
            a.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        }

        var b = new CloudRig(Server, NewDir(), social);
        b.LaunchAndSync();
        b.ClearLevelsUpTo(1);
        return b;
    }

    /// <summary>
    /// Reads the file itself, so the check sees what is on disk and not what is held in memory.
    /// </summary>
    private static string ProtectedStoreText() => File.ReadAllText(ProtectedStore.FilePath);

}

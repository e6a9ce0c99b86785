/*
 * Tests the login at game start: creating an identity, using it again, where its password is kept,
 * and what happens when the server or the network fails, the session expires or the account is
 * deleted. An AccountRig plays one launch; a second rig on the same data directory plays the next
 * launch of the same installation, so the first is disposed before it. TarvoHelper holds the login
 * state in static members, which the tests read after rig.Login. The server is shared by the whole
 * class, so requests are counted as differences and a fault is taken back in a finally block.
 */
using Tolven.AccountsBackend;
using Tolven.Engine.Storage;
using VornModule.Network;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// Keeps these tests from running in parallel with the others in the collection; they all work on
/// the same static login state.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class StartupLoginTests : IClassFixture<BackendFixture>
{
    private readonly BackendServer _server;

    public StartupLoginTests(BackendFixture fixture) => _server = fixture.Server;

    [Fact]
    public void FirstLaunchCreatesTheIdentity_LaterLaunchesLogInWithIt_ThePasswordOnlyInTheOwnerOnlyFile()
    {
        var dir = AccountRig.NewDataDir();
        string userId;
        // Taken before the first launch: exactly one CreateId may follow over both launches.
        var creates = _server.Count("/tarvo/login/auth/CreateId");
        using (var first = new AccountRig(_server, dataDir: dir))
        {
            Assert.Equal(LoginResult.Success, first.Login());
            Assert.True(TarvoHelper.IsReady);
            userId = TarvoHelper.UserId!;
            Assert.Equal(creates + 1, _server.Count("/tarvo/login/auth/CreateId"));
            var password = _server.State.Accounts[userId].Password;

            // The login record must not be in the plain preferences, only in the protected file.
            Assert.False(Prefs.HasKey(TarvoHelper.LOGIN_INFO_KEY));
            Assert.Contains(password, File.ReadAllText(ProtectedStore.FilePath));
            // Unix file modes do not exist on Windows, where reading them throws.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ProtectedStore.FilePath));
            }

            // Neither the password nor the access token may show up in the log or in a file
            // directly in the data directory. GetFiles does not go into subfolders, so the
            // protected store's own folder, where the password belongs, is not searched.
            foreach (var secret in new[] { password, TarvoHelper.AccessToken! })
            {
                Assert.DoesNotContain(secret, first.AllLogText);
                Assert.DoesNotContain(secret, string.Join("\n", Directory.GetFiles(dir).Select(File.ReadAllText)));
            }
        }

        // A credential file that an older build left open to others is made owner-only when it is read.
        if (!OperatingSystem.IsWindows())
        {
            // The bits give the owner read and write, and the group and others read. The login
            // below has to narrow that to the owner alone.
            File.SetUnixFileMode(Path.Combine(dir, ProtectedStore.FolderName, ProtectedStore.FileName), (UnixFileMode)0b110_100_100);
        }

        using var later = new AccountRig(_server, dataDir: dir);
        var logins = _server.Count("/tarvo/login/auth/Login");
        Assert.Equal(LoginResult.Success, later.Login());
        Assert.Equal(userId, TarvoHelper.UserId);
        // Still one creation in all: the second launch logged in with the saved identity, which
        // the single new Login request confirms.
        Assert.Equal(creates + 1, _server.Count("/tarvo/login/auth/CreateId"));
        Assert.Equal(logins + 1, _server.Count("/tarvo/login/auth/Login"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ProtectedStore.FilePath));
        }

        Directory.Delete(dir, recursive: true);
    }

    // The account id goes to the analytics properties and the help desk at every login; a failed login with
    // a saved identity names it under the help desk's failure key only.
    [Fact]
    public void ALoginHandsTheAccountIdToAnalyticsAndTheHelpDesk_AFailedOneOnlyToTheFailureKey()
    {
        var dir = AccountRig.NewDataDir();
        var metaData = new List<string>();
        string userId;
        using (var first = new AccountRig(_server, dataDir: dir))
        {
            // Set before the login, so that what the login hands to the help desk is recorded as
            // key=value.
            TarvoHelper.HelpDeskMetaData = (key, value) => metaData.Add(key + "=" + value);
            var queued = FirebaseInitializer.QueuedCount;
            Assert.Equal(LoginResult.Success, first.Login());
            userId = TarvoHelper.UserId!;
            Assert.Equal(userId, AnalyticsBase.AnalyticsHelper.GetUserProperty(TarvoHelper.TarvoIdUserProperty));
            // The login adds a single entry to the queue.
            Assert.Equal(queued + 1, FirebaseInitializer.QueuedCount);
            Assert.Equal(["tarvo_user_id=" + userId], metaData);
        }

        metaData.Clear();
        using (var later = new AccountRig(_server, dataDir: dir))
        {
            TarvoHelper.HelpDeskMetaData = (key, value) => metaData.Add(key + "=" + value);
            Assert.Equal(LoginResult.Success, later.Login());
            Assert.Equal(userId, AnalyticsBase.AnalyticsHelper.GetUserProperty(TarvoHelper.TarvoIdUserProperty));
            Assert.Equal(["tarvo_user_id=" + userId], metaData);
        }

        metaData.Clear();
        // The short time-out belongs to the launch that is meant to fail; the identity saved by
        // the two before it is what the failure names.
        using (var failed = new AccountRig(_server, timeoutSec: 1, dataDir: dir))
        {
            TarvoHelper.HelpDeskMetaData = (key, value) => metaData.Add(key + "=" + value);
            _server.Fault = FaultMode.ServerError;
            // The server is shared, so the fault has to go even when the assertion fails, or the
            // following tests would meet it.
            try
            {
                Assert.NotEqual(LoginResult.Success, failed.Login());
            }
            finally
            {
                _server.Fault = FaultMode.None;
            }

            // The whole list is compared, so the ordinary key must be absent as well.
            Assert.Equal(["tarvo_fail_user_id=" + userId], metaData);
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AnIdentityLeftInThePlainPreferencesMovesToTheProtectedFile()
    {
        var dir = AccountRig.NewDataDir();
        using (var first = new AccountRig(_server, dataDir: dir))
        {
            first.Login();
        }

        // Plays an installation whose identity exists only in the preferences: the record is read
        // from the protected file, the protected folder is deleted, and the record goes into Prefs
        // before the next login.
        var saved = File.ReadAllText(Path.Combine(dir, ProtectedStore.FolderName, ProtectedStore.FileName));
        Directory.Delete(Path.Combine(dir, ProtectedStore.FolderName), recursive: true);
        using var later = new AccountRig(_server, dataDir: dir);
        // The file is a JSON object whose values are strings, so GetString yields the record
        // exactly as the store keeps it. The later rig already exists at this point, so the Prefs
        // written next are those of its data directory.
        var record = System.Text.Json.JsonDocument.Parse(saved).RootElement.GetProperty(TarvoHelper.LOGIN_INFO_KEY).GetString()!;
        Prefs.SetString(TarvoHelper.LOGIN_INFO_KEY, record);
        Prefs.Save();

        Assert.Equal(LoginResult.Success, later.Login());
        Assert.False(Prefs.HasKey(TarvoHelper.LOGIN_INFO_KEY));
        // The record has to arrive unchanged, and the copy in the preferences has to be gone.
        Assert.Equal(record, ProtectedStore.GetString(TarvoHelper.LOGIN_INFO_KEY));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each row gives the fault, the result and a part of the failure reason. Slow becomes a
    /// time-out only because the test allows one second while the server's usual delay is 1.5
    /// seconds.
    /// </summary>
    public static TheoryData<FaultMode, LoginResult, string> Faults => new()
    {
        { FaultMode.ServerError, LoginResult.VornLoginFail, "NetworkError" },
        { FaultMode.Garbage, LoginResult.VornLoginFail, "DeserializeFailed message:json is invalid" },
        { FaultMode.CloseMidReply, LoginResult.VornLoginFail, "NetworkError" },
        { FaultMode.Slow, LoginResult.VornLoginFail, "NetworkError message:timeout" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyServerFailsTheLoginWithAClearReason_TheSavedIdentityKept(FaultMode fault, LoginResult expected, string reasonPart)
    {
        var dir = AccountRig.NewDataDir();
        string userId;
        // A good launch first, so that there is a saved identity for the fault to endanger.
        using (var first = new AccountRig(_server, dataDir: dir))
        {
            first.Login();
            userId = TarvoHelper.UserId!;
        }

        using var rig = new AccountRig(_server, timeoutSec: 1, dataDir: dir);
        _server.Fault = fault;
        try
        {
            Assert.Equal(expected, rig.Login());
        }
        finally
        {
            _server.Fault = FaultMode.None;
        }

        Assert.Equal(LoginState.Disconnected, TarvoHelper.CurrentState);
        Assert.Contains(reasonPart, TarvoHelper.OnCompleteInitFailReason);
        Assert.False(TarvoHelper.IsReady);
        // The id is still known although the login failed, so a passing server fault does not cost
        // the player the account.
        Assert.Equal(userId, TarvoHelper.UserId);

        // The next attempt, with the server well again, logs the same identity in.
        Assert.Equal(VornPlatform.VornConstants.Success, rig.Await(TarvoHelper.ManualInitAsync));
        Assert.True(TarvoHelper.IsReady);
        Assert.Equal(userId, TarvoHelper.UserId);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AServerAnsweringWithinTheTimeOutLogsIn_HoweverManyFramesPassMeanwhile()
    {
        // A loaded machine: every reply takes a third of the three-second time-out on the wall clock.
        using var rig = new AccountRig(_server);
        // The time-out must run on the wall clock. If frames were counted instead, at 60 to the
        // second, three seconds would be gone after 180 frames, however little real time they
        // took.
        _server.Fault = FaultMode.Slow;
        _server.SlowDelay = TimeSpan.FromSeconds(1);
        try
        {
            Assert.Equal(LoginResult.Success, rig.Login());
        }
        finally
        {
            _server.Fault = FaultMode.None;
            // Puts back the usual delay, which the Slow row of Faults needs to be longer than its
            // one-second time-out.
            _server.SlowDelay = TimeSpan.FromSeconds(1.5);
        }

        Assert.True(TarvoHelper.IsReady);
    }

    [Fact]
    public void AnOfflineDeviceReportsNetworkError_AndAFirstLaunchSavesNoHalfIdentity()
    {
        using var rig = new AccountRig(_server);
        // Replaces the device's own network check, so the device counts as offline although the
        // server is running.
        NetworkChecker.DeviceNetworkProbe = () => false;
        Assert.Equal(LoginResult.NetworkError, rig.Login());
        Assert.Equal("Network is not connected", TarvoHelper.OnCompleteInitFailReason);
        Assert.True(TarvoHelper.IsInitFinished);
        // An identity is kept only once the server has created it: neither an id in memory nor a
        // file may be left behind.
        Assert.Null(TarvoHelper.UserId);
        Assert.False(File.Exists(ProtectedStore.FilePath));
    }

    // An entry that points at the server the wrong way: https to the plain-http loopback server, a path it
    // does not serve, and a port nobody listens on (the offline start). The log names the address tried and the
    // transport's reason; only a server that answered, wrongly, is reported as a fault (a warning).
    [Theory]
    [InlineData("https", false)]
    [InlineData("path", true)]
    [InlineData("closed port", false)]
    public void AnUnreachableAccountServerIsNamedInTheLogWithTheReason(string fault, bool reported)
    {
        using var rig = new AccountRig(_server);
        // The https address meets a server that speaks no TLS, so no HTTP reply comes back. The
        // unknown path does get a reply, which is why it is the one case reported.
        var url = fault switch
        {
            "https" => _server.LoginUrl.Replace("http://", "https://", StringComparison.Ordinal),
            "path" => _server.BaseUrl + "/tarvo/nowhere",
            _ => "http://127.0.0.1:" + ClosedPort() + "/tarvo/login",
        };
        // Overrides the rig's address, so it has to come after the rig is created and before the
        // login.
        TarvoConfig.Set(new TarvoConfig { loginUrl = url, socialUrl = _server.SocialUrl, timeOutSec = 3 });

        Assert.Equal(LoginResult.NetworkError, rig.Login());
        // The player is told the same as on an offline device, so only the log line below can tell
        // the cases apart.
        Assert.Equal("Network is not connected", TarvoHelper.OnCompleteInitFailReason);
        var line = rig.AllLogText.Split('\n').FirstOrDefault(l => l.Contains("not reachable", StringComparison.Ordinal));
        Assert.NotNull(line);
        Assert.Contains(url, line);
        // Something other than a space must follow the colon, so an empty reason fails.
        Assert.Matches(@"not reachable : \S", line);
        Assert.Equal(reported, rig.Core.ForwardedTexts.Any(static t => t.Contains("not reachable", StringComparison.Ordinal)));
    }

    /// <summary>A loopback port that was free a moment ago, so a connection to it is refused.</summary>
    internal static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. The number has to be read between Start and
        // Stop, since only a started listener knows its real port.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public void AnExpiredSessionIsTheServersStatus_RaisedOnce_AndLogsInAgainWithoutARestart()
    {
        using var rig = new AccountRig(_server);
        rig.Login();
        var expired = 0;
        TarvoHelper.OnSessionExpired += () => expired++;
        var userId = TarvoHelper.UserId;
        var oldToken = TarvoHelper.AccessToken;
        // Ends the tokens on the server only; the client learns of it from its next request.
        _server.ExpireTokens();

        // Both calls are refused, yet the event may come just once: it marks the change of state,
        // not each refusal.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            var result = rig.Await(() => VornPlatform.Tarvo.Backend.GetSocialId(TarvoHelper.AccessToken, new GetSocialIdParam { socialType = "GOOGLE", socialId = "x" }));
            Assert.Equal(VornPlatform.Tarvo.QuilletCommon.ErrorCode.SessionExpired, result.error);
        }

        Assert.Equal(1, expired);
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
        Assert.False(TarvoHelper.IsReady);

        // Logs in with the saved identity in the same process, and the server hands out a new
        // token.
        Assert.Equal(VornPlatform.VornConstants.Success, rig.Await(TarvoHelper.ManualInitAsync));
        Assert.True(TarvoHelper.IsReady);
        Assert.Equal(userId, TarvoHelper.UserId);
        Assert.NotEqual(oldToken, TarvoHelper.AccessToken);
    }

    // The same account logs in elsewhere (another device with the same identity): this session's token is
    // revoked; the client sees its session expire and logs in again, which in turn revokes the other one.
    [Fact]
    public void ALoginElsewhereRevokesThisSessionsToken_TheClientLogsInAgainCleanly()
    {
        using var rig = new AccountRig(_server);
        rig.Login();
        var expired = 0;
        TarvoHelper.OnSessionExpired += () => expired++;
        // Copied now, because the login at the end replaces the token in TarvoHelper.
        var (userId, ours) = (TarvoHelper.UserId!, TarvoHelper.AccessToken!);
        var password = _server.State.Accounts[userId].Password;

        // Calls the back end directly and not through TarvoHelper, so this client keeps its old
        // token, as it would when another device logs in.
        var (error, _, elsewhere) = rig.Await(() => VornPlatform.Tarvo.Backend.Login(new LoginParam { userId = userId, password = password }));
        Assert.Equal(VornPlatform.Tarvo.QuilletCommon.ErrorCode.None, error);
        var theirs = elsewhere!.accessToken;
        Assert.NotEqual(ours, theirs);

        var refused = rig.Await(() => VornPlatform.Tarvo.Backend.GetSocialId(ours, new GetSocialIdParam { socialType = "GOOGLE", socialId = "x" }));
        Assert.Equal(VornPlatform.Tarvo.QuilletCommon.ErrorCode.SessionExpired, refused.error);
        Assert.Equal(1, expired);

        Assert.Equal(VornPlatform.VornConstants.Success, rig.Await(TarvoHelper.ManualInitAsync));
        Assert.True(TarvoHelper.IsReady);
        Assert.Equal(userId, TarvoHelper.UserId);
        var again = rig.Await(() => VornPlatform.Tarvo.Backend.GetSocialId(TarvoHelper.AccessToken, new GetSocialIdParam { socialType = "GOOGLE", socialId = "x" }));
        // Only expiry is ruled out. The id "x" stands for no real link, so the call may well fail
        // for another reason.
        Assert.NotEqual(VornPlatform.Tarvo.QuilletCommon.ErrorCode.SessionExpired, again.error);
        // The client's new login has in turn revoked the other device's token.
        Assert.DoesNotContain(theirs, _server.State.Tokens.Keys);
    }

    [Fact]
    public void ADeletedAccountIsAnnounced_ThenOnlyItsDataAreWipedAtTheNextStart_ConsentKept()
    {
        var dir = AccountRig.NewDataDir();
        string oldId;
        using (var rig = new AccountRig(_server, dataDir: dir))
        {
            rig.Login();
            oldId = TarvoHelper.UserId!;
            // Two consent entries that must survive the wipe, and one of progress that must not.
            Prefs.SetString("TOS_Agreed", "yes");
            Prefs.SetInt("GDPR_Agreed", 1);
            Prefs.SetInt("some_progress", 7);
            Prefs.Save();
            // Deletes on the server alone, so the device still holds its login and finds out at
            // its next launch.
            Assert.True(rig.Await(() => VornPlatform.Tarvo.Backend.DeleteId(TarvoHelper.AccessToken)).error == VornPlatform.Tarvo.QuilletCommon.ErrorCode.None);
        }

        using (var told = new AccountRig(_server, dataDir: dir))
        {
            // The native alert takes finished texts: they reach it in the player's language.
            Tolven.Startup.LocalizationHelper.Manager = new Translated(new() { [TarvoHelper.AccountDeletedTitle] = "Konto gelöscht", [TarvoHelper.AccountDeletedButton] = "Spiel beenden" });
            // The task is not awaited: this launch ends in the alert and the quit without
            // reporting a login result, so the quit is what the test waits for.
            var task = told.Time.Run(TarvoHelper.InitAsync);
            told.Time.PumpRealTime(() => told.Quits == 1, what: "the quit after the alert");
            // An alert is recorded as title, message and buttons, divided by bars. The message has
            // no entry in the translation table, so it comes back as its own key, which is why the
            // constant is expected here.
            Assert.Equal(["Konto gelöscht|" + TarvoHelper.AccountDeletedMessage + "|Spiel beenden|"], told.Alerts);
            Assert.Empty(told.InitResults);
            // The progress is still there: this run only announces the deletion and leaves the
            // wipe to the next start.
            Assert.Equal(7, Prefs.GetInt("some_progress", 0));
        }

        // Creating the rig plays the start, and the wipe belongs to it, so the entries are checked
        // before any login. The deletion mark goes as well, so a later start does not wipe again.
        using var next = new AccountRig(_server, dataDir: dir);
        Assert.False(Prefs.HasKey("some_progress"));
        Assert.False(Prefs.HasKey(TarvoHelper.ACCOUNT_DELETED_KEY));
        Assert.Equal("yes", Prefs.GetString("TOS_Agreed", string.Empty));
        Assert.Equal(1, Prefs.GetInt("GDPR_Agreed", 0));
        Assert.Equal(LoginResult.Success, next.Login());
        // With the old login wiped, this launch got a new account.
        Assert.NotEqual(oldId, TarvoHelper.UserId);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void WaitReadyEndsWithTheLogin_AndGivesUpAfterItsTimeOut()
    {
        using var rig = new AccountRig(_server);
        var waiting = rig.Time.Run(() => TarvoHelper.WaitReady(2));
        // Three frames are a small part of the two seconds allowed, so the wait must still be open
        // when the login begins.
        rig.Time.Frames(3);
        Assert.False(waiting.IsCompleted);
        rig.Login();
        Assert.True(rig.Await(() => waiting));

        // No login is started on this rig, so the wait can end only by its half second running
        // out, and it returns false.
        using var stuck = new AccountRig(_server);
        Assert.False(stuck.Await(() => TarvoHelper.WaitReady(0.5)));
    }

    private sealed class Translated(Dictionary<string, string> entries) : Tolven.Startup.LoadSingleLocalizationManager
    {
        /// <summary>
        /// A key without an entry comes back as it is, so a test needs to list only the texts it
        /// wants translated.
        /// </summary>
        public override string? GetString(string key) => entries.GetValueOrDefault(key, key);
    }
}

/*
 * Runs the common record's synchronisation against a loopback backend with real logins. Most tests
 * log in through LoggedIn and then call the sync or save handler themselves, while those that call
 * AfterAssembliesLoaded let the login or cloud sync start the work. SaveAndSend joins a local save
 * to the request it produces, and the server's records, counters and last bodies show what
 * arrived. The account and the preferences record are static state, so a test works with one
 * logged-in rig at a time.
 */
using System.Text;
using Tolven.AccountsBackend;
using Tolven.Game.Tests.Account;
using VornPlatform;
using VornPlatform.CommonDB;
using Backend = VornPlatform.CommonDB.Backend;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Services.CommonDB;

/// <summary>
/// The common record against the loopback key-value store, after a real login: the sync table, the start-up
/// upload, what a save sends, and how refusals, failures and an account not yet up leave the record.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CommonStoreSyncTests : BackendTestBase
{
    public CommonStoreSyncTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    /// <summary>
    /// Inside this class the name hides System.Action, which is why the delegate in SaveAndSend is
    /// written with its namespace.
    /// </summary>
    public enum Action
    {
        Nothing,
        Download,
        Upload,
    }

    public static TheoryData<SyncResult, ResolveDataConflictResult, Action> SyncTable
    {
        get
        {
            var table = new TheoryData<SyncResult, ResolveDataConflictResult, Action>();
            // A sync that failed or was not allowed leaves the record alone whatever the conflict
            // result says, so both are paired with every value of it. After a success the conflict
            // result decides, so those rows are listed one by one.
            foreach (var conflict in Enum.GetValues<ResolveDataConflictResult>())
            {
                table.Add(SyncResult.Fail, conflict, Action.Nothing);
                table.Add(SyncResult.NotAllowed, conflict, Action.Nothing);
            }

            table.Add(SyncResult.Success, ResolveDataConflictResult.None, Action.Download);
            table.Add(SyncResult.Success, ResolveDataConflictResult.SelectServer, Action.Download);
            table.Add(SyncResult.Success, ResolveDataConflictResult.SelectClient, Action.Upload);
            table.Add(SyncResult.Success, ResolveDataConflictResult.Error, Action.Nothing);
            return table;
        }
    }

    [Theory]
    [MemberData(nameof(SyncTable))]
    public void EachSyncOutcome_DownloadsUploadsOrLeavesTheRecord_AndMakesTheStoreReady(SyncResult sync, ResolveDataConflictResult conflict, Action expected)
    {
        using var rig = LoggedIn();
        lock (Server.State.Gate)
        {
            // The server's copy holds only "server" and the local one only "local", so the keys
            // present afterwards show which side won.
            Server.CommonRecords[TarvoHelper.UserId!] = new BackendServer.CommonRecord { Ints = { ["server"] = 1 } };
        }

        CommonDBPrefs.SetInt("local", 2);
        // The counts are taken as a baseline because the server may already have served such
        // requests; only the difference belongs to this sync.
        var (reads, replaces) = (Server.Count("/commondb/Read"), Server.Count("/commondb/Replace"));

        rig.Await(async () =>
        {
            await CommonDBHelper.OnCompleteDataSync(sync, conflict);
            return 0;
        });

        // Readiness does not depend on the outcome: even a failed sync must let the game go on
        // with its local record.
        Assert.True(CommonDBPrefs.IsReady);
        Assert.Equal(expected == Action.Download ? 1 : 0, Server.Count("/commondb/Read") - reads);
        Assert.Equal(expected == Action.Upload ? 1 : 0, Server.Count("/commondb/Replace") - replaces);
        var local = CommonDBPrefs.DataSet;
        Assert.Equal(expected == Action.Download, local.intData.ContainsKey("server"));

        // A download replaces even values written and not saved; the other outcomes keep them.
        Assert.Equal(expected != Action.Download, local.intData.ContainsKey("local"));
        if (expected == Action.Upload)
        {
            // The planted "server" key is gone, so the upload replaces the whole record and does
            // not merge into it.
            Assert.Equal(new Dictionary<string, int> { ["local"] = 2 }, ServerRecord().Ints);
        }
    }

    [Fact]
    public void WithoutCloudSync_TheLoginUploadsTheWholeRecord_KeepingValuesWrittenBeforeItsEnd()
    {
        // LoggedIn is not used here, because the values and the helper's set-up must come before
        // the login that triggers the upload.
        using var rig = new AccountRig(Server, dataDir: NewDir());
        CommonDBConfig.Set(new CommonDBConfig { url = Server.CommonDBUrl, timeOutSec = 3 });
        CommonDBHelper.AfterAssembliesLoaded();
        CommonDBPrefs.SetInt("saved", 1);
        CommonDBPrefs.Save();
        // This value exists only in memory when the login starts, so a reload from the store
        // during start-up would lose it.
        CommonDBPrefs.SetString("unsaved", "kept");
        Assert.False(TransferraHelper.IsAllowedDataSync);

        rig.Login();
        rig.Time.PumpRealTime(() => CommonDBPrefs.IsReady, what: "the start-up upload");

        Assert.Equal("kept", CommonDBPrefs.GetString("unsaved", "lost"));
        var stored = ServerRecord();
        Assert.Equal((1, "kept"), (stored.Ints["saved"], stored.Strings["unsaved"]));
        Assert.Contains("CommonDBHelper :: not allowed transferra sync. upload local data", rig.AllLogText, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRealCloudSync_IsFollowed_AndTheStoreIsReadyAfterIt()
    {
        // The random name keeps this cloud data apart from that of other runs.
        using var rig = new CloudRig(Server, NewDir(), "common-" + Guid.NewGuid().ToString("N"));
        CommonDBConfig.Set(new CommonDBConfig { url = Server.CommonDBUrl, timeOutSec = 3 });
        CommonDBHelper.AfterAssembliesLoaded();
        var reads = Server.Count("/commondb/Read");

        // Success without a conflict is a download row of the table above, hence the single extra
        // read expected below.
        Assert.Equal((SyncResult.Success, ResolveDataConflictResult.None), rig.LaunchAndSync());
        rig.Account.Time.PumpRealTime(() => CommonDBPrefs.IsReady, what: "the download after the sync");
        Assert.Equal(reads + 1, Server.Count("/commondb/Read"));

        // The subscribed save handler sends the written key on its own.
        CommonDBPrefs.SetInt("stars", 3);
        CommonDBPrefs.Save();
        // The handler sends in the background, so the test polls. The record may not exist yet,
        // which is why the lookup that allows null is used.
        rig.Account.Time.PumpRealTime(() => ServerRecordOrNone()?.Ints.ContainsKey("stars") == true, what: "the update of the save");
        Assert.False(CommonDBPrefs.DataSet.IsDirty);
    }

    [Fact]
    public void ASave_SendsOnlyTheKeysWrittenSince_WithTheAccountsHeaders_AndNoBodyInTheLog()
    {
        using var rig = LoggedIn();
        CommonDBPrefs.SetInt("a", 1);
        CommonDBPrefs.SetString("motto", "secret motto");
        SaveAndSend(rig);
        CommonDBPrefs.SetFloat("b", 0.5f);
        SaveAndSend(rig);

        // The second body holds only "b": the first update went through and cleared the marks of
        // "a" and "motto".
        Assert.Equal("""{"intDataMap":{},"floatDataMap":{"b":0.5},"stringDataMap":{}}""", LastBody("/commondb/Update"));
        var headers = Server.LastHeaders["/commondb/Update"];
        Assert.Equal((TarvoHelper.UserId, "Bearer " + TarvoHelper.AccessToken), (headers["userId"], headers["Authorization"]));
        var stored = ServerRecord();
        // The keys of the first update are still on the server, so an update merges into the
        // record, unlike a replace.
        Assert.Equal((1, 0.5f, "secret motto"), (stored.Ints["a"], stored.Floats["b"], stored.Strings["motto"]));

        // A save with nothing written still posts three empty maps.
        SaveAndSend(rig);
        Assert.Equal("""{"intDataMap":{},"floatDataMap":{},"stringDataMap":{}}""", LastBody("/commondb/Update"));
        Assert.DoesNotContain("secret motto", rig.AllLogText, StringComparison.Ordinal);
    }

    /// <summary>
    /// Three kinds of failure: a reply with status 200 whose body reports failure, a server error,
    /// and a page that is not JSON. None of them may count as sent.
    /// </summary>
    public static TheoryData<string, FaultMode, int, string> Refusals => new()
    {
        { "a failure record", FaultMode.Reply, 200, """{"result":"failure","reason":"Error occured"}""" },
        { "500", FaultMode.ServerError, 0, string.Empty },
        { "an HTML page", FaultMode.Garbage, 0, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AFailedUpdate_LeavesItsKeysDirty_AndTheNextSaveSendsThemAgain(string what, FaultMode fault, int status, string body)
    {
        using var rig = LoggedIn();
        CommonDBPrefs.SetInt("coins", 10);
        (Server.Fault, Server.FaultPath, Server.FaultStatus, Server.FaultBody) = (fault, "/commondb/Update", status, body);
        // The local save inside still succeeds; only the sending fails, and that is what leaves
        // the key marked.
        SaveAndSend(rig);
        Assert.True(CommonDBPrefs.DataSet.IsDirty, what);

        Server.Fault = FaultMode.None;
        // The value changes between the failure and the retry. The request is built from current
        // values, so the server ends with 11 and not 10.
        CommonDBPrefs.SetInt("coins", 11);
        SaveAndSend(rig);
        Assert.False(CommonDBPrefs.DataSet.IsDirty, what);
        Assert.Equal(11, ServerRecord().Ints["coins"]);
    }

    [Fact]
    public void AnUpdateWhileTheAccountIsNotReady_KeepsItsKeysForTheNextSave()
    {
        using var rig = new AccountRig(Server, dataDir: NewDir());
        CommonDBConfig.Set(new CommonDBConfig { url = Server.CommonDBUrl, timeOutSec = 3 });
        // The fault covers only the account service's paths, so the login cannot reach Connected
        // while the common store itself would still answer.
        Server.Fault = FaultMode.ServerError;
        Server.FaultPath = "/tarvo/";
        rig.Login();
        Assert.NotEqual(LoginState.Connected, TarvoHelper.CurrentState);

        var updates = Server.Count("/commondb/Update");
        CommonDBPrefs.SetInt("early", 1);
        SaveAndSend(rig);
        Assert.True(CommonDBPrefs.DataSet.IsDirty);
        // The unchanged count shows that the update was held back before any request, not refused
        // by the server.
        Assert.Equal(updates, Server.Count("/commondb/Update"));

        Server.Fault = FaultMode.None;
        rig.Login();
        // Nothing is written between the two saves, so "early" can reach the server only through
        // the mark that was kept.
        SaveAndSend(rig);
        Assert.Equal(1, ServerRecord().Ints["early"]);
    }

    [Fact]
    public void TheSessionExpires_OnTheRepliesStatus_NeverOnThePhraseInPlayerText()
    {
        using var rig = LoggedIn();
        // The player's own text is the very phrase the server uses for an expired session.
        // Searching the whole reply for it would log this player out on every read.
        CommonDBPrefs.SetString("bio", BackendServer.ExpiredReason);
        SaveAndSend(rig);
        var read = rig.Await(() => Backend.Read(TarvoHelper.AccessToken));
        Assert.Equal(BackendServer.ExpiredReason, read!.common!.stringDataMap!["bio"]);
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);

        // The same read now meets a real expiry: it returns null and moves the account to
        // SessionExpired.
        Server.ExpireTokens();
        Assert.Null(rig.Await(() => Backend.Read(TarvoHelper.AccessToken)));
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    [Fact]
    public void TheReasonFieldOfAFailedReply_ExpiresTheSession_AtAnyStatus()
    {
        using var rig = LoggedIn();
        (Server.Fault, Server.FaultPath, Server.FaultStatus, Server.FaultBody) = (FaultMode.Reply, "/commondb/Read", 200, """{"result":"failure","reason":"Invalid authentication credentials"}""");
        // The status is 200, so only the reason field can reveal the expiry. The same phrase
        // inside a data map, as in the test above, must not.
        Assert.Null(rig.Await(() => Backend.Read(TarvoHelper.AccessToken)));
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    [Fact]
    public void EachAccountHasItsOwnRecord()
    {
        // The first rig is disposed before the second logs in, since both work through the same
        // static account state. The second has a new data directory and so gets another account.
        using (var first = LoggedIn())
        {
            Assert.Equal("success", first.Await(() => Backend.Create(TarvoHelper.AccessToken))!.result);
            CommonDBPrefs.SetInt("mine", 1);
            SaveAndSend(first);
        }

        using var second = LoggedIn();
        // A missing record is a readable reply with its own result, not a null one.
        // DownloadServerData turns it into Fail and logs the result.
        Assert.Equal("not found", second.Await(() => Backend.Read(TarvoHelper.AccessToken))!.result);
        Assert.Equal(VornConstants.Fail, second.Await(CommonDBHelper.DownloadServerData));
        Assert.Contains("CommonDBHelper :: Read(DownloadServerData) fail. result : not found", second.AllLogText, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoServiceUrl_NothingIsSent_AndTheStoreStaysLocal()
    {
        using var rig = new AccountRig(Server, dataDir: NewDir());
        CommonDBConfig.Set(new CommonDBConfig { url = null });
        CommonDBHelper.AfterAssembliesLoaded();
        // The baseline is taken before the login and covers all paths of the common store, so an
        // upload at login would be noticed too.
        var before = Server.Requests.Count(r => r.Contains("/commondb/", StringComparison.Ordinal));
        rig.Login();
        rig.Await(async () =>
        {
            await CommonDBHelper.OnCompleteDataSync(SyncResult.Success, ResolveDataConflictResult.None);
            return 0;
        });
        CommonDBPrefs.SetInt("k", 1);
        SaveAndSend(rig);

        Assert.False(CommonDBPrefs.IsReady);
        // The save itself works locally, but its key stays marked because nothing was sent.
        Assert.True(CommonDBPrefs.DataSet.IsDirty);
        Assert.Equal(before, Server.Requests.Count(r => r.Contains("/commondb/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. AfterAssembliesLoaded is not called
    /// here, so the tests that use this method start each sync or update themselves.
    /// </summary>
    private AccountRig LoggedIn()
    {
        var rig = new AccountRig(Server, dataDir: NewDir());
        CommonDBConfig.Set(new CommonDBConfig { url = Server.CommonDBUrl, timeOutSec = 3 });
        Assert.Equal(LoginResult.Success, rig.Login());
        return rig;
    }

    /// <summary>A save and the update it starts, run to its end as the synchroniser would.</summary>
    private static void SaveAndSend(AccountRig rig)
    {
        // The request exists only as the argument of OnSave, so a handler is attached just for
        // this save to catch it. It is removed afterwards, so that repeated calls do not pile up
        // handlers.
        UpdateRequest? sent = null;
        System.Action<UpdateRequest> take = r => sent = r;
        CommonDBPrefs.OnSave += take;
        Assert.Equal(VornConstants.Success, CommonDBPrefs.Save());
        CommonDBPrefs.OnSave -= take;
        rig.Await(async () =>
        {
            // The update is awaited here, so the marks and the server's record are settled when
            // the method returns. The request is passed on even if it holds three empty maps.
            await CommonDBHelper.OnSaveCommonDBPrefs(sent!);
            return 0;
        });
    }

    /// <summary>
    /// Throws if the account has no record yet, so call it only after an upload or update that must
    /// have created one.
    /// </summary>
    private BackendServer.CommonRecord ServerRecord()
    {
        lock (Server.State.Gate)
        {
            return Server.CommonRecords[TarvoHelper.UserId!];
        }
    }

    /// <summary>
    /// Gives null instead of throwing, which suits a condition that is polled before the first
    /// update arrives.
    /// </summary>
    private BackendServer.CommonRecord? ServerRecordOrNone()
    {
        lock (Server.State.Gate)
        {
            return Server.CommonRecords.GetValueOrDefault(TarvoHelper.UserId!);
        }
    }

    /// <summary>
    /// Takes the lock on the request list, not the state gate that guards the records. It throws if
    /// the path has not been called yet.
    /// </summary>
    private string LastBody(string path)
    {
        lock (Server.Requests)
        {
            return Encoding.UTF8.GetString(Server.LastBodies[path]);
        }
    }
}

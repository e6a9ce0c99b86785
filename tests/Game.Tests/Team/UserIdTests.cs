/*
 * Checks how a device's user id is loaded, drawn, claimed, migrated from a legacy key and linked
 * to a social id. Tests seed the stored preferences, the rig's database or its server mode, run
 * one operation, then compare the returned value with what was left in storage. Most calls go
 * through the rig's Await; a test that expects a failure or a cancellation starts the task itself
 * and pumps until it completes, so that the task's final state can be inspected.
 * UserIdManager.Instance and Prefs are static state shared with other tests, so the rig is
 * disposed after each test.
 */
using Google.FlatBuffers;
using Tolven.Engine.Storage;
using Tolven.StandIns.RealtimeDatabase;
using Tolven.Teams;
using Tolven.TeamServiceBackend;
using VornModule.TeamRef;
using VornModule.TeamRef.Maintain;

namespace Tolven.Game.Tests.TeamService;

/// <summary>
/// The collection turns off parallel runs, which the static manager and preferences need. The
/// fixture is shared by the tests of this class, while xUnit builds a new instance, and so a new
/// rig, for each test case.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class UserIdTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private const string Legacy = MigrationHelper.LegacyUserIdKey;
    private const string Current = UserIdManager.UserIdKey;
    private readonly TeamRig _rig;

    public UserIdTests(TeamServerFixture fixture) => _rig = new TeamRig(fixture);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AStoredIdIsUsedAsItIs_NothingIsClaimed()
    {
        // This id lacks the suffix that new ids carry, so the test also shows that loading does
        // not reject or replace an older form.
        Prefs.SetString(Current, "old-form-id");
        _rig.Await(() => UserIdManager.Instance.LoadUserId());
        Assert.Equal("old-form-id", UserIdManager.Instance.userId);
        Assert.False(UserIdManager.Instance.IsUserIdConfirmed);
        // Searching the whole database dump catches a claim made under any id, not just this one.
        Assert.DoesNotContain("occupied_uid", _rig.Db.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFreshIdIsDrawnPastTakenOnes_ClaimedAndStored()
    {
        // The first id is already occupied, so the load has to draw again. The queue holds just
        // two ids, and a third draw would throw.
        _rig.Db.GetReference("occupied_uid/a_vornuid").SetValueAsync(true);
        var ids = new Queue<string>(["a_vornuid", "b_vornuid"]);
        UserIdManager.Instance.IdSource = ids.Dequeue;

        _rig.Await(() => UserIdManager.Instance.LoadUserId());

        Assert.Equal("b_vornuid", UserIdManager.Instance.userId);
        Assert.Equal("b_vornuid", Prefs.GetString(Current));
        Assert.Equal(true, _rig.Db.GetReference("occupied_uid/b_vornuid").GetValueAsync().Result.Value);

        var real = UserIdManager.NewUserId();
        // 36 characters of hyphenated GUID plus 8 for "_vornuid" make 44.
        Assert.Equal(44, real.Length);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}_vornuid$", real);
    }

    [Fact]
    public void TheDrawIsBounded_AndAFailedClaimStoresNothing()
    {
        _rig.Db.GetReference("occupied_uid/taken_vornuid").SetValueAsync(true);
        // The source gives the same occupied id at every draw, so only a limit on the draws can
        // end this load.
        UserIdManager.Instance.IdSource = () => "taken_vornuid";
        var task = _rig.T.Run(() => UserIdManager.Instance.LoadUserId());
        _rig.T.PumpUntil(() => task.IsCompleted);
        Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);

        UserIdManager.Instance.IdSource = UserIdManager.NewUserId;
        // Only "set" operations fail, so the search for a free id still works and the error falls
        // on the claim itself.
        _rig.Db.Fault = (op, _) => op == "set" ? new DatabaseException("write refused") : null;
        task = _rig.T.Run(() => UserIdManager.Instance.LoadUserId());
        _rig.T.PumpUntil(() => task.IsCompleted);
        Assert.IsType<DatabaseException>(task.Exception!.InnerException);
        // Neither the memory nor the preferences may keep an id whose claim failed, or a later
        // load would use it as it is.
        Assert.Null(UserIdManager.Instance.userId);
        Assert.False(Prefs.HasKey(Current));
    }

    /// <summary>
    /// A null legacy or current id leaves that key unset. "&lt;prefer&gt;" marks a newly generated
    /// id, whose value can't be known beforehand. The skip flag matters for an id already in the
    /// current form: with true, y_vornuid moves to the current key without a request; with false,
    /// z_vornuid moves as well, but a request is sent.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, ServerMode, bool, string?, bool> Migrations => new()
    {
        // case, legacy, current, skip, server, result, current key after, request sent
        { "nothing to move", null, "x_vornuid", true, ServerMode.Normal, false, "x_vornuid", false },
        { "current form under the legacy key", "y_vornuid", null, true, ServerMode.Normal, true, "y_vornuid", false },
        { "older form migrated", "older-id", null, true, ServerMode.Normal, true, "<prefer>", true },
        { "older form, service down", "older-id", null, true, ServerMode.Failing, false, "older-id", true },
        { "fresh install, service down", null, null, true, ServerMode.Failing, false, string.Empty, true },
        { "current form not skipped", "z_vornuid", null, false, ServerMode.Normal, true, "z_vornuid", true },
    };

    [Theory]
    [MemberData(nameof(Migrations))]
    public void Migration(string kase, string? legacy, string? current, bool skip, ServerMode mode, bool result, string? after, bool sent)
    {
        // The case name only labels the row in the test report.
        _ = kase;
        if (legacy is not null)
        {
            Prefs.SetString(Legacy, legacy);
        }

        if (current is not null)
        {
            Prefs.SetString(Current, current);
        }

        _rig.Server.Mode = mode;

        Assert.Equal(result, _rig.Await(() => MigrationHelper.MigrateUserId(null, skip)));

        var stored = Prefs.GetString(Current);
        if (after == "<prefer>")
        {
            Assert.EndsWith(UserIdManager.Suffix, stored, StringComparison.Ordinal);
            Assert.NotEqual(legacy, stored);
        }
        else
        {
            Assert.Equal(after, stored);
        }

        // The legacy key is gone in every row, even with the service down: there "older-id" has
        // moved to the current key.
        Assert.False(Prefs.HasKey(Legacy));
        Assert.Equal(sent, _rig.Server.Calls.Contains("migrateUserId"));
        if (sent)
        {
            Assert.Equal(TeamRig.Token, _rig.Server.Tokens.Last());
        }
    }

    [Theory]
    [InlineData(ServerMode.Garbage)]
    [InlineData(ServerMode.CloseMidReply)]
    public void ABrokenAnswerLosesNoId(ServerMode mode)
    {
        Prefs.SetString(Legacy, "older-id");
        _rig.Server.Mode = mode;
        Assert.False(_rig.Await(() => MigrationHelper.MigrateUserId(null, true)));
        // The surviving copy sits in a different place for each mode: a garbage answer leaves it
        // under the legacy key, while a reply cut short finds it already moved to the current one.
        var kept = mode == ServerMode.Garbage ? Prefs.GetString(Legacy) : Prefs.GetString(Current);
        Assert.Equal("older-id", kept);
    }

    [Fact]
    public void AnUnconfirmedAnswerKeepsTheDevicesId()
    {
        Prefs.SetString(Legacy, "older-id");
        _rig.Server.Functions.ForcedErrors["migrateUserId"] = default;
        Assert.False(_rig.Await(() => MigrationHelper.MigrateUserId("TESTDB", true)));
        Assert.Equal("older-id", Prefs.GetString(Current));
        Assert.False(Prefs.HasKey(Legacy));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("  ", null)]
    [InlineData("TESTDB", "TESTDB")]
    public void TheTestDatabaseNameIsWrittenOnlyWhenNotBlank(string? name, string? field)
    {
        // Reading the bytes back tells an omitted field from an empty one: FlatBuffers gives null
        // for a string that was never written, as expected for a blank name, and an empty string
        // for one written empty.
        var req = MigrationUserIdReq.GetRootAsMigrationUserIdReq(new ByteBuffer(MigrationHelper.BuildRequest(string.Empty, "p_vornuid", name)));
        Assert.Equal(field, req.TestDBName);
        Assert.Equal(string.Empty, req.CurrentUserId);
        Assert.Equal("p_vornuid", req.PreferUserId);
    }

    [Fact]
    public void SocialLinksRoundTrip_ABlankIdIsEmptyAndAMissingLinkNone()
    {
        UserIdManager.Instance.userId = "me_vornuid";
        _rig.Await(() => UserIdManager.Instance.UploadUserIdWithFacebookId("fb1"));
        Assert.Equal("me_vornuid", _rig.Await(() => UserIdManager.Instance.GetMatchedUserIdWithFacebookId("fb1")));
        Assert.Null(_rig.Await(() => UserIdManager.Instance.GetMatchedUserIdWithFacebookId("fb2")));
        Assert.Equal(string.Empty, _rig.Await(() => UserIdManager.Instance.GetMatchedUserIdWithFacebookId(" ")));

        // The id was set only on the manager's property above, so its presence in the preferences
        // shows that it was stored on the way.
        _rig.Await(() => UserIdManager.Instance.DownloadUserIdWithFacebookId("fb1"));
        Assert.Equal("me_vornuid", Prefs.GetString(Current));
    }

    [Fact]
    public void AClearDuringALookUpCancelsItsWait()
    {
        var task = _rig.T.Run(() => UserIdManager.Instance.GetMatchedUserIdWithFacebookId("fb1"));
        // The look-up must still be waiting here, otherwise the clear would have nothing to
        // cancel.
        Assert.False(task.IsCompleted);
        UserIdManager.Instance.Clear();
        // The cancellation reaches the task only as the rig pumps.
        _rig.T.PumpUntil(() => task.IsCompleted);
        Assert.True(task.IsCanceled);
    }
}

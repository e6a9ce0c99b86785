/*
 * Sends the weekly league helper's calls to a loopback ranking server and checks how replies,
 * transport failures, device id syncing, argument checks and season changes turn into results. The
 * constructor rebuilds two seasons before each test: week-4, finished, with scores in it, and
 * week-5, running. Scope opens the client with or without a login, and calls are awaited by
 * pumping its time. The server is shared through the class fixture, so a test that replaces its
 * clock has to put it back. WeeklyOrder gives the sequence of requests for tests where order
 * matters.
 */
using System.Text.Json.Nodes;
using Tolven.Engine.Storage;
using Tolven.RankingBackend;
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.KestrinWeekly;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The weekly league's transport and client against the loopback ranking service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class KestrinWeeklyTests : IClassFixture<RankingServerFixture>
{
    private const string Me = RankingServerFixture.UserId;
    private const string Week = "week-5";
    /// <summary>
    /// Path prefix of the league's requests; WeeklyOrder selects by it and cuts it off.
    /// </summary>
    private const string Weekly = "/kestrin/weekly";
    private readonly RankingServer _server;

    public KestrinWeeklyTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.RefuseReceipts = false;
        _server.ClearWaitingRewards();
        // Order matters here: the entries go into week-4 while it is the running season, and
        // starting week-5 afterwards turns week-4 into the last one. Me therefore has 7 points
        // last season and must register anew for week-5.
        _server.StartWeeklySeason("week-4", 4);
        // Naming week-3 as the last season viewed leaves week-4 still to be shown.
        _server.SetWeeklyEntry(Me, "Me", 7, new() { ["lastSeasonView"] = "week-3" });
        _server.SetWeeklyEntry("user-2", "Ana", 9);
        _server.StartWeeklySeason(Week, 5);
    }

    private RankingScope Scope(bool login = true)
    {
        var scope = new RankingScope(_server, login);
        // Local logging has to be on for the device id test, which searches the log lines.
        VornLogger.EnableLocalLog = true;
        return scope;
    }

    /// <summary>
    /// Lists the league's requests in the order received, so "/kestrin/weekly/GetMyGroup" appears
    /// as "/GetMyGroup". The prefix is matched with exact case.
    /// </summary>
    private List<string> WeeklyOrder() => _server.RequestOrder.Where(static p => p.StartsWith(Weekly, StringComparison.Ordinal)).Select(static p => p[Weekly.Length..]).ToList();

    /// <summary>
    /// An empty reply counts as a network error. Text that is not a JSON object, is broken, or has
    /// a field of the wrong type fails to deserialize, even when it says success. A readable reply
    /// with a result other than success is a server error carrying the reason, or a null message
    /// when there is none. In the last row the credentials phrase is only a player's name, so the
    /// session must survive it.
    /// </summary>
    public static TheoryData<string, ErrorCode, string?, bool> Replies => new()
    {
        // reply text, error, message (null: not compared), session expired
        { "", ErrorCode.NetworkError, KwBackend.EmptyReplyMessage, false },
        { "[]", ErrorCode.DeserializeFailed, null, false },
        { "null", ErrorCode.DeserializeFailed, "", false },
        { "ok", ErrorCode.DeserializeFailed, "", false },
        { "{\"result\": [1, 2}", ErrorCode.DeserializeFailed, null, false },
        { "{\"result\":\"success\",\"group\":{\"seasonNumber\":\"x\"}}", ErrorCode.DeserializeFailed, null, false },
        { "{\"result\":\"fail\"}", ErrorCode.ServerError, null, false },
        { "{\"result\":\"failure\",\"reason\":\"no group\"}", ErrorCode.ServerError, "no group", false },
        { "{\"result\":\"success\"}", ErrorCode.None, "", false },
        { "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials\"}", ErrorCode.ServerError, KwBackend.SessionExpiredMessage, true },
        { "{\"result\":\"failure\",\"error\":\"Invalid authentication credentials\"}", ErrorCode.ServerError, KwBackend.SessionExpiredMessage, true },
        { "{\"result\":\"success\",\"group\":{\"leaderboard\":{\"u\":{\"name\":\"Invalid authentication credentials\",\"score\":1,\"rank\":1}}}}", ErrorCode.None, "", false },
    };

    // A season started by the back end's launch option runs to its given end on the server's clock, then becomes the last one.
    [Fact]
    public void ASeasonWithAnEnd_SaysItsEnd_AndClosesOnceTheServersClockPassesIt()
    {
        using var scope = Scope();
        var start = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var now = start;
        // The server reads the captured variable on each call, so assigning now later moves its
        // clock.
        _server.Clock = () => now;
        try
        {
            // The season ends at 12:30: it is alive at 12:00, and at 12:31 it is no longer the
            // current one.
            _server.StartWeeklySeason("week-hand", 6, start.AddMinutes(30));
            var running = scope.Await(() => KestrinWeeklyHelper.GetRankingAndUserGroupAsync(false));
            // The end is converted to UTC before comparing, as the parsed value may be in another
            // time zone.
            Assert.Equal(("week-hand", true, start.AddMinutes(30)), (running.data!.rankingData!.rankingId, running.data.rankingData.isAlive, running.data.rankingData.endTime.ToUniversalTime()));

            now = start.AddMinutes(31);
            // False asks for the current season and true for the last one. After the end the first
            // finds none, and the second returns week-hand marked as not alive.
            Assert.Null(scope.Await(() => KestrinWeeklyHelper.GetRankingAndUserGroupAsync(false)).data?.rankingData);
            var last = scope.Await(() => KestrinWeeklyHelper.GetRankingAndUserGroupAsync(true));
            Assert.Equal(("week-hand", false), (last.data!.rankingData!.rankingId, last.data.rankingData.isAlive));
        }
        finally
        {
            // Runs even when an assertion fails. The constructor does not reset the clock, so a
            // frozen one would leak into the tests that follow.
            _server.Clock = static () => DateTime.UtcNow;
        }
    }

    [Theory]
    [MemberData(nameof(Replies))]
    public void EachReplyBecomesItsResult_AndOnlyTheReasonOrTheErrorFieldEndsTheSession(string reply, ErrorCode error, string? message, bool expired)
    {
        using var scope = Scope();
        _server.WeeklyRawReply = reply;
        var result = scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));
        Assert.Equal(error, result.error);
        // A null message means "not compared", except for server errors, where null is itself the
        // expected message of a reply without a reason.
        if (message is not null || error == ErrorCode.ServerError)
        {
            Assert.Equal(message, result.message);
        }

        Assert.Equal(expired, TarvoHelper.CurrentState == LoginState.SessionExpired);
        // Only the row with a leaderboard contains a "name" key, and its group must be read
        // intact. The other successful reply has no group, so its data is null.
        if (reply.Contains("\"name\"", StringComparison.Ordinal))
        {
            Assert.Equal("Invalid authentication credentials", result.data!.leaderboard!["u"]!.name);
        }
        else if (!result.HasError)
        {
            Assert.Null(result.data);
        }
    }

    [Fact]
    public void TransportFailuresAreNetworkErrors_AnUnauthorizedStatusToo_ACancelledTransferIsNoSuccess()
    {
        using (var scope = Scope())
        {
            _server.Mode = ServerMode.Failing;
            var failed = scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));
            Assert.Equal(ErrorCode.NetworkError, failed.error);
            // The HTTP status has to show in the message, since the error code alone does not tell
            // a 500 from a 401.
            Assert.Contains("500", failed.message, StringComparison.Ordinal);
            Assert.NotEqual(LoginState.SessionExpired, TarvoHelper.CurrentState);

            // The pair of a failed season read is still built, with nothing in it.
            var season = scope.Await(() => KestrinWeeklyHelper.GetRankingAndUserGroupAsync(false));
            Assert.Equal((ErrorCode.NetworkError, (object?)null, (object?)null), (season.error, (object?)season.data!.rankingData, (object?)season.data.groupData));
        }

        using (var cancelled = Scope())
        {
            // Slow mode holds the reply back, leaving time to cancel the transfer while it is
            // under way.
            _server.Mode = ServerMode.Slow;
            var call = cancelled.Time.Run(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));
            // Waits until the server has counted the request; cancelling earlier could hit a call
            // that had not been sent.
            cancelled.Time.PumpUntil(() => _server.Hits("/weekly/GetMyGroup") == 1, 10, "the request", 0.01);
            WebRequestHelper.CancelAllRequest();
            cancelled.Time.PumpUntil(() => call.IsCompleted, 10, "the cancel", 0.01);
            var result = call.GetAwaiter().GetResult();
            // A cancelled call still completes, as a network error with the message "canceled", so
            // awaiting it does not throw.
            Assert.Equal((ErrorCode.NetworkError, "canceled"), (result.error, result.message));
            Assert.Null(result.data);
        }

        using var refused = Scope(login: false);
        // The client believes it is logged in and sends the request, but the server does not know
        // the token and answers 401.
        TarvoHelper.CompleteLogin(Me, "a-token-the-server-never-issued", LoginResult.Success, LoginBridge.TYPE.NONE);
        var unauthorized = refused.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));

        // A 401 is a transfer error like a 500: its body, which names the refused credentials, is not read.
        Assert.Equal(ErrorCode.NetworkError, unauthorized.error);
        Assert.Contains("401", unauthorized.message, StringComparison.Ordinal);
        Assert.NotEqual(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    [Fact]
    public void TheDeviceIdGoesBeforeTheFirstRequest_AgainAfterAResolvedDuplicateLogin_AndAfterAFailedSync()
    {
        using var scope = Scope();
        // Removes any stored id, so the first request has to make a new one.
        Prefs.DeleteKey(KwBackend.DeviceIdKeyString);
        _server.SetWeeklyEntry(Me, "Me", 1);
        scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));
        scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));
        // The first call sends the device id ahead of itself; the second finds it already synced
        // and goes straight out.
        Assert.Equal(["/UpdateDeviceId", "/GetMyGroup", "/GetMyGroup"], WeeklyOrder());
        var device = Prefs.GetString(KwBackend.DeviceIdKeyString);
        // The suffix takes 9 of the 45 characters, leaving 36 for the generated part.
        Assert.Equal(45, device.Length);
        Assert.EndsWith("_DEVICEID", device, StringComparison.Ordinal);
        Assert.Equal(device, _server.WeeklyDeviceOf(Me));
        Assert.Equal(device, (string?)JsonNode.Parse(_server.LastBody("/weekly/GetMyGroup")!)!["deviceId"]);

        _server.ResetCounters();
        // A resolve reported as failed leaves the sync flag alone, so the next call sends only
        // itself. The successful one below clears it, which puts one UpdateDeviceId between the
        // two GetRewards.
        TarvoHelper.RaiseCompleteResolveDuplicateLogin(false, ResolveDuplicateLoginResult.Error);
        scope.Await(KestrinWeeklyHelper.GetRewardsAsync);
        TarvoHelper.RaiseCompleteResolveDuplicateLogin(true, ResolveDuplicateLoginResult.SelectServer);
        scope.Await(KestrinWeeklyHelper.GetRewardsAsync);
        Assert.Equal(["/GetRewards", "/UpdateDeviceId", "/GetRewards"], WeeklyOrder());

        _server.ResetCounters();
        // A refused id does not block the call that triggered it: GetMyGroup still goes out and
        // succeeds. The sync stays open, though, so the next call tries UpdateDeviceId again
        // before its own request.
        _server.RefuseWeeklyDeviceId = true;
        TarvoHelper.RaiseCompleteResolveDuplicateLogin(true, ResolveDuplicateLoginResult.SelectClient);
        Assert.False(scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week)).HasError);
        _server.RefuseWeeklyDeviceId = false;
        scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week));
        Assert.Equal(["/UpdateDeviceId", "/GetMyGroup", "/UpdateDeviceId", "/GetMyGroup"], WeeklyOrder());
        Assert.True(KestrinWeeklyHelper.DeviceIdUpdated);

        var lines = scope.Core.Tap.Console.Select(static l => l.Text).Concat(scope.Core.ForwardedTexts).ToList();
        // Finding the call line proves that logging was on; without it, the absence of the id
        // checked next would prove nothing.
        Assert.Contains(lines, static l => l.Contains("KwBackend.CallRestApi::Called/url:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(device, StringComparison.Ordinal) || l.Contains("\"deviceId\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ArgumentsAndReadinessAreCheckedBeforeAnyRequest()
    {
        using (var offline = Scope(login: false))
        {
            // Both arguments are null as well, yet the answer is NotReadyToRequest without a
            // message: readiness is checked before arguments.
            Assert.Equal((ErrorCode.NotReadyToRequest, (string?)null), (offline.Await(() => KestrinWeeklyHelper.RegisterAsync(null, null)).error, offline.Await(() => KestrinWeeklyHelper.RegisterAsync(null, null)).message));
        }

        using (var unconfigured = Scope())
        {
            VornPlatform.Kestrin.Backend.Configure(null, 1);
            Assert.False(KestrinWeeklyHelper.ConfigValidated);
            VornPlatform.Kestrin.Backend.Configure(_server.KestrinUrl, 1);
            // Setting a valid address again does not by itself make the client ready, so the call
            // is still turned away.
            Assert.Equal(ErrorCode.NotReadyToRequest, unconfigured.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(Week)).error);
        }

        using var scope = Scope();
        Assert.Equal("Need to set rankingId and name", scope.Await(() => KestrinWeeklyHelper.RegisterAsync(Week, "")).message);
        Assert.Equal("Need to set rankingId", scope.Await(() => KestrinWeeklyHelper.GetMyGroupAsync(null)).message);
        Assert.Equal("Need to set rankingId", scope.Await(() => KestrinWeeklyHelper.UpdateGroupLeaderBoardAsync("", null, 1, null)).message);
        Assert.Equal("Need to set rankingIds", scope.Await(() => KestrinWeeklyHelper.ReceiveRewardsAsync([])).message);
        // Not even the device id update may go out, although it otherwise precedes the first
        // request.
        Assert.Empty(WeeklyOrder());
    }

    [Fact]
    public void ASeasonIsRegisteredOnce_CrownsAddUp_TheNameChanges_AndTheLastSeasonIsShownOnce()
    {
        using var scope = Scope();
        Assert.Equal("Need to set user name", scope.Await(() => KestrinWeeklyHelper.GetCurrentRankingAndGroupAsync("")).message);
        // Finds week-5, registers Me there because no entry exists, and returns the season
        // together with the group, where the score starts at 0.
        var current = scope.Await(() => KestrinWeeklyHelper.GetCurrentRankingAndGroupAsync("Me")).data!;
        Assert.Equal((Week, 5), (current.rankingData!.rankingId, current.rankingData.seasonNumber));
        Assert.Equal(0, current.groupData!.leaderboard![Me]!.score);
        scope.Await(() => KestrinWeeklyHelper.GetCurrentRankingAndGroupAsync("Me"));
        // The second call finds the entry made by the first, so the count of register requests
        // stays at one.
        Assert.Equal(1, _server.Hits("/weekly/register"));

        Assert.False(scope.Await(() => current.AddScoreAsync(5)).HasError);
        var sent = JsonNode.Parse(_server.LastBody("/weekly/updateGroupLeaderBoard")!)!.AsObject();
        // Adding score sends the name key with an explicit null, while metaData may be null or
        // absent; both read as null here.
        Assert.Equal((5, true, true), ((int)sent["score"]!, sent.ContainsKey("name") && sent["name"] is null, sent["metaData"] is null));
        Assert.Equal(5, current.groupData!.leaderboard![Me]!.score);

        // An amount past the signed 32-bit range would reach the league negative: it is refused and nothing is sent.
        var uploads = _server.Hits("/weekly/updateGroupLeaderBoard");
        // The smallest refused amount is 2147483648, one above int.MaxValue; uint.MaxValue covers
        // the far end.
        foreach (var huge in new[] { (uint)int.MaxValue + 1, uint.MaxValue })
        {
            var refused = scope.Await(() => current.AddScoreAsync(huge));
            Assert.Equal((ErrorCode.InvalidInput, KestrinWeeklyHelper.ScoreTooLargeMessage), (refused.error, refused.message));
        }

        Assert.Equal((uploads, 5), (_server.Hits("/weekly/updateGroupLeaderBoard"), _server.WeeklyScore(Me)));
        Assert.False(scope.Await(() => current.ChangeNameAsync("Tess")).HasError);
        // The renaming must leave the 5 points as they were.
        Assert.Equal(("Tess", 5), (current.groupData!.leaderboard![Me]!.name, _server.WeeklyScore(Me)));

        _server.Mode = ServerMode.Failing;
        var kept = current.groupData;
        Assert.True(scope.Await(() => current.UpdateGroupAsync()).HasError);
        // A failed update keeps the previous group object in place, so the caller still has the
        // last good board to show.
        Assert.Same(kept, current.groupData);
        _server.Mode = ServerMode.Normal;

        var last = scope.Await(KestrinWeeklyHelper.GetLastRankingAndGroupAsync).data!;
        Assert.Equal("week-4", last.rankingData!.rankingId);
        Assert.Equal(7, last.groupData!.leaderboard![Me]!.score);
        // My entry names week-3 as last viewed and the last season is week-4, so it has to be
        // shown. Completing stores week-4 on the server, after which the same two objects answer
        // false.
        Assert.True(KestrinWeeklyHelper.NeedToShowLastSeason(current, last).data);
        Assert.False(scope.Await(() => KestrinWeeklyHelper.CompleteShowLastSeasonAsync(current, last)).HasError);
        Assert.False(KestrinWeeklyHelper.NeedToShowLastSeason(current, last).data);
        Assert.Equal("week-4", _server.WeeklyMeta(Me)!["lastSeasonView"]);
        Assert.Equal("last ranking id is null", KestrinWeeklyHelper.NeedToShowLastSeason(current, null).message);
        // A new, empty pair has no group and so no entry of mine; this comes back as a message
        // rather than an exception.
        Assert.Equal("my leaderboard is null", KestrinWeeklyHelper.NeedToShowLastSeason(new(), last).message);
    }

    [Fact]
    public void AnEntrysMetadataIsSplitIntoItsTeamAndItsOwnValues()
    {
        const string team = "{\"teamId\":\"t\",\"teamName\":\"n\",\"metaData\":{\"badgeIndex\":3}}";
        // Wraps the given metadata in an otherwise fixed entry, so only the metadata differs
        // between the reads below.
        KestrinWeeklyLeaderboardData Read(string meta) =>
            System.Text.Json.JsonSerializer.Deserialize<KestrinWeeklyLeaderboardData>("{\"name\":\"A\",\"score\":2,\"rank\":1,\"scoreUpdatedAt\":\"2026-12-01T10:00:00Z\",\"metaData\":" + meta + "}")!;

        var entry = Read("{\"deviceId\":\"d\",\"teamInfo\":" + team + ",\"lastSeasonView\":\"r\",\"n\":4,\"b\":true}");
        // deviceId and teamInfo are left out of the entry's own values, and the rest becomes text:
        // 4 gives "4" and true gives "True", the way .NET writes a bool.
        Assert.Equal(new Dictionary<string, string> { ["lastSeasonView"] = "r", ["n"] = "4", ["b"] = "True" }, entry.metaData);
        Assert.Equal(("t", "n", 3), (entry.teamInfo.teamId, entry.teamInfo.teamName, entry.teamInfo.teamBadge));
        // Serializing the string once more makes teamInfo a JSON string holding encoded JSON; it
        // must give the same team as the plain object does.
        Assert.Equal(("t", 3), (Read("{\"teamInfo\":" + System.Text.Json.JsonSerializer.Serialize(team) + "}").teamInfo.teamId, Read("{\"teamInfo\":" + System.Text.Json.JsonSerializer.Serialize(team) + "}").teamInfo.teamBadge));
        var none = Read("{\"teamInfo\":null}");
        // A null teamInfo gives a team object with empty texts and badge 0, so callers can read
        // its members without a null check.
        Assert.Equal((string.Empty, string.Empty, 0), (none.teamInfo.teamId, none.teamInfo.teamName, none.teamInfo.teamBadge));
        Assert.Empty(none.commonInt);
        Assert.Empty(none.commonFloat);
        Assert.Empty(none.commonString);
    }
}

/*
 * Exercises the static NoticorHelper against a ranking server on loopback: list reads, caching,
 * uploads, sign-in events and season calls. The server lives for the whole class while xUnit
 * builds a new instance for every test, so the constructor seeds the players and turns refusals
 * off again each time. A test then opens a RankingScope, which zeroes the request counters and
 * logs in unless told not to, and runs its calls on a pumped frame loop. Many assertions count
 * requests, since a cached answer and a fetched one look alike to the caller.
 */
using System.Text.Json.Nodes;
using Tolven.Engine.Storage;
using Tolven.RankingBackend;
using VornPlatform;
using VornPlatform.Noticor;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class NoticorHelperTests : IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _server;

    public NoticorHelperTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.RefuseLists = false;
        // The third argument orders the world list: 90, 50 and 10 put Far, Me and Near in that
        // order. The country leaves Me and Near for a US reader.
        _server.SeedPlayer(RankingServerFixture.UserId, "Me", 50, "US",
            new JsonObject { ["teamInfo"] = new JsonObject { ["teamId"] = "t1", ["teamName"] = "Owls", ["metaData"] = new JsonObject { ["badgeIndex"] = 4 } } });
        _server.SeedPlayer("user-3", "Far", 90, "KR");
        _server.SeedPlayer("user-4", "Near", 10, "US");
    }

    [Fact]
    public void ListReadersOfOneFrameShareOneRequest_WhichFillsTheWorldAndTheCountryRows()
    {
        using var scope = new RankingScope(_server);
        NoticorHelper.SetExternalFunctionsDelegate(new Callbacks("US"));

        var (global, local) = scope.Await(async () =>
        {
            // Both reads start before either is awaited, so they fall in one frame; awaiting the
            // first here would test the cache instead of the shared request.
            var g = NoticorHelper.GetGlobalPlayerItemDataCollection();
            var l = NoticorHelper.GetLocalPlayerItemDataCollection();
            return (await g, await l);
        });

        Assert.Equal(1, _server.Hits("/players/list"));
        Assert.Equal(new[] { "Far", "Me", "Near" }, global!.Datas!.Cast<NoticorPlayerItemData>().Select(static r => r.Name));
        Assert.Equal(new[] { "Me", "Near" }, local!.Datas!.Cast<NoticorPlayerItemData>().Select(static r => r.Name));
        Assert.Equal((2, "t1", 4), (global.MyItemData!.Rank, global.MyItemData.TeamId, global.MyItemData.TeamBadgeIndex));
        Assert.False(NoticorHelper.IsWillUpdatePlayersCache);

        // This read comes later with the update flag down, so it is answered from the cache and
        // the count stays at 1.
        scope.AwaitValue(NoticorHelper.GetLocalPlayerItemDataCollection);
        Assert.Equal(1, _server.Hits("/players/list"));
    }

    [Fact]
    public void ARefusedListKeepsThePreviousRows_AndTheNextReadAsksAgain()
    {
        using var scope = new RankingScope(_server);
        var teams = scope.AwaitValue(NoticorHelper.GetGlobalTeamItemDataCollection);
        Assert.Equal(Tolven.TeamBackend.TeamServer.Capacity, NoticorHelper.TeamCapacity);
        var before = scope.AwaitValue(NoticorHelper.GetGlobalPlayerItemDataCollection)!.Datas!.Count;

        _server.RefuseLists = true;
        scope.Await(NoticorHelper.ReserveUpdateAllCaches);
        var after = scope.AwaitValue(NoticorHelper.GetGlobalPlayerItemDataCollection)!;
        Assert.Equal(before, after.Datas!.Count);
        // The flag stays up after a refused fetch, which is what makes the next read ask again.
        Assert.True(NoticorHelper.IsWillUpdatePlayersCache);
        scope.AwaitValue(NoticorHelper.GetGlobalTeamItemDataCollection);
        Assert.Equal(Tolven.TeamBackend.TeamServer.Capacity, NoticorHelper.TeamCapacity);
        Assert.NotNull(teams);

        _server.RefuseLists = false;
        scope.AwaitValue(NoticorHelper.GetGlobalPlayerItemDataCollection);
        // Three requests: the first fill, the refused one and the one after the refusal ended.
        Assert.Equal(3, _server.Hits("/players/list"));
    }

    [Fact]
    public void AnUploadGoesOutWithTheAccountsToken_AndOnlyASuccessClearsTheFirstUploadFlag()
    {
        // Login is held back so that the callback is registered before CompleteLogin runs.
        using var scope = new RankingScope(_server, login: false);
        NoticorHelper.SetTarvoCallback();
        TarvoHelper.CompleteLogin(RankingServerFixture.UserId, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        // Lowers the players flag first; otherwise nobody could tell whether the failed upload
        // left it alone.
        scope.AwaitValue(NoticorHelper.GetGlobalPlayerItemDataCollection);

        Assert.Equal(VornConstants.Fail, scope.Await(() => NoticorHelper.UploadPlayerData("Me", -5, 0, null)));
        // The default of 1 makes a missing key read as a first upload still to come.
        Assert.Equal(1, Prefs.GetInt(NoticorHelper.FirstUploadKey, 1));
        Assert.False(NoticorHelper.IsWillUpdatePlayersCache);

        Assert.Equal(VornConstants.Success, scope.Await(() => NoticorHelper.UploadPlayerData("Renamed", 70, 2, null)));
        scope.Time.Frames(2);
        Assert.Equal(0, Prefs.GetInt(NoticorHelper.FirstUploadKey, 1));
        Assert.Equal("Renamed", (string?)_server.Player(RankingServerFixture.UserId)!["name"]);
        Assert.True(NoticorHelper.IsWillUpdatePlayersCache && NoticorHelper.IsWillUpdateTeamsCache);
    }

    [Fact]
    public void WithoutAReadyAccountNothingIsSent_AndTheFriendsRankingComesBackWithoutRows()
    {
        using var scope = new RankingScope(_server, login: false);
        TarvoHelper.FailLogin(LoginResult.NetworkError, LoginBridge.TYPE.NONE);

        var friends = scope.AwaitValue(NoticorHelper.GetFriendItemDataCollection);
        Assert.False(friends!.HasData);
        Assert.Equal(VornConstants.Fail, scope.Await(() => NoticorHelper.UploadPlayerData("Me", 1, 1, null)));
        Assert.Null(scope.Await(NoticorHelper.GetSeasonOngoing));
        // Counts cannot be negative, so a sum of 0 shows that none of the three calls reached the
        // server.
        Assert.Equal(0, _server.Hits("/players/friends") + _server.Hits("/players/update") + _server.Hits("/season/getOngoingSeason"));
    }

    [Fact]
    public void SeasonCallsPassTheServersVerdict()
    {
        using var scope = new RankingScope(_server);
        Assert.NotNull(scope.Await(NoticorHelper.GetSeasonOngoing));
        Assert.Null(scope.Await(() => NoticorHelper.RegisterSeason("", "US", "Me", null)));
        // The counter shows that the null above came after a request was sent, not from a check on
        // the client.
        Assert.Equal(1, _server.Hits("/season/register"));
        Assert.NotNull(scope.Await(() => NoticorHelper.UpdateSeason("s-1", "US", "Me", 3, null)));
        var friends = scope.AwaitValue(NoticorHelper.GetFriendItemDataCollection)!;
        // With no friend ids the body still carries an empty array, not a missing field.
        Assert.Equal("{\"userIds\":[]}", _server.LastBody("/players/friends"));
        Assert.DoesNotContain(friends, static f => f.UserId == RankingServerFixture.UserId);
    }

    public static TheoryData<LoginResult, bool> SignIns => new()
    {
        { LoginResult.Success, true },
        { LoginResult.SuccessWithResolveDuplicateLogin, true },
        { LoginResult.NativeLoginFail, false },
        { LoginResult.NetworkError, false },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void OnlyASuccessfulSocialSignInMakesBothListsFetchAgain(LoginResult result, bool reserved)
    {
        using var scope = new RankingScope(_server);
        NoticorHelper.SetTarvoCallback();
        // Reading both lists lowers both flags, so a raised flag afterwards can be put down to the
        // sign-in.
        scope.AwaitValue(NoticorHelper.GetGlobalPlayerItemDataCollection);
        scope.AwaitValue(NoticorHelper.GetGlobalTeamItemDataCollection);

        TarvoHelper.RaiseCompleteSocialLogin(result, LoginBridge.TYPE.APPLE);
        scope.Time.Frames(3);
        Assert.Equal((reserved, reserved), (NoticorHelper.IsWillUpdatePlayersCache, NoticorHelper.IsWillUpdateTeamsCache));
    }

    private sealed record Callbacks(string? MyCountry) : IExternalFunctionsDelegate
    {
        public bool IsReadyTeamAPI => true;

        public string? MyTeamId => "t1";

        public string? MyName => "Me";
    }
}

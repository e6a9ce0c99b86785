/*
 * Runs GameFlowServices, the settings popup's way to the team service, against the server of the
 * class fixture. Each test seeds records through TeamWorld, starts the controller, calls the
 * service object and then checks the database, the controller's state or the list of calls the
 * server received. The server fixture is shared by the class, while rig, world and services are
 * made anew for each test.
 */
using Tolven.Popups;
using VornModule.TeamRef;
using VornModule.TeamRef.EntryProtocol;
using static Tolven.Game.Tests.TeamService.TeamWorld;

namespace Tolven.Game.Tests.TeamService;

/// <summary>What the settings popup asks of the older team service, against that service on loopback.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SettingsTeamServicesTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private readonly TeamRig _rig;
    private readonly TeamWorld _w;
    private readonly GameFlowServices _services = new();

    public SettingsTeamServicesTests(TeamServerFixture fixture)
    {
        _rig = new TeamRig(fixture);
        _w = new TeamWorld(_rig);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ThePopupReadsThePlayersTeamStateFromTheService()
    {
        // Asked before Start, so the answer must come from a controller that has not been
        // initialised.
        Assert.False(_services.IsTeamConnected);
        _w.SeedTeam("t1", Mate, Me);
        _w.Start();

        Assert.Equal(Me, _services.TeamUserId);
        Assert.Equal(Me, _services.TeamUserRecordId);
        Assert.Equal("t1", _services.TeamId);
        Assert.True(_services.IsTeamConnected);
        Assert.Equal(string.Empty, _services.TeamRootRefPath);
    }

    [Fact]
    public void OfflineThePlayerHasATeamUserIdButNoRecordOnTheService_SoNoNameChangeIsOffered()
    {
        _w.SeedUser(Me, "me");
        _w.Start(reachable: false);

        Assert.Equal(Me, _services.TeamUserId);
        // The record id stays empty although a record was seeded, because it is filled from what
        // was read from the service and not from the confirmed user id.
        Assert.True(string.IsNullOrEmpty(_services.TeamUserRecordId));
    }

    [Fact]
    public void ADummyMemberJoinsAsksForALifeAndAnswersOnlyThePlayersOwnRequest_WhateverTheServiceAnswers()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.SeedMessage("t1", "mine", ChatType.HeartRequest, Me);
        // The mate's request is in the chat as well, so a single sendHeart call among the four
        // shows that just one of the two requests was answered.
        _w.SeedMessage("t1", "mates", ChatType.HeartRequest, Mate, time: 1001);
        _w.Start();
        Assert.Equal(2, _w.Controller.Chats!.Count);

        _rig.Await(() => _services.AddDummyMember("dummy-1", "t1"));
        _w.Settle();

        Assert.Equal(
            new[] { "Team/createUser", "Team/joinTeam", "Team/requestHeart", "Team/sendHeart" },
            _rig.Server.Calls.Where(c => c is "Team/createUser" or "Team/joinTeam" or "Team/requestHeart" or "Team/sendHeart"));
        Assert.Equal(GameFlowServices.DummyMemberName, _w.Get("user_list/dummy-1/name"));

        // This service lets no token act for another user, so the dummy's join is refused; the sequence goes on.
        Assert.Null(_w.Get("team_list/t1/members/dummy-1"));
    }

    [Fact]
    public void WithNoTeamServiceConfigured_NoServerHoldsTheTeamUser_SoTheAccountDeletionGoesOn()
    {
        _w.Start();
        // The address is emptied after a normal start, so a deletion call would have reached the
        // server if one had been sent. True here means that nothing blocks the rest of the
        // deletion.
        CloudFunctions.SetUrl(string.Empty);

        Assert.True(_rig.Await(() => _services.DeleteTeamUser(Me)));
        Assert.DoesNotContain("Common/deleteUser", _rig.Server.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeletingTheTeamUser_StopsTheServiceAndStartsItAgainOnlyWhenRefused(bool refused)
    {
        _w.Start("qa");
        _w.SeedUser(Me, "me");
        if (refused)
        {
            // The refusal is forced in the service, so the call does arrive there and the user's
            // record must survive it.
            _rig.Server.Functions.ForcedErrors["Common/deleteUser"] = ErrorCode.Maintaining;
        }

        Assert.Equal(!refused, _rig.Await(() => _services.DeleteTeamUser(Me)));
        Assert.Equal("Common/deleteUser", _rig.Server.Calls.Last());
        if (refused)
        {
            // The restart runs on after DeleteTeamUser has answered, hence the wait. It has to
            // come back with the same root path and database address as before.
            _rig.T.PumpUntil(() => _w.Controller.InitState == TeamDBController.InitializeState.Initialized, 5, "the restart");
            Assert.Equal("QA", _w.Controller.RootRefPath);
            Assert.Equal("https://db.example.test", _w.Controller.DatabaseUrl);
            Assert.NotNull(_w.Get("user_list/" + Me));
        }
        else
        {
            // After a successful deletion the controller stays stopped; starting again would run
            // the start-up that creates a missing user.
            Assert.Equal(TeamDBController.InitializeState.NotInitialized, _w.Controller.InitState);
            Assert.Null(_w.Get("user_list/" + Me));
        }
    }
}

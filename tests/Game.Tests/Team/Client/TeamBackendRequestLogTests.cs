/*
 * Overfills the back end's request log and checks that the running total still counts each request
 * while the stored list holds just the newest ones. It then uses an earlier total as a mark to
 * read back a single later request.
 */
using System.Net.Http.Headers;
using Tolven.TeamBackend;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The team back end's request log stays bounded under load and still answers what came after a mark.</summary>
public sealed class TeamBackendRequestLogTests : IClassFixture<TeamBackendFixture>
{
    private readonly TeamServer _server;

    public TeamBackendRequestLogTests(TeamBackendFixture backend) => _server = backend.Server;

    [Fact]
    public async Task TheLogKeepsTheLatestRequestsAndCountsEveryOne()
    {
        using var http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", _server.TokenFor("log-user"));
        // The total need not be zero here, so the checks below work from this starting value.
        var start = _server.RequestsReceived;
        var sent = TeamServer.RequestLogCapacity + 50;
        for (var i = 0; i < sent; i++)
        {
            using var answer = await http.PostAsync("/teams/list", new StringContent("{\"search\":\"n" + i + "\"}"));
            answer.EnsureSuccessStatusCode();
        }

        Assert.Equal(start + sent, _server.RequestsReceived);
        var kept = _server.Requests;
        Assert.Equal(TeamServer.RequestLogCapacity, kept.Count);
        Assert.Equal("{\"search\":\"n" + (sent - 1) + "\"}", kept[^1].Body);
        // With capacity + 50 sent, bodies n0 to n49 have been pushed out, which leaves n50 as the
        // oldest.
        Assert.Equal("{\"search\":\"n50\"}", kept[0].Body);

        var mark = _server.RequestsReceived;
        using (await http.PostAsync("/teams/read", new StringContent("{\"teamId\":\"none\"}")))
        {
        }

        Assert.Equal("/teams/read", Assert.Single(_server.RequestsSince(mark)).Path);
    }
}

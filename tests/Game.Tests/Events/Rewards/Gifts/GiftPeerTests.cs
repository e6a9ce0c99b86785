/*
 * Sends plain HTTP requests to the loopback gift service, without the game's client, and compares
 * each reply with the gifts the server still holds. Each test creates fresh accounts through
 * NewAccount, so its gifts are told apart by user id on the shared Server. Post builds the
 * signed-in request, and Json adds the parsing of the reply.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tolven.AccountsBackend;
using Tolven.Game.Tests.Account;

namespace Tolven.Game.Tests.Events.Rewards.Gifts;

/// <summary>
/// The loopback gift service as a client sees it on the wire: only the token's own account is served, an
/// acknowledgement is all or nothing and may be repeated, and the drop-after-acting fault carries the request
/// out while the client hears only a cut connection.
/// </summary>
public sealed class GiftPeerTests : BackendTestBase
{
    /// <summary>
    /// Shared by the tests, with a limit so that a silent service fails a test instead of hanging
    /// it. A time-out raises a cancellation, not HttpRequestException, so it cannot pass for the
    /// cut connection expected below.
    /// </summary>
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public GiftPeerTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public async Task TheServiceServesOnlyTheTokensAccount_AndAnAcknowledgementIsAllOrNothing()
    {
        var (user, token) = await NewAccount();
        var (other, _) = await NewAccount();
        var mine = Server.PostGift(user, "inventory", "jewel", 50);
        var theirs = Server.PostGift(other, "inventory", "coin", 7);

        // An unknown token gives 401; a valid token used with another account's user id gives 403.
        Assert.Equal(401, (int)(await Post("/LoadItems", user, "stale-token", null)).StatusCode);
        Assert.Equal(403, (int)(await Post("/LoadItems", other, token, null)).StatusCode);
        var listed = await Json("/LoadItems", user, token, null);
        Assert.Equal([mine], listed["items"]!.AsArray().Select(i => (string)i!["_id"]!));

        // Someone else's gift in the list refuses the whole acknowledgement.
        Assert.Equal("failure", (string?)(await Json("/ReceiveMultipleItems", user, token, new JsonObject { ["itemIds"] = new JsonArray(mine, theirs) }))["result"]);
        // Both gifts are still pending, so the user's own gift was not taken before the foreign
        // one was refused.
        Assert.Equal([mine], Server.PendingGifts(user));
        Assert.Equal([theirs], Server.PendingGifts(other));

        Assert.Equal("success", (string?)(await Json("/ReceiveItems", user, token, new JsonObject { ["itemId"] = mine }))["result"]);
        // This gift was already taken by the single acknowledgement above. Repeating it must
        // succeed, because a client that lost the first reply will send it again.
        Assert.Equal("success", (string?)(await Json("/ReceiveMultipleItems", user, token, new JsonObject { ["itemIds"] = new JsonArray(mine) }))["result"]);
        Assert.Empty(Server.PendingGifts(user));
        Assert.Empty((await Json("/LoadItems", user, token, null))["items"]!.AsArray());
    }

    [Fact]
    public async Task DropReplyAfterActing_CarriesTheRequestOut_ButTheClientHearsACutConnection()
    {
        var (user, token) = await NewAccount();
        var gift = Server.PostGift(user, "inventory", "jewel", 5);
        (Server.FaultPath, Server.Fault) = ("/giftwright/ReceiveItems", FaultMode.DropReplyAfterActing);

        // Only the exception reaches the client; that the service acted can be seen solely from
        // the empty pending list.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => Post("/ReceiveItems", user, token, new JsonObject { ["itemId"] = gift }));

        Assert.Empty(Server.PendingGifts(user));
    }

    [Fact]
    public async Task TheDeveloperCommandPostsToEveryAccount_OrToTheOneNamed()
    {
        var (user, _) = await NewAccount();
        // The count "x" is stored as text, unchecked, so unreadable amounts can be posted for
        // trying out the game's refusal.
        using var named = await s_http.PostAsync(Server.GiftwrightUrl + "/dev/post?itemId=piggybank&type=inventory&itemCount=x&userId=" + user, null);
        Assert.Contains(user, await named.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // With no userId the gift goes to every account, and with no type it becomes "inventory".
        using var all = await s_http.PostAsync(Server.GiftwrightUrl + "/dev/post?itemId=jewel&itemCount=3", null);
        Assert.Contains(user, await all.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // The records are read straight from the server's memory, so its gate is held while they
        // are copied to a list.
        lock (Server.State.Gate)
        {
            var records = Server.Gifts[user].Select(g => g.Record).ToList();
            Assert.Equal(("piggybank", "x"), ((string)records[0]["itemId"]!, (string)records[0]["itemCount"]!));
            Assert.Equal(("jewel", 3, "inventory"), ((string)records[1]["itemId"]!, (int)records[1]["itemCount"]!, (string)records[1]["type"]!));
        }
    }

    private async Task<(string User, string Token)> NewAccount()
    {
        using var reply = await s_http.PostAsync(Server.LoginUrl + "/auth/CreateId", new StringContent("{}", Encoding.UTF8, "application/json"));
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return ((string)json["userId"]!, (string)json["accessToken"]!);
    }

    private async Task<HttpResponseMessage> Post(string path, string user, string token, JsonObject? body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.GiftwrightUrl + path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("userId", user);
        // A null body sends no content at all, which is how the list is requested.
        if (body is not null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }

        return await s_http.SendAsync(request);
    }

    /// <summary>
    /// The status is not checked, so a refusal's body can be read like a success. A reply that is
    /// not a JSON object throws.
    /// </summary>
    private async Task<JsonObject> Json(string path, string user, string token, JsonObject? body)
    {
        using var reply = await Post(path, user, token, body);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!.AsObject();
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tolven.AccountsBackend;

/// <summary>
/// The gift service ("giftwright"): per account, gifts put aside by an operator, pending until the client
/// acknowledges them. "/LoadItems" lists the pending ones; "/ReceiveItems" ({"itemId"}) and
/// "/ReceiveMultipleItems" ({"itemIds": [...]}) mark them received. Every call needs the account's bearer token
/// and its own id in the "userId" header. An acknowledgement naming a gift the account does not hold is refused
/// whole; one naming a gift already received is answered as done, so a client that lost the reply may repeat it.
/// By hand: POST "/giftwright/dev/post?itemId=jewel&amp;type=inventory&amp;itemCount=50" (optional itemName,
/// title, msg, userId; without userId every account gets the gift) answers the new ids; GET "/giftwright/dev/list"
/// lists every gift with its state.
/// </summary>
public sealed partial class BackendServer
{
    private int _giftCounter;

    public string GiftwrightUrl => BaseUrl + "/giftwright";

    /// <summary>Every gift posted, by account id, in posting order; lock <see cref="BackendState.Gate"/> to read them.</summary>
    public Dictionary<string, List<Gift>> Gifts { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Puts a gift aside for an account; its fields are sent as they are given, so a test may hand a count that
    /// is text or missing. Answers the gift's id.
    /// </summary>
    public string PostGift(string userId, string type, string itemId, JsonNode? itemCount, string? itemName = null, string? title = null, string? msg = null)
    {
        lock (State.Gate)
        {
            var id = "g" + (++_giftCounter).ToString(CultureInfo.InvariantCulture) + "-" + NewSecret()[..8];
            var record = new JsonObject
            {
                ["_id"] = id,
                ["type"] = type,
                ["itemId"] = itemId,
                ["itemName"] = itemName ?? itemId,
                ["itemCount"] = itemCount?.DeepClone(),
                ["inGameNotiTitle"] = title ?? string.Empty,
                ["inGameNotiMsg"] = msg ?? string.Empty,
            };
            if (!Gifts.TryGetValue(userId, out var list))
            {
                Gifts[userId] = list = new List<Gift>();
            }

            list.Add(new Gift(id, record));
            return id;
        }
    }

    /// <summary>The ids of an account's gifts not yet received, in posting order.</summary>
    public List<string> PendingGifts(string userId)
    {
        lock (State.Gate)
        {
            return Gifts.TryGetValue(userId, out var list) ? list.Where(g => !g.Received).Select(g => g.Id).ToList() : new List<string>();
        }
    }

    private void MapGifts()
    {
        _app.MapPost("/giftwright/LoadItems", (HttpContext c) => Giftwright(c, (account, body) =>
        {
            var items = new JsonArray();
            foreach (var gift in AccountGifts(account).Where(g => !g.Received))
            {
                items.Add(gift.Record.DeepClone());
            }

            return new JsonObject { ["result"] = "success", ["reason"] = string.Empty, ["items"] = items };
        }));
        _app.MapPost("/giftwright/ReceiveItems", (HttpContext c) => Giftwright(c, (account, body) =>
            Receive(account, body?["itemId"] is JsonValue one && one.TryGetValue<string>(out var id) ? [id] : null)));
        _app.MapPost("/giftwright/ReceiveMultipleItems", (HttpContext c) => Giftwright(c, (account, body) =>
            Receive(account, body?["itemIds"] is JsonArray many ? many.Select(n => n is JsonValue v && v.TryGetValue<string>(out var id) ? id : null).ToList() : null)));
        _app.MapPost("/giftwright/dev/post", DevPostGift);
        _app.MapGet("/giftwright/dev/list", () =>
        {
            lock (State.Gate)
            {
                var lines = Gifts.SelectMany(p => p.Value.Select(g => p.Key + " " + g.Id + " " + g.Record["itemId"] + (g.Received ? " received" : " pending")));
                return Results.Text(string.Join("\n", lines) + "\n");
            }
        });
    }

    private List<Gift> AccountGifts(BackendState.Account account) =>
        Gifts.TryGetValue(account.UserId, out var list) ? list : new List<Gift>();

    /// <summary>All the named gifts are the account's, or nothing changes.</summary>
    private JsonObject Receive(BackendState.Account account, List<string?>? ids)
    {
        if (ids is null || ids.Any(id => id is null))
        {
            return new JsonObject { ["result"] = "failure", ["reason"] = "Invalid input" };
        }

        var gifts = AccountGifts(account);
        var named = ids.Select(id => gifts.FirstOrDefault(g => g.Id == id)).ToList();
        if (named.Any(g => g is null))
        {
            return new JsonObject { ["result"] = "failure", ["reason"] = "no such item" };
        }

        foreach (var gift in named)
        {
            gift!.Received = true;
        }

        return new JsonObject { ["result"] = "success", ["reason"] = string.Empty };
    }

    private IResult Giftwright(HttpContext context, Func<BackendState.Account, JsonObject?, JsonObject> act)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        if (context.Request.Headers["userId"].ToString() != account.UserId)
        {
            return Failure("userId does not match the token", StatusCodes.Status403Forbidden);
        }

        JsonObject? body;
        try
        {
            body = ReadJson(Body(context));
        }
        catch (JsonException)
        {
            return Failure("Invalid input", StatusCodes.Status400BadRequest);
        }

        lock (State.Gate)
        {
            return Results.Text(act(account, body).ToJsonString(), "application/json");
        }
    }

    private IResult DevPostGift(HttpContext context)
    {
        var query = context.Request.Query;
        var itemId = query["itemId"].ToString();
        if (itemId.Length == 0)
        {
            return Results.BadRequest("itemId (and type, itemCount, itemName, title, msg, userId)\n");
        }

        var text = query["itemCount"].ToString();
        JsonNode? count = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? JsonValue.Create(n) : text.Length > 0 ? JsonValue.Create(text) : null;
        var type = query.TryGetValue("type", out var t) ? t.ToString() : "inventory";
        List<string> owners;
        lock (State.Gate)
        {
            owners = query.TryGetValue("userId", out var only) ? [only.ToString()] : State.Accounts.Values.Where(a => !a.Deleted).Select(a => a.UserId).ToList();
        }

        var ids = owners.Select(u => u + " " + PostGift(u, type, itemId, count, NullIfEmpty(query["itemName"]), query["title"], query["msg"])).ToList();
        return Results.Text(ids.Count == 0 ? "no account yet: start the game once first\n" : "posted " + string.Join(", ", ids) + "\n");
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>One gift of an account: its record as the service lists it, and whether it was received.</summary>
    public sealed class Gift(string id, JsonObject record)
    {
        public string Id { get; } = id;

        public JsonObject Record { get; } = record;

        public bool Received { get; set; }
    }
}

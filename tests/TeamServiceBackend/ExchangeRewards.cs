using System.Collections.Concurrent;
using System.Text;
using Google.FlatBuffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using VornModule.ExchangeReward.Protocol;

namespace Tolven.TeamServiceBackend;

/// <summary>
/// The reward exchange function ("exchangeReward_v2/checkRewards", ".../startConsumeReward",
/// ".../endConsumeReward") on loopback: rewards held per team user id, each listed → started → ended. A start
/// of a started reward is answered again (a client that died before its grant takes it over after a restart);
/// a start of an ended or unknown reward is refused (409); an end is idempotent. The caller's bearer token must
/// own the user id (the team service's rule); the app name must be the service's. Faults per operation, or
/// the server's <see cref="TeamServiceServer.Mode"/>; a hold stops a request before it acts, so a test can kill
/// the client at that moment. "POST /dev/exchangeReward/post" is the developer command that posts a reward.
/// </summary>
public sealed class ExchangeRewards
{
    public const string Path = "/exchangeReward_v2";
    public const string AppName = "Honeyloft";

    private readonly object _gate = new();
    private readonly Dictionary<string, List<Held>> _byUser = new(StringComparer.Ordinal);
    private readonly TeamServiceServer _server;
    private readonly ConcurrentDictionary<string, Hold> _holds = new(StringComparer.Ordinal);

    internal ExchangeRewards(TeamServiceServer server) => _server = server;

    public enum Stage
    {
        Listed,
        Started,
        Ended,
    }

    /// <summary>A misbehaviour for one operation only (over the server's mode).</summary>
    public ConcurrentDictionary<string, ServerMode> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>Tokens the service no longer accepts: answered 401, as an expired session.</summary>
    public ConcurrentDictionary<string, bool> RevokedTokens { get; } = new(StringComparer.Ordinal);

    /// <summary>Operation, user id and reward uid of every request that reached the service.</summary>
    public ConcurrentQueue<(string Op, string? UserId, string? Uid)> Requests { get; } = new();

    /// <summary>How often each reward was started (its consume count).</summary>
    public int Starts(string userId, string uid)
    {
        lock (_gate)
        {
            return Find(userId, uid)?.Starts ?? 0;
        }
    }

    public Stage? StageOf(string userId, string uid)
    {
        lock (_gate)
        {
            return Find(userId, uid)?.Stage;
        }
    }

    /// <summary>Ends a reward as another device of the account would have.</summary>
    public void MarkEnded(string userId, string uid)
    {
        lock (_gate)
        {
            foreach (var reward in _byUser.TryGetValue(userId, out var list) ? list.Where(r => r.Uid == uid) : [])
            {
                reward.Stage = Stage.Ended;
            }
        }
    }

    public void Reset()
    {
        lock (_gate)
        {
            _byUser.Clear();
        }

        Faults.Clear();
        RevokedTokens.Clear();
        Requests.Clear();
        _holds.Clear();
    }

    /// <summary>Posts a reward to a user (the developer command's body); the same uid twice lists it twice.</summary>
    public void Post(string userId, string uid, params (string? ItemId, int Count)[] items)
    {
        lock (_gate)
        {
            if (!_byUser.TryGetValue(userId, out var list))
            {
                _byUser[userId] = list = [];
            }

            list.Add(new Held(uid, items));
        }
    }

    /// <summary>
    /// Stops the next request of the operation before it acts; the task completes when it arrived. The request
    /// acts when <see cref="Release"/> is called, and never when its client went away first.
    /// </summary>
    public Task HoldNext(string op, bool afterActing = false) => _holds.GetOrAdd(op, _ => new Hold { AfterActing = afterActing }).Arrived.Task;

    /// <summary>Completes when the held request of the operation was dropped by its client (it did not act).</summary>
    public Task Gone(string op) => _holds.TryGetValue(op, out var hold) ? hold.Gone.Task : Task.CompletedTask;

    public void Release(string op)
    {
        if (_holds.TryRemove(op, out var hold))
        {
            hold.Go.TrySetResult();
        }
    }

    internal void Map(WebApplication app)
    {
        foreach (var op in new[] { "checkRewards", "startConsumeReward", "endConsumeReward" })
        {
            app.MapPost(Path + "/" + op, http => HandleAsync(http, op));
        }

        app.MapPost("/dev/exchangeReward/post", DevPostAsync);
    }

    private async Task HandleAsync(HttpContext http, string op)
    {
        var token = TeamServiceServer.BearerToken(http);
        using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        ByteBuffer request;
        try
        {
            request = new ByteBuffer(_server.Cipher.DecryptText(body));
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            http.Response.StatusCode = 400;
            return;
        }

        var (app, user, uid) = Fields(op, request);
        Requests.Enqueue((op, user, uid));
        var mode = Faults.TryGetValue(op, out var fault) ? fault : _server.Mode;
        if (mode != ServerMode.DropReplyAfterActing && await _server.Misbehave(http, mode))
        {
            return;
        }

        if (!await PassHold(http, op, afterActing: false))
        {
            return;
        }

        if (token is null || RevokedTokens.ContainsKey(token))
        {
            await Refuse(http, 401, "a valid bearer token is required");
            return;
        }

        if (app != AppName || string.IsNullOrEmpty(user))
        {
            await Refuse(http, 400, "unknown app or no user");
            return;
        }

        if (!_server.Functions.ActsFor(user, token))
        {
            await Refuse(http, 403, "the user belongs to another account");
            return;
        }

        var (status, reply) = Act(op, user, uid);
        if (status != 200)
        {
            await Refuse(http, status, "refused");
            return;
        }

        if (!await PassHold(http, op, afterActing: true))
        {
            return;
        }

        if (mode == ServerMode.DropReplyAfterActing)
        {
            http.Abort();
            return;
        }

        http.Response.ContentType = "text/plain";
        await http.Response.WriteAsync(_server.Cipher.EncryptText(reply!));
    }

    // False when the request was held and its client went away meanwhile.
    private async Task<bool> PassHold(HttpContext http, string op, bool afterActing)
    {
        if (!_holds.TryGetValue(op, out var hold) || hold.AfterActing != afterActing)
        {
            return true;
        }

        hold.Arrived.TrySetResult();
        try
        {
            await hold.Go.Task.WaitAsync(http.RequestAborted);
            return true;
        }
        catch (OperationCanceledException)
        {
            hold.Gone.TrySetResult();
            return false;
        }
    }

    private (int Status, byte[]? Reply) Act(string op, string user, string? uid)
    {
        lock (_gate)
        {
            var fbb = new FlatBufferBuilder(64);
            if (op == "checkRewards")
            {
                var pending = _byUser.TryGetValue(user, out var list) ? list.Where(r => r.Stage != Stage.Ended).ToList() : [];
                var offsets = pending.Select(r => r.Build(fbb)).ToArray();
                var vector = CheckRewardsResp.CreateRewardsVector(fbb, offsets);
                fbb.Finish(CheckRewardsResp.CreateCheckRewardsResp(fbb, vector).Value);
                return (200, fbb.SizedByteArray());
            }

            if (Find(user, uid) is not { } reward)
            {
                return (409, null);
            }

            if (op == "startConsumeReward")
            {
                if (reward.Stage == Stage.Ended)
                {
                    return (409, null);
                }

                reward.Stage = Stage.Started;
                reward.Starts++;
                fbb.Finish(StartConsumeRewardResp.CreateStartConsumeRewardResp(fbb, reward.Starts).Value);
                return (200, fbb.SizedByteArray());
            }

            if (reward.Stage == Stage.Listed)
            {
                return (409, null);
            }

            foreach (var same in _byUser[user].Where(r => r.Uid == uid))
            {
                same.Stage = Stage.Ended;
            }

            EndConsumeRewardResp.StartEndConsumeRewardResp(fbb);
            fbb.Finish(EndConsumeRewardResp.EndEndConsumeRewardResp(fbb).Value);
            return (200, fbb.SizedByteArray());
        }
    }

    // Developer command: userId, uid, item and count from the query ("&item=jewel&count=50", repeatable).
    private async Task DevPostAsync(HttpContext http)
    {
        var q = http.Request.Query;
        if (string.IsNullOrEmpty(q["userId"]) || string.IsNullOrEmpty(q["uid"]))
        {
            await Refuse(http, 400, "userId and uid are required");
            return;
        }

        var items = q["item"].Zip(q["count"], static (i, c) => (i, int.TryParse(c, out var n) ? n : 0)).ToArray();
        Post(q["userId"]!, q["uid"]!, items);
        await http.Response.WriteAsync("posted " + q["uid"] + " to " + q["userId"] + "\n");
    }

    private static (string? App, string? User, string? Uid) Fields(string op, ByteBuffer request)
    {
        try
        {
            return op switch
            {
                "checkRewards" => Read(CheckRewardsReq.GetRootAsCheckRewardsReq(request)),
                "startConsumeReward" => Read(StartConsumeRewardReq.GetRootAsStartConsumeRewardReq(request)),
                _ => Read(EndConsumeRewardReq.GetRootAsEndConsumeRewardReq(request)),
            };
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            return (null, null, null);
        }
    }

    private static (string?, string?, string?) Read(CheckRewardsReq r) => (r.AppName, r.UserId, null);

    private static (string?, string?, string?) Read(StartConsumeRewardReq r) => (r.AppName, r.UserId, r.RewardUId);

    private static (string?, string?, string?) Read(EndConsumeRewardReq r) => (r.AppName, r.UserId, r.RewardUId);

    private static async Task Refuse(HttpContext http, int status, string text)
    {
        http.Response.StatusCode = status;
        await http.Response.WriteAsync(text);
    }

    // A uid posted twice is one reward to start and end: the first not ended, else the first.
    private Held? Find(string userId, string? uid) =>
        uid is not null && _byUser.TryGetValue(userId, out var list)
            ? list.FirstOrDefault(r => r.Uid == uid && r.Stage != Stage.Ended) ?? list.FirstOrDefault(r => r.Uid == uid)
            : null;

    private sealed class Held(string uid, (string? ItemId, int Count)[] items)
    {
        public string Uid => uid;

        public Stage Stage { get; set; }

        public int Starts { get; set; }

        public Offset<Reward> Build(FlatBufferBuilder fbb)
        {
            var itemOffsets = items.Select(i => Item.CreateItem(fbb, i.ItemId is null ? default : fbb.CreateString(i.ItemId), i.Count)).ToArray();
            var itemVector = Reward.CreateItemsVector(fbb, itemOffsets);
            var uid = fbb.CreateString(Uid);
            var title = fbb.CreateString("Crown league");
            return Reward.CreateReward(fbb, uid, false, title, default, default, itemVector);
        }
    }

    private sealed class Hold
    {
        public bool AfterActing { get; init; }

        public TaskCompletionSource Arrived { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Go { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Gone { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

/*
 * Serves the champions-league calls of the ranking back end and keeps the league tables in memory.
 * ServeChampions carries a call from request to reply: it reads and decrypts the body, lets
 * AnswerChampions pick the function and build the FlatBuffers answer, then seals the bytes. A
 * caller gets a table through JoinTable on the first call that needs one and keeps it until
 * deleteUser or ResetChampions. Gate guards the tables, so AnswerChampions and its helpers must
 * run while it is held. Season id and end are read afresh on each call, so changing those
 * properties changes the season for tables that already exist.
 */
using System.Security.Cryptography;
using System.Text;
using Google.FlatBuffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using VornModule.ChampionsLeague.Protocol;

namespace Tolven.RankingBackend;

/// <summary>
/// The champions-league service under "/championsLeague_v2": FlatBuffers tables in the text envelope (Base64,
/// AES-CBC under the test key, also the vector, Base64 again). One season, league tables of seeded players
/// and the season's rewards live in memory. A request must carry a known bearer token and may act only for
/// the caller's own user id; a progress call raises a count by one crown at most.
/// </summary>
public sealed partial class RankingServer
{
    public const string ChampionsPath = "/championsLeague_v2";

    /// <summary>
    /// Members by table id, in join order. Seeded members are found only here; _championsTableOf
    /// holds just the callers.
    /// </summary>
    private readonly Dictionary<string, List<ChampionsMember>> _championsTables = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a caller's user id to a table id. JoinTable and deleteUser index _championsTables with
    /// the value, so an id in this map must have its table in the other one.
    /// </summary>
    private readonly Dictionary<string, string> _championsTableOf = new(StringComparer.Ordinal);
    private int _championsTableCount;

    /// <summary>
    /// Must be exactly 16 bytes: the same array serves as the AES vector, which has to match the
    /// 16-byte block, so a longer AES key would fail there.
    /// </summary>
    public byte[] ChampionsKey { get; set; } = Encoding.ASCII.GetBytes("fedcba9876543210");

    public string ChampionsSeasonId { get; set; } = "cl-season-1";

    /// <summary>
    /// Starts from the machine's clock, while the season checks compare it with Now. Set it
    /// explicitly when the server's clock is moved; ResetChampions derives it from Now.
    /// </summary>
    public DateTime ChampionsSeasonEnd { get; set; } = DateTime.UtcNow.AddDays(3);

    /// <summary>The season's reward lines by rank; the first one's count does not fit 16 bits on purpose.</summary>
    public (string ItemId, int Count)[] ChampionsRewards { get; set; } = [("coin", 70000), ("coin", 3000), ("coin", 1000)];

    /// <summary>Replies with this body instead of the answer, to test the client's opening of answers.</summary>
    public string? ChampionsRawReply { get; set; }

    public string ChampionsUrl => BaseUrl + ChampionsPath;

    /// <summary>Seeded members placed with every new table: (id, crowns).</summary>
    public (string UserId, int Trophies)[] ChampionsSeeds { get; set; } = [("seed-a", 3), ("seed-b", 1), ("seed-c", 0)];

    /// <summary>
    /// Wraps the buffer in the inner Base64, then ChampionsEncrypt adds the encryption and the
    /// outer Base64. ServeChampions seals its replies through here too.
    /// </summary>
    public string ChampionsSeal(byte[] flatBuffer) => ChampionsEncrypt(Convert.ToBase64String(flatBuffer));

    /// <summary>
    /// Searches every table and gives null when nobody has the id. Seeded ids recur in each table,
    /// so for those the first match counts.
    /// </summary>
    public int? ChampionsTrophies(string userId)
    {
        lock (Gate)
        {
            return _championsTables.Values.SelectMany(static t => t).FirstOrDefault(m => m.UserId == userId)?.Trophies;
        }
    }

    /// <summary>
    /// The table counter goes back to zero, so the next table is "table-1" again. ChampionsKey,
    /// ChampionsRewards and ChampionsSeeds keep whatever was set on them.
    /// </summary>
    public void ResetChampions()
    {
        lock (Gate)
        {
            _championsTables.Clear();
            _championsTableOf.Clear();
            _championsTableCount = 0;
            ChampionsRawReply = null;
            ChampionsSeasonId = "cl-season-1";
            ChampionsSeasonEnd = Now.AddDays(3);
        }
    }

    private void MapChampions(WebApplication app) =>
        app.MapPost(ChampionsPath + "/{function}", async (HttpContext c, string function) => await ServeChampions(c, function));

    private async Task ServeChampions(HttpContext context, string function)
    {
        CountHit(ChampionsPath + "/" + function);
        _requestOrder.Add(context.Request.Path.Value ?? function);
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        // A true result means this call is finished, so nothing more may be written to the
        // response.
        if (await Misbehave(context))
        {
            return;
        }

        // Comes before authentication and decryption, so the raw body goes out unsealed whatever
        // token or payload the request had.
        if (ChampionsRawReply is { } raw)
        {
            await context.Response.WriteAsync(raw);
            return;
        }

        var account = Authenticate(context);
        if (account is null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        byte[]? reply;
        try
        {
            // Opens the layers from the outside in: ChampionsDecrypt removes the outer Base64 and
            // the encryption, then the remaining text is decoded from Base64 into the FlatBuffers
            // bytes.
            var buffer = new ByteBuffer(Convert.FromBase64String(ChampionsDecrypt(body)));
            lock (Gate)
            {
                // The answer is a finished byte array built wholly under the lock, so it can be
                // sent after release; C# does not allow an await inside a lock.
                reply = AnswerChampions(function, buffer, account);
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or IndexOutOfRangeException)
        {
            // Bad Base64, wrong padding, a buffer whose offsets point outside it and an unknown
            // function name all end here as a 400.
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        if (reply is null)
        {
            // Someone else's user id: refused, whatever the call.
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        await context.Response.WriteAsync(ChampionsSeal(reply));
    }

    /// <summary>The answer's bytes; none when the call names a user other than the caller.</summary>
    private byte[]? AnswerChampions(string function, ByteBuffer buffer, string account)
    {
        var b = new FlatBufferBuilder(256);
        var nowMs = new DateTimeOffset(Now).ToUnixTimeMilliseconds();
        switch (function)
        {
            case "getChampionsLeague":
                b.Finish(WriteSeason(b).Value);
                break;
            case "getChampionsLeagueTableByUserId":
            {
                var req = GetChampionsLeagueTableByUserIdReq.GetRootAsGetChampionsLeagueTableByUserIdReq(buffer);
                if (req.UserId != account)
                {
                    return null;
                }

                var table = WriteTable(b, JoinTable(account, nowMs));
                b.Finish(GetChampionsLeagueTableResp.CreateGetChampionsLeagueTableResp(b, table).Value);
                break;
            }

            case "getChampionsLeagueTableByTableId":
            {
                var req = GetChampionsLeagueTableByTableIdReq.GetRootAsGetChampionsLeagueTableByTableIdReq(buffer);
                // A missing or unknown id leaves the default offset, whose value is 0. FlatBuffers
                // omits such a field, so the client gets a valid answer without a table instead of
                // an error.
                var table = req.TableId is { } id && _championsTables.ContainsKey(id) ? WriteTable(b, id) : default;
                b.Finish(GetChampionsLeagueTableResp.CreateGetChampionsLeagueTableResp(b, table).Value);
                break;
            }

            case "updateChampionsLeagueProgress":
            {
                var req = UpdateChampionsLeagueProgressReq.GetRootAsUpdateChampionsLeagueProgressReq(buffer);
                if (req.UserId != account)
                {
                    return null;
                }

                // Progress counts only for the current season and strictly before its end.
                // Otherwise tableId stays null, nobody joins a table and the answer carries none.
                var tableId = req.SeasonId == ChampionsSeasonId && Now < ChampionsSeasonEnd ? JoinTable(account, nowMs) : null;
                if (tableId is not null && _championsTables[tableId].Find(m => m.UserId == account) is { } me && req.TrophyCount > me.Trophies)
                {
                    // With 4 crowns stored, a request for 9 gives Math.Min(9, 5) = 5. A request
                    // for 4 or less never gets here, so count and update time stay as they were.
                    me.Trophies = Math.Min(req.TrophyCount, me.Trophies + 1);
                    me.UpdateTime = nowMs;
                }

                var table = tableId is null ? default : WriteTable(b, tableId);
                b.Finish(UpdateChampionsLeagueProgressResp.CreateUpdateChampionsLeagueProgressResp(b, table).Value);
                break;
            }

            case "getChampionsLeagueReward":
            {
                var req = GetChampionsLeagueRewardReq.GetRootAsGetChampionsLeagueRewardReq(buffer);
                if (req.UserId != account)
                {
                    return null;
                }

                var me = req.TableId is { } id && _championsTables.TryGetValue(id, out var members) ? members.Find(m => m.UserId == account) : null;
                // Granted once per member, and only from the season's end on. A repeated call
                // finds IsRewarded set and answers false, still with the table.
                var granted = me is { IsRewarded: false } && req.SeasonId == ChampionsSeasonId && Now >= ChampionsSeasonEnd;
                if (granted)
                {
                    me!.IsRewarded = true;
                }

                // Written after the flag is set, so the table in the answer already shows the
                // caller as rewarded.
                var table = me is null ? default : WriteTable(b, req.TableId!);
                b.Finish(GetChampionsLeagueRewardResp.CreateGetChampionsLeagueRewardResp(b, granted, table).Value);
                break;
            }

            case "deleteUser":
            {
                var req = DeleteUserReq.GetRootAsDeleteUserReq(buffer);
                if (req.UserId != account)
                {
                    return null;
                }

                // The table stays with its seeded members. A later join finds no mapping and opens
                // a new table under the next number.
                var removed = _championsTableOf.Remove(account, out var id) && _championsTables[id].RemoveAll(m => m.UserId == account) > 0;
                b.Finish(DeleteUserResp.CreateDeleteUserResp(b, removed).Value);
                break;
            }

            default:
                throw new ArgumentException("unknown function " + function);
        }

        return b.SizedByteArray();
    }

    /// <summary>
    /// Returns the user's table id, creating the table on first use. Each new caller gets a table
    /// alone with the seeded members; two callers never share one.
    /// </summary>
    private string JoinTable(string userId, long nowMs)
    {
        if (_championsTableOf.TryGetValue(userId, out var id))
        {
            return id;
        }

        id = "table-" + (++_championsTableCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Seeds take join indexes from 0 and the caller the next one: with three seeds they hold 0
        // to 2 and the caller 3. Their update time lies one second before the caller's.
        var members = ChampionsSeeds.Select((s, i) => new ChampionsMember(s.UserId) { JoinIndex = i, Trophies = s.Trophies, UpdateTime = nowMs - 1000 }).ToList();
        members.Add(new ChampionsMember(userId) { JoinIndex = members.Count, UpdateTime = nowMs });
        _championsTables[id] = members;
        _championsTableOf[userId] = id;
        return id;
    }

    private Offset<GetChampionsLeagueResp> WriteSeason(FlatBufferBuilder b)
    {
        // FlatBuffers cannot nest one object inside another under construction, so strings and
        // vectors are all finished before the response table that refers to them.
        var season = b.CreateString(ChampionsSeasonId);
        var levels = GetChampionsLeagueResp.CreateLevelListVector(
            b, Enumerable.Range(0, 5).Select(i => Level.CreateLevel(b, (ushort)(10 + i), (byte)(20 + i), (byte)(i % 3))).ToArray());
        var rewards = GetChampionsLeagueResp.CreateRewardListVector(
            b, ChampionsRewards.Select(r => Reward.CreateReward(b, b.CreateString(r.ItemId), r.Count)).ToArray());
        var distribution = GetChampionsLeagueResp.CreateLevelDifficultyDistributionVector(b, [5, 3, 2]);
        var end = new DateTimeOffset(ChampionsSeasonEnd).ToUnixTimeMilliseconds();
        // The start is not stored but set seven days (604,800,000 ms) before the end, so moving
        // the end moves the start with it. WriteTable does the same.
        return GetChampionsLeagueResp.CreateGetChampionsLeagueResp(b, season, end - (7 * 86_400_000L), end, 5, 14, levels, rewards, distribution);
    }

    private Offset<ChampionsLeagueTable> WriteTable(FlatBufferBuilder b, string tableId)
    {
        // ToArray forces every user to be written now; left lazy, they would be created while the
        // vector was already open. Join index travels as 8 bits and crowns as 16.
        var users = _championsTables[tableId].Select(m => ChampionsLeagueUser.CreateChampionsLeagueUser(
            b, (byte)m.JoinIndex, b.CreateString(m.UserId), (ushort)m.Trophies, m.UpdateTime, m.IsRewarded)).ToArray();
        var usersVector = ChampionsLeagueTable.CreateUsersVector(b, users);
        var end = new DateTimeOffset(ChampionsSeasonEnd).ToUnixTimeMilliseconds();
        return ChampionsLeagueTable.CreateChampionsLeagueTable(
            b, b.CreateString(tableId), b.CreateString(ChampionsSeasonId), end - (7 * 86_400_000L), end, usersVector);
    }

    private string ChampionsEncrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = ChampionsKey;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), ChampionsKey, PaddingMode.PKCS7));
    }

    private string ChampionsDecrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = ChampionsKey;
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(text), ChampionsKey, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The progress and reward calls change a member in place, so hold Gate while using one.
    /// </summary>
    private sealed class ChampionsMember(string userId)
    {
        public string UserId { get; } = userId;

        public int JoinIndex { get; init; }

        public int Trophies { get; set; }

        public long UpdateTime { get; set; }

        public bool IsRewarded { get; set; }
    }
}

/*
 * Plays the server side of a leaderboard API for tests. ServeLeaderboard takes each POST through
 * hit counting, body reading, staged misbehaviour and the token check, then unwraps the payload
 * and hands it to Answer, which picks a case by function name and builds the reply. Entries,
 * scores, owners and helps live in dictionaries that requests and the test-facing accessors share
 * under Gate. Answer and its helpers Owns, Note and WriteEntry take no lock themselves and count
 * on ServeLeaderboard holding it. What one call saves, such as an entry or a score, later calls
 * read back.
 */
using System.Security.Cryptography;
using System.Text;
using Google.FlatBuffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using VornModule.Leaderboard;

namespace Tolven.RankingBackend;

/// <summary>
/// The older leaderboard service under "/leaderboard_v5": FlatBuffers records, Base64, AES-CBC under the
/// shared 16-byte key (also the vector), Base64 again. A request must carry a known bearer token; the first
/// account that writes a leaderboard user id owns it, and scores are bounded.
/// </summary>
public sealed partial class RankingServer
{
    /// <summary>
    /// Inclusive upper bound for a saved score; the lower bound is 0, also inclusive.
    /// </summary>
    public const long MaxLeaderboardScore = 1_000_000_000;

    /// <summary>
    /// Pairs are kept as parallel arrays, matched by index, so a reply gives keys and values back
    /// in the order they were sent.
    /// </summary>
    private readonly Dictionary<string, (string[] StrKeys, string[] StrValues, string[] IntKeys, int[] IntValues)> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string[] StrKeys, string[] StrValues, string[] IntKeys, int[] IntValues)> _teamEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _scores = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _owners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _helps = new(StringComparer.Ordinal);
    private readonly Tolven.Backends.RequestLog<string> _leaderboardRequests = new(KeptRequests, KeptRequests * 256L, static f => f.Length);

    /// <summary>
    /// Must be exactly 16 bytes: AES would take 24 or 32 as a key, but the same bytes serve as the
    /// vector, which has to be one 16-byte block.
    /// </summary>
    public byte[] LeaderboardKey { get; set; } = Encoding.ASCII.GetBytes("0123456789abcdef");

    /// <summary>Replies with a well-wrapped buffer cut short, to test the client's bounds checks.</summary>
    public bool TruncateLeaderboardReplies { get; set; }

    public string SeasonId { get; set; } = "season-1";

    /// <summary>The latest function names in the order they were called.</summary>
    public IReadOnlyList<string> LeaderboardRequests => _leaderboardRequests.Snapshot();

    /// <summary>
    /// Null means no score was accepted for this id, which differs from a stored score of 0.
    /// </summary>
    public long? LeaderboardScore(string userId)
    {
        lock (Gate)
        {
            return _scores.TryGetValue(userId, out var s) ? s : null;
        }
    }

    /// <summary>A team's entry as the last reset wrote it: its text and integer values by key; none before one.</summary>
    public (Dictionary<string, string> Texts, Dictionary<string, int> Numbers)? LeaderboardTeamEntry(string teamId)
    {
        lock (Gate)
        {
            if (!_teamEntries.TryGetValue(teamId, out var e))
            {
                return null;
            }

            // Zip pairs by index and stops at the shorter array, so keys "a", "b" with the one
            // value "1" give just a = "1". A repeated key makes ToDictionary throw
            // ArgumentException.
            return (e.StrKeys.Zip(e.StrValues).ToDictionary(static p => p.First, static p => p.Second),
                e.IntKeys.Zip(e.IntValues).ToDictionary(static p => p.First, static p => p.Second));
        }
    }

    /// <summary>
    /// The prefix must match the one Note writes under, or the lookup finds nothing.
    /// </summary>
    public string? LastLeaderboardField(string field) => LastBody("leaderboard:" + field);

    public void SetSeasonHelps(string userId, int helps)
    {
        lock (Gate)
        {
            _helps[userId] = helps;
        }
    }

    private void MapLeaderboard(WebApplication app) =>
        app.MapPost("/leaderboard_v5/{function}", async (HttpContext c, string function) => await ServeLeaderboard(c, function));

    /// <summary>
    /// Requests that end before Answer (staged misbehaviour, no account, a body that can't be
    /// unwrapped) have their hit counted but don't show up in LeaderboardRequests.
    /// </summary>
    private async Task ServeLeaderboard(HttpContext context, string function)
    {
        CountHit("/leaderboard_v5/" + function);
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        if (await Misbehave(context))
        {
            return;
        }

        var account = Authenticate(context);
        if (account is null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        byte[] reply;
        try
        {
            // Decrypt removes the outer Base64 and the cipher; this call removes the inner Base64
            // and leaves the raw FlatBuffer.
            var buffer = new ByteBuffer(Convert.FromBase64String(Decrypt(body)));
            lock (Gate)
            {
                // Counted once answered, so a test that sees the request counted also sees the fields it noted.
                try
                {
                    reply = Answer(function, buffer, account);
                }
                finally
                {
                    _leaderboardRequests.Add(function);
                }
            }
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or IndexOutOfRangeException)
        {
            // Bad Base64 raises FormatException, a wrong key or padding CryptographicException,
            // and a malformed buffer a range error; all of these count as the client's mistake.
            // Other exceptions pass through.
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        if (TruncateLeaderboardReplies)
        {
            // Cut before encoding and encryption, so the client unwraps it normally and fails only
            // inside the FlatBuffer. 300 bytes become 100; 12 would become 4, so the floor of 8
            // applies.
            reply = reply[..Math.Max(8, reply.Length / 3)];
        }

        await context.Response.WriteAsync(Encrypt(Convert.ToBase64String(reply)));
    }

    /// <summary>
    /// The caller holds Gate. FlatBuffers can't nest construction: strings, vectors and child
    /// tables must be finished before the table that refers to them is started, which sets the
    /// order of steps in each case below.
    /// </summary>
    private byte[] Answer(string function, ByteBuffer buffer, string account)
    {
        var b = new FlatBufferBuilder(256);
        switch (function)
        {
            case "getLeaderboardState":
            {
                var req = GetLeaderboardStateReq.GetRootAsGetLeaderboardStateReq(buffer);
                Note("UserId", req.UserId);
                Note("DbRootRefPath", req.DbRootRefPath);
                var user = WriteEntry(b, req.UserId);
                var season = b.CreateString(SeasonId);
                b.Finish(GetLeaderboardStateResp.CreateGetLeaderboardStateResp(b, 1000, 2000, 3000, season, user).Value);
                break;
            }

            case "saveInfoDictionary":
            {
                var req = SaveInfoDictionaryReq.GetRootAsSaveInfoDictionaryReq(buffer);
                Note("UserId", req.UserId);
                Note("TeamId", req.TeamId is null ? "<absent>" : req.TeamId);
                // Owns comes before the UserInfo check and claims a free id as a side effect, so a
                // request without info still takes ownership. The reply carries the stored entry
                // whether or not the write was accepted.
                if (req.UserId is { } id && Owns(account, id) && req.UserInfo is { } info)
                {
                    _entries[id] = ReadEntry(info);
                }

                var user = WriteEntry(b, req.UserId);
                b.Finish(SaveInfoDictionaryResp.CreateSaveInfoDictionaryResp(b, user).Value);
                break;
            }

            case "saveLeaderboardScore":
            {
                var req = SaveLeaderboardScoreReq.GetRootAsSaveLeaderboardScoreReq(buffer);
                Note("UserId", req.UserId);
                // The id is claimed before the score is checked, so a first save of -1 answers
                // false yet leaves the account as owner.
                var ok = req.UserId is { } id && Owns(account, id) && req.UserScore is >= 0 and <= MaxLeaderboardScore;
                if (ok)
                {
                    // The new score replaces the old one even when it is lower.
                    _scores[req.UserId!] = req.UserScore;
                }

                b.Finish(SaveLeaderboardScoreResp.CreateSaveLeaderboardScoreResp(b, ok).Value);
                break;
            }

            case "getLeaderboardGlobalIndividualRank":
            {
                var req = GetLeaderboardGlobalIndividualRankReq.GetRootAsGetLeaderboardGlobalIndividualRankReq(buffer);
                // Ranking goes by saved scores alone; a user with an entry but no score is not
                // listed.
                var ranked = _scores.OrderByDescending(static s => s.Value).Select(static s => s.Key).ToList();
                // A scored user without an entry gets an empty table, so row positions still match
                // ranks. ToArray forces all rows to be built now, before the vector that holds
                // them is started.
                var rows = ranked.Select(id => _entries.ContainsKey(id) ? WriteEntry(b, id) : InfoDictionary.CreateInfoDictionary(b)).ToArray();
                var list = RankInfo.CreateRankInfo(b, RankInfo.CreateUserListVector(b, rows));
                var season = b.CreateString(SeasonId);
                // IndexOf gives -1 for an unranked user, so the rank becomes 0. With A 50, B 90
                // and C 70 the order is B, C, A, and A gets 3.
                var myRank = ranked.IndexOf(req.UserId ?? string.Empty) + 1;
                GetLeaderboardGlobalIndividualRankResp.StartGetLeaderboardGlobalIndividualRankResp(b);
                GetLeaderboardGlobalIndividualRankResp.AddMyRank(b, myRank);
                GetLeaderboardGlobalIndividualRankResp.AddRankInfo(b, list);
                GetLeaderboardGlobalIndividualRankResp.AddSeasonId(b, season);
                b.Finish(GetLeaderboardGlobalIndividualRankResp.EndGetLeaderboardGlobalIndividualRankResp(b).Value);
                break;
            }

            case "getLeaderboardTeamRank":
            {
                var req = GetLeaderboardTeamRankReq.GetRootAsGetLeaderboardTeamRankReq(buffer);
                Note("TeamId", req.TeamId);
                // Fixed numbers; no stored team or score is consulted.
                b.Finish(GetLeaderboardTeamRankResp.CreateGetLeaderboardTeamRankResp(b, 1000, 2000, 3000, 1).Value);
                break;
            }

            case "getMemberSeasonHelps":
            {
                var req = GetMemberSeasonHelpsReq.GetRootAsGetMemberSeasonHelpsReq(buffer);
                // Null is kept apart from an empty list so that the note can tell "<absent>" from
                // a list with no members.
                var ids = req.MemberIdList is { } l ? Enumerable.Range(0, l.MemberIdListLength).Select(i => l.MemberIdList(i)!).ToList() : null;
                Note("MemberIdList", ids is null ? "<absent>" : string.Join(",", ids));
                // Members are answered in the order asked, with 0 for those SetSeasonHelps never
                // set. The name string is an argument, so it is finished before its table starts.
                var members = (ids ?? []).Select(id => MemberSeasonHelpInfo.CreateMemberSeasonHelpInfo(b, b.CreateString(id), _helps.GetValueOrDefault(id))).ToArray();
                var list = TeamMemberList.CreateTeamMemberList(b, TeamMemberList.CreateMemberListVector(b, members));
                b.Finish(GetMemberSeasonHelpsResp.CreateGetMemberSeasonHelpsResp(b, list).Value);
                break;
            }

            case "resetInfoDictionary":
            {
                var req = ResetInfoDictionaryReq.GetRootAsResetInfoDictionaryReq(buffer);
                Note("UserId", req.UserId);
                Note("TeamId", req.TeamId);
                Note("TeamScore", req.TeamScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Note("TeamMemberCount", req.TeamMemberCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The user's entry and the team's entry are stored independently, each only if
                // sent, but both depend on the caller owning the user id.
                if (req.UserId is { } id && Owns(account, id))
                {
                    if (req.UserInfo is { } user)
                    {
                        _entries[id] = ReadEntry(user);
                    }

                    // The team that was left keeps the entry the leaver sent for it.
                    if (req.TeamId is { Length: > 0 } teamId && req.TeamInfo is { } team)
                    {
                        _teamEntries[teamId] = ReadEntry(team);
                    }
                }

                // WriteEntry runs after the update, so the reply shows the entry as just stored.
                b.Finish(ResetInfoDictionaryResp.CreateResetInfoDictionaryResp(b, WriteEntry(b, req.UserId)).Value);
                break;
            }

            default:
                // A function name without a case above gets an empty hall-of-fame reply with a
                // normal status, not an error.
                b.Finish(GetLeaderboardIndividualHallOfFameResp.CreateGetLeaderboardIndividualHallOfFameResp(b).Value);
                break;
        }

        return b.SizedByteArray();
    }

    /// <summary>
    /// Checks and claims in one step: if A asks first for a free id, A becomes owner and gets true,
    /// and B then gets false. Because it writes, call it under Gate and only where a write is
    /// intended.
    /// </summary>
    private bool Owns(string account, string leaderboardUserId)
    {
        if (!_owners.TryGetValue(leaderboardUserId, out var owner))
        {
            _owners[leaderboardUserId] = account;
            return true;
        }

        return owner == account;
    }

    /// <summary>
    /// Only null turns into "&lt;absent&gt;"; an empty string is noted as empty, so a test can tell
    /// the two apart.
    /// </summary>
    private void Note(string field, string? value) => _lastBodies["leaderboard:" + field] = value ?? "<absent>";

    /// <summary>
    /// Copies everything out of the request buffer. A null string becomes an empty one instead of
    /// being dropped, which would shift later keys against their values.
    /// </summary>
    private static (string[], string[], string[], int[]) ReadEntry(InfoDictionary info) => (
        Enumerable.Range(0, info.StrKeysLength).Select(i => info.StrKeys(i) ?? string.Empty).ToArray(),
        Enumerable.Range(0, info.StrValuesLength).Select(i => info.StrValues(i) ?? string.Empty).ToArray(),
        Enumerable.Range(0, info.IntKeysLength).Select(i => info.IntKeys(i) ?? string.Empty).ToArray(),
        Enumerable.Range(0, info.IntValuesLength).Select(info.IntValues).ToArray());

    /// <summary>
    /// For an unknown user it returns the zero offset, which makes the builder leave the field out,
    /// so the client reads no entry. Otherwise each vector is completed before the next begins, and
    /// the table comes last.
    /// </summary>
    private Offset<InfoDictionary> WriteEntry(FlatBufferBuilder b, string? userId)
    {
        if (userId is null || !_entries.TryGetValue(userId, out var e))
        {
            return default;
        }

        return InfoDictionary.CreateInfoDictionary(b,
            InfoDictionary.CreateStrKeysVector(b, e.StrKeys.Select(b.CreateString).ToArray()),
            InfoDictionary.CreateStrValuesVector(b, e.StrValues.Select(b.CreateString).ToArray()),
            InfoDictionary.CreateIntKeysVector(b, e.IntKeys.Select(b.CreateString).ToArray()),
            InfoDictionary.CreateIntValuesVector(b, e.IntValues));
    }

    /// <summary>
    /// PKCS7 adds 1 to 16 bytes, so a 16-byte text encrypts to 32 bytes before the outer Base64.
    /// </summary>
    private string Encrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = LeaderboardKey;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), LeaderboardKey, PaddingMode.PKCS7));
    }

    private string Decrypt(string text)
    {
        using var aes = Aes.Create();
        aes.Key = LeaderboardKey;
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(text), LeaderboardKey, PaddingMode.PKCS7));
    }
}

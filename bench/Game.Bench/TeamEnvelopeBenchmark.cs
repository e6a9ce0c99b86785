/*
 * Measures both directions of a team-service message, each with two layers of FlatBuffers: an
 * inner payload finished as its own byte array, then carried as a byte vector in an outer envelope
 * that is enciphered to text. Setup prepares the answer text once, and Decode only reads it, so
 * building the answer is not in its figure. Encode does its whole build on each call.
 */
using BenchmarkDotNet.Attributes;
using Google.FlatBuffers;
using VornModule.Security;
using VornModule.TeamRef;
using VornModule.TeamRef.EntryProtocol;
using P = VornModule.TeamRef.TeamProtocol;

namespace Tolven.Game.Bench;

/// <summary>
/// One team-service message through the envelope: a chat request built, wrapped and enciphered to the body
/// text (encode), and an answer text carrying a chat answer and a team-rush state deciphered and opened
/// (decode). Allocations are reported per message.
/// </summary>
[MemoryDiagnoser]
public class TeamEnvelopeBenchmark
{
    private string _answer = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        // Has to come before the EncryptRequest below, and the same key must still be set when
        // Decode runs.
        Crypto.SetKeyIV(Convert.FromBase64String("QmVuY2hLZXkxMjM0NTY3OA=="));
        var data = Build(b => P.SendChatMessageResp.CreateSendChatMessageResp(b, 1_700_000_000_000, b.CreateString("msg_000123")).Value);
        var rush = Build(b => VornModule.TeamRef.TeamRushProtocol.TeamRushState.CreateTeamRushState(b, b.CreateString("season_7"), 1, 2, 3, 4, false).Value);
        var resp = Build(b =>
        {
            // Both vectors are written before the table, since FlatBuffers does not allow a vector
            // or string to be started inside an open table.
            var d = EntryResp.CreateDataVectorBlock(b, data);
            var r = EntryResp.CreateTeamRushStateVectorBlock(b, rush);
            return EntryResp.CreateEntryResp(b, ErrorCode.None, d, default, default, default, r, 12).Value;
        });
        _answer = CloudFunctions.EncryptRequest(resp);
    }

    [Benchmark]
    public int Encode()
    {
        var request = Build(b =>
        {
            var t = b.CreateString("team_000042");
            var s = b.CreateString("0f8fad5b-d9cb-469f-a165-70867728950e_vornuid");
            var m = b.CreateString("Anyone up for a heart? Level 57 is brutal.");
            return P.SendChatMessageReq.CreateSendChatMessageReq(b, t, s, m).Value;
        });
        var envelope = CloudFunctions.BuildRequest("0f8fad5b-d9cb-469f-a165-70867728950e_vornuid", string.Empty, "Team/sendChatMessage", request);
        return CloudFunctions.EncryptRequest(envelope).Length;
    }

    [Benchmark]
    public long Decode()
    {
        // Opened from the outside in: the envelope's two byte vectors are copied out and each read
        // as a root of its own. The sum takes a field from all three tables, so none of the reads
        // goes unused.
        var resp = EntryResp.GetRootAsEntryResp(new ByteBuffer(CloudFunctions.DecryptAnswer(_answer)));
        var chat = P.SendChatMessageResp.GetRootAsSendChatMessageResp(new ByteBuffer(resp.GetDataArray()));
        var rush = VornModule.TeamRef.TeamRushProtocol.TeamRushState.GetRootAsTeamRushState(new ByteBuffer(resp.GetTeamRushStateArray()));
        return chat.SendTime + rush.RushEndTime + (long)resp.Error;
    }

    private static byte[] Build(Func<FlatBufferBuilder, int> build)
    {
        // Starting at one byte makes the builder grow as it writes, so that growth counts in
        // Encode's allocations; SizedByteArray then copies out just the finished bytes.
        var b = new FlatBufferBuilder(1);
        b.Finish(build(b));
        return b.SizedByteArray();
    }
}

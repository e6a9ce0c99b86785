/*
 * Splits the reading of one table reply into two timings that do not depend on each other. Setup
 * builds a single FlatBuffers message and keeps it twice, as encrypted text for OpenAndVerify and
 * as a plain buffer for ToRecord. The cost of decryption and verification therefore stays out of
 * the record's figure.
 */
using BenchmarkDotNet.Attributes;
using Google.FlatBuffers;
using VornModule.ChampionsLeague;
using VornModule.ChampionsLeague.Protocol;
using VornModule.Security;

namespace Tolven.Game.Bench;

/// <summary>
/// A champions-league table reply of 30 members: opened from its text envelope and verified, then turned
/// into the league's table record, as the client does for every table answer.
/// </summary>
[MemoryDiagnoser]
public class ChampionsTableDecodeBenchmark
{
    private string _sealed = string.Empty;
    private ByteBuffer _buffer = new(1);

    [GlobalSetup]
    public void Setup()
    {
        Crypto.SetKeyIV("fedcba9876543210"u8.ToArray());
        var b = new FlatBufferBuilder(1);
        // ToArray runs the projection here, so each name and member is complete before the table
        // that refers to them is started; FlatBuffers does not allow nested building. The ushort
        // cycles through 0 to 6, so member 8 gets 1.
        var users = Enumerable.Range(0, 30).Select(i => ChampionsLeagueUser.CreateChampionsLeagueUser(
            b, (byte)i, b.CreateString("player-" + i), (ushort)(i % 7), 1_700_000_000_000 + i, false)).ToArray();
        var table = ChampionsLeagueTable.CreateChampionsLeagueTable(
            b, b.CreateString("table-1"), b.CreateString("season-1"), 1, 2, ChampionsLeagueTable.CreateUsersVector(b, users));
        b.Finish(GetChampionsLeagueTableResp.CreateGetChampionsLeagueTableResp(b, table).Value);
        var bytes = b.SizedByteArray();
        _sealed = Crypto.EncryptWithAES(bytes);
        _buffer = new ByteBuffer(bytes);
    }

    [Benchmark]
    public int OpenAndVerify() => ChampionsLeagueProtocol.Open("getChampionsLeagueTableByUserId", _sealed, ChampionsLeagueVerifier.TableResp).Length;

    [Benchmark]
    public int ToRecord() =>
        ChampionsLeagueRecords.FromReply(GetChampionsLeagueTableResp.GetRootAsGetChampionsLeagueTableResp(_buffer).TableInfo!.Value).users!.Length;
}

/*
 * Checks that a board handed to LeaderboardPrefs is written to Prefs under a key naming the
 * environment and the user, and that it reads back whole. One LeaderboardPrefs also remembers what
 * it has set or read, so the tests separate its memory from the store: either they read through a
 * second instance, or they change Prefs behind the first one's back. The core scope and the
 * runtime are created before each test and disposed after it, the runtime first.
 */
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Kestrin;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class LeaderboardPrefsTests : IDisposable
{
    private const string Key = "user-1";
    /// <summary>
    /// Spelled out rather than built from Key, so a change to the stored key's format, which would
    /// orphan saved boards, fails here.
    /// </summary>
    private const string StoredKey = "LeaderboardDataStorage_production_user-1";
    private readonly CoreScope _core = new();
    private readonly Tolven.Game.Tests.TestSupport.TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private sealed class Row : KestrinItemData
    {
        public override TeamInfo? TeamInfo => null;

        public override VornPlatform.CommonDB.CommonDBData? Common => null;

        public override int SetData(string name, LeaderboardValue value, int rank)
        {
            (UserId, Name, Score, Rank, MetaData) = (value.userId, name, value.score, rank, value.metaData);
            return VornConstants.Success;
        }
    }

    /// <summary>
    /// Ranks come from the order of the arguments, not from the scores: the row count before each
    /// add, plus one. ("a", 12), ("b", 7) gives A rank 1 and B rank 2.
    /// </summary>
    private static LeaderboardData Board(params (string Id, int Score)[] rows)
    {
        var board = new LeaderboardData { groupId = "g-1", tier = 3, isOver = true, groupCreatedAt = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc), itemDatas = [] };
        foreach (var (id, score) in rows)
        {
            var row = new Row();
            row.SetData(id.ToUpperInvariant(), new LeaderboardValue { userId = id, score = score, metaData = new() { ["badge"] = 2L } }, board.itemDatas.Count + 1);
            board.itemDatas.Add(row);
        }

        return board;
    }

    [Fact]
    public void ALeaderboardIsStoredUnderItsKey_AndReadsBackWithItsRowsInAnotherRun()
    {
        var board = Board(("a", 12), ("b", 7));
        Assert.Equal(VornConstants.Success, new LeaderboardPrefs(Environment.Production).Set(Key, board));
        Assert.True(Prefs.HasKey(StoredKey));

        // A new instance has nothing in memory, so this read must come from the stored text.
        var read = new LeaderboardPrefs(Environment.Production).Get(Key)!;
        Assert.Equal(("g-1", 3, true, board.groupCreatedAt), (read.groupId, read.tier, read.isOver, read.groupCreatedAt.ToUniversalTime()));
        Assert.Equal(
            [("a", "A", 12, 1), ("b", "B", 7, 2)],
            read.itemDatas!.Select(static r => (r.UserId!, r.Name!, r.Score, r.Rank)));
        // A number in the metadata may come back boxed as another type than the long put in, so it
        // is converted before comparing.
        Assert.Equal(2L, Convert.ToInt64(read.itemDatas![0].MetaData!["badge"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheObjectAlreadyCachedIsNotWrittenAgain_AndAMissingOrBrokenTextReadsAsNoneOnce()
    {
        var prefs = new LeaderboardPrefs(Environment.Production);
        var board = Board(("a", 1));
        prefs.Set(Key, board);
        // With the stored text gone, a repeated Set of the same object must return Fail and leave
        // the key absent, while Get still answers from memory.
        Prefs.DeleteKey(StoredKey);
        Assert.Equal(VornConstants.Fail, prefs.Set(Key, board));
        Assert.False(Prefs.HasKey(StoredKey));
        Assert.Same(board, prefs.Get(Key));

        Prefs.SetString("LeaderboardDataStorage_production_other", "{\"groupId\":");
        Assert.Null(prefs.Get("other"));
        // The failed read of the cut-off text is remembered as none, so valid text stored later is
        // not seen by this instance.
        Prefs.SetString("LeaderboardDataStorage_production_other", "{\"groupId\":\"late\"}");
        Assert.Null(prefs.Get("other"));
        Assert.Null(prefs.Get("absent"));
    }
}

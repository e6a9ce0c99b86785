/*
 * Checks that ChampionsLeagueStore keeps a season, a table and a level count on disk, and that
 * ChampionsLeagueRecords turns server replies and stored JSON into records. Season and Table build
 * real FlatBuffer replies, FromReply converts them, and a store from Open saves and loads them by
 * root and season. Each test has its own temporary folder, so stores opened within one test share
 * a file while tests do not. Stores must be closed before Dispose deletes the folder.
 */
using Google.FlatBuffers;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Engine.Storage;
using VornModule.ChampionsLeague;
using VornModule.ChampionsLeague.Protocol;

namespace Tolven.Game.Tests.Ranking.Champions;

[Collection(CoreLogCollection.Name)]
public sealed class ChampionsLeagueStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, and Dispose releases the time runtime and the
    /// core scope in the opposite order.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _time = new();
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cl-store-");

    public void Dispose()
    {
        _time.Dispose();
        _core.Dispose();
        // Comes last, when the test's own using has already closed the store's file.
        _folder.Delete(recursive: true);
    }

    private ChampionsLeagueStore Open(string? root = "ROOT") => new(_folder.FullName, root);

    /// <summary>
    /// FlatBuffers does not allow nested building, so the string and the vectors are finished
    /// before the table that refers to them. A null id leaves a default offset, which omits the
    /// field, and it reads back as null. The one-byte builder grows as needed.
    /// </summary>
    internal static GetChampionsLeagueResp Season(string? seasonId, int rewardCount)
    {
        var b = new FlatBufferBuilder(1);
        var season = seasonId is null ? default : b.CreateString(seasonId);
        var levels = GetChampionsLeagueResp.CreateLevelListVector(b, [Level.CreateLevel(b, 40, 25, 2), Level.CreateLevel(b, 41, 30, 1)]);
        var rewards = GetChampionsLeagueResp.CreateRewardListVector(b, [Reward.CreateReward(b, b.CreateString("coin"), rewardCount)]);
        var distribution = GetChampionsLeagueResp.CreateLevelDifficultyDistributionVector(b, [7, 1]);
        b.Finish(GetChampionsLeagueResp.CreateGetChampionsLeagueResp(b, season, 1000, 2000, 12, 41, levels, rewards, distribution).Value);
        return GetChampionsLeagueResp.GetRootAsGetChampionsLeagueResp(new ByteBuffer(b.SizedByteArray()));
    }

    private static ChampionsLeagueTable Table(params (string? Id, int Join, int Crowns, long Updated)[] users)
    {
        var b = new FlatBufferBuilder(1);
        // The rows are created before the vector is begun, again because building cannot nest.
        // Join and Crowns are cast to byte and ushort, so test values must stay within 255 and
        // 65535.
        var rows = users.Select(u => ChampionsLeagueUser.CreateChampionsLeagueUser(
            b, (byte)u.Join, u.Id is null ? default : b.CreateString(u.Id), (ushort)u.Crowns, u.Updated, false)).ToArray();
        var vector = ChampionsLeagueTable.CreateUsersVector(b, rows);
        b.Finish(ChampionsLeagueTable.CreateChampionsLeagueTable(b, b.CreateString("t-1"), b.CreateString("s-1"), 1, 2, vector).Value);
        return ChampionsLeagueTable.GetRootAsChampionsLeagueTable(new ByteBuffer(b.SizedByteArray()));
    }

    [Fact]
    public void TheSeasonTheTableAndTheLevelCountOutliveARestart_AndRewardCountsStayWhole()
    {
        // The inner block closes the first store, so the values checked below come from what was
        // stored and not from that object's memory.
        using (var store = Open())
        {
            store.SaveLeagueInfo(ChampionsLeagueRecords.FromReply(Season("s-1", 70000)));
            store.SaveTable(ChampionsLeagueRecords.FromReply(Table(("me", 0, 2, 5), ("you", 1, 4, 9))));
            store.SaveCurrentLevel("s-1", 2);
        }

        using var again = Open();
        var info = again.LoadLeagueInfo()!;
        Assert.Equal(("s-1", 1000L, 2000L, 12, 41), (info.seasonId, info.startTimestamp, info.endTimestamp, info.enterableLevel, info.lastLevel));
        Assert.Equal(70000, info.rewards![0].count);
        Assert.Equal([(40, 25, 2), (41, 30, 1)], info.levels!.Select(static l => ((int)l.targetLevel, (int)l.modifiedMoveCount, (int)l.difficulty)));
        Assert.Equal([7, 1], info.difficultyDistribution!);
        var table = again.LoadTable()!;
        Assert.Equal(("t-1", "s-1"), (table.tableId, table.seasonId));
        // "you" has 4 crowns and "me" 2, so the loaded table lists them by rank and not in the
        // order they were saved.
        Assert.Equal(["you", "me"], table.GetUsers()!.Select(static u => u.UserId));
        Assert.Equal(2, again.LoadCurrentLevel("s-1"));
        // The level count is kept per season, and a season without one reads as 0.
        Assert.Equal(0, again.LoadCurrentLevel("s-2"));
        Assert.True(File.Exists(Path.Combine(_folder.FullName, ChampionsLeagueStore.FileName)));
    }

    [Fact]
    public void ANewSeasonReplacesTheOld_AndANullSeasonIsFoundAsNone()
    {
        using var store = Open();
        store.SaveLeagueInfo(ChampionsLeagueRecords.FromReply(Season("s-1", 5)));
        store.SaveLeagueInfo(ChampionsLeagueRecords.FromReply(Season("s-2", 5)));
        // Saving s-2 makes s-1 unreachable even when it is asked for by name; a load without a
        // name follows the current season.
        Assert.Null(store.LoadLeagueInfo("s-1"));
        Assert.Equal("s-2", store.LoadLeagueInfo()!.seasonId);

        // Saving a season without an id leaves no current season, so the load gives null and does
        // not fall back to s-2.
        store.SaveLeagueInfo(ChampionsLeagueRecords.FromReply(Season(null, 5)));
        Assert.Null(store.LoadLeagueInfo());
    }

    [Fact]
    public void RankOrderIsCrownsThenEarlierUpdateThenEarlierJoin_AndIdsMatchExactly()
    {
        var table = ChampionsLeagueRecords.FromReply(Table(("c", 2, 3, 7), ("a", 1, 3, 7), ("b", 0, 3, 8), ("d", 3, 5, 99)));
        // d leads with 5 crowns. The others tie on 3: b was updated at 8 and falls behind a and c
        // at 7, and a joined at 1, before c at 2.
        Assert.Equal(["d", "a", "c", "b"], table.GetUsers()!.Select(static u => u.UserId));
        Assert.Null(table.GetUser("A"));
        Assert.Empty(ChampionsLeagueRecords.TableFromJson("{\"users\":{}}").GetUsers()!);
    }

    [Fact]
    public void AReplyNamingAMemberTwiceOrNoneIsRefusedBeforeAnythingIsSaved()
    {
        // The refusal happens in the conversion, so there is no record to hand to a save. The rows
        // differ in crowns and time, which shows that a repeated id alone is enough.
        Assert.Throws<InvalidDataException>(() => ChampionsLeagueRecords.FromReply(Table(("a", 0, 1, 1), ("a", 1, 2, 2))));
        Assert.Throws<InvalidDataException>(() => ChampionsLeagueRecords.FromReply(Table((null, 0, 1, 1))));
    }

    /// <summary>
    /// Three ways to be broken: an object lacking required fields, text that is not JSON, and JSON
    /// that is an array instead of an object.
    /// </summary>
    public static TheoryData<string> BrokenRecords => new()
    {
        "{\"seasonId\":\"s-1\"}",
        "not json",
        "[1,2]",
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void ABrokenStoredRecordIsLoggedAndReadAsNone(string text)
    {
        // The first key names the current season and the second holds its record under root and
        // season. Without the first, the load would find no season and never reach the broken
        // text.
        Prefs.SetString("Curr_CL_SId_ROOT", "s-1");
        Prefs.SetString("CL_Info_ROOT_s-1", text);
        using var store = Open();
        Assert.Null(store.LoadLeagueInfo());
        Assert.Contains(_core.Tap.Console, static l => l.Text.Contains("does not read", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredLevelStepsWithoutDifficultyAndRecordsWithoutADistributionRead()
    {
        // Difficulty is null in one step and absent in the other, and both read as 0. A missing
        // distribution reads as an empty list, not null, so callers can loop over it. These gaps
        // are tolerated, unlike those in BrokenRecords.
        var info = ChampionsLeagueRecords.InfoFromJson(
            "{\"seasonId\":\"s\",\"startTimestamp\":1,\"endTimestamp\":2,\"enterableLevel\":3,\"lastLevel\":4," +
            "\"levels\":[{\"targetLevel\":9,\"modifiedMoveCount\":2,\"difficulty\":null},{\"targetLevel\":8}],\"rewards\":[{\"itemId\":\"coin\",\"count\":70000}]}");
        Assert.Equal([0, 0], info.levels!.Select(static l => (int)l.difficulty));
        Assert.Empty(info.difficultyDistribution!);
        Assert.Equal(70000, info.rewards![0].count);
    }

    [Fact]
    public void AFileThatIsNoStoreIsSetAsideAndAFreshOneBegins()
    {
        var path = Path.Combine(_folder.FullName, ChampionsLeagueStore.FileName);
        // Fills the store's own path with 9000 bytes that are no database, so opening has to move
        // the file away before a new one can take the name.
        File.WriteAllBytes(path, [.. Enumerable.Repeat((byte)0x5a, 9000)]);
        using var store = Open();
        store.SaveCurrentLevel("s", 1);
        Assert.Equal(1, store.LoadCurrentLevel("s"));
        Assert.Single(Directory.GetFiles(_folder.FullName, ChampionsLeagueStore.FileName + ".broken-*"));
    }

    [Fact]
    public void ANullRootLeavesNothingBetweenPrefixAndRest()
    {
        using var store = Open(root: null);
        // The table key ends right after its prefix. In the level key the separators on both sides
        // of the root remain, hence the two underscores before "s".
        Assert.Equal("ChampionsLeagueTableData_", store.TableKey);
        Assert.Equal("clLevel__s", store.LevelKey("s"));
    }
}

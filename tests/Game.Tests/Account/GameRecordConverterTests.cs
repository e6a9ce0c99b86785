/*
 * Tests the converters that turn local preferences, wallet, levels and rooms into cloud records
 * and back. A test seeds the local state, builds a record or parses one from JSON, applies it with
 * SaveToClient and then reads the local state again. The return value tells whether the record was
 * accepted, and the refusal cases also check that the earlier state survived. No server takes
 * part; CoreScope and TimeRuntime provide the surroundings, and rooms live in an in-memory fake.
 */
using Tolven.Account;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class GameRecordConverterTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    /// <summary>
    /// Released in the reverse order of creation, so the time runtime goes while the core scope
    /// still exists.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void PreferenceRowsTravelAsTheyAre_AnAbsentRowIsDeleted_AKindFollowsTheValue()
    {
        Prefs.SetInt("CANDIES.COUNT", 7);
        Prefs.SetString("LIMIT.CURRENT_STATE", "open");
        Prefs.SetInt("not.in.the.table", 1);
        var converter = new UserPlayerPrefsDataConverter();
        var built = (UserPlayerPrefsData)converter.LoadFromClientWithSetAdditionalInfo(-1)!;
        // Rows travel under table numbers, here "3" for CANDIES.COUNT and "42" for
        // LIMIT.CURRENT_STATE. A preference outside the table is left out of the record.
        Assert.Equal(new Dictionary<string, object?> { ["3"] = 7, ["42"] = "open" }, built.playerPrefsData);

        // This record lacks "3", so CANDIES.COUNT is deleted, and "42" turns from a string into an
        // integer. The fraction 3.5 leaves no TEAM_UNLOCK behind, and the key outside the table is
        // untouched.
        var applied = (UserPlayerPrefsData)converter.LoadFromJsonStr("{\"playerPrefsData\":{\"42\":5,\"71\":\"text\",\"61\":3.5}}")!;
        Assert.True(converter.SaveToClient(applied));
        Assert.False(Prefs.HasKey("CANDIES.COUNT"));
        Assert.Equal(5, Prefs.GetInt("LIMIT.CURRENT_STATE", 0));
        Assert.Equal("text", Prefs.GetString("day7RewardIndex", string.Empty));
        Assert.False(Prefs.HasKey("TEAM_UNLOCK"));
        Assert.Equal(1, Prefs.GetInt("not.in.the.table", 0));
    }

    [Fact]
    public void TheMainRecordReplacesWalletCounts_TheChangeEventCarriesTheNewCount_AndNothingIsReportedAsEarnedOrSpent()
    {
        Tolven.Economy.Wallet.SetItem("coin", 100);
        Tolven.Economy.Wallet.SetItem("jewel", 5);
        Tolven.Economy.Wallet.SetItem("hammer", 2);
        var events = new List<(string, int)>();
        var earned = new List<string>();
        Tolven.Economy.Wallet.itemChangedCallback += (item, n) => events.Add((item.id, n));
        // Collects what the wallet would report as earned or spent; the list must stay empty,
        // since a restore is neither.
        VornPlatform.Store.WalletReports.Current = new Reports(earned);
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        var levels = new Data.Root { levelData = Enumerable.Range(0, 6).Select(i => new Data.LevelData { key = "apply_level_" + i }).ToArray() };
        var converter = new UserGlobalDataConverter(() => levels);

        var record = (UserGlobalData)converter.LoadFromJsonStr("{\"lastLevelIndex\":3,\"inventoryItems\":{\"coin\":40,\"jewel\":5,\"hammer\":9,\"unknown\":1},\"teamRefUserId\":\"t1\"}")!;
        Assert.True(converter.SaveToClient(record));

        // Jewel already stands at 5, so it raises no event, and the unknown item raises none
        // either. Events carry the new count, not the difference: coin goes from 100 to 40 and
        // reports 40.
        Assert.Equal([("coin", 40), ("hammer", 9)], events);
        Assert.Empty(earned);
        // The whole record costs one wallet save, not one per item.
        Assert.Equal(1, Tolven.Economy.Wallet.SaveCount);
        Assert.Equal((40, 5, 9, 0), (Tolven.Economy.Wallet.GetItemCount("coin"), Tolven.Economy.Wallet.GetItemCount("jewel"), Tolven.Economy.Wallet.GetItemCount("hammer"), Tolven.Economy.Wallet.GetItemCount("unknown")));
        // With lastLevelIndex 3, levels 0 to 2 become clear, level 3 is open but not clear, and
        // levels 4 and 5 are locked.
        Assert.Equal([true, true, true, false, false, false], levels.levelData.Select(l => l.record.isClear));
        Assert.Equal([false, false, false, false, true, true], levels.levelData.Select(l => l.record.locked));
        Assert.Equal("t1", Prefs.GetString(UserGlobalDataConverter.TeamRefUserIdKey, string.Empty));
    }

    [Fact]
    public void ANegativeCloudCount_IsRefused_AndTheItemKeepsItsCount()
    {
        Tolven.Economy.Wallet.SetItem("coin", 100);
        Tolven.Economy.Wallet.SetItem("jewel", 5);
        var converter = new UserGlobalDataConverter(() => new Data.Root { levelData = [] });

        // One bad count does not reject the record: coin keeps 100 and the refusal is logged,
        // while jewel in the same record still moves to 8.
        var record = (UserGlobalData)converter.LoadFromJsonStr("{\"lastLevelIndex\":0,\"inventoryItems\":{\"coin\":-1,\"jewel\":8}}")!;
        Assert.True(converter.SaveToClient(record));

        Assert.Equal(100, Tolven.Economy.Wallet.GetItemCount("coin"));
        Assert.Equal(8, Tolven.Economy.Wallet.GetItemCount("jewel"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("the count -1 for coin", StringComparison.Ordinal));
    }

    [Fact]
    public void ANumberOutside32BitsRefusesTheWholeRecord_BeforeAnythingChanges()
    {
        Prefs.SetInt("CANDIES.COUNT", 7);
        var converter = new UserPlayerPrefsDataConverter();
        // The valid row "1" comes before the oversized one (99999999999 against a maximum of
        // 2147483647). That CANDIES.IS_UNLOCK stays absent shows the values are checked before the
        // first write.
        var applied = (UserPlayerPrefsData)converter.LoadFromJsonStr("{\"playerPrefsData\":{\"1\":1,\"3\":99999999999}}")!;
        Assert.False(converter.SaveToClient(applied));
        Assert.Equal(7, Prefs.GetInt("CANDIES.COUNT", 0));
        Assert.False(Prefs.HasKey("CANDIES.IS_UNLOCK"));
    }

    [Fact]
    public void RoomsAreCarriedUpToTheFirstOpenOne_AndAppliedOverAReset()
    {
        // Rooms 0 and 1 are cleared and room 2 is the first open one, so the record ends at r_2
        // and leaves out r_3 and r_4. Of room 0's three tasks only the touched t_1 is carried.
        var rooms = new FakeRooms(5, 3);
        rooms.SetRoom(0, true);
        rooms.SetTask(0, 1, true, 2);
        rooms.SetRoom(1, true);
        rooms.SetTask(2, 0, true, 1);
        UserRoomDataConverter.Records = rooms;
        var converter = new UserRoomDataConverter();

        var built = (UserRoomData)converter.LoadFromClientWithSetAdditionalInfo(-1)!;
        Assert.Equal(["r_0", "r_1", "r_2"], built.rooms!.Keys);
        Assert.Equal((0, 1), (built.rooms["r_2"].c, built.rooms["r_2"].tasks["t_0"].v));
        Assert.Equal(["t_1"], built.rooms["r_0"].tasks.Keys);

        // Applying starts from a reset, so rooms 0 and 1 lose their clear mark and task 1 of room
        // 0 returns to view 0. Room r_9 lies beyond the five rooms and is skipped without failing
        // the record.
        var applied = (UserRoomData)converter.LoadFromJsonStr("{\"rooms\":{\"r_3\":{\"o\":1,\"c\":1,\"tasks\":{\"t_2\":{\"c\":1,\"v\":4}}},\"r_9\":{\"o\":1,\"c\":1}}}")!;
        Assert.True(converter.SaveToClient(applied));
        Assert.Equal([false, false, false, true, false], Enumerable.Range(0, 5).Select(rooms.IsRoomCleared));
        Assert.Equal((true, 4), (rooms.IsTaskCleared(3, 2), rooms.TaskView(3, 2)));
        Assert.Equal((false, 0), (rooms.IsTaskCleared(0, 1), rooms.TaskView(0, 1)));

        // A key without a room number fails the record before the reset, so room 3 from the
        // previous apply is still cleared.
        var broken = (UserRoomData)converter.LoadFromJsonStr("{\"rooms\":{\"r_x\":{\"o\":1,\"c\":1}}}")!;
        Assert.False(converter.SaveToClient(broken));
        Assert.True(rooms.IsRoomCleared(3));
    }

    /// <summary>
    /// Array-backed room records without persistence. An index outside the given counts throws, so
    /// a converter that wrote to room 9 would not go unnoticed.
    /// </summary>
    private sealed class FakeRooms(int roomCount, int taskCount) : IMakeoverRecords
    {
        private readonly bool[] _rooms = new bool[roomCount];
        private readonly (bool Cleared, int View)[,] _tasks = new (bool, int)[roomCount, taskCount];

        public int RoomCount => roomCount;

        public bool IsRoomCleared(int room) => _rooms[room];

        public int TaskCount(int room) => taskCount;

        public bool IsTaskCleared(int room, int task) => _tasks[room, task].Cleared;

        public int TaskView(int room, int task) => _tasks[room, task].View;

        public void SetRoom(int room, bool isCleared) => _rooms[room] = isCleared;

        public void SetTask(int room, int task, bool isCleared, int viewIndex) => _tasks[room, task] = (isCleared, viewIndex);
    }

    private sealed class Reports(List<string> lines) : VornPlatform.Store.WalletReports
    {
        public override void Report(VornPlatform.Store.WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice) =>
            lines.Add(kind + " " + itemId);
    }
}

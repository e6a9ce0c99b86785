using Tolven.Account;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class GameRecordConverterTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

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
        Assert.Equal(new Dictionary<string, object?> { ["3"] = 7, ["42"] = "open" }, built.playerPrefsData);

        var applied = (UserPlayerPrefsData)converter.LoadFromJsonStr("{\"playerPrefsData\":{\"42\":5,\"71\":\"text\",\"61\":3.5}}")!;
        Assert.True(converter.SaveToClient(applied));
        Assert.False(Prefs.HasKey("CANDIES.COUNT"));
        Assert.Equal(5, Prefs.GetInt("LIMIT.CURRENT_STATE", 0));
        Assert.Equal("text", Prefs.GetString("day7RewardIndex", string.Empty));
        Assert.False(Prefs.HasKey("TEAM_UNLOCK"));
        Assert.Equal(1, Prefs.GetInt("not.in.the.table", 0));
    }

    [Fact]
    public void ANumberOutside32BitsRefusesTheWholeRecord_BeforeAnythingChanges()
    {
        Prefs.SetInt("CANDIES.COUNT", 7);
        var converter = new UserPlayerPrefsDataConverter();
        var applied = (UserPlayerPrefsData)converter.LoadFromJsonStr("{\"playerPrefsData\":{\"1\":1,\"3\":99999999999}}")!;
        Assert.False(converter.SaveToClient(applied));
        Assert.Equal(7, Prefs.GetInt("CANDIES.COUNT", 0));
        Assert.False(Prefs.HasKey("CANDIES.IS_UNLOCK"));
    }

    [Fact]
    public void RoomsAreCarriedUpToTheFirstOpenOne_AndAppliedOverAReset()
    {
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

        var applied = (UserRoomData)converter.LoadFromJsonStr("{\"rooms\":{\"r_3\":{\"o\":1,\"c\":1,\"tasks\":{\"t_2\":{\"c\":1,\"v\":4}}},\"r_9\":{\"o\":1,\"c\":1}}}")!;
        Assert.True(converter.SaveToClient(applied));
        Assert.Equal([false, false, false, true, false], Enumerable.Range(0, 5).Select(rooms.IsRoomCleared));
        Assert.Equal((true, 4), (rooms.IsTaskCleared(3, 2), rooms.TaskView(3, 2)));
        Assert.Equal((false, 0), (rooms.IsTaskCleared(0, 1), rooms.TaskView(0, 1)));

        var broken = (UserRoomData)converter.LoadFromJsonStr("{\"rooms\":{\"r_x\":{\"o\":1,\"c\":1}}}")!;
        Assert.False(converter.SaveToClient(broken));
        Assert.True(rooms.IsRoomCleared(3));
    }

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
}

using Tolven.Engine;
using Tolven.Engine.Tasks;

namespace Tolven.Makeover;

/// <summary>
/// Which makeover room is on screen, and showing another one. The rooms themselves come with the makeover
/// module, which installs <see cref="RoomMaker"/>; until then a room is a bare <see cref="CustomRoomHandler"/>
/// made on the next frame, with an empty record.
/// </summary>
public static partial class MakeoverHelper
{
    private static State s_state = new();

    /// <summary>Makes the room object of an index; awaited by <see cref="ShowRoom"/>.</summary>
    public static Func<int, Task<MakeoverRoomHandler>>? RoomMaker
    {
        get => s_state.Maker;
        set => s_state.Maker = value;
    }

    /// <summary>The index of the room the makeover view shows.</summary>
    public static int CurrentRoomIndex => s_state.Index;

    /// <summary>The room on screen; none before any room was shown.</summary>
    public static MakeoverRoomHandler? CurrentRoom => s_state.Room.IsAlive() ? s_state.Room : null;

    /// <summary>Sets the current index, makes the room and makes it the current room.</summary>
    public static async Task ShowRoom(int roomIndex)
    {
        var state = s_state;
        state.Index = roomIndex;
        MakeoverRoomHandler room;
        if (state.Maker is { } maker)
        {
            room = await maker(roomIndex);
        }
        else
        {
            await Frame.NextAsync();
            room = new GameObject("Room" + roomIndex).AddComponent<CustomRoomHandler>();
            room.index = roomIndex;
        }

        if (!ReferenceEquals(state.Room, room) && state.Room.IsAlive())
        {
            EngineObject.Destroy(state.Room!.GameObject);
        }

        state.Room = room;
    }

    static MakeoverHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public int Index;

        public MakeoverRoomHandler? Room;

        public Func<int, Task<MakeoverRoomHandler>>? Maker;
    }
}

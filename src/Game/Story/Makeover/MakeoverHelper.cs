using Tolven.Engine;
using Tolven.Engine.Tasks;

namespace Tolven.Makeover;

/// <summary>
/// The makeover module's one entry: the registered <see cref="MakeoverManager"/> and its room view. Before a page
/// has given the manager a view, <see cref="ShowRoom"/> only keeps the index and makes the room with
/// <see cref="RoomMaker"/> (or a bare room on the next frame), as pages without rooms need.
/// </summary>
public static partial class MakeoverHelper
{
    private static State s_state = new();

    public static bool IsInitialized => s_state.Manager is not null;

    public static bool IsViewInitialized => s_state.Manager?.View is not null;

    public static MakeoverManager MakeoverManager
    {
        get => s_state.Manager ?? throw new InvalidOperationException("MakeoverHelper: no makeover manager is registered");
        set => Initialize(value);
    }

    public static MakeoverData Data => MakeoverManager.Data;

    public static ICurrencyHandler CurrencyHandler => MakeoverManager.CurrencyHandler;

    public static IMakeoverHandler Handler => View.Handler;

    public static MakeoverUIHandler? UIHandler => View.UIHandler;

    public static IUIShower? UIShower => View.UIShower;

    /// <summary>Makes the room object of an index while no view is set up; awaited by <see cref="ShowRoom"/>.</summary>
    public static Func<int, Task<MakeoverRoomHandler>>? RoomMaker
    {
        get => s_state.Maker;
        set => s_state.Maker = value;
    }

    /// <summary>The index of the room last shown; kept after the room is closed.</summary>
    public static int CurrentRoomIndex => s_state.Manager?.View is { } view ? view.CurrentRoomIndex : s_state.Index;

    /// <summary>The room on screen; none when no room is shown.</summary>
    public static MakeoverRoomHandler? CurrentRoom =>
        s_state.Manager?.View is { } view
            ? (view.CurrentRoom.IsAlive() ? view.CurrentRoom : null)
            : (s_state.Room.IsAlive() ? s_state.Room : null);

    private static MakeoverView View => MakeoverManager.View ?? throw new InvalidOperationException("MakeoverHelper: the makeover view is not set up");

    /// <summary>Registers the manager; the story and its tutorials read its rooms from now on.</summary>
    public static void Initialize(MakeoverManager makeoverManager)
    {
        ArgumentNullException.ThrowIfNull(makeoverManager);
        s_state.Manager = makeoverManager;
        MakeoverStoryProgress.Install(makeoverManager.Data);
    }

    public static int GetLastOpenedRoomIndex() => MakeoverManager.LastOpenedRoomIndex;

    /// <summary>Shows the room of an index, closing the one on screen first.</summary>
    public static async Task ShowRoom(int roomIndex)
    {
        var state = s_state;
        if (state.Manager?.View is { } view)
        {
            if (view.CurrentRoom is not null)
            {
                view.CloseRoom();
            }

            await view.ShowRoom(roomIndex);
            return;
        }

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

    public static void CloseRoom() => View.CloseRoom();

    /// <summary>Runs the room view's task-clear flow; called by a task once its record is saved cleared.</summary>
    public static Task ClearTask(int itemIndex) => View.OnClearTask(itemIndex);

    static MakeoverHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public int Index;

        public MakeoverRoomHandler? Room;

        public Func<int, Task<MakeoverRoomHandler>>? Maker;

        public MakeoverManager? Manager;
    }
}

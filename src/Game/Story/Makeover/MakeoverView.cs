/*
 * Shows one room at a time and drives its opening, closing and task clearing, leaving the making
 * and release of rooms to the handler and the listeners to the manager. Initialize has to run
 * first, because the flows use the manager and handler it stores. ShowRoom then sets CurrentRoom,
 * which CloseRoom and OnClearTask need and throw without.
 */
namespace Tolven.Makeover;

/// <summary>The room on screen and the three flows around it: showing it, closing it and clearing a task.</summary>
public sealed class MakeoverView
{
    public MakeoverManager Manager { get; private set; } = null!;

    public IMakeoverHandler Handler { get; private set; } = null!;

    public MakeoverUIHandler? UIHandler { get; private set; }

    public IUIShower? UIShower { get; private set; }

    public MakeoverRoomHandler? CurrentRoom { get; private set; }

    public int CurrentRoomIndex { get; private set; }

    public void Initialize(MakeoverManager manager, IMakeoverViewInitializer viewInitializer)
    {
        Manager = manager;
        Handler = viewInitializer.MakeoverHandler;
        UIHandler = viewInitializer.MakeoverUIHandler;
        UIShower = viewInitializer.UIShower;
    }

    public async Task ShowRoom(int roomIndex)
    {
        CurrentRoomIndex = roomIndex;
        var rooms = Manager.Data.Rooms;
        if (roomIndex < 0 || roomIndex >= rooms.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(roomIndex), roomIndex, "MakeoverView.ShowRoom: there are " + rooms.Length + " rooms");
        }

        // A room without a template name is requested with an empty string, not null.
        var room = await Handler.InstantiateRoom(rooms[roomIndex].TemplateName ?? "");
        CurrentRoom = room;
        room.Ready(roomIndex);
        room.NextTasks();
        Handler.OnDidShowRoom();
        await Manager.Broadcast(l => l.OnShowRoom(roomIndex));
    }

    public void CloseRoom()
    {
        Handler.OnCloseRoom();
        var room = CurrentRoom ?? throw new InvalidOperationException("MakeoverView.CloseRoom: no room is shown");
        Handler.ReleaseRoom(room);
        Handler.HideSelectUI();
        // Only the reference is dropped: CurrentRoomIndex keeps the closed room's number until the
        // next ShowRoom.
        CurrentRoom = null;
    }

    /// <summary>After a task's record was saved cleared: tells the listeners, offers the next tasks and, after the room's last task, clears the room.</summary>
    public async Task OnClearTask(int itemIndex)
    {
        var room = CurrentRoom ?? throw new InvalidOperationException("MakeoverView.OnClearTask: no room is shown");
        // Worked out once, before the first await, and reused below. The finished task must
        // already be marked: with three tasks, the third gives true only once its own isCleared is
        // set.
        var allClear = room.Tasks.All(static t => t.Data.Record.isCleared);
        if (allClear)
        {
            room.Clear();
        }

        room.Interactable(false);
        try
        {
            await Manager.Broadcast(l => l.OnClearTask(itemIndex));
        }
        finally
        {
            // In a finally block, so a listener that throws does not leave the room refusing
            // input.
            room.Interactable(true);
        }

        room.NextTasks();
        await Manager.Broadcast(static l => l.OnNextTask());
        if (!allClear)
        {
            return;
        }

        room.Interactable(false);
        UIShower?.HideGameUI(false);
        try
        {
            await room.ShowClearAnimation();
        }
        finally
        {
            room.Interactable(true);
        }

        // Sent only after the last task, once the clear animation has ended and the room takes
        // input again.
        await Manager.Broadcast(l => l.OnDidClearRoom(CurrentRoomIndex));
    }
}

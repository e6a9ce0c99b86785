using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// The root of a room on screen: its tasks in task order under <see cref="taskParent"/>, an input group that
/// switches the whole room, the offer of the next tasks and the base clear presentation (every decoration
/// back to its before state, then replayed task by task).
/// </summary>
public class MakeoverRoomHandler : Behaviour
{
    public const int DefaultMaxViewCount = 3;

    public string roomName = "";

    public int episodeIndex;

    public Transform? taskParent;

    /// <summary>The room index; also <see cref="Index"/>.</summary>
    public int index;

    private RoomData? _data;

    public int MaxViewCount { get; set; } = DefaultMaxViewCount;

    public int Index => index;

    public MakeoverTaskHandler[] Tasks { get; private set; } = [];

    public CanvasGroup? canvasGroup;

    /// <summary>The room's data from the makeover data at <see cref="Index"/>, unless one was given.</summary>
    public RoomData Data
    {
        get => _data ?? (MakeoverHelper.IsInitialized && index >= 0 && index < MakeoverHelper.Data.Rooms.Length
            ? MakeoverHelper.Data.Rooms[index]
            : _data = new RoomData());
        set => _data = value;
    }

    protected override void Awake() => OnCreated();

    public virtual void OnCreated()
    {
        Tasks = taskParent?.GameObject.GetComponentsInChildren<MakeoverTaskHandler>(includeInactive: true) ?? [];
        canvasGroup = GameObject.GetOrAddComponent<CanvasGroup>();
    }

    public virtual void Interactable(bool interactable)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = interactable;
            canvasGroup.BlocksRaycasts = interactable;
        }
    }

    public virtual void Ready(int roomIndex)
    {
        index = roomIndex;
        for (var i = 0; i < Tasks.Length; i++)
        {
            Tasks[i].Ready(roomIndex, i);
        }
    }

    /// <summary>Shows the first open tasks not yet cleared, at most <see cref="MaxViewCount"/>, up to the first task not open.</summary>
    public virtual void NextTasks()
    {
        var shown = 0;
        for (var i = 0; i < Tasks.Length && shown < MaxViewCount; i++)
        {
            var task = Tasks[i];
            if (!task.IsOpened())
            {
                break;
            }

            var cleared = task.Data.Record.isCleared;
            task.Reactivate();
            if (!cleared)
            {
                shown++;
            }
        }

        foreach (var task in Tasks)
        {
            task.AfterDecorate();
        }
    }

    /// <summary>The offered tasks: those active now, in task order.</summary>
    public virtual MakeoverTaskHandler[] CurrentTasks() => Tasks.Where(static t => t.GameObject.ActiveSelf).ToArray();

    public virtual async Task ShowClearAnimation()
    {
        BeforeDecorate();
        await Frame.DelayAsync(0.5);
        foreach (var task in Tasks)
        {
            switch (task.ObjectType)
            {
                case MakeoverObjectAddHandler:
                    task.AfterDecorate();
                    task.DecorateAnimation(false).Forget("MakeoverRoomHandler: a decoration");
                    await Frame.DelayAsync(0.25);
                    break;
                case MakeoverObjectRemoveHandler:
                    task.DecorateAnimation(false).Forget("MakeoverRoomHandler: a removal");
                    await Frame.DelayAsync(0.5);
                    break;
            }
        }

        await Frame.DelayAsync(1.0);
    }

    /// <summary>Saves the room cleared, then tells the listeners it is about to be.</summary>
    public void Clear()
    {
        Data.Record.isCleared = true;
        Data.Save();
        if (MakeoverHelper.IsInitialized)
        {
            MakeoverHelper.MakeoverManager.Notify(l => l.OnWillClearRoom(this));
        }
    }

    /// <summary>Developer reset: every task shows as not cleared again, without touching the saved records.</summary>
    public void ResetTaskData()
    {
        foreach (var task in Tasks)
        {
            task.Data.Record.isCleared = false;
        }

        Ready(index);
        NextTasks();
    }

    public void BeforeDecorate()
    {
        foreach (var task in Tasks)
        {
            task.BeforeDecorate();
        }
    }
}

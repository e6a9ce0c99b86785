using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// One task of a room on screen: its marker (shown while the task is offered) and the decoration objects it
/// places, changes or removes. Its position under the room's task parent is its task index.
/// </summary>
public class MakeoverTaskHandler : Behaviour
{
    public string taskIconName = "";

    public string taskName = "";

    public int amount;

    public MakeoverTaskHandler[] needTasks = [];

    /// <summary>The decoration objects; the first decides the task's kind.</summary>
    public MakeoverObjectHandler[] objects = [];

    public Vector2 thumbnailPivot = new(0.5f, 0.5f);

    public float thumbnailScale = 1f;

    public Sprite[] thumbnailsOverrides = [];

    public int RoomIndex { get; private set; }

    public int Index { get; private set; }

    public TaskData Data => MakeoverHelper.Data.Rooms[RoomIndex].Tasks[Index];

    public string? TaskName => Data.Name;

    public int TaskAmount => Data.Amount;

    public RectTransform RectTr => (RectTransform)Transform;

    public Vector2 TaskPos => RectTr.AnchoredPosition;

    public MakeoverObjectHandler ObjectType =>
        objects.Length > 0 ? objects[0] : throw new InvalidOperationException("MakeoverTaskHandler: task " + Index + " has no decoration object");

    public Vector2 ThumbnailPivot => thumbnailPivot;

    public float ThumbnailScale => thumbnailScale;

    /// <summary>The images of the views the player may choose from; fewer than three means no choice.</summary>
    public Sprite[] Thumbnails
    {
        get
        {
            if (thumbnailsOverrides.Length > 2)
            {
                return thumbnailsOverrides;
            }

            foreach (var o in objects)
            {
                var sprites = o.GetViewSprites();
                if (sprites.Length >= 3)
                {
                    thumbnailsOverrides = sprites;
                    return sprites;
                }
            }

            return thumbnailsOverrides;
        }
    }

    public virtual void Ready(int roomIndex, int index)
    {
        RoomIndex = roomIndex;
        Index = index;
        GameObject.SetActive(false);
        foreach (var o in objects)
        {
            o.Ready(this);
            o.GameObject.SetActive(false);
        }
    }

    public virtual void Reactivate() => GameObject.SetActive(!Data.Record.isCleared);

    public virtual void AfterDecorate()
    {
        foreach (var o in objects)
        {
            o.AfterDecorate();
        }
    }

    public virtual async Task DecorateAnimation(bool enableCurtain)
    {
        if (enableCurtain)
        {
            MakeoverHelper.CurrentRoom?.Interactable(false);
        }

        await Task.WhenAll(objects.Select(static o => o.DecorateAnimation()).ToArray());
        if (enableCurtain)
        {
            MakeoverHelper.CurrentRoom?.Interactable(true);
        }
    }

    public virtual bool IsOpened() => needTasks.All(static t => t.Data.Record.isCleared);

    public virtual void ChangeView(int viewIndex, bool enableAnimation)
    {
        foreach (var o in objects)
        {
            o.ChangeView(viewIndex);
        }

        if (enableAnimation)
        {
            ChangeViewAnimation();
        }
    }

    public virtual void ChangeViewAnimation()
    {
        foreach (var o in objects)
        {
            o.ChangeViewAnimation();
        }
    }

    /// <summary>Saves the chosen view and flushes the store, tells the listeners and plays the decoration with the room not taking input.</summary>
    public virtual async Task Decorate(int viewIndex)
    {
        Data.Record.viewIndex = viewIndex;
        Data.Save();

        // A view changed on a finished decoration has no payment to flush it after.
        Data.Recorder.SaveAll();
        MakeoverHelper.MakeoverManager.Notify(l => l.OnChangeItemView(Data));
        await DecorateAnimation(true);
    }

    /// <summary>Saves the task cleared and flushes the store, then runs the room's task-clear flow.</summary>
    public virtual async Task Clear()
    {
        var data = Data;
        data.Record.isCleared = true;
        data.Save();
        data.Recorder.SaveAll();
        await MakeoverHelper.ClearTask(Index);
    }

    public virtual void BeforeDecorate()
    {
        foreach (var o in objects)
        {
            o.BeforeDecorate();
        }
    }
}

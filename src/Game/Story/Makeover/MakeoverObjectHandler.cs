using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>One decoration object of a task; its kind decides how the task's record shows it.</summary>
public abstract class MakeoverObjectHandler : Behaviour
{
    /// <summary>Seconds the placing animation of the game's decorations waits before it starts.</summary>
    public float makeDuration = 0.5f;

    /// <summary>Seconds the game's removal animation lasts.</summary>
    public float removeDuration = 1.0f;

    public MakeoverTaskHandler? taskHandler;

    public Image? viewImage;

    protected override void Awake() => OnCreated();

    public virtual void OnCreated() => viewImage = GameObject.GetComponentInChildren<Image>(includeInactive: true);

    public virtual void Ready(MakeoverTaskHandler task) => taskHandler = task;

    public abstract void BeforeDecorate();

    public abstract void AfterDecorate();

    public abstract Sprite[] GetViewSprites();

    public virtual void ChangeView(int viewIndex)
    {
    }

    public virtual void ChangeViewAnimation()
    {
    }

    public virtual Task DecorateAnimation() => Task.CompletedTask;

    /// <summary>A tap on a finished decoration: the view choice opens on its task.</summary>
    public void OnClickObject()
    {
        if (taskHandler is null)
        {
            return;
        }

        OpenChoice(taskHandler).Forget("MakeoverObjectHandler: opening the view choice");
    }

    // The choice's other colours are painted on a worker before it opens, not at its first draw.
    private async Task OpenChoice(MakeoverTaskHandler task)
    {
        var painting = CustomRoomHandler.PaintChoicesAsync();
        if (!painting.IsCompleted)
        {
            await painting;
        }

        MakeoverHelper.Handler.ShowSelectUI(task);
        ChangeViewAnimation();
    }

    protected bool IsCleared => taskHandler?.Data.Record.isCleared == true;
}

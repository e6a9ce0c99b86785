using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.Core;

namespace Tolven.Makeover;

/// <summary>
/// The decoration choice: a panel beside the task's spot with one toggle per view, previewing each in the room;
/// the select button confirms, pays and clears the task. It reopens, without payment, on a finished decoration.
/// </summary>
public class MakeoverUIHandler : Behaviour
{
    public const float PanelXLimit = 400f;
    public const float PanelOffset = 100f;

    /// <summary>The least room left between the panel and the edge of the screen.</summary>
    public const float PanelMargin = 24f;

    public GameObject? selectUI;

    public RectTransform? selectUIBody;

    public Button? selectButton;

    public Button? curtain;

    public Transform? toggleGroup;

    public MakeoverToggleItem[] toggleItems = [];

    public CanvasGroup? canvasGroup;

    public bool cancelable;

    public MakeoverTaskHandler? Task { get; private set; }

    protected override void Awake() => OnCreated();

    protected override void Start() => OnStarted();

    public virtual void OnCreated()
    {
        if (curtain is not null)
        {
            curtain.OnClick += OnClickCloseSelectUI;
        }

        if (selectButton is not null)
        {
            selectButton.OnClick += OnClickSelectButton;
        }

        toggleItems = toggleGroup?.GameObject.GetComponentsInChildren<MakeoverToggleItem>(includeInactive: true) ?? [];
        for (var i = 0; i < toggleItems.Length; i++)
        {
            var position = i;
            if (toggleItems[i].button is { } b)
            {
                b.OnClick += () => OnClickToggleItem(position);
            }
        }

        canvasGroup = selectUIBody?.GameObject.GetOrAddComponent<CanvasGroup>();
    }

    public void OnStarted()
    {
        if (Task is null)
        {
            selectUI?.SetActive(false);
        }
    }

    /// <summary>
    /// Where the panel sits for a task at <paramref name="taskPos"/>: beside it, below a task in the upper half.
    /// Its middle follows the task's x up to ±400, and never so far that a panel <paramref name="panelWidth"/>
    /// wide leaves an area <paramref name="areaWidth"/> wide (a task near the room's edge would push it off).
    /// </summary>
    public static (Vector2 Position, Vector2 Pivot) PanelPlacement(Vector2 taskPos, float panelWidth = 0f, float areaWidth = float.PositiveInfinity)
    {
        var limit = Math.Min(PanelXLimit, Math.Max(0f, ((areaWidth - panelWidth) / 2f) - PanelMargin));
        var x = Math.Clamp(taskPos.X, -limit, limit);
        return taskPos.Y > 0f
            ? (new Vector2(x, taskPos.Y - PanelOffset), new Vector2(0.5f, 1f))
            : (new Vector2(x, taskPos.Y + PanelOffset), new Vector2(0.5f, 0f));
    }

    public virtual void ShowSelectUI(MakeoverTaskHandler task, bool cancelable)
    {
        Task = task;
        this.cancelable = cancelable;
        var thumbnails = task.Thumbnails;
        for (var k = 0; k < toggleItems.Length; k++)
        {
            var toggle = toggleItems[k];
            toggle.GameObject.SetActive(k < thumbnails.Length);
            toggle.SetImageSprite(k < thumbnails.Length ? thumbnails[k] : null);
            toggle.SetImagePivot(task.ThumbnailPivot);
            toggle.SetImageScale(task.ThumbnailScale);
        }

        OnClickToggleItem(task.Data.Record.viewIndex);
        if (selectUIBody is not null)
        {
            var area = selectUI?.Transform is RectTransform areaRect ? areaRect.Rect.Width : float.PositiveInfinity;
            var (position, pivot) = PanelPlacement(task.TaskPos, selectUIBody.Rect.Width, area);
            selectUIBody.Pivot = pivot;
            selectUIBody.AnchoredPosition = position;
        }

        selectUI?.SetActive(true);
        ShowMarkers(false);
        OpenTween().Forget("MakeoverUIHandler: opening the panel");
        MakeoverHelper.UIShower?.HideGameUI(true);
    }

    public virtual void HideAll()
    {
        HideSelectUI();
        MakeoverHelper.UIShower?.ShowGameUI(false);
    }

    public virtual void HideSelectUI()
    {
        if (selectUI is null || !selectUI.ActiveSelf)
        {
            return;
        }

        CloseTween().Forget("MakeoverUIHandler: closing the panel");
    }

    /// <summary>Starts a purchase: a decoration to add opens the choice, which cannot be dismissed; a removal plays at once.</summary>
    public virtual void OnClickBuy(MakeoverTaskHandler taskHandler)
    {
        Task = taskHandler;
        switch (taskHandler.ObjectType)
        {
            case MakeoverObjectAddHandler:
                ShowSelectUI(taskHandler, cancelable: false);
                break;
            case MakeoverObjectRemoveHandler:
                RemoveDecorate().Forget("MakeoverUIHandler: a removal");
                break;
        }
    }

    public virtual void OnClickToggleItem(int index)
    {
        SetToggles(index);
        Task?.ChangeView(index, true);
    }

    public virtual void OnClickSelectButton() => ConfirmAsync().Forget("MakeoverUIHandler: confirming a view");

    public virtual void OnClickCloseSelectUI()
    {
        if (!cancelable || Task is not { } task)
        {
            return;
        }

        if (task.Data.Record.isCleared)
        {
            task.ChangeView(task.Data.Record.viewIndex, false);
        }

        task.AfterDecorate();
        HideSelectUI();
        MakeoverHelper.UIShower?.ShowGameUI(true);
        SplitPicturesAgainAndTrimAsync().Forget("MakeoverUIHandler: the room's pictures after a choice");
    }

    public virtual async Task RemoveDecorate()
    {
        var task = Task ?? throw new InvalidOperationException("MakeoverUIHandler: no task to remove");

        // The task's dialogue and the next tutorial follow the animation: nothing may open in between.
        using var due = Tolven.Dialogue.DialogueHelper.SceneDue();
        await task.DecorateAnimation(true);
        await PayAndClear(task);
        MakeoverHelper.UIShower?.ShowGameUI(true);
        await SplitPicturesAgainAndTrimAsync();
    }

    public void SetToggles(int index)
    {
        for (var i = 0; i < toggleItems.Length; i++)
        {
            toggleItems[i].SetData(i == index);
        }
    }

    public int GetCurrentToggleIndex()
    {
        for (var i = 0; i < toggleItems.Length; i++)
        {
            if (toggleItems[i].IsOn)
            {
                return i;
            }
        }

        return -1;
    }

    private async Task ConfirmAsync()
    {
        var task = Task ?? throw new InvalidOperationException("MakeoverUIHandler: no task to confirm");
        using var due = Tolven.Dialogue.DialogueHelper.SceneDue();
        HideSelectUI();
        await task.Decorate(Math.Max(0, GetCurrentToggleIndex()));
        if (!task.Data.Record.isCleared)
        {
            await PayAndClear(task);
        }

        MakeoverHelper.UIShower?.ShowGameUI(true);
        await SplitPicturesAgainAndTrimAsync();
    }

    /// <summary>
    /// Splits the room's pictures again, then hands what the choice and the split painted back to the system at the
    /// next still moment, as a story's end does: after a new choice for a placed piece no story follows, and the
    /// page kept 50 MB and more of the choices' pictures and the old split until the next page change. After a
    /// payment the story's trim still waits when the split ends, and the two are one trim.
    /// </summary>
    private static async Task SplitPicturesAgainAndTrimAsync()
    {
        await CustomRoomHandler.SplitPicturesAgainAsync();
        Tolven.Engine.Diagnostics.MemoryTrim.WhenStill();
    }

    /// <summary>Spends the task's price and clears it; a task the coins no longer cover is refused and shown as before.</summary>
    private static async Task PayAndClear(MakeoverTaskHandler task)
    {
        if (!MakeoverHelper.CurrencyHandler.UseCurrency(task.TaskAmount))
        {
            VornPlatform.Diagnostics.Debugger.Warning("MakeoverUIHandler: task " + task.Data.Id + " costs more coins than the player holds; it is not bought");
            task.AfterDecorate();
            return;
        }

        await task.Clear();
    }

    private async Task OpenTween()
    {
        ScreenLock.Lock();
        try
        {
            if (canvasGroup is null || selectUIBody is null)
            {
                return;
            }

            canvasGroup.Alpha = 0.5f;
            selectUIBody.LocalScale = new Vector3(0.8f);
            var group = canvasGroup;
            selectUIBody.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
            await Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.25f).AwaitCompletionAsync();
        }
        finally
        {
            ScreenLock.Unlock();
        }
    }

    private async Task CloseTween()
    {
        ScreenLock.Lock();
        try
        {
            if (canvasGroup is not null && selectUIBody is not null)
            {
                var group = canvasGroup;
                Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.1f);
                await selectUIBody.TweenScale(0.85f, 0.1f).AwaitCompletionAsync();
            }
        }
        finally
        {
            ScreenLock.Unlock();
            selectUI?.SetActive(false);
            ShowMarkers(true);
        }
    }

    // The markers of the tasks on offer float over the room, one of them over the very piece whose colours are
    // being chosen: they step aside while the choice is open and come back when it closes.
    private CanvasGroup? _hiddenMarkers;

    /// <summary>The task markers of the room on screen shown, or faded out and untouchable while the choice is open.</summary>
    public void ShowMarkers(bool shown)
    {
        if (shown)
        {
            if (_hiddenMarkers.IsAlive())
            {
                _hiddenMarkers!.Alpha = 1f;
                _hiddenMarkers.BlocksRaycasts = true;
            }

            _hiddenMarkers = null;
            return;
        }

        if (MakeoverHelper.CurrentRoom?.taskParent is { } markers)
        {
            _hiddenMarkers = markers.GameObject.GetOrAddComponent<CanvasGroup>();
            _hiddenMarkers.Alpha = 0f;
            _hiddenMarkers.BlocksRaycasts = false;
        }
    }

    /// <summary>Whether the task markers are faded out for an open choice.</summary>
    public bool MarkersHidden => _hiddenMarkers.IsAlive();
}

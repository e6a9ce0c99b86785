using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDSound;
using VornModule.Vicunel;

namespace Tolven.Makeover;

/// <summary>
/// The main page's task button: enabled while the room being decorated offers a task, with a badge while one of
/// the offered tasks is affordable. It refreshes when activated and when a task is cleared, and forgets the
/// task list's last payment when a room is about to be cleared. While the room's bundle is still downloading it
/// opens the download's progress instead of the task list.
/// </summary>
public sealed class TaskButtonHandler : Behaviour, IMakeoverEvent
{
    public const int MAX_VIEW_COUNT = 3;
    public const string NoTaskMessage = "New episodes will be updated soon";

    public Image? buttonImage;

    public GameObject? badgeIcon;

    /// <summary>The enabled look and the disabled look.</summary>
    public Sprite?[] buttonSprites = new Sprite?[2];

    public bool isEnabled;

    protected override void OnEnable()
    {
        if (!MakeoverHelper.IsInitialized)
        {
            return;
        }

        var listeners = MakeoverHelper.MakeoverManager.Listeners;
        if (!listeners.Contains(this))
        {
            listeners.Add(this);
        }

        UpdateBadge();
    }

    protected override void OnDisable()
    {
        if (MakeoverHelper.IsInitialized)
        {
            MakeoverHelper.MakeoverManager.Listeners.Remove(this);
        }
    }

    public void UpdateBadge()
    {
        if (!MakeoverHelper.IsInitialized || MakeoverHelper.GetLastOpenedRoomIndex() < 0)
        {
            SetLook(false, false);
            return;
        }

        // Asked at every enabling of the main page's button (each popup over the page hides and shows it): the
        // offered tasks go into a list kept for it.
        var tasks = TaskPopup.GetCurrentTasks(MakeoverHelper.Data.Rooms[MakeoverHelper.GetLastOpenedRoomIndex()], Offered);
        var coins = MakeoverHelper.CurrencyHandler.GetMyCurrencyCount();
        var affordable = false;
        foreach (var task in tasks)
        {
            affordable |= task.Amount <= coins;
        }

        SetLook(tasks.Count > 0, affordable);
        tasks.Clear();
    }

    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<TaskData>? t_offered;

    private static List<TaskData> Offered => t_offered ??= new List<TaskData>(TaskPopup.MAX_VIEW_COUNT);

    public static List<TaskData> GetAvailableTasks(int roomIndex) => TaskPopup.GetCurrentTasks(MakeoverHelper.Data.Rooms[roomIndex]);

    /// <summary>Opens the task list, or says new rooms are coming when there is nothing to do.</summary>
    public int OnClickButton()
    {
        QDSoundHelper.Play("button_click");
        UpdateBadge();

        // A paid task's dialogue or tutorial is on its way: the list would open under it.
        if (Tolven.Dialogue.DialogueHelper.IsSceneStarting)
        {
            return VornPlatform.VornConstants.Fail;
        }

        if (isEnabled && MakeoverDownloader.Instance.NeedsDownload(MakeoverHelper.GetLastOpenedRoomIndex()))
        {
            return PopupManager.Queue(DownloadProgressPopup.PopupName, null, null);
        }

        if (isEnabled)
        {
            return PopupManager.Queue(TaskPopup.PopupName, null, null);
        }

        MessageSystem.Instance?.ShowMessage(NoTaskMessage);
        return VornPlatform.VornConstants.Success;
    }

    public Task OnClearTask(int taskIndex)
    {
        UpdateBadge();
        return Task.CompletedTask;
    }

    public Task OnNextTask()
    {
        UpdateBadge();
        return Task.CompletedTask;
    }

    public void OnChangeItemView(TaskData taskData)
    {
    }

    public Task OnShowRoom(int roomIndex) => Task.CompletedTask;

    public void OnWillClearRoom(MakeoverRoomHandler roomHandler) => TaskPopup.PrevTasks.Clear();

    public Task OnDidClearRoom(int roomIndex) => Task.CompletedTask;

    /// <summary>Makes <paramref name="button"/> the task button: its picture and a badge at its top right.</summary>
    public static TaskButtonHandler Attach(GameObject button)
    {
        var rect = (RectTransform)button.Transform;
        var badge = new GameObject("Badge", typeof(RectTransform));
        var badgeRect = (RectTransform)badge.Transform;
        badgeRect.SetParent(rect, false);
        badgeRect.AnchorMin = badgeRect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        badgeRect.SizeDelta = new System.Numerics.Vector2(64f, 64f);
        badgeRect.AnchoredPosition = new System.Numerics.Vector2(-18f, -18f);
        var disc = badge.AddComponent<Image>();
        disc.Sprite = UiSprites.Get(UiSprites.Disc);
        disc.Color = new Tolven.Engine.Rendering.Color(240, 60, 80);
        disc.RaycastTarget = false;
        var mark = PopupView.Label(badgeRect, "Mark", "!", 46f, Tolven.Engine.Rendering.Color.White, new Tolven.Engine.Rendering.Color(140, 20, 40));
        mark.RaycastTarget = false;

        // Korean and Japanese lines are taller than Latin ones: the mark shrinks into the disc rather than being cut.
        Tolven.Popups.CommonPopupViews.OneLine(mark, 24f);
        badge.SetActive(false);
        var handler = button.AddComponent<TaskButtonHandler>();
        handler.buttonImage = button.GetComponent<Image>();
        handler.badgeIcon = badge;
        handler.buttonSprites = [handler.buttonImage?.Sprite, handler.buttonImage?.Sprite];
        return handler;
    }

    private void SetLook(bool enabled, bool badge)
    {
        isEnabled = enabled;
        badgeIcon?.SetActive(badge);
        if (buttonImage is not null && buttonSprites[enabled ? 0 : 1] is { } sprite)
        {
            buttonImage.Sprite = sprite;
        }

        if (buttonImage is not null)
        {
            buttonImage.Color = enabled ? Tolven.Engine.Rendering.Color.White : new Tolven.Engine.Rendering.Color(170, 170, 186);
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Season;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.QDSound;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// "TaskPopup": the room being decorated with its progress and up to three tasks to pay for. Paying flies coins
/// into the row, closes the list and hands the task to the decoration choice; the next opening plays what
/// changed. A player short of coins is sent to "MoreCoinsPopup". The coin bars always show the wallet's count.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TaskPopup : NonParamPopup, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "TaskPopup";
    public const int MAX_VIEW_COUNT = 3;
    public static readonly Vector2 RowSize = new(800f, 190f);

    private static StaticState s_static = new();

    public RectTransform? curtain;
    public Slider? progress;
    public Text? progressText;
    public Text? title;
    public RectTransform? taskItemRoot;
    public Button? closeButton;

    /// <summary>The card; its height follows the rows on show, so a short list leaves no empty panel below it.</summary>
    public RectTransform? content;

    public static readonly Vector2 FrameSize = new(940f, 1000f);

    private readonly List<TaskListItem> taskListItems = [];

    static TaskPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static bool IsReady
    {
        get => s_static.IsReady;
        set => s_static.IsReady = value;
    }

    public static TaskListItem? TaskItemForTutorial
    {
        get => s_static.TutorialItem;
        set => s_static.TutorialItem = value;
    }

    public static List<TaskData> PrevTasks => s_static.PrevTasks;

    public static IReadOnlyList<TaskData> CurrTasks => s_static.CurrTasks;

    public IReadOnlyList<TaskListItem> Rows => taskListItems;

    public static void ResetState() => s_static = new StaticState();

    public static void Register()
    {
        PoolTemplates.Register(PopupName, BuildTemplate);
        PoolTemplates.Register(MoreCoinsPopup.PopupName, MoreCoinsPopup.BuildTemplate);
        PoolTemplates.Register(DownloadProgressPopup.PopupName, DownloadProgressPopup.BuildTemplate);
    }

    protected override void Awake()
    {
        base.Awake();
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        IsReady = false;
        UIShowerEventHandler.HideUI(true);
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, false, true));
        var roomIndex = MakeoverHelper.GetLastOpenedRoomIndex();
        var room = MakeoverHelper.Data.Rooms[roomIndex];
        if (title is not null)
        {
            title.Value = RoomData.DisplayName(room.Name, room.Index);
        }

        SetProgress(GetCurrentProgressValue(room));
        UpdateProgressAsync(room).Forget("TaskPopup: the progress");
        SetTasks(roomIndex);
        UpdateTaskAsync().Forget("TaskPopup: the rows");
    }

    /// <summary>Per cent of the room's tasks cleared, rounded up, in single precision (3 of 5 is 61).</summary>
    public static int GetCurrentProgressValue(RoomData room) => Percent(room.Tasks.Count(static t => t.Record.isCleared), room.Tasks.Length);

    public static int Percent(int cleared, int total) => total <= 0 ? 100 : (int)MathF.Ceiling((float)cleared / total * 100f);

    public void SetProgress(int value)
    {
        if (progress is not null)
        {
            progress.MaxValue = 100f;
            progress.SetValueWithoutNotify(value);
        }

        if (progressText is not null)
        {
            progressText.Value = NumberTexts.Of("{0}%", value);
        }
    }

    /// <summary>The offered tasks: open, not cleared, in task order, at most three, up to the first task not open.</summary>
    public static List<TaskData> GetCurrentTasks(RoomData room) => GetCurrentTasks(room, new List<TaskData>(MAX_VIEW_COUNT));

    /// <summary>As <see cref="GetCurrentTasks(RoomData)"/>, into <paramref name="tasks"/> (emptied first).</summary>
    public static List<TaskData> GetCurrentTasks(RoomData room, List<TaskData> tasks)
    {
        tasks.Clear();
        foreach (var task in room.Tasks)
        {
            if (tasks.Count >= MAX_VIEW_COUNT || !IsOpened(room, task))
            {
                break;
            }

            if (!task.Record.isCleared)
            {
                tasks.Add(task);
            }
        }

        return tasks;
    }

    public static bool IsOpened(RoomData room, TaskData task)
    {
        if (task.NeedTasks is not { Count: > 0 } need)
        {
            return true;
        }

        foreach (var i in need)
        {
            if (!room.Tasks[i].Record.isCleared)
            {
                return false;
            }
        }

        return true;
    }

    public void SetTasks(int roomIndex)
    {
        ClearRows();
        // The offered tasks are written into the list kept for them (what was offered last went to PrevTasks as a copy).
        var curr = GetCurrentTasks(MakeoverHelper.Data.Rooms[roomIndex], s_static.CurrTasks);
        var prev = s_static.PrevTasks;

        // The rows offered before (the paid ones to leave) and the newly offered stand together while they play:
        // the card holds them all, and closes up around the offered ones once the paid ones have left.
        if (content is not null)
        {
            content.SizeDelta = new Vector2(FrameSize.X, FrameHeight(prev.Count + CountNew(prev, curr)));
        }

        if (prev.Count > 0)
        {
            MakeRowsAfterPayment(prev, curr, roomIndex);
            prev.Clear();
        }
        else
        {
            foreach (var task in curr)
            {
                MakeRow(task, TaskListItem.Status.None, roomIndex);
            }
        }
    }

    // After a payment: the rows offered before stay (the paid ones to leave), the newly offered come in below.
    // A method of its own, so an opening with nothing paid makes none of the lookups' closures.
    private void MakeRowsAfterPayment(List<TaskData> prev, List<TaskData> curr, int roomIndex)
    {
        var oldTasks = prev.Where(t => !curr.Contains(t)).ToList();
        var newTasks = curr.Where(t => !prev.Contains(t)).ToList();
        foreach (var task in prev)
        {
            MakeRow(task, oldTasks.Contains(task) ? TaskListItem.Status.Old : TaskListItem.Status.None, roomIndex);
        }

        foreach (var task in newTasks)
        {
            MakeRow(task, TaskListItem.Status.New, roomIndex);
        }
    }

    public void OnClickCoin(TaskListItem item) => PayAsync(item).Forget("TaskPopup: paying");

    public override void OnClickClose()
    {
        base.OnClickClose();
        UIShowerEventHandler.ShowUI(true);
    }

    /// <summary>The back key closes the list, except while a dialogue or tutorial plays over it.</summary>
    public override void OnEscape()
    {
        if (Tolven.Dialogue.DialogueHelper.Instance.IsActive())
        {
            return;
        }

        UIShowerEventHandler.ShowUI(true);
        PopupManager.Close(null, true);
    }

    public override void OnDidLeave()
    {
        base.OnDidLeave();
        if (PlayPopupOverlay.Instance is not null)
        {
            PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        }

        // The bars show what the wallet holds, never a count lowered ahead of the payment.
        if (MainSceneOverlay.Instance?.coinStatus is { } coins)
        {
            coins.GetWalletItemCountAndUpdateTextUI(coins.StatusStoreKey);
        }

        ClearRows();
        TaskItemForTutorial = null;
    }

    [Guarded]
    private async Task<int> PayAsyncCore(TaskListItem item)
    {
        QDSoundHelper.Play("button_click");
        var task = item.TaskData ?? throw new InvalidOperationException("TaskPopup: a row without a task");
        var coins = MakeoverHelper.CurrencyHandler.GetMyCurrencyCount();
        if (await IsSeasonOnGoing(item.RoomIndex))
        {
            return VornConstants.Success;
        }

        if (IsNotEnoughCoin(coins, task.Amount))
        {
            PopupManager.Queue(MoreCoinsPopup.PopupName, null, null);
            UIShowerEventHandler.ShowUI(true);
            PopupManager.Close(null, true);
            return VornConstants.Success;
        }

        if (item.RoomIndex != MakeoverHelper.CurrentRoomIndex || MakeoverHelper.CurrentRoom is null)
        {
            await MoveToAnotherRoom(item.RoomIndex);
            return VornConstants.Success;
        }

        ScreenMultiLock.Lock();
        try
        {
            // The decoration bought and its choice of colours draw pictures the room did not show: painted
            // on a worker while the coins fly. A removal draws only what the room shows already.
            var choices = MakeoverHelper.CurrentRoom.Tasks[task.Index].ObjectType is MakeoverObjectAddHandler
                ? CustomRoomHandler.PaintChoicesAsync()
                : Task.CompletedTask;
            await MoveCoinAnimation(item);
            await Frame.DelayAsync(0.2);
            PopupManager.Close(null, true);
            await Frame.DelayAsync(0.3);
            await choices;
            var room = MakeoverHelper.CurrentRoom ?? throw new InvalidOperationException("TaskPopup: the room left the screen during the payment");
            var handler = MakeoverHelper.UIHandler ?? throw new InvalidOperationException("TaskPopup: no decoration choice on this page");
            handler.OnClickBuy(room.Tasks[task.Index]);
            s_static.PrevTasks.Clear();
            s_static.PrevTasks.AddRange(s_static.CurrTasks);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        return VornConstants.Success;
    }

    public static bool IsNotEnoughCoin(int myCoinCount, int taskAmount) => myCoinCount < taskAmount;

    /// <summary>The card's height for <paramref name="rows"/> rows (three offered, more while paid ones leave): a row's height and gap a row.</summary>
    public static float FrameHeight(int rows) => FrameSize.Y - ((MAX_VIEW_COUNT - Math.Max(rows, 1)) * (RowSize.Y + RowGap));

    /// <summary>The offered tasks that were not offered before.</summary>
    private static int CountNew(List<TaskData> prev, List<TaskData> curr)
    {
        var count = 0;
        foreach (var task in curr)
        {
            if (!prev.Contains(task))
            {
                count++;
            }
        }

        return count;
    }

    private const float RowGap = 20f;

    /// <summary>
    /// Inside a season event the payment does not go on: the event is left and the main page reopens on the row's
    /// room, whose list is paid from outside the event.
    /// </summary>
    private static async Task<bool> IsSeasonOnGoing(int roomIndex)
    {
        if (!SeasonFunc.IsOnEventPhase)
        {
            return false;
        }

        SeasonFunc.NotifyEndPage();
        await MoveToAnotherRoom(roomIndex);
        return true;
    }

    private static async Task MoveToAnotherRoom(int roomIndex)
    {
        PopupManager.Close(null, true);
        await PageUtility.Change(MainPage.PageName, new MainPageParameters(roomIndex, MainPageParameters.TYPE.OPEN_TASK, null));
    }

    private async Task UpdateProgressAsync(RoomData room)
    {
        if (s_static.PrevTasks.Count == 0)
        {
            return;
        }

        var cleared = room.Tasks.Count(static t => t.Record.isCleared);
        var start = Percent(Math.Max(0, cleared - 1), room.Tasks.Length);
        var target = GetCurrentProgressValue(room);
        SetProgress(start);
        await Frame.DelayAsync(1.0);
        if (progress is not { } slider || !this.IsAlive())
        {
            return;
        }

        await TweenProgress(slider, target);
    }

    // Apart from the opening's own step: its closure is made only when the bar moves.
    private Task TweenProgress(Slider slider, int target) =>
        Tweens.To(() => slider.Value, v =>
        {
            slider.SetValueWithoutNotify(v);
            if (progressText is not null)
            {
                progressText.Value = ((int)MathF.Ceiling(v)).ToString(CultureInfo.InvariantCulture) + "%";
            }
        }, target, 0.5f).AwaitCompletionAsync();

    // On the pooling builder with task-free frame waits: a kept list's next opening takes a kept box. Each opening's
    // run is awaited once, by the forget that watches it.
    //
    // Every row stands in its place from the opening on, and the paid rows tick and leave while the new ones pop
    // in, all at once and with the pay buttons taking taps: played one after another under the screen lock, the
    // list showed nothing for up to three seconds and a pay tap in that time was lost.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> UpdateTaskAsync()
    {
        var opening = _opening;
        await Frame.Delay(0.3);
        if (opening != _opening)
        {
            return VornConstants.Success;
        }

        if (AnyRowMoves())
        {
            var moves = new Task[taskListItems.Count];
            for (var i = 0; i < moves.Length; i++)
            {
                moves[i] = taskListItems[i].UpdateAnimation();
            }

            await Task.WhenAll(moves);
        }

        // A payment started meanwhile closed the list: what is left belongs to the next opening.
        if (opening != _opening)
        {
            return VornConstants.Success;
        }

        await CloseUpAsync();
        TaskItemForTutorial = FirstOffered();
        if (TaskItemForTutorial is null)
        {
            Debugger.Warning("TaskPopup: no task row to offer");
            return VornConstants.Success;
        }

        IsReady = true;
        await Frame.Delay(0.1);
        return VornConstants.Success;
    }

    // A row that leaves (paid) or comes in (newly offered) plays its animation; the others stand as they are.
    private bool AnyRowMoves()
    {
        foreach (var row in taskListItems)
        {
            if (row.GetStatus() != TaskListItem.Status.None)
            {
                return true;
            }
        }

        return false;
    }

    private TaskListItem? FirstOffered()
    {
        foreach (var row in taskListItems)
        {
            if (row.GetStatus() != TaskListItem.Status.Old)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>The rows that left have collapsed: the card, sized for them too, closes up around the rows offered.</summary>
    private async Task CloseUpAsync()
    {
        var card = content;
        if (card is null)
        {
            return;
        }

        var target = FrameHeight(s_static.CurrTasks.Count);
        if (card.SizeDelta.Y > target + 0.5f)
        {
            await TweenHeight(card, target);
            card.SizeDelta = new Vector2(FrameSize.X, target);
        }
    }

    // Apart from the close-up's check: its closure is made only when the card shrinks.
    private static Task TweenHeight(RectTransform card, float target) =>
        Tweens.To(() => card.SizeDelta.Y, h => card.SizeDelta = new Vector2(FrameSize.X, h), target, 0.25f).AwaitCompletionAsync();

    private async Task MoveCoinAnimation(TaskListItem item)
    {
        QDSoundHelper.Play("useCoin");
        const float duration = 0.8f;
        PlaySoundCoinCollect(duration).Forget("TaskPopup: the coin sound");
        var flights = new List<Task>();
        for (var i = 0; i < 3; i++)
        {
            flights.Add(MoveCoinToButton(item, duration));
            await Frame.DelayAsync(0.1);
        }

        await Task.WhenAll(flights);
    }

    private async Task MoveCoinToButton(TaskListItem item, float duration)
    {
        Debugger.Assert(item is not null, "TaskPopup__MoveCoinToButton__ item is null");
        var target = item!.CoinRectTr ?? item.RectTr;
        var start = PlayPopupOverlay.Instance?.coinStatus?.AnimEndPosition ?? (taskItemRoot?.Position ?? Vector3.Zero) + new Vector3(0f, 600f, 0f);
        var coin = new GameObject("FlyingCoin", typeof(RectTransform));
        var rect = (RectTransform)coin.Transform;
        rect.SetParent(Transform, false);
        rect.SizeDelta = new Vector2(90f, 90f);
        var image = coin.AddComponent<Image>();
        image.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Coin);
        image.RaycastTarget = false;
        rect.Position = start;
        rect.LocalScale = new Vector3(1.1f);
        rect.TweenScale(0.9f, duration);
        await rect.TweenMove(target.Position, duration).SetEase(Ease.InOutCubic).AwaitCompletionAsync();
        EngineObject.Destroy(coin);
        await item.ButtonScaleOutAnimation();
    }

    private static async Task PlaySoundCoinCollect(float delay)
    {
        await Frame.DelayAsync(delay);
        QDSoundHelper.Play("all_collect");
    }

    /// <summary>The pool the task list's rows come from while it is open, when the scene keeps a pool manager.</summary>
    public const string RowPoolName = "TaskItemBase";

    private void MakeRow(TaskData task, TaskListItem.Status status, int roomIndex)
    {
        var row = TakeRow(taskItemRoot!);
        row.SetData(task, roomIndex, status);
        row.OnClickButton += _onClickCoin ??= OnClickCoin;
        taskListItems.Add(row);
    }

    // The rows' pay handler, made once by this copy (a copy made from this one makes its own).
    private Action<TaskListItem>? _onClickCoin;

    // Counts the list's row sets: each opening's rows, and their giving back when it leaves.
    private int _opening;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onClickCoin = null;
    }

    private void ClearRows()
    {
        _opening++;
        foreach (var row in taskListItems)
        {
            row.OnClickButton -= _onClickCoin;
            if (!row.IsAlive())
            {
                continue;
            }

            row.StopAnimation();

            if (row.GetComponent<VornModule.ObjectPooling.PoolObject>() is not null && VornModule.ObjectPooling.ObjectPoolManager.Instance is { } pools)
            {
                pools.ReturnObject(row.GameObject);
            }
            else
            {
                EngineObject.Destroy(row.GameObject);
            }
        }

        taskListItems.Clear();
    }

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Tasks", FrameSize);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.ButtonRow.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<TaskPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.title = parts.Title;
        popup.content = parts.Content;

        var header = CommonPopupViews.Child("RoomHeader", parts.Body, new Vector2(800f, 170f));
        header.AnchorMin = header.AnchorMax = header.Pivot = new Vector2(0.5f, 1f);
        header.AnchoredPosition = new Vector2(0f, 40f);
        // Tall enough for a Korean or Japanese line (about 1.45 em): a shorter box drops the line altogether.
        var caption = PopupView.Label(CommonPopupViews.Child("Caption", header, new Vector2(800f, 72f)), "Text", "Room progress", 44f, PopupView.BodyText);
        ((RectTransform)caption.Transform.Parent!).AnchoredPosition = new Vector2(0f, 50f);
        var (slider, text) = ProgressBar(header);
        popup.progress = slider;
        popup.progressText = text;

        var list = CommonPopupViews.Child("TaskList", parts.Body, new Vector2(RowSize.X, MAX_VIEW_COUNT * (RowSize.Y + RowGap)));
        list.AnchorMin = list.AnchorMax = list.Pivot = new Vector2(0.5f, 1f);
        list.AnchoredPosition = new Vector2(0f, -150f);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowGap;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        popup.taskItemRoot = list;
        return parts.Root;
    }

    private static (Slider Slider, Text Text) ProgressBar(RectTransform parent)
    {
        var holder = CommonPopupViews.Child("Progress", parent, new Vector2(700f, 64f));
        holder.AnchoredPosition = new Vector2(0f, -30f);
        var slider = CommonPopupViews.FillBar(holder, new Color(90, 60, 120, 90), new Color(120, 210, 90), 100f);
        var text = PopupView.Label(holder, "Percent", "0%", 44f, Color.White, new Color(60, 110, 40));
        return (slider, text);
    }

    /// <summary>A row from the pool (registered from the built-in row on first use), or a new one without a pool manager.</summary>
    private static TaskListItem TakeRow(RectTransform parent)
    {
        if (VornModule.ObjectPooling.ObjectPoolManager.Instance is not { } pools)
        {
            return BuildRow(parent);
        }

        if (!pools.Contains(RowPoolName))
        {
            var holder = new GameObject("TaskItemTemplate", typeof(RectTransform));
            var template = BuildRow((RectTransform)holder.Transform);
            template.GameObject.SetActive(false);
            pools.RegisterPool(RowPoolName, template.GameObject, 0);
            EngineObject.DestroyImmediate(holder);
        }

        var row = pools.GetObject<TaskListItem>(RowPoolName, parent.GameObject);
        row.GameObject.SetActive(true);
        row.Transform.LocalScale = Vector3.One;
        return row;
    }

    internal static TaskListItem BuildRow(RectTransform parent)
    {
        var rowRect = CommonPopupViews.Child("TaskItem", parent, RowSize);
        var element = rowRect.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = RowSize.X;
        element.PreferredHeight = RowSize.Y;
        var back = rowRect.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        back.Type = ImageType.Sliced;
        back.Color = new Color(255, 244, 228);
        var group = rowRect.GameObject.AddComponent<CanvasGroup>();

        var iconHolder = CommonPopupViews.Child("IconBack", rowRect, new Vector2(150f, 150f));
        iconHolder.AnchorMin = iconHolder.AnchorMax = new Vector2(0f, 0.5f);
        iconHolder.AnchoredPosition = new Vector2(100f, 0f);
        var disc = iconHolder.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Get(UiSprites.Disc);
        disc.Color = new Color(255, 226, 196);
        disc.RaycastTarget = false;
        var icon = CommonPopupViews.Child("Icon", iconHolder, new Vector2(124f, 124f)).GameObject.AddComponent<Image>();
        icon.RaycastTarget = false;

        // The name ends a clear gap before the pay button; a long one wraps and, past two lines, shrinks.
        var nameHolder = CommonPopupViews.Child("Name", rowRect, new Vector2(355f, 150f));
        nameHolder.AnchorMin = nameHolder.AnchorMax = new Vector2(0f, 0.5f);
        nameHolder.Pivot = new Vector2(0f, 0.5f);
        nameHolder.AnchoredPosition = new Vector2(195f, 0f);
        var name = PopupView.Label(nameHolder, "Text", "", 44f, PopupView.BodyText);
        name.Alignment = TextAnchor.MiddleLeft;
        name.BestFit = true;
        name.ShrinkToFit = true;
        name.BestFitMinSize = 26f;

        var buttonHolder = CommonPopupViews.Child("PayHolder", rowRect, new Vector2(200f, 110f));
        buttonHolder.AnchorMin = buttonHolder.AnchorMax = new Vector2(1f, 0.5f);
        buttonHolder.AnchoredPosition = new Vector2(-120f, 0f);
        var pay = PopupView.PillButton(buttonHolder, "PayButton", "", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 200f);
        var payRect = (RectTransform)pay.Transform;
        payRect.SizeDelta = new Vector2(200f, 110f);
        if (payRect.Find("Label") is RectTransform label)
        {
            label.GameObject.SetActive(false);
        }

        var coin = CommonPopupViews.Child("Coin", payRect, new Vector2(64f, 64f));
        coin.AnchoredPosition = new Vector2(-55f, 4f);
        var coinImage = coin.GameObject.AddComponent<Image>();
        coinImage.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Coin);
        coinImage.RaycastTarget = false;
        var amountHolder = CommonPopupViews.Child("Amount", payRect, new Vector2(110f, 80f));
        amountHolder.AnchoredPosition = new Vector2(30f, 4f);
        var amount = PopupView.Label(amountHolder, "Text", "0", 50f, Color.White, CommonPopupViews.YesOutline);
        CommonPopupViews.OneLine(amount, 30f);

        var check = CommonPopupViews.Child("Check", rowRect, new Vector2(110f, 110f));
        check.AnchorMin = check.AnchorMax = new Vector2(1f, 0.5f);
        check.AnchoredPosition = new Vector2(-120f, 0f);
        var checkImage = check.GameObject.AddComponent<Image>();
        checkImage.Sprite = MainPageArt.Get(MainPageArt.Check);
        checkImage.Type = ImageType.Filled;
        checkImage.FillMethod = FillMethod.Horizontal;
        checkImage.RaycastTarget = false;
        check.GameObject.SetActive(false);

        var row = rowRect.GameObject.AddComponent<TaskListItem>();
        row.taskIconImage = icon;
        row.taskNameText = name;
        row.amountText = amount;
        row.buttonRectTr = buttonHolder;
        row.coinRectTr = coin;
        row.canvasGroup = group;
        row.button = pay;
        row.checkImage = checkImage;
        row.layoutElement = element;
        row.OnCreated();
        return row;
    }

    private sealed class StaticState
    {
        public bool IsReady;

        public TaskListItem? TutorialItem;

        public List<TaskData> CurrTasks = [];

        public List<TaskData> PrevTasks = [];
    }
}

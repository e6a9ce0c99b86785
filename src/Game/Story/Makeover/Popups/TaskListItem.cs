using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Startup;
using VornModule.QDSound;

namespace Tolven.Makeover;

/// <summary>One row of the task list: icon, name, price and pay button; a paid row ticks and collapses, a new one pops in.</summary>
public sealed class TaskListItem : Behaviour
{
    public enum Status
    {
        None = 0,
        Old = 1,
        New = 2,
    }

    public Image? taskIconImage;
    public Text? taskNameText;
    public Text? amountText;
    public RectTransform? buttonRectTr;
    public RectTransform? coinRectTr;
    public CanvasGroup? canvasGroup;
    public Button? button;
    public Image? checkImage;
    public LayoutElement? layoutElement;

    public Vector3 buttonScale = Vector3.One;
    public Vector2 elementSize = new(820f, 111f);

    private int roomIndex;
    private TaskData? taskData;
    private Status status;
    private bool _created;

    // The price the amount label shows (a copy of the row copies the label with it); -1 before the first.
    private int _shownAmount = -1;

    public Action<TaskListItem>? OnClickButton { get; set; }

    public int RoomIndex => roomIndex;

    public TaskData? TaskData => taskData;

    public RectTransform RectTr => (RectTransform)Transform;

    public RectTransform? CoinRectTr => coinRectTr;

    public RectTransform? ButtonRectTr => buttonRectTr;

    public Status GetStatus() => status;

    /// <summary>Records the row's own size and the pay button's scale and wires the button; run once for each row, copies included.</summary>
    public void OnCreated()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        buttonScale = buttonRectTr?.LocalScale ?? Vector3.One;
        elementSize = RectTr.SizeDelta;
        layoutElement ??= GameObject.GetComponent<LayoutElement>();
        if (button is not null)
        {
            button.OnClick -= OnClickCoin;
            button.OnClick += OnClickCoin;
        }
    }

    // A pooled row is a copy of the built one: its button starts without listeners, so the copy sets itself up anew.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _created = false;
    }

    public void SetData(TaskData data, int room, Status rowStatus)
    {
        OnCreated();
        taskData = data;
        roomIndex = room;
        status = rowStatus;
        RectTr.SizeDelta = elementSize;
        if (layoutElement is not null)
        {
            layoutElement.PreferredHeight = elementSize.Y;
        }

        if (taskIconImage is not null)
        {
            taskIconImage.Sprite = RoomAtlas.Icon(data.IconName);
            taskIconImage.PreserveAspect = true;
        }

        if (taskNameText is not null)
        {
            taskNameText.Value = LocalizationHelper.GetStringOrKey(data.Name ?? "");
        }

        // A pooled row shows the same price again at most openings: its text is written only when it changes.
        if (amountText is not null && _shownAmount != data.Amount)
        {
            amountText.Value = data.Amount.ToString(CultureInfo.InvariantCulture);
            _shownAmount = data.Amount;
        }

        buttonRectTr?.GameObject.SetActive(rowStatus != Status.Old);
        if (buttonRectTr is not null)
        {
            buttonRectTr.LocalScale = buttonScale;
        }

        checkImage?.GameObject.SetActive(false);
        SetDataWithStatus();
    }

    // A row newly offered stands in its place from the start, a little small and faded, and pops to full size
    // from there: hidden until its turn, the list opened empty and its pay button could not be reached.
    public void SetDataWithStatus()
    {
        var isNew = status == Status.New;
        GameObject.SetActive(true);
        Transform.LocalScale = new Vector3(isNew ? 0.85f : 1f);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = isNew ? 0.5f : 1f;
        }
    }

    public Task UpdateAnimation() => status switch
    {
        Status.Old => HideAnimation(),
        Status.New => ShowAnimation(),
        _ => Task.CompletedTask,
    };

    // Counts the animations stopped: an animation whose count moved on ends at its next step, so a row the list
    // gave back (a payment closed it mid-animation) is never hidden or faded once it is shown again.
    private int _animations;

    /// <summary>Ends the row's animation where it stands; the next <see cref="SetData"/> sets the row up afresh.</summary>
    public void StopAnimation()
    {
        _animations++;
        Tweens.Kill(this);
        Tweens.Kill(Transform);
        if (checkImage is { } check)
        {
            Tweens.Kill(check.Transform);
        }
    }

    public async Task HideAnimation()
    {
        var run = _animations;
        await Frame.DelayAsync(0.1);
        if (run != _animations)
        {
            return;
        }

        QDSoundHelper.Play("chocoballarrive");
        if (checkImage is { } check)
        {
            check.FillAmount = 0f;
            check.Transform.LocalScale = new Vector3(2f);
            check.GameObject.SetActive(true);
            Tweens.To(() => check.FillAmount, f => check.FillAmount = f, 1f, 0.2f).SetTarget(this);
            await check.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).AwaitCompletionAsync();
        }

        if (run != _animations)
        {
            return;
        }

        Transform.TweenScale(0.98f, 0.3f).SetEase(Ease.InBack);
        if (canvasGroup is { } group)
        {
            await Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f).SetTarget(this).AwaitCompletionAsync();
        }

        if (run == _animations && layoutElement is { } element)
        {
            await Tweens.To(() => element.PreferredHeight, h => element.PreferredHeight = h, 0f, 0.3f).SetEase(Ease.OutCubic).SetTarget(this).AwaitCompletionAsync();
        }

        if (run != _animations)
        {
            return;
        }

        GameObject.SetActive(false);
        await Frame.DelayAsync(0.2);
    }

    public async Task ShowAnimation()
    {
        QDSoundHelper.Play("airGet");
        GameObject.SetActive(true);
        Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        if (canvasGroup is { } group)
        {
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f).SetTarget(this);
        }

        await Frame.DelayAsync(0.3);
    }

    public async Task ButtonScaleOutAnimation()
    {
        if (buttonRectTr is not { } rect)
        {
            return;
        }

        Tweens.Complete(rect);
        await rect.TweenScale(0.7f, 0.1f).SetEase(Ease.OutQuart).AwaitCompletionAsync();
        await rect.TweenScale(0.75f, 0.1f).SetEase(Ease.InQuad).AwaitCompletionAsync();
    }

    public void OnClickCoin() => OnClickButton?.Invoke(this);
}

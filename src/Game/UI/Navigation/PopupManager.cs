using System.Runtime.CompilerServices;
using Tolven.Engine.Tasks;
using Tolven.Tools;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// Opens and closes every popup by name. It keeps the popup objects by name (loading one through the memory
/// policy the first time its name is asked for), a stack of open popups with the last opened on top, and on
/// each open popup the chain of popups queued to open after it. One open or close runs at a time: a show
/// asked for meanwhile is dropped with "Popup IsChanging", a close does nothing, a queue request is chained.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class PopupManager
{
    public const string IsChangingText = "Popup IsChanging";
    public const string ActiveAlreadyText = "Target Popup is Active Already.";
    public const string NotExistText = "POPUP NOT EXIST: ";
    public const string NullHandlerText = "LoadOrCreatePopup: PopupHandler == null";
    public const string NotRegisteredText = "PopupManager: no popup is registered under the name ";

    /// <summary>What <see cref="ShowAsync"/> and <see cref="QueueAsync"/> yield for a popup that never opened.</summary>
    public static readonly PopupNotShown NotShown = new();

    private static State s_state = new();

    /// <summary>The popup on top, or none when no popup is open.</summary>
    public static IPopupHandler? CurrentPopup => s_state.Stack.Last?.Value.popup;

    /// <summary>The open popups from bottom to top, walked live.</summary>
    public static IEnumerable<IPopupHandler> GetOpenedPopups
    {
        get
        {
            foreach (var item in s_state.Stack)
            {
                yield return item.popup;
            }
        }
    }

    public static IGlobalPopupAnimation? GlobalAnimation
    {
        get => s_state.GlobalAnimation;
        set => s_state.GlobalAnimation = value;
    }

    /// <summary>The policy that makes and releases popup objects; an instantiate policy unless another was set.</summary>
    public static IPopupMemoryPolicy MemoryPolicy
    {
        get => s_state.MemoryPolicy ??= new PopupInstantiatePolicy(false);
        set => s_state.MemoryPolicy = value;
    }

    /// <summary>
    /// Destroys the closed popups' copies the policy keeps for their next openings, and keeps none from now on
    /// (the low-memory warning); nothing when no policy was made yet or it keeps none.
    /// </summary>
    public static void ReleaseKeptCopies()
    {
        if (s_state.MemoryPolicy is PopupInstantiatePolicy policy)
        {
            policy.ReleaseKeptCopies();
        }
    }

    /// <summary>True while a popup opens or closes.</summary>
    public static bool IsChanging => s_state.IsChanging;

    // ---- opening -------------------------------------------------------------------------------------

    /// <summary>Starts showing the popup; the failure status when the request was dropped at once.</summary>
    public static int Show(string popupName) => StartShow(popupName, null, null, null);

    public static int Show(string popupName, object? param) => StartShow(popupName, param, null, null);

    public static int Show(string popupName, Action<object?>? closeCallback) => StartShow(popupName, null, closeCallback, null);

    public static int Show(string popupName, object? param, Action<object?>? closeCallback) => StartShow(popupName, param, closeCallback, null);

    /// <summary>Shows the popup and yields what it was closed with, or <see cref="NotShown"/> when it never opened.</summary>
    [Guarded]
    private static Task<object?> ShowAsyncCore(string popupName, object? param = null) => AwaitRoadAsync(popupName, param, queue: false);

    /// <summary>The close value when it is a <typeparamref name="T"/>, otherwise the default of <typeparamref name="T"/>.</summary>
    public static async Task<T?> ShowAsync<T>(string popupName, object? param = null) =>
        await ShowAsync(popupName, param) is T value ? value : default;

    /// <summary>Opens the popup at once when none is open, otherwise after the popups already waiting on the top one.</summary>
    public static int Queue(string popupName, object? param = null, Action<object?>? closeCallback = null) =>
        StartQueue(popupName, param, closeCallback, null);

    /// <summary>Shows a popup with one answer type and yields its answer, none when it closed without one or never opened.</summary>
    public static async Task<PopupAnswer<TAnswer>> ShowAsync<TAnswer>(AnsweringPopup<TAnswer> popup, object? param = null) =>
        PopupAnswer<TAnswer>.From(popup.Name, await ShowAsync(popup.Name, param));

    /// <summary>As <see cref="ShowAsync{TAnswer}(AnsweringPopup{TAnswer}, object?)"/>, after the popups already waiting.</summary>
    public static async Task<PopupAnswer<TAnswer>> QueueAsync<TAnswer>(AnsweringPopup<TAnswer> popup, object? param = null) =>
        PopupAnswer<TAnswer>.From(popup.Name, await QueueAsync(popup.Name, param));

    /// <summary>Shows a popup with one answer type as a notice: the caller reads none of its answers.</summary>
    public static int Show<TAnswer>(AnsweringPopup<TAnswer> popup, object? param) => Show(popup.Name, param);

    /// <summary>Queues a popup with one answer type as a notice: the caller reads none of its answers.</summary>
    public static int Queue<TAnswer>(AnsweringPopup<TAnswer> popup, object? param) => Queue(popup.Name, param);

    /// <summary>Shows a popup with one answer type; <paramref name="onAnswer"/> gets its answer when it closes.</summary>
    public static int Show<TAnswer>(AnsweringPopup<TAnswer> popup, object? param, Action<PopupAnswer<TAnswer>> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var name = popup.Name;
        return Show(name, param, closed => onAnswer(PopupAnswer<TAnswer>.From(name, closed)));
    }

    /// <summary>Queues a popup with one answer type; <paramref name="onAnswer"/> gets its answer when it closes.</summary>
    public static int Queue<TAnswer>(AnsweringPopup<TAnswer> popup, object? param, Action<PopupAnswer<TAnswer>> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var name = popup.Name;
        return Queue(name, param, closed => onAnswer(PopupAnswer<TAnswer>.From(name, closed)));
    }

    [Guarded]
    private static Task<object?> QueueAsyncCore(string popupName, object? param = null) => AwaitRoadAsync(popupName, param, queue: true);

    // ---- closing -------------------------------------------------------------------------------------

    /// <summary>Closes the top popup with its out-animation; nothing while changing or with none open.</summary>
    public static void Close(object? param = null, bool destroy = true) => Started(CloseRoad(param, destroy));

    /// <summary>As <see cref="Close"/>, for callers that wait for the close (and the popups it opens) to end.</summary>
    [Guarded]
    private static async Task<int> CloseAsyncCore(object? param = null, bool destroy = true) =>
        await CloseRoad(param, destroy).ConfigureAwait(false);

    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> CloseRoadCore(object? param, bool destroy)
    {
        if (!s_state.IsChanging && s_state.Stack.Last is not null)
        {
            await CloseTopAsync(param, destroy).ConfigureAwait(false);
        }

        return VornConstants.Success;
    }

    /// <summary>Takes the top popup off the stack and closes it with its out-animation, releasing it when asked.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private static async ValueTask CloseTopAsync(object? param, bool destroy)
    {
        var item = s_state.Stack.Last!.Value;
        var name = item.popup.GetName();
        s_state.Drop(s_state.Stack.Last!);
        await CloseInternalAsync(item, param).ConfigureAwait(false);
        if (destroy)
        {
            DestroyPopup(name);
        }
    }

    /// <summary>Closes the top popup without animation; releases nothing and opens none of the popups queued behind it.</summary>
    [Guarded]
    private static int CloseImmediateCore(object? param = null)
    {
        var stack = s_state.Stack;
        if (s_state.IsChanging || stack.Last is not { } top)
        {
            return VornConstants.Success;
        }

        var item = top.Value;
        s_state.Drop(top);
        CloseBefore(item);
        CloseAfter(item, param);

        // The queued followers will never open: let whoever awaits them go on.
        item.nextPopupItem?.NotifyNotShown();
        return VornConstants.Success;
    }

    /// <summary>Closes every open popup, top first, each with its out-animation; the popups queued behind each open and close in turn.</summary>
    public static void CloseAll(object? param = null, bool destroy = true) => CloseAllAsync(param, destroy).Forget();

    [Guarded]
    private static async Task<int> CloseAllAsyncCore(object? param = null, bool destroy = true)
    {
        if (s_state.IsChanging)
        {
            return VornConstants.Success;
        }

        while (s_state.Stack.Last is not null)
        {
            await CloseTopAsync(param, destroy).ConfigureAwait(false);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int CloseAllImmediateCore(object? param = null, bool destroy = true)
    {
        if (s_state.IsChanging)
        {
            return VornConstants.Success;
        }

        var count = s_state.Stack.Count;
        for (var i = 0; i < count; i++)
        {
            var name = CurrentPopup?.GetName();
            CloseImmediate(param);
            if (destroy)
            {
                DestroyPopup(name);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Closes the open popup of that name wherever it stands in the stack.</summary>
    public static void CloseByName(string popupName, object? param = null, bool destroy = true) =>
        CloseByNameAsync(popupName, param, destroy).Forget();

    [Guarded]
    private static async Task<int> CloseByNameAsyncCore(string popupName, object? param = null, bool destroy = true)
    {
        var stack = s_state.Stack;
        if (s_state.IsChanging || stack.Count == 0)
        {
            return VornConstants.Success;
        }

        var node = stack.First;
        while (node is not null && !string.Equals(node.Value.popup.GetName(), popupName, StringComparison.Ordinal))
        {
            node = node.Next;
        }

        if (node is null)
        {
            return VornConstants.Success;
        }

        var item = node.Value;
        s_state.Drop(node);
        await CloseInternalAsync(item, param).ConfigureAwait(false);
        if (destroy)
        {
            DestroyPopup(popupName);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Empties the stack: the top popup gets its leave hooks and every open or queued popup's close callback
    /// is called with none. Hides nothing and leaves the back-key stack, the locks and the registry alone.
    /// </summary>
    [Guarded]
    private static int ClearCore()
    {
        var state = s_state;
        if (state.Stack.Last is { } top)
        {
            InvokeOnWillLeave(top.Value.popup);
            InvokeOnDidLeave(top.Value.popup);
        }

        foreach (var item in state.Stack.ToArray())
        {
            item.CallCloseCallback(null);
        }

        state.Stack.Clear();
        state.IsChanging = false;
        return VornConstants.Success;
    }

    // ---- registry ------------------------------------------------------------------------------------

    [Guarded]
    private static int AddCore(string popupName, IPopupHandler popup)
    {
        s_state.Popups.Add(popupName, popup);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveCore(string popupName)
    {
        s_state.Popups.Remove(popupName);
        return VornConstants.Success;
    }

    /// <summary>Registered, not necessarily open.</summary>
    public static bool Contains(string popupName) => s_state.Popups.ContainsKey(popupName);

    public static int GetPopupCount() => s_state.Popups.Count;

    public static int GetPopupStackCount() => s_state.Stack.Count;

    [Guarded]
    private static int ClearPopupsCore()
    {
        s_state.Popups.Clear();
        return VornConstants.Success;
    }

    // ---- the roads -----------------------------------------------------------------------------------

    // The steps of a road are value tasks on the pooling builder (each awaited once, by the step before it), so a
    // popup's second opening takes kept boxes instead of new ones. A step awaits another step without the frame
    // context and anything else (a popup's load, its animation) on it: everything a step waits for outside the
    // road resumes on the main thread, so every step ends there, and the step that waited on it goes on at once
    // instead of being posted to the next frame (which a value task on the frame context always is).

    private static int StartShow(string popupName, object? param, Action<object?>? closeCallback, Action? notShown) =>
        Started(ShowRoad(popupName, param, closeCallback, notShown));

    private static int StartQueue(string popupName, object? param, Action<object?>? closeCallback, Action? notShown) =>
        Started(QueueRoad(popupName, param, closeCallback, notShown));

    /// <summary>The road's status when it ended at once (a request dropped at once fails), else success as it goes on.</summary>
    private static int Started(ValueTask<int> road)
    {
        if (road.IsCompletedSuccessfully)
        {
#pragma warning disable RS0030 // Completed: reading the result does not block, and hands its box back.
            return road.Result;
#pragma warning restore RS0030
        }

        // The roads are guarded: they never fault (a failure is logged and yields the fail value). Its end is
        // still awaited, once, so that its box goes back for the next road.
        road.Forget("PopupManager: a road failed past its guard");
        return VornConstants.Success;
    }

    /// <summary>Shows or queues the popup and yields its close value, or <see cref="NotShown"/> when it never opens.</summary>
    private static async Task<object?> AwaitRoadAsync(string popupName, object? param, bool queue)
    {
        await LoadOrCreatePopup(popupName);
        var holder = new TaskCompletionSource<object?>();
        Action<object?> closed = result => holder.TrySetResult(result);
        Action notShown = () => holder.TrySetResult(NotShown);
        _ = queue ? StartQueue(popupName, param, closed, notShown) : StartShow(popupName, param, closed, notShown);
        return await holder.Task;
    }

    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> ShowRoadCore(string popupName, object? param, Action<object?>? closeCallback, Action? notShown)
    {
        await LoadOrCreatePopup(popupName);
        if (!s_state.Popups.TryGetValue(popupName, out var popup))
        {
            Debugger.Warning(NotRegisteredText + popupName);
            notShown?.Invoke();
            return VornConstants.Fail;
        }

        return await ShowInternal(s_state.TakeItem(popup, param, closeCallback, notShown)).ConfigureAwait(false);
    }

    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> QueueRoadCore(string popupName, object? param, Action<object?>? closeCallback, Action? notShown)
    {
        await LoadOrCreatePopup(popupName);
        if (!s_state.Popups.TryGetValue(popupName, out var popup))
        {
            Debugger.Error(NotExistText + popupName);
            Debugger.Warning(NotRegisteredText + popupName);
            notShown?.Invoke();
            return VornConstants.Fail;
        }

        return await QueueInternal(s_state.TakeItem(popup, param, closeCallback, notShown)).ConfigureAwait(false);
    }

    [Guarded(GuardedAccess.Private)]
    private static Task<int> LoadOrCreatePopupCore(string popupName)
    {
        if (s_state.Popups.ContainsKey(popupName))
        {
            return VornConstants.SuccessTask;
        }

        Tolven.Engine.Diagnostics.FrameNotes.Note("popup load", popupName);
        var load = MemoryPolicy.LoadPopup(popupName);

        // A kept or standing copy is handed out at once: added without an async step (whose status task, of a
        // number the runtime keeps no finished task for, would be new at every opening).
        return load.IsCompletedSuccessfully ? Added(popupName, load.CompletedResult()) : LoadAndAddAsync(popupName, load);
    }

    private static async Task<int> LoadAndAddAsync(string popupName, Task<IPopupHandler?> load) => await Added(popupName, await load);

    private static Task<int> Added(string popupName, IPopupHandler? popup)
    {
        if (popup is null)
        {
            Debugger.Error(NullHandlerText);
        }
        else if (!s_state.Popups.ContainsKey(popupName))
        {
            // Two requests loading one name: the policy hands both the same object; register it once.
            Add(popupName, popup);
        }

        return VornConstants.SuccessTask;
    }

    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> ShowInternalCore(PopupItem item)
    {
        if (s_state.IsChanging)
        {
            Debugger.Warning(IsChangingText);
            item.NotifyNotShown();
            return VornConstants.Fail;
        }

        if (item.popup.IsActivePopup())
        {
            Debugger.Warning(ActiveAlreadyText);
            item.NotifyNotShown();
            return VornConstants.Fail;
        }

        return await ShowInternalAsync(item).ConfigureAwait(false);
    }

    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> QueueInternalCore(PopupItem item)
    {
        if (s_state.Stack.Last is not { } top)
        {
            return await ShowInternal(item).ConfigureAwait(false);
        }

        top.Value.QueuePopup(item);
        return VornConstants.Success;
    }

    /// <summary>
    /// Opens the item on top. The flag and the locks are released on every way out, so a failing animation
    /// or hook never leaves the popups frozen.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> ShowInternalAsyncCore(PopupItem item)
    {
        Debugger.Verbose("PopupManager.ShowInternalAsync START");
        var state = s_state;
        var popup = item.popup;
        state.IsChanging = true;
        EscapeButtonHandler.Instance?.Lock();
        ScreenMultiLock.Lock();
        try
        {
            SetTopSortingOrder(item);
            state.Push(item);
            Tolven.Engine.Diagnostics.FrameNotes.Note("popup open", popup.GetName());
            popup.Show();
            InvokeOnWillEnter(item);
            Tolven.Engine.Diagnostics.FrameNotes.Note("popup entering", popup.GetName());
            HotKeyHelper.AddKeyBindings(popup);
            CheatManager.Instance.AddCheatButtons(popup);
            await Animate(popup, inAnim: true).ConfigureAwait(false);
            InvokeOnDidEnter(item);
        }
        finally
        {
            if (ReferenceEquals(state, s_state))
            {
                state.IsChanging = false;
            }

            EscapeButtonHandler.Instance?.PushListener(popup);
            EscapeButtonHandler.Instance?.Unlock();
            ScreenMultiLock.Unlock();
        }

        return VornConstants.Success;
    }

    /// <summary>Raises the new popup one above the highest order of the popup now on top (0 with none).</summary>
    [Guarded(GuardedAccess.Private)]
    private static int SetTopSortingOrderCore(PopupItem newPopup)
    {
        var below = CurrentPopup?.GetSortingOrder() ?? 0;
        newPopup.popup.AddSortingOrder(below + 1);
        return VornConstants.Success;
    }

    /// <summary>Plays the global animation when it takes this popup, else the popup's own, else nothing.</summary>
    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> AnimateCore(IPopupHandler popup, bool inAnim)
    {
        var global = GlobalAnimation;
        IPopupAnimation? animation = global is not null && (inAnim ? global.CanAnimateIn(popup.GetName()) : global.CanAnimateOut(popup.GetName()))
            ? global
            : popup.GetAnimation();
        if (animation is not null)
        {
            // Any popup's own animation is awaited on the frame context: one that is a task of its own resumes
            // here on the main thread (at once when it ends there), and the kept scale animation resumes where
            // it ends whatever the context, with nothing made for the resumption.
            await (inAnim ? animation.AnimationIn() : animation.AnimationOut());
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnWillEnterCore(PopupItem item)
    {
        item.popup.OnWillEnter(item.param);
        PopupEvent.PublishOnWillEnter();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnDidEnterCore(PopupItem item)
    {
        item.popup.OnDidEnter(item.param);
        PopupEvent.PublishOnDidEnter();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> CloseInternalAsyncCore(PopupItem item, object? param)
    {
        Debugger.Verbose("PopupManager.CloseInternalAsync START");
        Tolven.Engine.Diagnostics.FrameNotes.Note("popup closing", item.popup.GetName());
        CloseBefore(item);
        await Animate(item.popup, inAnim: false).ConfigureAwait(false);
        CloseAfter(item, param);
        await CheckNextPopup(item).ConfigureAwait(false);

        // The item is off the stack and its follower is open or queued elsewhere: nothing refers to it any more.
        // A road that failed on the way never gets here, and its item is simply left to the collector.
        s_state.KeepItem(item);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int CloseBeforeCore(PopupItem item)
    {
        s_state.IsChanging = true;
        EscapeButtonHandler.Instance?.Lock();
        ScreenMultiLock.Lock();
        HotKeyHelper.RemoveKeyBindings(item.popup);
        CheatManager.Instance.RemoveCheatButtons(item.popup);
        InvokeOnWillLeave(item.popup);
        return VornConstants.Success;
    }

    /// <summary>
    /// Ends a close. The close callback runs last, after the flag and the locks are released, so it may open
    /// the next popup at once.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static int CloseAfterCore(PopupItem item, object? param)
    {
        Debugger.Verbose("PopupManager.CloseAfter START");
        var popup = item.popup;
        Tolven.Engine.Diagnostics.FrameNotes.Note("popup closed", popup.GetName());
        InvokeOnDidLeave(popup);
        popup.ResetSortingOrder();
        popup.Hide();
        RemoveEscapeListener(popup);
        s_state.IsChanging = false;
        EscapeButtonHandler.Instance?.Unlock();
        ScreenMultiLock.Unlock();
        item.closeCallback?.Invoke(param);
        return VornConstants.Success;
    }

    /// <summary>Opens the first popup queued behind the closed one, or hangs it behind a popup the close callback opened.</summary>
    [Guarded(GuardedAccess.Private)]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> CheckNextPopupCore(PopupItem item)
    {
        if (item.nextPopupItem is not { } next)
        {
            return VornConstants.Success;
        }

        return s_state.IsChanging ? await QueueInternal(next).ConfigureAwait(false) : await ShowInternal(next).ConfigureAwait(false);
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnWillLeaveCore(IHandler popup)
    {
        popup.OnWillLeave();
        PopupEvent.PublishOnWillLeave();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static int InvokeOnDidLeaveCore(IHandler popup)
    {
        popup.OnDidLeave();
        PopupEvent.PublishOnDidLeave();
        return VornConstants.Success;
    }

    /// <summary>
    /// Releases the popup's object through the policy and forgets its name. A popup that is open again (it was
    /// queued behind itself) or still waits in a queue is kept: it is released when it closes for the last time.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private static int DestroyPopupCore(string? popupName)
    {
        if (popupName is null)
        {
            return VornConstants.Fail;
        }

        if (s_state.Popups.TryGetValue(popupName, out var popup) && IsOpenOrQueued(popup))
        {
            return VornConstants.Success;
        }

        if (MemoryPolicy.DestroyPopup(popupName))
        {
            Remove(popupName);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Takes the closed popup's own listener off the back-key stack. Closing a popup that is not on top must
    /// not take away the listener of the popup still open above it.
    /// </summary>
    private static void RemoveEscapeListener(IPopupHandler popup)
    {
        if (EscapeButtonHandler.Instance is not { } escape)
        {
            return;
        }

        var index = escape.LastIndexOf(popup);
        if (index == escape.Count - 1)
        {
            escape.PopListener();
        }
        else if (index >= 0)
        {
            escape.Remove(index);
        }
    }

    private static bool IsOpenOrQueued(IPopupHandler popup)
    {
        foreach (var open in s_state.Stack)
        {
            for (var item = open; item is not null; item = item.nextPopupItem)
            {
                if (ReferenceEquals(item.popup, popup))
                {
                    return true;
                }
            }
        }

        return false;
    }

    static PopupManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process's state (tests only).</summary>
    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public Dictionary<string, IPopupHandler> Popups { get; } = new(StringComparer.Ordinal);

        public LinkedList<PopupItem> Stack { get; } = new();

        // The nodes of popups taken off the stack, for the next popups shown: a popup's opening makes no node.
        private readonly Stack<LinkedListNode<PopupItem>> _freeNodes = new();

        // The items of closes that ended, for the next requests: a warm opening makes no item either.
        private readonly Stack<PopupItem> _freeItems = new();

        /// <summary>An item for a new request, kept from an ended close when there is one.</summary>
        public PopupItem TakeItem(IPopupHandler popup, object? param, Action<object?>? closeCallback, Action? notShown)
        {
            if (!_freeItems.TryPop(out var item))
            {
                return new PopupItem(popup, param, closeCallback) { NotShownCallback = notShown };
            }

            item.Refill(popup, param, closeCallback, notShown);
            return item;
        }

        /// <summary>Keeps the item of an ended close for a later <see cref="TakeItem"/>.</summary>
        public void KeepItem(PopupItem item)
        {
            item.Clear();
            _freeItems.Push(item);
        }

        /// <summary>Puts the item on top of the stack.</summary>
        public void Push(PopupItem item)
        {
            if (_freeNodes.TryPop(out var node))
            {
                node.Value = item;
                Stack.AddLast(node);
            }
            else
            {
                Stack.AddLast(item);
            }
        }

        /// <summary>Takes the node off the stack and keeps it for a later <see cref="Push"/>.</summary>
        public void Drop(LinkedListNode<PopupItem> node)
        {
            Stack.Remove(node);
            node.Value = null!;
            _freeNodes.Push(node);
        }

        public IGlobalPopupAnimation? GlobalAnimation { get; set; }

        public IPopupMemoryPolicy? MemoryPolicy { get; set; }

        public bool IsChanging { get; set; }
    }
}

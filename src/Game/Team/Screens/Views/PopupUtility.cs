using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// Opens the team view popups: loads a popup's template by name on first use, registers the copy with the popup
/// manager, shows or queues it there and destroys it as soon as it closes, so every showing works on a fresh
/// copy. A close through here is immediate (no out-animation).
/// <para>
/// View popups share names with the game's ("CommonTwoButtonPopup", "InputNamePopup", "TeamEditPopup",
/// "TeamInfoPopup"). The views' templates and copies are therefore kept under their own
/// keys (<see cref="Key"/>) in the template registry and the popup manager: a view opener always gets the
/// view popup and a game opener the game's, whichever of the two was opened first. The question, the name entry,
/// the team editor and the team info popup are one class for both, with a template of each host's own (their <c>forTeamViews</c>). The offline notice is not
/// one of them: the views hand "NotConnectionPopup" straight to the popup manager and get the game's notice.
/// </para>
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class PopupUtility
{
    public const string ParentName = "Popup Parent";

    /// <summary>How long a close waits for its popup to switch off before it destroys it anyway.</summary>
    public const double CloseWaitSeconds = 5;

    /// <summary>What sets the views' keys apart from the game's popup names.</summary>
    public const string KeyPrefix = "Ombrel.Views/";

    private static State s_state = new();

    static PopupUtility() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>The key a view popup's template and copy are registered under.</summary>
    public static string Key(string popupName) => KeyPrefix + popupName;

    /// <summary>Registers a view popup's template under its view key; the game's template of the same name stays.</summary>
    public static void RegisterTemplate(string popupName, Func<GameObject> factory) => PoolTemplates.Register(Key(popupName), factory);

    /// <summary>The popups loaded here and not yet destroyed, by name.</summary>
    public static IReadOnlyDictionary<string, BasePopupHandler> popupInstances => s_state.Instances;

    /// <summary>When the popup stack last became empty through a destroy (engine seconds); 0 until then.</summary>
    public static double LastAllClosedTime => s_state.LastAllClosedTime;

    /// <summary>The popup manager is opening or closing, or a close of ours runs.</summary>
    public static bool IsChanging() => PopupManager.IsChanging || s_state.LockCount > 0;

    public static bool IsAllPopupClosed() => PopupManager.CurrentPopup is null && !IsChanging();

    public static bool IsAllPopupClosedWithin(float seconds) =>
        IsAllPopupClosed() && Time.ScaledTime - s_state.LastAllClosedTime > seconds;

    /// <summary>Completes on the first frame at which nothing changes, or after <paramref name="timeoutSeconds"/>.</summary>
    public static Task<bool> WaitStable(double timeoutSeconds = 10) => Frame.WaitUntilAsync(static () => !IsChanging(), timeoutSeconds);

    /// <summary>Loads when needed and opens at once; <paramref name="closeCallback"/> gets the close result later.</summary>
    [Guarded]
    private static async Task<int> ShowCore(string popupName, object? param, Action<object?>? closeCallback)
    {
        InitializeIfNotInitialized();
        if (!await Loaded(popupName, closeCallback))
        {
            return VornConstants.Fail;
        }

        return PopupManager.Show(Key(popupName), param, closeCallback);
    }

    /// <summary>As <see cref="Show(string, object?, Action{object?}?)"/> with no parameter, started without waiting.</summary>
    public static int Show(string popupName, Action<object?>? closeCallback)
    {
        Show(popupName, null, closeCallback).Forget();
        return VornConstants.Success;
    }

    /// <summary>Loads when needed, opens at once and yields the close result (<see cref="PopupManager.NotShown"/> when it never opened).</summary>
    public static async Task<object?> ShowAsync(string popupName, object? param)
    {
        // The guard's failure value (false, null) must not read as "closed without an answer": a popup
        // that failed on its way never opened.
        var (reached, closed) = await ShowAndWait(popupName, param);
        return reached ? closed : PopupManager.NotShown;
    }

    [Guarded(GuardedAccess.Private, WaitsForPlayer = true)]
    private static async Task<(bool Reached, object? Closed)> ShowAndWaitCore(string popupName, object? param)
    {
        InitializeIfNotInitialized();
        if (!await Loaded(popupName, null))
        {
            return (true, PopupManager.NotShown);
        }

        return (true, await PopupManager.ShowAsync(Key(popupName), param));
    }

    /// <summary>As <see cref="ShowAsync(string, object?)"/> for a view popup with one answer type: its answer, none when it closed without one.</summary>
    public static async Task<PopupAnswer<TAnswer>> ShowAsync<TAnswer>(AnsweringPopup<TAnswer> popup, object? param) =>
        PopupAnswer<TAnswer>.From(popup.Name, await ShowAsync(popup.Name, param));

    /// <summary>As <see cref="Show(string, object?, Action{object?}?)"/> for a view popup with one answer type; <paramref name="onAnswer"/> gets its answer when it closes.</summary>
    public static Task<int> Show<TAnswer>(AnsweringPopup<TAnswer> popup, object? param, Action<PopupAnswer<TAnswer>> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        var name = popup.Name;
        return Show(name, param, closed => onAnswer(PopupAnswer<TAnswer>.From(name, closed)));
    }

    /// <summary>Loads when needed and queues the popup behind the open ones.</summary>
    [Guarded]
    private static async Task<int> QueueCore(string popupName, object? param, Action<object?>? closeCallback)
    {
        InitializeIfNotInitialized();
        if (!await Loaded(popupName, closeCallback))
        {
            return VornConstants.Fail;
        }

        return PopupManager.Queue(Key(popupName), param, closeCallback);
    }

    /// <summary>
    /// Loads the popup here; when that fails, the close callback hears "not shown" at once. The popup manager
    /// is then not asked at all: it would load the view's template on its own, outside this utility's copies.
    /// </summary>
    private static async Task<bool> Loaded(string popupName, Action<object?>? closeCallback)
    {
        if (await LoadOrCreatePopup(popupName) == VornConstants.Success)
        {
            return true;
        }

        closeCallback?.Invoke(PopupManager.NotShown);
        return false;
    }

    /// <summary>
    /// Closes the top popup at once with <paramref name="result"/> and, when it was loaded here, destroys it once
    /// it has switched off. Fails with no popup open.
    /// </summary>
    [Guarded]
    private static async Task<int> CloseCore(object? result)
    {
        if (PopupManager.CurrentPopup is not { } top)
        {
            return VornConstants.Fail;
        }

        s_state.LockCount++;
        try
        {
            var key = top.GetName() ?? string.Empty;
            var name = key.StartsWith(KeyPrefix, StringComparison.Ordinal) ? key[KeyPrefix.Length..] : string.Empty;
            PopupManager.CloseImmediate(result);
            if (s_state.Instances.TryGetValue(name, out var instance) && ReferenceEquals(instance, top))
            {
                if (instance.IsAlive() && instance.GameObject.ActiveSelf
                    && !await Frame.WaitUntilAsync(() => !instance.IsAlive() || !instance.GameObject.ActiveSelf, CloseWaitSeconds))
                {
                    VornLogger.LogWarning("PopupUtility :: Close : " + name + " did not close in time");
                }

                DestroyPopup(name);
            }
        }
        finally
        {
            // A close that fails part-way must not leave the utility changing for good.
            s_state.LockCount--;
        }

        return VornConstants.Success;
    }

    /// <summary>Closes every open popup at once, then destroys every popup loaded here.</summary>
    [Guarded]
    private static int CloseAllCore(object? result)
    {
        var count = PopupManager.GetPopupStackCount();
        for (var i = 0; i < count; i++)
        {
            PopupManager.CloseImmediate(result);
        }

        return DestroyAllPopups();
    }

    /// <summary>Makes sure the named popup is loaded here and registered with the popup manager.</summary>
    [Guarded]
    private static async Task<int> LoadOrCreatePopupCore(string popupName)
    {
        if (!s_state.Instances.TryGetValue(popupName, out var popup) || !popup.IsAlive())
        {
            s_state.Instances.Remove(popupName);
            popup = await LoadAsync(popupName, Parent().Transform) ?? throw new InvalidOperationException("PopupUtility :: LoadOrCreatePopup : " + popupName + " was not loaded");
            s_state.Instances[popupName] = popup;
            if (!PopupManager.Contains(Key(popupName)))
            {
                PopupManager.Add(Key(popupName), popup);
            }
        }

        if (popup.Canvas is { } canvas)
        {
            canvas.WorldCamera = Camera.Main;
        }

        return VornConstants.Success;
    }

    /// <summary>Loads the template named <paramref name="popupName"/> and makes an inactive copy of it under <paramref name="parent"/>.</summary>
    [Guarded]
    private static async Task<BasePopupHandler?> LoadAsyncCore(string popupName, Transform parent)
    {
        if (s_state.Instances.TryGetValue(popupName, out var loaded) && loaded.IsAlive())
        {
            throw new InvalidOperationException("Popup already instantiated!!: " + popupName);
        }

        if (!PoolTemplates.IsRegistered(Key(popupName)))
        {
            throw new InvalidOperationException("req.asset == null");
        }

        var template = await PoolTemplates.LoadAsync(Key(popupName)) ?? throw new InvalidOperationException("req.asset == null");
        VornLogger.Log("Load popup: " + popupName);
        if (template.GetComponent<BasePopupHandler>() is null)
        {
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} not have component: {1}", template.Name, nameof(BasePopupHandler)));
        }

        var copy = PoolTemplates.InactiveCopy(template, parent);
        copy.Name = Key(popupName);
        copy.SetActive(false);
        return copy.GetComponent<BasePopupHandler>();
    }

    /// <summary>Unregisters and destroys one popup loaded here; an unknown name does nothing.</summary>
    [Guarded]
    private static int DestroyPopupCore(string popupName)
    {
        if (!s_state.Instances.Remove(popupName, out var popup))
        {
            return VornConstants.Fail;
        }

        PopupManager.Remove(Key(popupName));
        if (popup.IsAlive())
        {
            EngineObject.Destroy(popup.GameObject);
        }

        if (PopupManager.GetPopupStackCount() == 0)
        {
            s_state.LastAllClosedTime = Time.ScaledTime;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int DestroyAllPopupsCore()
    {
        foreach (var name in s_state.Instances.Keys.ToArray())
        {
            DestroyPopup(name);
        }

        s_state.Instances.Clear();
        return VornConstants.Success;
    }

    [Guarded]
    private static int InitializeIfNotInitializedCore()
    {
        Parent();
        return VornConstants.Success;
    }

    public static void ResetState() => s_state = new State();

    private static GameObject Parent()
    {
        if (!s_state.Parent.IsAlive())
        {
            s_state.Parent = new GameObject(ParentName);
            GameObject.DontDestroyOnLoad(s_state.Parent);
        }

        return s_state.Parent!;
    }

    private sealed class State
    {
        public Dictionary<string, BasePopupHandler> Instances { get; } = new(StringComparer.Ordinal);

        public GameObject? Parent { get; set; }

        public int LockCount { get; set; }

        public double LastAllClosedTime { get; set; }
    }
}

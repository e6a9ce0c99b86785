using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// Base of every popup view: turns the popup manager's requests into effects on the popup's object (show and
/// hide switch the object, its canvases are stacked above the popup below, its animation is the first
/// <see cref="IPopupAnimation"/> on its root) and keeps its canvases rendering through the main camera when
/// scenes change. The hooks are empty; popups override them.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public abstract partial class PopupHandler : Behaviour, IPopupHandler
{
    // The canvases of a popup pointed at the main camera on each enabling: one list on the main thread serves all.
    [ProcessWide("scratch of the main thread: filled and emptied within one call")]
    private static readonly List<Canvas> s_canvases = new();

    private List<PopupSortingObject>? _sortingObjects;
    private IPopupAnimation? _animation;
    private Action<Scene, LoadSceneMode>? _sceneLoaded;

    /// <summary>Every canvas whose order the popup controls, collected on first use and never rebuilt.</summary>
    public IReadOnlyList<PopupSortingObject> SortingObjects => Sorting;

    // Walked as the list itself, each opening several times: no enumerator is made through the interface.
    private List<PopupSortingObject> Sorting => _sortingObjects ??= BuildSortingObjects();

    /// <summary>The first animation component on the popup's own object, looked up until one is found.</summary>
    public IPopupAnimation? Animation => _animation ??= FindAnimation();

    /// <summary>Not read by the framework; popups may use it.</summary>
    public bool IsPlayingAnimation { get; set; }

    public virtual void OnWillEnter(object? param)
    {
    }

    public virtual void OnDidEnter(object? param)
    {
    }

    public virtual void OnWillLeave()
    {
    }

    public virtual void OnDidLeave()
    {
    }

    public virtual void OnEscape()
    {
    }

    [Guarded]
    protected virtual int ShowCore()
    {
        ViewShowHook.Raise(GameObject);
        GameObject.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int HideCore()
    {
        GameObject.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual bool IsActivePopupCore() => IsActiveAndEnabled;

    [Guarded]
    private string? GetNameCore() => GameObject.Name;

    /// <summary>The highest current order over the sorting objects, never below 0.</summary>
    [Guarded]
    private int GetSortingOrderCore()
    {
        var highest = 0;
        foreach (var target in Sorting)
        {
            highest = Math.Max(highest, target.GetSortingOrder());
        }

        return highest;
    }

    [Guarded]
    private int AddSortingOrderCore(int value)
    {
        foreach (var target in Sorting)
        {
            target.AddSortingOrder(value);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int ResetSortingOrderCore()
    {
        foreach (var target in Sorting)
        {
            target.ResetSortingOrder();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private IPopupAnimation? GetAnimationCore() => Animation;

    /// <summary>Points every canvas of the popup, inactive ones too, at the current main camera.</summary>
    [Guarded]
    private int SetCanvasCameraAsMainCore()
    {
        var canvases = s_canvases;
        canvases.Clear();
        GameObject.GetComponentsInChildren(canvases, includeInactive: true);
        var camera = Camera.Main;
        foreach (var canvas in canvases)
        {
            canvas.WorldCamera = camera;
        }

        canvases.Clear();
        return VornConstants.Success;
    }

    /// <summary>A new scene brings a new main camera; point the canvases at it a moment later.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        _ = scene;
        _ = mode;
        RefreshCameraLaterAsync().Forget();
    }

    private async Task RefreshCameraLaterAsync()
    {
        await Frame.DelayAsync(0.1);
        if (this.IsAlive())
        {
            SetCanvasCameraAsMain();
        }
    }

    protected override void OnEnable()
    {
        _sceneLoaded ??= OnSceneLoaded;
        EngineRuntime.Current.Scenes.SceneLoaded += _sceneLoaded;
        SetCanvasCameraAsMain();
    }

    protected override void OnDisable()
    {
        if (_sceneLoaded is not null)
        {
            EngineRuntime.Current.Scenes.SceneLoaded -= _sceneLoaded;
        }
    }

    // The root's canvas is met again among its descendants; raising is absolute, so twice does no harm.
    private List<PopupSortingObject> BuildSortingObjects()
    {
        var list = new List<PopupSortingObject>();
        if (GameObject.GetComponent<Canvas>() is { } own)
        {
            list.Add(new PopupSortingObject(own));
        }

        foreach (var canvas in GameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            list.Add(new PopupSortingObject(canvas));
        }

        return list;
    }

    private IPopupAnimation? FindAnimation() => GameObject.GetComponent<IPopupAnimation>();
}

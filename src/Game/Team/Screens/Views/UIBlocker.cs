using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Utility;
using Tolven.Engine.Sprites;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The dimming full-screen blocker behind a team view popup or floating menu, one per owner key (the owner's
/// instance id), taken from the pool "Ombrel_UIBlocker". A press on it calls the owner's click action.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class UIBlocker : Behaviour
{
    public const string PoolName = "Ombrel_UIBlocker";
    public const float DimAlpha = 0.8f;
    public const float FadeSeconds = 0.2f;

    /// <summary>A blocker shown again this soon after the last hide dims at once, so a popup swap does not flicker.</summary>
    public const float QuickReshowSeconds = 0.5f;

    private static State s_state = new();

    public Canvas? canvas;
    public Image? image;
    public Action? onClick;

    static UIBlocker() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>The blockers shown now, by their owner's key.</summary>
    public static IReadOnlyDictionary<int, UIBlocker> Instances => s_state.Instances;

    /// <summary>The scene's main camera, fetched once and kept while it exists.</summary>
    public static Camera? Cam
    {
        get
        {
            if (!s_state.Cam.IsAlive())
            {
                s_state.Cam = Camera.Main;
            }

            return s_state.Cam;
        }
    }

    /// <summary>Shows the blocker of <paramref name="key"/> (the one already there, or one from the pool) at the given layer and order.</summary>
    public static int Setup(int key, Action? clickAction, int sortingLayer, int sortingOrder) => SetupFrom(PoolName, key, clickAction, sortingLayer, sortingOrder);

    /// <summary>As <see cref="Setup"/>, a new blocker taken from the pool <paramref name="poolName"/> (each module keeps its own).</summary>
    [Guarded]
    private static int SetupFromCore(string poolName, int key, Action? clickAction, int sortingLayer, int sortingOrder)
    {
        if (!s_state.Instances.TryGetValue(key, out var blocker) || !blocker.IsAlive())
        {
            blocker = Pool.GetItem<UIBlocker>(poolName) ?? throw new InvalidOperationException("UIBlocker :: Setup : no blocker in the pool " + poolName);
            s_state.Instances[key] = blocker;
        }

        blocker.canvas ??= blocker.GameObject.GetComponent<Canvas>();
        blocker.image ??= blocker.GameObject.GetComponentInChildren<Image>(includeInactive: true);
        blocker.onClick = clickAction;
        var canvas = blocker.canvas ?? throw new InvalidOperationException("UIBlocker :: Setup : no canvas");
        var image = blocker.image ?? throw new InvalidOperationException("UIBlocker :: Setup : no image");
        canvas.WorldCamera = Cam;
        canvas.SortingLayer = sortingLayer;
        canvas.SortingOrder = sortingOrder;
        image.Color = Color.Black.WithAlpha(0f);

        if (Time.ScaledTime - s_state.LastHideTime < QuickReshowSeconds)
        {
            image.Color = image.Color.WithAlpha(DimAlpha);
        }
        else
        {
            Tweens.To(() => image.Color.A / 255f, a => image.Color = image.Color.WithAlpha(a), DimAlpha, FadeSeconds)
                .SetId(blocker.InstanceId);
        }

        return VornConstants.Success;
    }

    /// <summary>Takes the blocker of <paramref name="key"/> away at once; an unknown key does nothing.</summary>
    [Guarded]
    private static int HideCore(int key)
    {
        if (!s_state.Instances.Remove(key, out var blocker))
        {
            return VornConstants.Fail;
        }

        s_state.LastHideTime = Time.ScaledTime;
        if (blocker.IsAlive())
        {
            Tweens.Kill(blocker.InstanceId);
            blocker.onClick = null;
            Pool.AbandonImmediate(blocker.GameObject);
        }

        return VornConstants.Success;
    }

    /// <summary>The press on the dimmed area.</summary>
    public void OnPress() => onClick?.Invoke();

    public static void ResetState() => s_state = new State();

    /// <summary>The pooled template: a full-screen root canvas holding the dimming image, which takes the press.</summary>
    internal static GameObject BuildTemplate() => BuildTemplate(PoolName);

    /// <summary>The same template under the pool name of another module.</summary>
    internal static GameObject BuildTemplate(string poolName)
    {
        var root = new GameObject(poolName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var dim = new GameObject("Dim", typeof(RectTransform));
        dim.Transform.SetParent(root.Transform, false);
        var rect = (RectTransform)dim.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var image = dim.AddComponent<Image>();
        image.Sprite = UiSprites.Get(GeneratedSprites.White);
        image.Type = ImageType.Sliced;
        image.Color = Color.Black.WithAlpha(0f);
        var press = dim.AddComponent<Button>();
        press.Transition = Selectable.Transitions.None;
        root.AddComponent<Recycler>();
        var blocker = root.AddComponent<UIBlocker>();
        blocker.canvas = canvas;
        blocker.image = image;
        return root;
    }

    /// <summary>Each copy wires its own button to itself: the template's wiring is not copied.</summary>
    protected override void Awake()
    {
        if (GameObject.GetComponentInChildren<Button>(includeInactive: true) is { } press)
        {
            press.OnClick += OnPress;
        }
    }

    private sealed class State
    {
        public Dictionary<int, UIBlocker> Instances { get; } = new();

        public Camera? Cam { get; set; }

        public double LastHideTime { get; set; } = double.NegativeInfinity;
    }
}

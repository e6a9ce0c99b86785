using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// The busy spinner. Shows and hides are counted, so nested waits keep it up until the last one ends; it
/// appears one frame after a show, centred in the area it was asked to cover. One spinner object is made from
/// the "LoadingIndicator" template and moves to whichever parent the last show named.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LoadingIndicator : Behaviour
{
    public const string TemplateName = "LoadingIndicator";

    private static GameObject? instance;
    private static int showCount;
    private static RectTransform? rectTr;

    /// <summary>The spinning graphic inside the template.</summary>
    public RectTransform? indicator;

    /// <summary>Show requests not yet matched by a hide.</summary>
    public static int ShowCount => showCount;

    public static GameObject? Instance => instance;

    public static RectTransform? RectTr
    {
        get
        {
            if (!rectTr.IsAlive() && instance.IsAlive())
            {
                rectTr = instance!.Transform as RectTransform;
            }

            return rectTr.IsAlive() ? rectTr : null;
        }
    }

    /// <summary>Counts a show and puts the spinner, centred, into <paramref name="parent"/>; it shows on the next frame.</summary>
    [Guarded]
    private static int ShowIndicatorCore(Transform parent)
    {
        if (!instance.IsAlive())
        {
            GenerateIndicator();
        }

        var spinner = instance ?? throw new InvalidOperationException("LoadingIndicator: no spinner could be made");
        spinner.Transform.SetParent(parent, false);
        var rect = RectTr ?? throw new InvalidOperationException("LoadingIndicator: the spinner has no rect transform");
        rect.AnchoredPosition = Vector2.Zero;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);

        // The play scene's director is not always there to host a routine; the frame loop is.
        Frame.RunNext(s_showNextTick);
        showCount++;
        return VornConstants.Success;
    }

    /// <summary>Counts a hide; the spinner goes when no show is left. The count never drops below 0.</summary>
    [Guarded]
    private static int HideIndicatorCore()
    {
        showCount--;
        if (showCount <= 0)
        {
            showCount = 0;
            if (instance.IsAlive())
            {
                instance!.SetActive(false);
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int GenerateIndicatorCore()
    {
        VornLogger.Log("LoadingIndicator.GenerateIndicator ResourceLoad LoadingIndicator");
        if (!PoolTemplates.IsRegistered(TemplateName))
        {
            PoolTemplates.Register(TemplateName, BuildTemplate);
        }

        var template = PoolTemplates.Load(TemplateName) ?? throw new InvalidOperationException("No template " + TemplateName);
        VornLogger.Log("LoadingIndicator.GenerateIndicator ResourceLoad LoadingIndicator Complete!");
        instance = PoolTemplates.InactiveCopy(template, null);
        instance.Name = TemplateName;
        rectTr = null;
        return VornConstants.Success;
    }

    private static readonly Action s_showNextTick = ShowNextTick;

    /// <summary>One frame after a show: shows the spinner if a show is still counted, and draws its graphic above its siblings.</summary>
    private static void ShowNextTick()
    {
        try
        {
            if (showCount > 0)
            {
                instance!.SetActive(true);
            }

            if (instance?.GetComponent<LoadingIndicator>() is { indicator: { } graphic })
            {
                graphic.SetAsLastSibling();
            }
        }
        catch (Exception e)
        {
            VornLogger.Log("LoadingIndicator.ShowNextTick(): " + e);
        }
    }

    /// <summary>The built-in spinner, used unless another template is registered: a 160-unit ring that turns once a second.</summary>
    public static GameObject BuildTemplate()
    {
        var root = new GameObject(TemplateName, typeof(RectTransform));
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(160, 160);
        var graphic = new GameObject("Indicator", typeof(RectTransform));
        graphic.Transform.SetParent(root.Transform, false);
        var rect = (RectTransform)graphic.Transform;
        rect.SizeDelta = new Vector2(140, 140);
        var image = graphic.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Ring);
        image.Color = new Tolven.Engine.Rendering.Color(255, 255, 255, 235);
        image.RaycastTarget = false;
        root.AddComponent<LoadingIndicator>().indicator = rect;
        return root;
    }

    /// <summary>Starts the endless spin: half a turn every 0.5 s, each loop carrying on from the last.</summary>
    protected override void Awake()
    {
        if (indicator is { } graphic)
        {
            graphic.TweenRotateLocal(180f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(graphic);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, GameObject))
        {
            instance = null;
            rectTr = null;
        }
    }

    static LoadingIndicator() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        instance = null;
        rectTr = null;
        showCount = 0;
    }
}

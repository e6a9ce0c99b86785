using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Utility;
using VornPlatform;

/// <summary>
/// The generic layer of the inspectors: each concrete inspector T has one panel of its own, made from the
/// panel template on first use and kept across scene loads, activated for a target and asked every frame
/// whether its tool may take input. A deploy build refuses activation, opening and closing, so no panel shows.
/// </summary>
public abstract partial class MobileInspectorImpl<T> : MobileInspectorBase
    where T : MobileInspectorImpl<T>
{
    private static object? target;
    private static T? __instance;

    static MobileInspectorImpl() => SingletonResets.RegisterStatic(static () =>
    {
        target = null;
        __instance = null;
    });

    /// <summary>The object shown by the default view: the one handed to the last activation.</summary>
    public static object? Target => target;

    /// <summary>The panel of type T, made on first use.</summary>
    public static T Instance
    {
        get
        {
            if (__instance.IsAlive())
            {
                return __instance!;
            }

            MobileInspectorTemplate.EnsureRegistered();
            var template = VornModule.QDPool.PoolTemplates.Load(MobileInspectorTemplate.Path) ?? throw new InvalidOperationException("No template " + MobileInspectorTemplate.Path);
            var copy = Instantiate(template);
            copy.Name = typeof(T).Name;
            GameObject.DontDestroyOnLoad(copy);
            copy.Transform.SetParent(null);
            copy.Transform.SetAsLastSibling();
            var panel = copy.GetComponent<T>() ?? copy.AddComponent<T>();
            panel.bridge = copy.GetComponent<MobileInspectorBridge>();
            if (panel.bridge is not null)
            {
                panel.bridge.mobileInspector = panel;
            }

            copy.SetActive(true);
            __instance = panel;
            return panel;
        }
    }

    /// <summary>Prepares and sizes the panel for a target; it starts closed. <paramref name="callback"/> hears the assertions.</summary>
    public static int Activate(object? targetObject, Action<bool, string>? callback) =>
        InspectorBuild.IsDeploy ? VornConstants.Fail : Instance.ActivateFor(targetObject, callback);

    /// <summary>Hides the open button; an open panel stays open and the gesture keeps working.</summary>
    public static int Deactive()
    {
        if (InspectorBuild.IsDeploy)
        {
            return VornConstants.Fail;
        }

        Instance.OpenButtonHidden = true;
        return VornConstants.Success;
    }

    /// <summary>Whether the tool behind the panel may take its own touches and keys in this frame.</summary>
    public static bool IsEnableUpdate()
    {
        if (!__instance.IsAlive())
        {
            return !MobileConfirmPopup.IsShowing;
        }

        var panel = __instance!;
        if (InspectorBuild.IsStandalone)
        {
            return !MobileConfirmPopup.IsShowing;
        }

        return !(panel.isShowing || panel.isProcessingGesture) && !MobileConfirmPopup.IsShowing;
    }

    public static bool IsProcessing() => __instance.IsAlive() && (__instance!.isShowing || __instance.isProcessingGesture);

    public static bool IsDragging() => __instance.IsAlive() && __instance!.bridge?.scrollRect is { } rows && rows.IsDragging;

    public static bool IsStayingMouse() => __instance.IsAlive() && __instance!.bridge?.scrollRect is { } rows && rows.IsStayingMouse;

    /// <summary>Sizes the bridge's dependent rectangles from <paramref name="size"/>.</summary>
    public static int ApplyFamilyInfo(Vector2 size)
    {
        foreach (var info in Instance.bridge!.familyList)
        {
            info.Apply(size);
        }

        return VornConstants.Success;
    }

    protected override int OpenCore()
    {
        if (InspectorBuild.IsDeploy)
        {
            return VornConstants.Fail;
        }

        // Opening an open panel changes nothing and says so, rather than answering success.
        var opened = base.OpenCore();
        bridge!.objCurtain?.SetActive(false);
        bridge.objFrontCurtain?.SetActive(false);
        return opened;
    }

    /// <summary>
    /// Closes the panel. The owner's assertion callback from <see cref="Activate"/> is kept: it is the owner's
    /// for as long as the panel is activated for it, not only until the first close.
    /// </summary>
    protected override int CloseCore()
    {
        if (InspectorBuild.IsDeploy)
        {
            return VornConstants.Fail;
        }

        var closed = base.CloseCore();
        bridge!.objCurtain?.SetActive(false);
        bridge.objFrontCurtain?.SetActive(false);
        return closed;
    }

    /// <summary>The default drawing: the object view of the target.</summary>
    public override void OnInspectorGUI() => DrawDefaultInspector();

    protected override int InspectCore()
    {
        _ = base.InspectCore();
        bridge!.runtimeInspector!.Inspect(target);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int ActivateForCore(object? targetObject, Action<bool, string>? callback)
    {
        target = targetObject;
        var b = bridge!;
        if (b.runtimeInspector.IsAlive() && b.runtimeInspector!.GameObject.ActiveInHierarchy)
        {
            Inspect();
        }

        b.objTemplateRoot!.SetActive(false);
        b.confirmPopup!.Assign();

        var scrollView = b.rtfmScrollView!;
        var h = scrollView.SizeDelta.Y;
        var w = GetInspectorWidth();
        scrollView.SizeDelta = new Vector2(w, h);
        if (b.btnHide is { } hide && hide.Transform.Parent is RectTransform buttons)
        {
            buttons.SizeDelta = new Vector2(w, buttons.SizeDelta.Y);
        }

        if (b.runtimeInspector.IsAlive() && b.runtimeInspector!.Transform is RectTransform view)
        {
            view.SizeDelta = new Vector2(w, view.SizeDelta.Y);
        }

        b.CacheTemplateSize();
        if (callback is not null)
        {
            onAssert.RemoveAllListeners();
            onAssert.AddListener(new AssertForward(callback).Forward);
        }

        ApplyFamilyInfo(new Vector2(w, h));
        foreach (var rect in b.rtfmDirectionArray)
        {
            rect.SizeDelta = new Vector2(w, rect.SizeDelta.Y);
        }

        OpenButtonHidden = false;
        PlaceOnSide();
        Close();
        return VornConstants.Success;
    }

    /// <summary>Keeps the owner's assertion callback and passes each assertion on to it.</summary>
    private sealed class AssertForward(Action<bool, string>? callback)
    {
        public void Forward(bool condition, string message) => callback?.Invoke(condition, message);
    }
}

using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using static MobileInspectorEnum;

/// <summary>
/// The inspector panel: a side panel over the running game whose rows are drawn again every frame in immediate
/// mode. It runs the opening gesture, the frame cycle (clear, draw, park idle widgets, share the width), the
/// side, the data-set postfix, the level e-mail and the log viewer. Widgets are made once and never destroyed.
/// </summary>
public abstract partial class MobileInspectorBase : CachedBehaviour
{
    public const int MIN_TOUCH_COUNT = 2;
    public const int numOfInputFrameCount = 10;
    public const string POSTFIX_KEY = "MobileInspector.Postfix";
    public const string DefaultPostfix = "MASTER";

    /// <summary>The data folder the level e-mail attaches from.</summary>
    public static readonly string saveDataPath = "Data";

    private static readonly List<MobileInspectorBase> s_panels = new();

    public int gestureCount;
    public int frameCount;
    public bool isShowing;
    public AssertEvent onAssert = new();
    public MobileInspectorBridge? bridge;
    public List<MobileInspectorElementBase> totalElementList = new();
    public Dictionary<MobileInspectorElementBase, List<MobileInspectorElementBase>> parentedStateMap = new();
    public bool isShowingBaseInspector;
    public bool isProcessingGesture;
    public Stack<MobileInspectorElementBase> stackParent = new();

    // Lists of parentedStateMap handed back at each frame's start, so a steady frame makes none.
    private readonly Stack<List<MobileInspectorElementBase>> _freeLists = new();
    private bool _openButtonHidden;
    private bool _started;

    static MobileInspectorBase() => SingletonResets.RegisterStatic(static () =>
    {
        (BandTop, BandBottom) = (0f, 0f);
        s_panels.Clear();
    });

    /// <summary>
    /// Canvas units every panel keeps clear at the top and bottom of its strip, for the bars of the screen it
    /// stands over (the level editor's top bar and palette); none by default. Taken when a panel opens.
    /// </summary>
    public static float BandTop { get; set; }

    /// <inheritdoc cref="BandTop"/>
    public static float BandBottom { get; set; }

    /// <summary>Every panel in existence; each runs the end-of-frame clearing once per frame.</summary>
    internal static IReadOnlyList<MobileInspectorBase> Panels => s_panels;

    /// <summary>
    /// The data-set postfix: the stored choice, else the data set's own, else "MASTER". Writing an empty text or
    /// the stored one changes nothing; a name the data set refuses is not stored.
    /// </summary>
    public string Postfix
    {
        get
        {
            if (Prefs.HasKey(POSTFIX_KEY))
            {
                return Prefs.GetString(POSTFIX_KEY);
            }

            var own = DataContainer<Root>.GetPostfix();
            return string.IsNullOrEmpty(own) ? DefaultPostfix : own;
        }

        set => SetPostfix(value);
    }

    /// <summary>The gesture that opens the panel, answered once per frame.</summary>
    public bool isGestureDone()
    {
        var console = bridge is { } b && b.logConsole.IsAlive() ? b.logConsole : null;
        if (console is null || console.IsShown)
        {
            return false;
        }

        if (!CheckAdditionalGestureCondition(IsEditorOrStandalone()))
        {
            gestureCount = 0;
            return false;
        }

        gestureCount++;
        return gestureCount > numOfInputFrameCount;
    }

    public static bool IsEditorOrStandalone() => InspectorBuild.IsEditorOrStandalone;

    /// <summary>Raises <see cref="onAssert"/> with both values.</summary>
    [Guarded]
    private int AssertCore(bool condition, string message)
    {
        onAssert.Invoke(condition, message);
        return VornConstants.Success;
    }

    /// <summary>The base condition: Left Alt held on a desktop or in the editor, three or more touches elsewhere.</summary>
    [Guarded]
    protected virtual bool CheckAdditionalGestureConditionCore(bool isEditorOrStandAlone) =>
        isEditorOrStandAlone ? Input.GetKey(Key.LeftAlt) : Input.TouchCount > MIN_TOUCH_COUNT;

    /// <summary>Run once when the component starts; wires the log viewer's front curtain.</summary>
    [Guarded]
    protected virtual int OnStartedCore()
    {
        var b = bridge!;
        b.Wire();
        if (b.logConsole.IsAlive())
        {
            b.logConsole!.Wire();
            b.logConsole.Shown += () => b.objFrontCurtain?.SetActive(true);
            b.logConsole.Hidden += () => b.objFrontCurtain?.SetActive(false);
        }

        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int OnActivatedCore() => VornConstants.Success;

    [Guarded]
    protected virtual int OnDeactivatedCore() => VornConstants.Success;

    [Guarded]
    protected virtual int OnChangedPostfixCore() => VornConstants.Success;

    /// <summary>0 puts the panel on the right edge, any other value on the left.</summary>
    [Guarded]
    protected virtual int GetDirectionCore() => 0;

    [Guarded]
    protected virtual int OpenCore()
    {
        if (isShowing)
        {
            return VornConstants.Fail;
        }

        isShowing = true;
        var b = bridge!;
        ShowFrame(b, open: true);
        SetDirection();
        b.objCurtain?.SetActive(true);
        b.objFrontCurtain?.SetActive(false);
        b.postfixField?.SetTextWithoutNotify(Postfix);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int CloseCore()
    {
        if (!isShowing)
        {
            return VornConstants.Fail;
        }

        isShowing = false;
        var b = bridge!;
        ShowFrame(b, open: false);
        b.objCurtain?.SetActive(false);
        b.objFrontCurtain?.SetActive(false);
        return VornConstants.Success;
    }

    /// <summary>The concrete inspector draws its rows here, through <see cref="MobileGUILayout"/>.</summary>
    public abstract void OnInspectorGUI();

    /// <summary>Fills the default view; the base does nothing.</summary>
    [Guarded]
    protected virtual int InspectCore() => VornConstants.Success;

    /// <summary>Puts the panel on the side <see cref="GetDirection"/> chooses.</summary>
    [Guarded]
    private int SetDirectionCore()
    {
        var b = bridge!;
        var x = GetDirection() == 0 ? 1f : 0f;
        if (b.rtfmButtonContainer.IsAlive())
        {
            // Anchored to the same top corner as its pivot, so the buttons sit on the panel on either side.
            b.rtfmButtonContainer!.AnchorMin = b.rtfmButtonContainer.AnchorMax = new Vector2(x, 1f);
            b.rtfmButtonContainer.Pivot = new Vector2(x, 1f);
            b.rtfmButtonContainer.AnchoredPosition = Vector2.Zero;
        }

        foreach (var rect in b.rtfmDirectionArray)
        {
            rect.AnchorMin = new Vector2(x, 0f);
            rect.AnchorMax = new Vector2(x, 1f);
            rect.Pivot = x == 1f ? new Vector2(x, 0f) : new Vector2(x, 1f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, BandBottom);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, (ReferenceEquals(rect, b.rtfmScrollView) ? -150f : 0f) - BandTop);
        }

        // The closed panel's tab stands on the panel's own edge, so a left and a right panel each keep theirs.
        if (b.btnShow.IsAlive() && b.btnShow!.Transform is RectTransform tab)
        {
            tab.AnchorMin = tab.AnchorMax = tab.Pivot = new Vector2(x, 0.5f);
            tab.AnchoredPosition = Vector2.Zero;
            if (tab.GetComponentInChildren<Text>(includeInactive: true) is { } arrow)
            {
                arrow.Value = x == 1f ? "<" : ">";
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Lays the panel and its closed tab on its side now (the tab shows before the first opening).</summary>
    internal int PlaceOnSide() => SetDirection();

    /// <summary>The panel width: a share of the canvas (30 % on a desktop device, all of it elsewhere, by default).</summary>
    [Guarded]
    private float GetInspectorWidthCore()
    {
        var config = MobileInspectorConfig.Instance;
        var rule = InspectorBuild.IsStandaloneDevice ? config.standaloneWidthConfig : config.editorOrMobileWidthConfig;
        return rule.WidthOn(GetFullScreenWidth());
    }

    /// <summary>The width of the first canvas on the panel or under it, inactive ones included; 0 without one.</summary>
    [Guarded]
    private float GetFullScreenWidthCore()
    {
        var canvas = GameObject.GetComponentInChildren<Canvas>(includeInactive: true);
        return canvas is not null && canvas.Transform is RectTransform rect ? rect.Rect.Width : 0f;
    }

    /// <summary>Start-of-frame bookkeeping: every widget free, no parents drawn, no open group.</summary>
    [Guarded]
    private int ClearCore()
    {
        foreach (var widget in totalElementList)
        {
            widget.isUsing = false;
        }

        foreach (var list in parentedStateMap.Values)
        {
            list.Clear();
            _freeLists.Push(list);
        }

        parentedStateMap.Clear();
        stackParent.Clear();
        isShowingBaseInspector = false;
        return VornConstants.Success;
    }

    /// <summary>Shares the panel width among the rows drawn this frame.</summary>
    [Guarded]
    private int CalculateItemSizeCore()
    {
        UpdateMinWidthInOrder(bridge!.contentRoot!, GetInspectorWidth());
        return VornConstants.Success;
    }

    public void OnChangedAuthorField(string value) => Postfix = value;

    /// <summary>Mails the author's level files; a "MASTER" author asks first, an empty one is refused.</summary>
    [Guarded(GuardedAccess.Public)]
    private void OnClickSendEmailCore()
    {
        var author = Postfix;
        if (string.IsNullOrEmpty(author))
        {
            MobileConfirmPopup.ShowAlert("Email Result", "The postfix is empty!", "OK", null);
            return;
        }

        if (author == DefaultPostfix)
        {
            MobileConfirmPopup.ShowAlert("Email Result", "The postfix is MASTER. Go on?", "YES", "NO", yes =>
            {
                if (yes)
                {
                    SendEmail(author);
                }
            });
            return;
        }

        SendEmail(author);
    }

    /// <summary>Requests the default view for this frame: the object view shows, last among the rows.</summary>
    [Guarded]
    private int DrawDefaultInspectorCore()
    {
        isShowingBaseInspector = true;
        var view = bridge!.runtimeInspector!;
        view.GameObject.SetActive(true);
        view.Transform.SetAsLastSibling();
        return Inspect();
    }

    [Guarded]
    private int ShowLogConsoleCore() => bridge!.ShowLogConsole();

    /// <summary>The list of widgets drawn under <paramref name="parent"/> this frame, made on its first row.</summary>
    internal List<MobileInspectorElementBase> ChildrenOf(MobileInspectorElementBase parent)
    {
        if (!parentedStateMap.TryGetValue(parent, out var list))
        {
            list = _freeLists.Count > 0 ? _freeLists.Pop() : new List<MobileInspectorElementBase>();
            parentedStateMap.Add(parent, list);
        }

        return list;
    }

    /// <summary>One frame of the panel; the engine calls it in the frame's update.</summary>
    protected virtual void OnFrame()
    {
        isProcessingGesture = isGestureDone();
        if (!isShowing && isProcessingGesture)
        {
            Open();
        }

        if (!isShowing)
        {
            KeepOpenTabOffThePad();
            return;
        }

        MobileGUILayout.inspector = this;
        Clear();
        DrawRows();
        CheckDefaultInspector();
        ReserveUnusingItems();
        CalculateItemSize();
        if (bridge!.bottomDummySpace.IsAlive())
        {
            bridge.bottomDummySpace!.SetAsLastSibling();
        }

        frameCount++;
        if (frameCount % 12 == 0 && RtfmCached is { } rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    /// <summary>After every per-frame step, once per panel: consumed on-screen keys lose a life; no panel draws.</summary>
    protected virtual void OnEndOfFrame()
    {
        MobileInput.Clear();
        MobileGUILayout.inspector = null;
    }

    protected override void Awake()
    {
        base.Awake();
        s_panels.Add(this);
    }

    protected override void Start()
    {
        base.Start();
        _started = true;
        OnStarted();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        OnActivated();
    }

    protected override void OnDisable()
    {
        OnDeactivated();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        s_panels.Remove(this);
        base.OnDestroy();
    }

    protected override void Update() => OnFrame();

    protected override void LateUpdate() => OnEndOfFrame();

    /// <summary>Whether the open button may show: an inspector whose screen has gone hides it.</summary>
    internal bool OpenButtonHidden
    {
        get => _openButtonHidden;
        set
        {
            _openButtonHidden = value;
            if (bridge is { } b && b.btnShow.IsAlive())
            {
                b.btnShow!.GameObject.SetActive(!value && !isShowing);
            }
        }
    }

    internal bool Started => _started;

    // The developer pad is modal and may stand against the right edge, where the closed panel's tab would lie
    // over the pad's buttons: the tab waits for the pad to close.
    private void KeepOpenTabOffThePad()
    {
        if (bridge?.btnShow is not { } tab || !tab.IsAlive())
        {
            return;
        }

        var shown = !_openButtonHidden && !CheatPadManager.Instance.IsActive;
        if (tab.GameObject.ActiveSelf != shown)
        {
            tab.GameObject.SetActive(shown);
        }
    }

    private static void ShowFrame(MobileInspectorBridge b, bool open)
    {
        foreach (var rect in b.rtfmDirectionArray)
        {
            rect.GameObject.SetActive(open);
        }

        if (b.btnShow.IsAlive())
        {
            b.btnShow!.GameObject.SetActive(!open && !(b.mobileInspector?._openButtonHidden ?? false));
        }
    }

    private static void SendEmail(string author) => InspectorLevelEmail.Send(author, saveDataPath);

    [Guarded(GuardedAccess.Private)]
    private int SetPostfixCore(string? value)
    {
        var stored = Prefs.HasKey(POSTFIX_KEY) ? Prefs.GetString(POSTFIX_KEY) : string.Empty;
        if (string.IsNullOrEmpty(value) || value == stored)
        {
            return VornConstants.Success;
        }

        if (DataContainer<Root>.SetPostfix(value) != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        Prefs.SetString(POSTFIX_KEY, value);
        Prefs.SaveSoon();
        return OnChangedPostfix();
    }

    private void DrawRows()
    {
        try
        {
            OnInspectorGUI();
        }
        catch (Exception e)
        {
            // A drawing hook that throws loses the rest of its rows for this frame, never the panel.
            VornPlatform.Diagnostics.VornLogger.LogWarning(e.ToString());
        }
    }

    private void CheckDefaultInspector()
    {
        if (!isShowingBaseInspector && bridge!.runtimeInspector.IsAlive())
        {
            bridge.runtimeInspector!.GameObject.SetActive(false);
        }
    }

    /// <summary>Parks every widget not drawn this frame under the inactive root, last among its children.</summary>
    private void ReserveUnusingItems()
    {
        var parking = bridge!.inactiveRoot!.Transform;
        foreach (var widget in totalElementList)
        {
            if (!widget.isUsing && !ReferenceEquals(widget.Transform.Parent, parking))
            {
                widget.Transform.SetParent(parking, worldPositionStays: true);
                widget.Transform.SetAsLastSibling();
            }
        }
    }

    /// <summary>
    /// Gives a widget its minimum width from the limit and shares the rest among its children: a fixed-width
    /// widget takes the whole available width, any other none, and its children share that width evenly.
    /// </summary>
    private void UpdateMinWidthInOrder(MobileInspectorElementBase widget, float limit)
    {
        var available = limit - (MobileInspectorConstant.LEFT_PADDING + MobileInspectorConstant.RIGHT_PADDING);
        var fixedWidth = widget.FixedWidth is not null;
        if (widget.layoutElement.IsAlive())
        {
            widget.layoutElement!.MinWidth = fixedWidth ? available : -1f;
        }

        if (widget.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            var fit = fixedWidth ? FitMode.MinSize : FitMode.Unconstrained;
            switch (widget.GetLayoutType())
            {
                case MobileGUILayoutType.VERTICAL_LAYOUT:
                    fitter.VerticalFit = fit;
                    break;
                case MobileGUILayoutType.HORIZONTAL_LAYOUT:
                    fitter.HorizontalFit = fit;
                    break;
            }
        }

        if (!parentedStateMap.TryGetValue(widget, out var children) || children.Count == 0)
        {
            return;
        }

        // Every child gets an even share, fixed or not: a fixed child fills its share, a free one has no minimum.
        var n = children.Count;
        var share = (available - (MobileInspectorConstant.SPACING * (n - 1))) / n;
        foreach (var child in children)
        {
            UpdateMinWidthInOrder(child, share);
        }
    }
}

using System.Numerics;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Core;

namespace VornModule.CheatPad;

/// <summary>
/// The pad: a canvas over the whole game (shown = open) with a row of tab buttons, one view per tab and a close
/// button. Tabs can be added before it is first opened; the first opening adds the standard tabs and turns on
/// the first tab of the list.
/// </summary>
public sealed class CheatPadObject : Behaviour
{
    public GameObject? canvas;
    public ToggleGroup? toggleGroup;
    public RectTransform? viewParent;
    public CanvasScaler? canvasScaler;
    public List<CheatViewInfo> cheatViewInfos = [];
    public bool isInitialized;

    public ICheatPadInitializer? Initializer { get; set; }

    // The back-key lock held while the pad is open, so the key closes the pad and never reaches the page or a
    // popup under it.
    private EscapeButtonHandler? heldBackKey;

    public bool IsActive => canvas is { ActiveInHierarchy: true };

    /// <summary>The target of the detectors: opens the pad for a user with the cheat flag.</summary>
    public void OnGestureAccepted()
    {
        if (!Profile.IsEnableCheat || canvas is null || canvas.ActiveSelf)
        {
            return;
        }

        if (!isInitialized)
        {
            Initialize();
        }

        canvas.SetActive(true);
    }

    public void OnClickClose()
    {
        if (canvas is { ActiveSelf: true })
        {
            canvas.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (IsActive)
        {
            if (heldBackKey is null && EscapeButtonHandler.Instance is { } handler)
            {
                handler.Lock();
                heldBackKey = handler;
            }

            if (heldBackKey is not null && Tolven.Engine.Input.Input.BackKeyUp)
            {
                OnClickClose();
            }
        }
        else if (!Tolven.Engine.Input.Input.BackKeyUp)
        {
            // Given back one frame after the closing key, so that key stays the pad's.
            ReleaseBackKey();
        }
    }

    protected override void OnDisable() => ReleaseBackKey();

    private void ReleaseBackKey()
    {
        heldBackKey?.Unlock();
        heldBackKey = null;
    }

    public void AddCheatPadView(ICheatPadViewCreator creator, string? removeKey, bool isOn)
    {
        ArgumentNullException.ThrowIfNull(creator);
        if (toggleGroup is null || viewParent is null)
        {
            return;
        }

        var tabObject = CheatPadTemplates.GetItem(CheatPadTabView.TemplateName, toggleGroup.Transform);
        var view = CheatPadTemplates.GetItem(creator.GetTemplateName(), viewParent);
        if (tabObject?.GetComponent<CheatPadTabView>() is not { } tab || view is null)
        {
            Tolven.Engine.Diagnostics.EngineLog.Warning("CheatPadObject.AddCheatPadView: no template for the tab " + creator.GetTabTitle());
            if (tabObject is not null)
            {
                CheatPadTemplates.Abandon(tabObject);
            }

            if (view is not null)
            {
                CheatPadTemplates.Abandon(view);
            }

            return;
        }

        var rect = (RectTransform)view.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        view.SetActive(false);
        tab.Initialize(creator.GetTabTitle(), view, toggleGroup, isOn);
        cheatViewInfos.Add(new CheatViewInfo(removeKey, view, tab));
        FitTabs();
    }

    /// <summary>
    /// Each tab as wide as its title on one line, none wider than <see cref="CheatPadView.TabWidth"/>. When the
    /// titles do not fit the row at their size, all of them shrink alike and each tab keeps its title's share,
    /// so a long title is neither wrapped nor drawn smaller than the others, and no tab runs under the close button.
    /// </summary>
    private void FitTabs()
    {
        var count = cheatViewInfos.Count;
        if (count == 0)
        {
            return;
        }

        var natural = 0f;
        foreach (var info in cheatViewInfos)
        {
            natural += TitleWidth(info.tab, CheatPadView.TabTitleSize);
        }

        var room = CheatPadView.TabRowWidth - (CheatPadView.TabSpacing * (count - 1)) - (count * CheatPadView.TabPadding);
        var scale = natural > room ? room / natural : 1f;
        foreach (var info in cheatViewInfos)
        {
            var rect = (RectTransform)info.tab.Transform;
            var width = (TitleWidth(info.tab, CheatPadView.TabTitleSize) * scale) + CheatPadView.TabPadding;
            rect.SizeDelta = new Vector2(Math.Min(CheatPadView.TabWidth, width), rect.SizeDelta.Y);
            if (info.tab.titleText is { } title)
            {
                title.FontSize = CheatPadView.TabTitleSize * scale;
            }
        }
    }

    private static float TitleWidth(CheatPadTabView tab, float size)
    {
        if (tab.titleText is not { } title)
        {
            return 0f;
        }

        title.FontSize = size;
        return title.GetPreferredWidth();
    }

    public void RemoveCheatPadView(string? removeKey)
    {
        for (var i = cheatViewInfos.Count - 1; i >= 0; i--)
        {
            var info = cheatViewInfos[i];
            if (!string.Equals(info.removeKey, removeKey, StringComparison.Ordinal))
            {
                continue;
            }

            cheatViewInfos.RemoveAt(i);
            info.tab.Release();
            CheatPadTemplates.Abandon(info.tab.GameObject);
            CheatPadTemplates.Abandon(info.view);
        }

        FitTabs();

        // The tab that was on went with its screen: the first one left takes its place.
        if (isInitialized && cheatViewInfos.Count > 0 && !cheatViewInfos.Any(static i => i.tab.toggle is { IsOn: true }))
        {
            cheatViewInfos[0].tab.toggle!.IsOn = true;
        }
    }

    private void Initialize()
    {
        Initializer ??= new DefaultCheatPadInitializer();
        var creators = Initializer.CheatPadViewCreators;
        var first = Initializer.CheatPadViewCreators.FirstOrDefault();
        foreach (var creator in creators)
        {
            AddCheatPadView(creator, null, ReferenceEquals(creator, first));
        }

        if (canvasScaler is not null)
        {
            // Our canvases lay out on a portrait page; the pad keeps the page's width and takes the initializer's
            // width as its panel's.
            canvasScaler.ReferenceWidth = Math.Max(canvasScaler.ReferenceWidth, Initializer.ReferenceScale.X);
        }

        if (cheatViewInfos.Count > 0)
        {
            cheatViewInfos[0].tab.toggle!.IsOn = true;
        }

        isInitialized = true;
    }

    /// <summary>One tab: the key it was added under (null for the standard tabs), its view and its button.</summary>
    public sealed record CheatViewInfo(string? removeKey, GameObject view, CheatPadTabView tab);
}

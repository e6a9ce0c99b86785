using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.UI.Scroll;

/// <summary>
/// Turns the horizontal scroll view on its object into a row of pages that comes to rest with one page
/// centred: a drag moves the pages freely; on release the content glides to the closest page, or to the
/// next or previous after a short fast swipe. Pages stand side by side under the content (anchored at the
/// viewport's centre with its pivot at its left-middle, so the content's x is its left edge); page i is
/// centred when the content's local position is (−page x, page y). Reports pages coming into and leaving
/// view, each page <see cref="MoveTo"/> chooses, and can build a row of indicator dots at run time.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ScrollPage : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public CONTENT_SIZE contentSize = CONTENT_SIZE.LOCAL;
    public int pageGap;

    /// <summary>Fraction of the way to the destination per second of glide (clamped to a whole step).</summary>
    public float transferSpeed = 10f;

    public float swipeMoveThreshold = 5f;
    public float swipeTimeThreshold = 0.3f;
    public bool useIndicator;

    /// <summary>Declared for templates; the dots are placed by their own width.</summary>
    public float indicatorGap;

    public float indicatorFromScroll = 10f;
    public INDICATOR_POSITION indicatorPosition = INDICATOR_POSITION.BOTTOM;
    public Sprite? indicatorSelected;
    public Sprite? indicatorUnselected;

    public Action<int, RectTransform>? onAppearPage;
    public Action<int, RectTransform>? onDisappearPage;
    public Action<int>? onMoveTo;

    private bool dragging;
    private float downValue;
    private double pressTime;
    private int beginDragIndex;
    private Vector3 destination;
    private Vector2 indicatorSize;
    private ScrollRect? scrollRect;
    private RectTransform? content;
    private ToggleGroup? indicatorRoot;
    private RectTransform? scrollRectTF;
    private List<int> visiblePages = new();
    private List<int> nextVisible = new();
    private readonly List<RectTransform> pages = new();
    private readonly List<Toggle> indicators = new();
    private readonly Action<Vector2> m_OnValueChanged;
    private readonly Vector3[] m_Corners = new Vector3[4];

    public ScrollPage()
    {
        m_OnValueChanged = OnValueChanged;
    }

    /// <summary>The page closest to the content; −1 without content or pages. Setting it jumps there without a glide or a report.</summary>
    public int CurrentIndex
    {
        get
        {
            if (content is null)
            {
                VornLogger.Log("UScrollPage.CurrentIndex : Content is null.");
                return -1;
            }

            return GetClosestIndex();
        }

        set
        {
            if (content is null || value < 0 || value >= pages.Count)
            {
                return;
            }

            content.LocalPosition = StandAt(value);
            destination = content.LocalPosition;
        }
    }

    public int PageCount => pages.Count;

    /// <summary>Where the content glides to.</summary>
    public Vector3 Destination => destination;

    public IReadOnlyList<RectTransform> Pages => pages;

    public IReadOnlyList<int> VisiblePages => visiblePages;

    public IReadOnlyList<Toggle> Indicators => indicators;

    public ToggleGroup? IndicatorRoot => indicatorRoot;

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragIndex = CurrentIndex;
        downValue = content?.LocalPosition.X ?? 0f;
        // The frame loop's unscaled clock, so a swipe reads the same on simulated time as in the window.
        pressTime = Time.UnscaledTime;
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        var closest = GetClosestIndex();
        if (closest != beginDragIndex)
        {
            MoveTo(closest);
            return;
        }

        var held = (float)(Time.UnscaledTime - pressTime);
        if (held < swipeTimeThreshold)
        {
            FastSwipe(held);
        }
        else
        {
            MoveTo(closest);
        }
    }

    /// <summary>Appends a page after the last, keeping its own size.</summary>
    [Guarded]
    private int AddPageCore(RectTransform page)
    {
        var c = content ?? throw new InvalidOperationException("ScrollPage has no content.");
        var x = pages.Count > 0 ? pages[^1].AnchoredPosition.X + pages[^1].SizeDelta.X + pageGap : HalfViewWidth;
        page.SetParent(c, false);
        page.Pivot = new Vector2(0.5f, 0.5f);
        page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
        page.AnchoredPosition = new Vector2(x, 0f);
        pages.Add(page);
        InvalidateContentSize();
        if (useIndicator)
        {
            BuildIndicator();
        }

        if (pages.Count == 1)
        {
            CurrentIndex = 0;
        }

        return VornConstants.Success;
    }

    /// <summary>Takes a page out (the caller owns it from then on), re-arranges the rest and jumps to the closest.</summary>
    [Guarded]
    private RectTransform? RemovePageCore(int index)
    {
        if (index < 0 || index >= pages.Count)
        {
            VornLogger.Log("UScrollPage.RemovePage : Out of index");
            return null;
        }

        var page = pages[index];
        pages.RemoveAt(index);
        page.SetParent(null, true);
        ArrangePages();
        if (useIndicator)
        {
            BuildIndicator();
        }

        return page;
    }

    /// <summary>Glides to a page and reports it, unless the content stands there already.</summary>
    [Guarded]
    private int MoveToCore(int index)
    {
        if (pages.Count == 0 || content is null)
        {
            return VornConstants.Success;
        }

        var stand = StandAt(index);
        if (content.LocalPosition.X.Approximately(stand.X))
        {
            return VornConstants.Success;
        }

        destination = stand;
        onMoveTo?.Invoke(index);
        return VornConstants.Success;
    }

    [Guarded]
    private int MoveNextCore()
    {
        var next = GetClosestIndex() + 1;
        if (next > 0 && next < pages.Count)
        {
            CurrentIndex = next;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int MovePrevCore()
    {
        var prev = GetClosestIndex() - 1;
        if (prev >= 0)
        {
            CurrentIndex = prev;
        }

        return VornConstants.Success;
    }

    /// <summary>The page whose centring position is nearest the content; the lower index on a tie; −1 without pages.</summary>
    public int GetClosestIndex()
    {
        if (content is null)
        {
            return -1;
        }

        var best = -1;
        var bestDistance = float.MaxValue;
        var here = content.LocalPosition;
        for (var i = 0; i < pages.Count; i++)
        {
            var d = Vector3.Distance(StandAt(i), here);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Places the pages side by side from half the view's width, sizes the content and jumps to the closest page.</summary>
    public void ArrangePages()
    {
        var x = HalfViewWidth;
        for (var i = 0; i < pages.Count; i++)
        {
            if (i > 0)
            {
                x += pageGap;
            }

            pages[i].AnchoredPosition = new Vector2(x, 0f);
            x += pages[i].SizeDelta.X;
        }

        InvalidateContentSize();
        CurrentIndex = GetClosestIndex();
    }

    /// <summary>Wide enough that the last page can be centred; without pages the content is the view.</summary>
    public void InvalidateContentSize()
    {
        if (content is null || scrollRectTF is null)
        {
            return;
        }

        var view = scrollRectTF.SizeDelta;
        if (pages.Count > 0)
        {
            content.SizeDelta = new Vector2((view.X / 2f) + pages[^1].AnchoredPosition.X, view.Y);
            return;
        }

        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = view;
        destination = content.LocalPosition;
    }

    /// <summary>Reports the pages that came into view and those that left it since the last check.</summary>
    public void InvalidatePages()
    {
        if (scrollRectTF is null)
        {
            return;
        }

        var view = GetWorldRect(scrollRectTF);
        nextVisible.Clear();
        for (var i = 0; i < pages.Count; i++)
        {
            var p = GetWorldRect(pages[i]);
            if (p.X + p.Width > view.X && p.X < view.X + view.Width && p.Y + p.Height > view.Y && p.Y < view.Y + view.Height)
            {
                nextVisible.Add(i);
            }
        }

        for (var i = 0; i < nextVisible.Count; i++)
        {
            if (!visiblePages.Contains(nextVisible[i]))
            {
                onAppearPage?.Invoke(nextVisible[i], pages[nextVisible[i]]);
            }
        }

        for (var i = 0; i < visiblePages.Count; i++)
        {
            if (!nextVisible.Contains(visiblePages[i]) && visiblePages[i] < pages.Count)
            {
                onDisappearPage?.Invoke(visiblePages[i], pages[visiblePages[i]]);
            }
        }

        (visiblePages, nextVisible) = (nextVisible, visiblePages);
        UpdateIndicator();
    }

    /// <summary>(top-left x, top-left y, width, height) from the world corners; both sides of the overlap test use it.</summary>
    public Rect GetWorldRect(RectTransform rect)
    {
        rect.GetWorldCorners(m_Corners);
        var topLeft = m_Corners[1];
        return new Rect(topLeft.X, topLeft.Y, Vector3.Distance(topLeft, m_Corners[2]), Vector3.Distance(m_Corners[0], topLeft));
    }

    /// <summary>One dot per page in a toggle group placed above or below the view.</summary>
    public void BuildIndicator()
    {
        if (scrollRectTF is null)
        {
            return;
        }

        if (indicatorRoot is null)
        {
            indicatorRoot = CreateIndicatorToggleGroup();
            var rootRect = (RectTransform)indicatorRoot.Transform;
            var h = scrollRectTF.SizeDelta.Y;
            var y = indicatorPosition == INDICATOR_POSITION.BOTTOM ? -(h / 2f) - indicatorFromScroll : (h / 2f) + indicatorFromScroll;
            rootRect.AnchoredPosition = new Vector2(0f, y + scrollRectTF.AnchoredPosition.Y);
        }

        while (indicators.Count < pages.Count)
        {
            indicators.Add(CreateIndicatorToggle(indicatorRoot));
        }

        while (indicators.Count > pages.Count)
        {
            var last = indicators[^1];
            indicators.RemoveAt(indicators.Count - 1);
            last.Group = null;
            Destroy(last.GameObject);
        }

        var n = indicators.Count;
        var w = indicatorSize.X;
        for (var i = 0; i < n; i++)
        {
            ((RectTransform)indicators[i].Transform).AnchoredPosition = new Vector2((w * i) - (w * n / 2f), 0f);
        }

        UpdateIndicator();
    }

    /// <summary>The current page's dot is on, the others off.</summary>
    public void UpdateIndicator()
    {
        if (indicators.Count == 0)
        {
            return;
        }

        var current = GetClosestIndex();
        for (var i = 0; i < indicators.Count; i++)
        {
            indicators[i].SetIsOnWithoutNotify(i == current);
        }
    }

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        if (scrollRect is not null)
        {
            StartCoroutine(ContentSizeUpdate());
        }
    }

    protected override void OnDisable()
    {
        if (scrollRect is not null)
        {
            scrollRect.OnValueChanged -= m_OnValueChanged;
        }
    }

    protected override void Update()
    {
        if (dragging || content is null)
        {
            return;
        }

        var t = Math.Clamp(transferSpeed * Time.DeltaTime, 0f, 1f);
        var here = content.LocalPosition;
        var next = Vector3.Lerp(here, destination, t);
        content.LocalPosition = Vector3.Distance(next, destination) < float.Epsilon * 8f ? destination : next;
    }

    private float HalfViewWidth => (scrollRectTF?.SizeDelta.X ?? 0f) / 2f;

    private Vector3 StandAt(int index)
    {
        var page = pages[index].LocalPosition;
        return new Vector3(-page.X, page.Y, page.Z);
    }

    private void Initialize()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is null)
        {
            return;
        }

        scrollRectTF = (RectTransform)scrollRect.Transform;
        if (indicatorSelected is { } sprite)
        {
            indicatorSize = sprite.Rect.Size;
        }

        if (scrollRect.Content is not { } c)
        {
            VornLogger.Log("UScrollPage.Start : Content is null.");
            return;
        }

        // The paging settles the content; the scroll view only follows the drag.
        scrollRect.Inertia = false;
        scrollRect.Movement = ScrollRect.MovementType.Unrestricted;
        content = c;
        c.Pivot = new Vector2(0f, 0.5f);
        c.AnchorMin = c.AnchorMax = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < c.ChildCount; i++)
        {
            if (c.GetChild(i) is RectTransform page)
            {
                page.Pivot = new Vector2(0.5f, 0.5f);
                page.AnchorMin = page.AnchorMax = new Vector2(0f, 0.5f);
                pages.Add(page);
            }
        }

        ArrangePages();
        if (useIndicator)
        {
            BuildIndicator();
        }
    }

    private IEnumerator ContentSizeUpdate()
    {
        if (contentSize == CONTENT_SIZE.VIEWPORT)
        {
            yield return null;
            if (content is not null && scrollRect is not null)
            {
                var size = (scrollRect.Viewport ?? scrollRectTF!).Rect.Size;
                for (var i = 0; i < content.ChildCount; i++)
                {
                    if (content.GetChild(i) is RectTransform child)
                    {
                        child.SizeDelta = size;
                    }
                }

                ArrangePages();
            }
        }

        InvalidatePages();
        if (scrollRect is not null)
        {
            scrollRect.OnValueChanged -= m_OnValueChanged;
            scrollRect.OnValueChanged += m_OnValueChanged;
        }
    }

    private void OnValueChanged(Vector2 position) => InvalidatePages();

    /// <summary>A quick release past the speed threshold steps one page in the drag's direction.</summary>
    private void FastSwipe(float movementSec)
    {
        if (content is null || movementSec <= 0f)
        {
            return;
        }

        var v = (content.LocalPosition.X - downValue) / movementSec * Time.DeltaTime;
        if (MathF.Abs(v) <= swipeMoveThreshold)
        {
            return;
        }

        var closest = GetClosestIndex();
        MoveTo(v < 0f ? Math.Min(closest + 1, pages.Count - 1) : Math.Max(closest - 1, 0));
    }

    private ToggleGroup CreateIndicatorToggleGroup()
    {
        var go = new GameObject("Indicators", typeof(RectTransform));
        go.Transform.SetParent(scrollRectTF!.Parent, false);
        ((RectTransform)go.Transform).AnchoredPosition = Vector2.Zero;
        return go.AddComponent<ToggleGroup>();
    }

    private Toggle CreateIndicatorToggle(ToggleGroup group)
    {
        var go = new GameObject("Indicator", typeof(RectTransform));
        var rect = (RectTransform)go.Transform;
        rect.SetParent(group.Transform, false);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = indicatorSize;
        var background = CreateToggleImage("Background", indicatorUnselected, rect);
        var mark = CreateToggleImage("Mark", indicatorSelected, background.RectTransform);
        var toggle = go.AddComponent<Toggle>();
        toggle.Interactable = false;
        toggle.Transition = Selectable.Transitions.None;
        toggle.Graphic = mark;
        toggle.Group = group;
        return toggle;
    }

    private static Image CreateToggleImage(string name, Sprite? sprite, RectTransform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.SetNativeSize();
        return image;
    }
}

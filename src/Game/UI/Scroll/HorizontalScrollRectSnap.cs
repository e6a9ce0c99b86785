using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Engine.UI.Layout;
using VornPlatform;

namespace Tolven.UI.Scroll;

/// <summary>
/// Turns the horizontal scroll view on its object into a pager over the shown children of its content.
/// After a drag the content glides (a fixed fraction per frame) until an item stands at the snap point, the
/// place of the first item; a quick flick moves one item on; code can step or jump. The current item is
/// announced through <see cref="OnChangeItem"/> and the listener on <see cref="EventListener"/>, and an
/// optional row of icons marks it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class HorizontalScrollRectSnap : Behaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    private ITEM_INDICATOR_ALIGN _itemIndicatorAlign = ITEM_INDICATOR_ALIGN.DISABLE;
    private float _indicatorInterval;
    private float _indicatorOffset;
    private RectTransform? _targetItem;
    private int lastIndex;
    private bool _dragging;
    private double _beginTime;
    private float _beginPosX;
    private readonly List<RectTransform> _items = new();
    private readonly List<Image> _icons = new();
    private RectTransform? _indicatorParent;
    private ChangeItemEvent? _onChangeItem;
    private IScrollRectSnap? _listener;
    private ScrollRect? _scroll;
    private RectTransform? _rect;
    private HorizontalLayoutGroup? _layout;
    private ContentSizeFitter? _fitter;

    public GameObject? EventListener { get; set; }

    public ITEM_INDICATOR_ALIGN ItemIndicatorAlign
    {
        get => _itemIndicatorAlign;
        set
        {
            if (_itemIndicatorAlign != value)
            {
                _itemIndicatorAlign = value;
                RefreshIndicator();
            }
        }
    }

    public Sprite? ActiveIcon { get; set; }

    public Sprite? DeactiveIcon { get; set; }

    public float IndicatorInterval
    {
        get => _indicatorInterval;
        set
        {
            if (_indicatorInterval != value)
            {
                _indicatorInterval = value;
                RefreshIndicator();
            }
        }
    }

    public float IndicatorOffset
    {
        get => _indicatorOffset;
        set
        {
            if (_indicatorOffset != value)
            {
                _indicatorOffset = value;
                RefreshIndicator();
            }
        }
    }

    /// <summary>The gap between items equals the left padding.</summary>
    public bool UseScreenSpacing { get; set; }

    /// <summary>Fraction of the remaining way the content covers per frame, clamped to 0..1.</summary>
    public float SnapSpeed { get; set; } = 0.5f;

    public bool UseSwipeBySpeed { get; set; } = true;

    public float SwipeThresholdTime { get; set; } = 0.2f;

    /// <summary>A flick must reach this fraction of the own width per second.</summary>
    public float SwipeSensitivity { get; set; } = 0.3f;

    /// <summary>The index of the current item: the last announced.</summary>
    public int LastIndex => lastIndex;

    public IReadOnlyList<RectTransform> Items => _items;

    public IReadOnlyList<Image> Icons => _icons;

    public ChangeItemEvent OnChangeItem
    {
        get => _onChangeItem ??= new ChangeItemEvent();
        set => _onChangeItem = value;
    }

    public IScrollRectSnap? Listener
    {
        get
        {
            if (_listener is null && EventListener is { } holder)
            {
                _listener = holder.GetComponent<IScrollRectSnap>();
            }

            return _listener;
        }
    }

    /// <summary>The item being glided to; none while idle or dragging. Setting one announces a change of the current item.</summary>
    public RectTransform? TargetItem
    {
        get => _targetItem;
        set
        {
            _targetItem = value;
            if (value is null)
            {
                return;
            }

            var i = _items.IndexOf(value);
            if (i == lastIndex)
            {
                return;
            }

            OnChangeItem.Invoke(i, value);
            Listener?.OnChangeItem(i, value);
            lastIndex = i;
            if (_itemIndicatorAlign != ITEM_INDICATOR_ALIGN.DISABLE)
            {
                UpdateIndicator();
            }
            else
            {
                IndicatorParent.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Holder of the icons, made on first use under the own rectangle.</summary>
    public RectTransform IndicatorParent
    {
        get
        {
            if (_indicatorParent is null)
            {
                var go = new GameObject("Indicator", typeof(RectTransform));
                _indicatorParent = (RectTransform)go.Transform;
                _indicatorParent.SetParent(OwnRect, true);
                _indicatorParent.SizeDelta = Vector2.Zero;
                _indicatorParent.LocalScale = Vector3.One;
            }

            return _indicatorParent;
        }
    }

    private ScrollRect? Scroll => _scroll ??= GetComponent<ScrollRect>();

    private RectTransform OwnRect => _rect ??= (RectTransform)Transform;

    private RectTransform? Content => Scroll?.Content;

    private float ViewWidth => (Scroll?.Viewport ?? OwnRect).Rect.Width;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        TargetItem = null;
        _beginTime = Time.ScaledTime;
        if (Content is not null)
        {
            _beginPosX = eventData.Position.X;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            TargetItem = null;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        var elapsed = (float)(Time.ScaledTime - _beginTime);
        if (UseSwipeBySpeed && elapsed <= SwipeThresholdTime && elapsed > 0f)
        {
            var speed = (_beginPosX - eventData.Position.X) / elapsed;
            if (MathF.Abs(speed) >= OwnRect.Rect.Width * SwipeSensitivity)
            {
                if (speed >= 0f)
                {
                    Next(false);
                }
                else
                {
                    Prev(false);
                }

                return;
            }
        }

        TargetItem = GetClosestItem();
    }

    /// <summary>Collects the shown children as items and lays out the content so the first and last items can be centred.</summary>
    [Guarded]
    private int RefreshCore()
    {
        if (Content is not { } content || Scroll is not { } scroll)
        {
            return VornConstants.Success;
        }

        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        scroll.Inertia = false;

        var layout = _layout ??= content.GameObject.GetOrAddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var fitter = _fitter ??= content.GameObject.GetOrAddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.MinSize;

        _items.Clear();
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf)
            {
                Listener?.OnUpdateItem(_items.Count, child);
                _items.Add(child);
            }
        }

        if (_items.Count > 0)
        {
            var v = ViewWidth;
            var left = (int)((v - _items[0].Rect.Width) * 0.5f);
            var right = (int)((v - _items[^1].Rect.Width) * 0.5f);
            var padding = layout.Padding;
            layout.Padding = padding with { Left = left, Right = right };
            if (UseScreenSpacing)
            {
                layout.Spacing = left;
            }

            // Place the items now so that their positions are right before the next glide.
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        RefreshIndicator();
        return VornConstants.Success;
    }

    /// <summary>One item back: from the target, else the closest; the first item stays.</summary>
    [Guarded]
    private int PrevCore(bool immediately) => StepBy(-1, immediately);

    /// <summary>One item on: from the target, else the closest; the last item stays.</summary>
    [Guarded]
    private int NextCore(bool immediately) => StepBy(1, immediately);

    /// <summary>To item <paramref name="index"/>; an index outside the items moves nothing.</summary>
    [Guarded]
    private int MoveCore(int index, bool immediately)
    {
        if (index < 0 || index >= _items.Count)
        {
            return VornConstants.Success;
        }

        if (immediately)
        {
            MoveImmediately(_items[index]);
        }
        else
        {
            TargetItem = _items[index];
        }

        return VornConstants.Success;
    }

    /// <summary>Jumps to the item without a glide; the change is announced.</summary>
    [Guarded]
    private int MoveImmediatelyCore(RectTransform target)
    {
        if (Content is not { } content || _items.Count == 0)
        {
            return VornConstants.Success;
        }

        content.AnchoredPosition = new Vector2(X(_items[0]) - X(target), 0f);
        TargetItem = target;
        return VornConstants.Success;
    }

    /// <summary>The item nearest the snap point; ties go to the earlier; none without items.</summary>
    public RectTransform? GetClosestItem()
    {
        if (_items.Count == 0 || Content is not { } content)
        {
            return null;
        }

        var c = content.AnchoredPosition.X;
        var x0 = X(_items[0]);
        var best = _items[0];
        var bestDistance = MathF.Abs(x0 - x0 + c);
        for (var i = 1; i < _items.Count; i++)
        {
            var d = MathF.Abs(X(_items[i]) - x0 + c);
            if (d < bestDistance)
            {
                best = _items[i];
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>Lays out one icon per item along the chosen edge, the current one active.</summary>
    [Guarded]
    private int RefreshIndicatorCore()
    {
        if (_itemIndicatorAlign == ITEM_INDICATOR_ALIGN.DISABLE)
        {
            IndicatorParent.GameObject.SetActive(false);
            return VornConstants.Success;
        }

        // Hidden by a disabled setting earlier, it shows again once an edge is chosen.
        IndicatorParent.GameObject.SetActive(true);
        for (var i = 0; i < _icons.Count; i++)
        {
            _icons[i].GameObject.SetActive(false);
        }

        if (_items.Count == 0)
        {
            return VornConstants.Success;
        }

        var first = GetIcon();
        var size = first.RectTransform.Rect.Size;
        var b = (size.Y * 0.5f) - _indicatorOffset;
        var parent = IndicatorParent;
        if (_itemIndicatorAlign == ITEM_INDICATOR_ALIGN.TOP)
        {
            parent.AnchorMin = parent.AnchorMax = new Vector2(0.5f, 1f);
            parent.AnchoredPosition = new Vector2(0f, -b);
        }
        else
        {
            parent.AnchorMin = parent.AnchorMax = new Vector2(0.5f, 0f);
            parent.AnchoredPosition = new Vector2(0f, b);
        }

        var n = _items.Count;
        var x0 = -size.X * (n - 1) * 0.5f;
        first.RectTransform.AnchoredPosition = new Vector2(x0, 0f);
        for (var i = 1; i < n; i++)
        {
            GetIcon().RectTransform.AnchoredPosition = new Vector2(x0 + ((size.X + _indicatorInterval) * i), 0f);
        }

        UpdateIndicator();
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateIndicatorCore()
    {
        for (var i = 0; i < _items.Count && i < _icons.Count; i++)
        {
            _icons[i].Sprite = i == lastIndex ? ActiveIcon : DeactiveIcon;
        }

        return VornConstants.Success;
    }

    /// <summary>A hidden icon to reuse, else a new one; shown with the inactive picture at its native size.</summary>
    public Image GetIcon()
    {
        Image? icon = null;
        for (var i = 0; i < _icons.Count; i++)
        {
            if (!_icons[i].GameObject.ActiveSelf)
            {
                icon = _icons[i];
                break;
            }
        }

        if (icon is null)
        {
            var go = new GameObject("Icon", typeof(RectTransform));
            go.Transform.SetParent(IndicatorParent, true);
            go.Transform.LocalScale = Vector3.One;
            ((RectTransform)go.Transform).AnchoredPosition = Vector2.Zero;
            icon = go.AddComponent<Image>();
            icon.PreserveAspect = true;
            _icons.Add(icon);
        }

        icon.Sprite = DeactiveIcon;
        icon.SetNativeSize();
        icon.GameObject.SetActive(true);
        return icon;
    }

    protected override void Start() => StartCoroutine(RefreshAfterFirstFrame());

    protected override void Update()
    {
        if (Content is not { } content || _items.Count == 0 || _targetItem is not { } target)
        {
            return;
        }

        var c = content.AnchoredPosition.X;
        var t = X(target);
        var x0 = X(_items[0]);
        var w = content.Rect.Width;
        var v = ViewWidth;
        var k = Math.Clamp(SnapSpeed, 0f, 1f);
        float next;
        if (MathF.Abs(MathF.Abs(c) + (x0 - t)) < 1f)
        {
            next = -(t - x0);
            _targetItem = null;
        }
        else if (c > 0f)
        {
            next = c + ((0f - c) * k);
        }
        else if (c < -1f - (w - v))
        {
            next = c + ((-(w - v) - c) * k);
        }
        else
        {
            next = c + ((-(t - x0) - c) * k);
        }

        content.AnchoredPosition = new Vector2(next, 0f);
    }

    private static float X(RectTransform item) => item.AnchoredPosition.X;

    /// <summary>From the target (else the closest) to its neighbour; at either end, or off the items, the target is set to it again.</summary>
    private int StepBy(int delta, bool immediately)
    {
        if ((_targetItem ?? GetClosestItem()) is not { } from)
        {
            return VornConstants.Success;
        }

        var i = _items.IndexOf(from);
        var to = i + delta;
        if (i < 0 || to < 0 || to >= _items.Count)
        {
            TargetItem = from;
        }
        else if (immediately)
        {
            MoveImmediately(_items[to]);
        }
        else
        {
            TargetItem = _items[to];
        }

        return VornConstants.Success;
    }

    private IEnumerator RefreshAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Refresh();
    }
}

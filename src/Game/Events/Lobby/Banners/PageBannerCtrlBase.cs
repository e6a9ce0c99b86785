using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// Base of a page's banner controller: it owns the page's two banner columns (event icons on the left, offer
/// icons on the right), refreshes them, re-checks the icons of one kind, and plays the banner pass when the
/// player comes to the page: icons that became due since they were last on screen pop in, then icons with a
/// gain play it, all behind the counted screen lock. Every wait of the pass has a time-out, and the lock is
/// given back on every way out, also when the page goes away in the middle of the pass.
/// </summary>
/// <remarks>
/// A page subclasses it (the main page's <see cref="MainPageBannerHandler"/>, an event page its own), builds
/// its columns with <see cref="BannerViews"/> or its own icons under them, and registers under its page kind
/// with <see cref="MainSceneBannerCtrlHelper"/> so that features can ask the current page to re-check an icon.
/// </remarks>
public abstract class PageBannerCtrlBase : Behaviour, IPageBannerHandler
{
    public const string DefaultDepth = "Default";
    public const string PopupDepth = "Popup";

    /// <summary>The drawing layer and order of the columns in each depth; the popup layer draws above every popup.</summary>
    public const int DefaultSortingLayer = 0;
    public const int DefaultSortingOrder = 1;
    public const int PopupSortingLayer = 1;
    public const int PopupSortingOrder = 10;

    /// <summary>The longest the pass waits for the icons to pop in, and for their gains.</summary>
    public const double PopInTimeoutSeconds = 2.0;
    public const double GainTimeoutSeconds = 10.0;
    public const double GainIntervalSeconds = 0.2;

    // The icons that were on screen in this run, by page kind and name: an icon that comes due again after it
    // left the screen pops in again.
    private static readonly HashSet<(MainSceneBannerCtrlHelper.PageType Page, string Name)> s_seen = new();

    public BannerIconHandler? leftBanner;
    public BannerIconHandler? rightBanner;
    public Canvas? leftBannerCanvas;
    public Canvas? rightBannerCanvas;

    private readonly List<IBannerIcon> _banners = new();
    private readonly List<BeginnerBundleIcon> _starterIcons = new();
    private Action? _updateBeginnerUI;
    private Action? _updateDailyMissionUI;
    private bool _listensToDailyMissions;
    private bool _listsFilled;
    private bool _lockHeld;
    private CancellationTokenSource? _passCancel;

    static PageBannerCtrlBase() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_seen.Clear();
        OnStartAnimation = null;
    });

    /// <summary>Raised when a banner pass starts.</summary>
    public static event Action? OnStartAnimation;

    /// <summary>The page kind this controller registers under.</summary>
    public abstract MainSceneBannerCtrlHelper.PageType PageType { get; }

    /// <summary>Every icon of both columns, left first, in column order.</summary>
    public IReadOnlyList<IBannerIcon> Banners
    {
        get
        {
            FillLists();
            return _banners;
        }
    }

    /// <summary>While true, a refresh keeps icons hidden that were not on screen before, for the next pass to pop in.</summary>
    public bool HoldNewIcons { get; set; }

    /// <summary>A banner pass is running.</summary>
    public bool IsAnimating { get; private set; }

    // The icon lists fill on first use, so a builder may hand over the columns after the component was added.
    protected override void Awake() => RegisterOnMainSceneBannerCtrlHelper();

    protected override void OnEnable() => AddEventListeners();

    protected override void OnDisable()
    {
        RemoveEventListeners();
        EndPass();
    }

    protected override void OnDestroy() => EndPass();

    /// <summary>Gathers the icons of both columns into <see cref="Banners"/>; a subclass may add more after the base.</summary>
    protected virtual void AddBannerLists()
    {
        if (leftBanner is not null)
        {
            _banners.AddRange(leftBanner.Icons);
        }

        if (rightBanner is not null)
        {
            _banners.AddRange(rightBanner.Icons);
        }
    }

    protected virtual void RegisterOnMainSceneBannerCtrlHelper() => MainSceneBannerCtrlHelper.Register(PageType, this);

    /// <summary>
    /// Listens to the starter offer icon's lucky-offer end and to the daily missions' updates, each of which
    /// re-checks its icon past the column's limit.
    /// </summary>
    protected virtual void AddEventListeners()
    {
        // A controller enabled before its builder handed it the columns has nothing to listen to yet; its
        // icon lists are not filled then either, so a later enabling finds them.
        if (leftBanner is null && rightBanner is null)
        {
            return;
        }

        if (!_listensToDailyMissions)
        {
            _updateDailyMissionUI ??= () => UpdateDailyMissionUI();
            Tolven.Daily.DailyMissionManager.OnUpdate += _updateDailyMissionUI;
            _listensToDailyMissions = true;
        }

        _updateBeginnerUI ??= () => UpdateBeginnerUI();
        foreach (var icon in Banners)
        {
            if (icon is BeginnerBundleIcon starter && !_starterIcons.Contains(starter))
            {
                starter.OnExpired += _updateBeginnerUI;
                _starterIcons.Add(starter);
            }
        }
    }

    protected virtual void RemoveEventListeners()
    {
        if (_listensToDailyMissions)
        {
            Tolven.Daily.DailyMissionManager.OnUpdate -= _updateDailyMissionUI;
            _listensToDailyMissions = false;
        }

        foreach (var starter in _starterIcons)
        {
            starter.OnExpired -= _updateBeginnerUI;
        }

        _starterIcons.Clear();
    }

    /// <summary>Shows the starter offer icon exactly when the starter offer may show, past the column's limit.</summary>
    public int UpdateBeginnerUI() => CheckToSetActive<BeginnerBundleIcon>();

    /// <summary>Shows the daily-mission icon exactly while the daily missions are active, past the column's limit.</summary>
    public int UpdateDailyMissionUI() =>
        CheckToSetActive(static icon => icon is DailyMissionEventIcon, nameof(DailyMissionEventIcon), static _ => Tolven.Daily.DailyMissionManager.IsActive);

    /// <summary>Adds an icon the columns do not hold (a subclass's own).</summary>
    public void AddBanner(IBannerIcon icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        FillLists();
        if (!_banners.Contains(icon))
        {
            _banners.Add(icon);
        }
    }

    /// <summary>Gathers the columns' icons again after icons were added under them.</summary>
    public void Rescan()
    {
        leftBanner?.Rescan();
        rightBanner?.Rescan();
        _banners.Clear();
        _listsFilled = false;
        FillLists();
    }

    public int SetAllBannersActive()
    {
        SetEventBannersActive();
        SetBundleBannersActive();
        return VornConstants.Success;
    }

    public int SetEventBannersActive() => Refresh(leftBanner);

    public int SetBundleBannersActive() => Refresh(rightBanner);

    public int UpdateAllEventIcons() => SetEventBannersActive();

    /// <summary>Shows every icon of kind <typeparamref name="T"/> exactly when it is due, past the column's limit, and refreshes it.</summary>
    public int CheckToSetActive<T>()
        where T : IBannerIcon => CheckToSetActive(static icon => icon is T, typeof(T).Name, static icon => icon.IsShowTime);

    /// <summary>
    /// Shows every icon whose type is named <paramref name="typeName"/> exactly when it is due, as
    /// <see cref="CheckToSetActive{T}"/> does; false when the page has no icon of that name.
    /// </summary>
    public bool CheckToSetActive(string typeName)
    {
        var found = false;
        foreach (var icon in Banners)
        {
            found |= icon.GetType().Name == typeName;
        }

        if (found)
        {
            CheckToSetActive(icon => icon.GetType().Name == typeName, typeName, static icon => icon.IsShowTime);
        }

        return found;
    }

    private int CheckToSetActive(Func<IBannerIcon, bool> match, string typeName, Func<IBannerIcon, bool> isDue)
    {
        foreach (var icon in Banners)
        {
            if (!match(icon))
            {
                continue;
            }

            try
            {
                var due = isDue(icon);
                icon.GameObject.SetActive(due);
                NoteSeen(icon, due);
                icon.RefreshUI();
            }
            catch (Exception e)
            {
                VornLogger.LogWarning("PageBannerCtrlBase.CheckToSetActive<" + typeName + "> throw Exception : " + e.Message);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>"Default" puts both column canvases on the page's layer, "Popup" above the popups; any other text changes nothing.</summary>
    public int SetBannerCanvasDepth(string sortLayer)
    {
        (int Layer, int Order)? depth = sortLayer switch
        {
            DefaultDepth => (DefaultSortingLayer, DefaultSortingOrder),
            PopupDepth => (PopupSortingLayer, PopupSortingOrder),
            _ => null,
        };
        if (depth is not { } d)
        {
            return VornConstants.Fail;
        }

        foreach (var canvas in new[] { leftBannerCanvas, rightBannerCanvas })
        {
            if (canvas is not null)
            {
                canvas.OverrideSorting = true;
                canvas.SortingLayer = d.Layer;
                canvas.SortingOrder = d.Order;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The banner pass: under the counted lock, icons that became due pop in (at most <see cref="PopInTimeoutSeconds"/>
    /// of waiting), then every shown icon with a gain plays it, one every 200 ms. In a league game the columns draw
    /// over the popups and their buttons are off for the pass, and the columns are refreshed at its end.
    /// </summary>
    public async Task<int> AnimateBannersAsync(bool isOnCrownLeague)
    {
        VornLogger.Log("PageBannerCtrlBase.AnimateBannersAsync");
        if (IsAnimating)
        {
            return VornConstants.Fail;
        }

        IsAnimating = true;
        _passCancel = new CancellationTokenSource();
        var ct = _passCancel.Token;
        ScreenMultiLock.Lock();
        _lockHeld = true;
        var buttons = new List<Button>();
        try
        {
            OnStartAnimation?.Invoke();
            var icons = Banners.ToArray();
            if (isOnCrownLeague)
            {
                SetBannerCanvasDepth(PopupDepth);
                foreach (var icon in icons)
                {
                    if ((icon is BannerIcon { button: { } own } ? own : icon.GameObject.GetComponent<Button>()) is { Interactable: true } b)
                    {
                        b.Interactable = false;
                        buttons.Add(b);
                    }
                }

                foreach (var icon in icons)
                {
                    if (icon.GameObject.ActiveSelf && !icon.IsAnimTime)
                    {
                        icon.GameObject.SetActive(false);
                    }
                }

                await Frame.FramesAsync(2, ct);
            }

            await Frame.FramesAsync(2, ct);
            await PopInNewIcons(ct);

            var gains = new List<Task<int>>();
            foreach (var icon in icons)
            {
                if (StartGain(icon, gains))
                {
                    await Frame.DelayAsync(GainIntervalSeconds, DelayType.Scaled, ct);
                }
            }

            var all = Task.WhenAll(gains);
            if (gains.Count > 0 && !await WithTimeout(all, GainTimeoutSeconds, ct))
            {
                VornLogger.LogWarning("PageBannerCtrlBase.AnimateBannersAsync: the gains did not end within " + GainTimeoutSeconds + " s; the pass goes on");
            }
            else if (all.Exception is { } failed)
            {
                VornLogger.LogWarning("PageBannerCtrlBase.AnimateBannersAsync: a gain failed : " + failed.GetBaseException().Message);
            }

            if (isOnCrownLeague)
            {
                await Frame.DelayAsync(1.0, DelayType.Scaled, ct);
                SetBannerCanvasDepth(DefaultDepth);
                await Frame.NextAsync(ct);
                SetBundleBannersActive();
                SetEventBannersActive();
            }

            return VornConstants.Success;
        }
        catch (OperationCanceledException)
        {
            return VornConstants.Fail;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("PageBannerCtrlBase.AnimateBannersAsync throw Exception : " + e.Message);
            return VornConstants.Fail;
        }
        finally
        {
            foreach (var b in buttons)
            {
                if (b.IsAlive())
                {
                    b.Interactable = true;
                }
            }

            if (isOnCrownLeague && this.IsAlive())
            {
                SetBannerCanvasDepth(DefaultDepth);
            }

            HoldNewIcons = false;
            IsAnimating = false;
            ReleaseLock();
        }
    }

    /// <summary>
    /// Starts the icon's gain when it is on screen and has one; whether it was started. An icon that fails to
    /// start, or has gone away, is logged and skipped: the others still play and the pass still ends.
    /// </summary>
    private static bool StartGain(IBannerIcon icon, List<Task<int>> gains)
    {
        try
        {
            if (icon is not BannerIcon banner || !banner.IsAlive() || !icon.GameObject.ActiveSelf || !icon.IsAnimTime)
            {
                return false;
            }

            gains.Add(banner.GainAnimation());
            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("PageBannerCtrlBase.AnimateBannersAsync: " + icon.GetType().Name + " could not start its gain : " + e.Message);
            return false;
        }
    }

    /// <summary>Shows the icons the last refresh held back and lets them grow in; at most the pop-in time-out is waited.</summary>
    private async Task PopInNewIcons(CancellationToken ct)
    {
        HoldNewIcons = false;
        var before = Banners.Where(static i => i.GameObject.ActiveSelf).ToHashSet();
        SetAllBannersActive();
        var popping = new List<Task>();
        foreach (var icon in Banners)
        {
            if (icon.GameObject.ActiveSelf && !before.Contains(icon) && icon is BannerIcon banner)
            {
                popping.Add(banner.PopInAsync());
            }
        }

        if (popping.Count > 0 && !await WithTimeout(Task.WhenAll(popping), PopInTimeoutSeconds, ct))
        {
            VornLogger.LogWarning("PageBannerCtrlBase: the icons did not pop in within " + PopInTimeoutSeconds + " s; they are shown at full size");
            foreach (var icon in Banners)
            {
                icon.GameObject.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }
    }

    /// <summary>True when the task ended within the time (scaled game time, tested once a frame), false when the time ran out first.</summary>
    private static Task<bool> WithTimeout(Task task, double seconds, CancellationToken ct) =>
        Frame.WaitUntilAsync(() => task.IsCompleted, seconds, ct, DelayType.Scaled);

    private int Refresh(BannerIconHandler? column)
    {
        if (column is null)
        {
            return VornConstants.Fail;
        }

        column.SetBannersActive(HoldNewIcons ? _unseen ??= icon => !s_seen.Contains(SeenKey(icon)) : null);
        // By index: the list's enumerator would be boxed on every refresh.
        var icons = column.Icons;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon.GameObject.ActiveSelf)
            {
                NoteSeen(icon, true);
            }
            else if (!HoldNewIcons || !icon.IsShowTime)
            {
                NoteSeen(icon, false);
            }
        }

        return VornConstants.Success;
    }

    // The hold of icons not yet seen, made once per page (a banner's refresh relays the columns at every opening
    // of its popup); a copy makes its own.
    private Func<IBannerIcon, bool>? _unseen;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _unseen = null;
        // The copy's icons are its own and not listened to yet; the handler must call the copy.
        _starterIcons.Clear();
        _updateBeginnerUI = null;
    }

    private void NoteSeen(IBannerIcon icon, bool seen)
    {
        if (seen)
        {
            s_seen.Add(SeenKey(icon));
        }
        else
        {
            s_seen.Remove(SeenKey(icon));
        }
    }

    // A pair, not a joined text: a refresh makes no string.
    private (MainSceneBannerCtrlHelper.PageType, string) SeenKey(IBannerIcon icon) => (PageType, icon.GameObject.Name);

    private void FillLists()
    {
        if (!_listsFilled)
        {
            _listsFilled = true;
            AddBannerLists();
        }
    }

    /// <summary>Every icon stands at full size, its pop-in stopped: a page kept for its next visit starts with its icons as built.</summary>
    public void StandIconsAtFullSize()
    {
        var banners = Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            var transform = banners[i].GameObject.Transform;
            Tolven.Engine.Tweening.Tweens.Kill(transform);
            transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>Stops a running pass and gives its lock back; the page went away.</summary>
    private void EndPass()
    {
        _passCancel?.Cancel();
        ReleaseLock();
    }

    private void ReleaseLock()
    {
        if (_lockHeld)
        {
            _lockHeld = false;
            ScreenMultiLock.Unlock();
        }
    }
}

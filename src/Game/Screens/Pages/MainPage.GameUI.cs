using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>The main page's controls sliding out of the way and back, and the start-of-page popup sequence.</summary>
public partial class MainPage
{
    public const float GameUISeconds = 0.25f;
    /// <summary>How far the bar and the columns move out: the whole of each, margin included.</summary>
    public const float BottomHiddenY = -300f;
    public const float SideHiddenX = 240f;

    /// <summary>How long after the popups the room record is uploaded.</summary>
    public const float RoomUploadDelaySeconds = 1f;

    public const string RoomDataKey = "userRoomData";

    // The slide sequence carries the bottom bar's id (BottomUIInstanceID): a new slide first completes the
    // running one, and a tutorial that points at the bar completes it the same way.

    public virtual void ShowGameUI(bool enableAnimation)
    {
        ShowUI(enableAnimation);
        MainSceneOverlay.Instance?.ShowTopUI(enableAnimation);
    }

    public virtual void HideGameUI(bool enableAnimation)
    {
        HideUI(enableAnimation);
        MainSceneOverlay.Instance?.HideTopUI(enableAnimation);
    }

    /// <summary>
    /// The bottom bar slides down and the side columns out, and at the end they go off. The page's canvas also
    /// holds the room picture, which must stay on screen for the room's own views, so only the controls go.
    /// </summary>
    public int HideUI(bool isAnimation)
    {
        Slide(hidden: true, isAnimation);
        return VornConstants.Success;
    }

    /// <summary>The controls come on and slide back in.</summary>
    public int ShowUI(bool isAnimation)
    {
        Tweens.Complete(SlideId);
        SetControlsShown(true);
        Slide(hidden: false, isAnimation);
        return VornConstants.Success;
    }

    /// <summary>The bar and both columns are on screen (they take touches).</summary>
    public bool IsGameUIShown => bottomUI is not { } bottom || bottom.GameObject.ActiveSelf;

    private void SetControlsShown(bool shown)
    {
        bottomUI?.GameObject.SetActive(shown);
        leftUI?.GameObject.SetActive(shown);
        rightUI?.GameObject.SetActive(shown);
    }

    // The two slides made for this page (controls out, controls back), played again on each later call: a
    // slide reads where the controls stand when it starts, as a new one would.
    private Sequence? _slideOut;
    private Sequence? _slideIn;
    private (RectTransform? Bottom, RectTransform? Left, RectTransform? Right) _slideTargets;

    // The bar's id as the tween engine takes it, boxed once while the bar stays: every popup over the page slides
    // the controls out and back, and each call boxed the number anew.
    private object? _slideId;

    private object SlideId => _slideId is int id && id == BottomUIInstanceID ? _slideId : _slideId = BottomUIInstanceID;

    private void Slide(bool hidden, bool animate)
    {
        Tweens.Complete(SlideId);
        if (!ReferenceEquals(bottomUI, _slideTargets.Bottom) || !ReferenceEquals(leftUI, _slideTargets.Left) || !ReferenceEquals(rightUI, _slideTargets.Right))
        {
            _slideOut = null;
            _slideIn = null;
            _slideTargets = (bottomUI, leftUI, rightUI);
        }

        ref var kept = ref hidden ? ref _slideOut : ref _slideIn;
        if (kept is not { } sequence || !sequence.Replay())
        {
            sequence = MakeSlide(hidden ? BottomHiddenY : 0f, hidden ? SideHiddenX : 0f, hidden ? () => SetControlsShown(false) : null);
            kept = sequence;
        }

        if (!animate)
        {
            sequence.Complete(withCallbacks: true);
        }
    }

    private Sequence MakeSlide(float bottomY, float sideX, Action? done)
    {
        var sequence = Tweens.Sequence().SetId(SlideId);
        if (bottomUI is { } bottom)
        {
            sequence.Insert(0f, Tweens.To(() => bottom.AnchoredPosition.Y, y => bottom.AnchoredPosition = new Vector2(bottom.AnchoredPosition.X, y), 40f + bottomY, GameUISeconds));
        }

        if (leftUI is { } left)
        {
            sequence.Insert(0f, Tweens.To(() => left.AnchoredPosition.X, x => left.AnchoredPosition = new Vector2(x, left.AnchoredPosition.Y), 20f - sideX, GameUISeconds));
        }

        if (rightUI is { } right)
        {
            sequence.Insert(0f, Tweens.To(() => right.AnchoredPosition.X, x => right.AnchoredPosition = new Vector2(x, right.AnchoredPosition.Y), -20f + sideX, GameUISeconds));
        }

        if (done is not null)
        {
            sequence.OnComplete(done);
        }

        return sequence;
    }

    /// <summary>
    /// The start-of-page sequence: a new popup caller's three groups (bottom, right, left), the league's open
    /// popup on the older back end, and a second later the room record's upload.
    /// </summary>
    public async Task<int> CallPopupsAndAnimateBanners()
    {
        VornLogger.Log("MainPage.CallPopupsAndAnimateBanners");
        var visit = _visit;
        if (bannerHandler is not null)
        {
            await bannerHandler.AnimateBannersAsync(PopupCallerServices.IsLeagueGamePlaying);
            if (!this.IsAlive())
            {
                return VornConstants.Fail;
            }
        }

        // A tutorial and a popup never share the screen: the popups wait for the scene, and a visit that ended
        // meanwhile leaves them to the next one. A page change asked for (the tutorial's Play starts a level at
        // once) is waited out too: the next page loads before this one is left, and popups opened meanwhile
        // would stand over it.
        await Frame.WaitUntilAsync(() => visit != _visit || !this.IsAlive() || (!PopupCallerServices.IsScenePlaying && !Tolven.UI.PageUtility.IsChangeRequested));
        if (visit != _visit || !this.IsAlive())
        {
            VornLogger.Log("MainPage.CallPopupsAndAnimateBanners: the page was left while a scene played; no popups");
            return VornConstants.Fail;
        }

        var caller = new MainPagePopupCaller(BannerHandler, PrevPageType, this, PopupCallerServices);
        PopupCaller = caller;
        caller.CallBottomEventPopups();
        caller.CallRightBundlePopups();
        caller.CallLeftEventPopups();
        if (!CrownLeague.IsMigrated)
        {
            ShowCrownLeagueOpenPopup().Forget("MainPage.ShowCrownLeagueOpenPopup");
        }

        await Frame.DelayAsync(RoomUploadDelaySeconds);
        if (this.IsAlive())
        {
            Services.UploadClientData(RoomDataKey, -1);
        }

        return VornConstants.Success;
    }
}

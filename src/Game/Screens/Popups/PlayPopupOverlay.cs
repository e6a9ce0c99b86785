using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The currency bars over popups: the popup that opens it names the bars to show, and closes it when it
/// leaves. While it is shown the main scene's store buttons are blocked, and the bars count only through
/// fly-ins (wallet changes no longer rewrite them), so a gain shows as its icons land.
/// </summary>
/// <remarks>
/// The bars stand one drawing order above the popup that opened them, not above everything: a popup, a
/// tutorial or a dialogue that comes later covers them with its own veil, as it covers the popup below. Over
/// the main page they stand on the main scene's own bars; elsewhere (the play page) the middle of the top edge
/// holds the page's title, so one or two bars move to the corners.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PlayPopupOverlay : OverlayHandler
{
    public const string OverlayName = "PlayPopupOverlay";

    /// <summary>The drawing order with no popup open: above the pages and the main scene's bars, under tutorials and dialogues.</summary>
    public const int SortingOrder = 50;

    /// <summary>How far a bar moved to a corner keeps from the screen's side, in canvas units.</summary>
    public const float CornerMargin = 20f;

    private static PlayPopupOverlay? s_instance;

    private bool isAllStatusOn = true;

    public HeartStatus? heartStatus;
    public JewelStatus? jewelStatus;
    public CoinStatus? coinStatus;

    private readonly OverlayStatusInfo?[] _bars = new OverlayStatusInfo?[3];
    public PopupPlayButtonHandler? playButton;

    /// <summary>Where the heart, jewel and coin bars stand in the template's row, to go back to.</summary>
    public Vector2[] rowPositions = [];

    /// <summary>The last parameter applied on entry; none until the first.</summary>
    public Param? myParam;

    /// <summary>The overlay while it is shown; none while it is hidden.</summary>
    public static PlayPopupOverlay? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Which bars the overlay shows: each caller states all three.</summary>
    public sealed record Param(bool heartActive, bool jewelActive, bool coinActive)
    {
        // The eight choices, made once: a popup's opening takes its record from here instead of making one.
        private static readonly Param[] s_kept = MakeAll();

        /// <summary>The shared record for these three bars (records compare by value, so sharing one is safe).</summary>
        public static Param Of(bool heartActive, bool jewelActive, bool coinActive) =>
            s_kept[(heartActive ? 4 : 0) | (jewelActive ? 2 : 0) | (coinActive ? 1 : 0)];

        private static Param[] MakeAll()
        {
            var all = new Param[8];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = new Param((i & 4) != 0, (i & 2) != 0, (i & 1) != 0);
            }

            return all;
        }

        public bool IsHeartInfoActive => heartActive;
        public bool IsJewelInfoActive => jewelActive;
        public bool IsCoinInfoActive => coinActive;
    }

    /// <summary>
    /// Told true when the bars stand over a page whose own corner buttons they would cover (the play page's
    /// settings button sits under the left bar), and false when they leave; the page hides and restores them.
    /// </summary>
    public static Action<bool>? CoverPageCorner { get; set; }

    static PlayPopupOverlay() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_instance = null;
        CoverPageCorner = null;
    });

    /// <summary>
    /// The master switch: a bar shows when its flag and this are both true; while off, the bars do not read the
    /// wallet when they are shown again (they wait for the popup's own animation).
    /// </summary>
    public bool IsAllStatusOn
    {
        get => isAllStatusOn;
        set
        {
            isAllStatusOn = value;
            foreach (var bar in Bars())
            {
                if (bar is not null)
                {
                    bar.IsDelayCountOnEnable = !value;
                }
            }

            heartStatus?.GameObject.SetActive((myParam?.heartActive ?? false) && value);
            jewelStatus?.GameObject.SetActive((myParam?.jewelActive ?? false) && value);
            coinStatus?.GameObject.SetActive((myParam?.coinActive ?? false) && value);
        }
    }

    protected override void OnEnable() => s_instance = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    public override void OnWillEnter(object? param)
    {
        if (param is Param p)
        {
            myParam = p;
            heartStatus?.GameObject.SetActive(p.heartActive);
            jewelStatus?.GameObject.SetActive(p.jewelActive);
            coinStatus?.GameObject.SetActive(p.coinActive);
            foreach (var bar in Bars())
            {
                if (bar is not null)
                {
                    bar.IsLinkedOnWalletCallbackFromNow = false;
                }
            }
        }

        MainSceneOverlay.Instance?.ToggleStatusStoreBlock(true);
        playButton?.goPlayButtonRoot?.SetActive(false);
        StandAbove(PopupManager.CurrentPopup);
        var overMainScene = OverlayManager.IsActive(MainSceneOverlay.OverlayName);
        LayOutBars(overMainScene);
        CoverPageCorner?.Invoke(!overMainScene);
    }

    /// <summary>Draws the bars one order above <paramref name="popup"/> (the top popup's own parts included); with none, at <see cref="SortingOrder"/>.</summary>
    public void StandAbove(IPopupHandler? popup)
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = popup is null ? SortingOrder : popup.GetSortingOrder() + 1;
        }
    }

    /// <summary>
    /// Over the main scene's bars each bar stands on its twin. Elsewhere one or two bars keep clear of the title in
    /// the middle of the top edge: the jewels take the right corner, the other bar the left one (the lives and coins
    /// together: lives left, coins right). Three bars keep the row.
    /// </summary>
    public void LayOutBars(bool overMainScene)
    {
        var bars = Bars();
        var shown = 0;
        foreach (var b in bars)
        {
            if (b is not null && b.GameObject.ActiveSelf)
            {
                shown++;
            }
        }

        var corners = !overMainScene && shown is 1 or 2;
        var leftTaken = false;
        for (var i = 0; i < bars.Length; i++)
        {
            if (bars[i]?.Transform is not RectTransform bar || i >= rowPositions.Length)
            {
                continue;
            }

            if (!corners || !bar.GameObject.ActiveSelf)
            {
                bar.AnchoredPosition = rowPositions[i];
                continue;
            }

            // The jewels go right; the first other bar left, a second one right.
            var right = ReferenceEquals(bars[i], jewelStatus) || leftTaken;
            leftTaken |= !right;
            bar.AnchoredPosition = new Vector2(CornerX(bar, right), rowPositions[i].Y);
        }
    }

    // The centre x that puts the bar's outer end CornerMargin from the screen's side (the row spans the canvas).
    private static float CornerX(RectTransform bar, bool right)
    {
        var half = ((RectTransform?)bar.Parent)?.Rect.Width / 2f ?? 540f;
        var x = half - CornerMargin - (bar.SizeDelta.X / 2f);
        return right ? x : -x;
    }

    public override void OnDidLeave()
    {
        foreach (var bar in Bars())
        {
            if (bar is not null)
            {
                bar.IsDelayCountOnEnable = false;
            }
        }

        if (OverlayManager.IsActive(MainSceneOverlay.OverlayName))
        {
            OverlayStatusInfo.GetWalletItemCountAndUpdateAllStatusTextUI();
        }

        MainSceneOverlay.Instance?.ToggleStatusStoreBlock(false);
        CoverPageCorner?.Invoke(false);
    }

    /// <summary>The three bars in row order (hearts, jewels, coins), a slot empty where a bar is missing; one kept array, read at once.</summary>
    private OverlayStatusInfo?[] Bars()
    {
        _bars[0] = heartStatus;
        _bars[1] = jewelStatus;
        _bars[2] = coinStatus;
        return _bars;
    }

    /// <summary>Closes the overlay; with the check, it stays (and the result is the failure status) while a popup is still open.</summary>
    public static int CloseWhenPopupDidLeave(bool needToCheckAnotherPopup)
    {
        if (needToCheckAnotherPopup && PopupManager.CurrentPopup is not null)
        {
            return VornConstants.Fail;
        }

        if (OverlayManager.IsActive(OverlayName))
        {
            OverlayManager.Close(OverlayName);
        }

        return VornConstants.Success;
    }

    /// <summary>Shows the overlay with the three flags and waits until it is shown; the failure status when it already was.</summary>
    public static async Task<int> ShowPopupStatusAsync(bool heartActive, bool jewelActive, bool coinActive)
    {
        if (OverlayManager.IsActive(OverlayName))
        {
            return VornConstants.Fail;
        }

        OverlayManager.Show(OverlayName, new Param(heartActive, jewelActive, coinActive));
        var shown = await Frame.WaitUntilAsync(() => OverlayManager.IsActive(OverlayName), 5);
        return shown ? VornConstants.Success : VornConstants.Fail;
    }

    internal static GameObject Build(Transform parent)
    {
        var rect = GameOverlays.Canvas(OverlayName, parent, SortingOrder);
        var root = rect.GameObject;
        var (_, heart, coin, jewel) = OverlayStatusInfo.BuildTopBar(rect);
        var overlay = root.AddComponent<PlayPopupOverlay>();
        overlay.heartStatus = heart;
        overlay.coinStatus = coin;
        overlay.jewelStatus = jewel;
        overlay.playButton = PopupPlayButtonHandler.Build(rect);
        overlay.rowPositions = [((RectTransform)heart.Transform).AnchoredPosition, ((RectTransform)jewel.Transform).AnchoredPosition, ((RectTransform)coin.Transform).AnchoredPosition];
        return root;
    }
}

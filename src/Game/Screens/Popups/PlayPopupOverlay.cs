using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// The currency bars shown over the level-road popups: which of lives, jewels and coins show is the opening
/// parameter, and all of them can be held back (while a tutorial covers the popup).
/// </summary>
public sealed class PlayPopupOverlay : OverlayHandler
{
    public const string OverlayName = "PlayPopupOverlay";

    /// <summary>Above every popup of the stack.</summary>
    public const int SortingOrder = 200;

    private static PlayPopupOverlay? s_instance;

    private bool _isAllStatusOn = true;

    public HeartStatus? heartStatus;
    public CoinStatus? coinStatus;
    public JewelStatus? jewelStatus;

    /// <summary>Which bars this opening shows.</summary>
    public Param param = new(true, true, true);

    public static PlayPopupOverlay? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Each bar shows when its flag and this value are both true.</summary>
    public bool IsAllStatusOn
    {
        get => _isAllStatusOn;
        set
        {
            _isAllStatusOn = value;
            Apply();
        }
    }

    /// <summary>Which bars the overlay shows.</summary>
    public readonly record struct Param(bool heart, bool jewel, bool coin);

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    public override void OnWillEnter(object? param)
    {
        this.param = param is Param p ? p : new Param(true, true, true);
        _isAllStatusOn = true;
        Apply();
    }

    /// <summary>Closes the overlay when it is shown; with the check, only when no popup is open any more.</summary>
    public static void CloseWhenPopupDidLeave(bool needToCheckAnotherPopup)
    {
        if (!OverlayManager.IsActive(OverlayName))
        {
            return;
        }

        if (needToCheckAnotherPopup && PopupManager.GetPopupStackCount() > 0)
        {
            return;
        }

        OverlayManager.Close(OverlayName);
    }

    private void Apply()
    {
        heartStatus?.GameObject.SetActive(param.heart && _isAllStatusOn);
        jewelStatus?.GameObject.SetActive(param.jewel && _isAllStatusOn);
        coinStatus?.GameObject.SetActive(param.coin && _isAllStatusOn);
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
        return root;
    }
}

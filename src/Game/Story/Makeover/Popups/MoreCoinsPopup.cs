using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Makeover;

/// <summary>
/// "MoreCoinsPopup", the coin store: opened when the player is short of coins for a task and by the coin bar's
/// plus; its play button starts a level to earn them.
/// </summary>
public sealed class MoreCoinsPopup : NonParamPopup
{
    public const string PopupName = "MoreCoinsPopup";

    /// <summary>Reads right from either way in: a task that costs more, or the coin bar.</summary>
    public const string Message = "Need more coins?\nPlay a level to earn some!";

    public RectTransform? curtain;
    public Button? closeButton;
    public Button? playButton;

    protected override void Awake()
    {
        base.Awake();
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }

        if (playButton is not null)
        {
            playButton.OnClick += OnClickPlay;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    /// <summary>Presses the current page's play button for the player (on the main page: the level start).</summary>
    public void OnClickPlay()
    {
        PopupSounds.Click();
        if (PageManager.CurrentPage is IPlayButtonHolder holder)
        {
            holder.OnClickPlay();
        }

        PopupManager.Close(null, true);
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<MoreCoinsPopup>(PopupName, "More Coins",
            Message, ("Play", true));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.playButton = buttons[0];
        return parts.Root;
    }
}

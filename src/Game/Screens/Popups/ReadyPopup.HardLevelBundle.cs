using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;
using Tolven.Tools;

namespace Tolven.Popups;

/// <summary>
/// The hard-level bundle banner under the card: shown while the offer is allowed before a hard level (iOS
/// builds only), or by the developer action; its button opens the offer when it still applies.
/// </summary>
public partial class ReadyPopup
{
    /// <summary>The card's anchors while the banner shows: raised above it.</summary>
    public static readonly Vector2 RaisedFormAnchor = new(0.5f, 0.53f);

    /// <summary>A canvas wider than this (width over height) also takes the card down to 0.9 beside the banner.</summary>
    public const float WideCanvasRatio = 1.61f;

    public const float DescaledForm = 0.9f;

    public GameObject? hardLevelBundle;
    public Button? hardLevelBundleBuy;

    /// <summary>The developer action's next press shows the banner when true, hides it when false.</summary>
    public bool cheatHardlevelToggle = true;

    /// <summary>The banner came up on a wide canvas: the card is made small again once the entry animation ends.</summary>
    public bool willShowHardLevelBannerAndDescale;

    /// <summary>The banner while the offer is allowed; otherwise none, the card at the centre, the row refreshed.</summary>
    [Guarded]
    private int SetUpHardLevelBundleBannerCore()
    {
        if (HardLevelBundle.HardLevel.CanShowPopup())
        {
            ShowHardLevelBundle();
            return VornConstants.Success;
        }

        HideHardLevelBundle();
        if (form is not null)
        {
            form.LocalScale = Vector3.One;
        }

        return VornConstants.Success;
    }

    /// <summary>The banner shows and the card rises above it (and is made smaller on a wide canvas).</summary>
    [Guarded]
    private int ShowHardLevelBundleCore()
    {
        hardLevelBundle?.SetActive(true);
        if (form is null)
        {
            return VornConstants.Fail;
        }

        form.AnchorMin = form.AnchorMax = RaisedFormAnchor;
        form.AnchoredPosition = Vector2.Zero;
        if (Canvas is { } screen && screen.RectTransform.Rect is { Height: > 0f } rect && rect.Width / rect.Height > WideCanvasRatio)
        {
            form.LocalScale = new Vector3(DescaledForm);
            willShowHardLevelBannerAndDescale = true;
        }

        return VornConstants.Success;
    }

    private void HideHardLevelBundle()
    {
        hardLevelBundle?.SetActive(false);
        // A popup kept from an earlier opening starts again at full size.
        willShowHardLevelBannerAndDescale = false;
        if (form is not null)
        {
            form.AnchorMin = form.AnchorMax = new Vector2(0.5f, 0.5f);
            form.AnchoredPosition = Vector2.Zero;
        }

        SetItemCount();
        SetBoosterIcons();
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);

        // The entry animation scales the card back to 1.
        if (willShowHardLevelBannerAndDescale && form is not null)
        {
            form.LocalScale = new Vector3(DescaledForm);
        }
    }

    /// <summary>The banner's button: the offer opens over this popup when it still applies; a purchase sets the banner up again.</summary>
    public async Task OnClickBuyHardLevelBundle()
    {
        PopupSounds.Click();
        if (!await HardLevelBundle.HardLevel.ShowHardLevelBundlePopupOnConditionAsync(this))
        {
            VornLogger.Log("ReadyPopup: the hard-level bundle is not offered now");
            return;
        }

        SetUpHardLevelBundleBanner();
    }

    [Cheat("<color=blue>Show HardlevelBundle</color>")]
    public void OnClickToShowHardBundle()
    {
        if (cheatHardlevelToggle)
        {
            ShowHardLevelBundle();
        }
        else
        {
            HideHardLevelBundle();
        }

        cheatHardlevelToggle = !cheatHardlevelToggle;
    }
}

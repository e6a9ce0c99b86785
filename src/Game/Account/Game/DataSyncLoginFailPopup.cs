/*
 * Tells the player that signing in with Apple or Facebook failed and offers that provider's button
 * for another attempt. BuildTemplate creates the logo and button of both providers, and FillCore
 * shows one pair and hides the other according to Param.snsType. The popup does not sign in
 * itself: either sign-in button closes it with true, and the code that opened it has to act on
 * that.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Account;

/// <summary>A sign-in with one provider failed: its logo and its button to sign in again (true); closing gives false.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DataSyncLoginFailPopup : BasePopup<DataSyncLoginFailPopup.Param>
{
    public const string PopupName = "DataSyncLoginFailPopup";

    /// <summary>
    /// Backgrounds of the round logo badges, used only by BuildTemplate.
    /// </summary>
    public static readonly Color FacebookColour = new(24, 119, 242);
    public static readonly Color AppleColour = new(20, 20, 24);

    public GameObject? goAppleLogo;
    public GameObject? goFacebookLogo;
    /// <summary>
    /// The holders around the two buttons. FillCore switches these rather than the Button objects,
    /// so no part of the hidden pill stays visible.
    /// </summary>
    public GameObject? goAppleButton;
    public GameObject? goFacebookButton;
    public Button? appleLoginButton;
    public Button? facebookLoginButton;
    public Button? closeButton;

    /// <summary>
    /// Apple is the zero value, so a Param whose snsType was never set shows the Apple side.
    /// </summary>
    public enum SnsType
    {
        APPLE = 0,
        FACEBOOK = 1,
    }

    public sealed class Param : IConfigurationParam<Param>
    {
        public SnsType snsType;

        public void SetParam(object? param)
        {
            // Null or an object of another type leaves the present provider in place.
            if (param is Param given)
            {
                snsType = given.snsType;
            }
        }

        public Param GetParam() => this;
    }

    protected override void Awake()
    {
        base.Awake();
        appleLoginButton!.OnClick += OnClickAppleLogin;
        facebookLoginButton!.OnClick += OnClickFacebookLogin;
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        // The base call goes first because FillCore relies on this.param being set.
        base.OnWillEnter(param);
        Fill();
    }

    [Guarded]
    private int FillCore()
    {
        // A two-way choice: whatever is not APPLE shows Facebook. A third provider would need its
        // own case here as well as its own logo and button.
        var apple = this.param!.snsType == SnsType.APPLE;
        // All four objects are set on each entry, so nothing remains from an earlier showing with
        // the other provider.
        goAppleLogo!.SetActive(apple);
        goAppleButton!.SetActive(apple);
        goFacebookLogo!.SetActive(!apple);
        goFacebookButton!.SetActive(!apple);
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
    }

    /// <summary>
    /// Both sign-in buttons give the same true; the answer does not name the provider, which the
    /// opener knows from the Param it passed.
    /// </summary>
    public void OnClickAppleLogin() => PopupSounds.ClickAndClose(true);

    public void OnClickFacebookLogin() => PopupSounds.ClickAndClose(true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    /// <summary>
    /// Escape gives an explicit false, unlike a tap beside the card, which gives no value.
    /// </summary>
    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Sign In", new Vector2(860, 760));
        var popup = parts.Root.AddComponent<DataSyncLoginFailPopup>();
        popup.closeButton = parts.Close;
        parts.ButtonRow.GameObject.SetActive(false);

        // No listener of its own: a tap beside the card closes it with no value.
        AccountPopupViews.CurtainTaps(parts);

        var body = parts.Body;
        // Both logos are placed on the same spot, as are both buttons below, since only one
        // provider is visible at a time.
        popup.goFacebookLogo = Logo(body, "FacebookLogo", "f", FacebookColour);
        popup.goAppleLogo = Logo(body, "AppleLogo", "A", AppleColour);
        var message = AccountPopupViews.Line(body, "Message", "Signing in did not work.\nCheck your connection and try again.", new Vector2(0, -25), new Vector2(720, 130), 42f);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.facebookLoginButton = AccountPopupViews.Pill(body, "FacebookLoginButton", "Facebook", new Vector2(0, -205), primary: false, width: 520f);
        popup.appleLoginButton = AccountPopupViews.Pill(body, "AppleLoginButton", "Sign in with Apple", new Vector2(0, -205), primary: false, width: 520f);
        // The pill's outer object is the button's parent; if Pill nested its button differently,
        // this would switch the wrong object.
        popup.goFacebookButton = popup.facebookLoginButton.Transform.Parent!.GameObject;
        popup.goAppleButton = popup.appleLoginButton.Transform.Parent!.GameObject;
        return parts.Root;
    }

    /// <summary>The provider's round badge with its initial.</summary>
    private static GameObject Logo(RectTransform body, string name, string initial, Color colour)
    {
        var holder = CommonPopupViews.Child(name, body, new Vector2(150, 150));
        // Anchors and pivot all sit in the middle, so the position is an offset between centres:
        // the badge's centre lies 150 above that of the body.
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = new Vector2(0, 150);
        var badge = holder.GameObject.AddComponent<Image>();
        badge.Sprite = UiSprites.Get(GeneratedSprites.Circle);
        badge.Color = colour;
        // The badge is decoration, so it must not catch taps.
        badge.RaycastTarget = false;
        // A brand letter, never translated.
        PopupView.Label(holder, "Initial", initial, 96f, Color.White).GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        return holder.GameObject;
    }
}

using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Physics2D;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// The play page's settings panel: its settings button slides the music, sound and exit buttons out over a
/// darkened board and back. The switches save and apply at once; exit closes the panel and asks the page's
/// back key, which offers the give-up question.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SettingHandler : Behaviour
{
    public const string BgmOnSprite = "icon_bgm_on";
    public const string BgmOffSprite = "icon_bgm_off";
    public const string SfxOnSprite = "icon_sfx_on";
    public const string SfxOffSprite = "icon_sfx_off";
    public const float CurtainAlpha = 0.85f;

    public static readonly Color OnColour = Color.White;
    public static readonly Color OffColour = new(150, 150, 170);

    /// <summary>The plate under each caption: opaque, so nothing of the page reads through it.</summary>
    public static readonly Color CaptionPlate = new(62, 36, 104);

    private bool buttonCovered;
    private bool buttonShownBeforeCover;

    /// <summary>The owning page; its back key runs when the exit button is pressed.</summary>
    public PlayPage? playPage;

    /// <summary>The page's in-level item shine, off while the panel is open; wired by the page.</summary>
    public Action<bool>? itemInfinityAnimation;

    public Image? curtain;
    public Image? settingButtonIcon;
    public GameObject? buttons;
    public Image? bgmIcon;
    public Image? sfxIcon;
    public Text? bgmState;
    public Text? sfxState;
    public RectTransform[] trSettingIcons = [];
    public RectTransform[] trPrimitivePoses = [];
    public BoxCollider2D? bc;
    public Color originBgColor = new(10, 0, 30);
    public Button? settingButton;
    public Button? bgmButton;
    public Button? sfxButton;
    public Button? exitButton;
    public Button? curtainButton;

    /// <summary>The panel is open or opening.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The sprite names the two switches show now.</summary>
    public string BgmIconName { get; private set; } = BgmOnSprite;

    public string SfxIconName { get; private set; } = SfxOnSprite;

    protected override void Awake()
    {
        bc = curtain?.GameObject.GetComponent<BoxCollider2D>();
        IsShowing = false;
        settingButton!.OnClick += OnClickSettingButton;
        bgmButton!.OnClick += OnClickBGM;
        sfxButton!.OnClick += OnClickSFX;
        exitButton!.OnClick += () => OnClickExit();
        curtainButton!.OnClick += OnClickClose;
    }

    protected override void Start()
    {
        if (bc is not null && curtain is not null)
        {
            bc.Size = curtain.RectTransform.Size;
        }
    }

    /// <summary>The play page's settings button: the page decides when it may act; without a page it opens a closed panel and closes an open one.</summary>
    public void OnClickSettingButton()
    {
        if (playPage is { } page)
        {
            page.OnClickSetting();
            return;
        }

        Toggle();
    }

    /// <summary>
    /// Hides the settings button while something stands over its corner (the currency bars over a popup) and
    /// gives it back as it was; repeated covers keep the first state seen.
    /// </summary>
    public void CoverButton(bool covered)
    {
        if (settingButton is not { } button || covered == buttonCovered)
        {
            return;
        }

        buttonCovered = covered;
        if (covered)
        {
            buttonShownBeforeCover = button.GameObject.ActiveSelf;
            button.GameObject.SetActive(false);
        }
        else
        {
            button.GameObject.SetActive(buttonShownBeforeCover);
        }
    }

    /// <summary>Opens a closed panel and closes an open one.</summary>
    public void Toggle()
    {
        if (IsShowing)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    [Guarded]
    private int ShowCore()
    {
        IsShowing = true;
        Tweens.Complete(this, withCallbacks: true);
        Require();
        curtain!.Color = originBgColor.WithAlpha(0f);
        curtain.GameObject.SetActive(true);
        buttons!.SetActive(true);

        var sequence = Tweens.Sequence().SetId(this);
        foreach (var icon in trSettingIcons)
        {
            icon.LocalScale = Vector3.Zero;
        }

        float[] starts = [0f, 0.06f, 0.09f];
        for (var k = 0; k < trSettingIcons.Length; k++)
        {
            var icon = trSettingIcons[trSettingIcons.Length - 1 - k];
            sequence.Insert(starts[k], icon.TweenMoveLocal(Vector3.Zero, 0.2f));
            sequence.Insert(starts[k], icon.TweenScale(1f, 0.2f));
        }

        sequence.Insert(0f, CurtainFade(CurtainAlpha));
        SetBtn();
        itemInfinityAnimation?.Invoke(false);
        return VornConstants.Success;
    }

    [Guarded]
    private int HideCore()
    {
        IsShowing = false;
        Tweens.Complete(this, withCallbacks: true);
        Require();
        var sequence = Tweens.Sequence().SetId(this);
        foreach (var icon in trSettingIcons)
        {
            icon.LocalScale = Vector3.One;
        }

        float[] starts = [0f, 0.01f, 0.02f];
        for (var k = 0; k < trSettingIcons.Length; k++)
        {
            var index = trSettingIcons.Length - 1 - k;
            var icon = trSettingIcons[index];
            sequence.Insert(starts[k], icon.TweenMove(trPrimitivePoses[index].Position, 0.2f));
            sequence.Insert(starts[k], icon.TweenScale(0f, 0.2f));
        }

        sequence.Insert(0f, CurtainFade(0f));
        var curtainObject = curtain!.GameObject;
        var group = buttons!;
        sequence.OnComplete(() =>
        {
            curtainObject.SetActive(false);
            group.SetActive(false);
        });
        itemInfinityAnimation?.Invoke(true);
        return VornConstants.Success;
    }

    /// <summary>Closes the panel without its slide, as a page left with it open is entered again.</summary>
    public void CloseAtOnce()
    {
        Tweens.Complete(this, withCallbacks: false);
        curtain?.GameObject.SetActive(false);
        buttons?.SetActive(false);
        IsShowing = false;
        itemInfinityAnimation?.Invoke(true);
    }

    /// <summary>The curtain and the close button both close the panel.</summary>
    public void OnClickClose() => Hide();

    /// <summary>Closes the panel at once and asks the page's back key, which opens the give-up question without a curtain fade.</summary>
    [Guarded]
    private int OnClickExitCore()
    {
        PopupSounds.Click();
        if (CurtainManager.Instance is { } curtains)
        {
            curtains.IsEnabledFade = false;
        }

        CloseAtOnce();
        playPage?.OnEscape();
        return VornConstants.Success;
    }

    /// <summary>The click sounds before the switch, so it is heard when sound is turned off and not when it is turned on.</summary>
    public void OnClickBGM()
    {
        PopupSounds.Click();
        OptionSwitches.FlipBgm();
        SetBGM();
    }

    public void OnClickSFX()
    {
        PopupSounds.Click();
        OptionSwitches.FlipSfx();
        SetSFX();
    }

    /// <summary>The settings button takes touches only while a level runs (the clear switches it off).</summary>
    public void ToggleSettingButtonInteractive(bool isOn) => settingButtonIcon!.RaycastTarget = isOn;

    public void SetBtn()
    {
        SetBGM();
        SetSFX();
    }

    private void SetBGM()
    {
        BgmIconName = OptionSwitches.Bgm ? BgmOnSprite : BgmOffSprite;
        ShowSwitch(bgmIcon!, bgmState, BgmIconName, OptionSwitches.Bgm);
    }

    private void SetSFX()
    {
        SfxIconName = OptionSwitches.Sfx ? SfxOnSprite : SfxOffSprite;
        ShowSwitch(sfxIcon!, sfxState, SfxIconName, OptionSwitches.Sfx);
    }

    /// <summary>The switch's own sprite when the tables have it; otherwise its colour and its ON or OFF word tell the state.</summary>
    internal static void ShowSwitch(Image icon, Text? state, string spriteName, bool on)
    {
        if (SpriteCacheHelper.Contains(spriteName))
        {
            icon.Sprite = SpriteCacheHelper.Get(spriteName);
        }

        icon.Color = on ? OnColour : OffColour;
        if (state is not null)
        {
            state.Value = LocalizationHelper.GetString(on ? "ON" : "OFF") ?? string.Empty;
        }
    }

    private Tween CurtainFade(float alpha)
    {
        var image = curtain!;
        return Tweens.To(() => image.Color.A / 255f, a => image.Color = image.Color.WithAlpha(a), alpha, 0.15f);
    }

    private void Require()
    {
        if (trSettingIcons.Length != 3 || trPrimitivePoses.Length != 3)
        {
            VornLogger.LogWarning("SettingHandler: the panel needs three icons and three return points");
            throw new InvalidOperationException("SettingHandler: the panel needs three icons and three return points");
        }
    }

    /// <summary>
    /// Builds the panel over <paramref name="parent"/> (the page's canvas): the settings button at the top
    /// left, and hidden until opened, the curtain and the three buttons below it.
    /// </summary>
    public static SettingHandler Build(RectTransform parent, PlayPage? page)
    {
        var root = CommonPopupViews.Child("SettingHandler", parent, Vector2.Zero);
        root.Stretch();
        root.GameObject.SetActive(false);
        var handler = root.GameObject.AddComponent<SettingHandler>();
        handler.playPage = page;

        var curtainRect = CommonPopupViews.Child("Curtain", root, Vector2.Zero);
        curtainRect.Stretch();
        handler.curtain = curtainRect.GameObject.AddComponent<Image>();
        handler.curtain.Sprite = UiSprites.Get(GeneratedSprites.White);
        handler.curtain.Type = ImageType.Sliced;
        handler.curtain.Color = handler.originBgColor.WithAlpha(0f);
        curtainRect.GameObject.AddComponent<BoxCollider2D>();
        handler.curtainButton = curtainRect.GameObject.AddComponent<Button>();
        handler.curtainButton.TargetGraphic = handler.curtain;
        handler.curtainButton.Transition = Selectable.Transitions.None;
        curtainRect.GameObject.SetActive(false);

        var corner = new Vector2(0f, 1f);
        var settingButton = PopupView.RoundButton(root, "SettingButton", new Color(120, 90, 200), GeneratedSprites.Lightning, 130f);
        var settingRect = (RectTransform)settingButton.Transform;
        settingRect.AnchorMin = settingRect.AnchorMax = settingRect.Pivot = corner;
        settingRect.AnchoredPosition = new Vector2(40f, -40f);
        handler.settingButton = settingButton;
        handler.settingButtonIcon = (Image)settingButton.TargetGraphic!;
        PopupView.Label(settingRect, "Gear", "II", 54f, Color.White, new Color(60, 40, 120));
        settingRect.Find("Icon")?.GameObject.SetActive(false);

        var group = CommonPopupViews.Child("Buttons", root, Vector2.Zero);
        group.Stretch();
        handler.buttons = group.GameObject;
        group.GameObject.SetActive(false);

        string[] captions = ["Music", "Sound", "Exit"];
        handler.trSettingIcons = new RectTransform[3];
        handler.trPrimitivePoses = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            // Each icon's place is its slot's centre, where the icon's local position is zero.
            var slot = CommonPopupViews.Child("Place" + i, group, new Vector2(150, 150));
            slot.AnchorMin = slot.AnchorMax = corner;
            slot.Pivot = new Vector2(0.5f, 0.5f);
            slot.AnchoredPosition = new Vector2(105f, -295f - (i * 210f));

            var back = CommonPopupViews.Child("Return" + i, slot, new Vector2(1, 1));
            back.AnchoredPosition = new Vector2(0f, 190f + (i * 210f));
            handler.trPrimitivePoses[i] = back;

            var icon = CommonPopupViews.Child("Icon" + i, slot, new Vector2(150, 150));
            handler.trSettingIcons[i] = icon;
            var colour = i == 2 ? new Color(240, 86, 96) : OnColour;
            var button = PopupView.RoundButton(icon, "Button", colour, i == 2 ? GeneratedSprites.Cross : GeneratedSprites.Star, 150f);
            var image = (Image)button.TargetGraphic!;
            // The captions sit over the page's top panel and board: each on a plate of its own, so the
            // dimmed labels under it never show through or mix with its text.
            var captionRect = CommonPopupViews.Child("Caption", icon, new Vector2(240, 76));
            captionRect.AnchorMin = captionRect.AnchorMax = captionRect.Pivot = new Vector2(0f, 0.5f);
            captionRect.AnchoredPosition = new Vector2(160f, 0f);
            var plate = captionRect.GameObject.AddComponent<Image>();
            plate.Sprite = UiSprites.Get(UiSprites.Pill);
            plate.Type = ImageType.Sliced;
            plate.Color = CaptionPlate;
            plate.RaycastTarget = false;
            var caption = PopupView.Label(captionRect, "Text", LocalizationHelper.GetStringOrKey(captions[i]), 40f, Color.White, new Color(40, 20, 70));
            caption.RectTransform.OffsetMin = new Vector2(24f, 0f);
            caption.RectTransform.OffsetMax = new Vector2(-24f, 0f);
            CommonPopupViews.OneLine(caption, 26f);
            switch (i)
            {
                case 0:
                    (handler.bgmButton, handler.bgmIcon) = (button, image);
                    handler.bgmState = SwitchWord(button);
                    break;
                case 1:
                    (handler.sfxButton, handler.sfxIcon) = (button, image);
                    handler.sfxState = SwitchWord(button);
                    break;
                default:
                    handler.exitButton = button;
                    break;
            }
        }

        root.GameObject.SetActive(true);
        return handler;
    }

    private static Text SwitchWord(Button button)
    {
        var rect = (RectTransform)button.Transform;
        rect.Find("Icon")?.GameObject.SetActive(false);
        return PopupView.Label(rect, "State", "ON", 46f, Color.White, new Color(30, 60, 110));
    }
}

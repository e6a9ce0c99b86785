/*
 * Builds and runs a pooled popup whose switch states live in OptionSwitches, not in the popup
 * itself. BuildTemplate assembles the object tree and fills the fields, and Register hands that
 * builder to PoolTemplates. Awake then ties the buttons to their handlers, and OnWillEnter
 * refreshes the title and both off marks on entry. A tap on a switch flips the shared option, and
 * SetBtn reads it back, so the marks follow the options.
 */
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// The in-level settings as a popup: the level's number, the music and sound switches, and the level and
/// back buttons. It closes with "level", "main" or the empty string (close button and back key); what those
/// lead to is its opener's choice.
/// </summary>
public sealed class PlaySettingPopup : PopupHandler
{
    /// <summary>
    /// Serves both as the key the template is registered under and as the name given to its frame.
    /// </summary>
    public const string PopupName = "PlaySettingPopup";
    public const string LevelAnswer = "level";
    public const string MainAnswer = "main";

    public RectTransform? curtain;
    public Text? title;

    /// <summary>The off marks of the music and sound switches.</summary>
    public GameObject? bgm;
    public GameObject? sfx;

    public Button? bgmButton;
    public Button? sfxButton;
    public Button? levelButton;
    public Button? backButton;
    public Button? closeButton;

    /// <summary>
    /// The five buttons must be assigned before this runs. Subscribing here rather than in
    /// OnWillEnter keeps a repeated entry from adding the handlers again, which would flip a switch
    /// twice per tap.
    /// </summary>
    protected override void Awake()
    {
        bgmButton!.OnClick += OnClickSettingBgm;
        sfxButton!.OnClick += OnClickSettingSfx;
        levelButton!.OnClick += () => PopupSounds.ClickAndClose(LevelAnswer);
        backButton!.OnClick += () => PopupSounds.ClickAndClose(MainAnswer);
        closeButton!.OnClick += () => PopupSounds.ClickAndClose(string.Empty);
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        // Falls back to 0 when the data is not loaded or has no current level, so the title then
        // reads "Level 1".
        var stage = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.currentLevel?.stage ?? 0 : 0;
        // The stage counts from zero: stage 11 is shown as "Level 12".
        title!.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", stage + 1);
        SetBtn();
    }

    /// <summary>Here the click follows the switch: heard when sound is turned on, not when it is turned off.</summary>
    public void OnClickSettingBgm()
    {
        OptionSwitches.FlipBgm();
        PopupSounds.Click();
        SetBtn();
    }

    public void OnClickSettingSfx()
    {
        OptionSwitches.FlipSfx();
        PopupSounds.Click();
        SetBtn();
    }

    /// <summary>
    /// Gives the same empty answer as the close button, but goes to PopupManager directly instead
    /// of through PopupSounds.
    /// </summary>
    public override void OnEscape() => PopupManager.Close(string.Empty, true);

    /// <summary>
    /// The marks are the inverse of the options: a mark is active while its option is false.
    /// </summary>
    private void SetBtn()
    {
        bgm!.SetActive(!OptionSwitches.Bgm);
        sfx!.SetActive(!OptionSwitches.Sfx);
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        // The "Level" title stands only until OnWillEnter writes the numbered one.
        var parts = CommonPopupViews.Frame(PopupName, "Level", new Vector2(860, 900));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<PlaySettingPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.title = parts.Title;
        popup.closeButton = parts.Close;

        (popup.bgmButton, popup.bgm) = Switch(parts.Body, "Music", -130f);
        (popup.sfxButton, popup.sfx) = Switch(parts.Body, "Sound", 130f);

        var row = CommonPopupViews.ButtonRow(parts);
        popup.levelButton = CommonPopupViews.PlacedButton(row, "LevelButton", "Levels", CommonTwoButtonPopup.TwoButtonX,
            CommonPopupViews.NoColour, CommonPopupViews.NoOutline).Button;
        // RowWidth minus the first button's x mirrors this button about the middle of the row.
        popup.backButton = CommonPopupViews.PlacedButton(row, "BackButton", "Home", CommonPopupViews.RowWidth - CommonTwoButtonPopup.TwoButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        CommonPopupViews.SameLabelSize(row, popup.levelButton, popup.backButton);
        return parts.Root;
    }

    /// <summary>A round switch with its caption and an "OFF" mark shown while the switch is off.</summary>
    private static (Button Button, GameObject OffMark) Switch(RectTransform body, string caption, float x)
    {
        var holder = CommonPopupViews.Child(caption + "Switch", body, new Vector2(220, 300));
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 0.5f);
        // The holders are 220 wide and centred at -130 and 130, so they span -240 to -20 and 20 to
        // 240, leaving 40 between them.
        holder.AnchoredPosition = new Vector2(x, 20f);
        var button = PopupView.RoundButton(holder, "Button", SettingHandler.OnColour, Tolven.Engine.Sprites.GeneratedSprites.Star, 180f);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        var label = PopupView.Label(CommonPopupViews.Child("Caption", holder, new Vector2(220, 70)), "Text", caption, 44f, PopupView.BodyText);
        // The anchors go on the label's parent, the caption box, to pin it to the holder's bottom
        // edge while the button hangs from the top.
        var captionRect = (RectTransform)label.Transform.Parent!;
        captionRect.AnchorMin = captionRect.AnchorMax = captionRect.Pivot = new Vector2(0.5f, 0f);

        var off = CommonPopupViews.Child("Off", rect, new Vector2(150, 70));
        off.AnchorMin = off.AnchorMax = off.Pivot = new Vector2(0.5f, 0f);
        var tag = off.GameObject.AddComponent<Image>();
        tag.Sprite = UiSprites.Get(UiSprites.Pill);
        tag.Type = ImageType.Sliced;
        tag.Color = new Color(240, 86, 96);
        // Lets a tap on the mark through to the button it overlaps.
        tag.RaycastTarget = false;
        PopupView.Label(off, "Text", "OFF", 40f, Color.White);
        // Hidden until SetBtn sets it from the option on entry.
        off.GameObject.SetActive(false);
        return (button, off.GameObject);
    }
}

/*
 * Builds and runs the language choice. BuildTemplate lays out the buttons and the outline, Awake
 * reads the languages and wires the taps, and each opening calls SetButton again to mark the
 * current language. Buttons, names and languages are matched by index alone, so the three must
 * keep the same order.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// One button per language of the game, the current one outlined and not reacting; a tap switches the
/// language (stored, and every open text told) and closes. The back key closes without a change.
/// </summary>
public sealed class LanguagePopup : NonParamPopup
{
    public const string PopupName = "LanguagePopup";

    /// <summary>Where the outline stands off its button.</summary>
    public static readonly Vector2 OutlineOffset = new(1f, 0.5f);

    // The names stay as they are in every language, so a player finds their own whatever is chosen now.
    private static readonly string[] s_names = ["English", "French", "German", "Japanese", "Korean", "Russian", "Spanish", "Portuguese", "Italian"];

    /// <summary>
    /// Filled by BuildTemplate in the order of s_names; a position here is the index handed to
    /// OnClickButton.
    /// </summary>
    public Image[] buttons = [];
    public RectTransform? buttonOutline;
    /// <summary>
    /// Read from LanguageInfos in Awake, so its order comes from there and must agree with s_names,
    /// or a button would switch to a language other than its label.
    /// </summary>
    public Language[] languages = [];
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        languages = CustomLocalizationManager.LanguageInfos.Select(info => info.Key).ToArray();
        for (var i = 0; i < buttons.Length; i++)
        {
            // The handler needs its own copy: a for loop has one i for all rounds, so capturing it
            // would give every tap the final value, buttons.Length.
            var index = i;
            buttons[i].GameObject.GetComponent<Button>()!.OnClick += () => OnClickButton(index);
        }

        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        SetButton();
    }

    /// <summary>Outlines the current language's button and lets only the others take taps.</summary>
    public void SetButton()
    {
        var current = LocalizationHelper.GetLanguage();
        for (var i = 0; i < buttons.Length; i++)
        {
            // The length check keeps a button without a matching language from reading past the
            // array; it simply counts as not current.
            var isCurrent = i < languages.Length && languages[i] == current;
            buttons[i].RaycastTarget = !isCurrent;
            if (isCurrent)
            {
                // The outline and the buttons are children of the same grid, so a button's
                // position can be used directly. The middle button at (0, 0) puts the outline at
                // (1, 0.5).
                buttonOutline!.AnchoredPosition = buttons[i].RectTransform.AnchoredPosition + OutlineOffset;
            }
        }
    }

    /// <summary>
    /// The index must lie within languages, as it is not checked here.
    /// </summary>
    public void OnClickButton(int index)
    {
        PopupSounds.Click();
        LocalizationHelper.ChangeLanguage(languages[index]);
        PopupManager.Close(null, true);
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Language", new Vector2(900, 860));
        var popup = parts.Root.AddComponent<LanguagePopup>();
        popup.closeButton = parts.Close;
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.Stretch(50, 40, 50, 140);

        var grid = CommonPopupViews.Child("Languages", parts.Body, new Vector2(780, 560));
        grid.AnchorMin = grid.AnchorMax = grid.Pivot = new Vector2(0.5f, 0.5f);
        // At 262 by 172 it is 22 larger than a button each way, which leaves a rim of about 11 on
        // every side.
        var outline = CommonPopupViews.Child("Outline", grid, new Vector2(262, 172));
        var ring = outline.GameObject.AddComponent<Image>();
        ring.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        ring.Type = ImageType.Sliced;
        ring.Color = new Color(255, 180, 40);
        ring.RaycastTarget = false;
        popup.buttonOutline = outline;

        popup.buttons = new Image[s_names.Length];
        for (var i = 0; i < s_names.Length; i++)
        {
            var cell = CommonPopupViews.Child("Language" + i, grid, new Vector2(240, 150));
            // Three columns 260 apart and rows 190 apart, centred on the grid and filled from the
            // top left. Index 0 lands at (-260, 190); index 5 has column 2 and row 1, so (260, 0).
            // A tenth name would start a fourth row at y -380, outside the grid's 560 height.
            cell.AnchoredPosition = new Vector2(((i % 3) - 1) * 260f, (1 - (i / 3)) * 190f);
            var image = cell.GameObject.AddComponent<Image>();
            image.Sprite = UiSprites.Get(UiSprites.Pill);
            image.Type = ImageType.Sliced;
            image.Color = CommonPopupViews.NoColour;
            var button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Transition = Selectable.Transitions.ColorTint | Selectable.Transitions.Scale;
            var label = PopupView.Label(cell, "Label", s_names[i], 36f, Color.White, CommonPopupViews.NoOutline);
            label.RectTransform.Stretch(16, 10, 16, 6);
            CommonPopupViews.OneLine(label, 24f);
            label.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
            popup.buttons[i] = image;
        }

        return parts.Root;
    }
}

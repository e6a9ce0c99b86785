/*
 * Shows a reward notice whose title, description and picture depend on the chest kind it is opened
 * with. BuildTemplate makes the object tree once and stores the labels, both pictures and the
 * buttons in the public fields; Awake and the fill rely on those fields being set. On entering,
 * OnWillEnter passes the parameter to Fill, and FillCore checks its shape before it switches the
 * pictures and writes the texts. The close button, the OK button and the back key end the popup
 * with null.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// Tells how a reward chest is earned. Opened with {chest kind, level number}: the level chest asks for
/// stars, the package chest for clearing the given level; other kinds keep the template's texts. Closes
/// with no value.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class NoticePopup : PopupHandler
{
    public const string PopupName = "NoticePopup";
    public const string StarTitle = "Star Reward";
    public const string StarDescription = "Clear more levels and\nearn stars to get rewarded!";
    public const string PackageTitle = "Package Reward";
    /// <summary>
    /// The {0} takes the level number and the colour tag stays in the label's text: level 12 gives
    /// "Clear &lt;color=#B81B52&gt;Level 12&lt;/color&gt; to open!".
    /// </summary>
    public const string PackageDescriptionFormat = "Clear <color=#B81B52>Level {0}</color> to open!";

    public Text? title;
    public Text? desc;
    public GameObject? starObj;
    public GameObject? clearObj;
    public Button? closeButton;
    public Button? okButton;

    protected override void Awake()
    {
        // Both buttons share one handler, so the caller can't tell from the answer which was
        // pressed.
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param) => Fill(param);

    /// <summary>Shows the texts and artwork of the chest kind; a parameter of another shape is refused with a warning.</summary>
    [Guarded]
    private int FillCore(object? param)
    {
        // The tests run left to right: the length check comes first, so reading entries 0 and 1
        // can't run past the array. Entries after the second are ignored, and the level must be a
        // boxed int, so a long or a string is refused.
        if (param is not object?[] { Length: >= 2 } values || !TryKind(values[0], out var kind) || values[1] is not int level)
        {
            // Thrown before a label or picture is touched, so a refused parameter leaves the popup
            // as it stood.
            throw new ArgumentException("NoticePopup: expected {RewardChestType, int level}, got " + Describe(param));
        }

        // Each case sets both pictures, because an earlier fill of the same popup may have left
        // the other one showing. A kind with no case changes nothing and still ends in Success.
        switch (kind)
        {
            case RewardChestType.LEVEL_REWARD:
                clearObj!.SetActive(false);
                starObj!.SetActive(true);
                title!.Value = StarTitle;
                desc!.Value = StarDescription;
                break;
            case RewardChestType.EPISODE_REWARD:
                clearObj!.SetActive(true);
                starObj!.SetActive(false);
                title!.Value = PackageTitle;
                desc!.Value = string.Format(CultureInfo.InvariantCulture, PackageDescriptionFormat, level);
                break;
        }

        return VornConstants.Success;
    }

    // Boxed in an object array the kind may arrive as the enumeration or as its number.
    private static bool TryKind(object? value, out RewardChestType kind)
    {
        switch (value)
        {
            case RewardChestType given:
                kind = given;
                return true;
            case int number:
                // The cast doesn't check the range: a number that names no kind is still accepted
                // here and then matches no case in FillCore.
                kind = (RewardChestType)number;
                return true;
            default:
                kind = RewardChestType.NONE;
                return false;
        }
    }

    /// <summary>
    /// Names only the shape, not the contents: an array of two entries with wrong types reads "an
    /// array of 2", a lone int reads "Int32".
    /// </summary>
    private static string Describe(object? param) => param switch
    {
        null => "none",
        object?[] values => "an array of " + values.Length,
        _ => param.GetType().Name,
    };

    public override void OnWillLeave()
    {
    }

    public void OnClickClose() => PopupSounds.ClickAndClose(null);

    public override void OnEscape() => PopupManager.Close(null, true);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Reward", new Vector2(860, 900));
        var popup = parts.Root.AddComponent<NoticePopup>();
        // The frame's own heading serves as the title label, so the fill replaces "Reward" in
        // place.
        popup.title = parts.Title;
        popup.closeButton = parts.Close;

        var art = CommonPopupViews.Child("Artwork", parts.Body, new Vector2(0f, 250f));
        // Anchored to both top corners, the artwork takes the body's full width, which is why its
        // own width is 0; the top pivot makes its 250 units hang down from the edge.
        art.AnchorMin = new Vector2(0f, 1f);
        art.AnchorMax = new Vector2(1f, 1f);
        art.Pivot = new Vector2(0.5f, 1f);
        art.AnchoredPosition = Vector2.Zero;
        popup.starObj = Picture(art, "StarReward", GeneratedSprites.Star, new Color(255, 214, 64), 220f);
        popup.clearObj = Picture(art, "PackageReward", GeneratedSprites.GlossyBlock, new Color(236, 92, 140), 200f);
        // The two bands cross inside the 200-unit square, and at 184 long each stops 8 units short
        // of the edges.
        Band((RectTransform)popup.clearObj.Transform, new Vector2(44f, 184f));
        Band((RectTransform)popup.clearObj.Transform, new Vector2(184f, 44f));
        popup.clearObj.SetActive(false);

        var holder = CommonPopupViews.Child("DescHolder", parts.Body, Vector2.Zero);
        // The 270 is the artwork's height of 250 plus a gap of 20, which keeps the description
        // below the picture.
        holder.Stretch(0, 0, 0, 270);
        popup.desc = PopupView.Label(holder, "Desc", "Clear levels to earn rewards!", 52f, PopupView.BodyText);
        popup.desc.BestFit = true;
        popup.desc.BestFitMinSize = 30f;

        var row = CommonPopupViews.ButtonRow(parts);
        (_, popup.okButton) = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        return parts.Root;
    }

    // The package's ribbon, one band across each way.
    private static void Band(RectTransform package, Vector2 size)
    {
        var band = CommonPopupViews.Child("Band", package, size).GameObject.AddComponent<Image>();
        // A white sprite takes the tint unchanged, so the band shows exactly the colour set next.
        band.Sprite = UiSprites.Get(GeneratedSprites.White);
        band.Color = new Color(255, 226, 120);
        band.RaycastTarget = false;
    }

    private static GameObject Picture(RectTransform parent, string name, string sprite, Color colour, float size)
    {
        var rect = CommonPopupViews.Child(name, parent, new Vector2(size, size));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sprite);
        image.Color = colour;
        image.RaycastTarget = false;
        return rect.GameObject;
    }
}

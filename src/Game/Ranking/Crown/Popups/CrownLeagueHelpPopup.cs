using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league's rules, opened from the league popup's help button. The rules are the sheet's own texts;
/// a tap outside the panel, the close button and the back key close it with the click.
/// </summary>
public sealed class CrownLeagueHelpPopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "CrownLeagueHelpPopup";
    public const string TitleText = "How it works";

    /// <summary>The rules, one row each: what earns a crown, what the crowns decide, when rewards come.</summary>
    public static readonly string[] Rules =
    [
        "Clear league levels to win a crown for each one.",
        "Win more crowns than the players in your group to climb the table.",
        "When the league ends, the top places win rewards. Play again next week!",
    ];

    public Button? closeButton;
    public RectTransform? curtain;

    /// <summary>The darkened area's own button: a tap there reaches the curtain's handler, which calls this popup.</summary>
    public Button? curtainButton;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        if (curtainButton?.GetComponent<PopupCurtainHandler>() is { } handler)
        {
            curtainButton.OnClick += () => handler.OnClickCurtain();
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public void OnClickCurtain() => OnClickClose();

    public override void OnEscape() => OnClickClose();

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new Vector2(860f, 900f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        var popup = parts.Root.AddComponent<CrownLeagueHelpPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.curtainButton = parts.Curtain.GameObject.AddComponent<Button>();
        popup.closeButton = parts.Close;

        for (var i = 0; i < Rules.Length; i++)
        {
            var row = CommonPopupViews.Child("Rule" + (i + 1), parts.Content, new Vector2(760f, 200f));
            row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0f, -170f - (i * 230f));

            // A numbered crown beside each rule.
            var crown = CommonPopupViews.Child("Crown", row, new Vector2(150f, 150f)).GameObject.AddComponent<Image>();
            crown.Sprite = MainPageArt.Get(MainPageArt.CrownIcon);
            crown.PreserveAspect = true;
            crown.RaycastTarget = false;
            crown.RectTransform.AnchorMin = crown.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            crown.RectTransform.AnchoredPosition = new Vector2(85f, 0f);
            var number = PopupView.Label(crown.RectTransform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 48f, PopupView.TitleOutline);
            number.RectTransform.AnchoredPosition = new Vector2(0f, -12f);

            var text = PopupView.Label(row, "Text", Rules[i], 40f, PopupView.BodyText);
            text.Alignment = TextAnchor.MiddleLeft;
            text.RectTransform.Stretch(190, 10, 10, 10);
            text.BestFit = true;
            text.BestFitMaxSize = 40f;
            text.BestFitMinSize = 26f;
        }

        return parts.Root;
    }
}

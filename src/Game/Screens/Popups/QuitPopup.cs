using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>
/// Asks whether to give the level up and lose a life. The close button and the back key keep playing
/// (true); only the give-up button answers false. With unlimited lives the life icon is hidden, the
/// question is the plain one and the card gives up the icon's room.
/// </summary>
/// <remarks>
/// During a Valentine level the question comes in the event's look, with the stage's hearts and the warning that
/// giving up sends the player back to the stage's first level.
/// </remarks>
public sealed class QuitPopup : NonParamPopup
{
    public const string PopupName = "QuitPopup";

    /// <summary>The give-up question awaited for its answer: false gives up, true plays on.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);
    public const string LoseLifeText = "If you give up, you will lose a life!";
    public const string QuitText = "Do you really want to quit?";
    public const string TitleText = "Give Up?";
    public const string GiveUpText = "Give Up";

    /// <summary>The give-up answer's red, which the out-of-moves popup's give-up answer shares.</summary>
    public static readonly Color GiveUpColour = new(240, 86, 96);
    public static readonly Color GiveUpOutline = new(140, 30, 40);

    public Image? mainBg;
    public Image? closeIcon;
    public Image? heart;
    public GameObject? txtNormalTitle;
    public GameObject? txtHardTitle;
    public Text? message;
    public Button? closeButton;
    public Button? quitButton;
    public Button? keepButton;
    public RectTransform? body;
    public RectTransform? messageHolder;
    public Tolven.Season.SeasonEventPopupProgressPartsHandler? seasonEventPartsHandler;
    public GameObject[] seasonMarks = [];
    public Image? ribbon;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        quitButton!.OnClick += OnClickQuit;
        keepButton!.OnClick += OnClickClose;
    }

    /// <summary>The current level's look; the parameter is not read.</summary>
    public override void OnWillEnter(object? param)
    {
        var level = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.currentLevel : null;
        var hard = level?.isHardLevel ?? false;
        mainBg!.Color = hard ? FailPopup.HardTint : Color.White;
        closeIcon!.Color = hard ? new Color(170, 30, 50) : new Color(240, 86, 96);
        txtNormalTitle!.SetActive(!hard);
        txtHardTitle!.SetActive(hard);

        var infinite = HeartSystem.IsInfinityHeart();
        heart!.GameObject.SetActive(!infinite);
        message!.Value = LocalizationHelper.GetString(infinite ? QuitText : LoseLifeText) ?? string.Empty;
        SetUpSeason(Tolven.Pages.PlayPage.IsValentineLevel, infinite ? 0f : HeartRoom);
    }

    /// <summary>
    /// The Valentine look with the stage's hearts and warning, or the plain one; the card is as tall as the
    /// life icon's room above the message and the warning's below it need.
    /// </summary>
    private void SetUpSeason(bool valentine, float heartRoom)
    {
        foreach (var mark in seasonMarks)
        {
            mark.SetActive(valentine);
        }

        if (ribbon is not null)
        {
            ribbon.Color = valentine ? Tolven.Season.SeasonArt.ValentineRose : Color.White;
        }

        var room = valentine ? Tolven.Season.SeasonPartsView.WarningPartHeight : 0f;
        messageHolder?.Stretch(0, room, 0, heartRoom);
        if (content is not null)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, Height - HeartRoom + heartRoom + room);
        }

        if (seasonEventPartsHandler is not { } part)
        {
            return;
        }

        part.GameObject.SetActive(valentine);
        if (valentine)
        {
            mainBg!.Color = Tolven.Season.SeasonArt.ValentinePanel;
            part.SetUpProgress();
            part.SetUpWarningTextStage(Tolven.Season.SeasonFunc.ValentineMgr?.StageNumber ?? 1);
        }
    }

    /// <summary>The card's height with the life icon shown.</summary>
    public const float Height = 900f;

    /// <summary>The life icon's room at the top of the body, above the message.</summary>
    public const float HeartRoom = 220f;
    public RectTransform? content;

    public override void OnClickClose() => PopupSounds.ClickAndClose(true);

    public void OnClickQuit() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => PopupSounds.ClickAndClose(true);

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, TitleText, new Vector2(860, Height));
        var popup = parts.Root.AddComponent<QuitPopup>();
        popup.content = parts.Content;
        popup.body = parts.Body;
        popup.ribbon = Tolven.Season.SeasonPopupLook.Ribbon(parts.Root);
        popup.seasonMarks = Tolven.Season.SeasonPopupLook.AddEmblems(parts.Root, Tolven.Season.SeasonArt.Heart);
        foreach (var mark in popup.seasonMarks)
        {
            mark.SetActive(false);
        }

        popup.seasonEventPartsHandler = Tolven.Season.SeasonPartsView.WarningPart(parts.Body);
        popup.closeButton = parts.Close;
        popup.closeIcon = parts.Close.TargetGraphic as Image;
        popup.mainBg = ((RectTransform)parts.Content).Find("Panel")?.GameObject.GetComponent<Image>();
        popup.txtNormalTitle = parts.Title.GameObject;
        var hardTitle = PopupView.Label((RectTransform)parts.Title.Transform.Parent!, "HardTitle", TitleText, 64f,
            new Color(255, 236, 120), FailPopup.HardOutline);
        hardTitle.RectTransform.Stretch(110, 40, 110, 10);
        popup.txtHardTitle = hardTitle.GameObject;
        hardTitle.GameObject.SetActive(false);

        popup.heart = BoosterRow.Icon(parts.Body, ItemIds.Heart, 210f);
        var heartRect = popup.heart.RectTransform;
        heartRect.AnchorMin = heartRect.AnchorMax = heartRect.Pivot = new Vector2(0.5f, 1f);
        PopupView.Label(heartRect, "Minus", "-1", 64f, Color.White, PopupView.TitleOutline);

        var holder = CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero);
        holder.Stretch(0, 0, 0, HeartRoom);
        popup.messageHolder = holder;
        popup.message = PopupView.Label(holder, "Message", LoseLifeText, 50f, PopupView.BodyText);
        popup.message.BestFit = true;
        popup.message.BestFitMinSize = 28f;

        var row = CommonPopupViews.ButtonRow(parts);
        popup.quitButton = CommonPopupViews.PlacedButton(row, "QuitButton", GiveUpText, CommonPopupViews.PairLeftX,
            GiveUpColour, GiveUpOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset).Button;
        popup.keepButton = CommonPopupViews.PlacedButton(row, "KeepButton", "Keep Playing", CommonPopupViews.PairRightX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset).Button;
        CommonPopupViews.SameLabelSize(row, popup.quitButton, popup.keepButton);
        return parts.Root;
    }
}

using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Popups;

/// <summary>The settings popup's look: the card with the player's controls, the developer rows above and below it.</summary>
public sealed partial class SettingPopup
{
    public static readonly Color LinkColour = new(60, 110, 200);
    public static readonly Color DangerColour = CommonPopupViews.DangerColour;
    public static readonly Color MutedColour = new(150, 140, 165);

    private const float CardHeight = 1320f;

    /// <summary>Room above the switches for the title, and below the last line to the card's edge.</summary>
    private const float RowsTop = 140f;
    private const float RowsBottom = 40f;
    private const float PillWidth = 350f;
    private const float PillGap = 30f;

    /// <summary>A row of buttons with half the gap to its neighbours above and below it.</summary>
    private const float PillRowHeight = 130f;
    private const float SwitchRowHeight = 265f;

    /// <summary>Registers the settings popup and the language and community popups it opens under their names.</summary>
    public static void Register()
    {
        PoolTemplates.Register(PopupName, BuildTemplate);
        LanguagePopup.Register();
        CommunityPopup.Register();
    }

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Settings", new Vector2(900, CardHeight));
        var popup = parts.Root.AddComponent<SettingPopup>();
        var card = parts.Content;
        card.AnchoredPosition = new Vector2(0f, -20f);
        popup.closeButton = parts.Close;
        parts.ButtonRow.GameObject.SetActive(false);

        // The rows top to bottom; the card stacks those shown, so a hidden one leaves no hole.
        var rows = Rows(card);
        var switches = Row(rows, "Switches", SwitchRowHeight, 50f);
        (popup.bgm, popup.bgmState, popup.bgmButton) = Switch(switches, "Music");
        (popup.sfx, popup.sfxState, popup.sfxButton) = Switch(switches, "Sound");
        (popup.noti, popup.notiState, popup.notiButton) = Switch(switches, "Notice");

        var links = Row(rows, "Links", PillRowHeight, PillGap);
        popup.languageButton = Pill(links, "LanguageButton", "Language", PillWidth, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.communityButton = Pill(links, "CommunityButton", "Community", PillWidth, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        var help = Row(rows, "Help", PillRowHeight, PillGap);
        popup.supportButton = Pill(help, "SupportButton", "Support", PillWidth, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.rateButton = Pill(help, "RateButton", "Rate Us", PillWidth, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);

        var account = Row(rows, "Account", PillRowHeight, PillGap);
        popup.connectButton = Pill(account, "ConnectButton", "Connect", PillWidth, new Color(70, 110, 220), new Color(30, 50, 120));
        popup.connectBtn = popup.connectButton.GameObject.AddComponent<CanvasGroup>();
        popup.signOutButton = Pill(account, "SignOutButton", "Sign Out", PillWidth, new Color(150, 140, 170), new Color(80, 70, 100));
        popup.signOutBtn = popup.signOutButton.GameObject.AddComponent<CanvasGroup>();
        var badge = CommonPopupViews.Child("SocialBadge", (RectTransform)popup.signOutButton.Transform, new Vector2(58, 58));
        badge.AnchorMin = badge.AnchorMax = new Vector2(0f, 0.5f);
        badge.AnchoredPosition = new Vector2(44f, 0f);

        // The caption moves right of the badge, which shows whenever the caption does.
        popup.signOutButton.GetComponentInChildren<Text>(includeInactive: true)!.RectTransform.Stretch(left: 70f);
        popup.socialBadge = badge.GameObject.AddComponent<Image>();
        popup.socialBadge.Sprite = UiSprites.Get(UiSprites.Disc);
        popup.socialBadge.Color = new Color(60, 90, 200);
        popup.socialBadge.RaycastTarget = false;

        // The provider's mark on the disc; a brand letter, never translated.
        var mark = PopupView.Label(badge, "Mark", "f", 40f, Color.White);
        mark.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;

        // One of the two name buttons shows at a time, in the same place.
        var name = Row(rows, "Name", PillRowHeight, 0f);
        popup.changeNameButton = Pill(name, "ChangeNameButton", "Change Name", 540f, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.changeNameBtn = popup.changeNameButton.Transform.Parent!.GameObject;
        popup.changeNameDisabledButton = Pill(name, "ChangeNameDisabled", "Change Name", 540f, MutedColour, new Color(90, 80, 100));
        popup.changeNameDisableBtn = popup.changeNameDisabledButton.Transform.Parent!.GameObject;
        popup.uploadLogButton = Pill(Row(rows, "UploadLog", PillRowHeight, 0f), "UploadLogButton", "Upload Log", 400f, new Color(255, 150, 40), new Color(150, 70, 10));
        popup.uploadLogBtn = popup.uploadLogButton.Transform.Parent!.Parent!.GameObject;

        popup.privacyNotice = Line(rows, "PrivacyNotice", "Ads Privacy Settings", 36f, LinkColour, true);
        popup.uid = Line(rows, "Uid", NoUidLine, 32f, PopupView.BodyText, true);
        popup.servertime = Line(rows, "ServerTime", string.Empty, 28f, MutedColour, false);
        popup.deleteAccount = Line(rows, "DeleteAccount", "Delete Account", 34f, DangerColour, true);

        BuildDeveloperRows(popup, (RectTransform)parts.Root.Transform);
        return parts.Root;
    }

    /// <summary>
    /// Stacks the rows shown now and ends the card under the last: the log upload row and the ads-privacy link,
    /// hidden for most players, leave no hole in the middle of the card.
    /// </summary>
    private void LayOutFooter()
    {
        var rows = (RectTransform)privacyNotice!.Transform.Parent!.Parent!;
        var card = (RectTransform)rows.Transform.Parent!;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rows);
        card.SizeDelta = new Vector2(card.SizeDelta.X, LayoutUtility.GetPreferredHeight(rows) + RowsBottom);
    }

    /// <summary>The column over the card that stacks its rows from the top, each as tall as it asks.</summary>
    private static RectTransform Rows(RectTransform card)
    {
        var rows = CommonPopupViews.Child("Rows", card, Vector2.Zero);
        rows.Stretch();
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(50f, 50f, RowsTop, 0f);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        return rows;
    }

    /// <summary>A row of <paramref name="height"/> that sets its shown items side by side in its middle, <paramref name="gap"/> apart.</summary>
    private static RectTransform Row(RectTransform rows, string name, float height, float gap)
    {
        var row = CommonPopupViews.Child(name + "Row", rows, new Vector2(0f, height));
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var line = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = gap;
        line.ChildAlignment = TextAnchor.MiddleCenter;
        line.ChildControlWidth = false;
        line.ChildControlHeight = false;
        line.ChildForceExpandWidth = false;
        line.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>The developer buttons along the top of the screen, the test database row along the bottom, and the currency bars the grants fill.</summary>
    private static void BuildDeveloperRows(SettingPopup popup, RectTransform root)
    {
        var top = CommonPopupViews.Child("CanvasCheat", root, new Vector2(1040, 120));
        top.AnchorMin = top.AnchorMax = top.Pivot = new Vector2(0.5f, 1f);
        top.AnchoredPosition = new Vector2(0f, -100f);
        popup.canvasCheat = top.GameObject;
        popup.logLevelButton = Pill(top, "LogLevel", "Verbose", new Vector2(-410f, -60f), 200f, LocalLogTint, new Color(120, 100, 20));
        popup.debuggerToggleObject = (Image)popup.logLevelButton.TargetGraphic!;
        popup.debuggerLogLevelTitle = popup.logLevelButton.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        popup.coinButton = Pill(top, "Coins", "+10000", new Vector2(-205f, -60f), 200f, new Color(240, 180, 40), new Color(130, 90, 10));
        popup.jewelButton = Pill(top, "Jewels", "+1000", new Vector2(0f, -60f), 200f, new Color(230, 70, 160), new Color(120, 20, 80));
        popup.heartButton = Pill(top, "Heart", "+1 Life", new Vector2(205f, -60f), 200f, new Color(240, 86, 96), new Color(140, 30, 40));
        popup.levelPageButton = Pill(top, "LevelPage", "Levels", new Vector2(410f, -60f), 200f, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.teamViewsButton = Pill(top, "TeamViews", VornPlatform.Ombrel.Views.TeamTabScreen.DeveloperCaption, new Vector2(410f, -190f), 200f, new Color(120, 84, 200), new Color(60, 40, 110));
        popup.rankingViewsButton = Pill(top, "RankingViews", VornPlatform.Noticor.Template.LeaderboardTemplateScreen.DeveloperCaption, new Vector2(205f, -190f), 200f, new Color(60, 150, 170), new Color(20, 80, 95));
        popup.bugFixButton = Pill(top, "BugFix", "Bug Fix", new Vector2(0f, -190f), 200f, new Color(240, 140, 60), new Color(130, 60, 20));
        foreach (var text in top.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.FontSize = 40f;
        }

        var bars = CommonPopupViews.Child("CheatBars", root, new Vector2(1040, 100));
        bars.AnchorMin = bars.AnchorMax = bars.Pivot = new Vector2(0.5f, 1f);
        bars.AnchoredPosition = new Vector2(0f, -4f);
        popup.heartStatus = OverlayStatusInfo.Build<HeartStatus>(bars, new Vector2(-340f, -50f));
        popup.coinStatus = OverlayStatusInfo.Build<CoinStatus>(bars, new Vector2(0f, -50f));
        popup.jewelStatus = OverlayStatusInfo.Build<JewelStatus>(bars, new Vector2(340f, -50f));
        popup.cheatBars = bars.GameObject;
        bars.GameObject.SetActive(false);

        var bottom = CommonPopupViews.Child("Debug", root, new Vector2(1040, 170));
        bottom.AnchorMin = bottom.AnchorMax = bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.AnchoredPosition = new Vector2(0f, 40f);
        popup.debug = bottom.GameObject;
        var field = CommonPopupViews.Child("RootPath", bottom, new Vector2(400, 90));
        field.AnchorMin = field.AnchorMax = new Vector2(0.5f, 1f);
        field.AnchoredPosition = new Vector2(-300f, -50f);
        var (input, placeholder) = CommonPopupViews.TextField(field, 20f, 10f, 40f, "test database root", 36f, MutedColour);
        placeholder.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        popup.teamDBRootRefPathInputField = input;
        popup.dummyButton = Pill(bottom, "AddDummy", "Add Dummy", new Vector2(340f, -50f), 300f, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.consentWindowsButton = Pill(bottom, "ConsentWindows", Tolven.Tools.DeveloperConsentWindows.Caption, new Vector2(25f, -50f), 250f, new Color(120, 200, 120), new Color(40, 100, 50));
        popup.vid = Line(bottom, "Vid", "Vid: ", -135f, 32f, Color.White, true);

        // The makeover tools, between the card and the test database row.
        popup.makeoverCheat = Tolven.Makeover.MakeoverCheatRow.Build(root, new Vector2(0f, 250f)).GameObject;
    }

    /// <summary>A round switch with its caption below and its ON or OFF word inside.</summary>
    private static (Image Icon, Text State, Button Button) Switch(RectTransform row, string caption)
    {
        var holder = CommonPopupViews.Child(caption + "Switch", row, new Vector2(200, 230));
        holder.Pivot = new Vector2(0.5f, 1f);
        var button = PopupView.RoundButton(holder, "Button", SettingHandler.OnColour, GeneratedSprites.Star, 160f);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.Find("Icon")?.GameObject.SetActive(false);
        var state = PopupView.Label(rect, "State", "ON", 48f, Color.White, new Color(30, 60, 110));
        var label = PopupView.Label(CommonPopupViews.Child("Caption", holder, new Vector2(230, 60)), "Text", caption, 40f, PopupView.BodyText);
        CommonPopupViews.OneLine(label, 24f);
        var captionRect = (RectTransform)label.Transform.Parent!;
        captionRect.AnchorMin = captionRect.AnchorMax = captionRect.Pivot = new Vector2(0.5f, 0f);
        return ((Image)button.TargetGraphic!, state, button);
    }

    /// <summary>A pill button in <paramref name="parent"/>, placed by its row (the developer rows place it themselves).</summary>
    private static Button Pill(RectTransform parent, string name, string label, float width, Color colour, Color outline)
    {
        var holder = CommonPopupViews.Child(name + "Holder", parent, new Vector2(width, 110));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 1f);
        var button = PopupView.PillButton(holder, name, label, colour, outline, width);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(width, 110);
        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.FontSize = 42f;
            text.RectTransform.Stretch(30, 16, 30, 4);
            CommonPopupViews.OneLine(text, 24f);
        }

        return button;
    }

    /// <summary>A one-line text across the card, a row of its own; tappable when given a handler.</summary>
    private static Text Line(RectTransform rows, string name, string value, float size, Color colour, bool tappable)
    {
        var holder = CommonPopupViews.Child(name, rows, new Vector2(800, size + 16f));
        holder.GameObject.AddComponent<LayoutElement>().PreferredHeight = size + 22f;
        return LineText(holder, value, size, colour, tappable);
    }

    /// <summary>A one-line text at <paramref name="y"/> from the top of <paramref name="parent"/> (the developer rows).</summary>
    private static Text Line(RectTransform parent, string name, string value, float y, float size, Color colour, bool tappable)
    {
        var holder = CommonPopupViews.Child(name, parent, new Vector2(800, size + 16f));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 1f);
        holder.AnchoredPosition = new Vector2(0f, y);
        return LineText(holder, value, size, colour, tappable);
    }

    private static Text LineText(RectTransform holder, string value, float size, Color colour, bool tappable)
    {
        var text = PopupView.Label(holder, "Text", value, size, colour);
        text.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        CommonPopupViews.OneLine(text, 18f);
        if (tappable)
        {
            text.RaycastTarget = true;
            var button = holder.GameObject.AddComponent<Button>();
            button.TargetGraphic = text;
            button.Transition = Selectable.Transitions.Scale;
        }

        return text;
    }

    /// <summary>A pill button centred at <paramref name="position"/> from the top centre of <paramref name="parent"/> (the developer rows).</summary>
    private static Button Pill(RectTransform parent, string name, string label, Vector2 position, float width, Color colour, Color outline)
    {
        var button = Pill(parent, name, label, width, colour, outline);
        ((RectTransform)button.Transform.Parent!).AnchoredPosition = position;
        return button;
    }
}

/*
 * Assembles the object tree of a popup by hand and stores the parts its behaviour needs in the
 * fields of a CrownLeaguePopup component, so a field left unset here has no object behind it.
 * Register hands BuildTemplate to the template registry; BuildTemplate takes the common frame,
 * fills its body from top to foot, calls BuildRow twice and adds the row menu last. The class
 * holds only constants and colours, so each build yields a fresh tree. The tree also fixes the
 * starting state: board and play button showing, alternatives switched off, texts that depend on
 * data empty or holding a first value.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league popup built in code at the 1080×1920 canvas: the countdown strip, the group table with the
/// player's row pinned at its foot, the no-connection board, the action buttons, the help button and the row
/// menu that leads to a team. The table's row is built here too.
/// </summary>
public static class CrownLeaguePopupView
{
    public const string TitleText = "Crown League";
    public const string ClaimText = "Claim";
    public const string ContinueText = "Continue";
    public const string NoConnectionText = "No connection";
    public const string ViewTeamText = "View Team";
    /// <summary>
    /// Width of the holder the table scrolls in, 40 more than a row of 750. Only the width is
    /// fixed; the height follows the list view.
    /// </summary>
    public const float ListWidth = 790f;

    private static readonly Color Ink = new(92, 62, 120);
    private static readonly Color TeamInk = new(150, 120, 170);
    private static readonly Color TimerBack = new(70, 40, 110);
    private static readonly Color ListBack = new(236, 214, 190);
    private static readonly Color HardColour = new(230, 70, 90);
    private static readonly Color HardOutline = new(130, 25, 45);

    /// <summary>
    /// Passes the method and not a finished object, so nothing is built by this call itself. The
    /// name must be the one the popup is asked for by, which is why both sides take it from
    /// CrownLeaguePopup.PopupName.
    /// </summary>
    public static void Register() => PoolTemplates.Register(CrownLeaguePopup.PopupName, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(CrownLeaguePopup.PopupName, TitleText, new Vector2(960f, 1600f));
        var popup = parts.Root.AddComponent<CrownLeaguePopup>();
        popup.closeButton = parts.Close;
        parts.Body.Stretch(40, 200, 40, 200);

        var strip = CommonPopupViews.Picture("TimerStrip", parts.Body, UiSprites.Pill, TimerBack, new Vector2(520f, 84f));
        strip.Type = ImageType.Sliced;
        // The strip is 84 tall and its centre lies 42 below the body's top edge, so it ends flush
        // with that edge. A new height needs half its value here, and the board's inset of 110 has
        // to stay larger than the strip.
        Pin(strip.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -42f));
        var crown = CommonPopupViews.Child("Crown", strip.RectTransform, new Vector2(76f, 76f)).GameObject.AddComponent<Image>();
        crown.Sprite = MainPageArt.Get(MainPageArt.CrownIcon);
        crown.PreserveAspect = true;
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new Vector2(-200f, 4f);
        var timeHolder = CommonPopupViews.Child("Time", strip.RectTransform, new Vector2(380f, 84f));
        timeHolder.AnchoredPosition = new Vector2(30f, 0f);
        // The timer sits on the strip itself and gets its label on the next line; the label starts
        // empty, so no false time shows before the timer writes one.
        popup.timer = strip.GameObject.AddComponent<CrownLeagueTimer>();
        popup.timer.timeText = PopupView.Label(timeHolder, "Text", string.Empty, 48f, Color.White);

        var help = CommonPopupViews.Picture("HelpButton", parts.Body, UiSprites.Disc, CommonPopupViews.NoColour, new Vector2(84f, 84f));
        Pin(help.RectTransform, new Vector2(0f, 1f), new Vector2(50f, -42f));
        // The question mark takes no raycasts, so a tap on it reaches the disc below, which is the
        // pressable part.
        PopupView.Label(help.RectTransform, "Mark", "?", 56f, Color.White, CommonPopupViews.NoOutline).RaycastTarget = false;
        popup.helpButton = PopupView.Pressable(help);

        var board = CommonPopupViews.Picture("Board", parts.Body, GeneratedSprites.Panel, ListBack, Vector2.Zero);
        board.Type = ImageType.Sliced;
        board.RectTransform.Stretch(0, 40, 0, 110);
        popup.boardBG = board.GameObject;
        var view = CommonPopupViews.Picture("List", board.RectTransform, GeneratedSprites.White, new Color(250, 240, 226), Vector2.Zero);
        view.RectTransform.Stretch(14, 14, 14, 14);
        // Clips everything under the list view: scrolling rows, the row template and the player's
        // own row. Whatever must reach past the board has to hang elsewhere, as the row menu does.
        view.GameObject.AddComponent<RectMask>();
        var listHolder = CommonPopupViews.Child("Rows", view.RectTransform, new Vector2(ListWidth, 0f));
        // The anchors span the view's full height but meet at its middle in x. A size delta of
        // (790, 0) therefore means 790 wide and exactly as tall as the view.
        listHolder.AnchorMin = new Vector2(0.5f, 0f);
        listHolder.AnchorMax = new Vector2(0.5f, 1f);
        listHolder.SizeDelta = new Vector2(ListWidth, 0f);
        popup.tableView = CommonPopupViews.ScrollTable(listHolder, vertical: true, new Vector2(0f, 8f));

        // The pattern row for the table hangs beside the rows holder and not in it, and is
        // inactive so that it does not show as an entry of its own.
        var template = BuildRow(view.RectTransform);
        template.CachedGo.SetActive(false);
        popup.userPoolingBase = template;

        // Built by the same method as the table's rows, so a layout change reaches both. It comes
        // after the rows holder and outside it, so it does not scroll with the list.
        var mine = BuildRow(view.RectTransform);
        mine.CachedGo.Name = "MyRankingItem";
        var mineRect = mine.CachedRectTr;
        mineRect.AnchorMin = mineRect.AnchorMax = new Vector2(0.5f, 0f);
        // The pivot at the foot lets position zero rest the row's lower edge on the view's lower
        // edge. With a centred pivot, half of a 90 high row, 45, would fall below the edge and be
        // cut off by the mask.
        mineRect.Pivot = new Vector2(0.5f, 0f);
        mineRect.AnchoredPosition = Vector2.Zero;
        mine.CachedGo.SetActive(false);
        popup.myRankingItem = mine;

        var offline = CommonPopupViews.Picture("NoConnection", parts.Body, GeneratedSprites.Panel, ListBack, Vector2.Zero);
        offline.Type = ImageType.Sliced;
        // These are the board's own insets, so the two panels fill the same rectangle. Change both
        // together, and show only one at a time; the board starts active and this one inactive.
        offline.RectTransform.Stretch(0, 40, 0, 110);
        PopupView.Label(offline.RectTransform, "Text", NoConnectionText, 52f, Ink).RaycastTarget = false;
        offline.GameObject.SetActive(false);
        popup.noConnectionBG = offline.GameObject;

        var row = CommonPopupViews.ButtonRow(parts);
        // All four action buttons share this x, so they lie on top of each other and no more than
        // one should be active at once.
        var centre = CommonPopupViews.RowWidth / 2f;
        (popup.playButton, popup.txtPlayButton) = ActionButton(row, "PlayButton", CrownLeaguePopup.LevelText(1), centre, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        (popup.playHardButton, popup.txtPlayHardButton) = ActionButton(row, "PlayHardButton", CrownLeaguePopup.LevelText(5), centre, HardColour, HardOutline);
        (popup.claimButton, _) = ActionButton(row, "ClaimButton", ClaimText, centre, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        (popup.continueButton, _) = ActionButton(row, "ContinueButton", ContinueText, centre, CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        // The play button is left out on purpose: it is the one that stays active in a fresh
        // template.
        foreach (var button in new[] { popup.playHardButton, popup.claimButton, popup.continueButton })
        {
            button!.GameObject.SetActive(false);
        }

        // The menu hangs on the frame's content and not in the list view, so the list's mask does
        // not clip it when it opens over a row near the edge.
        BuildMenu(popup, parts.Content);
        return parts.Root;
    }

    /// <summary>
    /// Returns the label with the button so that the popup can rewrite it; claim and continue drop
    /// it because their wording is constant. The label is searched for among the button's children,
    /// inactive ones included, and a button without a Text would fail on the line that adds the
    /// component. NoneKey leaves the label tied to no text key.
    /// </summary>
    private static (Button Button, Text Label) ActionButton(RectTransform row, string name, string label, float x, Color colour, Color outline)
    {
        var button = CommonPopupViews.PlacedButton(row, name, label, x, colour, outline).Button;
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        return (button, text);
    }

    // The row menu over a tapped row: one button to the row's team; a tap beside it closes it.
    private static void BuildMenu(CrownLeaguePopup popup, RectTransform content)
    {
        // The panel leaves a border around the 300 × 100 button: 20 at each side and 25 above and
        // below.
        var menu = CommonPopupViews.Child("TeamViewMenu", content, new Vector2(340f, 150f));
        var panel = menu.GameObject.AddComponent<Image>();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;
        var holder = CommonPopupViews.Child("ViewTeamHolder", menu, new Vector2(300f, 100f));
        popup.viewTeamButton = PopupView.PillButton(holder, "ViewTeamButton", ViewTeamText, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 300f);
        ((RectTransform)popup.viewTeamButton.Transform).SizeDelta = new Vector2(300f, 100f);
        CommonPopupViews.OneLine(popup.viewTeamButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!, 26f);
        popup.teamViewMenu = menu.GameObject.AddComponent<Tolven.TeamScreens.HoverBubbleMenu>();
        // The menu is hidden by zero scale while its object stays active, unlike the other hidden
        // parts, so showing it takes a scale and not SetActive.
        menu.LocalScale = Vector3.Zero;
    }

    /// <summary>One table row (750 × 90): medal and rank, team badge, name over team, crowns, and the rank's reward.</summary>
    public static CrownLeagueListItem BuildRow(RectTransform parent)
    {
        // Fills every reference on the item that the layout provides, but no player data: texts
        // are empty and the rank, team and reward images have no sprite yet. Place measures x from
        // the row's left edge.
        var row = CommonPopupViews.Child("UserItemList", parent, CrownLeaguePopup.ItemRefSize);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        var item = row.GameObject.AddComponent<CrownLeagueListItem>();
        item.imgBG = bg;
        item.spriteMyBG = TeamBadgeArt.Get(TeamBadgeArt.OwnRow);
        item.spriteDefaultBG = UiSprites.Get(UiSprites.PopupPanel);
        bg.Sprite = item.spriteDefaultBG;
        // The background is the row's only raycast target; the images and labels added below all
        // switch theirs off, so a tap anywhere on the row reaches this button. A new child graphic
        // must do the same.
        item.bodyButton = PopupView.Pressable(bg);
        // Index 0 holds the medal of rank 1, so a rank is looked up at rank minus one.
        item.teamrankSprites = [TeamBadgeArt.Get(TeamBadgeArt.Medal(1)), TeamBadgeArt.Get(TeamBadgeArt.Medal(2)), TeamBadgeArt.Get(TeamBadgeArt.Medal(3))];
        // Position carries the meaning here: jewel at 0, drill at 1. Keep the order in step with
        // the code that picks from the array.
        item.rewardSprites = [OverlayStatusInfo.ItemIcon(ItemIds.Jewel), OverlayStatusInfo.ItemIcon(CrownLeagueListItem.DrillId)];

        var medal = Place(row, "Medal", new Vector2(78f, 78f), new Vector2(55f, 0f));
        item.imgRank = medal.GameObject.AddComponent<Image>();
        item.imgRank.RaycastTarget = false;
        // Medal, ranker number and plain rank share x 55. The number is added after the medal so
        // that it lies over it, and the plain rank is the form for a row without one.
        item.txtNamedRanker = Label(Place(row, "NamedRank", new Vector2(78f, 78f), new Vector2(55f, -4f)), 34f, Color.White, Ink);
        item.txtNormalRanker = Label(Place(row, "Rank", new Vector2(90f, 78f), new Vector2(55f, 0f)), 40f, Ink, null);

        var badge = Place(row, "TeamBadge", new Vector2(CrownLeagueListItem.TeamBadgeSize, CrownLeagueListItem.TeamBadgeSize), new Vector2(140f, 0f));
        item.imgTeam = badge.GameObject.AddComponent<Image>();
        item.imgTeam.PreserveAspect = true;
        item.imgTeam.RaycastTarget = false;

        var name = Place(row, "Name", new Vector2(300f, 46f), new Vector2(185f, 0f));
        // Moves the pivot to the left edge, so 185 is where the text begins, not its middle. The
        // box then ends at 185 + 300 = 485, just where the crowns' box starts (555 − 70).
        name.Pivot = new Vector2(0f, 0.5f);
        item.txtUserName = Line(name, 36f, Ink);
        var team = Place(row, "Team", new Vector2(300f, 32f), new Vector2(185f, -26f));
        team.Pivot = new Vector2(0f, 0.5f);
        item.txtTeamName = Line(team, 24f, TeamInk);

        var crownHolder = Place(row, "Crowns", new Vector2(140f, 70f), new Vector2(555f, 0f));
        var crown = CommonPopupViews.Child("Crown", crownHolder, new Vector2(48f, 48f)).GameObject.AddComponent<Image>();
        crown.Sprite = MainPageArt.Get(MainPageArt.CrownIcon);
        crown.PreserveAspect = true;
        crown.RaycastTarget = false;
        crown.RectTransform.AnchoredPosition = new Vector2(-44f, 0f);
        item.txtCrownCount = Label(crownHolder, 38f, Color.White, Ink);
        item.txtCrownCount.RectTransform.Stretch(40, 0, 0, 0);

        // The reward stands clear of the row's rounded right border, its count tucked under the icon's corner.
        var reward = Place(row, "Reward", new Vector2(120f, 80f), new Vector2(664f, 0f));
        var icon = CommonPopupViews.Child("Icon", reward, new Vector2(62f, 62f));
        icon.AnchoredPosition = new Vector2(-22f, 0f);
        item.imgReward = icon.GameObject.AddComponent<Image>();
        item.imgReward.PreserveAspect = true;
        item.imgReward.RaycastTarget = false;
        // Measured in the row, the icon spans 611 to 673 and the count 658 to 722: they overlap by
        // 15, and the count ends 28 short of a 750 wide row.
        var count = CommonPopupViews.Child("Count", reward, new Vector2(64f, 40f));
        count.AnchoredPosition = new Vector2(26f, -18f);
        item.txtRewardCount = Label(count, 30f, Color.White, Ink);
        return item;
    }

    private static Text Label(RectTransform holder, float size, Color colour, Color? outline)
    {
        var text = PopupView.Label(holder, "Text", string.Empty, size, colour, outline);
        text.RaycastTarget = false;
        text.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        return text;
    }

    /// <summary>
    /// A left-aligned label for names, filling its holder. Rich text is off, so markup typed into a
    /// name shows as plain characters. OneLine gets 60 % of the font size, for example 21.6 for a
    /// size of 36.
    /// </summary>
    private static Text Line(RectTransform holder, float size, Color colour)
    {
        var text = Label(holder, size, colour, null);
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleLeft;
        text.RichText = false;
        CommonPopupViews.OneLine(text, size * 0.6f);
        return text;
    }

    /// <summary>
    /// Both anchors sit at the parent's left edge at mid-height, so y 0 is the row's middle line.
    /// The position places the pivot, which is left as Child made it.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var rect = CommonPopupViews.Child(name, parent, size);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Joins both anchors in one point chosen by the caller, so the rectangle keeps its own size
    /// whatever the parent's; the position is an offset from that point.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}

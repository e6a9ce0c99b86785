/*
 * Builds the star rush screens as object trees and gives the scripts on them the references they
 * work with. Register hands the pool templates one builder per name; each builder makes its tree,
 * adds the components and fills their fields, while the rush's own texts and the click handlers
 * come later from the popups. AddBanner stands apart: it takes an existing column and page root
 * and puts the banner straight into them. The private helpers at the end create, place and label
 * the parts, and the class keeps no state between calls beyond its fixed colours.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.QDPool;
using VornPlatform.KestrinRush.Template;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.StarRush;

/// <summary>
/// The star rush screens built in code at the 1080×1920 canvas: the pooled board row, the board, notice and
/// end popups, and the banner in the main page's left column.
/// </summary>
public static class StarRushViews
{
    public const float RowWidth = 880f;
    public const float RowHeight = 130f;

    public const string ContinueText = "Continue";
    public const string ClaimText = "Claim";
    public const string CloseText = "Close";
    public const string LoadingText = "Loading...";
    public const string NoConnectionText = "No connection";
    public const string OkText = "OK";

    private static readonly Color Ink = new(92, 62, 120);
    private static readonly Color TimerBack = new(70, 40, 110);
    private static readonly Color ListBack = new(236, 214, 190);

    /// <summary>Registers the row and the three popups with the pool templates.</summary>
    public static void Register()
    {
        // The builders are passed as methods, not run here. Each name is the constant its builder
        // also uses for the tree, and the notice opens the board by that name through
        // PopupManager.Show, so the name must stay the same in all these places.
        PoolTemplates.Register(RushItem.TemplateName, BuildRow);
        PoolTemplates.Register(StarRushBoardPopup.PopupName, BuildBoard);
        PoolTemplates.Register(StarRushNotiPopup.PopupName, BuildNotice);
        PoolTemplates.Register(StarRushEndNotiPopup.PopupName, BuildEnd);
    }

    /// <summary>The inactive board row: medal and rank, name over team, score, and the rank's reward.</summary>
    public static GameObject BuildRow()
    {
        var row = (RectTransform)new GameObject(RushItem.TemplateName, typeof(RectTransform)).Transform;
        row.SizeDelta = new Vector2(RowWidth, RowHeight);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        var item = row.GameObject.AddComponent<RushItem>();
        item.bg = bg;
        // The order is a contract with RushItem, whose OtherBackground is an index into this
        // array. The medals for ranks 1, 2 and 3 sit at 2, 3 and 4; a sprite inserted before them
        // would shift those positions.
        item.atlas =
        [
            TeamBadgeArt.Get(TeamBadgeArt.OwnRow), UiSprites.Get(UiSprites.PopupPanel),
            TeamBadgeArt.Get(TeamBadgeArt.Medal(1)), TeamBadgeArt.Get(TeamBadgeArt.Medal(2)), TeamBadgeArt.Get(TeamBadgeArt.Medal(3)),
        ];
        bg.Sprite = item.atlas[RushItem.OtherBackground];

        // Medal and Rank share size, anchor and position, so the picture and the number take the
        // same spot. At 110 units in a 130-unit row they leave 10 above and below.
        var medal = Place(row, "Medal", new Vector2(110f, 110f), new Vector2(0f, 0.5f), new Vector2(80f, 0f));
        item.rankImage = medal.GameObject.AddComponent<Image>();
        item.rankImage.RaycastTarget = false;
        var rank = Place(row, "Rank", new Vector2(110f, 110f), new Vector2(0f, 0.5f), new Vector2(80f, 0f));
        item.rank = PopupView.Label(rank, "Text", "1", 46f, Color.White, Ink);

        // The left pivot makes x = 160 the left edge of the text, which runs to 590 of the row's
        // 880. Name spans y -10 to 50 and Team -56 to -12, so the two lines stay 2 units apart and
        // inside the row's half height of 65.
        var name = Place(row, "Name", new Vector2(430f, 60f), new Vector2(0f, 0.5f), new Vector2(160f, 20f));
        name.Pivot = new Vector2(0f, 0.5f);
        item.userName = Line(name, 44f, Ink);
        var team = Place(row, "Team", new Vector2(430f, 44f), new Vector2(0f, 0.5f), new Vector2(160f, -34f));
        team.Pivot = new Vector2(0f, 0.5f);
        item.userTeamName = Line(team, 30f, new Color(150, 120, 170));

        var score = Place(row, "Score", new Vector2(150f, 70f), new Vector2(1f, 0.5f), new Vector2(-250f, 0f));
        var star = CommonPopupViews.Picture("Star", score, GeneratedSprites.Star, new Color(255, 200, 40), new Vector2(50f, 50f));
        star.RectTransform.AnchoredPosition = new Vector2(-60f, 0f);
        item.score = PopupView.Label(score, "Value", "0", 46f, Color.White, Ink);
        // The inset of 40 starts the number where the star ends: the star's right edge is at -60 +
        // 25 = -35 from the centre, and the label's left edge at -75 + 40 = -35.
        item.score.RectTransform.Stretch(40, 0, 0, 0);

        item.rewardHolder = Reward(row);
        row.GameObject.AddComponent<Recycler>();
        // Switched off as the last step, so the template with its sample rank "1" and score "0"
        // does not show.
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Builds the reward cell at the right end of the row: a disc, the reward's picture over it and
    /// a count on a pill.
    /// </summary>
    private static RushRewardHolder Reward(RectTransform row)
    {
        var holder = Place(row, "Reward", new Vector2(130f, 120f), new Vector2(1f, 0.5f), new Vector2(-85f, 0f));
        var rewardBg = CommonPopupViews.Picture("RewardBg", holder, UiSprites.Disc, new Color(255, 246, 214), new Vector2(104f, 104f));
        var image = CommonPopupViews.Picture("RewardImage", holder, GeneratedSprites.White, Color.White, new Vector2(96f, 96f));
        image.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        var countBg = CommonPopupViews.Picture("CountBg", holder, UiSprites.Pill, new Color(120, 60, 150), new Vector2(110f, 40f));
        countBg.Type = ImageType.Sliced;
        countBg.RectTransform.AnchoredPosition = new Vector2(0f, -24f);
        // The count hangs on its own holder, not on the pill, so switching countBg off does not
        // hide the number. Pill and label both sit at y = -24 and have to be moved together.
        var countHolder = CommonPopupViews.Child("CountHolder", holder, new Vector2(110f, 40f));
        var count = PopupView.Label(countHolder, "Count", "x3", 28f, Color.White);
        CommonPopupViews.OneLine(count, 18f);
        count.RectTransform.AnchoredPosition = new Vector2(0f, -24f);
        var reward = holder.GameObject.AddComponent<RushRewardHolder>();
        reward.rewardBg = rewardBg.GameObject;
        reward.rewardImage = image;
        reward.countBg = countBg.GameObject;
        reward.coinCount = count;
        // The holder takes Image components rather than sprites, so each sprite is wrapped by
        // SpriteSource. The coin is at index 0 and the bomb at index 1.
        reward.rewardImages = [SpriteSource(OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Coin)), SpriteSource(Tolven.Startup.SpriteCacheHelper.Get("ns_bomb"))];
        // The picture starts as a plain white square, so it stays off until a reward's sprite can
        // take its place.
        image.GameObject.SetActive(false);
        return reward;
    }

    /// <summary>The board: the time left, the group's rows with my row pinned while out of view, and the phase's buttons.</summary>
    public static GameObject BuildBoard()
    {
        var parts = CommonPopupViews.Frame(StarRushBoardPopup.PopupName, "Rocket Rush", new Vector2(1000f, 1640f));
        // The popup writes this title at each opening from the rush's booster, so the label
        // carries NoneKey instead of a text key. "Rocket Rush" is only the starting text.
        parts.Title.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        var popup = parts.Root.AddComponent<StarRushBoardPopup>();
        popup.titleText = parts.Title;
        // The list's frame ends a little above the answer buttons, which stand out of the shared row.
        parts.Body.Stretch(40, 240, 40, 200);

        var timerStrip = CommonPopupViews.Picture("TimerStrip", parts.Body, UiSprites.Pill, TimerBack, new Vector2(520f, 84f));
        timerStrip.Type = ImageType.Sliced;
        // Anchored to the top edge with its centre 42 down, half of its height of 84, the strip
        // touches the top of the body. The list frame's inset of 110 then leaves 26 units between
        // strip and list.
        Pin(timerStrip.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -42f));
        var timer = timerStrip.GameObject.AddComponent<RushTimerHolder>();
        timer.timerText = PopupView.Label(timerStrip.RectTransform, "Time", RushTimerHolder.OffText, 48f, Color.White);

        var frame = CommonPopupViews.Picture("ListFrame", parts.Body, GeneratedSprites.Panel, ListBack, Vector2.Zero);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Stretch(0, 0, 0, 110);
        var view = CommonPopupViews.Picture("List", frame.RectTransform, GeneratedSprites.White, new Color(250, 240, 226), Vector2.Zero);
        view.RectTransform.Stretch(14, 14, 14, 14);
        view.GameObject.AddComponent<RectMask>();
        var table = CommonPopupViews.ScrollTable(view.RectTransform, vertical: true, new Vector2(0f, 10f));
        // The root for my pinned row lies beside the scrolling table, not inside it, so the row
        // does not move with the list. It is still a child of the view, so the same RectMask clips
        // it.
        var mine = CommonPopupViews.Child("MyItems", view.RectTransform, Vector2.Zero);
        mine.Stretch();
        var rush = frame.GameObject.AddComponent<RushTableView>();
        rush.tableView = table;
        rush.myItemsRoot = mine;
        var handler = frame.GameObject.AddComponent<KestrinRushHandler>();
        handler.tableView = rush;
        // The references form a chain: the popup core holds this root, the root the handler, the
        // handler the rush table, and that the scroll table. A link left unset cuts the board off
        // from its list.
        var root = parts.Content.GameObject.AddComponent<KestrinRushRoot>();
        root.kestrinRush = handler;
        root.showTeamBubble = VornPlatform.Noticor.Template.LeaderboardTemplateViews.TeamBubble(parts.Content);

        // Both marks are children of the list's frame and are made after the list, so they lie
        // over it. The popup's Awake calls Init on this indicator and passes it each state change
        // of the board.
        var marks = parts.Content.GameObject.AddComponent<KestrinRushStateIndicator>();
        marks.loading = Mark(frame.RectTransform, "Loading", LoadingText);
        marks.disconnected = Mark(frame.RectTransform, "Disconnected", NoConnectionText);
        popup.indicator = marks;

        var core = parts.Root.AddComponent<RushPopupCore>();
        core.root = root;
        core.timerHolder = timer;
        core.smallCloseButton = parts.Close;
        var row = CommonPopupViews.ButtonRow(parts);
        // This is the button row's width from CommonPopupViews, not this class's RowWidth of 880,
        // which belongs to the board rows. The three buttons share this one centre, so two
        // switched on together would cover each other; all start off.
        var centre = CommonPopupViews.RowWidth / 2f;
        core.continueButton = CommonPopupViews.PlacedButton(row, "ContinueButton", ContinueText, centre, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        core.claimButton = CommonPopupViews.PlacedButton(row, "ClaimButton", ClaimText, centre, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        core.closeButton = CommonPopupViews.PlacedButton(row, "CloseTextButton", CloseText, centre, CommonPopupViews.NoColour, CommonPopupViews.NoOutline).Button;
        foreach (var button in new[] { core.continueButton, core.claimButton, core.closeButton })
        {
            button.GameObject.SetActive(false);
        }

        // The popup's Awake reads core and indicator to attach the claim, close and state
        // handlers, so both must be set on the template before a copy wakes. With core unset,
        // Awake attaches none of them.
        popup.core = core;
        return parts.Root;
    }

    /// <summary>The invitation: the day's title, the promise of rewards, continue and close.</summary>
    public static GameObject BuildNotice()
    {
        var parts = CommonPopupViews.Frame(StarRushNotiPopup.PopupName, "Rocket Rush!", new Vector2(900f, 900f));
        parts.Title.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        var popup = parts.Root.AddComponent<StarRushNotiPopup>();
        popup.titleText = parts.Title;
        var star = CommonPopupViews.TopPicture(parts.Body, "Star", UiSprites.Get(GeneratedSprites.Star), new Vector2(220f, 220f), 0f);
        star.Color = new Color(255, 200, 40);
        var message = CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero);
        // The inset of 240 keeps the message below the 220-unit star at the top, with 20 units
        // between them.
        message.Stretch(0, 0, 0, 240);
        popup.descText = PopupView.Label(message, "Message", string.Empty, 46f, PopupView.BodyText);
        // The description changes in length with the booster's name and the language, so its size
        // may shrink from 46 down to 30 to fit the holder.
        popup.descText.BestFit = true;
        popup.descText.BestFitMinSize = 30f;
        popup.descText.BestFitMaxSize = 46f;

        var core = parts.Root.AddComponent<RushJoinPopupCore>();
        var row = CommonPopupViews.ButtonRow(parts);
        core.continueButton = CommonPopupViews.PlacedButton(row, "ContinueButton", ContinueText, CommonPopupViews.RowWidth / 2f,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        core.closeButton = parts.Close;
        popup.continueButton = core.continueButton.GameObject;
        popup.core = core;
        // The notice's Start fits the touch box of its curtain, so the box is added here and the
        // curtain handed over with it.
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        return parts.Root;
    }

    /// <summary>The end notice: the rush's name, its message (both written as it opens) and an OK that closes it.</summary>
    public static GameObject BuildEnd()
    {
        // Title and message start empty because OnWillEnter writes both, and it skips a label
        // whose field is unset; such a label would stay blank.
        var parts = CommonPopupViews.Frame(StarRushEndNotiPopup.PopupName, string.Empty, new Vector2(860f, 640f));
        parts.Title.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        var popup = parts.Root.AddComponent<StarRushEndNotiPopup>();
        popup.titleText = parts.Title;
        popup.messageText = CommonPopupViews.Message(parts, string.Empty, 46f);
        popup.messageText.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
        var row = CommonPopupViews.ButtonRow(parts);
        var ok = CommonPopupViews.PlacedButton(row, "OkButton", OkText, CommonPopupViews.RowWidth / 2f, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        // Only the references are set here. Each copy's Awake attaches the close handler to both
        // buttons, since handlers added to the template would not reach the copies.
        popup.okButton = ok;
        popup.closeButton = parts.Close;
        return parts.Root;
    }

    /// <summary>
    /// The banner at the top of the left column: the star face, the rank on a badge and the time tag; the
    /// page root starts and ends it.
    /// </summary>
    public static StarRushBanner AddBanner(BannerIconHandler column, GameObject pageRoot)
    {
        ArgumentNullException.ThrowIfNull(column);
        ArgumentNullException.ThrowIfNull(pageRoot);
        var banner = BannerViews.Icon<StarRushBanner>(column, "StarRushBanner", BannerArt.OpenMark, string.Empty);
        var holder = (RectTransform)banner.Transform;
        // The move to the first place comes before Rescan, so the column reads its children with
        // the banner already at the top.
        holder.SetSiblingIndex(0);
        column.Rescan();
        // Without a "Face" child the holder itself carries the badge, and without a "Picture" the
        // icon keeps the look it was built with; neither case stops the build.
        var face = holder.Find("Face") as RectTransform ?? holder;
        if (face.Find("Picture")?.GameObject.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = UiSprites.Get(GeneratedSprites.Star);
            picture.Color = new Color(255, 200, 40);
        }

        banner.canvas = holder.GameObject.AddComponent<Canvas>();
        banner.layoutElement = holder.GameObject.AddComponent<LayoutElement>();
        banner.rectTr = holder;

        var badge = CommonPopupViews.Picture("RankBg", face, UiSprites.Disc, new Color(120, 60, 150), new Vector2(64f, 64f));
        // The badge sits 36% of the icon's size right of and above the centre, so it follows a
        // change of IconSize. It starts off, which keeps its sample "0" out of sight.
        badge.RectTransform.AnchoredPosition = new Vector2(BannerViews.IconSize * 0.36f, BannerViews.IconSize * 0.36f);
        banner.rankBg = badge.GameObject;
        banner.currRank = PopupView.Label(badge.RectTransform, "Rank", "0", 34f, Color.White);
        badge.GameObject.SetActive(false);

        // The gain bubble hangs on the holder, not on the face, so it does not depend on the
        // face's own placement or scale.
        var gain = CommonPopupViews.Child("GainIcon", holder, new Vector2(120f, 120f));
        gain.AnchoredPosition = Vector2.Zero;
        var bubble = gain.GameObject.AddComponent<Image>();
        bubble.Sprite = BannerArt.Get(BannerArt.GainBubble);
        bubble.RaycastTarget = false;
        banner.gainImage = CommonPopupViews.Picture("Booster", gain, GeneratedSprites.White, Color.White, new Vector2(90f, 90f));
        // The label is made under the "Count" child, so its parent is that child and not null.
        // Moving the parent shifts the number 40 right and 40 down from the bubble's centre.
        banner.gainCount = PopupView.Label(CommonPopupViews.Child("Count", gain, new Vector2(90f, 50f)), "Value", "0", 40f, Color.White, BannerViews.CaptionOutline);
        ((RectTransform)banner.gainCount.Transform.Parent!).AnchoredPosition = new Vector2(40f, -40f);
        banner.gainIcon = gain.GameObject;
        gain.GameObject.SetActive(false);

        // Attached last, once the banner's fields are filled, because the host's OnEnable runs the
        // banner's StartStep.
        pageRoot.AddComponent<StarRushBannerHost>().banner = banner;
        return banner;
    }

    /// <summary>
    /// The object gets no parent, so it stays outside the row's tree and only carries a sprite for
    /// the reward holder. A null sprite still gives an Image, just one without a picture.
    /// </summary>
    private static Image SpriteSource(Sprite? sprite)
    {
        var source = new GameObject("RewardSprite", typeof(RectTransform)).AddComponent<Image>();
        source.Sprite = sprite;
        return source;
    }

    /// <summary>
    /// Returns the holder rather than the label, so one switch shows or hides the whole mark. The
    /// label ignores touches, which lets drags reach the list beneath it.
    /// </summary>
    private static GameObject Mark(RectTransform parent, string name, string text)
    {
        var holder = CommonPopupViews.Child(name, parent, new Vector2(700f, 120f));
        var label = PopupView.Label(holder, "Text", text, 48f, Ink);
        label.RaycastTarget = false;
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>
    /// Makes the one-line labels for player and team names. Rich text is off, so tags typed into a
    /// name show as plain characters. OneLine receives 0.6 of the size: 26.4 for the name at 44, 18
    /// for the team at 30.
    /// </summary>
    private static Text Line(RectTransform holder, float size, Color colour)
    {
        var text = PopupView.Label(holder, "Text", string.Empty, size, colour);
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleLeft;
        text.RichText = false;
        CommonPopupViews.OneLine(text, size * 0.6f);
        return text;
    }

    /// <summary>
    /// Both anchors are set to one point, so the size stays fixed and the position counts from that
    /// point. In the 880-wide row, anchor x 1 with position -250 lands at 630 from the left.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rect = CommonPopupViews.Child(name, parent, size);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Does the same for a rect that already exists, leaving its size as it was.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}

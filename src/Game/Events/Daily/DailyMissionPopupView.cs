/*
 * Assembles the object tree of the daily missions popup and wires its pieces into the components
 * that run it. Register hands Build to the template pool; Build makes the shared frame, puts
 * DailyMissionPopup on its root, lets TimeTag add the countdown, and calls Row for each mission,
 * which RewardInfo, ClaimButton and Complete then finish. The links are public fields on the
 * popup, the timer and the row handlers, so a new visual piece needs its field set here before a
 * component can use it. No mission state is read while building: rows start with sample content,
 * and DailyMissionPopup.Initialize runs each row's own Initialize at every opening.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.UI;
using Picture = Tolven.Daily.DailyRewardPopupView;

namespace Tolven.Daily;

/// <summary>
/// Builds "DailyMissionPopup" in code at the 1080×1920 canvas: the shared popup card and ribbon, a tag with the
/// time left in the mission day, and three mission rows: an icon on a round face (a padlock over it while
/// locked), the description over a progress bar, and on the right the jewel reward, the claim button or the
/// claimed seal.
/// </summary>
public static class DailyMissionPopupView
{
    /// <summary>
    /// Rows are placed 345 apart in Build, so a height of 320 leaves a gap of 25; change the two
    /// together.
    /// </summary>
    private static readonly Vector2 s_row = new(860f, 320f);
    private static readonly Color Brown = new(104, 48, 10);

    /// <summary>
    /// Passes the method itself, not a finished popup, under the same name that Build gives the
    /// frame.
    /// </summary>
    public static void Register() => VornModule.QDPool.PoolTemplates.Register(DailyMissionPopup.PopupName, Build);

    /// <summary>
    /// The popup's Awake hooks the close button and builds the icon dictionary from
    /// missionIconSprites, so both fields must be set before Awake runs.
    /// </summary>
    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(DailyMissionPopup.PopupName, DailyMissionPopup.Title, new Vector2(960f, 1400f));
        var popup = parts.Root.AddComponent<DailyMissionPopup>();
        popup.title = parts.Title;
        popup.closeButton = parts.Close;
        popup.curtain = parts.Curtain.RectTransform;
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.Body.Stretch(50, 50, 50, 200);
        // The frame's shared button row is switched off because each mission row carries its own
        // claim button.
        parts.ButtonRow.GameObject.SetActive(false);

        TimeTag(parts.Body);
        // DailyMissionPopup.BuildCache stops at the first sprite name it meets twice, so a
        // repeated name in this list would lose the icons after it.
        // DailyMissionTable.IconSpriteNames uses one move icon for two mission types, so it is no
        // drop-in replacement here.
        popup.missionIconSprites = DailyMissionArt.IconNames.Select(DailyMissionArt.Get).ToArray();
        popup.missions = new DailyMissionHandler[DailyMissionManager.DAILY_MISSION_LENGTH];
        for (var i = 0; i < popup.missions.Length; i++)
        {
            // Heights come out as 310, -35 and -380 for indexes 0, 1 and 2. The array order
            // matters: the popup passes the same index to the row's Initialize, and the reward
            // amounts below are looked up by it.
            popup.missions[i] = Row(parts.Body, i, new Vector2(0f, 310f - (i * 345f)));
        }

        return parts.Root;
    }

    /// <summary>The dark tag under the ribbon with the mission day's countdown.</summary>
    private static void TimeTag(RectTransform body)
    {
        var tag = Picture.Picture(body, "TimeTag", BannerArt.Get(BannerArt.TimeTag), new Vector2(340f, 76f));
        tag.Type = ImageType.Sliced;
        // Both anchors sit on the top centre of the body, so the -24 that follows is measured from
        // its top edge, not its middle.
        tag.RectTransform.AnchorMin = tag.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        tag.RectTransform.AnchoredPosition = new Vector2(0f, -24f);
        var clock = Picture.Picture(tag.RectTransform, "Clock", BannerArt.Get(BannerArt.TimeLimitIcon), new Vector2(74f, 74f));
        clock.RectTransform.AnchoredPosition = new Vector2(-150f, 4f);
        var holder = CommonPopupViews.Child("Time", tag.RectTransform, new Vector2(250f, 60f));
        holder.AnchoredPosition = new Vector2(24f, 0f);
        var time = PopupView.Label(holder, "Text", "00:00:00", 44f, Color.White);
        CommonPopupViews.OneLine(time, 24f);
        // The countdown is a finished figure, not a text-table key, so the label gets NoneKey; the
        // number labels below do the same.
        time.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        var timer = tag.GameObject.AddComponent<DailyTimer>();
        timer.timeText = time;

        // Without a known end of the day the tag goes, rather than a countdown stuck at nought.
        timer.shownWhileTimed = tag;
        // The clock and the text are separate objects under the tag, so they are listed beside its
        // picture; a piece added to the tag later belongs in this list too.
        timer.shownWhileTimedObjects = [clock.GameObject, holder.GameObject];
    }

    /// <summary>
    /// Builds one row in its unlocked look, with the icon group and the padlock group both left
    /// active; choosing between them is left to the handler, which receives both objects.
    /// </summary>
    private static DailyMissionHandler Row(RectTransform body, int index, Vector2 position)
    {
        var bg = Picture.Picture(body, "Mission" + (index + 1), DailyMissionArt.Get(DailyMissionArt.RowUnlocked), s_row);
        bg.Type = ImageType.Sliced;
        bg.RectTransform.AnchoredPosition = position;
        var rect = bg.RectTransform;
        var row = bg.GameObject.AddComponent<DailyMissionHandler>();
        row.missionBg = bg;
        row.spriteUnlockMissionBG = DailyMissionArt.Get(DailyMissionArt.RowUnlocked);
        row.spriteLockMissionBG = DailyMissionArt.Get(DailyMissionArt.RowLocked);

        // The round face is the parent of both groups, so it stays visible whichever of them is
        // switched off.
        var face = Picture.Picture(rect, "IconFace", BannerArt.Get(BannerArt.Face), new Vector2(220f, 220f));
        face.RectTransform.AnchoredPosition = new Vector2(-305f, 0f);
        var unlock = CommonPopupViews.Child("UnLockUI", face.RectTransform, new Vector2(220f, 220f));
        // The mission is not known yet, so the first icon fills the place; First() needs IconNames
        // to hold at least one name.
        var icon = Picture.Picture(unlock, "Icon", DailyMissionArt.Get(DailyMissionArt.IconNames.First()), new Vector2(170f, 170f));
        icon.PreserveAspect = true;
        row.missionIcon = icon;
        row.unLockUI = unlock.GameObject;
        var locked = CommonPopupViews.Child("LockUI", face.RectTransform, new Vector2(220f, 220f));
        var padlock = Picture.Picture(locked, "Padlock", DailyMissionArt.Get(DailyMissionArt.Padlock), new Vector2(130f, 130f));
        padlock.PreserveAspect = true;
        row.lockUI = locked.GameObject;

        var descHolder = CommonPopupViews.Child("Description", rect, new Vector2(390f, 160f));
        descHolder.AnchoredPosition = new Vector2(-20f, 62f);
        var description = PopupView.Label(descHolder, "Text", DailyMissionHandler.LockedText, 40f, Brown);
        // DailyMissionTable.Description wraps the count in a colour tag, for example 15 for
        // CreateRocket, and without rich text the tag would show as plain characters.
        description.RichText = true;
        // Translations differ in length, so the text may shrink from 40 down to 24 to stay inside
        // its box.
        description.BestFit = true;
        description.BestFitMinSize = 24f;
        description.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        row.description = description;

        var progress = CommonPopupViews.Child("Progress", rect, new Vector2(390f, 66f));
        progress.AnchoredPosition = new Vector2(-20f, -82f);
        row.progressSlider = CommonPopupViews.FillBar(progress, new Color(226, 206, 182), new Color(255, 170, 40));
        var countHolder = CommonPopupViews.Child("Count", progress, Vector2.Zero);
        // Created with zero size, then stretched over the bar, so the count follows the bar's
        // size.
        countHolder.Stretch();
        var count = PopupView.Label(countHolder, "Text", "0/0", 38f, Color.White, new Color(150, 80, 20));
        CommonPopupViews.OneLine(count, 22f);
        count.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        row.progressText = count;
        // The count is a child of this object, so switching it off hides the bar and the figure
        // together.
        row.progressObject = progress.GameObject;

        RewardInfo(row, rect, index);
        ClaimButton(row, rect, index);
        Complete(row, rect);
        return row;
    }

    /// <summary>The jewels of the mission on a cream pill.</summary>
    private static void RewardInfo(DailyMissionHandler row, RectTransform rect, int index)
    {
        var pill = Picture.Picture(rect, "RewardInfo", UiSprites.Get(UiSprites.Pill), new Vector2(200f, 110f));
        pill.Type = ImageType.Sliced;
        pill.Color = new Color(255, 236, 200);
        pill.RectTransform.AnchoredPosition = new Vector2(305f, 0f);
        var jewel = Picture.Picture(pill.RectTransform, "Jewel", OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Jewel), new Vector2(86f, 86f));
        jewel.PreserveAspect = true;
        jewel.RectTransform.AnchoredPosition = new Vector2(-50f, 2f);
        var holder = CommonPopupViews.Child("Amount", pill.RectTransform, new Vector2(100f, 70f));
        holder.AnchoredPosition = new Vector2(38f, 0f);
        // The amount depends on the row's position, not on the mission type: 20, 30 and 50 jewels
        // from the first row to the third.
        var amount = PopupView.Label(holder, "Text", DailyMissionTable.RewardJewels(index).ToString(System.Globalization.CultureInfo.InvariantCulture), 50f, Brown, Color.White);
        CommonPopupViews.OneLine(amount, 26f);
        amount.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        row.rewardTextInInfo = amount;
        row.rewardInfo = pill.GameObject;
    }

    /// <summary>The green claim button with the jewels it gives.</summary>
    private static void ClaimButton(DailyMissionHandler row, RectTransform rect, int index)
    {
        var pill = Picture.Picture(rect, "GetButton", UiSprites.Get(UiSprites.Pill), new Vector2(210f, 150f));
        pill.Type = ImageType.Sliced;
        pill.Color = CommonPopupViews.YesColour;
        // The pill itself is the touch surface of the button made from it below, so it has to
        // receive raycasts.
        pill.RaycastTarget = true;
        pill.RectTransform.AnchoredPosition = new Vector2(305f, 0f);
        var labelHolder = CommonPopupViews.Child("Label", pill.RectTransform, new Vector2(180f, 60f));
        labelHolder.AnchoredPosition = new Vector2(0f, 30f);
        var label = PopupView.Label(labelHolder, "Text", "Claim", 46f, Color.White, CommonPopupViews.YesOutline);
        CommonPopupViews.OneLine(label, 24f);
        var jewel = Picture.Picture(pill.RectTransform, "Jewel", OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Jewel), new Vector2(56f, 56f));
        jewel.PreserveAspect = true;
        jewel.RectTransform.AnchoredPosition = new Vector2(-36f, -30f);
        var amountHolder = CommonPopupViews.Child("Amount", pill.RectTransform, new Vector2(80f, 50f));
        amountHolder.AnchoredPosition = new Vector2(28f, -30f);
        // Unlike the amount in RewardInfo, this label is not handed to the handler, so its figure
        // stays as written here from the index.
        var amount = PopupView.Label(amountHolder, "Text", DailyMissionTable.RewardJewels(index).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Color.White, CommonPopupViews.YesOutline);
        CommonPopupViews.OneLine(amount, 22f);
        amount.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        // The handler gets the button for its presses and, separately, the object for showing or
        // hiding the whole pill.
        row.getButton = PopupView.Pressable(pill);
        row.getBtn = pill.GameObject;
        // The button sits at the same place as the reward pill, x 305, and is slightly larger, so
        // it starts hidden to leave the reward visible.
        pill.GameObject.SetActive(false);
    }

    /// <summary>The claimed seal and its line, over the middle of the row.</summary>
    private static void Complete(DailyMissionHandler row, RectTransform rect)
    {
        // Centred at x -20 like the description and the progress bar, so the seal covers the area
        // of both when it is shown.
        var group = CommonPopupViews.Child("MissionComplete", rect, new Vector2(400f, 200f));
        group.AnchoredPosition = new Vector2(-20f, 0f);
        var seal = Picture.Picture(group, "Seal", DailyMissionArt.Get(DailyMissionArt.Complete), new Vector2(120f, 120f));
        seal.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        var holder = CommonPopupViews.Child("Label", group, new Vector2(400f, 64f));
        holder.AnchoredPosition = new Vector2(0f, -58f);
        var label = PopupView.Label(holder, "Text", "Mission Complete!", 44f, new Color(40, 130, 60), Color.White);
        CommonPopupViews.OneLine(label, 24f);
        // Starts hidden, since a new row has not been claimed; the handler gets the whole group,
        // so the seal and its line appear together.
        group.GameObject.SetActive(false);
        row.missionComplete = group.GameObject;
    }
}

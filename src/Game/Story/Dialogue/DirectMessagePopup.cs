/*
 * Plays an episode's chat messages as a growing stack of bubbles, one per tap, and records in
 * Prefs that the episode was shown. BuildTemplate makes the object tree; OnWillEnter leads to
 * OpenCore, which empties the list and starts MessageFlowCore without waiting for it. The input
 * handlers set isNext or isSkip, and the flow polls these flags, so saving and closing stay in the
 * flow. NeedDMCore decides beforehand whether a room is due its messages, reading the key that the
 * flow writes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.QDSound;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Dialogue;

/// <summary>
/// The chat messages of a new episode, one bubble per tap. The episode is marked as shown once its
/// messages have been played through or skipped, so a popup that never got to play them is offered again.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class DirectMessagePopup : BasePopup<DirectMessagePopup.Param>
{
    public const string PopupName = "DirectMessagePopup";
    public const string DIRECT_MESSAGE_PATH = "DM";
    public const string MessageSound = "dm_sound";
    /// <summary>
    /// Added below every bubble, the last one included, so the stack's height ends 16 units beneath
    /// the newest bubble.
    /// </summary>
    public const float Spacing = 16f;

    public CanvasGroup? canvasGroup;
    public RectTransform? viewport;
    public RectTransform? content;
    public GameObject? messageListItemBase;
    public Button? nextButton;
    public Button? skipButton;

    public readonly List<MessageListItem> messageListItems = new();

    /// <summary>
    /// Raised by input and polled by the flow. isNext is cleared for each message, isSkip once per
    /// play, so a skip holds until the loop ends.
    /// </summary>
    public bool isNext;
    public bool isSkip;

    /// <summary>The message flow of the current opening; none before the first.</summary>
    public Task<int>? Flow { get; private set; }

    public sealed class Param : IConfigurationParam<Param>
    {
        public Param()
        {
        }

        public Param(int episodeIndex)
        {
            this.episodeIndex = episodeIndex;
        }

        public int episodeIndex = -1;

        public void SetParam(object? param)
        {
            switch (param)
            {
                case int index:
                    episodeIndex = index;
                    break;
                case Param given:
                    episodeIndex = given.episodeIndex;
                    break;
            }
        }

        public Param GetParam() => this;
    }

    public static string GetDMKey(int episodeIndex) => string.Format(CultureInfo.InvariantCulture, "Makeover_DM{0}", episodeIndex);

    /// <summary>
    /// Takes a one-based number while the rest of the class counts from zero: index 0 is read from
    /// "DM/1.json", hence the + 1 at the callers.
    /// </summary>
    public static string GetAddressableKey(int episodeNumber) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}.json", DIRECT_MESSAGE_PATH, episodeNumber);

    [Guarded]
    private static bool IsContainCore(int episodeIndex) => DialogueContent.Exists(GetAddressableKey(episodeIndex + 1));

    /// <summary>The messages of the room's episode are due: the first room of an episode, untouched, its messages never shown.</summary>
    [Guarded]
    private static bool NeedDMCore(int roomIndex)
    {
        var progress = StoryProgress.Current;
        // Room 0 has no room before it to compare with, so it is turned away before the lookup of
        // roomIndex - 1.
        if (roomIndex == 0)
        {
            return false;
        }

        var episode = progress.EpisodeIndexOf(roomIndex);
        // The content lookup comes last, so it is made just when the stored progress allows the
        // messages. If rooms 4 to 6 belong to episode 2, room 4 can qualify because room 3 gives
        // another episode, while room 5 cannot because room 4 gives 2 again.
        return episode >= 0
            && !Prefs.HasKey(GetDMKey(episode))
            && progress.EpisodeIndexOf(roomIndex - 1) != episode
            && !progress.IsRoomCleared(roomIndex)
            && !progress.HasClearedTask(roomIndex)
            && IsContain(episode);
    }

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        if (nextButton is not null)
        {
            nextButton.OnClick += OnClickNext;
        }

        if (skipButton is not null)
        {
            skipButton.OnClick += OnClickSkip;
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Open(param);
    }

    [Guarded(GuardedAccess.Private)]
    private int OpenCore(object? given)
    {
        // A Param and a bare episode index are both accepted; anything else, null included, throws
        // before the popup's state is touched.
        var episode = given switch
        {
            Param p => p.episodeIndex,
            int i => i,
            _ => throw new ArgumentException("DirectMessagePopup needs a DirectMessagePopup.Param"),
        };
        ClearList();
        content!.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(viewport!.SizeDelta.X, 0f);
        // Kept as a task and not awaited, so the opening returns while the messages play on.
        Flow = MessageFlow(episode);
        canvasGroup!.Alpha = 0f;
        // Starts 30 units above its resting place and slides down by 30 while the group fades in
        // over the same duration.
        content.AnchoredPosition = new Vector2(0f, 30f);
        var group = canvasGroup;
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.3f).SetTarget(this);
        content.TweenMoveLocalY(content.LocalPosition.Y - 30f, 0.3f).SetTarget(this);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> MessageFlowCore(int episodeIndex)
    {
        var text = await DialogueContent.LoadText(GetAddressableKey(episodeIndex + 1));
        var messages = text is null ? null : JsonSerializer.Deserialize<List<DirectMessage>>(text);
        // Absent text and a JSON null both end here. Fail is returned before the key is written,
        // so NeedDMCore can still offer the episode.
        if (messages is null)
        {
            VornLogger.LogWarning("DirectMessagePopup: no messages for episode " + episodeIndex);
            return VornConstants.Fail;
        }

        isSkip = false;
        foreach (var message in messages)
        {
            QDSoundHelper.Play(MessageSound);
            var item = EngineObject.Instantiate(messageListItemBase!, content).GetComponent<MessageListItem>()!;
            // The template is kept inactive, so its copy has to be switched on; SetData then works
            // out the PreferredHeight that Lay needs.
            item.GameObject.SetActive(true);
            item.SetData(message);
            messageListItems.Add(item);
            await Frame.NextAsync();
            Lay();
            // Cleared after the frame and the layout, so a tap made before the bubble was in place
            // does not count as reading it. isSkip is left alone, so a skip from that time ends
            // the wait at once.
            isNext = false;
            await Frame.WaitUntilAsync(() => isNext || isSkip || !this.IsAlive());
            if (isSkip || !this.IsAlive())
            {
                break;
            }
        }

        // Reached after the last message or a skip, and straight away for an empty list, so an
        // episode without lines is marked as well.
        Prefs.SetInt(GetDMKey(episodeIndex), 1);
        Prefs.Save();
        // Another popup may have become the current one meanwhile; the check keeps the flow from
        // closing that one instead.
        if (this.IsAlive() && ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            PopupManager.Close(null, true);
        }

        return VornConstants.Success;
    }

    /// <summary>Stacks the bubbles; once they fill the view the newest one stays at its bottom edge.</summary>
    private void Lay()
    {
        // Running distance from the content's top. With heights of 184 the first three bubbles
        // start at 0, -200 and -400, and y ends at 600.
        var y = 0f;
        foreach (var item in messageListItems)
        {
            var rect = (RectTransform)item.Transform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(viewport!.SizeDelta.X, item.PreferredHeight);
            rect.AnchoredPosition = new Vector2(0f, -y);
            y += item.PreferredHeight + Spacing;
        }

        content!.SizeDelta = new Vector2(viewport!.SizeDelta.X, y);
        // In a view 1000 high, four such bubbles give 800 and hang from the top. A fifth gives
        // exactly 1000 and pins the content's bottom edge, so from the sixth on the older bubbles
        // move out past the top.
        var full = y >= viewport.SizeDelta.Y;
        var anchor = new Vector2(0.5f, full ? 0f : 1f);
        content.AnchorMin = content.AnchorMax = content.Pivot = anchor;
        content.AnchoredPosition = Vector2.Zero;
    }

    private void ClearList()
    {
        foreach (var item in messageListItems)
        {
            EngineObject.Destroy(item.GameObject);
        }

        messageListItems.Clear();
    }

    public void OnClickNext() => isNext = true;

    public void OnClickSkip()
    {
        PopupSounds.Click();
        isSkip = true;
    }

    /// <summary>
    /// Does not close directly: the flow has to leave its loop first, so that the episode is marked
    /// before the popup closes.
    /// </summary>
    public override void OnEscape() => isSkip = true;

    public override void OnDidLeave() => ClearList();

    public override void OnClickClose() => isSkip = true;

    private const float SkipWidth = 440f;

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "Messages", new Vector2(960f, 1400f));
        var popup = parts.Root.AddComponent<DirectMessagePopup>();
        popup.canvasGroup = parts.Content.GameObject.AddComponent<CanvasGroup>();
        // The frame's own close button and button row are hidden, which leaves Skip and the tap
        // area as the controls.
        parts.Close.GameObject.SetActive(false);
        parts.ButtonRow.GameObject.SetActive(false);

        var view = CommonPopupViews.Child("Viewport", parts.Content, Vector2.Zero);
        view.Stretch(60, 200, 60, 200);
        // These values replace the stretched layout with a fixed 840 by 1000 box. OpenCore and Lay
        // read SizeDelta as the view's width and height, so it has to hold the real size.
        view.SizeDelta = new Vector2(840f, 1000f);
        view.AnchorMin = view.AnchorMax = view.Pivot = new Vector2(0.5f, 0.5f);
        view.AnchoredPosition = new Vector2(0f, 10f);
        var viewImage = view.GameObject.AddComponent<Image>();
        viewImage.Sprite = UiSprites.Get(GeneratedSprites.White);
        viewImage.Color = new Color(250, 238, 246);
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        popup.viewport = view;
        popup.nextButton = view.GameObject.AddComponent<Button>();

        var list = CommonPopupViews.Child("Content", view, new Vector2(840f, 0f));
        popup.content = list;
        popup.messageListItemBase = BuildItem(parts.Root);

        // Wide enough for the longest word of "Skip" (German, Russian) at full size; a longer one shrinks.
        var skipRow = CommonPopupViews.Child("SkipHolder", parts.Content, new Vector2(SkipWidth, 130f));
        skipRow.AnchorMin = skipRow.AnchorMax = skipRow.Pivot = new Vector2(0.5f, 0f);
        skipRow.AnchoredPosition = new Vector2(0f, 50f);
        popup.skipButton = PopupView.PillButton(skipRow, "SkipButton", "Skip", CommonPopupViews.NoColour, CommonPopupViews.NoOutline, SkipWidth);
        var skipLabel = popup.skipButton.GetComponentInChildren<Text>(includeInactive: true)!;
        skipLabel.BestFit = true;
        skipLabel.BestFitMinSize = 40f;

        var hint = PopupView.Label(parts.Content, "TapHint", "Tap to read on", 38f, PopupView.BodyText);
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        hint.RectTransform.SizeDelta = new Vector2(800f, 60f);
        hint.RectTransform.AnchoredPosition = new Vector2(0f, 215f);
        hint.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        return parts.Root;
    }

    private static GameObject BuildItem(GameObject root)
    {
        var item = CommonPopupViews.Child("MessageListItem", (RectTransform)root.Transform, new Vector2(840f, MessageListItem.MIN_HEIGHT_ELEMENT));
        item.GameObject.SetActive(false);
        var bubble = item.GameObject.AddComponent<MessageListItem>();
        bubble.canvasGroup = item.GameObject.AddComponent<CanvasGroup>();

        var frame = CommonPopupViews.Child("CharacterRoot", item, new Vector2(MessageListItem.PictureSize, MessageListItem.PictureSize));
        bubble.characterRoot = frame;
        var ring = frame.GameObject.AddComponent<Image>();
        ring.Sprite = UiSprites.Get(UiSprites.Disc);
        ring.Color = new Color(255, 190, 215);
        var picture = CommonPopupViews.Child("Picture", frame, Vector2.Zero);
        picture.Stretch(6, 6, 6, 6);
        bubble.chaImg = picture.GameObject.AddComponent<Image>();
        // Stays as the picture when SetData finds no sprite for the sender's name.
        bubble.chaImg.Sprite = PortraitArt.Get("EP_character_ally");

        (bubble.leftBgImg, bubble.leftMsg) = Bubble(item, "Left", new Color(255, 255, 255));
        (bubble.rightBgImg, bubble.rightMsg) = Bubble(item, "Right", new Color(214, 236, 255));
        return item.GameObject;
    }

    /// <summary>
    /// Builds one side's bubble without size or place; SetData picks the side by the message's
    /// direction, and UpdateMsgLayout switches it on and sizes it around the text.
    /// </summary>
    private static (Image Background, Text Text) Bubble(RectTransform item, string side, Color colour)
    {
        var holder = CommonPopupViews.Child(side + "Bubble", item, Vector2.Zero);
        var image = holder.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        // Keeps the bubble from taking taps meant for the button on the viewport behind it.
        image.RaycastTarget = false;
        var text = PopupView.Label(holder, "Text", string.Empty, 40f, PopupView.BodyText);
        text.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        text.Alignment = TextAnchor.MiddleLeft;
        return (image, text);
    }
}

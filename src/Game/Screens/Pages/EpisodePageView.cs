using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Makeover;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;

namespace Tolven.Pages;

/// <summary>
/// One row of the episode column: the episode's name, a tick once it is cleared, a lock while it cannot be
/// selected; a tap on an opened row reports its index, a tap on a locked row says in a toast why it is locked.
/// </summary>
public sealed class EpisodeListItem : Behaviour
{
    public static readonly Color OnColour = new(255, 196, 64);
    public static readonly Color OffColour = new(255, 244, 226);
    public static readonly Color LockedColour = new(178, 170, 196);

    /// <summary>The disc of a row whose episode has no character thumbnail (the episode still to come).</summary>
    public static readonly Color NoCharacterColour = new(214, 206, 230);

    public Image? background;
    public Text? nameText;
    public GameObject? lockIcon;
    public GameObject? clearIcon;

    public Button? button;

    /// <summary>The tint behind the character thumbnail, and the thumbnail.</summary>
    public Image? characterBg;

    public Image? characterImage;

    /// <summary>The character thumbnails, by episode or event name.</summary>
    public CharacterThumbsInfoScriptable? scriptable;

    public event Action<int>? OnClickEvent;

    public EpisodeData? Data { get; private set; }

    // Bound again here: the page's placeholder row is a copy of the template's, and a copy keeps no handlers.
    protected override void Awake()
    {
        Bind();
        OnCreated();
    }

    /// <summary>The thumbnail table's lookups are made when the row is.</summary>
    public void OnCreated() => scriptable?.Init();

    // Taken off first, so a row bound by its builder and woken later is not bound twice.
    private void Bind()
    {
        if (button is not null)
        {
            button.OnClick -= OnClick;
            button.OnClick += OnClick;
        }
    }

    public int Index { get; private set; } = -1;

    public bool IsOn { get; set; }

    /// <summary>A new row under <paramref name="parent"/>; none without a parent.</summary>
    public static EpisodeListItem? Create(RectTransform? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        var image = CommonPopupViews.Child(name, parent, new Vector2(300f, 150f)).GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        var button = PopupView.Pressable(image);
        var label = CommonPopupViews.Child("NameHolder", image.RectTransform, new Vector2(250f, 110f));
        var text = PopupView.Label(label, "Name", string.Empty, 46f, PopupView.BodyText);
        CommonPopupViews.OneLine(text, 26f);
        var lockImage = EpisodePageView.Icon(image.RectTransform, "Lock", MainPageArt.Lock, 64f, new Vector2(140f, 62f));
        var tick = EpisodePageView.Icon(image.RectTransform, "Clear", MainPageArt.Check, 64f, new Vector2(140f, 62f));

        // The character on a tinted disc at the row's left; the name beside it.
        label.SizeDelta = new Vector2(176f, 110f);
        label.AnchoredPosition = new Vector2(52f, 0f);
        text.FontSize = 40f;
        var disc = CommonPopupViews.Child("CharacterBg", image.RectTransform, new Vector2(108f, 108f)).GameObject.AddComponent<Image>();
        disc.RectTransform.AnchoredPosition = new Vector2(-92f, 0f);
        disc.Sprite = UiSprites.Get(UiSprites.Disc);
        disc.Color = NoCharacterColour;
        disc.RaycastTarget = false;
        var face = CommonPopupViews.Child("Character", disc.RectTransform, new Vector2(100f, 100f)).GameObject.AddComponent<Image>();
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        // A row whose episode has no thumbnail shows the plain disc.
        face.Enabled = false;
        lockImage.RectTransform.SetAsLastSibling();
        tick.RectTransform.SetAsLastSibling();

        var row = image.GameObject.AddComponent<EpisodeListItem>();
        row.background = image;
        row.characterBg = disc;
        row.characterImage = face;
        row.scriptable = CharacterThumbsInfoScriptable.Shipped();
        row.OnCreated();
        row.nameText = text;
        row.lockIcon = lockImage.GameObject;
        row.clearIcon = tick.GameObject;
        row.button = button;
        row.Bind();
        return row;
    }

    public void SetData(EpisodeData data, int index, bool isOn)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Index = index;
        IsOn = isOn;
        if (nameText is not null)
        {
            nameText.Value = IsNewEpisode ? Tolven.Startup.LocalizationHelper.GetStringOrKey(data.Name ?? NewEpisodeName) : Title(data.Name);
        }

        if (data.Name is { } name && scriptable is not null && scriptable.characterCache.TryGetValue(name, out var info))
        {
            if (characterBg is not null)
            {
                characterBg.Color = info.backgroundColor;
            }

            if (characterImage is not null && info.sprite is { } face)
            {
                characterImage.Sprite = face;
                characterImage.Enabled = true;
            }
        }

        SetSeasonCharacter(index);
        UpdateUI();
    }

    /// <summary>The first row shows the running season event's character in its costume instead of the episode's.</summary>
    public int SetSeasonCharacter(int index)
    {
        if (index != 0 || !Tolven.Season.SeasonFunc.IsRunning || scriptable is null || characterImage is null)
        {
            return VornPlatform.VornConstants.Success;
        }

        var key = Tolven.Season.SeasonFunc.IsValentineSeason ? CharacterThumbsInfoScriptable.ValentineKey
            : Tolven.Season.SeasonFunc.IsEasterSeason() ? CharacterThumbsInfoScriptable.EasterKey : null;
        if (key is not null && scriptable.characterCache.TryGetValue(key, out var info) && info.sprite is { } face)
        {
            characterImage.Sprite = face;
            characterImage.Enabled = true;
        }

        return VornPlatform.VornConstants.Success;
    }

    /// <summary>An episode's name, "Episode 2", in the player's language: its first word is the key, the number stays.</summary>
    public static string Title(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return string.Empty;
        }

        var blank = name.IndexOf(' ', StringComparison.Ordinal);
        var word = blank < 0 ? name : name[..blank];
        return Tolven.Startup.LocalizationHelper.GetStringOrKey(word) + (blank < 0 ? string.Empty : name[blank..]);
    }

    public void UpdateUI()
    {
        var opened = Data?.IsOpened ?? false;
        if (background is not null)
        {
            background.Color = !opened ? LockedColour : IsOn ? OnColour : OffColour;
        }

        lockIcon?.SetActive(!opened);
        clearIcon?.SetActive(opened && Data is { Rooms.Count: > 0, IsCleared: true });
    }

    /// <summary>Shows the row's lock, for the unlock animation to open it.</summary>
    public void SetLock()
    {
        lockIcon?.SetActive(true);
        clearIcon?.SetActive(false);
        if (background is not null)
        {
            background.Color = LockedColour;
        }
    }

    /// <summary>The lock fades out in 0.5 s, then the row shows its own state again.</summary>
    public async Task<int> UnlockAnimation()
    {
        PopupSounds.PlaySound(RoomListItem.UnlockSound);
        if (lockIcon?.GetComponent<Image>() is { } icon)
        {
            icon.Color = Color.White;
            await Tweens.To(() => icon.Color, c => icon.Color = c, new Color(255, 255, 255, 0), RoomListItem.UnlockSeconds).SetEase(Ease.Linear).AwaitCompletionAsync();
            if (icon.IsAlive())
            {
                icon.Color = Color.White;
            }
        }

        if (this.IsAlive())
        {
            UpdateUI();
        }

        return VornPlatform.VornConstants.Success;
    }

    public const string LockedText = "Complete the previous room";
    public const string NewEpisodeText = "New episodes will be updated soon";

    /// <summary>The name on the row that announces the episodes still to come.</summary>
    public const string NewEpisodeName = "Coming Soon";

    /// <summary>The row that announces the episode after the last.</summary>
    public bool IsNewEpisode { get; set; }

    /// <summary>An opened row reports its index; a locked one says why it is locked.</summary>
    private void OnClick()
    {
        PopupSounds.Click();
        if (Data is { IsOpened: true } && !IsNewEpisode)
        {
            OnClickEvent?.Invoke(Index);
            return;
        }

        MessageSystem.Instance?.ShowMessage(IsNewEpisode ? NewEpisodeText : LockedText);
    }
}

/// <summary>
/// One room card of the pager: the room's picture and number, its state, and the button that enters it. The
/// picture is taken from the room itself as saved (<see cref="RoomCardPicture"/>) after the card is filled,
/// and fades in over the card's picture slot; the card owns that texture until it shows another room.
/// </summary>
public sealed class RoomListItem : Behaviour
{
    public const float Width = 560f;
    public const float Height = 900f;
    public const string PoolName = "RoomItemBase";
    public const string HeartSound = "heart_count";
    public const string UnlockSound = "unlock_episode";
    public const float HeartSeconds = 3f;
    public const float UnlockSeconds = 0.5f;
    public const float PictureFadeSeconds = 0.2f;

    /// <summary>The card's picture in canvas units.</summary>
    public static readonly Vector2 PictureSize = new(Width - 60f, 560f);

    /// <summary>The tint of a locked room's picture: the room waits, dimmed, behind its lock.</summary>
    public static readonly Color LockedTint = new(120, 120, 140);

    /// <summary>How much larger than its place the picture is taken: the centre card grows to this scale.</summary>
    public const float PictureOversize = 1.1f;

    public Button? cardButton;
    public Button? enterButton;
    public GameObject? heartParticle;
    /// <summary>The room's picture.</summary>
    public RawImage? roomRawImage;

    /// <summary>The soft slot the picture sits in, seen until the picture comes.</summary>
    public Image? pictureSlot;
    public Image? frame;
    public Text? titleText;
    public Text? stateText;
    public GameObject? enterBtn;
    public GameObject? lockIcon;
    public Slider? progressSlider;
    public Text? progressText;

    public event Action<RoomListItem>? OnClickRoomEvent;

    public event Action<RoomListItem>? OnClickEnterEvent;

    public EpisodeRoom? Room { get; private set; }

    public bool IsOn { get; set; }

    public bool IsLocked { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    private Texture2D? _picture;

    /// <summary>Counts the rooms the card has shown, so a picture taken for an earlier room is not put on it.</summary>
    private int _shown;

    /// <summary>The room's picture on the card; none until it is taken (or for a room without a layout).</summary>
    public Texture2D? Picture => _picture;

    // Bound here too: a pooled card is a copy of its template, and a copy keeps no handlers. Each handler is
    // taken off first, so a card bound by its builder and woken later is not bound twice.
    protected override void Awake() => Bind();

    private void Bind()
    {
        if (cardButton is not null)
        {
            cardButton.OnClick -= OnClickRoom;
            cardButton.OnClick += OnClickRoom;
        }

        if (enterButton is not null)
        {
            enterButton.OnClick -= OnClickEnter;
            enterButton.OnClick += OnClickEnter;
        }
    }

    private void OnClickEnter() => OnClickEnterEvent?.Invoke(this);

    /// <summary>A copy of the card template under <paramref name="parent"/>, or a new card when there is no template.</summary>
    public static RoomListItem? Create(GameObject? template, RectTransform? parent)
    {
        if (parent is null)
        {
            return null;
        }

        if (template?.GetComponent<RoomListItem>() is { } from)
        {
            var copy = EngineObject.Instantiate(from, parent);
            copy.GameObject.SetActive(true);
            return copy;
        }

        return Build(parent);
    }

    /// <summary>The card's view: a cream frame round the room picture, the room's name, its state and the enter button.</summary>
    public static RoomListItem Build(RectTransform parent)
    {
        var frameImage = CommonPopupViews.Child("RoomItem", parent, new Vector2(Width, Height)).GameObject.AddComponent<Image>();
        frameImage.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        frameImage.Type = ImageType.Sliced;
        var cardButton = PopupView.Pressable(frameImage);
        var slot = CommonPopupViews.Child("PictureSlot", frameImage.RectTransform, PictureSize + new Vector2(12f, 12f)).GameObject.AddComponent<Image>();
        slot.RectTransform.AnchoredPosition = new Vector2(0f, 154f);
        slot.Sprite = UiSprites.Get(UiSprites.Pill);
        slot.Type = ImageType.Sliced;
        slot.Color = new Color(214, 196, 184);
        slot.RaycastTarget = false;
        var pictureImage = CommonPopupViews.Child("Picture", slot.RectTransform, PictureSize).GameObject.AddComponent<RawImage>();
        pictureImage.RaycastTarget = false;
        pictureImage.GameObject.SetActive(false);
        var titleHolder = CommonPopupViews.Child("TitleHolder", frameImage.RectTransform, new Vector2(Width - 80f, 80f));
        titleHolder.AnchoredPosition = new Vector2(0f, -196f);
        var title = PopupView.Label(titleHolder, "Title", string.Empty, 56f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(title, 30f);
        var stateHolder = CommonPopupViews.Child("StateHolder", frameImage.RectTransform, new Vector2(Width - 80f, 60f));
        stateHolder.AnchoredPosition = new Vector2(0f, -262f);
        var state = PopupView.Label(stateHolder, "State", string.Empty, 40f, PopupView.BodyText);
        CommonPopupViews.OneLine(state, 24f);
        var row = CommonPopupViews.Child("ButtonRow", frameImage.RectTransform, new Vector2(Width - 80f, 140f));
        row.AnchoredPosition = new Vector2(0f, -362f);
        var enter = PopupView.PillButton(row, "EnterButton", "Enter", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 340f);
        var lockImage = EpisodePageView.Icon(frameImage.RectTransform, "Lock", MainPageArt.Lock, 160f, new Vector2(0f, 154f));
        var progress = EpisodePageView.ProgressBar(frameImage.RectTransform, "Progress", new Vector2(380f, 54f), new Vector2(0f, -92f));
        var progressLabel = PopupView.Label((RectTransform)progress.Transform, "ProgressText", "0/0", 34f, Color.White, PopupView.TitleOutline);
        var hearts = CommonPopupViews.Child("Hearts", frameImage.RectTransform, new Vector2(Width, 300f));
        hearts.AnchoredPosition = new Vector2(0f, 330f);
        for (var i = 0; i < 5; i++)
        {
            var heart = EpisodePageView.Icon(hearts, "Heart" + i, MainPageArt.Heart, 70f + (i % 2 * 24f), new Vector2(-200f + (i * 100f), (i % 2 == 0 ? 40f : -30f)));
        }

        hearts.GameObject.SetActive(false);

        var card = frameImage.GameObject.AddComponent<RoomListItem>();
        card.cardButton = cardButton;
        card.enterButton = enter;
        card.heartParticle = hearts.GameObject;
        card.frame = frameImage;
        card.roomRawImage = pictureImage;
        card.pictureSlot = slot;
        card.titleText = title;
        card.stateText = state;
        card.enterBtn = enter.GameObject;
        card.lockIcon = lockImage.GameObject;
        card.progressSlider = progress;
        card.progressText = progressLabel;
        card.Bind();
        return card;
    }

    /// <summary>
    /// Shows the room: its picture, its name as the task list shows it, its state, and the enter button when it is open: its episode is open
    /// and the room before it is cleared. A pooled card was another room's, so every part is set afresh.
    /// </summary>
    public void SetData(EpisodeRoom room, bool episodeOpened)
    {
        Room = room ?? throw new ArgumentNullException(nameof(room));
        IsLocked = !episodeOpened || !IsUnlock(room);
        Tweens.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.One;
        heartParticle?.SetActive(false);
        if (lockIcon?.GetComponent<Image>() is { } lockImage)
        {
            Tweens.Kill(lockImage);
            lockImage.Color = Color.White;
        }
        // The picture of the room shown before goes; this room's comes with TakePicture.
        _shown++;
        ReleasePicture();

        if (titleText is not null)
        {
            titleText.Value = RoomData.DisplayName(room.Data.Name, room.Index);
        }

        UpdateState();
        UpdateUI();
    }

    /// <summary>A tap on the card moves the pager to it; on the selected card while it is locked, a toast says why.</summary>
    public void OnClickRoom()
    {
        if (IsOn && IsLocked)
        {
            MessageSystem.Instance?.ShowMessage(EpisodeListItem.LockedText);
        }

        OnClickRoomEvent?.Invoke(this);
    }

    /// <summary>Room 0 is always open; any other once the room before it in the room table is cleared.</summary>
    public static bool IsUnlock(EpisodeRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (room.Index <= 0)
        {
            return true;
        }

        var rooms = MakeoverHelper.Rooms;
        var before = rooms.FirstOrDefault(r => r.Index == room.Index - 1);
        return before is null || before.Data.RecordData.isCleared;
    }

    /// <summary>The state line in the player's language: locked, still downloading, finished or in progress; and the task progress of an open room.</summary>
    public void UpdateState()
    {
        if (Room is not { } room)
        {
            return;
        }

        if (stateText is not null)
        {
            var key = IsLocked ? "Locked"
                : !MakeoverDownloader.IsRoomContentKnown(room.Index) ? "Downloading"
                : room.Data.RecordData.isCleared ? "Finished" : "In progress";
            stateText.Value = Tolven.Startup.LocalizationHelper.GetString(key) ?? string.Empty;
        }

        // A finished room shows no progress: its state says it.
        SetActiveProgress(!IsLocked && !room.Data.RecordData.isCleared);
        UpdateProgress();
    }

    /// <summary>The room's cleared tasks out of all its tasks; all of them once the room is finished.</summary>
    public static (int Cleared, int Total) TaskProgress(RoomData room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var tasks = room.Tasks ?? [];
        // A finished room counts every task done, whatever its task records say.
        return (room.RecordData.isCleared ? tasks.Length : tasks.Count(static t => t.Record.isCleared), tasks.Length);
    }

    public int UpdateProgress()
    {
        if (Room is not { } room)
        {
            return VornPlatform.VornConstants.Fail;
        }

        var (cleared, total) = TaskProgress(room.Data);
        if (progressSlider is not null)
        {
            progressSlider.Value = total > 0 ? (float)cleared / total : (room.Data.RecordData.isCleared ? 1f : 0f);
        }

        if (progressText is not null)
        {
            progressText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", cleared, total);
        }

        return VornPlatform.VornConstants.Success;
    }

    /// <summary>Shows or hides the progress bar and its count together.</summary>
    public int SetActiveProgress(bool isActive)
    {
        progressSlider?.GameObject.SetActive(isActive);
        progressText?.GameObject.SetActive(isActive);
        return VornPlatform.VornConstants.Success;
    }

    /// <summary>Hearts show over the card for 3 s, with their sound.</summary>
    public async Task<int> PlayHeartParticle()
    {
        PopupSounds.PlaySound(HeartSound);
        heartParticle?.SetActive(true);
        await Frame.DelayAsync(HeartSeconds);
        if (this.IsAlive())
        {
            heartParticle?.SetActive(false);
        }

        return VornPlatform.VornConstants.Success;
    }

    /// <summary>The lock fades out in 0.5 s, then the enter button and the state show the open room.</summary>
    public async Task<int> UnlockAnimation()
    {
        PopupSounds.PlaySound(UnlockSound);
        if (lockIcon?.GetComponent<Image>() is { } lockImage)
        {
            lockImage.Color = Color.White;
            await Tweens.To(() => lockImage.Color, c => lockImage.Color = c, new Color(255, 255, 255, 0), UnlockSeconds).SetEase(Ease.Linear).AwaitCompletionAsync();
            if (lockImage.IsAlive())
            {
                lockImage.Color = Color.White;
            }
        }

        if (!this.IsAlive())
        {
            return VornPlatform.VornConstants.Fail;
        }

        IsLocked = false;
        TintPicture();

        UpdateState();
        UpdateUI();
        return VornPlatform.VornConstants.Success;
    }

    /// <summary>Locks the card: the room is not reached yet.</summary>
    public void SetLock()
    {
        IsLocked = true;
        TintPicture();

        UpdateState();
        UpdateUI();
    }

    /// <summary>
    /// Takes the room's picture on <paramref name="stage"/> (an inactive holder under the page's canvas) and shows
    /// it, fading in; a picture that comes after the card was given another room is dropped.
    /// </summary>
    public async Task<int> TakePicture(RectTransform stage, CancellationToken ct)
    {
        if (Room is not { } room || roomRawImage is null)
        {
            return VornPlatform.VornConstants.Fail;
        }

        var shown = _shown;
        var (w, h) = PicturePixels(roomRawImage);
        var texture = await RoomCardPicture.TakeAsync(room.Data, room.Index, stage, w, h, curtain: false, ct);
        if (texture is null)
        {
            return VornPlatform.VornConstants.Fail;
        }

        if (!this.IsAlive() || shown != _shown || ct.IsCancellationRequested)
        {
            texture.Dispose();
            return VornPlatform.VornConstants.Fail;
        }

        ReleasePicture();
        _picture = texture;
        RoomPictureImage.Show(roomRawImage, texture, PictureTint(), PictureFadeSeconds);
        return VornPlatform.VornConstants.Success;
    }

    /// <summary>The picture's size in window pixels at the largest the card is drawn, each side rounded half to even.</summary>
    private static (int Width, int Height) PicturePixels(RawImage image)
    {
        var scale = (image.GameObject.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f) * PictureOversize;
        var size = image.RectTransform.Rect.Size * scale;
        return (Math.Max(1, (int)Math.Round(size.X, MidpointRounding.ToEven)), Math.Max(1, (int)Math.Round(size.Y, MidpointRounding.ToEven)));
    }

    private Color PictureTint() => IsLocked ? LockedTint : Color.White;

    private void TintPicture()
    {
        if (roomRawImage is not null)
        {
            Tweens.Kill(roomRawImage);
            roomRawImage.Color = PictureTint();
        }
    }

    /// <summary>Lets the room's picture go; the slot shows until another is taken.</summary>
    public void ReleasePicture() => RoomPictureImage.Clear(roomRawImage, ref _picture);

    protected override void OnDestroy() => ReleasePicture();

    public void UpdateUI()
    {
        enterBtn?.SetActive(!IsLocked);
        lockIcon?.SetActive(IsLocked);
        if (frame is not null)
        {
            frame.Color = IsOn ? Color.White : new Color(236, 228, 220);
        }
    }
}

/// <summary>
/// The episode page's screen at the 1080×1920 canvas: the room behind a dark veil, the title ribbon with the
/// follower count, the episode column on the left, the room pager on the right and the close button. The
/// root is built inactive, ready to be registered as the "EpisodePage" template.
/// </summary>
public static class EpisodePageView
{
    public static readonly Color Veil = new(30, 20, 50, 170);

    /// <summary>A square painted icon that takes no touches.</summary>
    internal static Image Icon(RectTransform parent, string name, string sprite, float size, Vector2 position)
    {
        var icon = CommonPopupViews.Child(name, parent, new Vector2(size, size)).GameObject.AddComponent<Image>();
        icon.RectTransform.AnchoredPosition = position;
        icon.Sprite = MainPageArt.Get(sprite);
        icon.RaycastTarget = false;
        return icon;
    }

    public static GameObject Build()
    {
        var root = new GameObject(EpisodePage.PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;

        // Behind the veil: the room the page returns to, its picture taken when the page opens, over a soft
        // dusk until it comes.
        var backdrop = CommonPopupViews.Child("Backdrop", rect, Vector2.Zero).GameObject.AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Sprite = UiSprites.Get(GeneratedSprites.White);
        backdrop.Color = new Color(92, 70, 110);
        backdrop.RaycastTarget = false;
        var backdropPicture = CommonPopupViews.Child("BackdropPicture", rect, Vector2.Zero).GameObject.AddComponent<RawImage>();
        backdropPicture.RectTransform.Stretch();
        backdropPicture.RaycastTarget = false;
        backdropPicture.GameObject.SetActive(false);
        var veil = CommonPopupViews.Child("Veil", rect, Vector2.Zero).GameObject.AddComponent<Image>();
        veil.RectTransform.Stretch();
        veil.Sprite = UiSprites.Get(GeneratedSprites.White);
        veil.Color = Veil;

        // The title ribbon and the follower count under it.
        var ribbon = CommonPopupViews.Child("TitleRibbon", rect, new Vector2(760f, 170f)).GameObject.AddComponent<Image>();
        ribbon.RectTransform.AnchorMin = ribbon.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        ribbon.RectTransform.AnchoredPosition = new Vector2(0f, -150f);
        ribbon.Sprite = UiSprites.Get(UiSprites.Ribbon);
        ribbon.Type = ImageType.Sliced;
        ribbon.RaycastTarget = false;
        var title = PopupView.Label(ribbon.RectTransform, "Title", "My Story", 72f, Color.White, PopupView.TitleOutline);
        title.RectTransform.Stretch(40, 40, 40, 30);

        // A Korean or Japanese line (1.45 em) is taller than the ribbon's 100 at 72: the title shrinks rather than vanish.
        CommonPopupViews.OneLine(title, 44f);
        var followers = CommonPopupViews.Child("Followers", rect, new Vector2(600f, 80f));
        followers.AnchorMin = followers.AnchorMax = new Vector2(0.5f, 1f);
        followers.AnchoredPosition = new Vector2(0f, -285f);
        var followerCaption = CommonPopupViews.Child("CaptionHolder", followers, new Vector2(360f, 80f));
        followerCaption.AnchoredPosition = new Vector2(-80f, 0f);
        var caption = PopupView.Label(followerCaption, "Caption", "Followers", 48f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(caption, 28f);
        var countHolder = CommonPopupViews.Child("CountHolder", followers, new Vector2(200f, 80f));
        countHolder.AnchoredPosition = new Vector2(190f, 0f);
        var count = PopupView.Label(countHolder, "Count", "71", 56f, new Color(255, 214, 90), PopupView.TitleOutline);
        CommonPopupViews.OneLine(count, 30f);

        var close = PopupView.RoundButton(rect, "CloseButton", new Color(240, 86, 96), GeneratedSprites.Cross, 120f);
        var closeRect = (RectTransform)close.Transform;
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-90f, -90f);

        // The episode column: rows stacked from the top.
        var column = CommonPopupViews.Child("Episodes", rect, new Vector2(320f, 1300f));
        column.AnchorMin = column.AnchorMax = new Vector2(0f, 0.5f);
        column.Pivot = new Vector2(0f, 0.5f);
        column.AnchoredPosition = new Vector2(30f, -120f);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        // The room pager: a masked view whose content slides page by page.
        var view = CommonPopupViews.Child("RoomPage", rect, new Vector2(680f, 1000f));
        // The pager places its pages from the view's centre, so the view keeps a centred pivot.
        view.AnchorMin = view.AnchorMax = new Vector2(1f, 0.5f);
        view.AnchoredPosition = new Vector2(-370f, -120f);
        view.GameObject.AddComponent<RectMask>();
        var hit = view.GameObject.AddComponent<Image>();
        hit.Color = new Color(255, 255, 255, 0);
        var content = CommonPopupViews.Child("Content", view, new Vector2(680f, 1000f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        var pager = view.GameObject.AddComponent<ScrollPage>();
        pager.pageGap = 120;

        // The arrows beside the pager, over the cards' pictures, outside its mask.
        var previous = RoomArrow(rect, "PreviousRoom", -1);
        var next = RoomArrow(rect, "NextRoom", 1);

        var (downloadView, bar, status) = DownloadView(rect);
        var offline = OfflineView(rect);

        var newEpisode = EpisodeListItem.Create(column, "NewEpisode")!;
        var profile = ProfileIcon(rect);
        var dm = MessageIcon(rect);

        // The card template the pool copies; it stays hidden under the page.
        var templateHolder = CommonPopupViews.Child("RoomItemTemplate", rect, new Vector2(RoomListItem.Width, RoomListItem.Height));
        templateHolder.GameObject.SetActive(false);
        var template = RoomListItem.Build(templateHolder);

        // Where a room is built for its picture: shown only while the picture is taken.
        var stage = CommonPopupViews.Child("RoomPictureStage", rect, RoomCardPicture.RoomSize);
        stage.GameObject.SetActive(false);

        var touches = root.AddComponent<CanvasGroup>();
        var page = root.AddComponent<EpisodePage>();
        page.graphicRaycaster = touches;
        page.roomItemBase = template.GameObject;
        page.pictureStage = stage;
        page.backdropPicture = backdropPicture;
        page.followerCountText = count;
        page.closeBtn = close.GameObject;
        page.episodeContent = column;
        page.newEpisode = newEpisode;
        page.roomPage = pager;
        page.previousRoomButton = previous;
        page.nextRoomButton = next;
        page.roomContent = content;
        page.profileIconHandler = profile;
        page.dmIconHandler = dm;
        page.downloadStatusView = downloadView;
        page.downloadProgress = bar;
        page.downloadText = status;
        page.noConnectionView = offline;
        return root;
    }

    /// <summary>A round arrow at the pager's left (<paramref name="side"/> -1) or right (1) edge, pointing that way, hidden.</summary>
    private static Button RoomArrow(RectTransform rect, string name, int side)
    {
        var arrow = PopupView.RoundButton(rect, name, Color.White, GeneratedSprites.Arrow, 100f);
        var arrowRect = (RectTransform)arrow.Transform;
        arrowRect.AnchorMin = arrowRect.AnchorMax = new Vector2(1f, 0.5f);
        arrowRect.AnchoredPosition = new Vector2(-370f + (side * 320f), -120f + 154f);
        if (arrow.Transform.ChildCount > 0 && arrow.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } glyph)
        {
            glyph.Color = new Color(120, 70, 160);
            glyph.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -MathF.PI / 2f);
        }

        arrow.GameObject.SetActive(false);
        return arrow;
    }

    /// <summary>A cream panel where the pager stands, hidden until a wait shows it.</summary>
    private static RectTransform WaitPanel(RectTransform rect, string name)
    {
        var panel = CommonPopupViews.Child(name, rect, new Vector2(640f, 520f)).GameObject.AddComponent<Image>();
        panel.RectTransform.AnchorMin = panel.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        panel.RectTransform.AnchoredPosition = new Vector2(-370f, -120f);
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        return panel.RectTransform;
    }

    /// <summary>The download wait: a title, the progress bar and the byte count under it.</summary>
    private static (GameObject View, Slider Bar, Text Status) DownloadView(RectTransform rect)
    {
        var panel = WaitPanel(rect, "DownloadStatusView");
        var titleHolder = CommonPopupViews.Child("TitleHolder", panel, new Vector2(560f, 90f));
        titleHolder.AnchoredPosition = new Vector2(0f, 130f);
        var title = PopupView.Label(titleHolder, "Title", "Downloading", 60f, PopupView.BodyText);
        CommonPopupViews.OneLine(title, 30f);
        var bar = ProgressBar(panel, "Progress", new Vector2(540f, 60f), new Vector2(0f, 0f));
        var line = CommonPopupViews.Child("StatusHolder", panel, new Vector2(580f, 60f));
        line.AnchoredPosition = new Vector2(0f, -110f);
        var status = PopupView.Label(line, "Status", string.Empty, 36f, PopupView.BodyText);
        status.BestFit = true;
        status.BestFitMinSize = 22f;
        return (panel.GameObject, bar, status);
    }

    /// <summary>The offline note of a download wait.</summary>
    private static GameObject OfflineView(RectTransform rect)
    {
        var panel = WaitPanel(rect, "NoConnectionView");
        var titleHolder = CommonPopupViews.Child("TitleHolder", panel, new Vector2(560f, 90f));
        titleHolder.AnchoredPosition = new Vector2(0f, 110f);
        var title = PopupView.Label(titleHolder, "Title", "No Connection", 60f, PopupView.BodyText);
        CommonPopupViews.OneLine(title, 30f);
        var lineHolder = CommonPopupViews.Child("MessageHolder", panel, new Vector2(560f, 200f));
        lineHolder.AnchoredPosition = new Vector2(0f, -60f);
        var line = PopupView.Label(lineHolder, "Message", "Please check your internet connection and try again", 40f, PopupView.BodyText);
        line.BestFit = true;
        line.BestFitMinSize = 24f;
        return panel.GameObject;
    }

    /// <summary>A pill-shaped bar that fills green from the left; it takes no touches.</summary>
    internal static Slider ProgressBar(RectTransform parent, string name, Vector2 size, Vector2 position)
    {
        var bar = CommonPopupViews.Child(name, parent, size);
        bar.AnchoredPosition = position;
        var back = bar.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = new Color(70, 44, 100, 210);
        back.RaycastTarget = false;
        var fillArea = CommonPopupViews.Child("FillArea", bar, Vector2.Zero);
        fillArea.Stretch(6, 6, 6, 6);
        var fill = CommonPopupViews.Child("Fill", fillArea, Vector2.Zero).GameObject.AddComponent<Image>();
        fill.RectTransform.Stretch();
        fill.Sprite = UiSprites.Get(UiSprites.Pill);
        fill.Type = ImageType.Sliced;
        fill.Color = new Color(120, 210, 90);
        fill.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>The player's round profile icon at the top left, with the season pass's golden ring over it.</summary>
    private static ProfileIconHandler ProfileIcon(RectTransform rect)
    {
        var disc = CommonPopupViews.Child("ProfileIcon", rect, new Vector2(130f, 130f)).GameObject.AddComponent<Image>();
        disc.RectTransform.AnchorMin = disc.RectTransform.AnchorMax = new Vector2(0f, 1f);
        disc.RectTransform.AnchoredPosition = new Vector2(90f, -90f);
        disc.Sprite = UiSprites.Get(UiSprites.Disc);
        disc.Color = new Color(120, 190, 255);
        var face = CommonPopupViews.Child("Face", disc.RectTransform, new Vector2(80f, 80f)).GameObject.AddComponent<Image>();
        face.Sprite = UiSprites.Get(GeneratedSprites.Star);
        face.RaycastTarget = false;
        var deco = CommonPopupViews.Child("Deco", disc.RectTransform, new Vector2(150f, 150f)).GameObject.AddComponent<Image>();
        deco.Sprite = UiSprites.Get(UiSprites.Ring);
        deco.Color = new Color(255, 206, 70);
        deco.RaycastTarget = false;
        deco.GameObject.SetActive(false);
        var handler = disc.GameObject.AddComponent<ProfileIconHandler>();
        handler.goDecoImage = deco.GameObject;
        handler.button = PopupView.Pressable(disc);
        handler.Bind();
        return handler;
    }

    /// <summary>The message icon's place under the profile icon, its flying icon and its curtain, both hidden until it plays.</summary>
    private static DMIconHandler MessageIcon(RectTransform rect)
    {
        var curtain = CommonPopupViews.Child("DMCurtain", rect, Vector2.Zero).GameObject.AddComponent<Image>();
        curtain.RectTransform.Stretch();
        curtain.Sprite = UiSprites.Get(GeneratedSprites.White);
        curtain.Color = new Color(0, 0, 0, 0);
        curtain.GameObject.SetActive(false);
        var place = CommonPopupViews.Child("DMIcon", rect, new Vector2(110f, 110f));
        place.AnchorMin = place.AnchorMax = new Vector2(0f, 1f);
        place.AnchoredPosition = new Vector2(90f, -240f);
        var flying = CommonPopupViews.Child("DMIconRoot", rect, new Vector2(110f, 110f));
        var icon = flying.GameObject.AddComponent<Image>();
        icon.Sprite = UiSprites.Get(UiSprites.Disc);
        icon.Color = Color.White;
        icon.RaycastTarget = false;
        flying.GameObject.SetActive(false);
        var handler = place.GameObject.AddComponent<DMIconHandler>();
        handler.dmIconRoot = flying;
        handler.dmIconImage = icon;
        handler.curtain = curtain;
        return handler;
    }
}

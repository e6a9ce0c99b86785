using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.ObjectPooling;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>One episode of the story: its rooms in table order and whether it can be selected.</summary>
public sealed class EpisodeData(int index, string name)
{
    public int Index { get; } = index;

    public string Name { get; } = name;

    public bool IsOpened { get; set; }

    public List<EpisodeRoom> Rooms { get; } = new();

    /// <summary>Every room's record is cleared (an episode without rooms counts as cleared).</summary>
    public bool IsCleared => Rooms.All(static r => r.Data.RecordData.isCleared);

    public static string NameOf(int index) => string.Format(CultureInfo.InvariantCulture, "Episode {0}", index + 1);
}

/// <summary>
/// The story's progress: a column of episode rows (each episode of the room table and a locked row announcing
/// the next one) beside a pager of the selected episode's room cards. Selecting an opened episode shows its
/// rooms; a card's enter button opens the main page on that room, the close button and the back key on the
/// room it showed before. An episode whose room bundle is not stored yet waits for it behind a progress view
/// (EpisodePage.Download); the entry sequences after a room clear or with direct messages are in
/// EpisodePage.Sequences.
/// </summary>
public partial class EpisodePage : PageHandler
{
    public const string PageName = "EpisodePage";
    public const int INITIAL_FOLLOWER_COUNT = 71;
    public const string FOLLOWER_COUNT_KEY = "makeover_follower_count";
    public const string PageMoveSound = "button_click2";

    /// <summary>Why the episode page is entered.</summary>
    public enum Param
    {
        NONE = 0,
        CLEAR = 1,
        DM = 2,
    }

    public Text? followerCountText;
    public GameObject? closeBtn;
    public RectTransform? episodeContent;
    public EpisodeListItem? newEpisode;
    public ScrollPage? roomPage;
    public RectTransform? roomContent;

    /// <summary>The arrows beside the pager: each is shown while a card lies that way, and moves the pager to it.</summary>
    public Button? previousRoomButton;
    public Button? nextRoomButton;
    public GameObject? roomItemBase;
    public DMIconHandler? dmIconHandler;
    public ProfileIconHandler? profileIconHandler;

    /// <summary>The page's touches, switched off while an entry sequence runs (the back key stays live).</summary>
    public CanvasGroup? graphicRaycaster;

    private readonly List<EpisodeListItem> episodeItems = new();
    private readonly List<RoomListItem> roomItems = new();

    /// <summary>One record per episode index.</summary>
    public EpisodeData[] episodeDatas { get; private set; } = [];

    public IReadOnlyList<EpisodeListItem> EpisodeItems => episodeItems;

    public IReadOnlyList<RoomListItem> RoomItems => roomItems;

    /// <summary>The entry's parameter; NONE when none was given.</summary>
    public Param param { get; private set; }

    /// <summary>A room list has been built since the page was entered.</summary>
    public bool isInstantiateRooms { get; private set; }

    public static int FollowerCount
    {
        get => Prefs.GetInt(FOLLOWER_COUNT_KEY, INITIAL_FOLLOWER_COUNT);
        set => Prefs.SetInt(FOLLOWER_COUNT_KEY, value);
    }

    protected override void Awake()
    {
        if (previousRoomButton is not null)
        {
            previousRoomButton.OnClick += () => MoveRoomPageBy(-1);
        }

        if (nextRoomButton is not null)
        {
            nextRoomButton.OnClick += () => MoveRoomPageBy(1);
        }

        if (closeBtn?.GetComponent<Button>() is { } close)
        {
            close.OnClick += OnClickClose;
        }
    }

    public override void OnWillEnter(object? param)
    {
        this.param = param is Param p ? p : Param.NONE;
        _enteredAfterClear = this.param == Param.CLEAR;
        isInstantiateRooms = false;
        RegisterRoomPool();
        if (roomPage is not null)
        {
            roomPage.onMoveTo += OnMoveToPage;
        }

        StartDownloads();
        InitializeEpisodeData();
        UpdateFollowers(FollowerCount);
        profileIconHandler?.UpdateProfileImage();
    }

    public override void OnDidEnter(object? param)
    {
        base.OnDidEnter(param);
        StartEntrySequence();
    }

    public override void OnWillLeave()
    {
        StopDownloads();
        EndEntrySequence();
    }

    public override void OnDidLeave()
    {
        EndEntrySequence();
        if (roomPage is not null)
        {
            roomPage.onMoveTo -= OnMoveToPage;
        }

        ReleaseEpisodes();
        ReleaseRooms();
        ReleaseBackdrop();
        ObjectPoolManager.Instance?.ClearPool(RoomListItem.PoolName);
    }

    protected override void OnDestroy()
    {
        StopDownloads();
        EndEntrySequence();
        CancelPictures();
        ReleaseBackdrop();
    }

    public override void OnEscape() => ChangeMainPage(ReturnRoomIndex());

    public void OnClickClose()
    {
        PopupSounds.Click();
        ChangeMainPage(ReturnRoomIndex());
    }

    /// <summary>
    /// The room the close button and the back key return to: the room on screen, or, after a room clear, the
    /// selected card's room once it is open (the room the clear opened), so the player does not land on the
    /// finished room.
    /// </summary>
    private int ReturnRoomIndex()
    {
        if (_enteredAfterClear && roomItems.FirstOrDefault(static c => c.IsOn) is { IsLocked: false, Room: { } room })
        {
            return room.Index;
        }

        return MakeoverHelper.CurrentRoomIndex;
    }

    /// <summary>Back to the main page on the room given, with this page as the one before.</summary>
    public int ChangeMainPage(int roomIndex)
    {
        PageUtility.Change(MainPage.PageName, new MainPageParameters(roomIndex, MainPageParameters.TYPE.NONE, this)).Forget("EpisodePage: back to the main page");
        return VornConstants.Success;
    }

    /// <summary>Groups the room table into episodes, builds a row for each and the locked next-episode row, and shows the selected episode's rooms.</summary>
    public int InitializeEpisodeData()
    {
        ReleaseEpisodes();
        var rooms = MakeoverHelper.Rooms;
        if (rooms.Count == 0)
        {
            VornLogger.LogWarning("EpisodePage.InitializeEpisodeData: the room table is empty");
            episodeDatas = [];
            return VornConstants.Fail;
        }

        var count = rooms[^1].EpisodeIndex + 1;
        var datas = new EpisodeData?[count];
        foreach (var room in rooms)
        {
            if (room.EpisodeIndex < 0 || room.EpisodeIndex >= count)
            {
                VornLogger.LogWarning("EpisodePage.InitializeEpisodeData: room " + room.Index + " has episode " + room.EpisodeIndex + " beyond the table's last; it is left out");
                continue;
            }

            (datas[room.EpisodeIndex] ??= new EpisodeData(room.EpisodeIndex, EpisodeData.NameOf(room.EpisodeIndex))).Rooms.Add(room);
        }

        // An episode index the table skips gets an empty episode, so no slot is left unread.
        for (var i = 0; i < count; i++)
        {
            datas[i] ??= new EpisodeData(i, EpisodeData.NameOf(i));
        }

        episodeDatas = datas!;
        var selected = EpisodeOf(MakeoverHelper.CurrentRoomIndex);
        for (var i = 0; i < count; i++)
        {
            episodeDatas[i].IsOpened = i == 0 || episodeDatas[i - 1].IsCleared;
            if (EpisodeListItem.Create(episodeContent, "Episode" + (i + 1).ToString(CultureInfo.InvariantCulture)) is not { } row)
            {
                continue;
            }

            row.OnClickEvent += OnClickEpisode;
            row.SetData(episodeDatas[i], i, i == selected);
            episodeItems.Add(row);
        }

        SetNewEpisode();
        UpdateEpisodeItems(selected);
        SelectEpisode(selected, DownloadToken).Forget("EpisodePage: the selected episode's rooms");
        return VornConstants.Success;
    }

    /// <summary>The episode holding the room; the first when no episode does.</summary>
    private int EpisodeOf(int roomIndex)
    {
        for (var i = 0; i < episodeDatas.Length; i++)
        {
            if (episodeDatas[i].Rooms.Any(r => r.Index == roomIndex))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The locked row of the episode after the last, placed after every episode row.</summary>
    public int SetNewEpisode()
    {
        if (newEpisode is null)
        {
            return VornConstants.Fail;
        }

        // It announces what comes after the last episode: named as one more episode, it read as an episode the
        // game has and would not open.
        var count = episodeDatas.Length;
        newEpisode.IsNewEpisode = true;
        newEpisode.SetData(new EpisodeData(count, EpisodeListItem.NewEpisodeName), count, false);
        if (episodeContent is not null)
        {
            newEpisode.Transform.SetParent(episodeContent, false);
            newEpisode.Transform.SetAsLastSibling();
        }

        return VornConstants.Success;
    }

    /// <summary>A tap on an opened episode's row: its rooms.</summary>
    public void OnClickEpisode(int index)
    {
        if (index < 0 || index >= episodeDatas.Length || !episodeDatas[index].IsOpened)
        {
            return;
        }

        UpdateEpisodeItems(index);
        SelectEpisode(index, RenewDownloadWait()).Forget("EpisodePage: an episode's rooms");
    }

    /// <summary>The episode's cards, once its bundle is stored (or its wait gave up); nothing when the wait was cancelled.</summary>
    private async Task SelectEpisode(int index, CancellationToken ct)
    {
        if (await WaitForDownload(index, ct) && this.IsAlive())
        {
            ShowRooms(index);
        }
    }

    /// <summary>Marks the row at <paramref name="index"/> as the selected one.</summary>
    public int UpdateEpisodeItems(int index)
    {
        for (var i = 0; i < episodeItems.Count; i++)
        {
            episodeItems[i].IsOn = i == index;
            episodeItems[i].UpdateUI();
        }

        return VornConstants.Success;
    }

    /// <summary>The selected episode's room cards; the pager stands on the room on screen when the episode holds it.</summary>
    public int ShowRooms(int index)
    {
        ReleaseRooms();
        if (index < 0 || index >= episodeDatas.Length)
        {
            return VornConstants.Fail;
        }

        foreach (var room in episodeDatas[index].Rooms)
        {
            if (TakeCard() is not { } card)
            {
                continue;
            }

            card.OnClickRoomEvent += MoveToClickedRoom;
            card.OnClickEnterEvent += EnterRoom;
            card.SetData(room, episodeDatas[index].IsOpened);
            roomItems.Add(card);
            roomPage?.AddPage(card.RectTransform);
        }

        isInstantiateRooms = true;
        var current = roomItems.FindIndex(static c => c.Room?.Index == MakeoverHelper.CurrentRoomIndex);
        for (var i = 0; i < roomItems.Count; i++)
        {
            roomItems[i].IsOn = current < 0 ? i == 0 : i == current;
            roomItems[i].UpdateUI();
        }

        if (current >= 0 && roomPage is not null)
        {
            roomPage.CurrentIndex = current;
        }

        if (param == Param.CLEAR)
        {
            SetLockNextRoom();
        }

        UpdateRoomArrows();
        TakePictures();
        return VornConstants.Success;
    }

    /// <summary>After a room clear the card after the one on screen starts locked, for its unlock to play.</summary>
    public int SetLockNextRoom()
    {
        var next = (roomPage?.CurrentIndex ?? 0) + 1;
        if (next < roomItems.Count)
        {
            roomItems[next].SetLock();
        }

        return VornConstants.Success;
    }

    public void MoveToClickedRoom(RoomListItem card)
    {
        var at = roomItems.IndexOf(card);
        if (at >= 0)
        {
            roomPage?.MoveTo(at);
        }
    }

    public void EnterRoom(RoomListItem card)
    {
        if (card.Room is { } room && !card.IsLocked)
        {
            PopupSounds.Click();
            ChangeMainPage(room.Index);
        }
    }

    /// <summary>The pager reached a page: its card becomes the selected one.</summary>
    public void OnMoveToPage(int index)
    {
        PopupSounds.PlaySound(PageMoveSound);
        for (var i = 0; i < roomItems.Count; i++)
        {
            roomItems[i].IsOn = i == index;
            roomItems[i].UpdateUI();
        }

        UpdateRoomArrows(index);
    }

    // The pager shows one card at a time: without the arrows a player standing on the kitchen never learns that
    // the finished living room is one swipe away.
    private void MoveRoomPageBy(int step)
    {
        if (roomPage is null)
        {
            return;
        }

        var to = roomPage.CurrentIndex + step;
        if (to >= 0 && to < roomItems.Count)
        {
            roomPage.MoveTo(to);
        }
    }

    /// <summary>Each arrow shows while a card lies its way from the one at <paramref name="index"/> (the pager's own page by default).</summary>
    public void UpdateRoomArrows(int index = -1)
    {
        var at = index >= 0 ? index : roomPage?.CurrentIndex ?? 0;
        previousRoomButton?.GameObject.SetActive(at > 0);
        nextRoomButton?.GameObject.SetActive(at < roomItems.Count - 1);
    }

    /// <summary>Canvas units per world unit: the main camera shows ten world units from the bottom of the 1920-unit canvas to its top.</summary>
    public const float CanvasUnitsPerWorldUnit = 192f;

    /// <summary>A card's scale at a distance (in world units) from the pager's centre: 1.1 there, 0.9 ten units or more away.</summary>
    public static float RoomItemScale(float worldDistance)
    {
        var t = Math.Min(1f, 0.1f * Math.Abs(worldDistance));
        return 1.1f + ((0.9f - 1.1f) * t);
    }

    /// <summary>Each card grows towards the pager's centre and shrinks away from it; nothing while a sequence holds the cards still.</summary>
    public int UpdateRoomItemScale()
    {
        if (!isUpdateRoomItemScale || roomPage is null)
        {
            return VornConstants.Fail;
        }

        var centre = roomPage.Transform.Position.X;
        foreach (var card in roomItems)
        {
            var scale = RoomItemScale((card.Transform.Position.X - centre) / CanvasUnitsPerWorldUnit);
            card.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }

        return VornConstants.Success;
    }

    // The pager's content moves every frame it glides or is dragged.
    protected override void Update() => UpdateRoomItemScale();

    public int UpdateFollowers(int count)
    {
        if (followerCountText is not null)
        {
            followerCountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", count);
        }

        return VornConstants.Success;
    }

    public int ReleaseEpisodes()
    {
        foreach (var row in episodeItems)
        {
            row.OnClickEvent -= OnClickEpisode;
            Destroy(row.GameObject);
        }

        episodeItems.Clear();
        return VornConstants.Success;
    }

    public int ReleaseRooms()
    {
        CancelPictures();
        foreach (var card in roomItems)
        {
            card.ReleasePicture();
            card.OnClickRoomEvent -= MoveToClickedRoom;
            card.OnClickEnterEvent -= EnterRoom;
            if (roomPage is { PageCount: > 0 })
            {
                roomPage.RemovePage(0);
            }

            ReturnCard(card);
        }

        roomItems.Clear();
        return VornConstants.Success;
    }
}

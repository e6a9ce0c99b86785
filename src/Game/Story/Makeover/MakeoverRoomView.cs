using System.Globalization;
using System.Numerics;
using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.UI;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The room a page shows behind its controls: the room canvas with the game's room handler, the decoration
/// choice panel, and the page's part in the makeover events (the next room opens once one is cleared).
/// Each activation hands the makeover view this page's handler, panel and UI shower.
/// </summary>
public sealed class MakeoverRoomView : Behaviour, IMakeoverViewInitializer, IMakeoverEvent
{
    public CustomMakeoverHandler? handler;

    public MakeoverUIHandler? uiHandler;

    /// <summary>The page's controls that hide while a room is busy: the page component beside this view.</summary>
    public IUIShower? shower;

    /// <summary>The decoration choice's card: its row of views over the select button.</summary>
    public static readonly Vector2 PanelSize = new(600f, 330f);

    public IMakeoverHandler MakeoverHandler => handler!;

    public MakeoverUIHandler? MakeoverUIHandler => uiHandler;

    public IUIShower? UIShower => shower;

    /// <summary>Adds the room canvas and the choice panel under <paramref name="parent"/>, and this view to its object.</summary>
    public static MakeoverRoomView Attach(RectTransform parent)
    {
        var canvas = Child("RoomCanvas", parent);
        canvas.Stretch();
        var roomHandler = canvas.GameObject.AddComponent<CustomMakeoverHandler>();
        roomHandler.roomCanvas = canvas;
        var panel = BuildPanel(parent);
        roomHandler.uiHandler = panel;
        var view = parent.GameObject.AddComponent<MakeoverRoomView>();
        view.handler = roomHandler;
        view.uiHandler = panel;
        return view;
    }

    /// <summary>
    /// Whether a room fills the page now: a built room on the room canvas (its bare room is opaque from edge to
    /// edge), or the picture of the room that is closing. What lies behind the canvas does not show then.
    /// </summary>
    public bool FillsPage
    {
        get
        {
            if (handler?.RoomCanvas is not { } canvas || !canvas.GameObject.ActiveInHierarchy)
            {
                return false;
            }

            for (var i = 0; i < canvas.ChildCount; i++)
            {
                var child = canvas.GetChild(i).GameObject;
                if (child.ActiveSelf && (child.GetComponent<CustomRoomHandler>() is not null || child.GetComponent<RawImage>() is { IsActiveAndEnabled: true, Texture: not null }))
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void OnEnable()
    {
        if (!MakeoverHelper.IsInitialized || handler is null)
        {
            return;
        }

        // Found on every activation: a page made as a copy of its template must not keep the template's page.
        shower = FirstShower(GameObject);
        MakeoverHelper.MakeoverManager.InitializeView(this);
        var listeners = MakeoverHelper.MakeoverManager.Listeners;
        if (!listeners.Contains(this))
        {
            listeners.Add(this);
        }
    }

    // The object's behaviours, gathered on the main thread into one list the views share (emptied after each look).
    [ProcessWide("scratch of the main thread: filled and emptied within one call")]
    private static readonly List<Behaviour> s_behaviours = [];

    /// <summary>The object's first behaviour that shows and hides the game controls, without a list per look.</summary>
    private static IUIShower? FirstShower(GameObject gameObject)
    {
        gameObject.GetComponents(s_behaviours);
        IUIShower? found = null;
        foreach (var behaviour in s_behaviours)
        {
            if (behaviour is IUIShower shower)
            {
                found = shower;
                break;
            }
        }

        s_behaviours.Clear();
        return found;
    }

    protected override void OnDisable()
    {
        if (!MakeoverHelper.IsInitialized)
        {
            return;
        }

        MakeoverHelper.MakeoverManager.Listeners.Remove(this);
        if (MakeoverHelper.IsViewInitialized && ReferenceEquals(MakeoverHelper.Handler, handler) && MakeoverHelper.CurrentRoom is not null)
        {
            MakeoverHelper.CloseRoom();
        }
    }

    /// <summary>A cleared task plays the room's dialogue of that task number, when the room has one, with the page's controls hidden.</summary>
    public async Task OnClearTask(int taskIndex)
    {
        var roomIndex = MakeoverHelper.CurrentRoomIndex;
        if (!DialogueHelper.Instance.IsExistDialogue(roomIndex, (taskIndex + 1).ToString(CultureInfo.InvariantCulture)))
        {
            return;
        }

        await WithUIHidden(() => DialogueHelper.Instance.ShowTaskDialogue(roomIndex, taskIndex));
    }

    /// <summary>The tasks offered next may have a tutorial not shown yet; it runs on its own.</summary>
    public Task OnNextTask()
    {
        DialogueHelper.Instance.ShowMakeoverTutorial().Forget("MakeoverRoomView: task tutorial");
        return Task.CompletedTask;
    }

    public void OnChangeItemView(TaskData taskData)
    {
    }

    public Task OnShowRoom(int roomIndex) => Task.CompletedTask;

    /// <summary>The room about to be cleared is remembered as the one its episode chest would be for.</summary>
    public void OnWillClearRoom(MakeoverRoomHandler roomHandler)
    {
        if (roomHandler?.Data is { } data && data.Index >= 0 && MakeoverHelper.IsInitialized && data.Index < MakeoverHelper.Data.Rooms.Length)
        {
            Tolven.Popups.RewardChestPopup.EpisodeIndexOnStageClear = data.Index;
        }
    }

    /// <summary>
    /// The story moves on: the room's epilogue plays, the clear's offers follow (chest, episode bundle, community),
    /// and the main page changes to the episode page after the clear; a page without it shows the next room
    /// not cleared in place of the one just finished.
    /// </summary>
    public async Task OnDidClearRoom(int roomIndex)
    {
        MakeoverDownloader.Instance.RefreshAfterRoomClearAsync().Forget("MakeoverRoomView: the next episode's download");
        if (DialogueHelper.Instance.IsExistDialogue(roomIndex, "epilogue"))
        {
            await WithUIHidden(() => DialogueHelper.Instance.ShowRoomEpilogue(roomIndex));
        }

        await ShowRoomClearPopups(roomIndex);

        // On the main page the story goes on on the episode page, which celebrates the room and opens the next.
        if (shower is Tolven.Pages.MainPage main && main.ChangeToEpisodePageAfterClear())
        {
            return;
        }

        var next = MakeoverHelper.GetLastOpenedRoomIndex();
        if (next == roomIndex || next < 0)
        {
            return;
        }

        Debugger.Log("MakeoverRoomView: room " + roomIndex + " cleared, room " + next + " opens");
        await Frame.DelayAsync(0.3);
        if (shower is Tolven.Pages.MainPage page)
        {
            page.RoomIndexCallByMainPage = next;
        }

        await MakeoverHelper.ShowRoom(next);
    }

    /// <summary>What a room clear offers, in order, each waited for until it closes.</summary>
    public enum ClearOffer
    {
        RewardChest,
        EpisodeBundle,
        Community,
    }

    /// <summary>
    /// The offers of a room clear: the episode chest; from the second room on the episode bundle; the community
    /// popup when it unlocks for the next room. Nothing right after a cloud-save restore.
    /// </summary>
    public static IReadOnlyList<ClearOffer> RoomClearOffers(int roomIndex, bool episodeRewardGiven, bool canUnlockCommunity)
    {
        if (episodeRewardGiven)
        {
            return [];
        }

        var offers = new List<ClearOffer> { ClearOffer.RewardChest };
        if (roomIndex >= 1)
        {
            offers.Add(ClearOffer.EpisodeBundle);
        }

        if (canUnlockCommunity)
        {
            offers.Add(ClearOffer.Community);
        }

        return offers;
    }

    /// <summary>Queues the room clear's offers one after the other; none when this room's chest was given already (a restore).</summary>
    public static async Task ShowRoomClearPopups(int roomIndex)
    {
        var given = Tolven.Popups.RewardChestPopup.WasEpisodeRewardGiven;
        foreach (var offer in RoomClearOffers(roomIndex, given, Tolven.Popups.CommunityPopup.CanUnlock(roomIndex + 1)))
        {
            switch (offer)
            {
                case ClearOffer.RewardChest:
                    await Tolven.Popups.RewardChestPopup.ShowEpisodeRewardAsync(roomIndex);
                    break;
                case ClearOffer.EpisodeBundle:
                    Tolven.Store.EpisodeBundleManager.InitExpire();
                    if (VornModule.QDPool.PoolTemplates.IsRegistered(Tolven.Store.EpisodeBundlePopup.PopupName))
                    {
                        await VornModule.Vicunel.PopupManager.QueueAsync(Tolven.Store.EpisodeBundlePopup.PopupName, null);
                    }
                    else
                    {
                        Debugger.Warning("MakeoverRoomView: no " + Tolven.Store.EpisodeBundlePopup.PopupName + " in this scene; the offer window runs without it");
                    }

                    break;
                case ClearOffer.Community:
                    Tolven.Popups.CommunityPopup.Unlock();
                    await VornModule.Vicunel.PopupManager.QueueAsync(Tolven.Popups.CommunityPopup.PopupName, null);
                    break;
            }
        }
    }

    private async Task WithUIHidden(Func<Task<int>> play)
    {
        shower?.HideGameUI(false);
        try
        {
            await play();
        }
        finally
        {
            shower?.ShowGameUI(false);
        }
    }

    private static MakeoverUIHandler BuildPanel(RectTransform parent)
    {
        var root = Child("SelectUI", parent);
        root.Stretch();
        var curtainImage = root.GameObject.AddComponent<Image>();
        curtainImage.Sprite = UiSprites.Get(GeneratedSprites.White);
        curtainImage.Color = Color.Black.WithAlpha(0.08f);
        var curtain = root.GameObject.AddComponent<Button>();
        curtain.Transition = Selectable.Transitions.None;

        var body = Child("Body", root);
        body.SizeDelta = PanelSize;
        var panel = Child("Panel", body).GameObject.AddComponent<Image>();
        panel.RectTransform.Stretch();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;

        var toggles = Child("Toggles", body);
        toggles.SizeDelta = new Vector2(540f, 170f);
        toggles.AnchoredPosition = new Vector2(0f, 55f);
        for (var i = 0; i < 3; i++)
        {
            var item = Child("Toggle" + i, toggles);
            item.SizeDelta = new Vector2(160f, 160f);
            item.AnchoredPosition = new Vector2((i - 1) * 178f, 0f);
            // The chosen one wears an even rim: a disc just wider than the face behind it.
            var on = Child("On", item).GameObject.AddComponent<Image>();
            on.RectTransform.Stretch(-10, -10, -10, -10);
            on.Sprite = UiSprites.Get(UiSprites.Disc);
            on.Color = new Color(255, 170, 40);
            on.RaycastTarget = false;
            var face = Child("Face", item).GameObject.AddComponent<Image>();
            face.RectTransform.Stretch();
            face.Sprite = UiSprites.Get(UiSprites.Disc);
            face.Color = new Color(246, 238, 255);
            var faceButton = PopupView.Pressable(face);
            var picture = Child("Image", item).GameObject.AddComponent<Image>();
            picture.RectTransform.SizeDelta = new Vector2(128f, 128f);
            picture.RaycastTarget = false;
            var toggle = item.GameObject.AddComponent<MakeoverToggleItem>();
            toggle.image = picture;
            toggle.button = faceButton;
            toggle.buttonOn = on.GameObject;
        }

        var row = Child("ButtonRow", body);
        row.SizeDelta = new Vector2(300f, 110f);
        row.AnchoredPosition = new Vector2(0f, -100f);
        var select = PopupView.PillButton(row, "SelectButton", "", new Color(96, 200, 72), new Color(40, 110, 30), 260f);
        var selectRect = (RectTransform)select.Transform;
        selectRect.SizeDelta = new Vector2(260f, 100f);
        var tick = Child("Tick", selectRect).GameObject.AddComponent<Image>();
        tick.RectTransform.SizeDelta = new Vector2(80f, 80f);
        tick.Sprite = Tolven.Pages.MainPageArt.Get(Tolven.Pages.MainPageArt.Check);
        tick.RaycastTarget = false;

        var ui = root.GameObject.AddComponent<CustomUIHandler>();
        ui.selectUI = root.GameObject;
        ui.selectUIBody = body;
        ui.selectButton = select;
        ui.curtain = curtain;
        ui.toggleGroup = toggles;
        ui.OnCreated();
        root.GameObject.SetActive(false);
        return ui;
    }

    private static RectTransform Child(string name, RectTransform parent) => Tolven.Popups.CommonPopupViews.Child(name, parent, Vector2.Zero);
}

/*
 * Runs the makeover loop on the real main page without a display, from the task list through
 * payment and decoration choice to a cleared room and the next one. The constructor sets up a
 * store, a wallet, the room data and a listener, then enters the main page. Tests act through
 * Open, Pay, Confirm and Buy, which press real buttons and let frames pass. They then compare the
 * task records, the wallet, the stored text and the order of events logged by SpyListener. Many
 * also check that no screen lock is left behind, since a leftover lock would block the player's
 * input.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Economy;
using Tolven.Game.Tests.Events.Season;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Makeover;
using Tolven.Pages;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// The makeover loop on the real main page headless: the task list, a payment, the decoration choice, the
/// coins spent, the room changing step by step, its clear and the next room.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MakeoverFlowTests : RoadFixture
{
    // Enough for the whole first room.
    private const int StartCoins = 50_000;

    /// <summary>
    /// Shared with the spy, which appends to it; the order of entries is the order in which the
    /// listener was called.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly SpyListener _spy;

    /// <summary>
    /// The order matters: the makeover manager is used for its listeners only after Initialize, and
    /// the task popup and the spy are in place before the page is entered and shows its room.
    /// </summary>
    public MakeoverFlowTests()
    {
        var catalogue = WalletTests.Catalogue();
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Wallet.SetItem("coin", StartCoins);
        Run(() => MakeoverStartup.Initialize(new CustomMakeoverInitializer(), RoomDataTests.RoomTexts()));
        TaskPopup.Register();
        _spy = new SpyListener(_events);
        MakeoverHelper.MakeoverManager.Listeners.Add(_spy);
        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
    }

    /// <summary>
    /// The first room, read from the shared data each time, so its records show the state at the
    /// moment of the call.
    /// </summary>
    private static RoomData LivingRoom => MakeoverHelper.Data.Rooms[0];

    private static int Coins => Wallet.GetItemCount("coin");

    [Fact]
    public void The_main_page_shows_the_first_room_bare_with_its_first_task_offered()
    {
        var room = Assert.IsType<CustomRoomHandler>(MakeoverHelper.CurrentRoom);
        Assert.Equal("living_room", room.Data.Id);
        // Of all the room's tasks just this one is offered; the others open as earlier ones are
        // paid.
        Assert.Equal(["clear_boxes"], room.CurrentTasks().Select(static t => t.Data.Id));
        Assert.True(Decoration("clear_boxes").ActiveSelf);
        // The sofa's object already exists in the room but is switched off until its task is paid.
        Assert.False(Decoration("sofa").ActiveSelf);
    }

    [Fact]
    public void The_task_button_opens_the_list_of_offered_tasks()
    {
        Press(Page.taskBtn);
        Settle(60);

        var popup = Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
        Assert.True(TaskPopup.IsReady);
        Assert.Equal(["clear_boxes"], popup.Rows.Select(static r => r.TaskData!.Id));
        // The tutorial points at the first row, so it must be the very object shown in the list.
        Assert.Same(popup.Rows[0], TaskPopup.TaskItemForTutorial);
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));

        // One row: the card is two rows shorter than the three-row card.
        Assert.Equal(TaskPopup.FrameSize.Y - (2 * 210f), popup.content!.SizeDelta.Y);
    }

    [Fact]
    public void The_task_button_opens_nothing_while_a_paid_tasks_scene_is_on_its_way()
    {
        // Holds a scene as due until the block is left. Inside it a press must open no popup;
        // after it the same button must work again, which shows that the hold ends on dispose.
        using (Tolven.Dialogue.DialogueHelper.SceneDue())
        {
            Press(Page.taskBtn);
            Settle(60);
            Assert.Null(PopupManager.CurrentPopup);
        }

        Press(Page.taskBtn);
        Settle(60);
        Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
    }

    [Fact]
    public void The_task_rows_come_from_their_pool_go_back_to_it_when_the_list_closes_and_pay_on_every_visit()
    {
        Press(Page.taskBtn);
        Settle(60);
        var popup = Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
        var first = Assert.Single(popup.Rows);
        Assert.NotNull(first.GetComponent<VornModule.ObjectPooling.PoolObject>());

        Run(popup.OnClickClose);
        Settle(60);
        // Closing the list must return its one row; the second opening then takes it out again,
        // leaving none idle.
        Assert.Equal(1, Pools.IdleCount(TaskPopup.RowPoolName));

        Press(Page.taskBtn);
        Settle(60);
        var again = Assert.Single(Assert.IsType<TaskPopup>(PopupManager.CurrentPopup).Rows);
        // The same row object serves twice, so whatever its last visit set, such as its task and
        // its button, has to be renewed.
        Assert.Same(first, again);
        Assert.Equal(0, Pools.IdleCount(TaskPopup.RowPoolName));
        Assert.Equal("clear_boxes", again.TaskData!.Id);
        Assert.True(again.GameObject.ActiveInHierarchy);

        // The row taken again from the pool answers its own pay button.
        Run(() => again.button!.Press());
        // This first task opens no choice, so the payment finishes without a call to Confirm.
        Settle(240);
        Assert.True(LivingRoom.Tasks[0].Record.isCleared);
        Assert.Equal(StartCoins - LivingRoom.Tasks[0].Amount, Coins);
    }

    [Fact]
    public void Paying_every_task_redecorates_the_room_step_by_step_then_clears_it_and_opens_the_next_room()
    {
        var page = Page;
        var spent = 0;
        for (var step = 0; step < LivingRoom.Tasks.Length; step++)
        {
            var task = Buy();
            // Summed from the prices of the tasks paid so far, so the check in each round catches
            // a charge that is missing, doubled or wrong.
            spent += task.Amount;
            Assert.True(task.Record.isCleared, task.Id);
            Assert.Equal(StartCoins - spent, Coins);
            if (step == 0)
            {
                // The first task takes boxes away, so here paying switches an object off.
                Assert.False(Decoration("clear_boxes").ActiveSelf);
                Assert.Contains(MakeoverHelper.CurrentRoom!.CurrentTasks(), static t => t.Data.Id == "wallpaper");
            }
            else if (MakeoverHelper.CurrentRoomIndex == 0)
            {
                // A paid task puts its piece in, or takes the old one away.
                var removes = RoomContent.Layout(LivingRoom.Id)!.Tasks.Single(t => t.Id == task.Id).Kind == "remove";
                // The object must be off for a "remove" task and on for any other. Decoration
                // searches the current room, which is why the check is limited to the time the
                // living room is current.
                Assert.True(Decoration(task.Id).ActiveSelf != removes, task.Id);
            }
        }

        // The clear leads to the episode page, where the next room's card opens; entering it shows the kitchen.
        Assert.True(T.Runtime.RunUntil(() => Current is Tolven.Pages.EpisodePage && !PageManager.IsChanging, 1800), "no episode page after the clear");
        Assert.True(LivingRoom.Record.isCleared);
        // Clearing the room does not itself move to the next one; the index stays 0 until the main
        // page is entered for room 1 below.
        Assert.Equal(0, MakeoverHelper.CurrentRoomIndex);
        var lastTask = $"ClearTask({LivingRoom.Tasks.Length - 1})";
        var lastClear = _events.LastIndexOf(lastTask);
        // Starts one entry before the last ClearTask, because WillClearRoom is announced ahead of
        // it. NextTask and then DidClearRoom follow.
        Assert.Equal(["WillClearRoom(living_room)", lastTask, "NextTask", "DidClearRoom(0)"], _events.Skip(lastClear - 1).Take(4));
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));

        Change(MainPage.PageName, new MainPageParameters(1, MainPageParameters.TYPE.NONE, null));
        Assert.Equal(1, MakeoverHelper.CurrentRoomIndex);
        Assert.Equal("kitchen", MakeoverHelper.CurrentRoom!.Data.Id);
        // The page object is reused for the new room, so its fields must be brought up to date;
        // the room index below checks one of them.
        Assert.Same(page, Page);
        Assert.Equal(1, Page.RoomIndexCallByMainPage);
    }

    [Fact]
    public void The_page_kept_across_a_level_shows_the_room_as_paid_on_return_and_opens_and_pays_the_next_task()
    {
        var page = Page;
        var room = MakeoverHelper.CurrentRoom!;
        Buy();
        // Leaving for the level closes the room: it is no longer current, its object is off and
        // its view no longer listens.
        Change(PlayPage.PageName, new PlayParams());
        Assert.Null(MakeoverHelper.CurrentRoom);
        Assert.False(room.GameObject.ActiveSelf);
        Assert.DoesNotContain(MakeoverHelper.MakeoverManager.Listeners, static l => l is MakeoverRoomView);

        // Back on the same page object, asked to open the task list as the task popup asks when it moves rooms.
        _events.Clear();
        // Returns for room 0 with OPEN_TASK, so the list opens without a press on the task button.
        Change(MainPage.PageName, new MainPageParameters(0, MainPageParameters.TYPE.OPEN_TASK, null));
        Settle(60);
        Assert.Same(page, Page);

        // The room closed at rest is the one shown again, made ready from its records, not built anew.
        Assert.Same(room, MakeoverHelper.CurrentRoom);
        Assert.Equal("living_room", MakeoverHelper.CurrentRoom!.Data.Id);
        Assert.False(Decoration("clear_boxes").ActiveSelf);
        // Exactly one view may listen after the return; a second one would handle each event
        // twice.
        Assert.Single(MakeoverHelper.MakeoverManager.Listeners, static l => l is MakeoverRoomView);
        var popup = Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
        Assert.Contains(popup.Rows, static r => r.TaskData!.Id == "wallpaper");
        Run(popup.OnClickClose);
        Settle(60);

        // The next task pays through the kept page's task button, and its room tells the listeners once.
        var next = Buy();
        Assert.Equal("wallpaper", next.Id);
        Assert.True(next.Record.isCleared);
        // The log was emptied before the return, so this counts only the payment made on the kept
        // page.
        Assert.Single(_events, static e => e == "ClearTask(1)");
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));
    }

    [Fact]
    public void A_purchase_flushes_the_spent_coins_and_the_task_record_in_one_save()
    {
        var saves = Wallet.SaveCount;
        // Kept to prove at the end that the text on record has really changed, not just the wallet
        // in memory.
        var storedWallet = Prefs.GetString(WalletInstance.StoreKey, "");
        var task = Buy();

        Assert.True(Wallet.SaveCount > saves);
        // Nothing may be waiting to be written, so a quit right after the purchase loses neither
        // the coins' change nor the cleared task.
        Assert.False(Prefs.IsDirty);
        Assert.Contains("\"isCleared\":true", Prefs.GetString(task.Key), StringComparison.Ordinal);
        Assert.NotEqual(storedWallet, Prefs.GetString(WalletInstance.StoreKey, ""));
    }

    [Fact]
    public void The_coin_bar_shows_the_wallet_while_a_choice_is_pending_and_after_it()
    {
        Buy();
        var bar = MainSceneOverlay.Instance!.statuses.OfType<CoinStatus>().Single();
        // Stops with the choice open. The second price is not taken yet, so the bar and the wallet
        // both still show the start coins less the first price.
        Pay();
        Assert.Equal((Coins, StartCoins - LivingRoom.Tasks[0].Amount), (bar.ShownCount, Coins));

        Confirm();
        Assert.Equal(StartCoins - LivingRoom.Tasks[0].Amount - LivingRoom.Tasks[1].Amount, Coins);
        Assert.Equal(Coins, bar.ShownCount);
    }

    [Fact]
    public void A_task_the_coins_no_longer_cover_at_confirmation_is_refused()
    {
        Buy();
        var task = Pay();
        // Lowers the balance to one below the price after the payment began but before the choice
        // is confirmed. This proves that the price is checked again at confirmation, when the
        // coins are really taken.
        Wallet.SetItem("coin", task.Amount - 1);
        Confirm();

        Assert.False(task.Record.isCleared);
        // A refusal must take nothing, not even the part of the price that is there.
        Assert.Equal(task.Amount - 1, Coins);
        Assert.False(Decoration(task.Id).ActiveSelf);
        Assert.True(Warned("costs more coins than the player holds"));
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));
    }

    /// <summary>
    /// The margin is added to the price. At 0 the balance just covers it and ends at 0 with no
    /// popup open; at -1 the balance stays one below the price and the more-coins popup is shown.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Coins_equal_to_the_price_pay_and_one_short_send_the_player_to_more_coins(int margin, bool pays)
    {
        Wallet.SetItem("coin", LivingRoom.Tasks[0].Amount + margin);
        var popup = Open();
        Run(() => popup.Rows[0].button!.Press());
        Settle(240);

        Assert.Equal(pays, LivingRoom.Tasks[0].Record.isCleared);
        Assert.Equal(pays ? null : MoreCoinsPopup.PopupName, PopupManager.CurrentPopup?.GetName());
        Assert.Equal(pays ? 0 : LivingRoom.Tasks[0].Amount - 1, Coins);
    }

    [Fact]
    public void Paying_inside_a_season_event_leaves_the_event_and_reopens_the_list_on_the_main_page_first()
    {
        // Puts the player on the event's page, the state in which a payment has to leave the event
        // first.
        var season = new StageEventFake { State = SeasonEvent.Interface.ProcessState.ONPAGE }.Start();
        var popup = Open();
        Run(() => popup.Rows[0].button!.Press());
        Settle(240);

        // The first press only ends the event and goes to the main page: the task is still open
        // and no coin is gone. The player has to press pay again there.
        Assert.Equal(SeasonEvent.Interface.ProcessState.INIT, season.State);
        Assert.False(LivingRoom.Tasks[0].Record.isCleared);
        Assert.Equal(StartCoins, Coins);
        Assert.IsType<MainPage>(Current);
        Assert.Equal(0, MakeoverHelper.CurrentRoomIndex);

        // Outside the event the list the main page reopened (the copy kept since its close) pays as usual.
        Assert.True(T.Runtime.RunUntil(() => TaskPopup.IsReady, 600), "the main page did not reopen the list");
        var reopened = Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
        Assert.Same(popup, reopened);
        Run(() => reopened.Rows[0].button!.Press());
        Settle(150);
        // Does no more than let frames pass here, since this task offers no choice.
        Confirm();
        Assert.True(LivingRoom.Tasks[0].Record.isCleared);
        Assert.Equal(StartCoins - LivingRoom.Tasks[0].Amount, Coins);
    }

    [Fact]
    public void The_next_opening_plays_the_paid_row_out_and_the_opened_rows_in()
    {
        Buy();
        var popup = Open();

        // The paid row is listed once more as Old, ahead of the two tasks its payment opened.
        Assert.Equal(["clear_boxes:Old", "wallpaper:New", "rug:New"], popup.Rows.Select(static r => r.TaskData!.Id + ":" + r.GetStatus()));
        // Skips the Old row, so a tutorial never points at a task that is already paid.
        Assert.Equal("wallpaper", TaskPopup.TaskItemForTutorial!.TaskData!.Id);
        // Emptied by this opening, so the paid row is not played out a second time.
        Assert.Empty(TaskPopup.PrevTasks);
    }

    [Fact]
    public void After_a_payment_the_next_opening_shows_every_row_at_once_and_takes_a_pay_tap_while_they_move()
    {
        Buy();
        Run(() => PopupManager.Show(TaskPopup.PopupName));
        // Long enough for the popup to come in but too short for the rows to finish. Open is not
        // used here because it waits until the list is ready.
        Settle(24);
        var popup = Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);

        // Once the popup is in, the paid row and the two it opened all stand in the list while they play, and nothing holds the screen.
        Assert.False(TaskPopup.IsReady);
        Assert.Equal(["clear_boxes:Old", "wallpaper:New", "rug:New"], popup.Rows.Select(static r => r.TaskData!.Id + ":" + r.GetStatus()));
        Assert.All(popup.Rows, static r => Assert.True(r.GameObject.ActiveInHierarchy, r.TaskData!.Id + " is hidden"));
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));
        Assert.Equal(TaskPopup.FrameHeight(3), popup.content!.SizeDelta.Y);

        var rug = popup.Rows.Single(static r => r.TaskData!.Id == "rug");
        // Pressed while the list is not ready yet; the payment has to go through all the same.
        Run(() => rug.button!.Press());
        Settle(150);
        Confirm();
        Assert.True(LivingRoom.Tasks.Single(static t => t.Id == "rug").Record.isCleared);
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));

        // The rows given back mid-animation come out whole at the next opening.
        var again = Open();
        // Closing the list in mid-animation could leave a pooled row faded. Rows that are not on
        // their way out must be active and at full alpha.
        Assert.All(again.Rows.Where(static r => r.GetStatus() != TaskListItem.Status.Old), static r => Assert.True(r.GameObject.ActiveInHierarchy && r.canvasGroup!.Alpha == 1f, r.TaskData!.Id + " is not whole"));
    }

    [Fact]
    public void The_task_markers_step_aside_while_a_pieces_colours_are_chosen_and_come_back_after()
    {
        Buy();
        var markers = MakeoverHelper.CurrentRoom!.taskParent!;
        // The second task has a choice of looks, and Pay leaves it open.
        Pay();
        Assert.True(MakeoverHelper.UIHandler!.selectUI!.ActiveSelf);
        var group = markers.GameObject.GetComponent<Tolven.Engine.UI.CanvasGroup>();
        Assert.True(MakeoverHelper.UIHandler.MarkersHidden);
        // Alpha alone would hide the markers but still let them catch taps meant for the choice,
        // so raycasts must be off as well.
        Assert.Equal((0f, false), (group!.Alpha, group.BlocksRaycasts));

        Confirm();
        Assert.False(MakeoverHelper.UIHandler.selectUI.ActiveSelf);
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void Once_the_paid_row_has_left_the_card_closes_up_around_the_rows_still_offered()
    {
        // Pays until a single task is left, whatever number the room has.
        while (LivingRoom.Tasks.Count(static t => !t.Record.isCleared) > 1)
        {
            Buy();
        }

        var popup = Open();

        // Two rows are the last paid one, still held as Old, and the one task left. The card is
        // nevertheless sized for one, since the Old row no longer takes up room.
        Assert.Equal(2, popup.Rows.Count);
        Assert.Equal(TaskPopup.FrameHeight(1), popup.content!.SizeDelta.Y);
    }

    [Fact]
    public void Every_lock_is_given_back_when_the_room_leaves_the_screen_during_a_payment()
    {
        var popup = Open();
        Run(() => popup.Rows[0].button!.Press());
        // Five frames are enough to be inside the payment, which the lock count of 1 confirms
        // before the room is closed.
        T.Frames(5);
        Assert.Equal(1, ScreenMultiLock.LockCount);
        Run(MakeoverHelper.CloseRoom);
        Settle(240);

        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));
        // The payment is given up rather than half done: the task stays open, and a warning says
        // why.
        Assert.False(LivingRoom.Tasks[0].Record.isCleared);
        Assert.True(Warned("the room left the screen during the payment"));

        // Shown again, the room stands as its records say, whether it was kept or built anew: the task unpaid
        // and offered, its boxes in place, the room answering taps.
        Run(() => MakeoverHelper.ShowRoom(0));
        Settle(60);
        var room = Assert.IsType<CustomRoomHandler>(MakeoverHelper.CurrentRoom);
        Assert.Equal(["clear_boxes"], room.CurrentTasks().Select(static t => t.Data.Id));
        Assert.True(Decoration("clear_boxes").ActiveSelf);
        Assert.True(room.canvasGroup!.Interactable);
        // Arguments are evaluated from left to right, so Buy runs before Coins is read and both
        // sides describe the balance after the purchase.
        Assert.Equal(StartCoins - Buy().Amount, Coins);
    }

    [Fact]
    public void A_finished_decoration_can_take_another_view_without_a_payment()
    {
        Buy();
        // The first purchase clears the boxes; the second is the wallpaper, which has several
        // views.
        var wallpaper = Buy();
        var coins = Coins;
        var handler = MakeoverHelper.UIHandler!;
        var task = MakeoverHelper.CurrentRoom!.Tasks[wallpaper.Index];

        // Opens the choice for a task that is already cleared, so no price is due.
        Run(() => MakeoverHelper.Handler.ShowSelectUI(task));
        Settle();
        Run(() => handler.OnClickToggleItem(1));
        // Closing instead of selecting drops the pick: the stored view stays 0 although view 1 was
        // tapped.
        Run(handler.OnClickCloseSelectUI);
        Settle();
        Assert.Equal(0, wallpaper.Record.viewIndex);

        Run(() => MakeoverHelper.Handler.ShowSelectUI(task));
        Settle();
        Run(() => handler.OnClickToggleItem(2));
        Run(handler.OnClickSelectButton);
        Settle(120);
        Assert.Equal((2, coins), (wallpaper.Record.viewIndex, Coins));
        // The one entry comes from the payment. Changing the view later must not report the task
        // as cleared again.
        Assert.Single(_events, static e => e == "ClearTask(1)");

        // Kept on disk at once, not only at the next payment or quit.
        Assert.False(Prefs.IsDirty);
        Assert.Contains("\"viewIndex\":2", Prefs.GetString(wallpaper.Key), StringComparison.Ordinal);
    }

    [Fact]
    public void A_finished_room_shown_again_is_revealed_by_the_wipe_from_its_bare_picture_to_its_finished_one()
    {
        // Marks the records directly, with no payment, so no coins or choices are involved in
        // reaching a finished room.
        foreach (var task in LivingRoom.Tasks)
        {
            task.Record.isCleared = true;
        }

        var room = Assert.IsType<CustomRoomHandler>(MakeoverHelper.CurrentRoom);
        Run(room.NextTasks);
        // Not waited for, so the wipe can be looked at 20 frames into its run.
        var reveal = Run(() => room.ShowBeforeAfter());
        T.Frames(20);
        var wipe = Tolven.Engine.GameObject.Find(MakeoverMaskTransition.PoolName)?.GetComponent<MakeoverMaskTransition>();
        Assert.NotNull(wipe);
        Assert.NotNull(wipe.beforeImage!.Texture);
        Assert.NotNull(wipe.afterImage!.Texture);
        // The two pictures must differ; equal ones would mean that both were taken from the same
        // state of the room and the wipe would show nothing.
        Assert.NotEqual(wipe.beforeImage.Texture!.Image!.Pixels, wipe.afterImage.Texture!.Image!.Pixels);
        Assert.False(Page.bottomUI!.GameObject.ActiveSelf);

        Settle(240);
        Assert.Equal(VornPlatform.VornConstants.Success, reveal.Result);
        Assert.Null(Tolven.Engine.GameObject.Find(MakeoverMaskTransition.PoolName));
        Assert.False(Decoration("clear_boxes").ActiveSelf);
        Assert.True(Decoration("sofa").ActiveSelf);
        Assert.True(Page.bottomUI.GameObject.ActiveSelf);
        Assert.Empty(room.CurrentTasks());
    }

    [Fact]
    public void The_developer_task_tool_clears_the_task_on_offer_and_refuses_one_already_cleared()
    {
        Assert.Equal(VornPlatform.VornConstants.Success, Run(MakeoverCheatHandler.ClearTask).Result);
        Settle(120);
        Assert.True(LivingRoom.Tasks[0].Record.isCleared);
        // The tool clears the task without charging for it.
        Assert.Equal(StartCoins, Coins);
        Assert.DoesNotContain(MakeoverHelper.CurrentRoom!.CurrentTasks(), static t => t.Data.Id == "clear_boxes");

        var offered = MakeoverHelper.CurrentRoom.CurrentTasks()[0];
        // Marks the task cleared behind the room's back while it is still on offer, so the tool
        // meets a cleared task and must answer Fail.
        offered.Data.Record.isCleared = true;
        Assert.Equal(VornPlatform.VornConstants.Fail, Run(MakeoverCheatHandler.ClearTask).Result);
    }

    /// <summary>
    /// A typed number is lowered by one: "3" gives 2, and "0" gives -1 without being held at zero.
    /// Empty, null or non-numeric text returns the fallback as it is, so 9 stays 9.
    /// </summary>
    [Theory]
    [InlineData("3", 9, 2)]
    [InlineData("0", 9, -1)]
    [InlineData("", 9, 9)]
    [InlineData("two", 9, 9)]
    [InlineData(null, 9, 9)]
    public void The_developer_episode_field_is_one_based_and_falls_back_to_the_last_episode(string? typed, int fallback, int target) =>
        Assert.Equal(target, MakeoverCheatHandler.TargetEpisode(typed, fallback));

    [Fact]
    public void Going_to_the_last_episode_marks_every_room_before_it_and_opens_its_first_room()
    {
        Run(MakeoverCheatHandler.GoLastEpisodeRoom);
        Settle(240);

        var rooms = MakeoverHelper.Data.Rooms;
        var last = rooms.Max(static r => r.EpisodeIndex);
        // Finds the first room that belongs to the highest episode index. Rooms of earlier
        // episodes must be cleared with all their tasks, while this one stays open and becomes
        // current.
        var first = Array.FindIndex(rooms, r => r.EpisodeIndex == last);
        Assert.All(rooms.Where(r => r.EpisodeIndex < last), static r => Assert.True(r.Record.isCleared && r.Tasks.All(static t => t.Record.isCleared), r.Id));
        Assert.False(rooms[first].Record.isCleared);
        Assert.Equal(first, MakeoverHelper.GetLastOpenedRoomIndex());
        Assert.Equal(first, MakeoverHelper.CurrentRoomIndex);
    }

    [Fact]
    public void The_developer_reset_shows_the_room_bare_without_touching_the_saved_records_and_skip_sets_the_story_flags()
    {
        Buy();
        Run(MakeoverCheatHandler.ResetRoom);
        Assert.False(LivingRoom.Tasks[0].Record.isCleared);
        Assert.Contains(MakeoverHelper.CurrentRoom!.CurrentTasks(), static t => t.Data.Id == "clear_boxes");
        // The record in memory is reset while the stored text still says cleared, so the reset
        // lasts only as long as nothing saves that record.
        Assert.Contains("\"isCleared\":true", Prefs.GetString(LivingRoom.Tasks[0].Key, ""), StringComparison.Ordinal);

        Run(MakeoverCheatHandler.SkipStoryAndTutorial);
        Assert.All(MakeoverCheatHandler.SkippedFlags, static k => Assert.Equal(1, Prefs.GetInt(k, 0)));
        Assert.True(MakeoverCheatHandler.IsTutorialSkip);
    }

    [Fact]
    public void A_reveal_that_fails_gives_the_controls_and_the_room_back()
    {
        var room = Assert.IsType<CustomRoomHandler>(MakeoverHelper.CurrentRoom);
        ((MakeoverHandler)MakeoverHelper.Handler).roomCanvas = null;
        // With the room canvas set to null the reveal cannot succeed. It must end with Fail
        // instead of throwing, and still show the bottom bar and let the room take taps again.
        var reveal = Run(() => room.ShowBeforeAfter());
        Settle(30);

        Assert.Equal(VornPlatform.VornConstants.Fail, reveal.Result);
        Assert.True(Page.bottomUI!.GameObject.ActiveSelf);
        Assert.True(room.canvasGroup!.Interactable);
    }

    [Fact]
    public void A_cleared_task_plays_its_dialogue_once_over_hidden_controls_and_the_back_key_waits_for_it()
    {
        Tolven.Dialogue.DialogueViews.Register();
        // One line of talk for room 0. The key ends in 1 and belongs to the first task, whose
        // index is 0.
        var scripts = new Dictionary<string, string>
        {
            ["Dialogue/0/1.json"] = System.Text.Json.JsonSerializer.Serialize(new[]
            {
                Tolven.Game.Tests.Story.Dialogue.ScriptKit.Line("Talk", true, false, "", "Wrenna", "", "Boxes gone!", "Character_1", "character_wrenna"),
            }),
        };
        // Both lookups go to the dictionary, so any other script counts as missing and later tasks
        // play no dialogue.
        Tolven.Dialogue.DialogueContent.Exists = scripts.ContainsKey;
        Tolven.Dialogue.DialogueContent.LoadText = key => Task.FromResult(scripts.GetValueOrDefault(key));
        var played = new List<string>();
        // Keeps the values of dialogue events alone, joined by commas, to count at the end which
        // dialogues were played.
        AnalyticsBase.AnalyticsHelper.Sink = (name, values) =>
        {
            if (name == Tolven.Dialogue.DialogueHelper.DialogueEventName)
            {
                played.Add(string.Join(",", values.Select(static v => v.Value)));
            }
        };

        var progress = Assert.IsType<MakeoverStoryProgress>(Tolven.Dialogue.StoryProgress.Current);
        Assert.Equal([0], progress.CurrentTaskIndexes());
        Assert.False(progress.HasClearedTask(0));
        // An index beyond the rooms gives -1 rather than an exception.
        Assert.Equal((0, -1), (progress.EpisodeIndexOf(0), progress.EpisodeIndexOf(99)));

        var popup = Open();
        Assert.True(Tolven.Dialogue.TutorialTargets.TaskPopupReady());
        Assert.Same(popup.Rows[0].ButtonRectTr, Tolven.Dialogue.TutorialTargets.TaskItemButton());
        Run(() =>
        {
            // Pays through the click a tutorial would use, so that path is covered along with the
            // row's own button.
            Tolven.Dialogue.TutorialTargets.TaskItemClick!();
            return 0;
        });
        // Checks every 10 frames, for at most 600, because the dialogue starts only after the
        // payment has run its course.
        for (var frames = 0; frames < 600 && !Tolven.Dialogue.DialogueHelper.Instance.IsActive(); frames += 10)
        {
            Settle(10);
        }

        Assert.True(Tolven.Dialogue.DialogueHelper.Instance.IsActive(), "the task's dialogue did not start");
        Assert.False(Page.bottomUI!.GameObject.ActiveSelf);
        Assert.True(progress.HasClearedTask(0));
        // The list may or may not still be open at this point. If it is, the back key must not
        // close it under the dialogue.
        if (PopupManager.CurrentPopup is TaskPopup open)
        {
            Run(() =>
            {
                open.OnEscape();
                return 0;
            });
            Settle(30);
            Assert.Same(open, PopupManager.CurrentPopup);
        }

        // Limited to 20 taps, so a dialogue that never ends fails the check below instead of
        // hanging the test.
        for (var taps = 0; taps < 20 && Tolven.Dialogue.DialogueHelper.Instance.IsActive(); taps++)
        {
            Settle(40);
            Run(() =>
            {
                Tolven.Dialogue.DialogueHelper.Instance.OnClickNext();
                return 0;
            });
        }

        Settle(240);
        Assert.False(Tolven.Dialogue.DialogueHelper.Instance.IsActive());
        Assert.True(Page.bottomUI.GameObject.ActiveSelf);
        Confirm();
        Buy();
        Settle(120);
        // The first value of the event names the dialogue. A second purchase was made above, yet
        // only the first task's dialogue is on the list, and only once.
        Assert.Equal(["0_1"], played.Select(static p => p.Split(',')[0]));
    }

    [Fact]
    public void A_listener_failing_on_a_cleared_task_leaves_the_room_answering_taps()
    {
        // Set before the purchase, so the listener's task fails when the room reports the cleared
        // task. The clear must stand, with taps and locks as after a normal one.
        _spy.FailClear = true;
        var task = Buy();

        Assert.True(task.Record.isCleared);
        Assert.Contains("ClearTask(0)", _events);
        Assert.True(MakeoverHelper.CurrentRoom!.canvasGroup!.Interactable);
        Assert.Equal((false, 0), (ScreenLock.IsLock, ScreenMultiLock.LockCount));
    }

    /// <summary>
    /// Shows the list and waits until its rows have stopped moving, checking every 10 frames for up
    /// to 600 more. It fails if the list never gets ready, so callers can rely on settled rows.
    /// </summary>
    private TaskPopup Open()
    {
        Run(() => PopupManager.Show(TaskPopup.PopupName));
        Settle(20);
        for (var frames = 0; frames < 600 && !TaskPopup.IsReady; frames += 10)
        {
            Settle(10);
        }

        Assert.True(TaskPopup.IsReady);
        return Assert.IsType<TaskPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>Opens the list, pays its first offered row and confirms the choice when one opens.</summary>
    private TaskData Buy()
    {
        var task = Pay();
        Confirm();
        return task;
    }

    /// <summary>
    /// Presses the first row that is not Old, since a row just paid may still head the list.
    /// Returns with the choice open if the task has one, which lets a test act before Confirm.
    /// </summary>
    private TaskData Pay()
    {
        var popup = Open();
        var row = popup.Rows.First(static r => r.GetStatus() != TaskListItem.Status.Old);
        Run(() => row.button!.Press());
        Settle(150);
        return row.TaskData!;
    }

    /// <summary>
    /// Presses the select button only while a choice is open and otherwise just lets 240 frames
    /// pass, so it can follow any payment, with or without a choice.
    /// </summary>
    private void Confirm()
    {
        if (MakeoverHelper.UIHandler!.selectUI!.ActiveSelf)
        {
            Run(() => MakeoverHelper.UIHandler.selectButton!.Press());
        }

        Settle(240);
    }

    /// <summary>
    /// The first object of a task in the current room. It needs a room on screen and throws if that
    /// room has no such task, so it cannot be used for a room already left.
    /// </summary>
    private static Tolven.Engine.GameObject Decoration(string taskId) =>
        MakeoverHelper.CurrentRoom!.Tasks.Single(t => t.Data.Id == taskId).objects[0].GameObject;

    /// <summary>
    /// Writes each call into the test's list, with the index or id it was given, and changes
    /// nothing in the room.
    /// </summary>
    private sealed class SpyListener(List<string> log) : IMakeoverEvent
    {
        public bool FailClear { get; set; }

        public Task OnClearTask(int taskIndex)
        {
            log.Add("ClearTask(" + taskIndex + ")");
            // Logs first and then returns a failed task instead of throwing, so the failure
            // reaches the caller when it awaits the result, and the call still appears in the
            // list.
            return FailClear ? Task.FromException(new InvalidOperationException("listener failed")) : Task.CompletedTask;
        }

        public Task OnNextTask()
        {
            log.Add("NextTask");
            return Task.CompletedTask;
        }

        public void OnChangeItemView(TaskData taskData) => log.Add("ChangeView(" + taskData.Id + ")");

        public Task OnShowRoom(int roomIndex)
        {
            log.Add("ShowRoom(" + roomIndex + ")");
            return Task.CompletedTask;
        }

        public void OnWillClearRoom(MakeoverRoomHandler roomHandler) => log.Add("WillClearRoom(" + roomHandler.Data.Id + ")");

        public Task OnDidClearRoom(int roomIndex)
        {
            log.Add("DidClearRoom(" + roomIndex + ")");
            return Task.CompletedTask;
        }
    }
}

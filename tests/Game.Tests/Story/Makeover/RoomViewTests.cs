/*
 * Drives the main page with chosen makeover progress and checks which pieces of the current room
 * are active and which view each one shows. The constructor sets up the store, the room data and
 * the task popup before a test enters the page. Progress reaches the room in two ways: records
 * saved before Enter, or records changed under a room already on screen, followed by NextTasks.
 * The helpers at the end read MakeoverHelper.CurrentRoom, so they work only while a room is
 * loaded.
 */
using Tolven.Economy;
using Tolven.Game.Tests.Economy;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Makeover;
using Tolven.Pages;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// What the room on the main page shows of the saved makeover: the old things on the floor until the task that
/// clears them, each finished task's furniture in the view chosen for it, and the same again on a later visit.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomViewTests : RoadFixture
{
    public RoomViewTests()
    {
        var catalogue = WalletTests.Catalogue();
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Run(() => MakeoverStartup.Initialize(new CustomMakeoverInitializer(), RoomDataTests.RoomTexts()));
        TaskPopup.Register();
    }

    private static RoomData Room(int index) => MakeoverHelper.Data.Rooms[index];

    [Fact]
    public void The_bare_room_shows_every_old_thing_of_its_clear_out_and_none_of_the_furniture()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);

        var clearOut = Pieces("clear_boxes");
        // Assert.All passes on an empty array, so the count is checked first.
        Assert.True(clearOut.Length >= 3, "the clear-out takes only " + clearOut.Length + " things away");
        Assert.All(clearOut, static p => Assert.True(p.GameObject.ActiveInHierarchy, p.GameObject.Name));
        foreach (var task in Room(0).Tasks.Skip(1))
        {
            // The room's other old things (cobwebs) are there too; nothing new is.
            var old = Pieces(task.Id).All(static p => p is MakeoverObjectRemoveHandler);
            // A task made up only of remove handlers gives true, and its pieces must be switched
            // on; a task with any other piece gives false, and its pieces must be off.
            Assert.All(Pieces(task.Id), p => Assert.Equal(old, p.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void A_room_on_screen_exports_as_its_room_file_writes_it_but_for_the_template_name()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        var file = CustomRoomData.Parse(File.ReadAllText(Path.Combine(RepoAssets.Folder, "Makeover", "MakeoverData", "living_room.json")))!;

        var export = CustomRoomData.Parse(((CustomRoomHandler)MakeoverHelper.CurrentRoom!).CreateJsonDataFromComponents().ToJson())!;

        // The template name is the one value expected to differ, so it is checked alone and left
        // out of the comparisons below.
        Assert.Null(export.TemplateName);
        Assert.Equal((file.Name, file.EpisodeIndex), (export.Name, export.EpisodeIndex));
        // Needed tasks are joined into one string, so that a and b compare as "a,b"; an array
        // inside a tuple would be compared by reference.
        Assert.Equal(
            file.Tasks.Select(static t => (t!.IconName, t.Name, t.Amount, string.Join(",", t.NeedTasks))),
            export.Tasks.Select(static t => (t!.IconName, t.Name, t.Amount, string.Join(",", t.NeedTasks))));
    }

    [Fact]
    public void A_task_needing_a_task_of_another_room_exports_empty()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(30);
        var room = (CustomRoomHandler)MakeoverHelper.CurrentRoom!;
        // The needed handler sits on an object outside the room, so it is none of the room's own
        // tasks.
        room.Tasks[3].needTasks = [new Tolven.Engine.GameObject("Elsewhere").AddComponent<CustomTaskHandler>()];

        var export = room.CreateJsonDataFromComponents();

        Assert.Null(export.Tasks[3]);
        // The task that cannot be exported leaves a null in its slot, so later tasks keep their
        // index and the length is unchanged.
        Assert.NotNull(export.Tasks[4]);
        Assert.Equal(room.Tasks.Length, export.Tasks.Length);
    }

    [Fact]
    public void The_furniture_of_a_half_done_room_adds_nothing_to_what_an_idle_frame_allocates()
    {
        Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        // The baseline is taken with the same rounds and frames as the second measurement, so the
        // two can be compared for equality.
        var bare = SteadyAllocation.Least(5, () => T.Frames(10));

        foreach (var task in Room(0).Tasks.Take(4))
        {
            Save(task, 1);
        }

        // The records changed while the room was already up; NextTasks brings it in line with them
        // without re-entering the page.
        Run(MakeoverHelper.CurrentRoom!.NextTasks);
        Settle(120);
        // Proves that furniture is really on screen; otherwise equal allocation would say nothing
        // about it.
        Assert.True(Pieces("sofa")[0].GameObject.ActiveInHierarchy);
        Assert.Equal(bare, SteadyAllocation.Least(5, () => T.Frames(10)));
    }

    [Fact]
    public void Saved_progress_shows_the_done_tasks_in_their_chosen_views_and_the_same_after_leaving_and_coming_back()
    {
        var tasks = Room(0).Tasks;
        // The wallpaper gets view 2 and the rug view 1, different numbers so that a mixed-up view
        // shows. The sofa's task is left unsaved and must stay hidden.
        Save(tasks[0], 0);
        Save(tasks[1], 2);
        Save(tasks[2], 1);

        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        AssertShows();

        // Going to another page and back makes the second check depend on what a new visit shows,
        // not on the first one's state.
        Change(EpisodePage.PageName, null);
        Settle(60);
        Assert.IsAssignableFrom<EpisodePage>(Current);
        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);
        AssertShows();

        static void AssertShows()
        {
            Assert.All(Pieces("clear_boxes"), static p => Assert.False(p.GameObject.ActiveInHierarchy, p.GameObject.Name));
            Assert.Equal(Sprite("wallpaper", 2), Shown("wallpaper"));
            Assert.Equal(Sprite("rug", 1), Shown("rug"));
            Assert.False(Pieces("sofa")[0].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Paying_a_clear_out_takes_every_old_thing_away_and_a_task_with_several_pieces_shows_them_all_in_one_view()
    {
        // Coins for the clear-out paid further down, set before the page is entered.
        Wallet.SetItem("coin", 5000);
        Run(() => Room(0).Tasks.ToList().ForEach(static t =>
        {
            t.Record.isCleared = true;
            t.Save();
        }));
        // The room has a record of its own beside those of its tasks, and both are marked before
        // room 1 is entered.
        Room(0).Record.isCleared = true;
        Room(0).Save();
        Enter(new MainPageParameters(1, MainPageParameters.TYPE.NONE, null));
        Settle(60);
        Assert.Equal("kitchen", MakeoverHelper.CurrentRoom!.Data.Id);
        Assert.All(Pieces("take_out_trash"), static p => Assert.True(p.GameObject.ActiveInHierarchy, p.GameObject.Name));

        // The task's own pay flow (as the task list's row runs it) clears the trash and everything with it.
        var trash = MakeoverHelper.CurrentRoom.Tasks.Single(static t => t.Data.Id == "take_out_trash");
        // Nothing is marked by hand here: the pieces must disappear through the task's own Clear.
        Run(trash.Clear);
        Settle(240);
        Assert.All(Pieces("take_out_trash"), static p => Assert.False(p.GameObject.ActiveInHierarchy, p.GameObject.Name));

        // The tiled wall comes with fresh paint above the tiles; both follow the view the player picks.
        var tiles = Room(1).Tasks.Single(static t => t.Id == "tiles");
        // These records are changed in memory only, without Save; NextTasks must pick them up from
        // there.
        Run(() =>
        {
            Room(1).Tasks[0].Record.isCleared = true;
            tiles.Record.isCleared = true;
            tiles.Record.viewIndex = 1;
            MakeoverHelper.CurrentRoom!.NextTasks();
        });
        var pieces = Pieces("tiles");
        Assert.Equal(2, pieces.Length);
        // Each piece has its own sprite name but shares the task's view index, here 1. The order
        // of the pieces counts too.
        Assert.Equal([Sprite("tiles", 1), Sprite("tiles_extra1", 1)], pieces.Select(static p => p.viewImage!.Sprite!.Name));
        // The task's thumbnails are the first piece's own view array, the same instance and not an
        // equal copy.
        Assert.Same(pieces[0].GetViewSprites(), MakeoverHelper.CurrentRoom!.Tasks[tiles.Index].Thumbnails);
    }

    private static void Save(TaskData task, int view)
    {
        task.Record.isCleared = true;
        task.Record.viewIndex = view;
        task.Save();
    }

    /// <summary>
    /// Single throws when the current room has no task of this id or more than one, so a misspelt
    /// id fails at once.
    /// </summary>
    private static MakeoverObjectHandler[] Pieces(string taskId) =>
        MakeoverHelper.CurrentRoom!.Tasks.Single(t => t.Data.Id == taskId).objects;

    /// <summary>
    /// Looks at the first piece only; a task with several pieces needs Pieces instead.
    /// </summary>
    private static string Shown(string taskId) => Pieces(taskId)[0].viewImage!.Sprite!.Name;

    /// <summary>
    /// The expected name is built from the current room's id, so the same call gives another name
    /// in another room. It takes a piece id, which can differ from the task id, as "tiles_extra1"
    /// does.
    /// </summary>
    private static string Sprite(string pieceId, int view) =>
        Tolven.Art.RoomArt.ViewSprite(MakeoverHelper.CurrentRoom!.Data.Id, pieceId, view);
}

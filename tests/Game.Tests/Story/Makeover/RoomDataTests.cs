/*
 * Checks how room texts become RoomData and RoomLayout objects, how saved records find their tasks
 * again, and the rules worked out from both. Most tests build small JSON texts with Room and pass
 * them through Load or RoomContent.Accept; one takes the shipped texts instead. Where a test loads
 * twice with the same recorder, the second load sees what was saved after the first, as after a
 * restart. Reasons for skipping a room are read from the debugger lines that the core scope
 * collects.
 */
using System.Numerics;
using System.Text.Json;
using Tolven.Engine.Rendering;
using Tolven.Makeover;
using VornModule.Recorder;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The room texts, the story order, the records and the rules read off them.</summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class RoomDataTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Joins the text by hand and uses the id for the template and the name as well, so an id must
    /// not hold characters that JSON escapes. In the default tasks "b" needs task 0, which is "a".
    /// </summary>
    private static string Room(string id, int order, string tasks = """[{"id":"a","amount":10},{"id":"b","amount":20,"need_tasks":[0]}]""") =>
        "{\"id\":\"" + id + "\",\"order\":" + order + ",\"template_name\":\"" + id + "\",\"episode_index\":0,\"name\":\"" + id + "\",\"tasks\":" + tasks + "}";

    /// <summary>
    /// Names each text by its place in the call, room0.json, room1.json and so on; the test of
    /// malformed rooms looks for such a name.
    /// </summary>
    private static RoomData[] Load(IRecorder recorder, params string[] texts) =>
        MakeoverData.Load(recorder, texts.Select((t, i) => ("room" + i + ".json", t)));

    [Fact]
    public void A_room_text_gives_its_fields_and_its_tasks_their_lists()
    {
        var room = Assert.Single(Load(new MemoryRecorder(),
            Room("den", 1, """[{"id":"a","icon_name":"rug","name":"Rug","amount":5,"need_tasks":[]},{"id":"b","amount":7},{"id":"c","amount":9,"need_tasks":"x"}]""")));

        // The text says order 1 but the index is 0: the index is the place among the loaded rooms,
        // not the number in the text.
        Assert.Equal(("den", 0, "den", 0), (room.Id, room.Index, room.TemplateName, room.EpisodeIndex));
        Assert.Equal(["a", "b", "c"], room.Tasks.Select(static t => t.Id));
        Assert.Equal(("rug", "Rug", 5), (room.Tasks[0].IconName, room.Tasks[0].Name, room.Tasks[0].Amount));
        // An empty list stays a list, while a missing one and one of the wrong type both become
        // null, and neither makes the room invalid.
        Assert.Empty(room.Tasks[0].NeedTasks!);
        Assert.Null(room.Tasks[1].NeedTasks);
        Assert.Null(room.Tasks[2].NeedTasks);
        Assert.Equal([0, 1, 2], room.Tasks.Select(static t => t.Index));
        Assert.All(room.Tasks, static t => Assert.Equal(("den", 0), (t.RoomId, t.RoomIndex)));
    }

    [Theory]
    [InlineData("""{"order":1,"episode_index":0,"tasks":[]}""", "no \"id\"")]
    [InlineData("""{"id":"r","tasks":[]}""", "episode_index")]
    [InlineData("""{"id":"r","episode_index":0}""", "\"tasks\"")]
    [InlineData("""{"id":"r","episode_index":0,"tasks":{}}""", "\"tasks\"")]
    [InlineData("""{"id":"r","episode_index":0,"tasks":[{"id":"a"}]}""", "amount")]
    [InlineData("""{"id":"r","episode_index":0,"tasks":[{"id":"a","amount":1},{"id":"a","amount":2}]}""", "two tasks")]
    [InlineData("""{"id":"r","episode_index":0,"tasks":[{"id":"a","amount":1,"need_tasks":[3]}]}""", "does not have")]
    [InlineData("""{"id":"r","episode_index":0,"tasks":[{"id":"a","amount":-1}]}""", "negative")]
    [InlineData("""{"id":"r",""", "")]
    public void A_malformed_room_is_reported_and_skipped_while_the_others_load(string bad, string reason)
    {
        // The bad text goes in the middle, so it is room1.json, and the rooms on both sides of it
        // have to survive.
        var rooms = Load(new MemoryRecorder(), Room("first", 1), bad, Room("last", 2));

        Assert.Equal(["first", "last"], rooms.Select(static r => r.Id));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("room1.json is skipped", StringComparison.Ordinal) && l.Text.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two rows share a look: a wall or floor given in the text replaces the look's own,
    /// #c7c2b0 by #102030 and tiles by boards. The last two both end up plain, but only the unknown
    /// name is reported, not the missing one.
    /// </summary>
    [Theory]
    [InlineData("""{"look":"kitchen","window":true}""", "kitchen", "#c7c2b0", "tiles", false)]
    [InlineData("""{"look":"kitchen","wall":"#102030","floor_kind":"boards"}""", "kitchen", "#102030", "boards", false)]
    [InlineData("""{"window":true}""", Tolven.Art.RoomArt.PlainLook, "#c9bba8", "boards", false)]
    [InlineData("""{"look":"spaceship"}""", Tolven.Art.RoomArt.PlainLook, "#c9bba8", "boards", true)]
    public void A_rooms_text_names_its_bare_look_and_an_unknown_one_is_reported_and_painted_plain(string bare, string look, string wall, string floor, bool reported)
    {
        // Room writes no "base" field, so one is spliced in just before the tasks.
        var text = Room("den", 1, """[{"id":"a","amount":10,"art":"rug"}]""").Replace("\"tasks\":", "\"base\":" + bare + ",\"tasks\":", StringComparison.Ordinal);

        // An unknown look still lets the room through, whereas an unknown painting on a task drops
        // it. Accept has to run before Layout can find the room.
        Assert.Single(RoomContent.Accept([("den.json", text)]));

        var layout = RoomContent.Layout("den")!;
        Assert.Equal((look, Color.FromHex(wall), floor), (layout.Base.Look, layout.Base.WallColour, layout.Base.Floors));
        Assert.Equal(reported, _core.Tap.DebuggerLines.Any(static l => l.Text.Contains("the unknown look \"spaceship\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Rooms_follow_their_story_order_and_a_second_room_of_an_id_is_skipped()
    {
        var rooms = Load(new MemoryRecorder(), Room("c", 3), Room("a", 1), Room("b", 2), Room("a", 4));

        // Orders 3, 1 and 2 come back sorted, and the skipped second "a" leaves no gap in the
        // indices.
        Assert.Equal(["a", "b", "c"], rooms.Select(static r => r.Id));
        Assert.Equal([0, 1, 2], rooms.Select(static r => r.Index));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("another room has the id \"a\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_stays_with_its_room_and_task_when_content_puts_a_room_before_it()
    {
        var recorder = new MemoryRecorder();
        var before = Load(recorder, Room("hall", 1), Room("attic", 2));
        before[1].Tasks[0].Record.isCleared = true;
        before[1].Tasks[0].Record.viewIndex = 2;
        // Only what is saved to the recorder can reach the second load, which builds new room
        // objects.
        before[1].Tasks[0].Save();

        var after = Load(recorder, Room("hall", 1), Room("attic", 2), Room("porch", 0));

        Assert.Equal(["porch", "hall", "attic"], after.Select(static r => r.Id));
        // The attic moves from index 1 to 2 and the hall takes index 1. Records tied to the index
        // would show the attic's progress on the hall, which is what this line rules out.
        Assert.All(after.Take(2).SelectMany(static r => r.Tasks), static t => Assert.False(t.Record.isCleared));
        Assert.True(after[2].Tasks[0].Record.isCleared);
        Assert.Equal(2, after[2].Tasks[0].Record.viewIndex);
    }

    [Fact]
    public void A_room_whose_tasks_are_all_cleared_is_saved_cleared_and_the_open_room_is_the_first_not_cleared()
    {
        var recorder = new MemoryRecorder();
        var first = Load(recorder, Room("a", 1), Room("b", 2));
        // Only the task records are saved here. The room's own record is left alone, so the second
        // load must work out that the room is cleared and save that itself.
        foreach (var task in first[0].Tasks)
        {
            task.Record.isCleared = true;
            task.Save();
        }

        var rooms = Load(recorder, Room("a", 1), Room("b", 2));
        Assert.True(rooms[0].Record.isCleared);
        Assert.True(recorder.HasKey(rooms[0].Key));
        Assert.Equal(1, Manager(rooms).LastOpenedRoomIndex);

        // With every room cleared the index stays on the last one, and with no rooms at all it is
        // -1.
        rooms[1].Record.isCleared = true;
        Assert.Equal(1, Manager(rooms).LastOpenedRoomIndex);
        Assert.Equal(-1, Manager([]).LastOpenedRoomIndex);
    }

    /// <summary>
    /// Three of five and three of ten are exactly 60 and 30 percent, yet the rows expect 61 and 31.
    /// Percent must therefore keep its present arithmetic: an exact integer ceiling would satisfy
    /// the other rows and fail these two.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 34)]
    [InlineData(2, 3, 67)]
    [InlineData(3, 3, 100)]
    [InlineData(3, 5, 61)]
    [InlineData(3, 10, 31)]
    [InlineData(0, 8, 0)]
    public void Progress_is_the_cleared_share_rounded_up(int cleared, int total, int percent) =>
        Assert.Equal(percent, TaskPopup.Percent(cleared, total));

    [Theory]
    [InlineData("", "a,b,c")]
    [InlineData("0,1", "c,d,e")]
    [InlineData("0", "b,c,d")]
    public void The_offer_is_the_first_three_open_tasks_not_cleared(string cleared, string offered)
    {
        var room = Assert.Single(Load(new MemoryRecorder(), Room("r", 1, """[{"id":"a","amount":1},{"id":"b","amount":1},{"id":"c","amount":1},{"id":"d","amount":1},{"id":"e","amount":1}]""")));
        foreach (var i in cleared.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
        {
            room.Tasks[i].Record.isCleared = true;
        }

        // Cleared tasks are passed over without using up one of the three places, so clearing "a"
        // brings in "d".
        Assert.Equal(offered, string.Join(",", TaskPopup.GetCurrentTasks(room).Select(static t => t.Id)));
    }

    [Fact]
    public void The_offer_stops_at_the_first_task_not_open()
    {
        var room = Assert.Single(Load(new MemoryRecorder(),
            Room("r", 1, """[{"id":"a","amount":1},{"id":"b","amount":1},{"id":"c","amount":1,"need_tasks":[1]},{"id":"d","amount":1}]""")));
        // "d" needs nothing, but it stands behind "c", which waits for "b", so it is held back
        // too. Once "b" is cleared both are offered.
        Assert.Equal("a,b", string.Join(",", TaskPopup.GetCurrentTasks(room).Select(static t => t.Id)));

        room.Tasks[0].Record.isCleared = true;
        room.Tasks[1].Record.isCleared = true;
        Assert.Equal("c,d", string.Join(",", TaskPopup.GetCurrentTasks(room).Select(static t => t.Id)));
    }

    // On the 1080-wide page a 600-wide panel keeps 24 units from either edge: its middle stays within ±216.
    [Theory]
    [InlineData(-700f, 250f, 0f, -400f, 150f, 1f)]
    [InlineData(900f, 10f, 0f, 400f, -90f, 1f)]
    [InlineData(-700f, 250f, 1080f, -216f, 150f, 1f)]
    [InlineData(-380f, -50f, 1080f, -216f, 50f, 0f)]
    [InlineData(300f, -50f, 1080f, 216f, 50f, 0f)]
    [InlineData(150f, 300f, 1080f, 150f, 200f, 1f)]
    [InlineData(0f, 0f, 1080f, 0f, 100f, 0f)]
    [InlineData(-200f, 0f, 2000f, -200f, 100f, 0f)]
    [InlineData(900f, 0f, 2000f, 400f, 100f, 0f)]
    public void The_choice_panel_sits_beside_its_task_and_inside_the_screen(float x, float y, float area, float panelX, float panelY, float pivotY)
    {
        // An area of 0 selects the call without a screen width, where the middle is held within
        // ±400. With a width the narrower limit wins: 1080 gives 540 - 24 - 300 = 216, while 2000
        // would give 676 and so stays at 400. A task above the middle puts the panel 100 lower
        // with pivot 1; one at zero or below puts it 100 higher with pivot 0.
        var (position, pivot) = area > 0f
            ? MakeoverUIHandler.PanelPlacement(new Vector2(x, y), 600f, area)
            : MakeoverUIHandler.PanelPlacement(new Vector2(x, y));
        Assert.Equal(new Vector2(panelX, panelY), position);
        Assert.Equal(new Vector2(0.5f, pivotY), pivot);
    }

    [Fact]
    public void The_shipped_rooms_load_with_eight_or_more_tasks_and_a_layout_for_each()
    {
        // Made into a list because the texts are read lazily and are used twice, once by Accept
        // and once for the count.
        var texts = RoomTexts().ToList();
        var accepted = RoomContent.Accept(texts);
        var rooms = MakeoverData.Load(new MemoryRecorder(), accepted);

        Assert.Equal(texts.Count, rooms.Length);
        Assert.True(rooms.Length >= 3);
        Assert.All(rooms, static r =>
        {
            Assert.True(r.Tasks.Length >= 8, r.Id);
            var layout = RoomContent.Layout(r.Id)!;
            // Both id lists are sorted first, so the layout may hold its tasks in another order
            // but must have exactly the same ones.
            Assert.Equal(r.Tasks.Select(static t => t.Id).Order(), layout.Tasks.Select(static t => t.Id).Order());
            Assert.All(layout.Tasks.Where(static t => t.Kind == "add"), static t => Assert.True(t.Colors.Count >= 3, t.Id));
        });
        Assert.DoesNotContain(_core.Tap.DebuggerLines, static l => l.Text.Contains("skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_room_layout_that_asks_for_an_unknown_painting_is_skipped()
    {
        var bad = Room("odd", 1, """[{"id":"a","amount":1,"art":"spaceship"}]""");
        Assert.Empty(RoomContent.Accept([("odd.json", bad)]));
        Assert.Contains(_core.Tap.DebuggerLines, static l => l.Text.Contains("unknown painting \"spaceship\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Writing_a_room_is_not_supported()
    {
        var options = new JsonSerializerOptions();
        // Registering the converter puts it in charge of RoomData; without it the serializer would
        // write the object by its default rules and nothing would throw.
        options.Converters.Add(new RoomDataConverter(new MemoryRecorder()));
        Assert.Throws<NotImplementedException>(() => JsonSerializer.Serialize(new RoomData(), options));
    }

    private static MakeoverManager Manager(RoomData[] rooms) => new(new CustomMakeoverInitializer(), new MakeoverData(rooms), []);
}

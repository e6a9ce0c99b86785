using System.Numerics;
using Tolven.Makeover;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The room texts' pictures: where the shipped rooms put them, and the layouts that cannot be drawn.</summary>
public sealed class RoomLayoutTests
{
    // The main page's top bars end about 200 canvas units below the top edge and its bottom buttons start about
    // 285 above the bottom edge (the 1080 × 1920 canvas, origin at its centre, y up).
    private const float UnderTopBars = 760f;
    private const float AboveBottomButtons = -675f;

    // The side columns of event icons and offers on the main page: their icons reach 245 in from each edge,
    // from the columns' top down 620.
    private const float SideIconsInner = 540f - 240f;
    private const float SideIconsTop = Tolven.Pages.MainPageView.BannerTop;
    private const float SideIconsBottom = SideIconsTop - 620f;

    public static TheoryData<string> Shipped() => [.. RoomDataTests.RoomTexts().Select(static t => t.Name)];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_piece_and_marker_of_a_shipped_room_stays_between_the_top_bars_and_the_bottom_buttons(string name)
    {
        var layout = RoomLayout.Parse(RoomDataTests.RoomTexts().Single(t => t.Name == name).Text);
        Assert.Null(RoomContent.Problem(layout));
        foreach (var task in layout.Tasks)
        {
            // A wall covering (layer 0 and below) is the wall itself, from the floor up to the ceiling; a light may
            // spread past the edges and under the bars, its lamp stays in view.
            foreach (var piece in task.Pieces().Where(static p => p.Layer > 0 && !p.Effect))
            {
                var where = task.Id + "/" + piece.Art;
                Assert.InRange(piece.X - (piece.W / 2f), -540f, 540f);
                Assert.InRange(piece.X + (piece.W / 2f), -540f, 540f);
                Assert.True(piece.Y + (piece.H / 2f) <= UnderTopBars, where + " reaches under the top bars");
                Assert.True(piece.Y - (piece.H / 2f) >= AboveBottomButtons, where + " reaches under the bottom buttons");
            }

            // The marker floats 10 units up and down about its place.
            var (mx, my) = (task.MarkerX ?? task.X, task.MarkerY ?? task.Y);
            var reach = (RoomBuilder.MarkerSize.Y / 2f) + 10f;
            Assert.True(my + reach <= UnderTopBars && my - reach >= AboveBottomButtons, task.Id + "'s marker");
            Assert.InRange(mx, -540f + (RoomBuilder.MarkerSize.X / 2f), 540f - (RoomBuilder.MarkerSize.X / 2f));

            // Beside the page's event icons and offers, which hang down each side from under the top bars,
            // a marker stays inside them.
            if (my + reach > SideIconsBottom && my - reach < SideIconsTop)
            {
                Assert.True(Math.Abs(mx) + (RoomBuilder.MarkerSize.X / 2f) <= SideIconsInner, task.Id + "'s marker lies under the side icons");
            }
        }
    }

    // The share of a task's own piece that its open choice panel covers, the panel placed from where the task stands.
    private static float Covered(RoomLayout.TaskLayout task, Vector2 stand)
    {
        var size = MakeoverRoomView.PanelSize;
        var (at, pivot) = MakeoverUIHandler.PanelPlacement(stand, size.X, 1080f);
        var bottom = at.Y - (pivot.Y * size.Y);
        var width = Math.Max(0f, Math.Min(at.X + (size.X / 2f), task.X + (task.W / 2f)) - Math.Max(at.X - (size.X / 2f), task.X - (task.W / 2f)));
        var height = Math.Max(0f, Math.Min(bottom + size.Y, task.Y + (task.H / 2f)) - Math.Max(bottom, task.Y - (task.H / 2f)));
        Assert.InRange(bottom, -960f, 960f - size.Y);
        return width * height / (task.W * task.H);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_decorations_choice_opens_beside_its_piece_leaving_most_of_it_in_view(string name)
    {
        var layout = RoomLayout.Parse(RoomDataTests.RoomTexts().Single(t => t.Name == name).Text);
        foreach (var task in layout.Tasks.Where(static t => t.Kind == "add"))
        {
            var covered = Covered(task, RoomBuilder.ChoiceAnchor(task));
            Assert.True(covered <= Covered(task, RoomBuilder.MarkerSpot(task)), task.Id + " is covered more than from its marker");
            Assert.True(covered <= 0.3f, $"{task.Id}: {covered:P0} of it under the panel");
        }
    }

    [Theory]
    [InlineData("curtains")]
    [InlineData("sofa")]
    [InlineData("painting")]
    [InlineData("rug")]
    public void The_living_rooms_pieces_stay_wholly_in_view_while_their_look_is_chosen(string id)
    {
        var layout = RoomLayout.Parse(RoomDataTests.RoomTexts().Single(t => t.Name.Contains("living_room", StringComparison.Ordinal)).Text);
        var task = layout.Tasks.Single(t => t.Id == id);
        Assert.Equal(0f, Covered(task, RoomBuilder.ChoiceAnchor(task)));
    }

    [Fact]
    public void Each_shipped_room_is_a_bare_room_of_its_own_kind()
    {
        var looks = RoomDataTests.RoomTexts().Select(static t => (t.Name, RoomLayout.Parse(t.Text).Base.Look)).ToList();

        Assert.All(looks, static l => Assert.True(Tolven.Art.RoomArt.IsKnownLook(l.Look), l.Name + " names the look " + l.Look));
        Assert.Empty(looks.GroupBy(static l => l.Look).Where(static g => g.Count() > 1).Select(static g => string.Join(", ", g.Select(static l => l.Name)) + " share " + g.Key));
    }

    [Theory]
    [InlineData("""{ "art": "sofa" }""", null)]
    [InlineData("""{ "art": "sofa", "colors": ["#ffffff"] }""", null)]
    [InlineData("""{ "art": "sofa", "colors": ["#ffffff", "#000000", "#ff0000"] }""", null)]
    [InlineData("""{ "art": "spaceship" }""", "asks for the unknown painting \"spaceship\"")]
    [InlineData("""{ "art": "sofa", "colors": ["#ffffff", "#000000"] }""", "with 2 colours for its 3 views")]
    public void A_further_piece_needs_a_known_painting_and_one_colour_or_one_per_view(string piece, string? problem)
    {
        var layout = RoomLayout.Parse("""
            { "id": "r", "tasks": [ { "id": "t", "kind": "add", "art": "rug", "colors": ["#111111", "#222222", "#333333"], "extra": [
            """ + piece + "] } ] }");

        AssertProblem(layout, problem);
    }

    [Theory]
    [InlineData("""{ "id": "t", "art": "rug", "effect": true }""", "[]", "has its own picture marked as an effect")]
    [InlineData("""{ "id": "t", "art": "rug", "extra": [{ "art": "glow", "effect": true }] }""", """[{ "art": "sunbeam" }]""", null)]
    [InlineData("""{ "id": "t", "art": "rug" }""", """[{ "art": "sunbeam", "colors": ["#ffffff"] }]""", null)]
    [InlineData("""{ "id": "t", "art": "rug" }""", """[{ "art": "sunbeam" }, { "art": "moonbeam" }]""", "the room's effect 1 asks for the unknown painting \"moonbeam\"")]
    [InlineData("""{ "id": "t", "art": "rug" }""", """[{ "art": "sunbeam", "colors": ["#ffffff", "#000000"] }]""", "has 2 colours; it has one look")]
    public void Effects_are_further_pieces_of_a_task_or_the_rooms_own_of_a_known_painting_and_one_look(string task, string effects, string? problem)
    {
        var layout = RoomLayout.Parse("""{ "id": "r", "tasks": [""" + task + """], "effects": """ + effects + " }");

        AssertProblem(layout, problem);
    }

    /// <summary>The layout draws (no problem expected) or its problem holds the expected words.</summary>
    private static void AssertProblem(RoomLayout layout, string? problem)
    {
        var found = RoomContent.Problem(layout);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("remove", false, true, false)]
    [InlineData("remove", true, false, true)]
    [InlineData("show", false, true, false)]
    [InlineData("add", false, false, false)]
    [InlineData("add", true, true, true)]
    public void An_effect_is_drawn_exactly_while_its_task_is_done_whatever_the_task_does_with_its_own_picture(string kind, bool cleared, bool own, bool effect)
    {
        var text = "{ \"id\": \"r\", \"tasks\": [{ \"id\": \"t\", \"kind\": \"" + kind + "\", \"art\": \"lamp\", \"extra\": [{ \"art\": \"glow\", \"effect\": true }] }] }";
        var task = RoomLayout.Parse(text).Tasks[0];
        var saved = new RoomAtlas.Saved(cleared, 0);

        Assert.Equal((own, effect), (RoomAtlas.IsShown(task, task, 1, 0, saved), RoomAtlas.IsShown(task, task.Extra[0], 1, 0, saved)));
    }
}

/*
 * Checks how RoomAtlas divides a room's pictures between two packings: the room's own texture with
 * what the saved progress shows, and another with the pictures it does not show. Layout and Saved
 * give a test its room and progress, RoomAtlas.For joins them, Get finds a sprite by name in
 * either packing, and the Warm calls paint ahead of need. SplitAgainAsync moves the same sprites
 * to new textures once the progress has changed. Further tests hold the window's cropped painting
 * to its place in the room, and the task icons to textures of their own.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Makeover;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>
/// A room's pictures are split by the saved progress: the room's own texture holds what the room shows, the rest
/// is found by name in the other packing and painted the same when drawn.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomPicturesTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    // Each case its own room text, so the process-wide cache of pictures by text never hands one case's split to another.
    private static RoomLayout Layout(string id) => RoomLayout.Parse("""
        { "id": "ID", "base": { "window": true }, "tasks": [
          { "id": "boxes", "kind": "remove", "art": "boxes", "w": 100, "h": 80 },
          { "id": "sofa", "kind": "add", "art": "sofa", "w": 120, "h": 60, "colors": ["#e8707c", "#f0c350", "#6a9ee0"],
            "extra": [ { "art": "painting", "w": 40, "h": 50 } ] },
          { "id": "lamp", "kind": "add", "art": "lamp", "w": 40, "h": 120, "colors": ["#e8707c"] }
        ] }
        """.Replace("ID", id, StringComparison.Ordinal));

    /// <summary>
    /// Progress for the listed tasks only. A task left out counts as not done: the "repaint" case
    /// lists just the boxes, and the sofa and lamp pictures still land in the other packing.
    /// </summary>
    private static RoomData Saved(string id, params (string Task, bool Cleared, int View)[] tasks)
    {
        var data = new RoomData { Id = id, Tasks = [.. tasks.Select(static t => new TaskData { Id = t.Task })] };
        for (var i = 0; i < tasks.Length; i++)
        {
            data.Tasks[i].Record.isCleared = tasks[i].Cleared;
            data.Tasks[i].Record.viewIndex = tasks[i].View;
        }

        return data;
    }

    /// <summary>
    /// A "remove" piece is shown until its task is cleared, an "add" piece only from then on. The
    /// sofa's extra piece has no colours of its own but follows the sofa's view, and a saved view
    /// past the last is held to the last, so 9 shows view 2.
    /// </summary>
    public static TheoryData<string, bool, bool, int, bool, string> Progress() => new()
    {
        // room id, boxes cleared, sofa cleared, sofa's view, lamp cleared, the pieces' views the room's own texture holds
        { "fresh", false, false, 0, false, "boxes_0" },
        { "boxes_gone", true, false, 0, false, "" },
        { "sofa_yellow", true, true, 1, false, "sofa_1 sofa_extra1_1" },
        { "all_placed", true, true, 2, true, "sofa_2 sofa_extra1_2 lamp_0" },
        { "view_past_the_end", true, true, 9, false, "sofa_2 sofa_extra1_2" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_rooms_own_texture_holds_what_the_saved_room_shows_and_every_picture_is_found_by_name(
        string id, bool boxes, bool sofa, int view, bool lamp, string shown)
    {
        var layout = Layout(id);
        var pictures = RoomAtlas.For(layout, Saved(id, ("boxes", boxes, 0), ("sofa", sofa, view), ("lamp", lamp, 0)));
        // The bare room, the task marker and the window belong to the room's own texture whatever
        // the progress.
        string[] always = [RoomArt.BaseSprite(id), RoomArt.MarkerSprite, RoomArt.WindowSprite(id)];
        var expected = always.Concat(shown.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => "room_" + id + "_" + n));
        // Both lists are sorted because the packing's order is no part of the rule; comparing them
        // whole also catches a picture too many or one packed twice.
        Assert.Equal(expected.Order(StringComparer.Ordinal), pictures.Atlas.Sprites.Select(static s => s.Name).Order(StringComparer.Ordinal));

        // Every view of every piece, shown or not: one of the boxes, three each of the sofa and
        // its extra piece, one of the lamp.
        string[] views = ["boxes_0", "sofa_0", "sofa_1", "sofa_2", "sofa_extra1_0", "sofa_extra1_1", "sofa_extra1_2", "lamp_0"];
        foreach (var name in always.Concat(views.Select(v => "room_" + id + "_" + v)))
        {
            Assert.Equal(name, pictures.Get(name).Name);
        }

        // Asking by name is strict where the saved view is lenient: the sofa's views end at 2, and
        // a name past them throws instead of falling back to the last.
        Assert.Throws<KeyNotFoundException>(() => pictures.Get("room_" + id + "_sofa_3"));
    }

    [Fact]
    public void A_picture_of_the_other_packing_is_painted_as_its_own_painting_once_drawn()
    {
        var pictures = RoomAtlas.For(Layout("repaint"), Saved("repaint", ("boxes", false, 0)));
        // Three pictures the room always has, the boxes it shows, and the seven others: three
        // sofas, three extra pieces and the lamp.
        Assert.Equal(3 + 1 + 7, pictures.Warm());

        // Headless, the packing let its pixels go: reading them paints them again, each picture in its place.
        var sofa = pictures.Get("room_repaint_sofa_2");
        Assert.NotSame(pictures.Atlas.Texture, sofa.Texture);
        // View 2 takes the third colour of the layout's list, and 120 x 60 is the sofa's size
        // there; both must change along with Layout. The middle pixel is then looked up from the
        // sprite's corner within the shared texture.
        var painted = RoomArt.PaintItem("sofa", Color.FromHex("#6a9ee0"), 120, 60);
        var (cx, cy) = (painted.Width / 2, painted.Height / 2);
        Assert.Equal(painted.GetPixel(cx, cy), sofa.Texture.Image!.GetPixel((int)sofa.Rect.X + cx, (int)sofa.Rect.Y + cy));
        Assert.Equal(((int)sofa.Rect.Width, (int)sofa.Rect.Height), (painted.Width, painted.Height));
    }

    [Fact]
    public void The_other_packing_is_sized_without_painting_and_its_pictures_read_as_painted()
    {
        var layout = Layout("described");
        var saved = new Dictionary<string, RoomAtlas.Saved>(StringComparer.Ordinal) { ["sofa"] = new(true, 1) };
        var described = RoomAtlas.DescribeOthers(layout, saved);
        var painted = RoomAtlas.Paint(layout, saved, shown: false);

        // Has to come before the pixels are compared below, since reading them is what paints a
        // described picture.
        Assert.All(described, static s => Assert.False(s.Image.IsPainted, s.Name + " was painted to be described"));
        // Equal order matters as well as equal sizes: the loop below pairs the two lists by index.
        Assert.Equal(painted.Select(static s => (s.Name, s.Image.Width, s.Image.Height, s.Pivot, s.Border)), described.Select(static s => (s.Name, s.Image.Width, s.Image.Height, s.Pivot, s.Border)));
        for (var i = 0; i < painted.Count; i++)
        {
            Assert.True(painted[i].Image.Pixels.AsSpan().SequenceEqual(described[i].Image.Pixels), painted[i].Name + " reads other pixels than painted");
        }
    }

    [Fact]
    public void A_room_showing_every_picture_has_no_other_packing_and_paints_nothing_for_a_choice()
    {
        // The only task is a "remove" one not yet cleared, and its piece has a single view, so the
        // room's own texture takes everything and there is nothing left to pack.
        var layout = RoomLayout.Parse("""{ "id": "bare", "tasks": [ { "id": "boxes", "kind": "remove", "art": "boxes" } ] }""");
        var pictures = RoomAtlas.For(layout, Saved("bare", ("boxes", false, 0)));
        Assert.Equal(0, pictures.WarmChoices());
        // With nothing to paint the task is finished on return, without a frame being run.
        Assert.True(pictures.WarmChoicesAsync().IsCompleted);
    }

    [Fact]
    public void After_a_payment_the_room_is_split_again_its_sprites_follow_and_the_choices_leave_the_GPU()
    {
        using var drawn = new TestRuntime(drawn: true);
        var parent = new GameObject("Screen", typeof(RectTransform));
        var layout = Layout("split_again");
        // Nothing is done yet, so the room shows only the boxes and the seven sofa, extra and lamp
        // pictures are the choices.
        var data = Saved("split_again", ("boxes", false, 0), ("sofa", false, 0), ("lamp", false, 0));
        var room = RoomBuilder.Build(layout, data, parent.Transform);
        var pictures = room.pictures!;

        // The payment's choice painted and drew the other pictures.
        Assert.Equal(7, pictures.WarmChoices());
        // These sprites and textures are fetched before the split on purpose: the checks
        // afterwards ask whether the very same sprite objects were moved and the old textures
        // freed.
        var yellow = pictures.Get("room_split_again_sofa_1");
        var boxes = pictures.Get("room_split_again_boxes_0");
        var choices = pictures.ChoicesTexture!;
        Assert.Same(choices, yellow.Texture);
        Assert.True(choices.Image!.IsPainted);
        var roomTexture = pictures.Atlas.Texture;

        // The boxes now leave the room and the sofa enters it in view 1, so the split has to move
        // pictures in both directions.
        data.Tasks[0].Record.isCleared = true;
        data.Tasks[1].Record.isCleared = true;
        data.Tasks[1].Record.viewIndex = 1;
        var split = drawn.Start(() => pictures.SplitAgainAsync(data));
        // The split needs frames to get on, and the short sleep gives real time to work done
        // between them. After 600 rounds, at least three seconds, the loop gives up and the
        // assertion below fails instead of the test hanging.
        for (var i = 0; i < 600 && !split.IsCompleted; i++)
        {
            drawn.Frames(1);
            Thread.Sleep(5);
        }

        Assert.True(split.IsCompletedSuccessfully);

        // The placed yellow sofa is drawn from the room's new texture with the bare room; the removed boxes went to
        // the others, which are sized only now; the textures before are freed.
        var bare = pictures.Get(RoomArt.BaseSprite("split_again"));
        Assert.Same(bare.Texture, yellow.Texture);
        Assert.NotSame(roomTexture, bare.Texture);
        Assert.True(roomTexture.IsDisposed && choices.IsDisposed);
        Assert.Same(pictures.ChoicesTexture, boxes.Texture);
        Assert.False(boxes.Texture.Image!.IsPainted);
        // The sprite is changed in place rather than replaced, which is why an image that already
        // holds it needs no new assignment.
        Assert.Same(yellow, pictures.Get("room_split_again_sofa_1"));

        var painted = RoomArt.PaintItem("sofa", Color.FromHex("#f0c350"), 120, 60);
        var (cx, cy) = (painted.Width / 2, painted.Height / 2);
        Assert.Equal(painted.GetPixel(cx, cy), yellow.Texture.GetPixel((int)yellow.Rect.X + cx, (int)yellow.Rect.Y + cy));

        // The room's images still show their pictures, from where the split put them.
        var images = room.GetComponentsInChildren<Image>(true).Where(static i => i.Sprite is not null).ToList();
        Assert.All(images, static i => Assert.False(i.Sprite!.Texture.IsDisposed, i.GameObject.Name));
    }

    public static TheoryData<string> Looks() => [.. RoomArt.Looks.Select(static l => l.Name)];

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_windows_picture_is_its_part_of_a_room_sized_layer_with_a_clear_edge_all_round(string look)
    {
        var (room, area) = (RoomArt.RoomPixels, RoomArt.WindowAreaOf(look));
        // The same window painted over an area as large as the room serves as the reference for
        // the cropped part.
        var whole = RoomArt.PaintWindow(look, new RectInt(0, 0, (int)room.X, (int)room.Y));
        var part = RoomArt.PaintWindow(look);
        Assert.Equal((area.Width, area.Height), (part.Width, part.Height));

        const int clear = 2;
        for (var y = 0; y < whole.Height; y++)
        {
            for (var x = 0; x < whole.Width; x++)
            {
                // XMax and YMax lie one past the last pixel, so a part from 100 with a width of 50
                // covers columns 100 to 149.
                var inside = x >= area.X && x < area.XMax && y >= area.Y && y < area.YMax;
                var painted = whole.GetPixel(x, y).A > 0;
                if (inside)
                {
                    // Pixel for pixel what the whole layer has there, painted or clear.
                    Assert.True(whole.GetPixel(x, y) == part.GetPixel(x - area.X, y - area.Y), $"({x}, {y}) differs");
                }

                // Where the part meets the room's own edge there is nothing to fade into.
                var inEdge = (area.X > 0 && x < area.X + clear) || (area.XMax < room.X && x >= area.XMax - clear)
                    || (area.Y > 0 && y < area.Y + clear) || (area.YMax < room.Y && y >= area.YMax - clear);
                // Each side's test takes in everything beyond the part as well as its two edge
                // pixels: with area.X at 100, columns 0 to 101 must be clear. Paint there would be
                // cut off by the crop or end in a hard edge.
                Assert.False(painted && inEdge, $"({x}, {y}) is painted outside the window's part or in its clear edge");
            }
        }
    }

    [Fact]
    public void The_built_room_hangs_the_windows_picture_over_its_part_of_the_room()
    {
        // The parent gets the full canvas size and sits at the origin, so the world corners read
        // below are canvas units from the room's middle.
        var parent = new GameObject("Screen", typeof(RectTransform));
        ((RectTransform)parent.Transform).SizeDelta = new Vector2(1080f, 1920f);
        var layout = Layout("hung");
        var built = RoomBuilder.Build(layout, Saved("hung", ("boxes", false, 0), ("sofa", false, 0), ("lamp", false, 0)), parent.Transform);

        var window = built.GetComponentsInChildren<Image>(true).Single(static i => i.GameObject.Name == "Window");
        Assert.Equal(RoomArt.WindowSprite("hung"), window.Sprite!.Name);
        var corners = new Vector3[4];
        window.RectTransform.GetWorldCorners(corners);

        // 1080 x 1920 units, y up from the middle, over a 540 x 960 picture, y down from the top.
        var area = RoomArt.WindowArea;
        // A picture pixel is two units wide, so an area starting at column 100 has its left edge
        // at -540 + 200 = -340. Corner 0 is the bottom left and corner 2 the top right; as rows
        // count downwards, the bottom edge comes from YMax and the top from Y.
        Assert.Equal(-540f + (2f * area.X), corners[0].X, 0.01f);
        Assert.Equal(-540f + (2f * area.XMax), corners[2].X, 0.01f);
        Assert.Equal(960f - (2f * area.YMax), corners[0].Y, 0.01f);
        Assert.Equal(960f - (2f * area.Y), corners[2].Y, 0.01f);
    }

    [Fact]
    public void A_task_icon_is_a_texture_of_its_own_painted_when_first_asked_and_kept()
    {
        var boxes = RoomAtlas.Icon("boxes");
        var sofa = RoomAtlas.Icon("sofa");

        Assert.Same(boxes, RoomAtlas.Icon("boxes"));
        Assert.Equal(RoomArt.IconSprite("boxes"), boxes.Name);
        Assert.NotSame(boxes.Texture, sofa.Texture);
        // The icon is painted for a square of 220 units, and ItemPixels gives the pixels that
        // makes, so the check follows the art's scale instead of fixing a number.
        var (width, height) = RoomArt.ItemPixels(220f, 220f);
        Assert.Equal((width, height), ((int)boxes.Rect.Width, (int)boxes.Rect.Height));

        // A name without a painting, or none, is the hammer; one picture for both.
        Assert.Equal(RoomArt.FallbackIcon, RoomAtlas.Icon("no such art").Name);
        Assert.Same(RoomAtlas.Icon(null), RoomAtlas.Icon("no such art"));
    }
}

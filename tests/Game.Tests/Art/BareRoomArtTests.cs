using Tolven.Art;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Tests.Art;

/// <summary>
/// The bare rooms' looks: each opaque on every floor, each a room of its own kind rather than another look in other
/// colours, and each the backdrop of its room's story scenes.
/// </summary>
public sealed class BareRoomArtTests
{
    private static readonly string[] Floors = ["boards", "tiles", "grass", "carpet", "mosaic", "parquet", "planks", "concrete", "flagstones"];

    public static TheoryData<string> LookNames() => [.. RoomArt.Looks.Select(static l => l.Name)];

    public static TheoryData<string, string> LooksAndFloors()
    {
        var cases = new TheoryData<string, string>();
        foreach (var look in RoomArt.Looks)
        {
            cases.Add(look.Name, look.FloorKind);
        }

        // Every floor under the plain look, so a floor no shipped look uses yet is held to the same.
        foreach (var floor in Floors)
        {
            cases.Add(RoomArt.PlainLook, floor);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(LooksAndFloors))]
    public void A_bare_room_of_every_look_and_floor_is_opaque_from_edge_to_edge(string look, string floor)
    {
        var l = RoomArt.Look(look);
        var image = RoomArt.PaintBase(look, l.Wall, l.Floor, window: true, floor);

        var clear = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                clear += image.GetPixel(x, y).A < 255 ? 1 : 0;
            }
        }

        Assert.Equal(0, clear);
    }

    [Fact]
    public void Each_look_paints_a_wall_of_its_own_not_another_looks_in_the_same_colours()
    {
        // The same colours, floor and window for all: what differs is what each look puts on its wall.
        var (wall, floor) = (Color.FromHex("#b8b0a4"), Color.FromHex("#8c7058"));
        var walls = RoomArt.Looks.ToDictionary(static l => l.Name, l => RoomArt.PaintBase(l.Name, wall, floor, window: false, "boards"));
        var wallRows = (int)(RoomArt.RoomPixels.Y * 0.6f);
        var alike = new List<string>();
        foreach (var (a, first) in walls)
        {
            foreach (var (b, second) in walls)
            {
                if (string.CompareOrdinal(a, b) >= 0)
                {
                    continue;
                }

                var differing = 0;
                for (var y = 0; y < wallRows; y += 2)
                {
                    for (var x = 0; x < first.Width; x += 2)
                    {
                        differing += Distance(first.GetPixel(x, y), second.GetPixel(x, y)) > 24 ? 1 : 0;
                    }
                }

                // A tenth of the wall at least: a stain or a socket more is no room of another kind.
                if (differing < wallRows * first.Width / 4 / 10)
                {
                    alike.Add(a + " and " + b);
                }
            }
        }

        Assert.Empty(alike);
    }

    [Theory]
    [MemberData(nameof(LookNames))]
    public void A_rooms_story_backdrop_is_its_bare_look(string look)
    {
        var backdrop = PortraitArt.Sources().Single(s => s.Name == PortraitArt.RoomBackdrop(look));
        var bare = RoomArt.PaintBare(look);
        backdrop.Image.EnsurePainted();

        Assert.Equal((bare.Width, bare.Height), (backdrop.Image.Width, backdrop.Image.Height));
        Assert.True(bare.Pixels.AsSpan().SequenceEqual(backdrop.Image.Pixels), look);
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}

/*
 * Checks that BackdropBehindRoom turns off the image it sits on while something covers the page,
 * and that the painted room really has no see-through pixel, which is what makes leaving the
 * backdrop out invisible. The first test builds a page by hand, changes one thing at a time under
 * the room canvas and reads the image's Enabled after a step. The second scans the output of
 * RoomArt.PaintBase.
 */
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Makeover;
using Tolven.Pages;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>
/// The main page's backdrop is drawn only while no makeover room fills the page; a bare room is opaque
/// everywhere, so nothing behind it would have shown.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BackdropBehindRoomTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        // Taken down in the reverse of the order in which the fields are created, so the runtime
        // goes while the core scope still stands.
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void The_backdrop_is_left_undrawn_while_a_room_or_the_closing_rooms_picture_fills_the_page()
    {
        var page = new GameObject("Page", typeof(RectTransform));
        var rect = (RectTransform)page.Transform;
        var backdrop = new GameObject("RoomBackdrop", typeof(RectTransform)).AddComponent<Image>();
        backdrop.Transform.SetParent(rect, false);
        backdrop.GameObject.AddComponent<BackdropBehindRoom>();
        var view = MakeoverRoomView.Attach(rect);
        var canvas = (RectTransform)view.handler!.RoomCanvas!;
        // The component follows changes as frames run, so each change on a visible page needs a
        // step before the check.
        _runtime.Step();
        Assert.True(backdrop.Enabled);

        var room = new GameObject("Room", typeof(RectTransform));
        room.Transform.SetParent(canvas, false);
        room.AddComponent<CustomRoomHandler>();
        _runtime.Step();
        Assert.False(backdrop.Enabled);

        room.SetActive(false);
        _runtime.Step();
        Assert.True(backdrop.Enabled);

        // Between two rooms the closing room's picture covers the page; an empty picture does not.
        var picture = new GameObject("RoomScreenshot", typeof(RectTransform)).AddComponent<RawImage>();
        picture.Transform.SetParent(canvas, false);
        _runtime.Step();
        Assert.True(backdrop.Enabled);
        picture.Texture = Texture2D.Create("shot", new ImageData(4, 4));
        _runtime.Step();
        Assert.False(backdrop.Enabled);

        // A page shown again finds its state afresh.
        page.SetActive(false);
        picture.GameObject.SetActive(false);
        page.SetActive(true);
        // No step comes before this check: the state must be worked out when the page is
        // activated, or the backdrop would be missing for a frame.
        Assert.True(backdrop.Enabled);
    }

    public static TheoryData<bool, bool> Rooms() => new() { { false, false }, { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_bare_room_is_opaque_from_edge_to_edge(bool window, bool tiles)
    {
        var image = RoomArt.PaintBase(new Color(180, 170, 200), new Color(150, 110, 80), window, tiles);
        var seen = new List<string>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // The list stops at five pixels to keep the failure message short; one entry is
                // enough to fail.
                if (image.GetPixel(x, y).A < 255 && seen.Count < 5)
                {
                    seen.Add($"({x}, {y}) alpha {image.GetPixel(x, y).A}");
                }
            }
        }

        Assert.Empty(seen);
    }
}

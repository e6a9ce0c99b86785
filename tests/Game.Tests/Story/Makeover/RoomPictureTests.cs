/*
 * Builds small rooms out of plain coloured rectangles and reads single pixels back, to check how
 * RoomPicture.Capture draws a tree of graphics and how ScreenshotManager turns such a room into
 * plain and curtained pictures. Child and Plain make the parts, in sizes that let each sampled
 * pixel be worked out by hand. The manager is pointed at the room first, then takes its pictures,
 * and holds on to them until Release disposes them together. A table of cases pins the rounding of
 * HalfScreen.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Makeover;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The CPU picture of a room's drawing, the screenshot manager's pictures and curtains, and the half-screen size.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoomPictureTests : IDisposable
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        // Undone in the reverse of the order the fields were created in, so the runtime ends while
        // the core scope is still there.
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// One colour throughout, so stretching the 2 x 2 pixels over any rectangle cannot change what
    /// a sampled pixel reads.
    /// </summary>
    private static Texture2D Plain(Color colour)
    {
        var image = new ImageData(2, 2);
        image.Fill(colour);
        return Texture2D.Create("plain", image);
    }

    private static RectTransform Child(Transform parent, Vector2 size, Vector2 position)
    {
        var go = new GameObject("part", typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    [Fact]
    public void Graphics_land_where_they_sit_in_drawing_order_and_hidden_ones_are_left_out()
    {
        var root = (RectTransform)new GameObject("room", typeof(RectTransform)).Transform;
        root.SizeDelta = new Vector2(200, 100);
        // The wall fills the room; a red picture hangs in its top-left quarter; a hidden blue one covers all.
        Child(root, new Vector2(200, 100), Vector2.Zero).GameObject.AddComponent<RawImage>().Texture = Plain(Blue);
        var red = Child(root, new Vector2(100, 50), new Vector2(-50, 25)).GameObject.AddComponent<Image>();
        red.Sprite = Sprite.FromTexture(Plain(Red));
        // Covers x 0 to 100 and y -50 to 0 about the room's centre, the bottom-right quarter,
        // which is columns 10 to 19 and rows 5 to 9 of the 20 x 10 picture.
        var half = Child(root, new Vector2(100, 50), new Vector2(50, -25)).GameObject.AddComponent<RawImage>();
        half.Texture = Plain(Red);
        half.Color = Color.White.WithAlpha(0.5f);
        // Added last and as large as the room, so if it were drawn every sampled pixel would come
        // out white.
        var hidden = Child(root, new Vector2(200, 100), Vector2.Zero);
        hidden.GameObject.AddComponent<RawImage>().Texture = Plain(Color.White);
        hidden.GameObject.SetActive(false);

        var picture = RoomPicture.Capture(root, 20, 10);

        Assert.Equal((20, 10), (picture.Width, picture.Height));
        // Ten units make a pixel and rows count down from the top: the middle of pixel (2, 2) is
        // at (-75, 25), inside the red picture, while (15, 2) and (2, 8) meet only the wall.
        Assert.Equal(Red, picture.GetPixel(2, 2));
        Assert.Equal(Blue, picture.GetPixel(15, 2));
        Assert.Equal(Blue, picture.GetPixel(2, 8));
        var blended = picture.GetPixel(15, 8);
        Assert.InRange(blended.R, 120, 135);
        Assert.InRange(blended.B, 120, 135);
    }

    [Fact]
    public void The_manager_takes_plain_and_curtained_pictures_switches_all_off_after_each_and_releases_them_together()
    {
        var root = (RectTransform)new GameObject("room", typeof(RectTransform)).Transform;
        root.SizeDelta = new Vector2(200, 100);
        Child(root, new Vector2(100, 100), new Vector2(-50, 0)).GameObject.AddComponent<RawImage>().Texture = Plain(Color.White);
        Child(root, new Vector2(100, 100), new Vector2(50, 0)).GameObject.AddComponent<RawImage>().Texture = Plain(Blue);
        var shots = ScreenshotManager.Ensure(nameof(ScreenshotManager));
        Assert.False(shots.renderCam!.GameObject.ActiveSelf);
        shots.LookAt(root);

        var plainShot = shots.TakeScreenshot(false, 200, 100);
        AllOff();
        var curtainedShot = shots.TakeScreenshot(true, 200, 100);
        AllOff();
        // The images are read before Release, which disposes both pictures.
        var (plain, curtained) = (plainShot.Image!, curtainedShot.Image!);

        Assert.Equal(Color.White, plain.GetPixel(99, 50));
        Assert.Equal(Blue, plain.GetPixel(100, 50));

        // Far from the edge only the black curtain shows: white dims to about two thirds.
        var dimmed = curtained.GetPixel(20, 50);
        Assert.InRange(dimmed.R, 160, 170);
        // Comparing the channels with themselves shifted by one holds only when all three are
        // equal, so the dimmed white is still a neutral grey.
        Assert.Equal((dimmed.R, dimmed.G, dimmed.B), (dimmed.G, dimmed.B, dimmed.R));

        // At the edge the two halves run into each other.
        var left = curtained.GetPixel(99, 50);
        var right = curtained.GetPixel(100, 50);
        // The dimmed white alone would read 160 or more and the blue half has no red at all, so
        // these ranges pass only if each side has taken in some of the other.
        Assert.InRange(left.R, 40, 150);
        Assert.InRange(right.R, 20, 140);
        Assert.True(left.R > right.R);
        Assert.Equal(255, curtained.GetPixel(99, 50).A);

        Assert.Equal([plainShot, curtainedShot], shots.renderTextures);
        shots.Release();
        Assert.True(plainShot.IsDisposed && curtainedShot.IsDisposed);
        Assert.Empty(shots.renderTextures);
        Assert.Null(shots.renderCam.targetTexture);

        void AllOff()
        {
            Assert.False(shots.renderCam.GameObject.ActiveSelf);
            Assert.False(shots.blurCurtain!.ActiveSelf);
            Assert.False(shots.blackCurtain!.ActiveSelf);
        }
    }

    /// <summary>
    /// Half of 1081 is 540.5 and goes down to the even 540, half of 1083 is 541.5 and goes up to
    /// the even 542; a side that would come to 0 is kept at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 640, 512)]
    [InlineData(1081, 2340, 540, 1170)]
    [InlineData(1083, 1, 542, 1)]
    [InlineData(1, 0, 1, 1)]
    public void The_half_screen_picture_rounds_halves_to_even(int sw, int sh, int w, int h) =>
        Assert.Equal((w, h), ScreenshotManager.HalfScreen(sw, sh));
}

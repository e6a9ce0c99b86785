/*
 * Paints seven dialogue backgrounds out of filled and stroked shapes, one method to a room, each
 * returning a new image. A painter gets its image first, wraps it in a brush through
 * BackdropBrush, then draws from the back of the scene to the front. Five rooms start from the
 * image Backdrop returns; the garden and the conservatory start from a new image and lay their own
 * sky and ground. Later shapes cover earlier ones, so the order of the statements is part of the
 * picture. The painters share no changing state: what a call draws depends on constants alone.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>The dialogue backgrounds of the rooms after the first three: each room as the story finds it.</summary>
public static partial class PortraitArt
{
    /// <summary>
    /// Passes each painter on as a method without calling it, so nothing is painted here and the
    /// receiver of the pair decides when that happens. The names have the form RoomBackdrop builds,
    /// "bg_" followed by the room's look.
    /// </summary>
    private static void AddRoomScenes(Action<string, Func<ImageData>> scene)
    {
        scene("bg_bathroom", Bathroom);
        scene("bg_dining_room", DiningRoom);
        scene("bg_study", Study);
        scene("bg_garden", Garden);
        scene("bg_attic", Attic);
        scene("bg_workshop", Workshop);
        scene("bg_conservatory", Conservatory);
    }

    /// <summary>
    /// The rectangle is fixed at the backdrop size and not read from the image, so the image given
    /// must be BackdropWidth by BackdropHeight. The brush draws into that same image, which is why
    /// the painters can return it without copying anything back.
    /// </summary>
    private static ArtBrush BackdropBrush(ImageData image) => new(new SpritePainter(image), new Rect(0, 0, BackdropWidth, BackdropHeight));

    /// <summary>The bathroom: tiles half-way up the wall, a frosted window, a round mirror and a towel rail.</summary>
    private static ImageData Bathroom()
    {
        // Asks for no window because this painter draws its own frosted one below.
        var image = Backdrop(new Color(206, 234, 236), new Color(170, 176, 184), window: false);
        var b = BackdropBrush(image);
        var p = b.P;
        // The tiles span 0.42 to 0.69; the joints below repeat these numbers, so they have to move
        // together.
        var tiles = b.R(0f, 0.42f, 1f, 0.27f);
        p.FillRect(tiles, Paint.Vertical(tiles, new Color(236, 248, 250), new Color(214, 232, 236)));
        // Starts at 1 so that no joint lies on the left edge: nine joints, at 0.1 to 0.9, make ten
        // columns.
        for (var i = 1; i < 10; i++)
        {
            p.FillRect(b.R(i * 0.1f, 0.42f, 0.004f, 0.27f), new Color(180, 206, 212));
        }

        // The step 0.054 is the tiled height 0.27 divided by five rows, which puts the four joints
        // at 0.474, 0.528, 0.582 and 0.636.
        for (var i = 1; i < 5; i++)
        {
            p.FillRect(b.R(0f, 0.42f + (i * 0.054f), 1f, 0.003f), new Color(180, 206, 212));
        }

        // Runs from 0.415 to 0.427, across the tiles' top edge at 0.42, and comes after the joints
        // so that it covers their upper ends.
        p.FillRect(b.R(0f, 0.415f, 1f, 0.012f), new Color(150, 190, 200));
        var window = b.R(0.1f, 0.1f, 0.28f, 0.2f);
        p.FillRoundedRect(window, b.L(0.02f), Color.White);
        var glass = b.R(0.12f, 0.115f, 0.24f, 0.17f);
        p.FillRect(glass, Paint.Vertical(glass, new Color(230, 244, 250), new Color(200, 224, 236)));
        // The bar is 0.01 wide and starts at 0.235, so its middle is at 0.24, the middle of the
        // glass (0.12 + 0.24 / 2).
        p.FillRect(b.R(0.235f, 0.115f, 0.01f, 0.17f), Color.White);
        p.FillCircle(b.V(0.7f, 0.22f), b.L(0.15f), new Color(200, 170, 120));
        // The smaller disc leaves a ring 0.02 wide of the one before it as the mirror's frame. The
        // gradient is centred up and to the left of the mirror's own centre, so the shine sits off
        // the middle.
        p.FillCircle(b.V(0.7f, 0.22f), b.L(0.13f), Paint.Radial(b.V(0.66f, 0.2f), b.L(0.16f), new Color(240, 250, 255), new Color(176, 210, 226)));
        p.DrawLine(b.V(0.64f, 0.18f), b.V(0.68f, 0.15f), b.L(0.012f), new Color(255, 255, 255, 200));
        p.FillRoundedRect(b.R(0.58f, 0.36f, 0.3f, 0.012f), b.L(0.006f), new Color(190, 196, 206));
        // Both towels start at 0.366, inside the rail's 0.36 to 0.372, and are painted after it,
        // so they seem to hang over it.
        p.FillRoundedRect(b.R(0.62f, 0.366f, 0.1f, 0.09f), b.L(0.01f), new Color(244, 150, 140));
        p.FillRoundedRect(b.R(0.74f, 0.366f, 0.1f, 0.11f), b.L(0.01f), new Color(140, 190, 230));
        return image;
    }

    /// <summary>The dining room: striped paper over a wood panel, a hanging lamp and a picture of the sea.</summary>
    private static ImageData DiningRoom()
    {
        var image = Backdrop(new Color(246, 214, 190), new Color(140, 96, 70), window: false);
        var b = BackdropBrush(image);
        var p = b.P;
        var panel = b.R(0f, 0.48f, 1f, 0.21f);
        p.FillRect(panel, Paint.Vertical(panel, new Color(170, 114, 80), new Color(140, 92, 64)));
        // Each frame is 0.17 wide in a step of 0.195, leaving gaps of 0.025; the fifth runs from
        // 0.81 to 0.98, just inside the right edge.
        for (var i = 0; i < 5; i++)
        {
            p.StrokeRoundedRect(b.R(0.03f + (i * 0.195f), 0.51f, 0.17f, 0.15f), b.L(0.01f), b.L(0.006f), new Color(196, 140, 100));
        }

        p.FillRect(b.R(0f, 0.472f, 1f, 0.014f), new Color(200, 150, 110));
        p.DrawLine(b.V(0.5f, 0f), b.V(0.5f, 0.14f), b.L(0.008f), new Color(90, 70, 60));
        // The narrow top is at 0.14, where the cord ends. The bulb is painted next, centred at
        // 0.205, so it shows over the shade's lower edge at 0.2.
        p.FillPolygon([b.V(0.4f, 0.2f), b.V(0.6f, 0.2f), b.V(0.55f, 0.14f), b.V(0.45f, 0.14f)], new Color(80, 140, 110));
        p.FillEllipse(b.V(0.5f, 0.205f), new Vector2(b.L(0.07f), b.L(0.018f)), new Color(255, 236, 160));
        // A faint pool of light (alpha 70). It comes before the two pictures, so they cover it
        // wherever they meet it and keep their own colours.
        p.FillEllipse(b.V(0.5f, 0.3f), new Vector2(b.L(0.3f), b.L(0.1f)), new Color(255, 240, 190, 70));
        var frame = b.R(0.12f, 0.26f, 0.22f, 0.14f);
        p.FillRoundedRect(frame, b.L(0.01f), new Color(210, 170, 90));
        // Inset from the frame by 0.015 at the sides and 0.01 above and below; the second picture
        // keeps the same border.
        var sea = b.R(0.135f, 0.27f, 0.19f, 0.12f);
        p.FillRect(sea, Paint.Vertical(sea, new Color(170, 215, 245), new Color(80, 140, 200)));
        p.FillCircle(b.V(0.28f, 0.3f), b.L(0.02f), new Color(255, 230, 150));
        p.FillRoundedRect(b.R(0.66f, 0.26f, 0.2f, 0.16f), b.L(0.01f), new Color(210, 170, 90));
        p.FillRect(b.R(0.675f, 0.27f, 0.17f, 0.14f), new Color(250, 240, 220));
        p.FillCircle(b.V(0.76f, 0.33f), b.L(0.04f), new Color(236, 120, 120));
        p.FillCircle(b.V(0.74f, 0.36f), b.L(0.03f), new Color(250, 180, 90));
        return image;
    }

    /// <summary>The study: deep green walls, a tall bookcase of Grandma's books and a lamp-lit window.</summary>
    private static ImageData Study()
    {
        var image = Backdrop(new Color(120, 160, 130), new Color(120, 84, 60), window: false);
        var b = BackdropBrush(image);
        var p = b.P;
        var shelf = b.R(0.05f, 0.1f, 0.42f, 0.59f);
        p.FillRoundedRect(shelf, b.L(0.015f), Paint.Vertical(shelf, new Color(150, 100, 66), new Color(120, 78, 52)));
        Color[] spines = [new(200, 80, 80), new(80, 120, 190), new(230, 190, 90), new(110, 170, 110), new(170, 110, 170), new(230, 140, 80)];
        for (var row = 0; row < 4; row++)
        {
            // Rows start at 0.13, 0.27, 0.41 and 0.55. A row is a 0.12 recess and a 0.014 board,
            // which leaves 0.006 before the next; the last board ends at 0.684, inside the case's
            // 0.69.
            var y = 0.13f + (row * 0.14f);
            p.FillRect(b.R(0.07f, y, 0.38f, 0.12f), new Color(90, 58, 40));
            var x = 0.08f;
            // The position ends the row, not the count: a book may start anywhere below 0.42. With
            // these widths each row gets seven books, the last ending at 0.421, 0.431 or 0.441,
            // within the recess that ends at 0.45. Wider books or a later limit could pass that
            // edge.
            for (var i = 0; x < 0.42f; i++)
            {
                var w = 0.035f + (((i + row) % 3) * 0.01f);
                // Since 7 * i and i leave the same remainder when divided by 3, height follows
                // width: 0.035 goes with 0.09, 0.045 with 0.10 and 0.055 with 0.11.
                var h = 0.09f + (((i * 7) + row) % 3 * 0.01f);
                // Subtracting the height from the recess's lower edge stands books of every height
                // on the same board. Colours shift by two per row and wrap at the array's length,
                // so row 3 starts at colour 6 % 6 = 0 and, its sizes repeating too, looks like row
                // 0.
                p.FillRoundedRect(b.R(x, y + 0.12f - h, w, h), b.L(0.004f), spines[(i + (row * 2)) % spines.Length]);
                x += w + 0.006f;
            }

            p.FillRect(b.R(0.06f, y + 0.12f, 0.4f, 0.014f), new Color(170, 120, 80));
        }

        var window = b.R(0.58f, 0.12f, 0.32f, 0.3f);
        p.FillRoundedRect(window, b.L(0.02f), new Color(240, 230, 210));
        var glass = b.R(0.605f, 0.14f, 0.27f, 0.26f);
        p.FillRect(glass, Paint.Vertical(glass, new Color(60, 80, 150), new Color(200, 150, 170)));
        p.FillRect(b.R(0.735f, 0.14f, 0.01f, 0.26f), new Color(240, 230, 210));
        p.FillCircle(b.V(0.82f, 0.19f), b.L(0.025f), new Color(255, 244, 200));
        p.FillRect(b.R(0.66f, 0.52f, 0.012f, 0.12f), new Color(90, 70, 60));
        p.FillPolygon([b.V(0.62f, 0.52f), b.V(0.72f, 0.52f), b.V(0.7f, 0.46f), b.V(0.64f, 0.46f)], new Color(240, 200, 110));
        // The lamp's glow, nearly clear at alpha 50, is painted last so that it tints the lamp as
        // well as the wall behind.
        p.FillEllipse(b.V(0.67f, 0.56f), new Vector2(b.L(0.14f), b.L(0.08f)), new Color(255, 230, 160, 50));
        return image;
    }

    /// <summary>The garden behind the house: sky, a picket fence, a hedge with a glint of glass behind it and flower beds.</summary>
    private static ImageData Garden()
    {
        var image = new ImageData(BackdropWidth, BackdropHeight);
        var b = BackdropBrush(image);
        var p = b.P;
        // The image starts new here, so sky and grass have to fill it between them: the sky
        // reaches 0.62 and the grass starts at 0.58, an overlap that leaves no gap.
        var sky = b.R(0f, 0f, 1f, 0.62f);
        p.FillRect(sky, Paint.Vertical(sky, new Color(130, 190, 250), new Color(226, 240, 255)));
        p.FillEllipse(b.V(0.25f, 0.1f), new Vector2(b.L(0.13f), b.L(0.04f)), Color.White);
        p.FillEllipse(b.V(0.33f, 0.085f), new Vector2(b.L(0.08f), b.L(0.035f)), Color.White);
        p.FillEllipse(b.V(0.8f, 0.16f), new Vector2(b.L(0.1f), b.L(0.03f)), Color.White);
        p.FillCircle(b.V(0.56f, 0.17f), b.L(0.06f), new Color(255, 236, 150));

        // A corner of glass roof above the hedge: something waits beyond it.
        p.FillPolygon([b.V(0.6f, 0.4f), b.V(0.76f, 0.3f), b.V(0.92f, 0.4f)], new Color(200, 230, 245, 220));
        p.StrokePolygon([b.V(0.6f, 0.4f), b.V(0.76f, 0.3f), b.V(0.92f, 0.4f)], b.L(0.008f), Color.White);
        p.DrawLine(b.V(0.76f, 0.3f), b.V(0.76f, 0.4f), b.L(0.006f), Color.White);
        // Painted after the glass roof: the hedge starts at 0.38 and hides the roof's base at 0.4,
        // so the roof seems to stand behind it.
        var hedge = b.R(0f, 0.38f, 1f, 0.2f);
        p.FillRoundedRect(hedge, b.L(0.06f), Paint.Vertical(hedge, new Color(90, 160, 90), new Color(50, 120, 64)));
        for (var i = 0; i < 8; i++)
        {
            p.FillCircle(b.V(0.06f + (i * 0.13f), 0.4f), b.L(0.07f), new Color(96, 168, 96));
        }

        var grass = b.R(0f, 0.58f, 1f, 0.42f);
        p.FillRect(grass, Paint.Vertical(grass, new Color(130, 204, 110), new Color(70, 150, 80)));
        for (var i = 0; i < 11; i++)
        {
            // Eleven pickets 0.05 wide with gaps of 0.04; the first starts at 0.02 and the last
            // ends at 0.97.
            var x = 0.02f + (i * 0.09f);
            p.FillPolygon([b.V(x, 0.54f), b.V(x + 0.025f, 0.51f), b.V(x + 0.05f, 0.54f), b.V(x + 0.05f, 0.66f), b.V(x, 0.66f)], new Color(250, 246, 236));
        }

        // The two rails follow the pickets so that they cross in front of them.
        p.FillRect(b.R(0f, 0.57f, 1f, 0.014f), new Color(230, 224, 210));
        p.FillRect(b.R(0f, 0.63f, 1f, 0.014f), new Color(230, 224, 210));
        // The path starts at 0.67, just below the pickets' feet at 0.66, and widens from 0.06 to
        // 0.2 at the bottom edge for depth.
        p.FillPolygon([b.V(0.4f, 1f), b.V(0.47f, 0.67f), b.V(0.53f, 0.67f), b.V(0.6f, 1f)], new Color(214, 196, 166));
        foreach (var (x, y, tint) in (ReadOnlySpan<(float, float, Color)>)[(0.12f, 0.68f, new Color(240, 110, 130)), (0.22f, 0.8f, new Color(250, 200, 80)), (0.08f, 0.88f, new Color(180, 130, 230)), (0.78f, 0.76f, new Color(250, 150, 90)), (0.88f, 0.84f, new Color(240, 110, 130)), (0.74f, 0.9f, new Color(250, 240, 120))])
        {
            // Leaf, petals and centre shrink from 0.04 to 0.025 to 0.009, so each must come after
            // the larger one. The leaf sits 0.02 lower to show beneath the flower.
            p.FillCircle(b.V(x, y + 0.02f), b.L(0.04f), new Color(60, 130, 70));
            p.FillCircle(b.V(x, y), b.L(0.025f), tint);
            p.FillCircle(b.V(x, y), b.L(0.009f), new Color(255, 240, 200));
        }

        return image;
    }

    /// <summary>The attic under the roof: sloping beams, a round window, an old trunk and a dusty lamp.</summary>
    private static ImageData Attic()
    {
        var image = Backdrop(new Color(214, 190, 160), new Color(150, 110, 76), window: false);
        var b = BackdropBrush(image);
        var p = b.P;
        var roof = new Color(130, 90, 64);
        p.FillPolygon([b.V(0f, 0f), b.V(0.5f, 0f), b.V(0f, 0.42f)], roof);
        p.FillPolygon([b.V(0.5f, 0f), b.V(1f, 0f), b.V(1f, 0.42f)], roof);
        // The beams follow the roof triangles' slanted edges exactly and are painted over them;
        // moving a triangle's corner means moving its beam.
        p.DrawLine(b.V(0f, 0.42f), b.V(0.5f, 0f), b.L(0.04f), new Color(160, 116, 80));
        p.DrawLine(b.V(1f, 0.42f), b.V(0.5f, 0f), b.L(0.04f), new Color(160, 116, 80));
        p.FillRect(b.R(0.2f, 0.44f, 0.04f, 0.25f), new Color(150, 106, 72));
        p.FillRect(b.R(0.76f, 0.44f, 0.04f, 0.25f), new Color(150, 106, 72));
        p.FillCircle(b.V(0.5f, 0.26f), b.L(0.12f), new Color(160, 116, 80));
        p.FillCircle(b.V(0.5f, 0.26f), b.L(0.1f), Paint.Vertical(b.R(0.4f, 0.2f, 0.2f, 0.12f), new Color(150, 200, 250), new Color(230, 240, 250)));
        p.DrawLine(b.V(0.5f, 0.205f), b.V(0.5f, 0.315f), b.L(0.012f), new Color(160, 116, 80));
        p.DrawLine(b.V(0.41f, 0.26f), b.V(0.59f, 0.26f), b.L(0.012f), new Color(160, 116, 80));
        // Light falling from the window, widening from 0.12 to 0.4 on its way to 0.69. It is
        // painted before the trunk, which therefore covers it where the two overlap.
        p.FillPolygon([b.V(0.44f, 0.32f), b.V(0.56f, 0.32f), b.V(0.7f, 0.69f), b.V(0.3f, 0.69f)], new Color(255, 246, 210, 60));
        var trunk = b.R(0.56f, 0.6f, 0.3f, 0.12f);
        p.FillRoundedRect(trunk, b.L(0.03f), Paint.Vertical(trunk, new Color(110, 130, 170), new Color(80, 96, 130)));
        // The straps sit 0.04 in from either side of the trunk (0.56 to 0.86), and the clasp's
        // middle, 0.71, is the trunk's own.
        p.FillRect(b.R(0.6f, 0.6f, 0.02f, 0.12f), new Color(210, 180, 110));
        p.FillRect(b.R(0.8f, 0.6f, 0.02f, 0.12f), new Color(210, 180, 110));
        p.FillRoundedRect(b.R(0.69f, 0.64f, 0.04f, 0.03f), b.L(0.006f), new Color(230, 200, 120));
        p.FillRoundedRect(b.R(0.08f, 0.62f, 0.16f, 0.1f), b.L(0.01f), new Color(200, 156, 100));
        // Reaches down to 0.63, 0.01 past the top of the lower box, so no wall shows between the
        // two.
        p.FillRoundedRect(b.R(0.1f, 0.56f, 0.13f, 0.07f), b.L(0.01f), new Color(214, 174, 120));
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.88f, 0.08f), (0.1f, 0.12f), (0.93f, 0.2f)])
        {
            p.StrokeCircle(b.V(x, y), b.L(0.04f), b.L(0.003f), new Color(240, 240, 240, 140));
        }

        return image;
    }

    /// <summary>The workshop: plank walls, a pegboard of tools over the bench and a window onto the lane.</summary>
    private static ImageData Workshop()
    {
        var image = Backdrop(new Color(206, 166, 120), new Color(120, 110, 100), window: false);
        var b = BackdropBrush(image);
        var p = b.P;
        for (var i = 0; i < 12; i++)
        {
            p.FillRect(b.R(i * 0.09f, 0f, 0.004f, 0.69f), new Color(170, 126, 86));
        }

        var board = b.R(0.06f, 0.18f, 0.5f, 0.28f);
        p.FillRoundedRect(board, b.L(0.01f), new Color(226, 200, 160));
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                // Sixty holes, from 0.085 to 0.517 across and 0.2 to 0.43 down, all within the
                // board. The tools come afterwards and cover the holes they hang over.
                p.FillCircle(b.V(0.085f + (x * 0.048f), 0.2f + (y * 0.046f)), b.L(0.005f), new Color(170, 140, 110));
            }
        }

        p.FillRoundedRect(b.R(0.1f, 0.22f, 0.03f, 0.16f), b.L(0.01f), new Color(200, 90, 70));
        p.FillRoundedRect(b.R(0.08f, 0.2f, 0.07f, 0.04f), b.L(0.01f), new Color(120, 126, 140));
        p.FillRoundedRect(b.R(0.2f, 0.21f, 0.02f, 0.2f), b.L(0.006f), new Color(150, 100, 60));
        p.FillRoundedRect(b.R(0.19f, 0.38f, 0.04f, 0.05f), b.L(0.008f), new Color(90, 150, 200));
        p.StrokeCircle(b.V(0.34f, 0.3f), b.L(0.06f), b.L(0.012f), new Color(230, 170, 70));
        p.FillRect(b.R(0.44f, 0.22f, 0.08f, 0.02f), new Color(150, 156, 170));
        p.FillPolygon([b.V(0.44f, 0.24f), b.V(0.52f, 0.24f), b.V(0.5f, 0.34f), b.V(0.44f, 0.34f)], new Color(170, 176, 190));
        var window = b.R(0.64f, 0.14f, 0.28f, 0.22f);
        p.FillRoundedRect(window, b.L(0.015f), new Color(240, 230, 210));
        var glass = b.R(0.66f, 0.155f, 0.24f, 0.19f);
        p.FillRect(glass, Paint.Vertical(glass, new Color(160, 210, 250), new Color(220, 240, 250)));
        p.FillRect(b.R(0.775f, 0.155f, 0.01f, 0.19f), new Color(240, 230, 210));
        var bench = b.R(0.02f, 0.52f, 0.96f, 0.05f);
        p.FillRoundedRect(bench, b.L(0.01f), Paint.Vertical(bench, new Color(190, 140, 90), new Color(150, 104, 66)));
        p.FillRect(b.R(0.06f, 0.57f, 0.04f, 0.12f), new Color(140, 96, 60));
        p.FillRect(b.R(0.9f, 0.57f, 0.04f, 0.12f), new Color(140, 96, 60));
        foreach (var (x, w) in (ReadOnlySpan<(float, float)>)[(0.2f, 0.2f), (0.45f, 0.12f)])
        {
            // The boards end at 0.49 + 0.03 = 0.52, the bench's top, so they rest on it; they move
            // with the bench.
            p.FillRoundedRect(b.R(x, 0.49f, w, 0.03f), b.L(0.004f), new Color(236, 204, 150));
        }

        p.FillEllipse(b.V(0.75f, 0.515f), new Vector2(b.L(0.08f), b.L(0.015f)), new Color(236, 220, 180));
        return image;
    }

    /// <summary>The conservatory: arched glass panes in white frames, leaves climbing inside and a tiled floor.</summary>
    private static ImageData Conservatory()
    {
        var image = new ImageData(BackdropWidth, BackdropHeight);
        var b = BackdropBrush(image);
        var p = b.P;
        // Sky and floor meet exactly at 0.7 with no overlap, and together they fill the new image.
        var sky = b.R(0f, 0f, 1f, 0.7f);
        p.FillRect(sky, Paint.Vertical(sky, new Color(170, 214, 250), new Color(230, 246, 240)));
        p.FillRect(b.R(0f, 0.5f, 1f, 0.2f), new Color(150, 200, 140, 160));
        for (var i = 0; i < 6; i++)
        {
            // The bushes and the band before them are partly clear and come before the frames, so
            // they read as a garden seen through the glass.
            p.FillCircle(b.V(0.08f + (i * 0.18f), 0.52f), b.L(0.1f), new Color(120, 184, 120, 200));
        }

        var frame = new Color(250, 250, 246);
        for (var i = 0; i < 4; i++)
        {
            var x = 0.02f + (i * 0.245f);
            p.StrokeRoundedRect(b.R(x, 0.1f, 0.225f, 0.56f), b.L(0.1f), b.L(0.016f), frame);
            // 0.1125 is half the pane's width of 0.225, which centres the bar; a new pane width
            // changes both numbers, the crossbar's end and the step of 0.245.
            p.DrawLine(b.V(x + 0.1125f, 0.1f), b.V(x + 0.1125f, 0.66f), b.L(0.008f), frame);
            p.DrawLine(b.V(x, 0.4f), b.V(x + 0.225f, 0.4f), b.L(0.008f), frame);
        }

        p.FillRect(b.R(0f, 0f, 1f, 0.03f), frame);
        for (var i = 0; i < 6; i++)
        {
            // Each roof bar slants from the lower edge of the top beam, 0.03, to the top of the
            // panes, 0.1.
            p.DrawLine(b.V(i * 0.2f, 0.03f), b.V((i * 0.2f) + 0.1f, 0.1f), b.L(0.01f), frame);
        }

        var floor = b.R(0f, 0.7f, 1f, 0.3f);
        p.FillRect(floor, Paint.Vertical(floor, new Color(220, 170, 140), new Color(180, 130, 104)));
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Eight tiles of 0.125 by five of 0.06 fill the floor exactly. Painting only even
                // sums makes the chequer: columns 0, 2, 4 and 6 in row 0, then 1, 3, 5 and 7 in
                // row 1. Alpha 120 lets the floor's shading show through.
                if ((x + y) % 2 == 0)
                {
                    p.FillRect(b.R(x * 0.125f, 0.7f + (y * 0.06f), 0.125f, 0.06f), new Color(240, 226, 200, 120));
                }
            }
        }

        // Covers the line at 0.7 where the glass scene meets the floor, so it has to follow both.
        p.FillRect(b.R(0f, 0.69f, 1f, 0.014f), new Color(200, 150, 120));

        // Leaves climbing the frames: the green the story is waiting for.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.04f, 0.2f), (0.06f, 0.3f), (0.03f, 0.42f), (0.94f, 0.24f), (0.96f, 0.36f), (0.93f, 0.48f)])
        {
            // Painted last to lie over the white frames; the points keep to the outer sides, three
            // at each.
            p.FillEllipse(b.V(x, y), new Vector2(b.L(0.035f), b.L(0.02f)), new Color(80, 160, 90));
        }

        return image;
    }
}

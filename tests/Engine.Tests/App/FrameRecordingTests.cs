using System.Numerics;
using Tolven.Engine.RaylibBackend;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Tests.App;

public sealed class FrameRecordingTests
{
    private static readonly Texture2D s_atlas = new("atlas", 64, 64, null, null);
    private static readonly View s_half = new(new Vector2(10, 20), 0.5f);

    // The canvas sits 100 pixels right of the window's edge, as between bars.
    private static View ToWindow(View view) => view with { Offset = view.Offset + new Vector2(100, 0) };

    /// <summary>A small page: a background, a marker at <paramref name="markerY"/>, a clipped label and a mesh.</summary>
    private static FrameRecording Page(float markerY, string label = "Play", float meshX = 0, bool extraClip = false)
    {
        var frame = new FrameRecording();
        Texture(frame, new Rect(0, 0, 1080, 1920));
        Texture(frame, new Rect(200, markerY, 40, 40));
        ref var clip = ref frame.Add(DrawKind.PushScissor);
        clip.A = new Rect(0, 1800, 1080, 120);
        frame.AddText(null, label, new Vector2(500, 1850), 40, 1, Color.White);
        frame.Add(DrawKind.PopScissor);
        if (extraClip)
        {
            frame.Add(DrawKind.PushScissor).A = new Rect(0, 0, 10, 10);
            frame.Add(DrawKind.PopScissor);
        }

        frame.AddTriangles([new(meshX, 1000), new(meshX + 100, 1000), new(meshX, 1100)], [], [Color.White], null);
        return frame;
    }

    private static void Texture(FrameRecording frame, Rect destination)
    {
        ref var c = ref frame.Add(DrawKind.Texture);
        c.Ref = s_atlas;
        c.A = new Rect(0, 0, 16, 16);
        c.B = destination;
        c.Color = Color.White;
    }

    /// <summary>The changed rectangles of <paramref name="now"/> against <paramref name="before"/>; null for a whole new frame.</summary>
    private static PixelRect[]? Changed(FrameRecording now, FrameRecording before)
    {
        var damage = new DamageRegions();
        if (!now.ChangedSince(before, s_half, ToWindow, damage))
        {
            return null;
        }

        return Enumerable.Range(0, damage.Count).Select(i => damage[i]).ToArray();
    }

    [Fact]
    public void The_same_calls_change_nothing()
    {
        Assert.Empty(Changed(Page(300), Page(300))!);
    }

    [Fact]
    public void A_moved_picture_changes_where_it_was_and_where_it_is_in_window_pixels()
    {
        var changed = Changed(Page(310), Page(300))!;

        // View (200, 300..350) × 0.5 + (10, 20) + the canvas's 100: x 210..230, y 170..195, two pixels of slack.
        Assert.Equal([new PixelRect(208, 168, 24, 29)], changed);
    }

    [Fact]
    public void Changes_far_apart_stay_apart_instead_of_one_rectangle_round_both()
    {
        // The marker near the top and the mesh near the bottom both move: two small rectangles, not most of the canvas.
        var changed = Changed(Page(310, meshX: 8), Page(300))!;

        Assert.Equal(2, changed.Length);
        Assert.All(changed, r => Assert.True(r.Width < 80 && r.Height < 80, r.ToString()));
    }

    [Theory]
    [InlineData("Pl\u00e4y", 0f)]
    [InlineData("Play", 8f)]
    public void A_new_text_or_moved_vertices_change_only_their_own_part(string label, float meshX)
    {
        var changed = Changed(Page(300, label, meshX), Page(300))!;

        Assert.NotEmpty(changed);
        var marker = new PixelRect(210, 170, 20, 20);
        Assert.All(changed, r => Assert.False(DamageRegions.Overlap(r, marker), r.ToString()));
    }

    [Fact]
    public void Rewritten_characters_of_one_string_object_still_count_as_a_change()
    {
        var label = new string('a', 4);
        var before = Page(300, label);
        System.Runtime.CompilerServices.Unsafe.AsRef(in System.Runtime.InteropServices.MemoryMarshal.GetReference(label.AsSpan())) = 'b';

        Assert.NotEmpty(Changed(Page(300, label), before)!);
    }

    [Fact]
    public void Calls_in_another_order_or_with_other_clips_or_views_are_a_whole_new_frame()
    {
        Assert.Null(Changed(Page(300, extraClip: true), Page(300)));

        var moved = Page(300);
        moved[2].A = new Rect(0, 1700, 1080, 220);
        Assert.Null(Changed(moved, Page(300)));

        var viewed = Page(300);
        viewed.Add(DrawKind.View).View = s_half;
        var viewedBefore = Page(300);
        viewedBefore.Add(DrawKind.View).View = View.Identity;
        Assert.Null(Changed(viewed, viewedBefore));
    }

    /// <summary>The page with a sparkle drawn after the marker (at <paramref name="sparkleX"/>), or without it.</summary>
    private static FrameRecording WithSparkle(float? sparkleX, float markerY = 300, float trailingY = 1500)
    {
        var frame = new FrameRecording();
        Texture(frame, new Rect(0, 0, 1080, 1920));
        Texture(frame, new Rect(200, markerY, 40, 40));
        if (sparkleX is { } x)
        {
            ref var c = ref frame.Add(DrawKind.Texture);
            c.Ref = s_glitter;
            c.B = new Rect(x, 900, 20, 20);
            c.Color = Color.White;
        }

        frame.Add(DrawKind.View).View = View.Identity;
        frame.AddText(null, "Play", new Vector2(500, trailingY), 40, 1, Color.White);
        return frame;
    }

    private static readonly Texture2D s_glitter = new("glitter", 8, 8, null, null);

    [Theory]
    [InlineData(600f, null)]
    [InlineData(null, 600f)]
    public void A_call_born_or_gone_changes_only_where_it_draws_and_what_else_moved(float? sparkleNow, float? sparkleBefore)
    {
        // The calls after it shift by one; they pair from the back, under the same later view.
        var changed = Changed(WithSparkle(sparkleNow, markerY: 310), WithSparkle(sparkleBefore))!;

        Assert.Equal(2, changed.Length);
        var sparkle = new PixelRect(100 + 10 + 300, 20 + 450, 10, 10);
        Assert.Contains(changed, r => DamageRegions.Overlap(r, sparkle));
        Assert.Contains(changed, r => DamageRegions.Overlap(r, new PixelRect(210, 175, 20, 20)));
        Assert.All(changed, r => Assert.True(r.Width < 60 && r.Height < 60, r.ToString()));
    }

    [Fact]
    public void After_a_call_born_the_calls_paired_from_the_back_still_mark_their_own_changes()
    {
        // The label after the view moved: marked under that view (identity: its window pixels are its own plus the canvas's offset).
        var changed = Changed(WithSparkle(600f, trailingY: 1510), WithSparkle(null))!;

        Assert.Contains(changed, r => DamageRegions.Overlap(r, new PixelRect(100 + 520, 1520, 10, 10)));
        Assert.DoesNotContain(changed, r => DamageRegions.Overlap(r, new PixelRect(210, 175, 20, 20)));
    }

    [Fact]
    public void A_call_reaches_the_pixels_its_change_would_mark()
    {
        // Replay leaves out calls whose reach misses a changed rectangle: the reach must be the same one a change marks.
        var page = Page(300);
        var marked = Changed(Page(310), page)!;
        Assert.True(DamageRegions.Overlap(page.PixelBounds(1, ToWindow(s_half)), marked[0]));
        Assert.False(DamageRegions.Overlap(page.PixelBounds(5, ToWindow(s_half)), marked[0]));
    }

    [Fact]
    public void A_turned_picture_changes_its_whole_turning_circle()
    {
        var before = Page(300);
        var now = Page(300);
        now[1].F = 45f;
        now[1].P = new Vector2(20, 20);

        // Turning about its centre: a circle of radius 20·√2 round (200, 300), in pixels about 14 round (110+100, 170).
        var changed = Assert.Single(Changed(now, before)!);
        Assert.InRange(changed.X, 192, 196);
        Assert.InRange(changed.XMax, 228, 232);
    }
}

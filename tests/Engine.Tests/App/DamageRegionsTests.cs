using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class DamageRegionsTests
{
    private static PixelRect[] Rects(DamageRegions d) => Enumerable.Range(0, d.Count).Select(i => d[i]).ToArray();

    private static PixelRect[] Rects(int[] xywh) =>
        Enumerable.Range(0, xywh.Length / 4).Select(i => new PixelRect(xywh[4 * i], xywh[(4 * i) + 1], xywh[(4 * i) + 2], xywh[(4 * i) + 3])).ToArray();

    private const int Gap = DamageRegions.MergeGap;

    [Theory]

    // Far apart: kept apart.
    [InlineData(new[] { 0, 0, 10, 10, 100, 100, 10, 10 }, new[] { 0, 0, 10, 10, 100, 100, 10, 10 })]

    // Overlapping, or within the gap: one rectangle round both.
    [InlineData(new[] { 0, 0, 10, 10, 5, 5, 10, 10 }, new[] { 0, 0, 15, 15 })]
    [InlineData(new[] { 0, 0, 10, 10, 10 + Gap - 1, 0, 10, 10 }, new[] { 0, 0, 20 + Gap - 1, 10 })]

    // A merge that comes to meet a third takes it in too.
    [InlineData(new[] { 0, 0, 10, 10, 60, 0, 10, 10, 20, 0, 30, 10 }, new[] { 0, 0, 70, 10 })]

    // Empty rectangles are nothing.
    [InlineData(new[] { 0, 0, 0, 10, 3, 3, 10, 0 }, new int[0])]
    public void Near_rectangles_merge_and_far_ones_stay_apart(int[] added, int[] expected)
    {
        var damage = new DamageRegions();
        foreach (var r in Rects(added))
        {
            damage.Add(r);
        }

        Assert.Equal(Rects(expected).OrderBy(r => r.X), Rects(damage).OrderBy(r => r.X));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Past_the_capacity_every_changed_pixel_stays_covered_once(int seed)
    {
        var random = new Random(seed);
        var damage = new DamageRegions(capacity: 4);
        var added = new List<PixelRect>();
        for (var i = 0; i < 40; i++)
        {
            var r = new PixelRect(random.Next(0, 500), random.Next(0, 900), random.Next(1, 60), random.Next(1, 60));
            added.Add(r);
            damage.Add(r);
            Assert.InRange(damage.Count, 1, 4);
        }

        var kept = Rects(damage);
        foreach (var r in added)
        {
            // Every corner pixel of every change is inside a kept rectangle.
            foreach (var (x, y) in new[] { (r.X, r.Y), (r.XMax - 1, r.Y), (r.X, r.YMax - 1), (r.XMax - 1, r.YMax - 1) })
            {
                Assert.Contains(kept, k => x >= k.X && x < k.XMax && y >= k.Y && y < k.YMax);
            }
        }

        // No pixel is in two: each rectangle is drawn over once, and a translucent call is not blended twice.
        for (var a = 0; a < kept.Length; a++)
        {
            for (var b = a + 1; b < kept.Length; b++)
            {
                Assert.False(DamageRegions.Overlap(kept[a], kept[b]), $"{kept[a]} and {kept[b]}");
            }
        }
    }

    [Fact]
    public void Clipping_cuts_to_the_canvas_and_drops_what_falls_outside()
    {
        var damage = new DamageRegions();
        damage.Add(new PixelRect(-20, -20, 40, 40));
        damage.Add(new PixelRect(600, 0, 10, 10));
        damage.ClipTo(new PixelRect(0, 0, 540, 960));

        Assert.Equal([new PixelRect(0, 0, 20, 20)], Rects(damage));
        Assert.Equal(400, damage.Area);
    }
}

/*
 * Exercises BezierPath both on its own and as the course of a tween: evaluation by parameter, by
 * distance and by fraction of length, then playback through Tweens.Path and TweenPath. The static
 * Bunched path serves the measuring and the tween tests, since its uneven parameter gives
 * different numbers for parameter and distance. Tests that play a tween create the TweenRuntime
 * first, then the tween, and move time forward with RunTo.
 */
using System.Numerics;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class PathTests
{
    // A straight run from 0 to 3 along X whose controls bunch at the end, so the parameter runs unevenly.
    private static readonly BezierPath Bunched = new(new[] { Vector3.Zero, Vector3.Zero, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 0f) });

    [Fact]
    public void Segments_chain_and_evaluate_as_cubic_bezier()
    {
        // Seven points make two segments, because (1, 0) both ends the first and starts the
        // second.
        var path = BezierPath.From2D(new[]
        {
            new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f),
            new Vector2(1f, -1f), new Vector2(2f, -1f), new Vector2(2f, 0f),
        });
        Assert.Equal(2, path.SegmentCount);

        // Midway through the first segment: (p0 + 3p1 + 3p2 + p3) / 8.
        Assert.Equal(new Vector3(0.5f, 0.75f, 0f), path.Evaluate(0.25f));
        // The segments share the parameter equally, so 0.5 is the joint itself.
        Assert.Equal(new Vector3(1f, 0f, 0f), path.Evaluate(0.5f));
        // Halfway through the second segment: x = (1 + 3 + 6 + 2) / 8 and y = (0 − 3 − 3 + 0) / 8.
        Assert.Equal(new Vector3(1.5f, -0.75f, 0f), path.Evaluate(0.75f));
        Assert.Equal(new Vector3(2f, 0f, 0f), path.Evaluate(1f));
    }

    [Fact]
    public void Arc_length_table_maps_distance_to_position()
    {
        Assert.Equal(3f, Bunched.Length, 1e-4f);

        // By parameter: x(s) = 9(1 − s)s² + 3s³ is 0.46875 at s = 0.25; by distance it is 0.75.
        Assert.Equal(0.46875f, Bunched.Evaluate(0.25f).X, 1e-5f);
        Assert.Equal(0.75f, Bunched.EvaluateAtFraction(0.25f).X, 0.02f);
        Assert.Equal(2.5f, Bunched.EvaluateAtDistance(2.5f).X, 0.02f);
    }

    [Fact]
    public void Distances_asked_in_any_order_map_as_on_a_path_never_asked()
    {
        // The middle segment stands still, so the table holds a run of equal lengths. One path is asked
        // forwards, backwards, by repeats and by jumps; each answer must be the one a fresh path gives.
        Vector2[] points =
        [
            new(0f, 0f), new(1f, 2f), new(2f, 2f), new(3f, 0f),
            new(3f, 0f), new(3f, 0f), new(3f, 0f),
            new(4f, -1f), new(5f, 1f), new(6f, 0f),
        ];
        var asked = BezierPath.From2D(points, 4);
        var length = asked.Length;
        var order = new List<float>();
        // Runs from length × −2/60 to length × 62/60, so distances before the start and past the
        // end are asked too.
        for (var i = -2; i <= 62; i++)
        {
            order.Add(length * i / 60f);
        }

        // AsEnumerable selects LINQ's Reverse, which yields a sequence; the list's own Reverse
        // works in place and returns nothing.
        order.AddRange(order.AsEnumerable().Reverse().ToList());
        // An ordinary distance follows NaN, to show that the odd query leaves nothing behind that
        // bends the next answer.
        order.AddRange([length * 0.5f, length * 0.5f, length * 0.9f, length * 0.1f, length * 0.55f, float.NaN, length * 0.3f]);
        foreach (var distance in order)
        {
            // A new path for each distance, so the expected value cannot depend on earlier
            // queries.
            var expected = BezierPath.From2D(points, 4).ParameterAtDistance(distance);
            Assert.Equal(expected, asked.ParameterAtDistance(distance));
        }
    }

    /// <summary>
    /// A quarter of the way, Bunched is at 0.46875 by parameter, but at 0.25 × 3 = 0.75 by
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(false, 0.46875f)]
    [InlineData(true, 0.75f)]
    public void Path_tween_moves_by_parameter_or_at_constant_speed(bool constantSpeed, float expectedAtQuarter)
    {
        using var rt = new TweenRuntime();
        // Starts off the path on purpose: a path that is not relative ignores this, so the end is
        // (3, 0) and not (12, 9).
        var p = new Vector2(9f, 9f);
        var tween = Tweens.Path(() => p, v => p = v, Bunched, 1f).SetConstantSpeed(constantSpeed);
        rt.RunTo(0.25f);
        Assert.Equal(expectedAtQuarter, p.X, 0.02f);
        rt.RunTo(1f);
        Assert.Equal(new Vector2(3f, 0f), p);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Relative_path_on_a_transform_starts_from_where_it_stands_and_incremental_loops_carry_on()
    {
        using var rt = new TweenRuntime();
        var t = new GameObject("bee").Transform;
        t.Position = new Vector3(10f, 20f, 0f);
        t.TweenPath(Bunched, 1f).SetRelative().SetLoops(2, LoopType.Incremental);
        rt.RunTo(1f);
        Assert.Equal(new Vector3(13f, 20f, 0f), t.Position);
        // The second loop adds the path's run of 3 to where the first ended: 10 + 3 = 13, then 13
        // + 3 = 16.
        rt.RunTo(2f);
        Assert.Equal(new Vector3(16f, 20f, 0f), t.Position);
    }

    [Fact]
    public void Control_points_must_form_whole_segments()
    {
        // A whole number of segments needs 4, 7, 10 and so on points; 3 and 5 fall between.
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero, Vector3.One, Vector3.Zero }));
        Assert.Throws<ArgumentException>(() => new BezierPath(new Vector3[5]));
    }

    [Fact]
    public void Reset_path_measures_and_evaluates_as_a_new_path_of_its_points()
    {
        // Measured first on other points, so a stale table would show.
        var path = new BezierPath(new[] { Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f), new Vector3(5f, 1f, 0f) }, 10);
        _ = path.Length;
        var points = new[] { new Vector3(1f, 2f, 0f), new Vector3(1f, -3f, 0f), new Vector3(3f, -1f, 0f), new Vector3(-2f, 4f, 1f) };
        path.Reset(points[0], points[1], points[2], points[3]);
        // Takes the same second argument as the reset path, so both are measured alike and can be
        // compared without a tolerance.
        var fresh = new BezierPath(points, 10);
        Assert.Equal(fresh.Length, path.Length);
        foreach (var f in new[] { 0f, 0.1f, 0.37f, 0.5f, 0.9f, 1f })
        {
            Assert.Equal(fresh.EvaluateAtFraction(f), path.EvaluateAtFraction(f));
        }

        // Reset takes the four points of a single segment, so a path of two refuses it whatever
        // the values are.
        var twoSegments = BezierPath.From2D(new Vector2[7]);
        Assert.Throws<InvalidOperationException>(() => twoSegments.Reset(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero));
    }
}

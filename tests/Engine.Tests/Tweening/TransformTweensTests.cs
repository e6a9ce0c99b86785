/*
 * Checks the tween shortcuts on Transform by reading the transform back after an exact run time.
 * The cases cover world against local space, scale, angles that wrap past a half turn, and a punch
 * that must end where it began.
 */
using System.Numerics;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class TransformTweensTests
{
    [Fact]
    public void World_moves_reach_world_targets_under_a_moved_parent_and_local_moves_stay_local()
    {
        using var rt = new TweenRuntime();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var other = new GameObject("other");
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // The parent is offset by 100 and scaled by 2, so world X 120 is local (120 - 100) / 2 =
        // 10. The sibling's Y of 3 is given in local space and is not affected by either.
        child.Transform.TweenMove(new Vector3(120f, 50f, 0f), 1f);
        other.Transform.TweenMoveLocalY(3f, 1f);
        rt.RunTo(1f);

        Assert.Equal(120f, child.Transform.Position.X, 1e-3f);
        Assert.Equal(10f, child.Transform.LocalPosition.X, 1e-3f);
        Assert.Equal(new Vector3(0f, 3f, 0f), other.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_and_angle_shortcuts_drive_their_properties()
    {
        using var rt = new TweenRuntime();
        var t = new GameObject("spinner").Transform;
        t.TweenScale(3f, 1f);
        t.TweenRotateLocal(90f, 1f);
        // Halfway, the scale has gone from 1 to 2 on its way to 3, and the angle from 0 to 45.
        rt.RunTo(0.5f);
        Assert.Equal(2f, t.LocalScale.Y, 1e-3f);
        Assert.Equal(45f, t.LocalAngle, 1e-2f);
        rt.RunTo(1f);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(90f, t.LocalAngle, 1e-3f);
    }

    [Fact]
    public void Relative_turns_can_go_past_a_half_turn()
    {
        using var rt = new TweenRuntime();
        var t = new GameObject("wheel").Transform;
        t.LocalAngle = 170f;
        var seen = new List<float>();
        // The 40 degrees are added to the current 170. The samples taken on each update show that
        // the turn went up through 180 and didn't swing back.
        t.TweenRotateLocal(40f, 1f).SetRelative().OnUpdate(() => seen.Add(t.LocalAngle));
        rt.RunTo(1f);

        // 170 → 210 passes through 180, which reads back as -180 .. -150.
        Assert.Equal(-150f, t.LocalAngle, 1e-2f);
        Assert.Contains(seen, a => a < 0f);
        Assert.Contains(seen, a => a > 175f);
    }

    [Fact]
    public void Punch_swings_and_returns_exactly_to_rest()
    {
        using var rt = new TweenRuntime();
        var t = new GameObject("button").Transform;
        t.LocalScale = new Vector3(1.5f);
        var peak = 0f;
        t.TweenPunchScale(new Vector3(0.5f), 1f).OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));
        rt.RunTo(1f);
        // Rest is 1.5, so a peak over 1.7 proves a visible swing. The final comparison has no
        // tolerance: any drift left by the punch would add up over repeated presses.
        Assert.True(peak > 1.7f, $"peak {peak}");
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
    }
}

/*
 * Loads the tween engine with 1000 endless tweens of four kinds, warms it up, then demands that
 * further updates allocate nothing on the managed heap. All tweens loop for ever, so the load
 * stays the same between warm-up and measurement.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class AllocationTests
{
    private static readonly BezierPath Curve = new(new[] { Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX });

    [Fact]
    public void A_thousand_running_tweens_update_without_allocating()
    {
        using var rt = new TweenRuntime();
        var floats = new float[400];
        var colors = new Color[200];
        var ticks = 0;
        for (var i = 0; i < floats.Length; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and index
            // past the array once the loop has ended.
            var index = i;
            Tweens.To(() => floats[index], v => floats[index] = v, 1f, 0.3f + (i % 7 * 0.1f))
                .SetEase((Ease)(i % 31))
                .SetLoops(-1, (LoopType)(i % 3))
                .OnUpdate(() => ticks++);
        }

        for (var i = 0; i < colors.Length; i++)
        {
            var index = i;
            Tweens.To(() => colors[index], v => colors[index] = v, Color.White, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 300; i++)
        {
            new GameObject($"tile {i}").Transform.TweenMove(new Vector3(i, 1f, 0f), 0.4f).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 100; i++)
        {
            var index = i;
            Tweens.Sequence()
                .Append(Tweens.To(() => floats[index], v => floats[index] = v, 2f, 0.2f))
                .AppendCallback(() => ticks++)
                .Append(Tweens.Path(() => Vector3.Zero, _ => { }, Curve, 0.3f).SetConstantSpeed())
                .SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }

        // 400 floats + 200 colours + 300 moves + 100 sequences; the tweens inside a sequence are
        // not counted on their own.
        Assert.Equal(1000, Tweens.ActiveCount);
        var engine = rt.Runtime.Tweens;

        // Warm up past first-use costs (start values, arc-length tables, JIT).
        for (var i = 0; i < 120; i++)
        {
            // With 1/60 s frames this is 2 s, so even the longest loop (0.9 s) has been played
            // through twice, once each way for a yoyo.
            engine.Update(TweenRuntime.Dt, TweenRuntime.Dt);
        }

        var allocated = SteadyAllocation.Least(5, () =>
        {
            for (var i = 0; i < 60; i++)
            {
                engine.Update(TweenRuntime.Dt, TweenRuntime.Dt);
            }
        });
        Assert.Equal(0L, allocated);
        // An engine that updated nothing would also allocate nothing; this shows that the
        // callbacks really ran.
        Assert.True(ticks > 0);
    }
}

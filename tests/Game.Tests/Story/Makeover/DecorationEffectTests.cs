/*
 * Checks the tint wave of ImageAlphaController and the sparkle bursts that the add and remove
 * handlers take from ObjectPoolManager. Decoration builds an object with an image and a handler; a
 * test then starts DecorateAnimation or Effect on the runtime, steps frames and looks at the
 * effect below that object. Frame counts stand for time at 60 frames a second. The pool's idle
 * count tells whether an effect is out (0) or has been given back (1).
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Makeover;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Story.Makeover;

/// <summary>The shimmer of a previewed decoration and the pooled sparkle bursts of a placing and a removal.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DecorationEffectTests : IDisposable
{
    /// <summary>
    /// Created before the runtime and disposed after it, so the runtime is still covered by the
    /// scope while it shuts down.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The rows fit a wave that rises to 0.1, falls below zero, returns and then rests for two
    /// seconds. At speed 1 the wave takes two seconds, so 4.25 is 0.25 into the second cycle. At
    /// speed 2 it is stretched to four, the cycle lasts six, and 6.5 is 0.5 into the next, again
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.05f)]
    [InlineData(1f, 0.5f, 0.1f)]
    [InlineData(1f, 1.25f, -0.05f)]
    [InlineData(1f, 3f, 0f)]
    [InlineData(1f, 4.25f, 0.05f)]
    [InlineData(2f, 1.5f, 0.05f)]
    [InlineData(2f, 6.5f, 0.05f)]
    public void The_wave_rises_falls_below_and_rests_each_cycle(float speed, float seconds, float value)
    {
        var controller = new ImageAlphaController { tintSpeed = speed };
        Assert.Equal(value, controller.ValueAt(seconds), 3);
    }

    [Fact]
    public void Disabling_the_shimmer_leaves_the_image_plain()
    {
        var image = new GameObject("Sofa", typeof(RectTransform)).AddComponent<Image>();
        var controller = image.GameObject.AddComponent<ImageAlphaController>();
        _runtime.Frames(20);
        // Proves the shimmer has touched the image first; otherwise the check after disabling
        // would pass on an image that was never tinted.
        Assert.NotEqual(0f, controller.tintColor);
        Assert.NotEqual(Color.White, image.Color);

        controller.Enabled = false;
        _runtime.Frames(5);
        Assert.Equal((0f, Color.White), (controller.tintColor, image.Color));
    }

    /// <summary>
    /// The rows fit one particle per 20,000 square units for a placing and per 5,000 for a removal,
    /// rounded down. 640 by 360 is 230,400, giving 11 and 46. At 200 by 300 the placing would get 3
    /// but is held at 5, and at 1000 by 1000 the removal would get 200 but is held at 70.
    /// </summary>
    [Theory]
    [InlineData(200f, 300f, 5, 12)]
    [InlineData(1000f, 1000f, 50, 70)]
    [InlineData(640f, 360f, 11, 46)]
    public void Bursts_grow_with_the_decoration_within_their_bounds(float w, float h, int add, int remove)
    {
        Assert.Equal(add, CustomObjectAddHandler.EmissionBrustsCount(new Vector2(w, h)));
        Assert.Equal(remove, CustomObjectRemoveHandler.EmissionBrustsCount(new Vector2(w, h)));
    }

    [Fact]
    public void A_placing_takes_its_burst_from_the_pool_under_the_image_fires_three_cycles_and_gives_it_back()
    {
        var sofa = Decoration<CustomObjectAddHandler>(new Vector2(640f, 360f));
        var placing = _runtime.Start(sofa.DecorateAnimation);
        _runtime.Step();

        var effect = Assert.Single(sofa.GameObject.GetComponentsInChildren<MakeoverObjectParticleHandler>());
        Assert.Same(sofa.viewImage!.Transform, effect.Transform.Parent);
        Assert.Equal(Vector2.Zero, effect.RectTr!.AnchoredPosition);
        Assert.Equal(0, ObjectPoolManager.Instance!.IdleCount(MakeoverObjectParticleHandler.PoolName));
        // Three cycles 0.2 seconds apart fire at 0, 0.2 and 0.4 seconds, so all have fired by the
        // time the next 32 frames have run.
        Assert.All(effect.particleSystems, static e => Assert.Equal((11, 3, 0.2f, new Vector2(640f, 360f)), (e.BurstCount, e.BurstCycles, e.BurstInterval, e.boxSize)));

        // The placing ends after its own half second; the burst plays on and fires its later cycles.
        _runtime.Frames(32);
        Assert.True(placing.IsCompletedSuccessfully);
        Assert.All(effect.particleSystems, static e => Assert.Equal(3, e.FiredCycles));
        Assert.Same(sofa.viewImage.Transform, effect.Transform.Parent);

        // Runs a full effect duration more, after which the effect must be back in the pool,
        // switched off and without live particles.
        _runtime.Frames((int)(effect.DurationSec * 60f));
        Assert.Equal(1, ObjectPoolManager.Instance.IdleCount(MakeoverObjectParticleHandler.PoolName));
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.All(effect.particleSystems, static e => Assert.Equal(0, e.LiveCount));
    }

    [Fact]
    public void A_later_burst_plays_on_the_same_pooled_effect_and_its_frames_allocate_nothing()
    {
        var sofa = Decoration<CustomObjectAddHandler>(new Vector2(1000f, 1000f));
        var first = _runtime.Start(sofa.Effect);
        _runtime.Frames(120);
        Assert.Equal(VornPlatform.VornConstants.Success, first.Result);
        // Takes the idle effect out only to learn which object it is, and returns it at once so
        // that the next burst can pick it up.
        var pooled = ObjectPoolManager.Instance!.GetObject(MakeoverObjectParticleHandler.PoolName, null)!;
        ObjectPoolManager.Instance.ReturnObject(pooled);
        // A baseline with nothing playing. The same measurement during the burst must equal it,
        // which shows that the burst adds no allocation of its own.
        var idle = SteadyAllocation.Least(3, () => _runtime.Frames(5));

        _runtime.Start(sofa.Effect);
        // Two frames reach only the first cycle, hence 50 live particles; the second would come
        // about 12 frames in.
        _runtime.Frames(2);
        var effect = sofa.GameObject.GetComponentInChildren<MakeoverObjectParticleHandler>()!;
        Assert.Same(pooled, effect.GameObject);
        Assert.All(effect.particleSystems, static e => Assert.Equal(50, e.LiveCount));
        Assert.Equal(idle, SteadyAllocation.Least(3, () => _runtime.Frames(5)));
    }

    [Fact]
    public void A_removal_puffs_one_cycle_from_its_own_pool_and_switches_the_object_off_once_its_time_is_over()
    {
        var boxes = Decoration<CustomObjectRemoveHandler>(new Vector2(1000f, 500f));
        var removing = _runtime.Start(boxes.DecorateAnimation);
        _runtime.Step();

        var effect = Assert.Single(boxes.GameObject.GetComponentsInChildren<MakeoverObjectParticleHandler>());
        Assert.Equal(0, ObjectPoolManager.Instance!.IdleCount(MakeoverObjectParticleHandler.CleanPoolName));
        // 1000 by 500 would give 100 particles at one per 5,000 square units, so this is the upper
        // bound of 70.
        Assert.All(effect.particleSystems, static e => Assert.Equal((70, 1), (e.BurstCount, e.BurstCycles)));

        _runtime.Frames(30);
        // Half a second in, the image is hidden but the object must stay active, because the
        // effect is its child and would stop with it.
        Assert.True(boxes.GameObject.ActiveSelf);
        Assert.False(boxes.viewImage!.Enabled);
        _runtime.Frames(32);
        Assert.True(removing.IsCompletedSuccessfully);
        Assert.False(boxes.GameObject.ActiveSelf);
        // The image is switched on again at full alpha although its object is off, so showing the
        // object later shows the picture too.
        Assert.True(boxes.viewImage.Enabled);
        Assert.Equal(1f, boxes.viewImage.Color.AF);
    }

    [Fact]
    public void A_decoration_destroyed_while_its_burst_plays_takes_the_burst_with_it_without_a_warning()
    {
        var sofa = Decoration<CustomObjectAddHandler>(new Vector2(300f, 300f));
        var burst = _runtime.Start(sofa.Effect);
        _runtime.Frames(5);
        // The effect hangs below the decoration and is destroyed with it, so it cannot return to
        // the pool: the idle count stays 0, yet the burst's task still ends in success.
        EngineObject.Destroy(sofa.GameObject);
        _runtime.Frames(120);

        Assert.Equal(VornPlatform.VornConstants.Success, burst.Result);
        Assert.Equal(0, ObjectPoolManager.Instance!.IdleCount(MakeoverObjectParticleHandler.PoolName));
        Assert.DoesNotContain(_core.ForwardedTexts, static w => w.Contains("Effect", StringComparison.Ordinal));
    }

    [Fact]
    public void The_effect_lasts_its_longest_emitter_and_shapes_every_emitter_alike()
    {
        var effect = new GameObject("Effect", typeof(RectTransform)).AddComponent<MakeoverObjectParticleHandler>();
        effect.particleSystems =
        [
            new GameObject("A", typeof(RectTransform)).AddComponent<SparkleEmitter>(),
            new GameObject("B", typeof(RectTransform)).AddComponent<SparkleEmitter>(),
        ];
        (effect.particleSystems[0].duration, effect.particleSystems[0].startLifetime) = (1f, 0.5f);
        (effect.particleSystems[1].duration, effect.particleSystems[1].startLifetime) = (1f, 1.2f);
        effect.SetShape(new Vector2(300f, 120f));

        // An emitter's time is its duration plus its start lifetime: 1.5 seconds for the first and
        // 2.2 for the second, and the longer one counts.
        Assert.Equal(2.2f, effect.DurationSec, 4);
        Assert.All(effect.particleSystems, static e => Assert.Equal(new Vector2(300f, 120f), e.boxSize));
    }

    /// <summary>
    /// Adds the Image before the handler. The tests read viewImage without ever assigning it, so
    /// the handler has to find that image itself.
    /// </summary>
    private T Decoration<T>(Vector2 size)
        where T : MakeoverObjectHandler
    {
        var canvas = new GameObject("Room", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var holder = new GameObject("Deco", typeof(RectTransform));
        var rect = (RectTransform)holder.Transform;
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = size;
        holder.AddComponent<Image>();
        return holder.AddComponent<T>();
    }
}

/*
 * Runs the scrolling-texture, beam and particle effects frame by frame on a TestRuntime and checks
 * what they write to their materials, blocks and pools. Make hands most effect tests an inactive
 * object whose fields are already set; the test activates it, advances frames, then reads the
 * values back through image.Material. A material shared with the image comes along, so a test can
 * show that the effect left it alone. Expected values are speed times time, with 60 frames taken
 * as one second. xUnit creates a new instance of the class for each test, so the core scope and
 * the runtime are not carried from one test to the next.
 */
using System.Numerics;
using Tolven.Engine.Particles;
using Tolven.Engine.UI;
using Tolven.UI.Decor;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.UI.Decor;

[Collection(CoreLogCollection.Name)]
public sealed class MaterialEffectTests : IDisposable
{
    /// <summary>
    /// The frame length the expectations are worked out with. It must match the step of
    /// TestRuntime, because frame counts in the tests stand for seconds (30 frames for half a
    /// second).
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Goes in reverse order of creation: field initialisers run from top to bottom, so the runtime
    /// was made inside the core scope and is taken down before it.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    // An image on a material shared with another image, which the effect must leave alone.
    private static (T Effect, StreamImage Image, EffectMaterial Shared) Make<T>(Action<T>? configure = null)
        where T : Behaviour
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        // Inactive before any component is added, so the effect is first enabled when the test
        // calls SetActive(true), after its fields are set.
        go.SetActive(false);
        var image = go.AddComponent<StreamImage>();
        var shared = new EffectMaterial("shared");
        image.Material = shared;
        var effect = go.AddComponent<T>();
        configure?.Invoke(effect);
        return (effect, image, shared);
    }

    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// One whole unit is added or taken off: 1.25 - 1 = 0.25 and -0.25 + 1 = 0.75. The range is
    /// closed at the top, so 1 stays 1 and does not become 0.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    public void Stream_wraps_once_each_way_and_keeps_exactly_one(float raw, float wrapped) =>
        Assert.Equal(wrapped, UVStream.Wrap(raw));

    [Fact]
    public void Stream_with_defaults_scrolls_both_textures_half_a_unit_a_second_within_zero_to_one()
    {
        var (_, image, shared) = Make<UVStream>();
        image.GameObject.SetActive(true);
        // Sixty frames at half a unit a second give 0.5. A frame moves 0.0083, so the tolerance of
        // 0.02 forgives about two frames of start-up difference.
        _t.Frames(60);
        var m = image.Material;
        Assert.NotSame(shared, m);
        var t2 = m.GetTextureOffset(EffectProperty.MainTex2);
        var t3 = m.GetTextureOffset(EffectProperty.MainTex3);
        Near(0.5f, t2.X, 0.02f);
        Assert.Equal(0f, t2.Y);
        Near(0.5f, t3.X, 0.02f);
        Near(0.5f, t3.Y, 0.02f);

        // 200 frames add about 1.67 to the 0.5 already reached, so the raw value passes 1 and then
        // 2. The bounds are therefore checked across two wraps.
        for (var i = 0; i < 200; i++)
        {
            _t.Step();
            var o = image.Material.GetTextureOffset(EffectProperty.MainTex3);
            Assert.InRange(o.X, 0f, 1f);
            Assert.InRange(o.Y, 0f, 1f);
        }

        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(EffectProperty.MainTex2));
    }

    [Fact]
    public void Controller_scroll_moves_one_frame_of_speed_per_delay_and_writes_its_rotation_and_strength()
    {
        // A texture name of its own and unequal speeds for x and y, so a write to a default
        // texture or a swapped axis would show.
        var (c, image, shared) = Make<UVStreamController>(c =>
        {
            c.TextureName = "_Glow";
            c.xSpeed = 6f;
            c.ySpeed = 3f;
            c.delayTime = 0.5f;
            c.rotationSet = 0.7f;
            c.refStrength = 0.4f;
        });
        image.GameObject.SetActive(true);
        _t.Frames(1);
        var m = image.Material;
        Assert.NotSame(shared, m);
        // Rotation and strength are there after the first frame while the offset is still zero:
        // the movement comes with the later steps.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Glow"));
        Assert.Equal(0.7f, m.GetFloat(EffectProperty.UVRotation));
        Assert.Equal(0.4f, m.GetFloat(EffectProperty.RefStrength));

        // One step per half second, each by one frame's worth: x by 6 x dt = 0.1, y by 0.05.
        _t.Frames(45);
        // Read at frame 46, midway between the steps near frames 31 and 61, so a frame of drift
        // cannot change how many steps fall between two readings. Frame 76 is one step on, and
        // frame 136 is three steps on: 3 x 0.1 = 0.3 in x.
        var before = m.GetTextureOffset("_Glow");
        _t.Frames(30);
        var o = m.GetTextureOffset("_Glow");
        Near(6f * Dt, o.X - before.X);
        Near(3f * Dt, o.Y - before.Y);
        _t.Frames(60);
        Near(3f * 6f * Dt, m.GetTextureOffset("_Glow").X - before.X);
        Assert.False(shared.HasFloat(EffectProperty.UVRotation));

        // A disable ends it at its next step; the offset then stays.
        image.GameObject.SetActive(false);
        // Sixty frames span two delays, enough for the routine to reach its next step and end. The
        // loop flag is still set after the hide, so hiding does not change the caller's setting.
        _t.Frames(60);
        image.GameObject.SetActive(true);
        Assert.True(c.loop);
    }

    /// <summary>
    /// One width of the range is added or taken off: 0.7 - (0.5 - 0.2) = 0.4. With 2.5 in 0 to 1
    /// the result is 1.5, still outside, so the result lies in range only if the value came in no
    /// more than one width beyond it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.7f, 0.4f)]
    [InlineData(0f, 1f, 1.5f, 0.5f)]
    [InlineData(0f, 1f, -0.25f, 0.75f)]
    [InlineData(0f, 1f, 2.5f, 1.5f)]
    public void Controller_wraps_into_its_range_once_each_way(float min, float max, float raw, float expected) =>
        Near(expected, UVStreamController.WrapInto(raw, min, max));

    [Fact]
    public void Controller_rotation_with_a_negative_speed_writes_minus_three_fourteen_once_per_pause()
    {
        var (_, image, _) = Make<UVStreamController>(c =>
        {
            c.RotationSpeed = -2f;
            c.delayTime = 1f;
            c.refStrength = 0.5f;
        });
        image.GameObject.SetActive(true);
        var writes = 0;
        var last = float.NaN;
        // 210 frames are 3.5 seconds, with a write at the start and after each pause of one
        // second: 0, 1, 2 and 3 s make four. The extra half second keeps the count away from a
        // boundary.
        for (var i = 0; i < 60 * 3 + 30; i++)
        {
            // NaN marks the property as unwritten before each step. A number found afterwards
            // proves a write in that very frame, even when the value equals the previous one.
            image.Material.SetFloat(EffectProperty.UVRotation, float.NaN);
            _t.Step();
            var r = image.Material.GetFloat(EffectProperty.UVRotation);
            if (!float.IsNaN(r))
            {
                writes++;
                last = r;
            }
        }

        Assert.Equal(4, writes);
        // Compared exactly, so -MathF.PI would fail here. The configured strength of 0.5 must also
        // stay unwritten in this rotation case.
        Assert.Equal(-3.14f, last);
        Assert.False(image.Material.HasFloat(EffectProperty.RefStrength));
    }

    [Fact]
    public void Controller02_sweeps_x_downward_from_a_start_above_its_end_and_rotation_from_minus_pi_past_pi()
    {
        var (_, image, _) = Make<UVStreamController02>(c =>
        {
            // The start lies above the end while the speed is positive, so the direction has to
            // come from the two ends and not from the sign of the speed.
            c.xoffsetStart = 1f;
            c.xoffsetEnd = 0f;
            c.xSpeedDefault = 2f;
            c.ySpeedDefault = 0f;
            c.RotationSpeed = MathF.PI;
            c.delayTime = 1f;
        });
        image.GameObject.SetActive(true);
        _t.Frames(1);
        var m = image.Material;
        // The first frame draws the start values unmoved, which makes it frame zero for the sums
        // below: 15 more frames at 2 a second bring x to 1 - 0.5 = 0.5.
        Assert.Equal(new Vector2(1f, 0f), m.GetTextureOffset(EffectProperty.MainTex2));
        Near(-MathF.PI, m.GetFloat(EffectProperty.UVRotation));

        _t.Frames(15);
        Near(1f - (15 * 2f * Dt), m.GetTextureOffset(EffectProperty.MainTex2).X);

        // x is done after half a second, at most a frame past 0; the rotation runs two seconds, past pi.
        _t.Frames(60);
        var x = m.GetTextureOffset(EffectProperty.MainTex2).X;
        // The last step may carry x beyond its end by one frame's movement, 2 / 60 = 0.033, and
        // the overshoot is left as it is. The extra 1e-4 covers float rounding.
        Assert.InRange(x, -2f * Dt - 1e-4f, 0f);
        _t.Frames(50);
        Assert.True(m.GetFloat(EffectProperty.UVRotation) > MathF.PI);
        // A quantity that has finished stays put while another still runs, so x is compared
        // exactly with its earlier reading.
        Assert.Equal(x, m.GetTextureOffset(EffectProperty.MainTex2).X);

        // Then the pause of a second, and the next sweep starts over from -pi and x at 1.
        var paused = 0;
        var last = m.GetFloat(EffectProperty.UVRotation);
        // Waits for the rotation to fall, which marks the restart. The cap of 200 steps makes an
        // effect that does not restart fail the range check below instead of hanging the run.
        while (m.GetFloat(EffectProperty.UVRotation) >= last && paused < 200)
        {
            last = m.GetFloat(EffectProperty.UVRotation);
            _t.Step();
            paused++;
        }

        // The count begins at frame 126, a few frames after the rotation passed pi, so a pause of
        // 60 frames can read as slightly less than 60.
        Assert.InRange(paused, 55, 70);
        Near(-MathF.PI, m.GetFloat(EffectProperty.UVRotation));
        Assert.Equal(1f, m.GetTextureOffset(EffectProperty.MainTex2).X);
    }

    [Fact]
    public void Controller02_shown_again_starts_its_sweep_over_with_one_routine_and_its_flag_ends_it_after_the_sweep_and_pause()
    {
        var (c, image, _) = Make<UVStreamController02>(c =>
        {
            c.xoffsetStart = 0f;
            c.xoffsetEnd = 1f;
            c.xSpeedDefault = 1f;
            c.ySpeedDefault = 0f;
        });
        // A baseline, since the runtime may have routines of its own; the checks below look at the
        // difference of one.
        var idle = _t.Runtime.RunningCoroutineCount;

        // A pooled row hidden mid-sweep and shown again: each showing starts at the start, one routine running.
        for (var showing = 0; showing < 3; showing++)
        {
            image.GameObject.SetActive(true);
            _t.Frames(1);
            Assert.InRange(image.Material.GetTextureOffset(EffectProperty.MainTex2).X, 0f, 1.5f * Dt);
            _t.Frames(20);
            // 21 frames into this showing. Had the sweep gone on from the previous showing, x
            // would be near twice this; two routines would show in the count on the next line.
            Assert.InRange(c.xOffset, 20 * Dt, 23 * Dt);
            Assert.Equal(idle + 1, _t.Runtime.RunningCoroutineCount);
            image.GameObject.SetActive(false);
            _t.Frames(1); // the scheduler drops stopped routines at its next walk
            Assert.Equal(idle, _t.Runtime.RunningCoroutineCount);
        }

        // Its flag cleared mid-sweep: the sweep runs to its end (a second of x) and rests its pause; then it ends.
        image.GameObject.SetActive(true);
        _t.Frames(10);
        // Cleared ten frames in. At frame 40 x is still near 40 / 60 = 0.67, so the flag does not
        // cut a sweep short; at frame 80 x has passed 1 and the routine is still counted because
        // it rests; by frame 150 it has gone.
        c.loop = false;
        _t.Frames(30);
        Assert.Equal(idle + 1, _t.Runtime.RunningCoroutineCount);
        Assert.InRange(c.xOffset, 40 * Dt - 0.02f, 40 * Dt + 0.02f);
        _t.Frames(40);
        Assert.Equal(idle + 1, _t.Runtime.RunningCoroutineCount);
        Assert.InRange(c.xOffset, 1f, 1f + (2 * Dt));
        _t.Frames(70);
        Assert.Equal(idle, _t.Runtime.RunningCoroutineCount);
    }

    [Fact]
    public void Controller02_with_no_speeds_only_pauses_between_restarts()
    {
        var (c, image, _) = Make<UVStreamController02>(c =>
        {
            c.xoffsetStart = 0.3f;
            c.yoffsetStart = 0.6f;
            c.xSpeedDefault = 0f;
            c.ySpeedDefault = 0f;
            // Set to something other than zero so that a write of the strength would be visible in
            // the HasFloat check below.
            c.refStrength = 0.8f;
        });
        image.GameObject.SetActive(true);
        _t.Frames(200);

        // Every quantity is finished before the first frame, so nothing is ever written.
        Assert.Equal(Vector2.Zero, image.Material.GetTextureOffset(EffectProperty.MainTex2));
        Assert.False(image.Material.HasFloat(EffectProperty.RefStrength));
        // The fields do take their start values, although the material stays at zero: a restart
        // sets the fields, and drawing belongs to the frames of a sweep that has something to
        // move.
        Assert.Equal(0.3f, c.xOffset);
        Assert.Equal(0.6f, c.yOffset);
    }

    [Fact]
    public void Name_sweep_runs_from_one_past_minus_one_in_four_seconds_rests_and_restarts_just_below_one()
    {
        var (n, image, shared) = Make<UVStreamName>();
        image.GameObject.SetActive(true);
        _t.Frames(1);
        var m = image.Material;
        Assert.NotSame(shared, m);
        // The sweep covers two units, from 1 to -1, in four seconds: half a unit a second. Frame
        // 120 is therefore near 0 and frame 240 near -1.
        Assert.Equal(1f, m.GetTextureOffset(EffectProperty.MainTex2).X);

        _t.Frames(119);
        Near(0f, m.GetTextureOffset(EffectProperty.MainTex2).X, 0.02f);

        // Past -1 after four seconds: wrapped to just below 1, resting a second.
        _t.Frames(125);
        // During the rest the field and the material differ on purpose: XOffset already holds the
        // wrapped start of the next sweep, while the image keeps showing the last drawn offset
        // near -1.
        Assert.InRange(n.XOffset, 0.95f, 1f);
        var resting = m.GetTextureOffset(EffectProperty.MainTex2).X;
        Assert.True(resting <= -0.99f);
        _t.Frames(40);
        Assert.Equal(resting, m.GetTextureOffset(EffectProperty.MainTex2).X);
        // Frame 315 is past the four seconds of sweep and the second of rest, so the next sweep
        // has begun and x is a little below 1.
        _t.Frames(30);
        Assert.InRange(m.GetTextureOffset(EffectProperty.MainTex2).X, 0.5f, 1f);

        // A disable clears the drawn offset and keeps the fields; an enable goes on from them.
        var kept = n.XOffset;
        image.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset(EffectProperty.MainTex2));
        Assert.Equal(kept, n.XOffset);
        image.GameObject.SetActive(true);
        // Read without a frame in between, so the enable itself must draw the kept offset;
        // otherwise the image would show zero until the next step.
        Assert.Equal(kept, m.GetTextureOffset(EffectProperty.MainTex2).X);
    }

    [Fact]
    public void Name_sweep_copied_while_it_runs_sweeps_its_own_offsets_and_both_go_on_after_a_hide()
    {
        var (source, image, _) = Make<UVStreamName>();
        image.GameObject.SetActive(true);
        _t.Frames(30);
        var copy = EngineObject.Instantiate(image.GameObject).GetComponent<UVStreamName>()!;
        // Taken right after copying, because the test relies on how far each one moves and not on
        // where the copy begins. Thirty frames at half a unit a second are 0.25.
        var (sourceStart, copyStart) = (source.XOffset, copy.XOffset);
        _t.Frames(30);

        // Each moved by its own half second: a copy running its source's sweep would move the source twice.
        Near(sourceStart - 0.25f, source.XOffset, 0.02f);
        Near(copyStart - 0.25f, copy.XOffset, 0.02f);
        // The copy must draw into the material of its own image, so its field is compared with
        // what that image shows.
        Near(copy.XOffset, copy.GameObject.GetComponent<StreamImage>()!.Material.GetTextureOffset(EffectProperty.MainTex2).X, 0.02f);

        // Hidden and shown again (a popup over the page): each sweep goes on from where it stood.
        image.GameObject.SetActive(false);
        copy.GameObject.SetActive(false);
        var (sourceKept, copyKept) = (source.XOffset, copy.XOffset);
        image.GameObject.SetActive(true);
        copy.GameObject.SetActive(true);
        _t.Frames(30);
        Near(sourceKept - 0.25f, source.XOffset, 0.02f);
        Near(copyKept - 0.25f, copy.XOffset, 0.02f);
    }

    [Fact]
    public void Windmill_beam_writes_tiling_and_an_unwrapped_offset_through_its_block_not_the_material()
    {
        var (beam, image, shared) = Make<WindmillBeam>(b => b.xSpeed = 1.5f);
        image.GameObject.SetActive(true);
        _t.Frames(120);
        // The vector holds tiling in X and Y and offset in Z and W. 120 frames at 1.5 a second
        // give Z = 3, which a wrap into 0 to 1 would not allow.
        Assert.True(beam.materialBlock!.TryGetVector(EffectProperty.MainTexST, out var st));
        Assert.Equal(3f, st.X);
        Assert.Equal(1f, st.Y);
        Near(3f, st.Z, 0.03f);
        Assert.Equal(0f, st.W);
        // With the values in a block the image can keep the shared material itself, unlike the
        // scroll effects above, which leave the image on another one.
        Assert.Same(shared, image.Material);
        Assert.False(shared.TryGetVector(EffectProperty.MainTexST, out _));
    }

    /// <summary>
    /// V runs downwards: at rest the bottom left corner is (0, 1) and the top right (1, 0). The x
    /// offset is added to U and the y offset is taken from V, so 0.5 turns V of 1 into 0.5. A
    /// quarter turn about (0.5, 0.5) takes (0, 1) to (0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(0.25f, 0f, 0f, 0.25f, 1f, 1.25f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0f, 0.5f, 1f, -0.5f)]
    [InlineData(0f, 0f, MathF.PI / 2f, 0f, 0f, 1f, 1f)]
    public void Layer_corners_shift_by_the_offset_and_turn_about_the_centre(float ox, float oy, float rotation, float blU, float blV, float trU, float trV)
    {
        Span<Vector2> uvs = stackalloc Vector2[4];
        StreamImage.LayerUvs(new Vector2(ox, oy), new Vector4(1f, 1f, 0f, 0f), rotation, uvs);
        // Index 0 is the bottom left corner and index 2 the top right, so an offset or a turn
        // shows in two opposite corners.
        Near(blU, uvs[0].X);
        Near(blV, uvs[0].Y);
        Near(trU, uvs[2].X);
        Near(trV, uvs[2].Y);
    }

    [Fact]
    public void Burst_count_replaces_the_rate_and_bursts_by_one_burst_at_its_start()
    {
        var go = new GameObject("Burst");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Emission that must be replaced. If the rate of 30 stayed, two frames would add a
        // thirtieth of a second's worth, one particle, and the total would not be exactly 12.
        ps.RateOverTime = 30f;
        ps.AddBurst(new ParticleBurst(0.5f, 3));
        var count = go.AddComponent<ParticleEmisionCount>();
        count.PS = ps;
        count.emisionCount = 12;
        go.SetActive(true);
        _t.Frames(2);
        Assert.Equal(0f, ps.RateOverTime);
        Assert.Equal([new ParticleBurst(0f, 12)], ps.Bursts);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Player_returns_the_longest_run_and_the_effect_is_back_in_its_pool_then()
    {
        var pools = ObjectPoolManager.Instance!;
        var template = new GameObject("Sparks");
        template.AddComponent<ParticlePlayer>();
        Assert.True(pools.RegisterPool("Sparks", template, 0));
        var effect = pools.GetObject("Sparks", null)!;
        var player = effect.GetComponent<ParticlePlayer>()!;
        // Run times are duration plus the longest lifetime: 0.6 + 0.4 = 1 and 1.5 + 0.5 = 2, so
        // Play returns 2. The first system does not play on awake, so its IsPlaying below shows
        // that Play started it.
        player.particleSystems = [System(effect, 0.6f, 0.4f, playOnAwake: false), System(effect, 1.5f, 0.5f, playOnAwake: true)];

        Assert.Equal(2f, player.Play(), 4);
        Assert.True(player.particleSystems[0].IsPlaying);
        // 110 frames are 1.83 s, before the 2 s are over; 15 more reach 2.08 s, when the effect
        // must be inactive and counted idle in its pool.
        _t.Frames(110);
        Assert.True(effect.ActiveSelf);
        _t.Frames(15);
        Assert.False(effect.ActiveSelf);
        Assert.Equal(1, pools.IdleCount("Sparks"));

        var empty = new GameObject("Empty").AddComponent<ParticlePlayer>();
        Assert.Equal(0f, empty.Play());
    }

    private static ParticleSystem System(GameObject parent, float duration, float lifetime, bool playOnAwake)
    {
        var go = new GameObject("System");
        go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.Looping = false;
        ps.Duration = duration;
        // Lifetimes vary between half and full, so the longest run has to be worked out from the
        // upper bound. Looping is off because a looping system would have no end to wait for.
        ps.StartLifetime = MinMaxFloat.Between(lifetime / 2f, lifetime);
        return ps;
    }
}

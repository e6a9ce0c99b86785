/*
 * Plays the decorative tweens on a TestRuntime and checks scale, position, angle and colour at
 * chosen frames, with 60 frames taken as one second. Make builds each component on an inactive
 * object, so the SetActive(true) in a test is the first enable and frame counts start from there.
 * Many tests then hide and show the object in mid-motion, since the effects differ in whether they
 * restart, go on or return to rest.
 */
using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI.Decor;

namespace Tolven.Game.Tests.UI.Decor;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. That matters here because
/// Tweens.ActiveCount and Time.TimeScale are static, and another test's tweens would change the
/// counts.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TweenDecorationTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private static T Make<T>(Vector3? scale = null, Vector3? position = null)
        where T : Behaviour
    {
        // Scale and position are in place before the component is added and enabled, so an effect
        // that takes its rest pose from the transform finds the values the test gave.
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.LocalScale = scale ?? Vector3.One;
        go.Transform.LocalPosition = position ?? Vector3.Zero;
        var c = go.AddComponent<T>();
        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Breathing_peaks_at_half_a_breath_and_a_new_enable_restarts_from_rest_with_one_loop()
    {
        var b = Make<AnimateBreathing>(scale: new Vector3(3f));
        b.GameObject.SetActive(true);
        // The object began at scale 3, so this shows that the enable puts it at scale one: here
        // rest is a fixed value, not the object's own scale.
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        // A breath lasts one second by default, so 30 frames reach its peak.
        _t.Frames(30);
        Near(new Vector3(1.1f), b.Transform.LocalScale);

        _t.Frames(10);
        var first = b.sequence;
        Assert.NotNull(first);
        b.GameObject.SetActive(false);
        var stopped = b.Transform.LocalScale;
        _t.Frames(10);
        // Disabling freezes the scale where it was instead of putting it back; the return to one
        // comes with the next enable.
        Assert.Equal(stopped, b.Transform.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);

        b.GameObject.SetActive(true);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(1, Tweens.ActiveCount);
        // With the settings unchanged, the enable replays the sequence already built. The changed
        // length and size further down must give a new one.
        Assert.Same(first, b.sequence);
        _t.Frames(30);
        Near(new Vector3(1.1f), b.Transform.LocalScale);
        // Together with the 30 frames above this makes 300, five full breaths, so the loop must be
        // back at rest without drift.
        _t.Frames(60 * 5 - 30);
        Near(Vector3.One, b.Transform.LocalScale);

        // A pulse of another length or size set while hidden is the one played on the next enable.
        b.GameObject.SetActive(false);
        b.dur = 2f;
        b.scale = 1.5f;
        b.GameObject.SetActive(true);
        Assert.NotSame(first, b.sequence);
        Assert.Equal(1, Tweens.ActiveCount);
        // Half of the new two-second breath, where the new peak of 1.5 is due.
        _t.Frames(60);
        Near(new Vector3(1.5f), b.Transform.LocalScale);
    }

    [Fact]
    public void Up_down_floats_from_its_rest_place_and_a_disable_mid_float_puts_it_back_exactly()
    {
        var rest = new Vector3(2f, 3f, 0f);
        var f = Make<AnimateUpDown>(position: rest);
        f.GameObject.SetActive(true);
        _t.Frames(60);
        Near(rest + new Vector3(0f, 0.15f, 0f), f.Transform.LocalPosition);
        // 85 frames in, on the way down from the peak at 60, so the disable comes while the object
        // is away from its rest place.
        _t.Frames(25);
        Assert.NotEqual(rest, f.Transform.LocalPosition);

        f.GameObject.SetActive(false);
        // Compared exactly: a small error left by each disable would add up and make the object
        // wander as it is hidden and shown.
        Assert.Equal(rest, f.Transform.LocalPosition);
        f.GameObject.SetActive(true);
        _t.Frames(120);
        Near(rest, f.Transform.LocalPosition);
    }

    // The transform reads its angle back within a half turn either way.
    private static float Turned(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Fact]
    public void Shine_turns_a_quarter_per_period_past_a_full_turn_and_finishes_its_quarter_once_disabled()
    {
        var s = Make<AnimateShine>();
        s.animateSec = 1f;
        s.GameObject.SetActive(true);
        // Five quarters are 450 degrees, which reads as 90, and one more frame adds 90 / 60 = 1.5,
        // so 91.5 is expected.
        _t.Frames(60 * 5 + 1);
        Assert.InRange(Turned(s.Transform.LocalAngle), 91f, 92f);

        _t.Frames(30);
        // Switches off the component and leaves the object active. The sixth quarter is about half
        // done; the 90 frames that follow are more than it needs, so standing at 180 shows that it
        // finished and no further turn began.
        s.Enabled = false;
        _t.Frames(90);
        Assert.InRange(Turned(s.Transform.LocalAngle), 179.9f, 180.1f);
    }

    [Fact]
    public void Shine_shown_again_mid_turn_goes_on_with_that_turn_at_its_own_speed()
    {
        var s = Make<AnimateShine>();
        s.animateSec = 1f;
        s.GameObject.SetActive(true);
        _t.Frames(30);
        s.GameObject.SetActive(false);
        // The hidden frames count towards the turn: 30 + 10 + 20 = 60 frames give the 90 degrees
        // checked below, where a paused turn would have reached just 75.
        _t.Frames(10);
        s.GameObject.SetActive(true);
        // A second tween started by the enable would turn the object along with the first and
        // spoil its speed.
        Assert.Equal(1, Tweens.ActiveCount);
        _t.Frames(20);
        Assert.InRange(Turned(s.Transform.LocalAngle), 88f, 92f);
        _t.Frames(60);
        Assert.InRange(Turned(s.Transform.LocalAngle), 178f, 182f);
    }

    [Fact]
    public void Tong_tong_hops_to_its_offset_and_lands_at_its_origin_every_two_seconds()
    {
        var h = Make<AnimateTongTong>();
        h.offset = 40f;
        h.GameObject.SetActive(true);
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            _t.Step();
            peak = Math.Max(peak, h.Transform.LocalPosition.Y);
        }

        // The height is sampled once a frame and can miss the exact top, hence the loose lower
        // bound; the upper one leaves room for float rounding.
        Assert.InRange(peak, 30f, 40.01f);
        _t.Frames(50);
        Assert.Equal(Vector3.Zero, h.Transform.LocalPosition);
        // Frame 135, a quarter of a second into the hop that begins at frame 120.
        _t.Frames(25);
        Assert.True(h.Transform.LocalPosition.Y > 1f, "the second hop starts at 2 s");

        // Hidden and shown again, as a popup over the page hides it: the loop starts afresh with a hop at once.
        h.GameObject.SetActive(false);
        // Hidden in mid-hop, the object must be found at its origin and not hanging in the air.
        _t.Frames(90);
        Assert.Equal(Vector3.Zero, h.Transform.LocalPosition);
        h.GameObject.SetActive(true);
        _t.Frames(10);
        Assert.True(h.Transform.LocalPosition.Y > 1f, "a hop at the enable");
    }

    [Fact]
    public void Idle_tween_returns_each_part_to_its_own_rest_scale_and_squashes_once_per_interval()
    {
        var host = Make<IdleTween>();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        // Two different rest scales, so that a squash towards a shared absolute scale, or a return
        // to one, would show.
        a.LocalScale = new Vector3(2f, 2f, 1f);
        b.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        host.target1 = a;
        host.target2 = b;
        host.GameObject.SetActive(true);

        // One frame short of the two-second interval, so nothing may have moved yet.
        _t.Frames(119);
        Assert.Equal(new Vector3(2f, 2f, 1f), a.LocalScale);
        _t.Frames(25);
        Assert.True(a.LocalScale.X > 2.1f, "the first squash starts one interval after the enable");
        _t.Frames(18);
        Assert.True(b.LocalScale.X < 0.48f, "the second part dips in the squash's second half");
        _t.Frames(30);
        Near(new Vector3(2f, 2f, 1f), a.LocalScale);
        Near(new Vector3(0.5f, 0.5f, 1f), b.LocalScale);

        // Frame 258, 18 frames after the second squash is due at 240. The interval runs from start
        // to start; waiting two seconds after a squash has ended would come too late.
        _t.Frames(66);
        Assert.True(a.LocalScale.X > 2.1f, "the next squash comes one interval after the first");

        // Hidden and shown again, as a popup over the page hides it: the loop starts afresh from its wait.
        host.GameObject.SetActive(false);
        _t.Frames(60);
        host.GameObject.SetActive(true);
        // Counted from the new enable: still at rest at 110 frames, squashed at 144, the same
        // frame as in the first showing.
        _t.Frames(110);
        Near(new Vector3(2f, 2f, 1f), a.LocalScale);
        _t.Frames(34);
        Assert.True(a.LocalScale.X > 2.1f, "after the enable, the first squash comes one interval later again");
    }

    [Fact]
    public void Pudding_wobbles_between_its_rest_and_the_absolute_factor_and_goes_back_to_rest_when_disabled()
    {
        var p = Make<PuddingAnimation2>(scale: new Vector3(2f, 2f, 1f));
        p.GameObject.SetActive(true);
        _t.Frames(60);
        // The factors are final scales and are not multiplied by the rest scale: from 2 the x goes
        // to 1.02, not 2.04. The way there takes one second and the way back another.
        Near(new Vector3(1.02f, 0.97f, 1f), p.Transform.LocalScale);
        _t.Frames(60);
        Near(new Vector3(2f, 2f, 1f), p.Transform.LocalScale);
        // Moves into the next wobble, so the exact rest scale after the disable has to be restored
        // and is not just where the tween stood.
        _t.Frames(20);

        p.GameObject.SetActive(false);
        Assert.Equal(new Vector3(2f, 2f, 1f), p.Transform.LocalScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Five_move_banner_pops_in_fades_out_and_hides_and_a_second_play_shows_it_again()
    {
        var host = Make<AnimationFiveMove>();
        var banner = new GameObject("Banner", typeof(RectTransform));
        var image = banner.AddComponent<Image>();
        // Starts transparent and hidden, as does the shine below, so Play must both activate them
        // and fade them in.
        image.Color = image.Color.WithAlpha(0f);
        banner.SetActive(false);
        host.tr5MoveLeft = (RectTransform)banner.Transform;
        var shine = new GameObject("Shine", typeof(RectTransform)).AddComponent<Image>();
        shine.GameObject.SetActive(false);
        host.fadeWith = [shine];
        host.GameObject.SetActive(true);

        Assert.Equal(VornPlatform.VornConstants.Success, host.Play());
        Assert.True(banner.ActiveSelf);
        // Checked before any frame runs: Play itself puts the banner at its lower start position.
        Assert.Equal(new Vector2(0f, -50f), host.tr5MoveLeft.AnchoredPosition);
        // Half a second of fading in, plus one frame so that the end value has been written.
        _t.Frames(31);
        Assert.Equal(255, image.Color.A);
        Assert.Equal(255, shine.Color.A);
        Assert.True(shine.GameObject.ActiveSelf);
        Near(Vector3.One, banner.Transform.LocalScale);

        // Half a second of showing, then half a second of fading out and a frame to finish. The
        // banner ends back at y = 0, ready for another run.
        _t.Frames(30 + 31);
        Assert.False(banner.ActiveSelf);
        Assert.False(shine.GameObject.ActiveSelf);
        Assert.Equal(0, image.Color.A);
        Assert.Equal(0f, host.tr5MoveLeft.AnchoredPosition.Y);

        host.Play();
        _t.Frames(31);
        Assert.Equal(255, image.Color.A);

        // Played again while showing: the first run's end does not hide the second.
        _t.Frames(50);
        host.Play();
        _t.Frames(50);
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void Shine_rotate_spins_at_its_speed_on_game_time()
    {
        var s = Make<ShineRotate>();
        s.zSpeed = 90f;
        s.GameObject.SetActive(true);
        _t.Frames(60);
        Assert.Equal(90f, Turned(s.Transform.LocalAngle), 1);
        // Frames go on but game time stands still, so the angle may not change; a spin on real
        // time would add 45 degrees in these 30 frames.
        Time.TimeScale = 0f;
        _t.Frames(30);
        Assert.Equal(90f, Turned(s.Transform.LocalAngle), 1);
    }

    [Fact]
    public void Five_move_banner_without_its_banner_fails_softly()
    {
        var host = Make<AnimationFiveMove>();
        // The banner reference is left unset, and both the enable and Play must get by without an
        // exception, Play reporting the problem through its result.
        host.GameObject.SetActive(true);
        Assert.Equal(VornPlatform.VornConstants.Fail, host.Play());
    }
}

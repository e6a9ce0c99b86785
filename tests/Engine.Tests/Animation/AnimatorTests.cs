/*
 * Exercises the animator mainly through whole runtime frames: a test builds clips and a controller
 * in code, puts an animator on a new object, steps the runtime, then checks state, time, pose,
 * events or log lines. Expected numbers rest on a step of 1/60 s and on one rule: the first step
 * of a started state poses it at its start time, so n + 1 steps show n/60 s. The larger tests play
 * one script twice, with a shortcut on and off, and compare the traces as text. Helper behaviours
 * receive clip events or act inside the late-update walk.
 */
using Tolven.Engine.Animation;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own runtime and
    /// Dispose ends it. Time.TimeScale is static, so the code here that changes it also sets it
    /// back to 1.
    /// </summary>
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Gives the clip one straight-line curve over its full length; equal from and to make it
    /// constant. The empty path aims the curve at the animator's own object, which is why tests
    /// read the pose from the animator's Transform.
    /// </summary>
    private static AnimationClip Clip(string name, float length, ClipWrapMode mode, AnimatedProperty property, float from, float to)
    {
        var clip = new AnimationClip(name, length, mode);
        clip.SetCurve("", property, ClipCurve.Linear(0f, from, length, to));
        return clip;
    }

    /// <summary>
    /// No pose has been written when this returns; that comes with the next step. The name matters
    /// where a test watches the log, since the watch is given that name in quotes.
    /// </summary>
    private static Animator Make(string name, AnimatorController controller)
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Looks at layer 0 only and compares to three decimals. Normalized time is time over clip
    /// length and goes on counting through loops: 90 steps in a 1 s loop give 1.5, not 0.5.
    /// </summary>
    private static void AssertState(Animator a, string name, float normalizedTime)
    {
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName(name), $"expected {name}, playing {info}");
        Assert.Equal(normalizedTime, info.NormalizedTime, 3);
    }

    /// <summary>
    /// Walks one controller through its kinds of transition in turn: Idle to Jump by trigger, Jump
    /// to Land by exit time, Land to Idle by bool, then any state to Hit. Each stage starts from
    /// where the last one ended, so an added step shifts the times that follow.
    /// </summary>
    [Fact]
    public void StateMachineRunsDefaultTriggerExitTimeBoolAndAnyState()
    {
        var c = new AnimatorController("hero");
        c.AddParameter("Jump", AnimatorParameterType.Trigger);
        c.AddParameter("Grounded", AnimatorParameterType.Bool);
        c.AddParameter("Hurt", AnimatorParameterType.Trigger);
        var idle = c.AddState("Idle", Clip("idle", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 1f));
        var jump = c.AddState("Jump", Clip("jump", 0.5f, ClipWrapMode.Once, AnimatedProperty.LocalPositionY, 0f, 2f));
        var land = c.AddState("Land", Clip("land", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalScaleX, 2f, 2f));
        // A state without a clip still keeps time, as though it were 1 s long: three steps after
        // its start it reads 3/60, and its Length reads 1.
        var hit = c.AddState("Hit", null);
        idle.AddTransition(jump).AddCondition(AnimatorConditionMode.If, "Jump");
        jump.AddTransition(land).WithExitTime(1f);
        land.AddTransition(idle).AddCondition(AnimatorConditionMode.If, "Grounded");
        c.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, "Hurt");

        var a = Make("hero", c);
        AssertState(a, "Idle", 0f);
        _t.Step(); // the default state starts: its first pose, time 0
        // The name matches with the layer's name in front as well as alone.
        AssertState(a, "Base Layer.Idle", 0f);
        _t.Frames(90);
        AssertState(a, "Idle", 1.5f); // counts loops
        Assert.Equal(0.5f, a.Transform.LocalPosition.X, 3);

        a.SetTrigger("Jump");
        _t.Step();
        AssertState(a, "Jump", 0f);
        // 15 steps are 0.25 s of the 0.5 s clip, so the time reads 0.5 and y is halfway from 0 to
        // 2.
        _t.Frames(15);
        AssertState(a, "Jump", 0.5f);
        Assert.Equal(1f, a.Transform.LocalPosition.Y, 3);

        // Write defaults: Idle's x went back to its rest value when Jump (which does not animate x) took over.
        Assert.Equal(0f, a.Transform.LocalPosition.X);
        // 15 + 14 = 29 steps are 0.483 s, normalized 0.967, just short of the exit time; the next
        // step reaches 0.5 s. Checking on both sides pins the transition to its exact tick.
        _t.Frames(14);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Jump"));
        _t.Step(); // exit time 1 reached
        AssertState(a, "Land", 0f);
        Assert.Equal(2f, a.Transform.LocalScale.X);

        _t.Frames(30);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Land")); // waits for its bool
        a.SetBool("Grounded", true);
        _t.Step();
        AssertState(a, "Idle", 0f);
        Assert.Equal(1f, a.Transform.LocalScale.X);

        // Jump's trigger was used up: Idle stays.
        _t.Frames(5);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));

        a.SetTrigger("Hurt");
        _t.Step();
        AssertState(a, "Hit", 0f);
        _t.Frames(3);
        AssertState(a, "Hit", 3f / 60f); // the trigger was consumed; no restart from Any State
        Assert.Equal(1f, a.GetCurrentStateInfo(0).Length);
    }

    /// <summary>
    /// The first run is the reference: with EvaluatesEveryPose set no kept value may be used, which
    /// the zero count confirms. The count above 200 guards the other side, since equal traces would
    /// prove nothing if the second run had held no pose.
    /// </summary>
    [Fact]
    public void HeldPoses_WriteWhatEvaluatingEveryCurveWrites_TickForTick()
    {
        var evaluated = PlayHeldScript(evaluateAlways: true);
        var held = PlayHeldScript(evaluateAlways: false);

        Assert.Equal(evaluated.Trace, held.Trace);
        Assert.Equal(0, evaluated.Held);
        Assert.True(held.Held > 200); // the played-out one-shots wrote kept values
    }

    /// <summary>
    /// Two animators on one controller, and one on a controller of a single layer, each tick writing down every
    /// bound value and the state's time: one-shots that play out and stay, a looping state, a cross-fade and a
    /// plain transition by trigger, a second layer, curves edited (a key added, one removed, tangents made, a
    /// curve replaced) while a played-out state holds, a clip made longer, restarts, and other code moving a
    /// property the animator writes.
    /// </summary>
    private (List<string> Trace, int Held) PlayHeldScript(bool evaluateAlways)
    {
        var c = new AnimatorController("held");
        c.AddParameter("Go", AnimatorParameterType.Trigger);
        c.AddParameter("Back", AnimatorParameterType.Trigger);
        var popClip = new AnimationClip("pop", 0.3f);
        // Kept in a variable so that the script can edit the curve later, while the clip is in
        // use.
        var popScale = ClipCurve.EaseInOut(0f, 1f, 0.3f, 1.4f);
        popClip.SetCurve("", AnimatedProperty.LocalScaleX, popScale);
        popClip.SetCurve("", AnimatedProperty.LocalPositionY, ClipCurve.Linear((0f, 0f), (0.1f, 0.5f), (0.3f, 0.25f)));
        var pop = c.AddState("Pop", popClip);
        var spin = c.AddState("Spin", Clip("spin", 0.5f, ClipWrapMode.Loop, AnimatedProperty.LocalAngle, 0f, 90f));
        var rest = c.AddState("Rest", Clip("rest", 0.2f, ClipWrapMode.Once, AnimatedProperty.LocalScaleX, 1.4f, 0.8f));
        pop.AddTransition(spin).WithDuration(0.2f).AddCondition(AnimatorConditionMode.If, "Go");
        spin.AddTransition(rest).AddCondition(AnimatorConditionMode.If, "Back");
        var glow = c.AddLayer("glow");
        // At half weight the second layer's values have to be blended rather than just written, so
        // held poses are checked on that path too.
        glow.Weight = 0.5f;
        var glowClip = Clip("glowing", 0.4f, ClipWrapMode.Once, AnimatedProperty.LocalPositionX, 0f, 2f);
        var glowState = glow.AddState("Glow", glowClip);
        glow.DefaultState = glowState;

        // The solo controller uses the same clip objects, so one edit to a clip has to be noticed
        // by two-layer animators and by a single-layer one.
        var soloController = new AnimatorController("solo");
        soloController.AddState("Pop", popClip);
        soloController.AddState("Spin", spin.Clip);

        var first = Make("first", c);
        var second = Make("second", c);
        var solo = Make("solo", soloController);
        first.EvaluatesEveryPose = second.EvaluatesEveryPose = solo.EvaluatesEveryPose = evaluateAlways;
        var trace = new List<string>();
        for (var tick = 0; tick < 260; tick++)
        {
            // Cases are matched by tick, so their order in the source does not matter: 100 stands
            // before 90, and 200 comes last. They run before the step, so a change can show in the
            // trace lines of the same tick.
            switch (tick)
            {
                // Pop lasts 0.3 s, which is 18 steps, so by tick 40 all three animators have
                // played it out and hold its end.
                case 40:
                    popScale.AddKey(0.3f, 2f); // edited while Pop holds its end
                    break;
                case 45:
                    popScale.AddKey(0.2f, 1.8f);
                    break;
                case 50:
                    popScale.RemoveKey(popScale.Length - 1); // its end is now the key before
                    break;
                case 60:
                    popScale.SetSmoothTangents();
                    break;
                case 70:
                    // Here the curve object is swapped instead of its keys being edited; a check
                    // that watched only the old curve would miss this.
                    popClip.SetCurve("", AnimatedProperty.LocalScaleX, ClipCurve.Constant(0f, 0.3f, 3f));
                    break;
                case 80:
                    // Triggers are set on an animator, not on the controller, so second, which
                    // shares the controller, goes on holding Pop.
                    first.SetTrigger("Go");
                    solo.Play("Spin");
                    break;
                case 100:
                    solo.Play("Pop", 0, 0f);
                    break;
                case 90:
                    glowClip.Length = 0.8f; // held at its old end, it plays on
                    break;
                case 120:
                    first.SetTrigger("Back");
                    second.Play("Pop", 0, 0f);
                    break;
                case 150:
                    // second restarted Pop at tick 120, so its 18 steps are over and it holds
                    // again. The next pose has to put back scale x, while scale y, which no clip
                    // in this script animates, stays at 5.
                    second.Transform.LocalScale = new System.Numerics.Vector3(5f, 5f, 1f); // moved by other code
                    second.Transform.LocalPosition = new System.Numerics.Vector3(-1f, -1f, 0f);
                    solo.Transform.LocalScale = new System.Numerics.Vector3(5f, 5f, 1f);
                    break;
                case 170:
                    // Play cuts this fade short three ticks later, so the held pose must be
                    // written again after blended values have replaced it.
                    solo.CrossFade("Spin", 0.5f, 0);
                    break;
                case 173:
                    solo.Play("Pop", 0, 1f); // back at the end it held before the cross-fade
                    break;
                case 190:
                    solo.CrossFade("Spin", 0.5f, 0);
                    break;
                case 215:
                    solo.Play("Pop", 0, 0.5f);
                    break;
                case 240:
                    popScale.AddKey(0.3f, 0.5f); // edited while the single layer holds Pop's end
                    break;
                case 200:
                    second.CrossFade("Spin", 0.5f, 0);
                    break;
            }

            _t.Step();
            foreach (var a in new[] { first, second, solo })
            {
                var t = a.Transform;
                var info = a.GetCurrentStateInfo(0);
                // solo has a single layer, so layer 1 is asked for only where it exists; 0 fills
                // the column otherwise.
                var glowTime = a.LayerCount > 1 ? Bits(a.GetCurrentStateInfo(1).NormalizedTime) : 0;
                trace.Add($"{tick} {a.Name} {Bits(t.LocalScale.X)} {Bits(t.LocalScale.Y)} {Bits(t.LocalPosition.X)} {Bits(t.LocalPosition.Y)} {Bits(t.LocalAngle)} {info.ShortNameHash} {Bits(info.NormalizedTime)} {glowTime}");
            }
        }

        return (trace, first.HeldPoses + second.HeldPoses + solo.HeldPoses);
    }

    /// <summary>
    /// Puts the exact bits of a float into the trace, not rounded text, so the smallest rounding
    /// difference, or -0 against 0, makes two runs unequal.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Fact]
    public void AHeldPoseLeavesTheTransformAlone_UntilOtherCodeOrAnEditedClipMovesIt()
    {
        var c = new AnimatorController("still");
        var clip = new AnimationClip("pop", 0.1f);
        clip.SetCurve("", AnimatedProperty.LocalScaleX, ClipCurve.Linear(0f, 1f, 0.1f, 2f));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, ClipCurve.Linear(0f, 0f, 0.1f, 1f));
        clip.SetCurve("", AnimatedProperty.LocalAngle, ClipCurve.Linear(0f, 0f, 0.1f, 30f));
        c.AddState("Pop", clip);
        var a = Make("still", c);
        // Set through the same LocalAngle setter, this object gives the exact rotation that 30
        // degrees produces, so the comparison below needs no tolerance.
        var turned = new GameObject("turned").Transform;
        turned.LocalAngle = 30f;
        var t = a.Transform;
        // The clip lasts 0.1 s, or 6 steps, so after 30 frames it has long been held. An unchanged
        // WorldVersion over five more frames then shows that no write reached the transform.
        _t.Runtime.RunFrames(30);
        // The matrix is read before the version is noted, so that work put off until the matrix is
        // asked for cannot be mistaken for a later change.
        _ = t.LocalToWorldMatrix;
        var version = t.WorldVersion;
        _t.Runtime.RunFrames(5);
        Assert.Equal(version, t.WorldVersion); // the played-out pose is already there

        // The clip animates scale x, position y and the angle. So (5, 5, 1) must become (2, 5, 1)
        // and (3, -1, 0) must become (3, 1, 0): single components are written, and what other code
        // put in the others stays.
        t.LocalScale = new System.Numerics.Vector3(5f, 5f, 1f);
        t.LocalPosition = new System.Numerics.Vector3(3f, -1f, 0f);
        t.LocalAngle = 90f;
        _t.Step();
        Assert.Equal(new System.Numerics.Vector3(2f, 5f, 1f), t.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(3f, 1f, 0f), t.LocalPosition);
        Assert.Equal(turned.LocalRotation, t.LocalRotation);
        // For objects at the root, M12 is scale x times the sine of the angle. turned has scale 1
        // and gives 0.5; the held pose has scale 2 and must give 1. This shows that the world
        // matrix follows the restored pose, not just the local values.
        Assert.Equal(turned.LocalToWorldMatrix.M12 * 2f, t.LocalToWorldMatrix.M12);

        // The clip had no curve for scale y until now, so the held state has to bind a new
        // property, not just read its known curves again.
        clip.SetCurve("", AnimatedProperty.LocalScaleY, ClipCurve.Constant(0f, 0.1f, 3f));
        _t.Step();
        Assert.Equal(3f, t.LocalScale.Y);
    }

    /// <summary>
    /// Rests counts the times an animator dropped out of the late-update walk. The reference run
    /// must show none, and the other more than ten, or equal traces would say nothing about
    /// resting.
    /// </summary>
    [Fact]
    public void PlayedOutOneShotsRestOutOfTheWalk_AndPoseAndTimeAsEvaluatingEveryFrame()
    {
        var evaluated = PlayRestScript(evaluateAlways: true);
        var rested = PlayRestScript(evaluateAlways: false);

        Assert.Equal(evaluated.Trace, rested.Trace);
        Assert.Equal(0, evaluated.Rests);
        Assert.True(rested.Rests > 10, $"{rested.Rests} rests");
    }

    /// <summary>
    /// Animators holding played-out one-shots on a child's placement (one with a loop, one fading a sprite, which
    /// never rest), ticked while only their targets are read, with the state's time read now and then. While they
    /// rest: other code writes a target (in Update, and in the late-update walk before and after the animator's
    /// place), reparents one keeping its world place, turns one; curves, a clip's length, a state's speed and the
    /// animator's speed change (one edit from the walk before the animator's place); the time step changes; one
    /// is disabled and enabled again, keeping its state or not.
    /// </summary>
    private (List<string> Trace, int Rests) PlayRestScript(bool evaluateAlways)
    {
        var popClip = new AnimationClip("pop", 0.25f);
        var popScale = ClipCurve.Linear((0f, 1f), (0.1f, 1.3f), (0.25f, 1.1f));
        popClip.SetCurve("art", AnimatedProperty.LocalScaleX, popScale);
        popClip.SetCurve("art", AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.25f, 0.9f)));
        popClip.SetCurve("art", AnimatedProperty.LocalAngle, ClipCurve.Linear((0f, 0f), (0.25f, 15f)));
        var bounceClip = new AnimationClip("bounce", 0.2f);
        bounceClip.SetCurve("art", AnimatedProperty.LocalPositionY, ClipCurve.Linear((0f, 0f), (0.1f, 0.4f), (0.2f, 0.1f)));
        var loopClip = Clip("wobble", 0.5f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 1f);
        var wobbleZ = ClipCurve.Linear(0f, 0f, 0.5f, 1f); // the same keys as the wobble's x, until edited
        loopClip.SetCurve("art", AnimatedProperty.LocalScaleZ, wobbleZ);
        // The cast to byte drops the fraction, so 0.5 gives 127. The test calls this method twice,
        // so registering the same name again has to be allowed.
        AnimatableProperties.Register<Rendering.SpriteRenderer>("Rest.Color.a", static r => r.Color.AF, static (r, v) => r.Color = r.Color with { A = (byte)(v * 255f) });
        var fadeClip = new AnimationClip("fade", 0.2f);
        fadeClip.SetCurve(ClipBinding.Component<Rendering.SpriteRenderer>("art", "Rest.Color.a"), ClipCurve.Linear((0f, 1f), (0.2f, 0.5f)));

        var c = new AnimatorController("rest");
        var pop = c.AddState("Pop", popClip);
        c.AddState("Bounce", bounceClip);
        c.AddState("Wobble", loopClip);
        var fades = new AnimatorController("fades");
        fades.AddState("Fade", fadeClip);

        // The order of creation matters: before, the animators, then after. It sets their places
        // in the late-update walk, so before.Act runs ahead of the animators in a tick and
        // after.Act runs behind them.
        var before = new GameObject("before").AddComponent<LateAction>();
        var animators = new[] { Piece("a", c), Piece("b", c), Piece("c", c), Piece("faded", fades) };
        var after = new GameObject("after").AddComponent<LateAction>();
        // d is the animator named "c", because c already names the controller.
        var (a, b, d) = (animators[0], animators[1], animators[2]);
        // The art transforms are looked up once, up front: tick 60 moves b's art under the shelf,
        // where a Find from b would no longer reach it.
        var arts = animators.ToDictionary(x => x, x => x.Transform.Find("art")!);
        var shelf = new GameObject("shelf").Transform;
        shelf.LocalPosition = new System.Numerics.Vector3(2f, 1f, 0f);
        shelf.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        b.Play("Bounce", 0, 0f);
        foreach (var animator in animators)
        {
            animator.EvaluatesEveryPose = evaluateAlways;
        }

        var trace = new List<string>();
        for (var tick = 0; tick < 400; tick++)
        {
            switch (tick)
            {
                case 40:
                    Art(a).LocalScale = new System.Numerics.Vector3(4f, 4f, 1f);
                    break;
                case 50:
                    // Set at tick 50 and cleared at 51, so it runs in one walk only. It comes
                    // ahead of the animators, so b has to put y back within that same tick.
                    before.Act = () => Art(b).LocalPosition = new System.Numerics.Vector3(0f, 3f, 0f);
                    break;
                case 51:
                    before.Act = null;
                    // This write comes after the animators have posed, so tick 51 traces a scale
                    // of 1 in both runs, and the held scale returns at tick 52.
                    after.Act = () => Art(a).LocalScale = System.Numerics.Vector3.One;
                    break;
                case 52:
                    after.Act = null;
                    Art(d).LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 1f);
                    break;
                case 60:
                    // Keeping the world place rewrites the local values: the shelf stands at x = 2
                    // with scale 2, so art at world x = 0 gets local x (0 - 2) / 2 = -1. The
                    // target changes although nobody assigned its position.
                    Art(b).SetParent(shelf, worldPositionStays: true);
                    break;
                case 80:
                    popScale.AddKey(0.25f, 1.6f);
                    break;
                case 90:
                    // The edit is made during the walk, ahead of the animators, so it has to count
                    // in this tick and not one tick late.
                    before.Act = () => popScale.AddKey(0.25f, 0.7f);
                    break;
                case 91:
                    before.Act = null;
                    popClip.Length = 0.5f; // held at the old end, it plays on
                    break;
                case 140:
                    pop.Speed = 3f;
                    d.Speed = 0.5f;
                    break;
                case 170:
                    // Tick 200 sets this back to 1. The value is static and outlives the call, so
                    // otherwise the second run would start at half speed.
                    Time.TimeScale = 0.5f;
                    break;
                case 200:
                    Time.TimeScale = 1f;
                    // a is told to keep its state over the 30 disabled ticks and d is not, so both
                    // ways of coming back are compared.
                    a.KeepStateOnDisable = true;
                    a.Enabled = false;
                    d.Enabled = false;
                    break;
                case 230:
                    a.Enabled = true;
                    d.Enabled = true;
                    break;
                case 300:
                    a.Play("Bounce", 0, 0f);
                    d.Play("Wobble");
                    break;
                case 320:
                    // Until now x and z had equal keys and equal values. From here z reads 3 at
                    // 0.25 s while x still reads 0.5, so neither may be taken from the other.
                    wobbleZ.AddKey(0.25f, 3f);
                    break;
                case 340:
                    d.Play("Pop", 0, 0.5f);
                    break;
            }

            _t.Step();
            foreach (var animator in animators)
            {
                var t = Art(animator);
                // Reading the state ends a rest, so the time is read on every 25th tick only and 0
                // is written on the others. Reading it each tick would leave hardly any rest to
                // test.
                var time = tick % 25 == 0 ? Bits(animator.GetCurrentStateInfo(0).NormalizedTime) : 0;
                trace.Add($"{tick} {animator.Name} {Bits(t.LocalScale.X)} {Bits(t.LocalScale.Y)} {Bits(t.LocalScale.Z)} {Bits(t.LocalPosition.X)} {Bits(t.LocalPosition.Y)} {Bits(t.LocalAngle)} {time}");
            }
        }

        return (trace, animators.Sum(x => x.Rests));

        static Animator Piece(string name, AnimatorController controller)
        {
            var piece = new GameObject(name);
            // The child is in place before the controller is set, so the path "art" can be found
            // whenever binding happens.
            new GameObject("art").AddComponent<Rendering.SpriteRenderer>().Transform.SetParent(piece.Transform, false);
            var animator = piece.AddComponent<Animator>();
            animator.Controller = controller;
            return animator;
        }

        Transform Art(Animator animator) => arts[animator];
    }

    [Fact]
    public void CrossFadeBlendsBothClipsLinearly_AndReportsBothStates()
    {
        var c = new AnimatorController();
        c.AddParameter("Go", AnimatorParameterType.Trigger);
        var clipA = Clip("a", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 0f);
        clipA.SetCurve("", AnimatedProperty.LocalScaleY, ClipCurve.Constant(0f, 1f, 3f));
        var a = c.AddState("A", clipA);
        var b = c.AddState("B", Clip("b", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 10f, 10f));
        a.AddTransition(b).WithDuration(0.5f).AddCondition(AnimatorConditionMode.If, "Go");

        var anim = Make("fader", c);
        _t.Frames(10);
        anim.SetTrigger("Go");
        // The step that takes the trigger starts the fade with B at weight 0: A is still the
        // current state, B is the next one, and x is still A's 0.
        _t.Step();
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(anim.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(0f, anim.Transform.LocalPosition.X, 3);

        // 15 of the fade's 30 steps give both clips a weight of 0.5: x is 0 * 0.5 + 10 * 0.5 = 5,
        // and scale y is 3 * 0.5 + 1 * 0.5 = 2.
        _t.Frames(15); // halfway
        Assert.True(anim.IsInTransition(0));
        Assert.Equal(5f, anim.Transform.LocalPosition.X, 3);

        // Only A animates scale y: it fades towards its rest value, 1.
        Assert.Equal(2f, anim.Transform.LocalScale.Y, 3);

        _t.Frames(15);
        Assert.False(anim.IsInTransition(0));
        // B's time has run since the fade began, not since it ended, so 30 steps give 0.5. B is
        // now the current state, and the next state's name is empty.
        AssertState(anim, "B", 0.5f);
        Assert.Equal(10f, anim.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, anim.Transform.LocalScale.Y, 3);
        Assert.Equal(string.Empty, anim.GetNextStateInfo(0).Name);
    }

    [Fact]
    public void PlayJumpsAndKeepsAPlayingState_CrossFadeInFixedTime_UnscaledTime()
    {
        var c = new AnimatorController();
        c.AddState("Idle", Clip("idle", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 1f));
        c.AddState("Spin", Clip("spin", 2f, ClipWrapMode.Loop, AnimatedProperty.LocalAngle, 0f, 180f));
        var anim = Make("player", c);
        _t.Frames(31);

        anim.Play("Idle"); // already playing: goes on
        _t.Step();
        AssertState(anim, "Idle", 31f / 60f);

        anim.Play("Spin", 0, 0.5f);
        // Read before any step: Play moves the state at once. The step that follows poses that
        // time without adding to it, so the angle is 90 and not 91.5.
        AssertState(anim, "Spin", 0.5f);
        _t.Step();
        Assert.Equal(90f, anim.Transform.LocalAngle, 2);

        anim.CrossFadeInFixedTime("Idle", 0.25f);
        Assert.True(anim.IsInTransition(0));
        // The fade of 0.25 s takes 15 steps, and the first of the 16 shows time 0. So the fade is
        // just over and Idle is current at 15/60.
        _t.Frames(16);
        AssertState(anim, "Idle", 15f / 60f);

        // Unknown states are reported, not thrown.
        using var log = new LogWatch("'player'");
        anim.Play("Nope");
        anim.Play("Nope");
        Assert.Single(log.Lines, l => l.Contains("'Nope'"));

        // Scaled time stands still, so only the unscaled clock can carry Idle on, from 15/60 by 15
        // steps to 0.5. It also shows that the failed Play calls left the playing state alone.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0f;
        _t.Frames(15);
        AssertState(anim, "Idle", 0.5f);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void EventsFireOncePerPass_AtStartAcrossWrapsAndThroughBigSteps()
    {
        var clip = new AnimationClip("loop", 1f, ClipWrapMode.Loop);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, ClipCurve.Linear(0f, 0f, 1f, 1f));
        clip.AddEvent(0f, "OnZero");
        // This event and the next share a time; the expected lists have them fire in the order
        // they were added.
        clip.AddEvent(0.5f, "OnValue", 7);
        clip.AddEvent(0.5f, "OnText", "half");
        clip.AddEvent(1f, "OnEnd");
        var calls = new List<string>();
        clip.AddEvent(0.75f, _ => calls.Add("callback"));
        var c = new AnimatorController();
        c.AddState("Loop", clip);

        var anim = Make("events", c);
        // The receiver is added and given its list before the first step, or the event at time 0
        // would go unrecorded.
        var receiver = anim.GameObject.AddComponent<EventReceiver>();
        receiver.Calls = calls;
        _t.Step();
        Assert.Equal(["zero"], calls);

        _t.Frames(60); // one pass; the wrap at 1 s ends pass one and starts pass two
        Assert.Equal(["zero", "value 7", "text half", "callback", "end", "zero"], calls);

        // One frame spanning 2.5 passes fires each event once per pass it covers, in time order.
        calls.Clear();
        // Time goes from 1 s to 3.5 s. The events at half a second fall at 1.5, 2.5 and 3.5, the
        // last exactly on the edge, so they fire three times; the callback, end and zero fire
        // twice each.
        anim.Speed = 150f; // 2.5 s in one tick
        _t.Step();
        Assert.Equal(
            ["value 7", "text half", "callback", "end", "zero", "value 7", "text half", "callback", "end", "zero", "value 7", "text half"],
            calls);
    }

    /// <summary>
    /// The upper end counts: c at exactly 2 s lies in the span 0 to 2. As a double, 0.1f is
    /// slightly more than 0.1, so a in pass two falls just after 1.1 and the third row stops at c.
    /// Played backwards it falls just before 1.9, so the last row has only the one at 2.1.
    /// </summary>
    [Theory]
    [InlineData(ClipWrapMode.Once, 0.0, 3.0, "a b c")]
    [InlineData(ClipWrapMode.Loop, 0.0, 2.0, "a b c a b c")]
    [InlineData(ClipWrapMode.Loop, 0.9, 1.1, "c")]
    [InlineData(ClipWrapMode.Loop, 0.9, 1.2, "c a")] // the pass-two event at 0.1 s
    [InlineData(ClipWrapMode.PingPong, 0.0, 2.0, "a b c b a")] // c only once at the turn; back through b and a
    [InlineData(ClipWrapMode.PingPong, 1.9, 2.2, "a")] // the start point is one turn, once
    public void EventTimelineCountsEachPassOnce(ClipWrapMode mode, double from, double to, string expected)
    {
        var clip = new AnimationClip("c", 1f, mode);
        // The callbacks are empty because the test looks at which events are gathered, not at what
        // they call.
        clip.AddEvent(0.1f, _ => { });
        clip.AddEvent(0.5f, _ => { });
        clip.AddEvent(1f, _ => { });
        var names = new Dictionary<ClipEvent, string> { [clip.Events[0]] = "a", [clip.Events[1]] = "b", [clip.Events[2]] = "c" };

        var fired = new List<ClipEvent>();
        ClipEventTimeline.CollectBetween(clip, from, to, fired);
        Assert.Equal(expected, string.Join(' ', fired.Select(e => names[e])));
    }

    [Fact]
    public void MissingPathIsLoggedOnce_TheRestStillAnimates_RebindPicksUpNewObjects()
    {
        var clip = new AnimationClip("c", 1f, ClipWrapMode.Loop);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, ClipCurve.Linear(0f, 0f, 1f, 60f));
        clip.SetCurve("Icon/Glow", AnimatedProperty.LocalScaleX, ClipCurve.Constant(0f, 1f, 4f));
        clip.SetCurve("Icon/Glow", AnimatedProperty.LocalScaleY, ClipCurve.Constant(0f, 1f, 4f));
        var c = new AnimatorController();
        c.AddState("S", clip);

        // The watch is opened before the animator exists, so that a report made while binding is
        // caught.
        using var log = new LogWatch("'lonely'");
        var anim = Make("lonely", c);
        _t.Frames(11);
        // Neither binding again, nor switching the object off and on, nor the second curve on the
        // same path may repeat the report: one line in all.
        anim.Rebind();
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        _t.Step();

        Assert.Single(log.Lines);
        Assert.Contains("Icon/Glow", log.Lines[0]);

        var icon = new GameObject("Icon");
        icon.Transform.SetParent(anim.Transform, false);
        var glow = new GameObject("Glow");
        glow.Transform.SetParent(icon.Transform, false);
        // The path exists now, but the animator does not search for it each frame: glow stays at
        // scale 1 until Rebind, and then takes the curve's 4.
        _t.Frames(2);
        Assert.Equal(1f, glow.Transform.LocalScale.X);
        anim.Rebind();
        _t.Step();
        Assert.Equal(4f, glow.Transform.LocalScale.X);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void RestValuesAreThoseFirstBound_NotTheAnimatedOnesAtARebind()
    {
        var c = new AnimatorController();
        // 60 units over 1 s is one unit a step, so 31 steps put x at 30.
        c.AddState("Move", Clip("move", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 60f));
        var anim = Make("rest", c);
        _t.Frames(31);
        Assert.Equal(30f, anim.Transform.LocalPosition.X, 3);

        // Growing the controller re-binds by itself, and Rebind binds again: x stands at 30 both times.
        c.AddState("Still");
        _t.Step();
        anim.Rebind();
        anim.Play("Still");
        _t.Step();
        // Still has no clip, so x falls back to its rest value. One taken anew at a later binding
        // would be about 30; 0 shows that the first was kept.
        Assert.Equal(0f, anim.Transform.LocalPosition.X);
    }

    [Fact]
    public void UnknownParametersAreReportedOnceAndIgnored()
    {
        var c = new AnimatorController();
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddState("S");
        var anim = Make("params", c);
        using var log = new LogWatch("'params'");

        anim.SetFloat("Speed", 2.5f);
        anim.SetBool("Missing", true);
        anim.SetBool("Missing", true);
        anim.SetInteger("Speed", 3); // wrong type
        Assert.Equal(2.5f, anim.GetFloat("Speed"));
        Assert.Equal(2.5f, anim.GetFloat(Animator.StringToHash("Speed")));
        Assert.False(anim.GetBool("Missing"));
        // Missing is used three times, in two sets and a get, and makes one line. The integer set
        // on a float parameter makes the other, and leaves 2.5 in place.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void SteadyStateAllocatesNothing()
    {
        var clip = new AnimationClip("loop", 0.5f, ClipWrapMode.PingPong);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, ClipCurve.Linear(0f, 0f, 0.5f, 1f));
        clip.SetCurve("", AnimatedProperty.LocalAngle, ClipCurve.Linear(0f, 0f, 0.5f, 90f));
        clip.AddEvent(0.25f, "OnValue", 3);
        var c = new AnimatorController();
        c.AddParameter("Flip", AnimatorParameterType.Bool);
        var a = c.AddState("A", clip);
        var b = c.AddState("B", clip);
        a.AddTransition(b).WithDuration(0.1f).AddCondition(AnimatorConditionMode.If, "Flip");
        b.AddTransition(a).WithDuration(0.1f).AddCondition(AnimatorConditionMode.IfNot, "Flip");

        var anim = Make("busy", c);
        anim.GameObject.AddComponent<EventReceiver>();
        // Kept outside Run, so it carries over. Each run flips it five times, an odd number, so
        // the next run starts from the opposite value and transitions go on in both directions.
        var flip = false;
        void Run()
        {
            for (var i = 0; i < 100; i++)
            {
                if (i % 20 == 0)
                {
                    flip = !flip;
                    anim.SetBool("Flip", flip);
                }

                _t.Step();
            }
        }

        // This run is not measured; it takes the one-time costs, such as JIT compilation and the
        // first binding. The count checked at the end shows that events did fire, so their path is
        // covered as well.
        Run();
        Assert.Equal(0, SteadyAllocation.Least(3, Run));
        Assert.True(anim.GameObject.GetComponent<EventReceiver>()!.Count > 0);
    }

    [Fact]
    public void ClonesPlayOnTheirOwn()
    {
        var c = new AnimatorController();
        c.AddState("S", Clip("s", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 60f));
        var original = Make("orig", c);
        _t.Frames(31);
        var copy = EngineObject.Instantiate(original);
        _t.Frames(10);
        // The copy was made while the original stood at 30, but it starts its own state from the
        // beginning. Ten steps take the original to 40, and the copy, whose first step shows time
        // 0, to 9.
        Assert.Equal(40f, original.Transform.LocalPosition.X, 2);
        Assert.Equal(9f, copy.Transform.LocalPosition.X, 2);
    }

    // A runtime that leaves out poses that only show: an animator whose clips only place and colour pictures
    // plays its states, transitions, events and rests tick for tick as one that poses, and writes nothing; one
    // that also drives an object's active flag poses as ever. A runtime that draws frames refuses the switch.
    // (The first rests out of the walk, loop and played-out one-shot alike, only where nothing is written.)
    [Fact]
    public void PosesLeftOut_OnlyShowingOnesUnwritten_StatesEventsAndRestsTickForTick()
    {
        var posed = PlayShowingScript(_t, leavesOut: false);
        using (var lean = new TestRuntime())
        {
            var leftOut = PlayShowingScript(lean, leavesOut: true);
            Assert.Equal(posed.States, leftOut.States);
            // With nothing to write, the idle loop rests out of the walk until its trigger is set, and the
            // played-out hit after it; posed, neither does (the loop moves, the colour is written again).
            Assert.True(leftOut.IdleRests > 0 && leftOut.Rests > leftOut.IdleRests, $"{leftOut.IdleRests} rests in the loop, {leftOut.Rests} in all");
            Assert.Equal(0, posed.Rests);
            // The posed run must leave the starting pose at some tick, or finding the other run
            // always at "1 1 255" would prove nothing. The check for "off" does the same for the
            // lamp.
            Assert.Contains(posed.Poses, p => p != "1 1 255");
            Assert.All(leftOut.Poses, p => Assert.Equal("1 1 255", p));
            Assert.Equal(posed.Switched, leftOut.Switched);
            Assert.Contains(leftOut.Switched, s => s.StartsWith("off", StringComparison.Ordinal));
        }

        using var drawn = new EngineRuntime(new EngineOptions { Renderer = new Rendering.CountingRenderBackend(), DataPath = Path.Combine(_t.DataDir, "drawn") });
        // A refused switch must also leave the value false, not just throw.
        Assert.Throws<InvalidOperationException>(() => drawn.LeavesOutPoses = true);
        Assert.False(drawn.LeavesOutPoses);
        // Makes this test's own runtime current again before drawn, and after it _t, are disposed.
        _t.Runtime.MakeCurrent();
    }

    private static (List<string> States, List<string> Poses, List<string> Switched, int IdleRests, int Rests) PlayShowingScript(TestRuntime t, bool leavesOut)
    {
        // The objects below are made without naming a runtime, so t has to be the current one
        // before the first is built.
        t.Runtime.MakeCurrent();
        t.Runtime.LeavesOutPoses = leavesOut;
        AnimatableProperties.Register<Rendering.SpriteRenderer>("Shown.Color.a", static r => r.Color.AF, static (r, v) => r.Color = r.Color with { A = (byte)(v * 255f) });
        var idle = new AnimationClip("idle", 0.5f, ClipWrapMode.Loop);
        idle.SetCurve("art", AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.25f, 1.2f), (0.5f, 1f)));
        idle.SetCurve(ClipBinding.Component<Rendering.SpriteRenderer>("art", "Shown.Color.a"), ClipCurve.Linear((0f, 1f), (0.5f, 0.5f)));
        var hit = new AnimationClip("hit", 0.3f);
        hit.SetCurve("art", AnimatedProperty.LocalPositionY, ClipCurve.Linear((0f, 0f), (0.3f, 0.5f)));
        // Hit starts at tick 40, so this fires about 12 steps later and first shows in the states
        // line of tick 60.
        hit.AddEvent(0.2f, "OnValue", 3);
        var shows = new AnimatorController("shows");
        shows.AddParameter("Hit", AnimatorParameterType.Trigger);
        var idleState = shows.AddState("Idle", idle);
        idleState.AddTransition(shows.AddState("Hit", hit)).AddCondition(AnimatorConditionMode.If, "Hit");
        var view = new GameObject("view").AddComponent<Animator>();
        var art = new GameObject("art");
        art.AddComponent<Rendering.SpriteRenderer>();
        art.Transform.SetParent(view.Transform, worldPositionStays: false);
        var calls = new List<string>();
        view.GameObject.AddComponent<EventReceiver>().Calls = calls;
        view.Controller = shows;

        var blink = new AnimationClip("blink", 0.4f, ClipWrapMode.Loop);
        // The active flag changes more than the picture, so this animator goes on posing in the
        // run that leaves poses out, its scale curve included.
        blink.SetCurve("lamp", AnimatedProperty.Active, ClipCurve.Linear((0f, 1f), (0.2f, 0f), (0.4f, 1f)));
        blink.SetCurve("lamp", AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.4f, 2f)));
        var switches = new AnimatorController("switches");
        switches.AddState("Blink", blink);
        var switcher = new GameObject("switcher").AddComponent<Animator>();
        var lamp = new GameObject("lamp");
        lamp.Transform.SetParent(switcher.Transform, worldPositionStays: false);
        switcher.Controller = switches;

        var (states, poses, switched) = (new List<string>(), new List<string>(), new List<string>());
        var renderer = art.GetComponent<Rendering.SpriteRenderer>()!;
        var idleRests = 0;
        for (var tick = 0; tick < 120; tick++)
        {
            if (tick == 40)
            {
                view.SetTrigger("Hit");
            }

            t.Step();
            if (tick == 39)
            {
                // Read after step 39, the last before the trigger is set, so it counts rests in
                // the Idle loop alone.
                idleRests = view.Rests;
            }

            // Asking for the state ends a rest (it is caught up first), so it is asked now and then.
            if (tick % 10 == 0 || tick is > 35 and < 50)
            {
                var info = view.GetCurrentStateInfo(0);
                // The time is rounded to three places, so differences in the last bits do not
                // count here, unlike in the traces built with Bits.
                states.Add($"{tick} {(info.IsName("Hit") ? "hit" : "idle")} {info.NormalizedTime:0.000} {string.Join(",", calls)}");
            }

            // Adding 1 to y makes the untouched pose read "1 1 255", the text the caller looks
            // for.
            poses.Add($"{art.Transform.LocalScale.X:0.###} {1f + art.Transform.LocalPosition.Y:0.###} {renderer.Color.A}");
            switched.Add($"{(lamp.ActiveSelf ? "on" : "off")} {lamp.Transform.LocalScale.X:0.###}");
        }

        return (states, poses, switched, idleRests, view.Rests);
    }

    [Fact]
    public void WithoutAController_ItRestsOutOfTheLateWalk_AndPlaysFromTheFrameOneIsSet()
    {
        var c = new AnimatorController();
        c.AddState("S", Clip("s", 1f, ClipWrapMode.Loop, AnimatedProperty.LocalPositionX, 0f, 60f));
        var bare = new GameObject("bare").AddComponent<Animator>();
        _t.Frames(2);
        Assert.True(bare.LateUpdateAtRest);

        // A copy without one rests as well; a copy of one that plays does not.
        var bareCopy = EngineObject.Instantiate(bare);
        var playing = Make("playing", c);
        var playingCopy = EngineObject.Instantiate(playing);
        _t.Frames(2);
        Assert.True(bareCopy.LateUpdateAtRest);
        // Its loop moves x all the time, so there is something to write in each frame and it has
        // to stay in the walk.
        Assert.False(playingCopy.LateUpdateAtRest);

        bare.Controller = c;
        // Setting a controller ends the rest at once, before any step. The 11 steps that follow
        // then give x = 10, as for an animator that had one from the start.
        Assert.False(bare.LateUpdateAtRest);
        _t.Frames(11);
        Assert.Equal(10f, bare.Transform.LocalPosition.X, 2);

        bare.Controller = null;
        _t.Step();
        Assert.True(bare.LateUpdateAtRest);
        // Taking the controller away stops the writing but does not bring back the rest value,
        // unlike a change to a state that does not animate x.
        Assert.Equal(10f, bare.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// Clip events reach these private methods by name, so nothing here appears to call them.
    /// Renaming one means changing the strings passed to AddEvent as well.
    /// </summary>
    private sealed class EventReceiver : Behaviour
    {
        public List<string>? Calls { get; set; }

        public int Count { get; private set; }

        private void OnZero() => Calls?.Add("zero");

        private void OnValue(int v)
        {
            Count++;
            // With Calls null the argument is not evaluated either, so no string is built. The
            // allocation test relies on this: it sets no list and reads Count instead.
            Calls?.Add($"value {v}");
        }

        private void OnText(string s) => Calls?.Add($"text {s}");

        private void OnEnd() => Calls?.Add("end");
    }

    /// <summary>
    /// Runs Act in each late-update walk for as long as it is set. A script that wants it to run
    /// once has to clear it before the next step.
    /// </summary>
    private sealed class LateAction : Behaviour
    {
        public Action? Act { get; set; }

        protected override void LateUpdate() => Act?.Invoke();
    }
}

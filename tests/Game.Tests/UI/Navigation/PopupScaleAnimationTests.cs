/*
 * Plays PopupScaleAnimation both through PopupManager and by calling AnimationIn and AnimationOut
 * directly, checking panel scale, backdrop alpha and the moment each run completes. Make builds
 * the popup with its backdrop and panel. Tests then advance the clock with T.Step or T.Frames, or
 * wait with FramesUntil for a hook line that TestPopup wrote to the shared Log. The expected
 * numbers rest on 60 ticks a second, so the 0.30 s way in is 18 ticks.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class PopupScaleAnimationTests : PopupFixture
{
    private const byte Dim = 217; // 0.85 of 255

    private sealed record Parts(TestPopup Popup, PopupScaleAnimation Animation, RectTransform Panel, Image Backdrop);

    /// <summary>A registered popup with a backdrop and a panel of the given rest scale, carrying the animation.</summary>
    private Parts Make(string name, float restScale = 1f)
    {
        var popup = Register(name);
        var root = (RectTransform)popup.Transform;
        var backdrop = new GameObject("Curtain", typeof(RectTransform)).AddComponent<Image>();
        backdrop.Transform.SetParent(root, false);
        // The backdrop starts fully transparent, so any alpha a test reads later was put there by
        // the code under test.
        backdrop.Color = Color.Black.WithAlpha(0f);
        var panel = (RectTransform)new GameObject("Content", typeof(RectTransform)).Transform;
        panel.SetParent(root, false);
        // The scale has to be in place before the popup first wakes, since that is when the
        // animation records it as the rest scale. Z stays 1, which is why the expected vectors end
        // in 1.
        panel.LocalScale = new Vector3(restScale, restScale, 1f);
        var animation = popup.GameObject.AddComponent<PopupScaleAnimation>();
        animation.bg = backdrop;
        animation.target = panel;
        return new Parts(popup, animation, panel, backdrop);
    }

    /// <summary>Steps until the log holds <paramref name="line"/>; the frames it took.</summary>
    private int FramesUntil(string line, Action? each = null)
    {
        // Counting starts at 1 because a step is taken before the first look at the log. A line
        // logged earlier therefore still costs one frame and returns 1, and the 120-frame limit
        // turns a hang into a failure.
        for (var frames = 1; frames <= 120; frames++)
        {
            T.Step();
            // The callback runs before the log check, so the frame that brings the line is sampled
            // too. The sample of frame n sits at index n - 1.
            each?.Invoke();
            if (Log.Contains(line))
            {
                return frames;
            }
        }

        throw new Xunit.Sdk.XunitException(line + " never came");
    }

    [Fact]
    public void Opening_FadesTheBackdropIn012_AndSwellsThePanelThroughItsThreeSteps_EnteringAfter030()
    {
        var parts = Make("Pop", restScale: 2f);
        var scales = new List<float>();
        var alphas = new List<byte>();

        Run(() => PopupManager.Show("Pop"));
        var frames = FramesUntil("Pop:DidEnter", () =>
        {
            scales.Add(parts.Panel.LocalScale.X);
            alphas.Add(parts.Backdrop.Color.A);
        });

        // The rest scale is taken when the popup first wakes; every step is a multiple of it.
        Assert.Equal(new Vector3(2f, 2f, 1f), parts.Animation.originScale);
        // Ticks count from 1. With a rest scale of 2 the panel should be at 2.03 on tick 9 (0.15
        // s), at 1.99 on tick 14 and back at 2 on tick 18.
        var table = new (int Tick, float Scale)[] { (9, 2f * 1.015f), (14, 2f * 0.995f), (18, 2f) };
        foreach (var (tick, scale) in table)
        {
            Assert.True(Math.Abs(scale - scales[tick - 1]) < 0.002f, $"tick {tick}: {scale} in {string.Join(", ", scales)}");
        }

        // The highest sample must lie between 2.028 and 2.0302, so the swell reaches its peak of
        // 2.03 and does not overshoot it.
        Assert.InRange(scales.Max(), 2f * 1.014f, 2f * 1.0151f);
        // A 0.12 s fade lasts 7.2 ticks, so the eighth sample, index 7, is the first at full dim,
        // while the third is still partway.
        Assert.Equal(Dim, alphas[7]);
        Assert.True(alphas[2] is > 0 and < Dim);

        // 0.30 s is 18 ticks; the manager resumes in the task phase of the tick after.
        Assert.InRange(frames, 18, 20);
        // This comparison has no tolerance, so rounding left over from the last step would fail
        // it.
        Assert.Equal(new Vector3(2f, 2f, 1f), parts.Panel.LocalScale);
    }

    [Fact]
    public void Closing_LeavesThePanelAlone_HidesTheBackdropAFrameLater_AndTheNextBackdropShowsAtOnceFor01()
    {
        var first = Make("First");
        var next = Make("Next");
        Run(() => PopupManager.Show("First"));
        FramesUntil("First:DidEnter");

        Run(() => PopupManager.Close(null, false));
        var frames = FramesUntil("First:DidLeave");
        // One to three frames leaves no room for a scale-out, which would take longer and move the
        // panel off its scale of one.
        Assert.InRange(frames, 1, 3);
        Assert.Equal(Vector3.One, first.Panel.LocalScale);
        Assert.False(first.Backdrop.GameObject.ActiveSelf);
        var curtains = Run(() => CurtainManager.Ensure(nameof(CurtainManager)));
        // Closing has switched the fade off, and the next popup must be shown while it is still
        // off.
        Assert.False(curtains.IsEnabledFade);

        // Within the tenth of a second the next popup's backdrop, never shown before, is at full dim at once.
        Run(() => PopupManager.Show("Next"));
        FramesUntil("Next:WillEnter");
        T.Step();
        Assert.True(next.Backdrop.GameObject.ActiveSelf);
        Assert.Equal(Dim, next.Backdrop.Color.A);

        // A tenth of a second is 6 ticks, so 12 frames are enough for the fade to be switched on
        // again.
        T.Frames(12);
        Assert.True(curtains.IsEnabledFade);
    }

    [Fact]
    public void ReopenedHalfway_EndsExactlyAtTheRestScale_AndTheFirstAwaiterIsLetGo()
    {
        var parts = Make("Pop", restScale: 1.5f);
        // Activating the object directly wakes it without the manager, leaving the test alone to
        // start the animation.
        Run(() => parts.Popup.GameObject.SetActive(true));
        var first = Run(() => parts.Animation.AnimationIn().AsTask());
        // Eight frames stop just short of the peak at tick 9, so the panel is well above its rest
        // scale when the second run begins.
        T.Frames(8);
        Assert.True(parts.Panel.LocalScale.X > 1.5f);

        var second = Run(() => parts.Animation.AnimationIn().AsTask());
        // No frame has passed since the second call, so the call itself must put the panel back at
        // rest. Starting from the swollen scale would make the sizes drift with each reopening.
        Assert.Equal(1.5f, parts.Panel.LocalScale.X);
        T.Step();
        // The interrupted run has to complete rather than stay pending, or whoever awaits it would
        // hang.
        Assert.True(first.IsCompleted);
        Assert.False(second.IsCompleted);

        T.Frames(20);
        Assert.True(second.IsCompleted);
        Assert.Equal(0, second.Result);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), parts.Panel.LocalScale);
    }

    [Fact]
    public void CopiesOfAPlayedTemplate_EachScaleTheirOwnPanel()
    {
        var parts = Make("Template");
        Run(() => parts.Popup.GameObject.SetActive(true));
        var played = Run(() => parts.Animation.AnimationIn().AsTask());
        // Twenty frames outlast the 18-tick run, so the template already holds a finished sequence
        // when it is copied.
        T.Frames(20);
        Assert.True(played.IsCompleted);

        // The copies take the template's fields, the kept sequence among them; each must make its own.
        var copies = Run(() => Enumerable.Range(0, 2).Select(_ => EngineObject.Instantiate(parts.Popup.GameObject)).ToList());
        var animations = copies.Select(c => c.GetComponent<PopupScaleAnimation>()!).ToList();
        var runs = Run(() => animations.Select(a => a.AnimationIn().AsTask()).ToList());
        // Ten frames is one past the peak of 1.015, so each copy's panel must still be above
        // 1.005. A copy driving another object's panel would leave its own at 1.
        T.Frames(10);
        foreach (var animation in animations)
        {
            Assert.NotSame(parts.Panel, animation.target);
            Assert.True(animation.target!.LocalScale.X > 1.005f);
        }

        // The template's panel staying at one shows that neither copy is playing the sequence
        // bound to it.
        Assert.Equal(Vector3.One, parts.Panel.LocalScale);
        T.Frames(12);
        Assert.All(runs, r => Assert.True(r.IsCompleted));
    }

    [Fact]
    public void WithoutABackdrop_TheWayOutEndsAtOnce_AndWithoutAPanelTheWayInEndsAtOnceWithAWarning()
    {
        var parts = Make("Pop");
        parts.Animation.bg = null;
        // The task is inspected without stepping a frame, so the call must return already
        // completed.
        Assert.True(Run(() => parts.Animation.AnimationOut()).IsCompleted);

        parts.Animation.target = null;
        var run = Run(() => parts.Animation.AnimationIn());
        Assert.True(run.IsCompleted);
        // The warning may turn up in either the debugger lines or the forwarded texts, so both are
        // searched.
        Assert.Contains(Core.Tap.DebuggerLines.Select(l => l.Text).Concat(Core.ForwardedTexts), l => l.Contains("PopupScaleAnimation.AnimationIn", StringComparison.Ordinal));
    }
}

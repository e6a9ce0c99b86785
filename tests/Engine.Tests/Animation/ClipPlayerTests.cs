/*
 * Drives a ClipPlayer through real engine frames and reads back both its state and the position of
 * the child it animates. Each test builds an inactive root with a "Panel" child, sets the player
 * up, then activates the root, because activation is when a default clip starts. Time moves only
 * through the shared TestRuntime, at 1/60 s a frame, so every expected pose follows from a frame
 * count.
 */
using Tolven.Engine.Animation;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The curve is linear over 0.5 s, or 30 frames, so a pose is the target times the elapsed
    /// share. "Panel" is a path from the player's own object.
    /// </summary>
    private static AnimationClip Slide(string name, float to, ClipWrapMode mode = ClipWrapMode.Once)
    {
        var clip = new AnimationClip(name, 0.5f, mode);
        clip.SetCurve("Panel", AnimatedProperty.LocalPositionY, ClipCurve.Linear(0f, 0f, 0.5f, to));
        return clip;
    }

    [Fact]
    public void PlaysByName_HoldsTheEndPose_ThenPlaysWhatWasQueued()
    {
        var root = new GameObject("popup");
        root.SetActive(false);
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<ClipPlayer>();
        var hits = new List<string>();
        var open = Slide("Open", 100f);
        open.AddEvent(0f, _ => hits.Add("open start"));
        open.AddEvent(0.5f, _ => hits.Add("open end"));
        player.AddClip(open);
        player.AddClip(Slide("Close", -50f));
        player.PlayAutomatically = false;
        root.SetActive(true);

        Assert.False(player.IsPlaying);
        Assert.False(player.Play("Missing"));
        Assert.True(player.Play("Open"));
        Assert.True(player.PlayQueued("Close"));
        Assert.True(player.IsClipPlaying("Open"));

        // The first frame samples time 0, which fires the event there. Fifteen more reach 0.25 s,
        // half of the clip, hence 50.
        _t.Step();
        Assert.Equal(["open start"], hits);
        _t.Frames(15);
        Assert.Equal(50f, panel.Transform.LocalPosition.Y, 3);
        _t.Frames(15);
        Assert.Equal(100f, panel.Transform.LocalPosition.Y, 3);
        Assert.Equal(["open start", "open end"], hits);
        // Close is already current although the panel still shows Open's last pose; its own first
        // pose comes a frame later.
        Assert.True(player.IsClipPlaying("Close"));

        _t.Step(); // Close starts from its first pose
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 3);
        _t.Frames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(-50f, panel.Transform.LocalPosition.Y, 3);
        _t.Frames(5);
        Assert.Equal(-50f, panel.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void PlaysItsDefaultClipOnEnable_LoopsUntilStopped()
    {
        var root = new GameObject("badge");
        root.SetActive(false);
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        var player = root.AddComponent<ClipPlayer>();
        player.Clip = Slide("Bob", 10f, ClipWrapMode.PingPong);
        root.SetActive(true);

        Assert.True(player.IsClipPlaying("Bob"));
        _t.Frames(46); // 0.75 s: on the way back
        Assert.Equal(5f, panel.Transform.LocalPosition.Y, 3);
        // Normalized time is not folded back: 0.75 s over a 0.5 s clip is 1.5, while the pose is
        // that of 0.25 s.
        Assert.Equal(1.5f, player.NormalizedTime, 3);

        player.Stop();
        _t.Frames(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(5f, panel.Transform.LocalPosition.Y, 3);
    }
}

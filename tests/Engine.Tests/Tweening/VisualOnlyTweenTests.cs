using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>
/// A looks-only value tween where nothing is drawn skips its frame steps' writes: it must call back on the
/// same frames as a full play, and wherever it leaves its value (its end, a kill, a pause, a completion, a
/// rewind, a jump, a sequence around it stopping) leave it to the bit where the full play does, so that a
/// tween started from that value afterwards plays the same too.
/// </summary>
public sealed class VisualOnlyTweenTests
{
    public enum Control
    {
        PlayOut,
        KillMidway,
        PauseMidway,
        CompleteMidway,
        RewindMidway,
        GotoEarlier,
        DestroyTarget,
        SequenceKilledMidway,
        ReplayAfterKill,
    }

    [Theory]
    [InlineData(Control.PlayOut)]
    [InlineData(Control.KillMidway)]
    [InlineData(Control.PauseMidway)]
    [InlineData(Control.CompleteMidway)]
    [InlineData(Control.RewindMidway)]
    [InlineData(Control.GotoEarlier)]
    [InlineData(Control.DestroyTarget)]
    [InlineData(Control.SequenceKilledMidway)]
    [InlineData(Control.ReplayAfterKill)]
    public void A_lean_tween_leaves_its_value_and_calls_back_where_a_full_play_does(Control control)
    {
        var full = Bar.Play(control, visualOnly: false, draws: false);
        var lean = Bar.Play(control, visualOnly: true, draws: false);
        Assert.Equal(full.Stops, lean.Stops);
        Assert.True(lean.Writes < full.Writes / 2, $"lean wrote {lean.Writes} times, a full play {full.Writes}");
    }

    [Fact]
    public void A_visual_only_tween_on_a_runtime_that_draws_writes_every_frame()
    {
        var drawn = Bar.Play(Control.KillMidway, visualOnly: true, draws: true);
        var full = Bar.Play(Control.KillMidway, visualOnly: false, draws: false);
        Assert.Equal(full.Stops, drawn.Stops);
        Assert.Equal(full.Writes, drawn.Writes);
    }

    /// <summary>A bar filling to a mark, then a second fill that starts from wherever the first left it.</summary>
    private sealed class Bar
    {
        private readonly List<string> _stops = new();
        private float _value;
        private int _writes;

        public static (List<string> Stops, int Writes) Play(Control control, bool visualOnly, bool draws)
        {
            using var runtime = new TweenRuntime(linearByDefault: false, draws);
            var bar = new Bar();
            bar.Run(control, visualOnly);
            return (bar._stops, bar._writes);
        }

        private static void Frames(int count) => EngineRuntime.Current.RunFrames(count);

        private void Stop(string what) => _stops.Add($"{EngineRuntime.Current.Time.FrameCount} {what} value={_value:R}");

        private Tweener<float> Fill(float to, float duration, bool visualOnly) =>
            Tweens.To(() => _value, v => { _writes++; _value = v; }, to, duration).SetEase(Ease.OutCubic).SetVisualOnly(visualOnly)
                .OnComplete(() => Stop("completed")).OnKill(() => Stop("killed"));

        private void Run(Control control, bool visualOnly)
        {
            var target = new GameObject("bar");
            var fill = Fill(0.8f, 0.5f, visualOnly).SetDelay(0.05f).SetTarget(target);
            Sequence? around = null;
            if (control == Control.SequenceKilledMidway)
            {
                around = Tweens.Sequence().Append(fill).Append(Fill(0.2f, 0.3f, visualOnly));
            }

            Frames(control == Control.PlayOut ? 60 : 17);
            switch (control)
            {
                case Control.KillMidway:
                    fill.Kill();
                    break;
                case Control.PauseMidway:
                    fill.Pause();
                    Stop("paused");
                    Frames(5);
                    fill.Play();
                    Frames(40);
                    break;
                case Control.CompleteMidway:
                    fill.Complete(withCallbacks: true);
                    break;
                case Control.RewindMidway:
                    fill.Rewind();
                    break;
                case Control.GotoEarlier:
                    fill.Goto(0.12f, andPlay: true);
                    Frames(5);
                    fill.Kill();
                    break;
                case Control.DestroyTarget:
                    EngineObject.Destroy(target);
                    Frames(40);
                    break;
                case Control.SequenceKilledMidway:
                    around!.Kill();
                    break;
                case Control.ReplayAfterKill:
                    fill.Kill();
                    Assert.True(fill.Replay());
                    Frames(11);
                    fill.Kill();
                    break;
            }

            Stop("at rest after control");

            // The next fill reads its start from the value the first one left.
            var next = Fill(1f, 0.3f, visualOnly);
            Frames(9);
            next.Kill();
            Frames(50);
            Stop("at rest at the end");
        }
    }
}

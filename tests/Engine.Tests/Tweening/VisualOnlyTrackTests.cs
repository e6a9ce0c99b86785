using System.Numerics;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

/// <summary>
/// A visual-only track timeline where nothing is drawn plays lean: it must complete and call back on the same
/// frames as a full play, and wherever it leaves its values (its end, a kill, a rewind, a restart, a track
/// entering) leave them to the bit where the full play does.
/// </summary>
public sealed class VisualOnlyTrackTests
{
    public enum Control
    {
        PlayOut,
        KillMidway,
        CompleteMidway,
        RewindMidway,
        RestartMidway,
        GotoEarlier,
        DestroyTarget,
        ReplayAfterKill,
    }

    [Theory]
    [InlineData(Control.PlayOut)]
    [InlineData(Control.KillMidway)]
    [InlineData(Control.CompleteMidway)]
    [InlineData(Control.RewindMidway)]
    [InlineData(Control.RestartMidway)]
    [InlineData(Control.GotoEarlier)]
    [InlineData(Control.DestroyTarget)]
    [InlineData(Control.ReplayAfterKill)]
    public void A_lean_timeline_leaves_its_values_and_calls_back_where_a_full_play_does(Control control)
    {
        var full = Landing.Play(control, visualOnly: false, draws: false);
        var lean = Landing.Play(control, visualOnly: true, draws: false);
        Assert.Equal(full.Stops, lean.Stops);
        Assert.Contains(full.Stops, line => line.Contains(" at rest ", StringComparison.Ordinal));
        Assert.True(lean.Writes < full.Writes / 2, $"lean wrote {lean.Writes} times, a full play {full.Writes}");
    }

    [Fact]
    public void A_visual_only_timeline_on_a_runtime_that_draws_writes_every_frame()
    {
        var drawn = Landing.Play(Control.PlayOut, visualOnly: true, draws: true);
        var full = Landing.Play(Control.PlayOut, visualOnly: false, draws: false);
        Assert.Equal(full.Stops, drawn.Stops);
        Assert.Equal(full.Writes, drawn.Writes);
    }

    /// <summary>A landing's squash and bounce, plus a curve that starts from wherever the rise left the height.</summary>
    private sealed class Landing
    {
        private readonly List<string> _stops = new();
        private Vector2 _scale = Vector2.One;
        private float _height;
        private float _follow;
        private int _writes;

        public static (List<string> Stops, int Writes) Play(Control control, bool visualOnly, bool draws)
        {
            using var runtime = new TweenRuntime(linearByDefault: false, draws);
            var landing = new Landing();
            landing.Run(control, visualOnly);
            return (landing._stops, landing._writes);
        }

        private long Frame => EngineRuntime.Current.Time.FrameCount;

        private void Frames(int count) => EngineRuntime.Current.RunFrames(count);

        private void Stop(string what) =>
            _stops.Add($"{Frame} {what} scale={_scale.X:R},{_scale.Y:R} height={_height:R} follow={_follow:R}");

        private void Run(Control control, bool visualOnly)
        {
            var target = new GameObject("piece");
            var timeline = Tweens.TrackSequence().SetVisualOnly(visualOnly);
            Func<Vector2> getScale = () => _scale;
            Action<Vector2> setScale = v => { _writes++; _scale = v; };
            Func<float> getHeight = () => _height;
            Action<float> setHeight = v => { _writes++; _height = v; };
            Func<float> getFollow = () => _follow = _height;
            Action<float> setFollow = v => { _writes++; _follow = v; };
            timeline.Insert(0f, getScale, setScale, new Vector2(1.02f, 0.98f), 0.1f, Ease.OutSine);
            timeline.Insert(0.1f, getScale, setScale, Vector2.One, 0.1f, Ease.OutQuart);
            var rise = timeline.Insert(0.05f, getHeight, setHeight, 0.7f, 0.25f, Ease.OutCubic);
            timeline.Insert(0.3f, getHeight, setHeight, 0f, 0.3f, Ease.OutBounce);

            // Enters while the rise is short of its end and reads the height it has reached.
            timeline.Insert(0.2f, getFollow, setFollow, -1f, 0.5f, Ease.InOutSine).SetTarget(target);
            rise.SetTarget(target);
            timeline.OnComplete(() => Stop("completed")).OnKill(() => Stop("killed"));

            // Midway the lean values stand where they were last shown; only where the timeline leaves them are they compared.
            Frames(control == Control.PlayOut ? 60 : 17);
            switch (control)
            {
                case Control.KillMidway:
                    timeline.Kill();
                    break;
                case Control.CompleteMidway:
                    timeline.Complete(withCallbacks: true);
                    break;
                case Control.RewindMidway:
                    timeline.Rewind();
                    break;
                case Control.RestartMidway:
                    timeline.Restart();
                    Frames(9);
                    timeline.Kill();
                    break;
                case Control.GotoEarlier:
                    timeline.Goto(0.12f, andPlay: true);
                    Frames(5);
                    timeline.Kill();
                    break;
                case Control.DestroyTarget:
                    EngineObject.Destroy(target);
                    Frames(40);
                    break;
                case Control.ReplayAfterKill:
                    timeline.Kill();
                    Stop("at rest after kill");
                    Assert.True(timeline.Replay());
                    rise.ChangeEndValue(0.4f);
                    Frames(11);
                    timeline.Kill();
                    break;
            }

            Stop("at rest after control");
            Frames(50);
            Stop("at rest at the end");
        }
    }
}

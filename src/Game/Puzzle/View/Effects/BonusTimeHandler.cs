using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Tweening;
using VornModule.Core;
using VornModule.QDSound;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A bonus spark flying from one place to another along a smooth curve through a middle point drawn up to two
/// units to either side; it lands 0.2 s before it leaves, so its trail can fade.
/// </summary>
public sealed partial class BonusTimeHandler : Behaviour, IWidget, IHandlerBase
{
    /// <summary>The pool of its template; no catalogue operation takes from it, its owner does.</summary>
    public const string PoolName = "BonusTime";

    public const string StartSound = "remain_move_start";

    /// <summary>How much earlier than the effect's end the flight lands.</summary>
    public const float LandEarly = 0.2f;

    /// <summary>The widest sideways swing of the middle point.</summary>
    public const float Swing = 2f;

    public ParticleSystem? particle;

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>The three points of a flight from <paramref name="from"/> to <paramref name="to"/>: start, swung middle, end.</summary>
    public static Vector3[] FlightPoints(Vector3 from, Vector3 to, float swing) =>
        [from, new Vector3(((from.X + to.X) * 0.5f) + swing, (from.Y + to.Y) * 0.5f, from.Z), to];

    /// <summary>
    /// The curve through <paramref name="points"/> that passes each of them with a tangent pointing from its
    /// neighbour before to its neighbour after (the ends take their own point as the missing neighbour), as
    /// chained cubic segments.
    /// </summary>
    public static BezierPath CatmullRom(IReadOnlyList<Vector3> points, int samplesPerSegment)
    {
        var result = new Vector3[((points.Count - 1) * 3) + 1];
        result[0] = points[0];
        for (var i = 0; i < points.Count - 1; i++)
        {
            var before = points[Math.Max(0, i - 1)];
            var after = points[Math.Min(points.Count - 1, i + 2)];
            result[(i * 3) + 1] = points[i] + ((points[i + 1] - before) / 6f);
            result[(i * 3) + 2] = points[i + 1] - ((after - points[i]) / 6f);
            result[(i * 3) + 3] = points[i + 1];
        }

        return new BezierPath(result, samplesPerSegment);
    }

    [Guarded]
    private int PlayCore(Vector3 from, Vector3 to, float time)
    {
        var swing = (float)((SharedRandom.Value * 2d) - 1d) * Swing;
        EffectRun.Start(this, StartAnimation(CatmullRom(FlightPoints(from, to, swing), 10), time), "BonusTimeHandler == null");
        return VornConstants.Success;
    }

    private IEnumerator StartAnimation(BezierPath path, float time)
    {
        QDSoundHelper.Play(StartSound, false, 1f);
        Transform.Position = path.Start;
        Transform.TweenPath(path, Math.Max(0f, time - LandEarly)).SetEase(Ease.InOutSine);
        EffectRun.Show(particle);
        yield return EffectRun.Wait(time);
    }

    // A flight cut short (its object put away) must not move the object on its next use.
    protected override void OnDisable() => Tweens.Kill(Transform);
}

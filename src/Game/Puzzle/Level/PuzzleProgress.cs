using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The score bar with its three star marks: the marks sit along the bar in proportion to their thresholds, the
/// bar fills with the score, and each reached star pops once (sound, pop, particle burst) until the next set-up.
/// </summary>
public sealed partial class PuzzleProgress : Behaviour
{
    public const string StarSound = "play_star_arrive";

    public Slider? progress;

    public Image[] stars = [];

    public ParticleSystem?[] particles = [];

    public int[] scores = new int[3];

    public bool[] isCompleteStars = new bool[3];

    /// <summary>The value the bar is heading for (the last one asked of it).</summary>
    public float TargetValue { get; private set; }

    /// <summary>Places the stars by the thresholds and empties the bar; nothing for a missing or empty array.</summary>
    [Guarded]
    private void InitCore(int[]? _scores)
    {
        if (_scores is null || _scores.Length == 0)
        {
            return;
        }

        if (progress is not null)
        {
            Tweens.Kill(progress);
            progress.Value = 0f;
        }

        Tweens.Complete(_tweenId ??= InstanceId.ToString(CultureInfo.InvariantCulture));
        TargetValue = 0f;
        scores = _scores;
        for (var i = 0; i < stars.Length; i++)
        {
            isCompleteStars[i] = false;
            var rect = stars[i].RectTransform;
            var end = stars[2].RectTransform.AnchoredPosition.X;
            rect.AnchoredPosition = new Vector2(end * scores[i] / (float)scores[2], 0f);
        }
    }

    /// <summary>Tweens the bar to the score and lights every star whose threshold is reached; writes the star count.</summary>
    [Guarded]
    private void SetProgressCore(ScoreInfo scoreInfo)
    {
        ArgumentNullException.ThrowIfNull(scoreInfo);
        TargetValue = scoreInfo.score / (float)scores[^1];
        if (progress is { } slider)
        {
            Tweens.Kill(slider);

            // The fill's tween is made once for the thread and replayed on every score change, on whichever bar
            // is filling (every level's bar is made anew); a new one only while the kept one still plays.
            if (t_fill is not { } fill || !fill.Begin(slider))
            {
                fill = t_fill = new Fill(slider, TargetValue);
            }

            fill.Tween.ChangeEndValue(TargetValue);
        }

        for (var i = 0; i < stars.Length; i++)
        {
            if (scoreInfo.score < scores[i])
            {
                continue;
            }

            if (!isCompleteStars[i])
            {
                isCompleteStars[i] = true;
                AnimationStar(i);
            }

            scoreInfo.star = i + 1;
        }
    }

    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static Fill? t_fill;

    /// <summary>The bar's fill to the score, on the slider it was last begun for.</summary>
    private sealed class Fill
    {
        private readonly EngineRuntime _runtime = EngineRuntime.Current;
        private Slider _slider;

        public Fill(Slider slider, float to)
        {
            _slider = slider;
            // Only the bar's drawing reads its value; the level reads the target and the score.
            Tween = Tweens.To(() => _slider.Value, v => _slider.Value = v, to, 0.3f).SetEase(Ease.Linear).SetTarget(slider).SetVisualOnly();
        }

        public Tweener<float> Tween { get; }

        /// <summary>Plays it again on <paramref name="slider"/>; false while it still plays or belongs to another runtime.</summary>
        public bool Begin(Slider slider)
        {
            if (!ReferenceEquals(_runtime, EngineRuntime.Current) || Tween.IsActive || Tween.IsNested)
            {
                return false;
            }

            _slider = slider;
            Tween.SetTarget(slider);
            return Tween.Replay();
        }
    }

    // The stars' pops, kept for the thread: one that has ended is filled again for the next star of any bar,
    // instead of a sequence and two scale tweens made for every star reached.
    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static List<StarPop>? t_pops;

    private const int KeptPops = 8;

    /// <summary>
    /// Makes the thread's star pops ahead for the runtime until <paramref name="count"/> are kept (at most the
    /// eight it keeps; a move may reach more than one star), so a level's first star pops on one; returns how
    /// many it made.
    /// </summary>
    public static int ReserveStarPops(int count)
    {
        var pops = t_pops ??= new List<StarPop>();
        pops.RemoveAll(static p => !ReferenceEquals(p.Runtime, EngineRuntime.Current));
        var made = 0;
        while (pops.Count < Math.Min(count, KeptPops))
        {
            pops.Add(StarPop.Ahead());
            made++;
        }

        return made;
    }

    private string? _tweenId;

    /// <summary>Pops star <paramref name="index"/> and bursts its particles when the pop ends.</summary>
    [Guarded]
    private void AnimationStarCore(int index)
    {
        QDSoundHelper.Play(StarSound, false, 1f);
        var star = stars[index].Transform;
        var burst = particles[index];
        var pops = t_pops ??= new List<StarPop>();
        StarPop? pop = null;
        for (var i = pops.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(pops[i].Runtime, EngineRuntime.Current))
            {
                pops.RemoveAt(i);
            }
            else if (pop is null && pops[i].Begin(star, burst))
            {
                pop = pops[i];
            }
        }

        if (pop is null)
        {
            pop = new StarPop(star, burst);
            if (pops.Count < KeptPops)
            {
                pops.Add(pop);
            }
        }

        pop.Sequence.SetId(_tweenId ??= InstanceId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A star's pop: up to 1.8 times its size and back, then its particle burst.</summary>
    private sealed class StarPop
    {
        public readonly EngineRuntime Runtime = EngineRuntime.Current;
        public readonly Sequence Sequence;
        private readonly Tweener<Vector3> _grow;
        private readonly Tweener<Vector3> _settle;
        private Transform _star;
        private ParticleSystem? _burst;

        public StarPop(Transform star, ParticleSystem? burst)
        {
            _star = star;
            _burst = burst;
            Sequence = Tweens.Sequence();
            _grow = Scale(1.8f, 0.1f).SetEase(Ease.OutSine);
            _settle = Scale(1f, 0.2f).SetEase(Ease.InSine);
            Sequence.Append(_grow).Append(_settle).OnComplete(Burst);
        }

        /// <summary>One made for no star and killed at once: it waits, as one played out, to be begun.</summary>
        public static StarPop Ahead()
        {
            var pop = new StarPop(null!, null);
            pop.Sequence.Kill();
            return pop;
        }

        /// <summary>Plays it again for <paramref name="star"/>; false while it still plays.</summary>
        public bool Begin(Transform star, ParticleSystem? burst)
        {
            if (_grow.IsActive || _settle.IsActive || !Sequence.Clear() || !Sequence.Replay())
            {
                return false;
            }

            _star = star;
            _burst = burst;
            Sequence.Append(Again(_grow, star)).Append(Again(_settle, star));
            return true;
        }

        private static Tweener<Vector3> Again(Tweener<Vector3> tween, Transform star)
        {
            tween.SetTarget(star);
            tween.Replay();
            return tween;
        }

        private Tweener<Vector3> Scale(float to, float duration) =>
            Tweens.To(() => _star.LocalScale, v => _star.LocalScale = v, new Vector3(to), duration).SetTarget(_star).SetVisualOnly();

        private void Burst() => _burst?.Play();
    }
}

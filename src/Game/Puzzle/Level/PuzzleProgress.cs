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

        Tweens.Complete(InstanceId.ToString(CultureInfo.InvariantCulture));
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

            // The fill's tween is made once per slider and replayed on every score change.
            if (_fill is not { } fill || !ReferenceEquals(_fillSlider, slider) || !fill.Replay())
            {
                fill = _fill = FillTween(slider);
            }

            fill.ChangeEndValue(TargetValue);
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

    private Tweener<float>? _fill;
    private Slider? _fillSlider;

    private Tweener<float> FillTween(Slider slider)
    {
        _fillSlider = slider;
        return Tweens.To(() => slider.Value, v => slider.Value = v, TargetValue, 0.3f).SetEase(Ease.Linear).SetTarget(slider);
    }

    /// <summary>Pops star <paramref name="index"/> and bursts its particles when the pop ends.</summary>
    [Guarded]
    private void AnimationStarCore(int index)
    {
        QDSoundHelper.Play(StarSound, false, 1f);
        var star = stars[index].Transform;
        var burst = particles[index];
        Tweens.Sequence()
            .Append(star.TweenScale(1.8f, 0.1f).SetEase(Ease.OutSine))
            .Append(star.TweenScale(1f, 0.2f).SetEase(Ease.InSine))
            .OnComplete(() => burst?.Play())
            .SetId(InstanceId.ToString(CultureInfo.InvariantCulture));
    }
}

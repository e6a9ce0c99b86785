using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>A slow pulse: grows to <see cref="scale"/> and back once per <see cref="dur"/>, without end, while enabled.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class AnimateBreathing : Behaviour
{
    public float dur = 1f;
    public float scale = 1.1f;
    public Sequence? sequence;
    private Transform? tfm;
    private Sequence? _kept;
    private float _keptDur;
    private float _keptScale;

    public Transform Tfm => tfm ??= Transform;

    protected override void OnEnable() => Breathe();

    // Killed without completing: the pulse stops where it is, and the next enable starts again from rest.
    protected override void OnDisable() => Halt();

    [Guarded(GuardedAccess.Private)]
    private int BreatheCore()
    {
        var t = Tfm;
        t.LocalScale = Vector3.One;
        sequence?.Kill();
        sequence = null;

        // The pulse made for the last enable is played again from rest while its length and size stand.
        if (_kept is { } kept && _keptDur == dur && _keptScale == scale && kept.Replay())
        {
            sequence = kept;
            return VornConstants.Success;
        }

        var half = dur * 0.5f;
        sequence = Tweens.Sequence()
            .Insert(0f, t.TweenScale(new Vector3(scale), half).SetEase(Ease.OutSine))
            .Insert(half, t.TweenScale(Vector3.One, half).SetEase(Ease.OutSine))
            .SetLoops(-1);
        sequence.Play();
        _kept = sequence;
        _keptDur = dur;
        _keptScale = scale;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int HaltCore()
    {
        sequence?.Kill();
        sequence = null;
        return VornConstants.Success;
    }
}

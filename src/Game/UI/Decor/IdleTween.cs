using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;

namespace Tolven.UI.Decor;

/// <summary>
/// An idle squash of two parts: every <see cref="interval"/> the first part swells and springs back while the
/// second dips, each returning to its own rest scale; the first squash comes one interval after enabling.
/// </summary>
public sealed class IdleTween : Behaviour
{
    public Transform? target1;
    public Transform? target2;
    public float interval = 2f;
    public Vector3 target1Scale;
    public Vector3 target2Scale;

    private Coroutine? _routine;
    private Sequence? _squash;
    private WaitForSeconds? _wait;

    protected override void Awake()
    {
        target1Scale = target1?.LocalScale ?? Vector3.One;
        target2Scale = target2?.LocalScale ?? Vector3.One;
    }

    protected override void OnEnable() => _routine = StartCoroutine(CoTween());

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    public IEnumerator CoTween()
    {
        _wait ??= new WaitForSeconds(interval);
        _wait.Seconds = interval;
        while (true)
        {
            yield return _wait;
            Squash();
        }
    }

    // Built once and replayed: the end values are the captured rest scales, which never change.
    private void Squash()
    {
        if (target1 is null || target2 is null)
        {
            return;
        }

        if (_squash is not null && _squash.Replay())
        {
            return;
        }

        _squash = Tweens.Sequence()
            .Insert(0f, target1.TweenScale(target1Scale * 1.15f, 0.4f).SetEase(Ease.InSine))
            .Insert(0.4f, target1.TweenScale(target1Scale, 0.4f).SetEase(Ease.OutBack, 2f, 2f))
            .Insert(0.55f, target2.TweenScale(target2Scale * 0.9f, 0.2f).SetEase(Ease.OutSine))
            .Insert(0.75f, target2.TweenScale(target2Scale, 0.2f).SetEase(Ease.OutSine));
    }
}

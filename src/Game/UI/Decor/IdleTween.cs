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

    private Sequence? _squash;
    private WaitForSeconds? _wait;

    // The loop as a routine object of this squash's own, started again at each enabling (a popup over the main page
    // hides and shows it) without a new iterator or handle; disabling stops it, as it stops any of its routines.
    private Loop? _loop;

    protected override void Awake()
    {
        target1Scale = target1?.LocalScale ?? Vector3.One;
        target2Scale = target2?.LocalScale ?? Vector3.One;
    }

    protected override void OnEnable() => RunCoroutine(CoTween());

    // A copy's loop would squash its source.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _loop = null;
    }

    /// <summary>The idle loop: an interval's wait, a squash, and again; the same object at every call.</summary>
    public IEnumerator CoTween()
    {
        _wait ??= new WaitForSeconds(interval);
        _wait.Seconds = interval;
        var loop = _loop ??= new Loop(this);
        loop.Begin();
        return loop;
    }

    private sealed class Loop(IdleTween owner) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public void Begin()
        {
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_waited)
            {
                owner.Squash();
            }

            _waited = true;
            Current = owner._wait;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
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

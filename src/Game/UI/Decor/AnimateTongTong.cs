using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;

namespace Tolven.UI.Decor;

/// <summary>
/// A hop: every 2 s the object jumps from its local origin up by <see cref="offset"/> and bounces back down
/// within 1 s, while its object is active.
/// </summary>
public sealed class AnimateTongTong : Behaviour
{
    public float offset;

    private Tweener<float>? _hop;
    private float _phase;
    private readonly WaitForSeconds _pause = new(2f);

    // The loop as a routine object of this hop's own, started again at each enabling (a popup over the main page
    // hides and shows it) without a new iterator or handle; disabling stops it, as it stops any of its routines.
    private Loop? _loop;

    protected override void OnEnable() => RunCoroutine(CoAnimateTongTong());

    // A copy's loop would hop its source.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _loop = null;
    }

    /// <summary>The hop loop: a hop, a two-second pause, and again while the object is active; the same object at every call.</summary>
    public IEnumerator CoAnimateTongTong()
    {
        var loop = _loop ??= new Loop(this);
        loop.Begin();
        return loop;
    }

    private void Hop()
    {
        Tweens.Complete(Transform);
        _phase = 0f;
        if (_hop is null || !_hop.Replay())
        {
            // The path (0,0,0) → (0,offset,0) → (0,0,0) as one eased progress over its two equal legs.
            _hop = Tweens.To(() => _phase, SetPhase, 1f, 1f).SetEase(Ease.OutBounce, 10f).SetTarget(Transform);
        }
    }

    private sealed class Loop(AnimateTongTong owner) : IEnumerator
    {
        public object? Current { get; private set; }

        public void Begin() => Current = null;

        public bool MoveNext()
        {
            if (!owner.GameObject.ActiveSelf)
            {
                return false;
            }

            owner.Hop();
            Current = owner._pause;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void SetPhase(float phase)
    {
        _phase = phase;
        var up = phase <= 0.5f ? phase * 2f : (1f - phase) * 2f;
        Transform.LocalPosition = new Vector3(0f, offset * up, 0f);
    }
}

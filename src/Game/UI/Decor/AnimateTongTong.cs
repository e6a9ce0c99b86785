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

    private Coroutine? _routine;
    private Tweener<float>? _hop;
    private float _phase;
    private readonly WaitForSeconds _pause = new(2f);

    protected override void OnEnable() => _routine = StartCoroutine(CoAnimateTongTong());

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    public IEnumerator CoAnimateTongTong()
    {
        while (GameObject.ActiveSelf)
        {
            Tweens.Complete(Transform);
            _phase = 0f;
            if (_hop is null || !_hop.Replay())
            {
                // The path (0,0,0) → (0,offset,0) → (0,0,0) as one eased progress over its two equal legs.
                _hop = Tweens.To(() => _phase, SetPhase, 1f, 1f).SetEase(Ease.OutBounce, 10f).SetTarget(Transform);
            }

            yield return _pause;
        }
    }

    private void SetPhase(float phase)
    {
        _phase = phase;
        var up = phase <= 0.5f ? phase * 2f : (1f - phase) * 2f;
        Transform.LocalPosition = new Vector3(0f, offset * up, 0f);
    }
}

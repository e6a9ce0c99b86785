using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;

namespace Tolven.UI.Decor;

/// <summary>A shine that keeps turning a quarter turn per <see cref="animateSec"/> while its object is active.</summary>
public sealed class AnimateShine : Behaviour
{
    public float animateSec = 8f;

    private Coroutine? _routine;

    // One quarter turn, replayed each time: it reads the current angle again at its start.
    private Tweener<float>? _turn;
    private TweenCompletionWait? _turnDone;

    protected override void OnEnable() => _routine = StartCoroutine(CoAnimateShine());

    // The quarter turn already under way is left to finish.
    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    public IEnumerator CoAnimateShine()
    {
        while (GameObject.ActiveSelf)
        {
            // A turn still under way from before the object was hidden goes on; a second one beside it would
            // turn the shine twice as fast.
            if (_turn is null || !(_turn.IsActive || _turn.Replay()))
            {
                _turn = Transform.TweenRotateLocal(90f, animateSec).SetRelative().SetEase(Ease.Linear);
                _turnDone = new TweenCompletionWait(_turn);
            }

            yield return _turnDone;
        }
    }
}

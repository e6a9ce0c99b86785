/*
 * Plays a popup root's scale animation by building a tween from the fields and yielding until it
 * completes. Both directions go through Play and GetRootTween; without a root the routine ends at
 * once.
 */
using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.UI;

/// <summary>A scale animator with the game's popup tuning, offering its in and out animations as frame-stepped routines.</summary>
public sealed class CustomPopupAnimator : Behaviour
{
    public RectTransform? _root;
    public Vector3 _inStartScale = new(0.98f);
    public float _inDuration = 0.25f;
    public Ease _inEaseType = Ease.OutBack;
    public float _inAmplitude = 10f;
    public Vector3 _outEndScale = Vector3.Zero;
    public float _outDuration;
    public Ease _outEaseType = Ease.InBack;
    public float _outAmplitude = 1f;

    public IEnumerator AnimationIn() => Play(true);

    public IEnumerator AnimationOut() => Play(false);

    public Tween? GetRootTween(bool inAnim) =>
        _root is null ? null : PopupScaleTween.Build(_root, inAnim, _inStartScale, _inDuration, _inEaseType, _inAmplitude, _outDuration, _outEaseType, _outAmplitude);

    /// <summary>
    /// An iterator's body waits for the first step, so the tween is built from the field values of
    /// that moment, not those at the AnimationIn or AnimationOut call.
    /// </summary>
    private IEnumerator Play(bool inAnim)
    {
        if (GetRootTween(inAnim) is { } tween)
        {
            yield return tween.WaitForCompletion();
        }
    }
}

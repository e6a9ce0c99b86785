using Tolven.Engine.Routines;

namespace Tolven.Engine.Tweening;

/// <summary>A routine wait that holds while its tween is alive and not yet complete.</summary>
public sealed class TweenCompletionWait : CustomYieldInstruction
{
    private readonly Tween _tween;

    public TweenCompletionWait(Tween tween)
    {
        _tween = tween ?? throw new ArgumentNullException(nameof(tween));
    }

    public override bool KeepWaiting => _tween.IsActive && !_tween.IsComplete;
}

using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.UI.Decor;

/// <summary>
/// A jelly wobble: the target's scale swings to the absolute (<see cref="scaleFactor"/>.x, .y) and back,
/// without end, and returns to its rest scale when disabled.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class PuddingAnimation2 : Behaviour
{
    public Transform? target;
    public Vector2 scaleFactor = new(1.02f, 0.97f);
    public float duration = 1f;
    public Vector3 originScale;

    protected override void Awake()
    {
        target ??= Transform;
        originScale = target.LocalScale;
    }

    protected override void OnEnable() => Do();

    protected override void OnDisable() => Stop();

    [Guarded(GuardedAccess.Private)]
    private int DoCore()
    {
        var t = target ?? throw new InvalidOperationException("no target");
        Tweens.Kill(t);
        t.TweenScale(new Vector3(scaleFactor.X, scaleFactor.Y, t.LocalScale.Z), duration)
            .SetEase(Ease.InOutCubic)
            .SetLoops(-1, LoopType.Yoyo);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int StopCore()
    {
        var t = target ?? throw new InvalidOperationException("no target");
        Tweens.Kill(t);
        t.LocalScale = originScale;
        return VornConstants.Success;
    }
}

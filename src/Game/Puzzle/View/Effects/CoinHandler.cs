using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// A coin flying to a place: it glides there in a second and shrinks to its end size over the last fifth,
/// then hands its count to the callback and destroys itself. A plain object, not pooled.
/// </summary>
public sealed partial class CoinHandler : Behaviour, IWidget, IHandlerBase
{
    public const float FlightTime = 1f;

    public const float ShrinkAt = 0.8f;

    public Vector3 targetPosition;

    public Action<int>? callback;

    public int coinCount;

    /// <summary>Kept as given; the flight does not read it.</summary>
    public float scale;

    public float destScale;

    /// <summary>Stores the flight and starts it.</summary>
    [Guarded]
    private int SetDataCore(Vector3 target, float startScale, float endScale, int count, Action<int>? done)
    {
        targetPosition = target;
        scale = startScale;
        destScale = endScale;
        coinCount = count;
        callback = done;
        return DoDataExchange();
    }

    /// <summary>Starts the flight to <see cref="targetPosition"/>.</summary>
    [Guarded]
    private int DoDataExchangeCore()
    {
        var tr = Transform;
        Tweens.Sequence()
            .Insert(0f, tr.TweenMove(targetPosition, FlightTime).SetEase(Ease.InOutSine))
            .Insert(ShrinkAt, tr.TweenScale(new Vector3(destScale, destScale, destScale), FlightTime - ShrinkAt))
            .OnComplete(Arrive);
        return VornConstants.Success;
    }

    private void Arrive()
    {
        var alive = this.IsAlive();
        Debugger.Assert(alive, "CoinHandler == null");
        callback?.Invoke(coinCount);
        if (alive)
        {
            EngineObject.Destroy(GameObject);
        }
    }
}

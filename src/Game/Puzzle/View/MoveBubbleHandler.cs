using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Startup;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// A bubble on its way to a cell; pooled as "MoveBubble". Its two flights (out of a bath, or in an arc out of a
/// bubble potion) are routines its caller runs and waits for: the bubble moves in game time, its arrival
/// hides the picture, runs the completion, bursts and queues its sound, and a second later it goes back to
/// its pool. A template without its picture gets one made on creation.
/// </summary>
public sealed class MoveBubbleHandler : Behaviour
{
    public const string PoolName = "MoveBubble";

    /// <summary>Seconds the bubble stays after its arrival, for its burst.</summary>
    public const float AfterArrival = 1f;

    private const float BathOvershoot = 1.2f;
    private const int CurveSamples = 10;

    // The growth of the potion flight takes the tween library's default ease.
    private const Ease GrowEase = Ease.OutQuad;

    /// <summary>The bubble's animated picture; its object shows during the flight.</summary>
    public Animator? animator;

    /// <summary>The burst on arrival.</summary>
    public ParticleSystem? particle;

    protected override void Awake() => EnsureParts();

    private void EnsureParts()
    {
        if (animator is not null)
        {
            return;
        }

        var picture = new GameObject("bubble");
        picture.Transform.SetParent(Transform, worldPositionStays: false);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteCacheHelper.Contains("BUBBLE") ? SpriteCacheHelper.Get("BUBBLE") : null;
        animator = picture.AddComponent<Animator>();
    }

    /// <summary>Flies to <paramref name="endPosition"/> at the bubble's own depth with a small overshoot.</summary>
    public IEnumerator BathStartAnimation(Vector3 endPosition, float time, Action? done)
    {
        EnsureParts();
        animator!.GameObject.SetActive(true);
        var from = Transform.Position;
        var to = endPosition with { Z = from.Z };
        var elapsed = 0f;
        while (elapsed < time)
        {
            var k = Easing.Evaluate(Ease.OutBack, elapsed / time, BathOvershoot);
            Transform.Position = from + ((to - from) * k);
            yield return null;
            elapsed += Time.DeltaTime;
        }

        Transform.Position = to;
        yield return Arrive(done);
    }

    /// <summary>
    /// Arcs from where it is to <paramref name="endPosition"/>: out past the start along the vertical direction
    /// of travel, in from the side of the target, growing to the cell size.
    /// </summary>
    public IEnumerator PotionStartAnimation(Vector3 startPosition, Vector3 endPosition, float time, Action? done)
    {
        EnsureParts();
        var path = PotionPath(Transform.Position, startPosition, endPosition);
        var length = path.Length;
        var startScale = Transform.LocalScale;
        var s = Coordinate.sizeX;
        var endScale = new Vector3(s, s, s);
        animator!.GameObject.SetActive(true);
        animator.Play(AnimatorConstant.Play);
        var elapsed = 0f;
        while (elapsed < time)
        {
            var t = elapsed / time;
            Transform.Position = path.EvaluateAtDistance(t * length);
            Transform.LocalScale = Vector3.Lerp(startScale, endScale, Easing.Evaluate(GrowEase, t));
            yield return null;
            elapsed += Time.DeltaTime;
        }

        Transform.Position = path.End;
        Transform.LocalScale = endScale;
        yield return Arrive(done);
    }

    /// <summary>The potion flight's curve from <paramref name="from"/>: its controls by the start and by the end.</summary>
    public static BezierPath PotionPath(Vector3 from, Vector3 startPosition, Vector3 endPosition)
    {
        var sx = endPosition.X > startPosition.X ? 2f : -2f;
        var sy = endPosition.Y > startPosition.Y ? 2f : -2f;
        var c1 = new Vector3(startPosition.X, startPosition.Y, endPosition.Z);
        var c2 = new Vector3(endPosition.X - sx, startPosition.Y + sy, endPosition.Z);
        return new BezierPath([from, c1, c2, endPosition], CurveSamples);
    }

    // Returned as the flight routine's last nested step, so the caller waits through the burst.
    private IEnumerator Arrive(Action? done)
    {
        animator?.GameObject.SetActive(false);
        done?.Invoke();
        particle?.Play();
        BlockSound.Play(BlockBlocker.BUBBLE_SPAWNER, 1);
        yield return new WaitForSeconds(AfterArrival);
        (ObjectPoolManager.Instance)?.ReturnObject(GameObject);
    }
}

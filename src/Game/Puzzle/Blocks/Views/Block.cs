using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Routines;

namespace Tolven.Puzzle;

/// <summary>
/// Base of the pooled piece views: a view sits under the piece's pivot, is bound with the piece each time
/// the piece is bound, and only shows the piece's record (state it needs across calls lives on the piece).
/// </summary>
public abstract class Block : Behaviour
{
    /// <summary>Frames a wait for an animator state gives up after, so a state that never plays cannot hang a routine.</summary>
    public const int MaxStateWaitFrames = 600;

    /// <summary>The piece this view shows.</summary>
    public BlockHandler? handler;

    /// <summary>The last animator state the view asked for (what headless tests read).</summary>
    public string? lastState;

    /// <summary>The local scale a view takes each time it is enabled; views with a scale of their own override it.</summary>
    protected virtual Vector3 EnabledScale => Vector3.One;

    protected override void OnEnable() => Transform.LocalScale = EnabledScale;

    /// <summary>Binds the view to its piece; <paramref name="isInit"/> is true when it was just taken from its pool.</summary>
    public virtual void SetData(BlockHandler blockHandler, bool isInit) => handler = blockHandler;

    /// <summary>Plays the view's one-shot reaction; the base does nothing.</summary>
    public virtual void Play()
    {
    }

    /// <summary>Plays the view's one-shot reaction at a board cell; the base does nothing.</summary>
    public virtual void Play(Point cell)
    {
    }

    /// <summary>Ends the view's running state; the base does nothing.</summary>
    public virtual void Stop()
    {
    }

    /// <summary>Points the piece's shake at the view's art, so the shake moves what is drawn.</summary>
    protected void SetShakeTarget(Transform? shakeRoot)
    {
        if (handler?.shakeRotation is { } shake && shakeRoot is not null)
        {
            shake.target = shakeRoot;
        }
    }

    /// <summary>Asks the animator for a state from its start; remembered even without an animator.</summary>
    protected void PlayState(Animator? anim, string state)
    {
        lastState = state;
        if (anim is not null && anim.HasController)
        {
            anim.Play(state, 0, 0f);
        }
    }

    /// <summary>
    /// Runs a routine over frames; on a view not live (a piece still being set up, or pooled) it is run through
    /// at once instead, so its sounds and callbacks are never lost.
    /// </summary>
    protected Coroutine? Run(IEnumerator routine)
    {
        if (IsActiveAndEnabled)
        {
            return StartCoroutine(routine);
        }

        for (var i = 0; i < 4 * MaxStateWaitFrames && Step(routine); i++)
        {
        }

        return null;
    }

    /// <summary>
    /// As <see cref="Run"/>, for a routine whose handle nobody keeps: once it has ended, its handle serves the next
    /// routine started this way.
    /// </summary>
    protected void RunUnheld(IEnumerator routine)
    {
        if (IsActiveAndEnabled)
        {
            RunCoroutine(routine);
            return;
        }

        for (var i = 0; i < 4 * MaxStateWaitFrames && Step(routine); i++)
        {
        }
    }

    private static bool Step(IEnumerator routine)
    {
        if (!routine.MoveNext())
        {
            return false;
        }

        if (routine.Current is IEnumerator nested)
        {
            while (nested.MoveNext())
            {
            }
        }

        return true;
    }

    /// <summary>True once the animator's current state on layer 0 has played through (or there is nothing to play).</summary>
    protected static bool IsStateDone(Animator? anim) =>
        anim is null || !anim.HasController || !anim.IsActiveAndEnabled || anim.GetCurrentStateInfo(0).NormalizedTime >= 1f;

    /// <summary>Waits, once per frame, until the current state has played through, then one frame more.</summary>
    protected static IEnumerator WaitState(Animator? anim)
    {
        // The requested state takes over on the next step.
        yield return null;
        for (var i = 0; i < MaxStateWaitFrames && !IsStateDone(anim); i++)
        {
            yield return null;
        }

        yield return null;
    }
}

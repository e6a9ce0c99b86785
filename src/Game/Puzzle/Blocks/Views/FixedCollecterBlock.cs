/*
 * Drives a collector with two animators: one for the body (idle, open, close) and one for a glow
 * burst above it. Binding resets the view to open and idle. A hit runs StartAnimation as a
 * routine, and closing runs StopAnimation, which waits for a running burst before it plays the
 * close and calls back. The two routines coordinate through isPlayingAnimation, while isOpened
 * decides whether a close still has to be played.
 */
using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Routines;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The fixed collector: stands open while its goal runs, plays a short burst on each counted hit and closes
/// once the goal is complete.
/// </summary>
public partial class FixedCollecterBlock : Block
{
    /// <summary>Seconds between the body opening and the burst showing.</summary>
    public const float BurstDelay = 0.1f;

    public Animator? particle;

    public Animator? particle2;

    /// <summary>The collector stands open.</summary>
    public bool isOpened = true;

    /// <summary>
    /// Held true from the start of a burst to its last step. It makes further hits drop out and
    /// holds back the close; binding clears it.
    /// </summary>
    private bool isPlayingAnimation;

    private Tolven.Engine.Rendering.SpriteRenderer? _body;

    /// <summary>A collect burst is running.</summary>
    public bool IsPlayingAnimation => isPlayingAnimation;

    protected override void Awake()
    {
        base.Awake();
        BuildParts();
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        BuildParts();
        ApplyData(blockHandler);
    }

    /// <summary>A counted hit on the collector at <paramref name="pt"/>: one burst, unless one is running.</summary>
    public override void Play(Point pt) => PlayAt(pt);

    /// <summary>Closes the collector and then calls back; a closed one only calls back.</summary>
    public void Stop(Action? callback) => Close(callback);

    [Guarded(GuardedAccess.Private)]
    private int ApplyDataCore(BlockHandler parent)
    {
        // A reused view may have been left closed or in mid-burst, so binding puts back the flags,
        // the idle state and the hidden glow together.
        isOpened = true;
        isPlayingAnimation = false;
        if (_body is not null)
        {
            // When no sprite is found for the block's name, the current picture stays.
            _body.Sprite = ViewParts.Find(BlockSpriteName.GetBlockName(parent.info)) ?? _body.Sprite;
        }

        particle?.Play(AnimatorConstant.Idle, 0, 0f);
        particle2?.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int PlayAtCore(Point pt)
    {
        BuildParts();
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, StartAnimation(pt.y)));
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int CloseCore(Action? callback)
    {
        BuildParts();
        if (isOpened)
        {
            // Cleared before the routine starts, so a second call during the closing takes the
            // other branch: its callback runs at once, without waiting for the animation.
            isOpened = false;
            RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, StopAnimation(callback)));
        }
        else
        {
            callback?.Invoke();
        }

        return VornConstants.Success;
    }

    private IEnumerator StartAnimation(int y)
    {
        Assertion.Check(this.IsAlive(), "BalloonHandler == null");
        // A hit that arrives during a burst is dropped, not queued.
        if (isPlayingAnimation)
        {
            yield break;
        }

        isPlayingAnimation = true;
        var p = Transform.LocalPosition;
        // Depth depends on the row while the burst runs: y = 0 gives z = -1 and y = 5 gives z =
        // -0.5. The end of the routine sets z to 0, keeping the x and y saved here.
        Transform.LocalPosition = new Vector3(p.X, p.Y, (0.1f * y) - 1f);
        BlockSound.Play(BlockBlocker.FIXED_COLLECTER, 0);
        particle?.Play(AnimatorConstant.Open, 0, 0f);
        var l1 = particle?.GetCurrentStateInfo(0).Length ?? 0f;
        yield return new WaitForSeconds(BurstDelay);
        var l2 = 0f;
        if (particle2 is not null)
        {
            particle2.GameObject.SetActive(true);
            particle2.Play(AnimatorConstant.Play, 0, 0f);
            l2 = particle2.GetCurrentStateInfo(0).Length;
        }

        yield return new WaitForSeconds(l2);
        particle2?.GameObject.SetActive(false);
        // What is left of the opening after the delay and the burst. With lengths of 0.9 and 0.5
        // seconds, 0.9 - 0.5 - 0.1 leaves 0.3 to wait; when the burst outlasts the opening the
        // result is not positive and the wait is skipped.
        var rest = l1 - l2 - BurstDelay;
        if (rest > 0f)
        {
            yield return new WaitForSeconds(rest);
        }

        Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        particle?.Play(AnimatorConstant.Idle, 0, 0f);
        isPlayingAnimation = false;
    }

    private IEnumerator StopAnimation(Action? callback)
    {
        Assertion.Check(this.IsAlive(), "FixAroundCollectBlocker == null");
        // The burst ends by playing idle, which would replace the close state if closing began
        // earlier.
        while (isPlayingAnimation)
        {
            yield return null;
        }

        particle?.Play(AnimatorConstant.Close, 0, 0f);
        // A normalized time of 1 means the close clip has played through once. Without an animator
        // or controller the loop is skipped, so the callback still comes.
        while (particle is not null && particle.HasController && particle.GetCurrentStateInfo(0).NormalizedTime < 1f)
        {
            yield return null;
        }

        yield return null;
        callback?.Invoke();
    }

    /// <summary>The template's parts, made when missing: on waking, or on first use by a view bound before it woke.</summary>
    private void BuildParts()
    {
        if (particle is null)
        {
            var body = ViewParts.Child(GameObject, "body");
            _body = ViewParts.Sprite(body, "icon");
            var idle = ViewParts.Scale("idle", "icon", true, (0f, 1f), (0.7f, 1.04f), (1.4f, 1f));
            var open = ViewParts.Scale("open", "icon", false, (0f, 1f), (0.15f, 1.2f), (0.45f, 0.95f), (0.9f, 1f));
            var close = ViewParts.Scale("close", "icon", false, (0f, 1f), (0.2f, 1.1f), (0.5f, 0.8f))
                .Fade("icon", (0f, 1f), (0.5f, 0.55f));
            particle = ViewParts.Animator(body, nameof(FixedCollecterBlock), [idle, open, close]);
        }

        // Covers an animator that was already set: its picture is then looked up among its
        // children.
        _body ??= particle.GetComponentInChildren<Tolven.Engine.Rendering.SpriteRenderer>();
        if (particle2 is null)
        {
            var burst = ViewParts.Child(GameObject, "burst", new Vector3(0f, 0f, -0.05f));
            var glow = ViewParts.Sprite(burst, "glow", ViewParts.SortingOrder + 1);
            glow.Sprite = ViewParts.Find(Tolven.Art.PuzzleArt.BlockGlowSprite);
            glow.Color = new Tolven.Engine.Rendering.Color(255, 230, 140);
            var play = ViewParts.Scale("play", "glow", false, (0f, 0.4f), (0.25f, 1.5f), (0.5f, 1.8f))
                .Fade("glow", (0f, 1f), (0.5f, 0f));
            particle2 = ViewParts.Animator(burst, nameof(FixedCollecterBlock) + ".burst", [play]);
            // Starts hidden; StartAnimation activates the glow just for the length of its clip.
            burst.SetActive(false);
        }
    }
}

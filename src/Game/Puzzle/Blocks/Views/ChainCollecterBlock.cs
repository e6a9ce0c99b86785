using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The chain collector's view: a short "hit" when it collects, back to "idle" a second later.</summary>
public class ChainCollecterBlock : Block
{
    public const float SCALE = 1f;

    /// <summary>How long the hit shows before the view settles (game time).</summary>
    public const float HitSeconds = 1f;

    private static readonly WaitForSeconds s_hitWait = new(HitSeconds);

    public Animator? animator;

    /// <summary>The body the animator moves.</summary>
    public SpriteRenderer? body;

    protected override void Awake()
    {
        base.Awake();
        body ??= StageViewKit.Sprite(Transform, StageViewKit.BodyPath, 1);
        animator = GameObject.GetComponent<Animator>() ?? StageViewKit.Animator(GameObject, nameof(ChainCollecterBlock), "idle", "hit");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = new Vector3(SCALE, SCALE, SCALE);
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        if (body is not null)
        {
            body.Sprite = StageBody.Of(blockHandler) ?? body.Sprite;
        }
    }

    /// <summary>Starts the collect reaction; returns at once.</summary>
    public override void Play() => StartCoroutine(CoCollect());

    private IEnumerator CoCollect()
    {
        Debugger.Assert(this.IsAlive(), "FixNolifePolygonAroundCollectBlockerHandler == null");
        BlockSound.Play(BlockBlocker.CHAIN_COLLECTER, 0);
        animator?.Play(AnimatorConstant.Hit, 0, 0f);
        yield return s_hitWait;
        animator?.Play(AnimatorConstant.Idle, 0, 0f);
    }
}

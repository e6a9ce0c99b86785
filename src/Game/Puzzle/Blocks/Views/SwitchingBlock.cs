using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>The switching blocker: shows what its last record said, animating into the open or closed kind.</summary>
public partial class SwitchingBlock : Block
{
    public const float SCALE = 0.82f;

    public Animator? particle;

    private SpriteRenderer? _body;

    protected override void Awake()
    {
        base.Awake();
        BuildParts();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = Vector3.One * SCALE;
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        BuildParts();
        ApplyData(blockHandler);
    }

    [Guarded(GuardedAccess.Private)]
    private int ApplyDataCore(BlockHandler parent)
    {
        if (_body is not null)
        {
            _body.Sprite = ViewParts.Find(BlockSpriteName.GetBlockName(parent.info)) ?? _body.Sprite;
        }

        // The change has no waits: it is shown at once, bound while hidden or not.
        StartAnimation(parent.info.detailType == (int)BlockBlocker.SWITCHING_OPEN);
        return VornConstants.Success;
    }

    private void StartAnimation(bool isOpen)
    {
        Assertion.Check(this.IsAlive(), "StrawberryHandler == null");
        BlockSound.Play(BlockBlocker.SWITCHING_OPEN, 0);
        particle?.Play(isOpen ? AnimatorConstant.Open : AnimatorConstant.Close, 0, 0f);
    }

    /// <summary>The template's parts, made when missing: on waking, or on first use by a view bound before it woke.</summary>
    private void BuildParts()
    {
        if (particle is null)
        {
            var body = ViewParts.Child(GameObject, "body");
            _body = ViewParts.Sprite(body, "icon");
            var open = ViewParts.Scale("open", "icon", false, (0f, 0.8f), (0.15f, 1.12f), (0.35f, 1f));
            var close = ViewParts.Scale("close", "icon", false, (0f, 1.08f), (0.15f, 0.86f), (0.35f, 1f))
                .With("icon", AnimatedProperty.LocalAngle, (0f, 0f), (0.1f, 8f), (0.2f, -8f), (0.35f, 0f));
            particle = ViewParts.Animator(body, nameof(SwitchingBlock), [open, close]);
        }

        _body ??= particle.GetComponentInChildren<SpriteRenderer>();
    }
}

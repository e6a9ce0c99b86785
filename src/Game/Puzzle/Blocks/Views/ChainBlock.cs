using System.Numerics;
using Data;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>
/// The chain blocker's view: a body over four corner quarters that draw the outline of its linked group.
/// A piece stands alone until the board links its group; bound at life 0 it breaks (body off, sounds, particles).
/// </summary>
public class ChainBlock : Block
{
    public const float NOTICOR_SCALE = 0.95f;

    public const float SCALE = 0.97f;

    public const string CornerBaseName = "chain_block";

    public SpriteRenderer? lu;

    public SpriteRenderer? ru;

    public SpriteRenderer? ld;

    public SpriteRenderer? rd;

    /// <summary>The body, shown while the piece has life left.</summary>
    public SpriteRenderer? dolly;

    /// <summary>The break burst.</summary>
    public ParticleSystem? particle;

    /// <summary>The neighbour flags of the last outline update.</summary>
    public CommonWidget.InteractionInfo? noticorImage;

    /// <summary>The flags kept for this view, filled in place on the next outline, or null when it has none of its own.</summary>
    public CommonWidget.InteractionInfo? OwnFlags => noticorImage;

    // The flags are this view's own: a copy starts without them and gets its own with its first data.
    protected override void OnCloned(Tolven.Engine.Component source)
    {
        base.OnCloned(source);
        noticorImage = null;
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureParts();
    }

    // A pooled copy may be bound before its Awake has run: the parts are made on first need either way.
    private void EnsureParts()
    {
        lu ??= StageViewKit.Corner(Transform, "lu", left: true, upper: true);
        ru ??= StageViewKit.Corner(Transform, "ru", left: false, upper: true);
        ld ??= StageViewKit.Corner(Transform, "ld", left: true, upper: false);
        rd ??= StageViewKit.Corner(Transform, "rd", left: false, upper: false);
        dolly ??= StageViewKit.Sprite(Transform, StageViewKit.BodyPath, 1);
        particle ??= StageViewKit.Burst(Transform, new Color(200, 200, 215));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Transform.LocalScale = new Vector3(SCALE, SCALE, SCALE);
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        EnsureParts();
        if (isInit || noticorImage is null)
        {
            SetNoticorImage(new CommonWidget.InteractionInfo());
        }

        var life = blockHandler.info.blockLife;
        if (dolly is not null)
        {
            dolly.Sprite = StageBody.Of(blockHandler) ?? dolly.Sprite;
            dolly.GameObject.SetActive(life != 0);
        }

        if (life == 0)
        {
            BlockSound.Play(BlockBlocker.CHAIN, 0);
            BlockSound.Play(BlockBlocker.CHAIN, 2);
            particle?.Play();
        }
    }

    /// <summary>Takes the group outline of the cell: each corner quarter from its two sides and diagonal.</summary>
    public virtual void SetNoticorImage(CommonWidget.InteractionInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        noticorImage = info;
        EnsureParts();
        if (lu is null || ru is null || ld is null || rd is null)
        {
            return;
        }

        CommonWidget.SetLU(info, lu, NOTICOR_SCALE, CornerBaseName);
        CommonWidget.SetRU(info, ru, NOTICOR_SCALE, CornerBaseName);
        CommonWidget.SetLD(info, ld, NOTICOR_SCALE, CornerBaseName);
        CommonWidget.SetRD(info, rd, NOTICOR_SCALE, CornerBaseName);
    }
}

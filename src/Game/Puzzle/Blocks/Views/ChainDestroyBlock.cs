using System.Numerics;
using Data;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The chain-destroy blocker's view: four corner quarters drawing its group's outline and an animator whose
/// stage follows the piece's life ("2nd" at 3 down to "6th" at −1).
/// </summary>
public class ChainDestroyBlock : Block
{
    public const float ICE_POP_SCALE = 1f;

    public const float SCALE = 0.93f;

    public const string CornerBaseName = "chain_destroy_block";

    /// <summary>The body's picture while the record's own life has none.</summary>
    public const string BodyName = "chain_destroy_block_flower";

    public SpriteRenderer? lu;

    public SpriteRenderer? ru;

    public SpriteRenderer? ld;

    public SpriteRenderer? rd;

    public Animator? animator;

    /// <summary>The body the stage animations move.</summary>
    public SpriteRenderer? body;

    /// <summary>The neighbour flags of the last outline update.</summary>
    public CommonWidget.InteractionInfo? icePopImage;

    /// <summary>The flags kept for this view, filled in place on the next outline, or null when it has none of its own.</summary>
    public CommonWidget.InteractionInfo? OwnFlags => icePopImage;

    // The flags are this view's own: a copy starts without them and gets its own with its first data.
    protected override void OnCloned(Tolven.Engine.Component source)
    {
        base.OnCloned(source);
        icePopImage = null;
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureParts();
    }

    // A pooled copy may be bound before its Awake has run: the parts are made on first need either way.
    private void EnsureParts()
    {
        // The quarters all sit at the cell's centre, their pivot: the corner operations shift them into place.
        lu ??= StageViewKit.Corner(Transform, "lu", left: true, upper: true, half: 0f);
        ru ??= StageViewKit.Corner(Transform, "ru", left: false, upper: true, half: 0f);
        ld ??= StageViewKit.Corner(Transform, "ld", left: true, upper: false, half: 0f);
        rd ??= StageViewKit.Corner(Transform, "rd", left: false, upper: false, half: 0f);
        body ??= StageViewKit.Sprite(Transform, StageViewKit.BodyPath, 1);
        animator = GameObject.GetComponent<Animator>() ?? StageViewKit.Animator(GameObject, nameof(ChainDestroyBlock), "2nd", "3rd", "4th", "5th", "6th");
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
        if (isInit || icePopImage is null)
        {
            SetIcePopImage(new CommonWidget.InteractionInfo());
        }

        if (body is not null)
        {
            body.Sprite = StageBody.Of(blockHandler) ?? body.Sprite ?? SpriteCacheHelper.Get(BodyName);
        }

        PlayAnimation(blockHandler.info.blockLife);
        BlockSound.Play(BlockBlocker.CHAIN_DESTROY, 0);
    }

    /// <summary>Takes the group outline of the cell.</summary>
    public virtual void SetIcePopImage(CommonWidget.InteractionInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        icePopImage = info;
        EnsureParts();
        if (lu is null || ru is null || ld is null || rd is null)
        {
            return;
        }

        SetLU(info, lu, ICE_POP_SCALE, CornerBaseName);
        SetRU(info, ru, ICE_POP_SCALE, CornerBaseName);
        SetLD(info, ld, ICE_POP_SCALE, CornerBaseName);
        SetRD(info, rd, ICE_POP_SCALE, CornerBaseName);
    }

    /// <summary>Shows the stage of a life; lives outside 3..−1 leave the stage as it is.</summary>
    public void PlayAnimation(int life)
    {
        var state = StageOf(life);
        if (state != 0)
        {
            animator?.Play(state, 0, 0f);
        }
    }

    /// <summary>The state hash of a life's stage, 0 for none.</summary>
    public static int StageOf(int life) => life switch
    {
        3 => AnimatorConstant.Second,
        2 => AnimatorConstant.Third,
        1 => AnimatorConstant.Fourth,
        0 => AnimatorConstant.Fifth,
        -1 => AnimatorConstant.Sixth,
        _ => 0,
    };

    public static int SetLU(CommonWidget.InteractionInfo f, SpriteRenderer corner, float scale, string baseName)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Corner(corner, scale, baseName, f.u, f.l, f.lu, true, true);
    }

    public static int SetRU(CommonWidget.InteractionInfo f, SpriteRenderer corner, float scale, string baseName)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Corner(corner, scale, baseName, f.u, f.r, f.ru, false, true);
    }

    public static int SetLD(CommonWidget.InteractionInfo f, SpriteRenderer corner, float scale, string baseName)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Corner(corner, scale, baseName, f.d, f.l, f.ld, true, false);
    }

    public static int SetRD(CommonWidget.InteractionInfo f, SpriteRenderer corner, float scale, string baseName)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Corner(corner, scale, baseName, f.d, f.r, f.rd, false, false);
    }

    // The quarter artwork is drawn for one corner: the others reuse it shifted by the sprite's size or mirrored.
    private static int Corner(SpriteRenderer corner, float s, string baseName, bool v, bool h, bool diagonal, bool left, bool upper)
    {
        ArgumentNullException.ThrowIfNull(corner);
        var t = corner.Transform;
        t.LocalScale = new Vector3(s, s, 1f);
        t.LocalPosition = Vector3.Zero;
        var (suffix, shiftX, shiftY, mirror) = (v, h, left, upper) switch
        {
            (true, true, _, _) when diagonal => ("_2", !left, upper, false),
            (true, true, _, true) => ("_1", false, false, !left),
            (true, true, _, false) => ("_0", false, false, left),
            (true, false, _, true) => ("_4", false, true, !left),
            (true, false, _, false) => ("_4", false, false, !left),
            (false, true, _, true) => ("_7", !left, false, false),
            (false, true, _, false) => ("_6", !left, false, false),
            (false, false, true, true) => ("_5", false, false, false),
            (false, false, false, true) => ("_5_1", diagonal, false, false),
            (false, false, true, false) => ("_3", false, false, false),
            (false, false, false, false) => ("_3_1", false, false, false),
        };

        corner.Sprite = SpriteCacheHelper.Get(SpriteNames.Join(baseName, suffix));
        var size = StageViewKit.SpriteSize(corner);
        if (shiftX || shiftY)
        {
            t.LocalPosition = new Vector3(shiftX ? size.X : 0f, shiftY ? size.Y : 0f, 0f);
        }

        if (mirror)
        {
            t.LocalScale = new Vector3(-s, s, 1f);
        }

        return VornConstants.Success;
    }
}
